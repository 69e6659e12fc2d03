using System.Diagnostics;
using System.Globalization;
using System.Text;
using BrickBrigade.Engine;
using BrickBrigade.Engine.Raylib;
using Raylib_cs;
using static BrickBrigade.Bench.CountingDrawContext;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace BrickBrigade.Bench;

/// <summary>
/// The big battle drawn in the real window host with no frame cap, against a raw Raylib program
/// drawing one recorded frame of it again: every shape and label at its spot and size. The raw
/// program runs in a process of its own (nothing the game loaded or left behind touches it), in
/// rounds that alternate with the battle's, so a noisy machine weighs on both alike.
/// Needs a display (run it under Xvfb; set LP_NUM_THREADS to pin llvmpipe's threads).
/// </summary>
public static unsafe class WindowBench
{
    public static int Run(Args a)
    {
        float seconds = a.Float("seconds", 5f);
        int width = a.Int("width", 540), height = a.Int("height", 960);
        if (a.String("raw-frame") is string recorded) return RunRaw(recorded, seconds, width, height);
        if (a.String("screenshot") is string shot) return Screenshot(shot, a.Int("frames", 240), width, height, a);
        int rounds = Math.Max(1, a.Int("rounds", 3));
        // The raw program with the heap setting the window host makes (freed memory kept), to see
        // how much of the lead is that setting.
        bool keptHeap = a.Flag("raw-heap-kept");
        string dir = UseBenchFolder();
        using var loop = new GameLoop();
        if (OpenWindow(loop, dir, width, height) is not { } host) return 2;

        var gameFps = new List<double>();
        var drawFps = new List<double>();
        var rawFps = new List<double>();
        int cachedLabels;
        CountingDrawContext frame;
        using (var rig = new BattleRig(a.Int("allies", 150), a.Int("enemies", 150), a.Int("bricks", 100), () => host.RunFrame(loop)))
        {
            for (int i = 0; i < 300; i++) { rig.Frame(); rig.Keep(); }
            // One frame's drawing, recorded in window pixels for the raw program to draw again.
            frame = new CountingDrawContext(host.Draw!.Scale, host.Draw.Offset);
            loop.Rendering.Draw(frame);
            string frameFile = Path.Combine(dir, "frame.bin");
            frame.Save(frameFile);
            RaylibDrawContext draw = host.Draw;
            for (int r = 0; r < rounds; r++)
            {
                double raw = RawInOwnProcess(frameFile, seconds, width, height, keptHeap);
                if (raw <= 0) { host.Close(loop); return 1; }
                rawFps.Add(raw);
                // Back from the wait: a few frames first, so the long pause is not in the figure.
                for (int i = 0; i < 30; i++) { rig.Frame(); rig.Keep(); }
                gameFps.Add(Measure(seconds, () => { rig.Frame(); rig.Keep(); }));
                // The same scene drawn again and again with no update: what the drawing alone costs.
                drawFps.Add(Measure(seconds, () =>
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
                    draw.BeginFrame();
                    loop.Rendering.Draw(draw);
                    draw.EndFrame();
                    Raylib_cs.Raylib.EndDrawing();
                }));
                Console.WriteLine($"  round {r + 1}: raw {rawFps[r]:F1} fps, battle {gameFps[r]:F1} fps, drawing alone {drawFps[r]:F1} fps");
            }
            cachedLabels = host.Draw!.CachedLabelsDrawn;
        }
        host.Close(loop);
        try { Directory.Delete(dir, true); } catch (IOException) { }

        double game = Median(gameFps), rawMedian = Median(rawFps);
        Console.WriteLine($"window {width}x{height}, uncapped, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}, {rounds} rounds of {seconds:0.#} s each");
        Console.WriteLine($"  a battle frame draws {frame.Shapes} shapes and {frame.Count(Kind.Text)} texts ({frame.TextCalls} text draws with outline copies): {frame}");
        Console.WriteLine($"  outlined labels drawn as one cached image in the last battle frame: {cachedLabels}");
        Console.WriteLine($"  the battle's drawing alone, no update: median {Median(drawFps):F1} fps");
        Console.WriteLine($"  raw Raylib drawing the same frame, each round in a fresh process of its own{(keptHeap ? " keeping freed memory as the host does" : "")}, before the battle's round: median {rawMedian:F1} fps");
        Console.WriteLine($"  battle median {game:F1} fps, ratio {game / rawMedian:F2}");
        return 0;
    }

    private static string UseBenchFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brick-brigade-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        DataPaths.Root = dir;
        return dir;
    }

    private static RaylibHost? OpenWindow(GameLoop loop, string dir, int width, int height)
    {
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(dir, "prefs.json")));
        var host = new RaylibHost(new WindowOptions { Width = width, Height = height, Uncapped = true });
        return host.Open(loop) ? host : null;
    }

    /// <summary>
    /// A PNG of the battle after a number of frames of a fixed length from a fixed seed: the same
    /// picture on every run of one build, for comparing how two builds draw it.
    /// </summary>
    private static int Screenshot(string path, int frames, int width, int height, Args a)
    {
        string dir = UseBenchFolder();
        using var loop = new GameLoop();
        if (OpenWindow(loop, dir, width, height) is not { } host) return 2;
        int seed = a.Int("seed", 4242);
        GameRandom.InitState(seed);
        RaylibDrawContext draw = host.Draw!;
        void Step()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            draw.BeginFrame();
            loop.Frame(1f / 60f, draw);
            draw.EndFrame();
            Raylib_cs.Raylib.EndDrawing();
        }
        bool written;
        using (var rig = new BattleRig(a.Int("allies", 150), a.Int("enemies", 150), a.Int("bricks", 100), Step, seed))
        {
            for (int i = 0; i < frames; i++) { rig.Frame(); rig.Keep(); }
            Image img = Raylib_cs.Raylib.LoadImageFromScreen();
            written = Raylib_cs.Raylib.ExportImage(img, path);
            Raylib_cs.Raylib.UnloadImage(img);
        }
        host.Close(loop);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return written ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>Runs this program again in raw mode on the recorded frame; its frames per second, or 0 when it failed.</summary>
    private static double RawInOwnProcess(string frameFile, float seconds, int width, int height, bool keptHeap)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (keptHeap) psi.Environment["GLIBC_TUNABLES"] = "glibc.malloc.mmap_threshold=33554432:glibc.malloc.trim_threshold=268435456";
        foreach (string s in new[] { typeof(WindowBench).Assembly.Location, "window", "--raw-frame", frameFile,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(s);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        const string tag = "raw fps ";
        int at = output.LastIndexOf(tag, StringComparison.Ordinal);
        if (p.ExitCode != 0 || at < 0 || !double.TryParse(output.AsSpan(at + tag.Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double fps))
        {
            Console.Error.WriteLine($"the raw program failed (exit {p.ExitCode}):\n{output}");
            return 0;
        }
        return fps;
    }

    /// <summary>The raw program: a plain Raylib window drawing the recorded frame, nothing of the game loaded.</summary>
    private static int RunRaw(string frameFile, float seconds, int width, int height)
    {
        CountingDrawContext frame = CountingDrawContext.Load(frameFile);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, "raw");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 2;
        Raylib_cs.Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        string? fontPath = RaylibHost.FindFont();
        Font font = fontPath is not null ? Raylib_cs.Raylib.LoadFontEx(fontPath, 96, null, 0) : Raylib_cs.Raylib.GetFontDefault();
        if (fontPath is not null)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        var raw = new RawScene(frame, font);
        for (int i = 0; i < 30; i++) raw.DrawFrame();
        double fps = Measure(seconds, raw.DrawFrame);
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"raw fps {fps:F2}"));
        return 0;
    }

    private static double Measure(float seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib_cs.Raylib.WindowShouldClose())
        {
            frame();
            n++;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The recorded frame, every shape and label at its own spot and size, drawn straight through Raylib.</summary>
    private sealed class RawScene
    {
        private readonly CountingDrawContext _frame;
        private readonly byte[][] _texts;
        private readonly RColor[] _colors = new RColor[64];
        private readonly NVector2[] _fan = new NVector2[260];
        private readonly Font _font;

        public RawScene(CountingDrawContext frame, Font font)
        {
            _frame = frame;
            _font = font;
            _texts = frame.Ops.Select(o => o.Text is null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(o.Text + "\0")).ToArray();
            var rnd = new Random(7);
            for (int i = 0; i < _colors.Length; i++) _colors[i] = new RColor((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)255);
        }

        private static NVector2 V(CountingDrawContext.NVec v) => new(v.X, v.Y);

        public void DrawFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new RColor(32, 36, 44, 255));
            List<CountingDrawContext.Op> ops = _frame.Ops;
            for (int i = 0; i < ops.Count; i++)
            {
                CountingDrawContext.Op o = ops[i];
                RColor col = _colors[i & 63];
                switch (o.Kind)
                {
                    case Kind.Rect:
                    case Kind.Texture:
                        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(o.A.X, o.A.Y, o.B.X, o.B.Y), col);
                        break;
                    case Kind.RoundedRect:
                        float m = MathF.Min(o.B.X, o.B.Y);
                        float round = m <= 0f ? 0f : Math.Clamp(2f * o.R / m, 0f, 1f);
                        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(o.A.X, o.A.Y, o.B.X, o.B.Y), round, Math.Clamp((int)(o.R / 3f), 4, 16), col);
                        break;
                    case Kind.Circle: Raylib_cs.Raylib.DrawCircleV(V(o.A), o.R, col); break;
                    case Kind.Ring: Raylib_cs.Raylib.DrawRing(V(o.A), MathF.Max(0f, o.R - o.S0 * 0.5f), o.R + o.S0 * 0.5f, 0f, 360f, Math.Clamp((int)o.R, 24, 96), col); break;
                    case Kind.Sector: Raylib_cs.Raylib.DrawCircleSector(V(o.A), o.R, o.S0, o.S1, Math.Clamp((int)(MathF.Abs(o.S1 - o.S0) / 6f), 4, 64), col); break;
                    case Kind.Triangle: Raylib_cs.Raylib.DrawTriangle(V(o.A), V(o.B), V(o.C), col); break;
                    case Kind.Line: Raylib_cs.Raylib.DrawLineEx(V(o.A), V(o.B), o.R, col); break;
                    case Kind.Polygon:
                        int n = Math.Min(o.PointCount, _fan.Length);
                        for (int k = 0; k < n; k++) _fan[k] = V(_frame.Points[o.PointStart + k]);
                        for (int k = 1; k < n - 1; k++) Raylib_cs.Raylib.DrawTriangle(_fan[0], _fan[k], _fan[k + 1], col);
                        break;
                    case Kind.Text:
                        fixed (byte* t = _texts[i]) Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)t, V(o.A), o.R, 0f, col);
                        break;
                }
            }
            Raylib_cs.Raylib.EndDrawing();
        }
    }
}
