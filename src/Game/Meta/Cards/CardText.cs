using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Meta.Cards;

/// <summary>Card texts shared by the popups.</summary>
public static class CardText
{
    /// <summary>The inline gem icon of the interface's sprite set.</summary>
    public const string Gem = "<sprite index=1>";

    private static readonly HashSet<string> s_badFormats = new();

    public static string Value(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The card's description with its value as {0}. A description that is not a valid format
    /// (a stray brace in the table) is shown as written, with one warning per text.
    /// </summary>
    public static string Describe(CardData card, float value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, card.Description, Value(value));
        }
        catch (FormatException)
        {
            if (s_badFormats.Add(card.Description))
                Log.Warning($"Cards: the description of {card.Card} is not a valid format; shown as written");
            return card.Description;
        }
    }

    public static float CurrentValue(CardData card, int level) => card.GetStatValue(level) * card.displayValueMultiplier;
}
