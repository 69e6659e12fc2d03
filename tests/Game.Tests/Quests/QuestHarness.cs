using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Quests;

/// <summary>
/// The real game scene with the daily quests in it, on a data folder and a wall clock that outlive one
/// run: <see cref="Restart"/> ends the run the way quitting does and boots a new one on the same folder.
/// </summary>
public sealed class QuestHarness : IDisposable
{
    public static readonly DateTime Day1 = new(2026, 3, 10, 10, 0, 0);

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "bb-quests-" + Guid.NewGuid().ToString("N"));
    public readonly FixedClock Clock = new(Day1);
    public BattleHarness Run { get; private set; }

    public QuestHarness(Action<PlayerData>? seed = null, GameConfigs? configs = null)
    {
        Run = Boot(seed, configs);
    }

    private BattleHarness Boot(Action<PlayerData>? seed, GameConfigs? configs)
    {
        WallClock.Source = Clock; // each run is a new process on the same clock
        var run = new BattleHarness(seed, configs ?? TestContent.Create(), new HeadlessOptions { DataDir = DataDir });
        run.Host.Step(1); // the scene's components start
        return run;
    }

    /// <summary>Quits (saving as quitting does) and launches again, optionally with the same configuration object.</summary>
    public void Restart(Action<PlayerData>? seed = null, GameConfigs? configs = null)
    {
        Run.Dispose();
        Run = Boot(seed, configs);
    }

    public HeadlessHost Host => Run.Host;
    public PlayerData Player => Run.Player;
    public DailyQuestSavedData Saved => Player.dailyQuestSavedData;
    public DailyQuestController Controller => EngineObject.FindObjectOfType<DailyQuestController>()!;
    public DailyTaskOverlay Overlay => EngineObject.FindObjectOfType<DailyTaskOverlay>()!;
    public DailyQuestConfig Quests => GameContext.Configs!.dailyQuestConfigs;

    public int Progress(DailyQuestName q) => Saved.GetProgress(q);

    public List<DailyQuestName> Notifications() =>
        Run.Events.Where(e => e.key == EventName.DAILY_QUEST_NOTIFY_UPDATE).Select(e => (DailyQuestName)e.data!).ToList();

    /// <summary>Seeds today's order with <paramref name="first"/> active (the rest after it in enum order).</summary>
    public static void Activate(PlayerData p, DailyQuestName first)
    {
        DailyQuestSavedData s = p.dailyQuestSavedData;
        s.questOrderList.Clear();
        s.questOrderList.Add(first);
        foreach (DailyQuestName n in Enum.GetValues<DailyQuestName>())
            if (n != DailyQuestName.None && n != first) s.questOrderList.Add(n);
        s.activeQuestName = first;
    }

    /// <summary>Starts episode 1 as the battle page would.</summary>
    public void StartGame()
    {
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        Assert.True(Host.RunUntil(() => Run.Battle.level >= 1 && Run.Enemies().OfType<Enemy>().Any(), 600));
    }

    /// <summary>Kills enemy units one by one through their real death, starting new games as episodes end.</summary>
    public void KillEnemies(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!Host.RunUntil(() => Run.Enemies().OfType<Enemy>().Any(e => !e.IsDead()), 300)) StartGame();
            Enemy target = Run.Enemies().OfType<Enemy>().First(e => !e.IsDead());
            target.TakeDamage(1e9f, false);
            Host.Step(1);
        }
    }

    public static Vector2 Centre(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    public void Dispose()
    {
        Run.Dispose();
        WallClock.Source = TimeProvider.System;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
