using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>The day's quests, looked up by name; filled from content/daily_quests.json.</summary>
[Serializable]
public class DailyQuestConfig
{
    [JsonIgnore] public DailyQuestData[] dailyQuestDatas = Array.Empty<DailyQuestData>();
    [JsonIgnore] private readonly Dictionary<DailyQuestName, DailyQuestData> _dailyQuestDataDict = new();

    public int Count => dailyQuestDatas.Length;

    /// <summary>The quest of that name; nothing for <see cref="DailyQuestName.None"/> or a name the configuration lacks.</summary>
    public DailyQuestData? GetDailyQuestData(DailyQuestName name)
    {
        if (name == DailyQuestName.None) return null;
        if (_dailyQuestDataDict.Count == 0)
        {
            foreach (DailyQuestData q in dailyQuestDatas)
                if (!_dailyQuestDataDict.TryAdd(q.questName, q))
                    Log.Warning($"Daily quests: {q.questName} is configured twice; the first is used");
        }
        return _dailyQuestDataDict.TryGetValue(name, out DailyQuestData? d) ? d : null;
    }

    /// <summary>A new day for every quest (fresh targets), then a new order of the array.</summary>
    public void ResetAllQuestProgress()
    {
        foreach (DailyQuestData q in dailyQuestDatas) q.ResetQuest();
        MyUtils.Shuffle(dailyQuestDatas);
    }

    /// <summary>Replaces the quests (the lookup is rebuilt on the next use).</summary>
    public void SetQuests(DailyQuestData[] quests)
    {
        dailyQuestDatas = quests;
        _dailyQuestDataDict.Clear();
    }

    /// <summary>The target of a daily quest (0 for a quest the configuration lacks).</summary>
    public int GetTotal(DailyQuestName quest) => GetDailyQuestData(quest)?.GetTotal() ?? 0;
}
