using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Tools.Autoplay;

public sealed class SessionOptions
{
    /// <summary>Seed of the game's random numbers (the wheel, critical hits, card draws).</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Folder of the content files; the copy beside the program when null.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Data folder of the save; a fresh temporary one (deleted afterwards) when null.</summary>
    public string? DataDir { get; init; }
    /// <summary>Run the drawing phase each frame (into a null target); off is faster and changes nothing in play.</summary>
    public bool Draw { get; init; }
}

/// <summary>
/// The real game scene on the headless host, from a fresh save, as a player meets it: the first
/// launch starts a battle by itself, the menu follows. Players act only through <see cref="Tap"/>
/// and <see cref="ScrollOver"/>, which go through the pointer like a mouse.
/// </summary>
public sealed class GameSession : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly PlayerDataHolder Progress;
    public readonly GameContentSet Content;
    public readonly LevelRecorder Recorder;
    private readonly LogCapture _log;
    private bool _disposed;

    public GameSession(SessionOptions? options = null)
    {
        options ??= new SessionOptions();
        EventDispatcher.instance.RemoveAllListeners();
        Host = new HeadlessHost(new HeadlessOptions { DataDir = options.DataDir, RandomSeed = options.Seed, Draw = options.Draw });
        _log = Log.Capture(LogLevel.Warning);
        Content = ContentLoader.Load(options.ContentRoot);
        Recorder = new LevelRecorder();
        Progress = GameStartup.Boot(Content);
        Host.Step(2);
        // The daily quests draw from the game's random numbers the first time their targets are read,
        // in an order shuffled from the clock; read them all now and seed afresh, so that a seed
        // always plays the same battles.
        foreach (DailyQuestData q in Content.Configs.dailyQuestConfigs.dailyQuestDatas) q.GetTotal();
        GameRandom.InitState(options.Seed);
    }

    public PlayerData Player => Progress.PlayerData;
    public PopupControl? UI => PopupControl.Instance;
    public GameData? Battle => DataController.Instance?.GameData;
    public float GameTime => Time.time;

    /// <summary>Warnings and errors logged since the session started.</summary>
    public IReadOnlyList<(LogLevel level, string text)> LogLines => _log.Lines;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Taps the middle of a control when a pointer there would reach it (nothing covers it, it is
    /// inside its scroll view's mask); false, and nothing happens, otherwise.
    /// </summary>
    public bool Tap(Component? control)
    {
        if (!CanTap(control, out Vector2 at)) return false;
        Host.Click(at);
        return true;
    }

    public bool CanTap(Component? control) => CanTap(control, out _);

    /// <summary>Taps a point of the screen.</summary>
    public void TapAt(Vector2 screen) => Host.Click(screen);

    private static bool CanTap(Component? control, out Vector2 at)
    {
        at = default;
        if (control is null || !EngineObject.IsAlive(control) || !control.gameObject.activeInHierarchy) return false;
        if (control is Selectable { interactable: false }) return false;
        RectTransform? rt = control.gameObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        at = rt.screenRect.center;
        if (at.x < 0f || at.y < 0f || at.x > Screen.width || at.y > Screen.height) return false;
        GameObject? hit = EventSystem.Raycast(at);
        return hit is not null && IsUnder(hit.transform, control.transform);
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent)
            if (t == root) return true;
        return false;
    }

    /// <summary>One notch of the mouse wheel over an element (positive: toward the top of a list).</summary>
    public void ScrollOver(Component element, float notches)
    {
        RectTransform? rt = element.gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        Host.PointerMove(rt.screenRect.center);
        Host.Input.Scroll = new Vector2(0f, notches);
        Host.Step(1);
        Host.Input.Scroll = Vector2.zero;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SceneManager scenes = Host.Loop.Scenes;
        scenes.Register("Empty", _ => { });
        scenes.LoadScene("Empty");
        Host.Step(1);
        Recorder.Dispose();
        EventDispatcher.instance.RemoveAllListeners();
        _log.Dispose();
        Host.Dispose();
        GameContext.Content = null;
        GameContext.Progress = null;
    }
}
