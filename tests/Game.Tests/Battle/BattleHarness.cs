using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>
/// The real game scene on the headless host, with every bus event recorded (key, payload and game
/// time) in the order it was dispatched.
/// </summary>
public sealed class BattleHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(EventName key, object? data, float time)> Events = new();
    public readonly PlayerDataHolder Progress;

    /// <param name="content">The whole content to boot with, instead of <paramref name="configs"/> and <paramref name="bricks"/> over the shipped one.</param>
    /// <param name="tutorialsSeen">
    /// Marks the first-battle, workshop and cards tutorials as seen before <paramref name="seed"/> runs,
    /// for the cases of one part of the game (a battle that is not paused for the first guide, a
    /// menu return without the workshop guide). Journeys pass false and start from a fresh save.
    /// </param>
    public BattleHarness(Action<PlayerData>? seed = null, GameConfigs? configs = null, HeadlessOptions? options = null,
        List<BrickDefinition>? bricks = null, bool tutorialsSeen = true, GameContentSet? content = null)
    {
        Host = new HeadlessHost(options);
        foreach (EventName e in Enum.GetValues<EventName>())
            EventDispatcher.instance.AddListener(e, Record, int.MinValue);
        Progress = content is not null ? GameStartup.Boot(content) : GameStartup.Boot(configs ?? TestContent.Create(), bricks);
        if (tutorialsSeen) MarkTutorialsSeen(Progress.PlayerData);
        seed?.Invoke(Progress.PlayerData);
        Host.Step(1); // the scene is built at the end of this frame; it starts on the next
    }

    public static void MarkTutorialsSeen(PlayerData p)
    {
        p.tutorialData.gameplayTutorialStep = 1;
        p.tutorialData.upgradeTutorialStep = 1;
        p.tutorialData.cardTutorialStep = 1;
    }

    private void Record(EventName key, object? data) => Events.Add((key, data, Time.time));

    public DataController Data => DataController.Instance!;
    public GameData Battle => Data.GameData;
    public GameController Game => GameController.Instance!;
    public GamePlayController Gameplay => Game.gameplayControl;
    public PlayerData Player => Progress.PlayerData;

    public int Count(EventName key) => Events.Count(e => e.key == key);

    public float TimeOf(EventName key, int nth = 0) => Events.Where(e => e.key == key).ElementAt(nth).time;

    public List<IEntity> Enemies() => Battle.EntityPool.Values.Where(e => !e.IsAlly()).ToList();
    public List<IEntity> Allies() => Battle.EntityPool.Values.Where(e => e.IsAlly()).ToList();

    /// <summary>Runs until the first level of a new game is laid out.</summary>
    public void RunUntilLevelStarted(int level = 1) =>
        Assert.True(Host.RunUntil(() => DataController.Instance is not null && Battle.level == level && Count(EventName.LEVEL_INITIALIZED) > 0, 600));

    public void KillAllEnemies()
    {
        foreach (IEntity e in Enemies()) e.TakeDamage(1e9f, false);
    }

    public void KillAllAllies()
    {
        foreach (IEntity e in Allies()) e.TakeDamage(1e9f, false);
    }

    public void Dispose()
    {
        // Tear the scene down so its controllers let go of the bus and their static instances.
        SceneManager scenes = Host.Loop.Scenes;
        scenes.Register("Empty", _ => { });
        scenes.LoadScene("Empty");
        Host.Step(1);
        Host.Dispose();
    }
}
