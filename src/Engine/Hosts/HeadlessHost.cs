namespace BrickBrigade.Engine;

public sealed class HeadlessOptions
{
    /// <summary>Data folder for preferences and saves; a fresh temp folder when null.</summary>
    public string? DataDir { get; init; }
    /// <summary>Seconds per frame, for game and real time alike.</summary>
    public float FrameStep { get; init; } = 1f / 60f;
    /// <summary>Run the drawing phase into a <see cref="NullDrawContext"/> every frame.</summary>
    public bool Draw { get; init; } = true;
    public int? RandomSeed { get; init; } = 12345;
    /// <summary>End-of-frame saves on a pool thread, as the desktop program does.</summary>
    public bool WriteInBackground { get; init; }
}

/// <summary>
/// The frame loop with no window: every frame advances game and real time by the same fixed step,
/// as fast as the CPU allows, so a minute of waiting costs no wall time. Tests drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDir;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameStep = options.FrameStep;
        DrawEnabled = options.Draw;
        if (options.DataDir is null)
        {
            DataDir = Path.Combine(Path.GetTempPath(), "brick-brigade-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataDir = true;
        }
        else DataDir = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(DataDir);
        DataPaths.Root = DataDir;
        Screen.width = Screen.windowWidth = Screen.ReferenceWidth;
        Screen.height = Screen.windowHeight = Screen.ReferenceHeight;
        Application.isHeadless = true;
        if (options.RandomSeed is int seed) GameRandom.InitState(seed);
        Engine.Input.Reset();
        // No pointer until a test or a scripted player moves or presses one: the UI's hit test has
        // nothing to find before that.
        Input.PointerPresent = false;
        Loop = new GameLoop();
        Store = new PreferenceStore(Path.Combine(DataDir, PrefsFileName)) { WriteInBackground = options.WriteInBackground };
        PlayerPrefs.Use(Store);
    }

    public const string PrefsFileName = "prefs.json";

    public GameLoop Loop { get; }
    public PreferenceStore Store { get; }
    public string DataDir { get; }
    public float FrameStep { get; set; }
    public bool DrawEnabled { get; set; }
    public NullDrawContext Draw { get; } = new();
    public InputFrame Input { get; } = new();

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        Engine.Input.Apply(Input);
        Input.ClearEdges();
        if (DrawEnabled) Draw.BeginFrame();
        Loop.Frame(FrameStep, DrawEnabled ? Draw : null);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps frames covering the given seconds (rounded up to whole frames).</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameStep - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false when it did not within the bound.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void PointerMove(Vector2 screen) => SetPointer(screen);

    private void SetPointer(Vector2 screen)
    {
        Input.Pointer = screen;
        Input.PointerPresent = true;
    }

    /// <summary>Presses at a point this frame and releases next frame: two frames in all.</summary>
    public void Click(Vector2 screen)
    {
        SetPointer(screen);
        Input.Buttons[0] = true;
        Input.Pressed[0] = true;
        Frame();
        Input.Buttons[0] = false;
        Input.Released[0] = true;
        Frame();
    }

    public void PointerDown(Vector2 screen)
    {
        SetPointer(screen);
        Input.Buttons[0] = true;
        Input.Pressed[0] = true;
    }

    public void PointerUp()
    {
        Input.Buttons[0] = false;
        Input.Released[0] = true;
    }

    public void KeyDown(KeyCode k) => Input.Keys[(int)k] = true;
    public void KeyUp(KeyCode k) => Input.Keys[(int)k] = false;
    public void Type(string text) => Input.Typed = text;

    /// <summary>Simulates the app going to the background and back.</summary>
    public void Minimise() => Loop.SetApplicationPaused(true);
    public void Restore() => Loop.SetApplicationPaused(false);

    /// <summary>Quits as the window would: quit callbacks, then the preference save.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Loop.Quit();
        Loop.Dispose();
        PlayerPrefs.Use(null);
        Engine.Input.Reset();
        // The next host starts as a new process would: nothing the layers above kept from this one.
        HostState.Reset();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
