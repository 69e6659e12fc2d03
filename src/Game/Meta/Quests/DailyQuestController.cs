using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// Runs the day's quests: resets them on a new day, keeps one active at a time in the day's order,
/// counts the active one from game events, and pays its gems when it is claimed.
/// </summary>
public sealed class DailyQuestController : BehaviourBase
{
    public DailyQuestConfig dailyQuestConfig = null!;
    private DailyQuestData? _activeQuest;

    // The new-day reset belongs to the first game scene of a run; a later scene in the same run must not wipe today's progress.
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PlayerData? s_newDayHandledFor;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static PlayerData? s_newDayHandledFor { get => H.s_newDayHandledFor; set => H.s_newDayHandledFor = value; }

    // The money this controller last saw, per battle: the battle's own previous-money mark only moves on kills,
    // so measuring against it would count a kill's coins again on the next bonus.
    private GameData? _moneyOwner;
    private double _seenMoney;

    // The bus handlers: registered in this order, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.MONEY_CHANGE, OnMoneyChange)
        .On(EventName.CLICK_BUTTON_SPAWN_ALLY, OnClickButtonSpawnAlly)
        .On(EventName.WATCH_REWARD_AD, OnWatchRewarded)
        .On(EventName.ENEMY_KILLED, OnEnemyKilled)
        .On(EventName.DAILY_QUEST_COLLECT_REWARD, OnCollectReward);

    private static readonly object[] s_boxedNames = BoxNames();

    public DailyQuestData? ActiveQuest
    {
        get => _activeQuest;
        set
        {
            _activeQuest = value;
            DailyQuestName name = value?.questName ?? DailyQuestName.None;
            PlayerData.dailyQuestSavedData.activeQuestName = name;
            EventDispatcher.Dispatch(EventName.DAILY_QUEST_NOTIFY_UPDATE, Boxed(name));
        }
    }

    private static DailyQuestSavedData Saved => PlayerData.dailyQuestSavedData;

    protected override void Awake()
    {
        dailyQuestConfig ??= Configs.dailyQuestConfigs;
        Listeners.AddAll(EventDispatcher);
    }

    protected override void OnDestroy()
    {
        Listeners.RemoveAll(EventDispatcher);
    }

    protected override void Start()
    {
        PlayerData player = PlayerData;
        bool newDay = (DataController.Instance?.IsNewDay() ?? false) && !ReferenceEquals(s_newDayHandledFor, player);
        if (newDay)
        {
            s_newDayHandledFor = player;
            AddQuestToList();
            Saved.Reset();
            dailyQuestConfig.ResetAllQuestProgress();
            PlayerPrefs.SaveSoon();
            ActiveQuest = GetNextQuest();
            return;
        }
        DailyQuestName saved = Saved.activeQuestName;
        DailyQuestData? again = dailyQuestConfig.GetDailyQuestData(saved);
        if (saved != DailyQuestName.None && again is null)
            Log.Warning($"Daily quests: the saved active quest {saved} is not configured; moving on to the next");
        ActiveQuest = again ?? GetNextQuest();
    }

    /// <summary>The day's order afresh: every configured quest in array order, then shuffled.</summary>
    public void AddQuestToList()
    {
        List<DailyQuestName> order = Saved.questOrderList;
        order.Clear();
        foreach (DailyQuestData q in dailyQuestConfig.dailyQuestDatas) order.Add(q.questName);
        MyUtils.Shuffle(order);
    }

    /// <summary>The first quest of the day's order that is not completed; nothing when all are.</summary>
    public DailyQuestData? GetNextQuest()
    {
        if (!IsOrderComplete())
        {
            if (Saved.questOrderList.Count > 0) Log.Warning("Daily quests: the saved order does not list every quest once; making a new order");
            AddQuestToList();
        }
        foreach (DailyQuestName name in Saved.questOrderList)
        {
            DailyQuestData? q = dailyQuestConfig.GetDailyQuestData(name);
            if (q is null) continue;
            if (!Saved.IsCompleted(name, q.GetTotal())) return q;
        }
        return null;
    }

    // Same length is not enough: a damaged list with a quest twice would leave another out for the day.
    private bool IsOrderComplete()
    {
        List<DailyQuestName> order = Saved.questOrderList;
        if (order.Count != dailyQuestConfig.Count) return false;
        foreach (DailyQuestData q in dailyQuestConfig.dailyQuestDatas)
            if (!order.Contains(q.questName)) return false;
        return true;
    }

    /// <summary>Adds to the active quest's progress; other quests do not count. Progress may pass the target.</summary>
    public void UpdateDailyQuest(DailyQuestName questName, int addProgress)
    {
        if (_activeQuest is null || _activeQuest.questName != questName) return;
        int current = Saved.GetProgress(questName);
        long sum = (long)current + addProgress;
        Saved.completedQuests[questName] = sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
        EventDispatcher.Dispatch(EventName.DAILY_QUEST_NOTIFY_UPDATE, Boxed(questName));
    }

    private bool IsActive(DailyQuestName name) => _activeQuest is not null && _activeQuest.questName == name;

    private void OnMoneyChange(EventName e, object? data)
    {
        DataController? dc = DataController.Instance;
        if (dc is null) return;
        GameData battle = dc.GameData;
        double before = ReferenceEquals(battle, _moneyOwner) ? _seenMoney : battle.lastMoney;
        _moneyOwner = battle;
        _seenMoney = battle.Money;
        if (!IsActive(DailyQuestName.CollectCoin)) return;
        double gain = Math.Floor(battle.Money - before);
        if (!(gain > 0d)) return;
        UpdateDailyQuest(DailyQuestName.CollectCoin, gain >= int.MaxValue ? int.MaxValue : (int)gain);
    }

    private void OnClickButtonSpawnAlly(EventName e, object? data)
    {
        if (IsActive(DailyQuestName.SpawnUnitTotal))
        {
            UpdateDailyQuest(DailyQuestName.SpawnUnitTotal, 1);
            return;
        }
        if (_activeQuest is SpawnUnitQuestData spawn && TryUnitType(data, out EntityUnitType type) && type == spawn.UnitType)
            UpdateDailyQuest(DailyQuestName.SpawnUnit, 1);
    }

    private void OnWatchRewarded(EventName e, object? data)
    {
        if (IsActive(DailyQuestName.WatchAds)) UpdateDailyQuest(DailyQuestName.WatchAds, 1);
    }

    private void OnEnemyKilled(EventName e, object? data)
    {
        if (IsActive(DailyQuestName.DefeatEnemy)) UpdateDailyQuest(DailyQuestName.DefeatEnemy, 1);
    }

    /// <summary>
    /// Pays a claimed quest once: only the active quest, only when completed. A repeated or stray claim
    /// (an old quest's name, a quest not yet done) pays nothing.
    /// </summary>
    private void OnCollectReward(EventName e, object? data)
    {
        if (data is not DailyQuestName name || name == DailyQuestName.None) return;
        DailyQuestData? quest = _activeQuest;
        if (quest is null || quest.questName != name)
        {
            Log.Warning($"Daily quests: claim for {name}, which is not the active quest; nothing paid");
            return;
        }
        if (!Saved.IsCompleted(name, quest.GetTotal()))
        {
            Log.Warning($"Daily quests: claim for {name} before it is completed; nothing paid");
            return;
        }
        PlayerData.currencyData.AddDiamond(quest.rewardAmount, true);
        ActiveQuest = GetNextQuest();
    }

    private static bool TryUnitType(object? data, out EntityUnitType type)
    {
        switch (data)
        {
            case EntityUnitType t: type = t; return true;
            case int i: type = (EntityUnitType)i; return true;
            default: type = EntityUnitType.NONE; return false;
        }
    }

    private static object Boxed(DailyQuestName name)
    {
        int i = (int)name;
        return i >= 0 && i < s_boxedNames.Length ? s_boxedNames[i] : name;
    }

    private static object[] BoxNames()
    {
        DailyQuestName[] all = Enum.GetValues<DailyQuestName>();
        int max = 0;
        foreach (DailyQuestName n in all) max = Math.Max(max, (int)n);
        var boxed = new object[max + 1];
        for (int i = 0; i <= max; i++) boxed[i] = (DailyQuestName)i;
        return boxed;
    }
}
