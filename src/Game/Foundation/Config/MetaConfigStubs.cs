namespace BrickBrigade.Game;

/// <summary>Shop pack configuration; its members come with the shop.</summary>
[Serializable]
public partial class IAPConfig
{
}

/// <summary>Daily quest configuration; its members come with the daily quests.</summary>
[Serializable]
public partial class DailyQuestConfig
{
}
