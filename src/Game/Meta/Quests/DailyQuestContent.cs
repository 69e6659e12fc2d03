using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// Reads the quest definitions from content/daily_quests.json over its shipped copy. A missing or
/// broken file, or a broken entry, gives one warning and the shipped quest, so all five always exist.
/// </summary>
public static class DailyQuestContent
{
    public const string FileName = "daily_quests.json";

    /// <summary>The shape of the file, for the content lint.</summary>
    internal static Type FileShape => typeof(QuestsFile);

    [ContentKey(nameof(questName))]
    private sealed class Entry
    {
        public DailyQuestName questName = DailyQuestName.None;
        public int rewardAmount = 10;
        public string icon = string.Empty;
        public string description = string.Empty;
        public EntityUnitType unitType = EntityUnitType.A1_Spear;
    }

    private sealed class QuestsFile { public List<Entry> quests = new(); }

    /// <summary>The file laid over its shipped copy: a damaged entry or member takes the shipped one, with one line.</summary>
    public static DailyQuestData[] Load(string contentRoot) =>
        Build(ContentLoader.Read<QuestsFile>(null, contentRoot, FileName).quests);

    private static DailyQuestData[] Build(List<Entry> entries)
    {
        var quests = new List<DailyQuestData>();
        var seen = new HashSet<DailyQuestName>();
        foreach (Entry e in entries)
        {
            DailyQuestData? q = Create(e.questName);
            if (q is null)
            {
                Log.Warning($"Content '{FileName}': quest \"{e.questName}\" is not a daily quest; left out");
                continue;
            }
            if (!seen.Add(e.questName))
            {
                Log.Warning($"Content '{FileName}': {e.questName} is defined twice; the first is used");
                continue;
            }
            if (e.rewardAmount < 0)
            {
                Log.Warning($"Content '{FileName}': {e.questName} reward {e.rewardAmount} is negative; using 0");
                e.rewardAmount = 0;
            }
            q.rewardAmount = e.rewardAmount;
            q.icon = e.icon;
            q.description = e.description;
            if (q is SpawnUnitQuestData s) s._unitType = e.unitType;
            quests.Add(q);
        }
        // Every quest kind must exist: the day's order and the counter read "of five".
        foreach (DailyQuestName name in Enum.GetValues<DailyQuestName>())
        {
            if (name == DailyQuestName.None || seen.Contains(name)) continue;
            if (entries.Count > 0) Log.Warning($"Content '{FileName}': no {name} quest; using the built-in one");
            quests.Add(BuiltIn(name));
        }
        return quests.ToArray();
    }

    private static DailyQuestData? Create(DailyQuestName name) => name switch
    {
        DailyQuestName.CollectCoin => new CollectCoinQuestData(),
        DailyQuestName.SpawnUnit => new SpawnUnitQuestData(),
        DailyQuestName.WatchAds => new WatchAdsQuestData(),
        DailyQuestName.DefeatEnemy => new DefeatEnemyQuestData(),
        DailyQuestName.SpawnUnitTotal => new SpawnUnitTotalQuestData(),
        _ => null,
    };

    private static DailyQuestData BuiltIn(DailyQuestName name)
    {
        DailyQuestData q = Create(name)!;
        (q.icon, q.description) = name switch
        {
            DailyQuestName.CollectCoin => ("coin", "Collect {0}/{1} coins in battle"),
            DailyQuestName.SpawnUnit => ("play", "Spawn {2} {0}/{1} times"),
            DailyQuestName.WatchAds => ("ad", "Watch {0}/{1} ads"),
            DailyQuestName.DefeatEnemy => ("crown", "Defeat {0}/{1} enemies"),
            _ => ("plus", "Spawn {0}/{1} units"),
        };
        return q;
    }
}
