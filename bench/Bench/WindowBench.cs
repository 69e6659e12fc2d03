using System.Diagnostics;
using System.Text;
using BrickBrigade.Engine;
using BrickBrigade.Engine.Raylib;
using Raylib_cs;
using static BrickBrigade.Bench.CountingDrawContext;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace BrickBrigade.Bench;

/// <summary>
/// The big battle drawn in the real window host with no frame cap, then, in the same window, a raw
/// Raylib loop drawing one recorded frame of it again: every shape and label at its spot and size.
/// Needs a display (run it under Xvfb; set LP_NUM_THREADS to pin llvmpipe's threads).
/// </summary>
public static unsafe class WindowBench
{
    public static int Run(Args a)
    {
        float seconds = a.Float("seconds", 10f);
        int width = a.Int("width", 540), height = a.Int("height", 960);
        string dir = Path.Combine(Path.GetTempPath(), "brick-brigade-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        DataPaths.Root = dir;
        using var loop = new GameLoop();
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(dir, "prefs.json")));
        var host = new RaylibHost(new WindowOptions { Width = width, Height = height, Uncapped = true });
        if (!host.Open(loop)) return 2;

        double gameFps;
        int cachedLabels;
        double drawFps;
        CountingDrawContext frame;
        using (var rig = new BattleRig(a.Int("allies", 150), a.Int("enemies", 150), a.Int("bricks", 100), () => host.RunFrame(loop)))
        {
            for (int i = 0; i < 300; i++) { rig.Frame(); rig.Keep(); }
            gameFps = Measure(seconds, () => { rig.Frame(); rig.Keep(); });
            cachedLabels = host.Draw!.CachedLabelsDrawn;
            // The same scene drawn again and again with no update: what the drawing alone costs.
            RaylibDrawContext draw = host.Draw;
            drawFps = Measure(seconds, () =>
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 255));
                draw.BeginFrame();
                loop.Rendering.Draw(draw);
                draw.EndFrame();
                Raylib_cs.Raylib.EndDrawing();
            });
            // One frame's drawing, recorded in window pixels for the raw loop to draw again.
            frame = new CountingDrawContext(host.Draw!.Scale, host.Draw.Offset);
            loop.Rendering.Draw(frame);
        }
        string? fontPath = RaylibHost.FindFont();
        Font font = fontPath is not null ? Raylib_cs.Raylib.LoadFontEx(fontPath, 96, null, 0) : Raylib_cs.Raylib.GetFontDefault();
        if (fontPath is not null)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        var raw = new RawScene(frame, font);
        double rawFps = Measure(seconds, raw.DrawFrame);
        host.Close(loop);

        Console.WriteLine($"window {width}x{height}, uncapped, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
        Console.WriteLine($"  a battle frame draws {frame.Shapes} shapes and {frame.Count(Kind.Text)} texts ({frame.TextCalls} text draws with outline copies): {frame}");
        Console.WriteLine($"  outlined labels drawn as one cached image in the last battle frame: {cachedLabels}");
        Console.WriteLine($"  the battle's drawing alone, no update: {drawFps:F1} fps");
        Console.WriteLine($"  battle {gameFps:F1} fps, raw Raylib drawing the same frame {rawFps:F1} fps, ratio {gameFps / rawFps:F2}");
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
