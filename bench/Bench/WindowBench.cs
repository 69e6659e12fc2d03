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
/// Raylib loop drawing as many shapes and texts of each kind, at the sizes the battle drew them.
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
        var counts = new CountingDrawContext();
        const int countedFrames = 10;
        using (var rig = new BattleRig(a.Int("allies", 150), a.Int("enemies", 150), a.Int("bricks", 100), () => host.RunFrame(loop)))
        {
            for (int i = 0; i < 300; i++) { rig.Frame(); rig.Keep(); }
            gameFps = Measure(seconds, () => { rig.Frame(); rig.Keep(); });
            for (int i = 0; i < countedFrames; i++) { rig.Frame(); rig.Keep(); loop.Rendering.Draw(counts); }
        }
        float scale = host.Draw!.Scale;
        string? fontPath = RaylibHost.FindFont();
        Font font = fontPath is not null ? Raylib_cs.Raylib.LoadFontEx(fontPath, 96, null, 0) : Raylib_cs.Raylib.GetFontDefault();
        if (fontPath is not null)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        var raw = new RawScene(counts, countedFrames, scale, width, height, font);
        double rawFps = Measure(seconds, raw.DrawFrame);
        host.Close(loop);

        Console.WriteLine($"window {width}x{height}, uncapped, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}");
        Console.WriteLine($"  a battle frame draws {counts.Shapes / countedFrames} shapes and {counts.Counts[(int)Kind.Text] / countedFrames} texts ({counts.TextCalls / countedFrames} text draws with outline copies): {counts}");
        Console.WriteLine($"  battle {gameFps:F1} fps, raw Raylib {rawFps:F1} fps, ratio {gameFps / rawFps:F2}");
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

    /// <summary>The same numbers of each primitive at fixed random spots, drawn straight through Raylib.</summary>
    private sealed class RawScene
    {
        private readonly int[] _counts = new int[10];
        private readonly float[] _sizes = new float[10];
        private readonly int[] _parts = new int[10];
        private readonly NVector2[] _spots = new NVector2[4096];
        private readonly RColor[] _colors = new RColor[64];
        private readonly NVector2[] _fan = new NVector2[64];
        private readonly byte[] _text;
        private readonly Font _font;

        public RawScene(CountingDrawContext c, int frames, float scale, int width, int height, Font font)
        {
            _font = font;
            for (int k = 0; k < 10; k++)
            {
                _counts[k] = (int)Math.Round(c.Counts[k] / (double)frames);
                _sizes[k] = MathF.Max(1f, c.MeanSize((Kind)k) * scale);
                _parts[k] = c.Counts[k] == 0 ? 0 : (int)Math.Round(c.Parts[k] / (double)c.Counts[k]);
            }
            var rnd = new Random(7);
            for (int i = 0; i < _spots.Length; i++) _spots[i] = new NVector2(rnd.Next(width), rnd.Next(height));
            for (int i = 0; i < _colors.Length; i++) _colors[i] = new RColor((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)255);
            int chars = Math.Max(1, _parts[(int)Kind.Text]);
            _text = Encoding.UTF8.GetBytes(new string('8', chars) + "\0");
        }

        public void DrawFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new RColor(32, 36, 44, 255));
            int s = 0;
            for (int k = 0; k < 10; k++)
            {
                float size = _sizes[k];
                for (int i = 0; i < _counts[k]; i++, s++)
                {
                    NVector2 p = _spots[s & 4095];
                    RColor col = _colors[s & 63];
                    switch ((Kind)k)
                    {
                        case Kind.Rect: Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, size, size * 0.5f), col); break;
                        case Kind.RoundedRect: Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(p.X, p.Y, size, size * 0.5f), 0.3f, 4, col); break;
                        case Kind.Circle: Raylib_cs.Raylib.DrawCircleV(p, size, col); break;
                        case Kind.Ring: Raylib_cs.Raylib.DrawRing(p, size * 0.8f, size, 0f, 360f, 24, col); break;
                        case Kind.Sector: Raylib_cs.Raylib.DrawCircleSector(p, size, 0f, 120f, 20, col); break;
                        case Kind.Triangle: Raylib_cs.Raylib.DrawTriangle(p, p + new NVector2(0, size), p + new NVector2(size, size), col); break;
                        case Kind.Polygon: Fan(p, size, Math.Clamp(_parts[k], 3, _fan.Length), col); break;
                        case Kind.Line: Raylib_cs.Raylib.DrawLineEx(p, p + new NVector2(size, size * 0.3f), 2f, col); break;
                        case Kind.Text:
                            fixed (byte* t = _text) Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)t, p, size, 0f, col);
                            break;
                        case Kind.Texture: Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(p.X, p.Y, size, size), col); break;
                    }
                }
            }
            Raylib_cs.Raylib.EndDrawing();
        }

        private void Fan(NVector2 c, float size, int n, RColor col)
        {
            for (int i = 0; i < n; i++)
            {
                float t = i * MathF.Tau / n;
                _fan[i] = c + new NVector2(MathF.Cos(t), MathF.Sin(t)) * size;
            }
            for (int i = 1; i < n - 1; i++) Raylib_cs.Raylib.DrawTriangle(_fan[0], _fan[i], _fan[i + 1], col);
        }
    }
}
