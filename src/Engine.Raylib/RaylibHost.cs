using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace BrickBrigade.Engine.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Brick Brigade";
    /// <summary>Quit by itself after this many seconds of real time (smoke tests); 0 runs until closed.</summary>
    public float QuitAfterSeconds { get; init; }
    /// <summary>Save a PNG of the window to this path just before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public string? FontPath { get; init; }
    /// <summary>No vertical sync and no frame cap: frames as fast as they can be drawn (benchmarks).</summary>
    public bool Uncapped { get; init; }
}

/// <summary>
/// The desktop window: a resizable portrait window that letterboxes the logical screen, feeds
/// mouse and keys to the engine, maps minimise/restore to the application pause callback and quits
/// cleanly (quit callbacks, then the preference save) when the window closes.
/// </summary>
public sealed class RaylibHost
{
    private readonly WindowOptions _options;
    private readonly InputFrame _input = new();
    private bool _minimised;
    private bool _focused = true;
    private readonly System.Text.StringBuilder _typed = new();
    private static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly string? _fontPath;
    private readonly Task<FontRaster?> _fontRaster;

    /// <summary>Starts rasterising the font on a worker, so it is ready by the time the window has opened.</summary>
    public RaylibHost(WindowOptions options)
    {
        _options = options;
        string? path = _fontPath = options.FontPath ?? FindFont();
        _fontRaster = Task.Run(() => FontRaster.Load(path, RaylibDrawContext.FontBaseSize));
    }

    /// <summary>Runs after the window and drawing exist (install audio, build the first scene).</summary>
    public event Action<GameLoop, RaylibDrawContext>? Started;

    public static string? FindFont()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        };
        foreach (string c in candidates) if (File.Exists(c)) return c;
        return null;
    }

    private RaylibDrawContext? _draw;
    private double _started;
    private bool _screenshotTaken;

    /// <summary>The drawing of the open window (null before <see cref="Open"/>).</summary>
    public RaylibDrawContext? Draw => _draw;

    /// <summary>Opens the window, runs frames until it closes or the loop quits, then closes it.</summary>
    public int Run(GameLoop loop)
    {
        if (!Open(loop)) return 2;
        while (RunFrame(loop)) { }
        Close(loop);
        return ExitCode;
    }

    /// <summary>What the program should exit with: 1 when the screenshot asked for could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Opens the window and its drawing, then raises <see cref="Started"/>; false when no window could open.</summary>
    public bool Open(GameLoop loop)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(_options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            _fontRaster.GetAwaiter().GetResult()?.Dispose();
            Log.Error("Window: could not open a window (is a display available?)");
            return false;
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(_options.Uncapped ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
        Rlgl.DisableBackfaceCulling();
        Application.isHeadless = false;

        _draw = new RaylibDrawContext(_fontRaster.GetAwaiter().GetResult(), _fontPath);
        Screen.width = Screen.ReferenceWidth;
        Screen.height = Screen.ReferenceHeight;
        UpdateWindowSize(_draw);
        Started?.Invoke(loop, _draw);
        _started = Raylib_cs.Raylib.GetTime();
        return true;
    }

    /// <summary>One frame: window state, input, the loop's frame drawn into the window. False when it is time to stop.</summary>
    public bool RunFrame(GameLoop loop)
    {
        RaylibDrawContext draw = _draw ?? throw new InvalidOperationException("the window is not open");
        if (Raylib_cs.Raylib.WindowShouldClose() || loop.QuitRequested) return false;
        float dt = Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, 0.25f);
        UpdateWindowSize(draw);
        PollWindowState(loop);
        PollInput(draw);
        Input.Apply(_input);
        _input.ClearEdges();

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        draw.BeginFrame();
        loop.Frame(dt, draw);
        draw.EndFrame();
        Raylib_cs.Raylib.EndDrawing();

        bool timeUp = _options.QuitAfterSeconds > 0f && Raylib_cs.Raylib.GetTime() - _started >= _options.QuitAfterSeconds;
        if (!timeUp) return true;
        if (_options.ScreenshotPath is not null && !_screenshotTaken)
        {
            Image img = Raylib_cs.Raylib.LoadImageFromScreen();
            bool written = Raylib_cs.Raylib.ExportImage(img, _options.ScreenshotPath);
            Raylib_cs.Raylib.UnloadImage(img);
            _screenshotTaken = true;
            if (!written || !File.Exists(_options.ScreenshotPath))
            {
                Log.Error($"Screenshot: could not write '{_options.ScreenshotPath}'");
                ExitCode = 1;
            }
        }
        return false;
    }

    /// <summary>Quit callbacks and the preference save, then the drawing and the window go.</summary>
    public void Close(GameLoop loop)
    {
        loop.Quit();
        _draw?.Unload();
        _draw = null;
        Raylib_cs.Raylib.CloseWindow();
    }

    private static void UpdateWindowSize(RaylibDrawContext draw)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Screen.windowWidth = w;
        Screen.windowHeight = h;
        draw.SetWindowSize(w, h);
    }

    private void PollWindowState(GameLoop loop)
    {
        // Minimised means the player left the app; a mere focus change does not.
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            loop.SetApplicationPaused(minimised);
        }
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            loop.SetApplicationFocus(focused);
        }
    }

    private void PollInput(RaylibDrawContext draw)
    {
        NVector2 m = Raylib_cs.Raylib.GetMousePosition();
        _input.Pointer = draw.WindowToLogical(m);
        _input.PointerPresent = true;
        MouseButton[] buttons = s_buttons;
        for (int i = 0; i < 3; i++)
        {
            _input.Buttons[i] = Raylib_cs.Raylib.IsMouseButtonDown(buttons[i]);
            _input.Pressed[i] = Raylib_cs.Raylib.IsMouseButtonPressed(buttons[i]);
            _input.Released[i] = Raylib_cs.Raylib.IsMouseButtonReleased(buttons[i]);
        }
        NVector2 wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        _input.Scroll = new Vector2(wheel.X, wheel.Y);
        for (int k = 1; k < (int)KeyCode.Count; k++)
            _input.Keys[k] = Raylib_cs.Raylib.IsKeyDown(KeyMap.ToRaylib((KeyCode)k));
        System.Text.StringBuilder typed = _typed.Clear();
        int ch;
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) != 0)
            if (ch >= 32) typed.Append(char.ConvertFromUtf32(ch));
        _input.Typed = typed.Length == 0 ? string.Empty : typed.ToString();
    }
}
