namespace BrickBrigade.Game;

// Figures the game rules read from configurations that the shop and the daily quests fill in.

public partial class IAPConfig
{
    /// <summary>Ads a reward pack offers a day (0 until the shop's packs provide it).</summary>
    public int GetAdCount(string packId)
    {
        int count = 0;
        AdCountOf(packId, ref count);
        return count;
    }

    partial void AdCountOf(string packId, ref int count);
}

public partial class DailyQuestConfig
{
    /// <summary>The target of a daily quest (0 until the quests provide it).</summary>
    public int GetTotal(DailyQuestName quest)
    {
        int total = 0;
        TotalOf(quest, ref total);
        return total;
    }

    partial void TotalOf(DailyQuestName quest, ref int total);
}
