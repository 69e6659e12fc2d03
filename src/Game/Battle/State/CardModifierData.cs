using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>The value of every equipped card, fixed for one battle at its start.</summary>
public sealed class CardModifierData
{
    /// <summary>What an unequipped card reads: multiplying users take abs (1), adding users count it as 0.</summary>
    public const float NotActive = -1f;

    public Dictionary<CardEnum, float> cardValues = new();

    /// <summary>Fills the table from the saved equipped cards, in equip order.</summary>
    public void Init()
    {
        PlayerData? player = DataController.Instance?.PlayerData;
        GameConfigs? configs = DataController.Instance?.GameConfigs;
        if (player is null || configs is null) return;
        Init(player, configs);
    }

    public void Init(PlayerData player, GameConfigs configs)
    {
        foreach (CardEnum card in player.cardsSaveData.acitveCards)
        {
            CardData? def = configs.cardConfigs?.GetCardData(card);
            if (def is null)
            {
                // An equipped card the configuration does not know counts as not equipped.
                Log.Warning($"Equipped card {card} has no definition; it has no effect in this battle");
                continue;
            }
            int level = player.cardsSaveData.GetCardLevel(card);
            cardValues[card] = def.ValuePolynomialData.Base + def.ValuePolynomialData.GrowthRate * level;
        }
    }

    public float GetCardModifierValue(CardEnum cardEnum) =>
        cardValues.TryGetValue(cardEnum, out float v) ? v : NotActive;
}
