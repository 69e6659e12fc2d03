/*
 * Pairs a card's display texts with the formula behind its value, starting from None because an
 * unset CardEnum would be Power.
 */
namespace BrickBrigade.Game;

/// <summary>Definition of one card.</summary>
[Serializable]
[ContentKey(nameof(Card))]
public class CardData
{
    public CardEnum Card = CardEnum.None;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public CardRarity Rarity;
    public PolynomialData ValuePolynomialData = new();
    public int ValueFraction;
    public string Sprite = string.Empty;
    public float displayValueMultiplier = 1f;

    /// <summary>
    /// Linear: Base 5 and GrowthRate 2 give 11 at level 3; the formula's Exponent and
    /// PolynomialOption are not used.
    /// </summary>
    public float GetStatValue(int level) => ValuePolynomialData.Base + ValuePolynomialData.GrowthRate * level;
}
