using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = BrickBrigade.Engine.Color;
using EVector2 = BrickBrigade.Engine.Vector2;
using ERect = BrickBrigade.Engine.Rect;
using NVector2 = System.Numerics.Vector2;

namespace BrickBrigade.Engine.Raylib;

/// <summary>
/// Draws the logical screen into the window: every coordinate goes through the pushed transforms and
/// then the letterbox (uniform scale and centring offset), so shapes and text stay crisp at any size.
/// </summary>
public sealed unsafe partial class RaylibDrawContext : IDrawContext
{
    private const int MaxPolygon = 256;
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();
    private readonly NVector2[] _points = new NVector2[MaxPolygon + 2];
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Dictionary<int, RenderTexture2D> _renderTextures = new();
    private readonly Font _font;
    private readonly bool _fontLoaded;
    private Matrix3x2 _letterbox = Matrix3x2.Identity;
    private Matrix3x2 _current = Matrix3x2.Identity;
    private int _nextTexture;
    private readonly delegate* unmanaged<void> _glFlush;
    private int _sincePace;
    private int _renderTarget;
    private readonly uint _shapesTexture;
    private readonly float _shapesU, _shapesV;

    public const int FontBaseSize = 96;

    /// <param name="font">The font rasterised beforehand (on a worker, say); null for the built-in font.</param>
    /// <param name="fontPath">Where it came from, for the warning when it cannot be used.</param>
    public RaylibDrawContext(FontRaster? font, string? fontPath)
    {
        if (font is not null)
        {
            _font = font.Upload();
            _fontLoaded = _font.Texture.Id != 0;
            if (_fontLoaded)
            {
                if (_font.Texture.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref _font.Texture);
                Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            }
            else Raylib_cs.Raylib.UnloadFont(_font);
        }
        if (!_fontLoaded)
        {
            Log.Warning($"Window: font '{fontPath ?? "(none)"}' could not be loaded; using the built-in font");
            _font = Raylib_cs.Raylib.GetFontDefault();
        }
        _glFlush = FindGlFlush();
        Texture2D shapes = Raylib_cs.Raylib.GetShapesTexture();
        Rectangle rec = Raylib_cs.Raylib.GetShapesTextureRectangle();
        _shapesTexture = shapes.Id;
        _shapesU = shapes.Width > 0 ? (rec.X + rec.Width * 0.5f) / shapes.Width : 0f;
        _shapesV = shapes.Height > 0 ? (rec.Y + rec.Height * 0.5f) / shapes.Height : 0f;
    }

    /// <summary>
    /// PERF: a software GL (llvmpipe) only starts filling pixels when the frame is handed over, so
    /// every core but one waits while the frame's shapes are sent and the one waits while they are
    /// filled. Handing over each few hundred shapes as they come keeps both at work at once; on a
    /// GPU a flush is only an early start. Null when this Raylib build does not show its GL.
    /// </summary>
    private static delegate* unmanaged<void> FindGlFlush()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint lib)) return null;
        // Raylib's GL loader keeps each GL entry point in an exported variable.
        if (!NativeLibrary.TryGetExport(lib, "glad_glFlush", out nint slot) || slot == 0) return null;
        return (delegate* unmanaged<void>)*(nint*)slot;
    }

    private const int ShapesPerFlush = 400;

    /// <summary>Counts a shape sent; each <see cref="ShapesPerFlush"/> the batch so far goes to the GL to be drawn.</summary>
    private void Pace()
    {
        if (++_sincePace < ShapesPerFlush || _glFlush == null) return;
        _sincePace = 0;
        Rlgl.DrawRenderBatchActive();
        _glFlush();
    }

    public float Width => Screen.width;
    public float Height => Screen.height;
    public float Scale { get; private set; } = 1f;
    public NVector2 Offset { get; private set; }

    /// <summary>Sets the letterbox for a window of the given pixel size. Returns the logical area in window pixels.</summary>
    public void SetWindowSize(int windowW, int windowH)
    {
        float s = MathF.Min(windowW / (float)Screen.width, windowH / (float)Screen.height);
        if (s <= 0f || float.IsNaN(s)) s = 1f;
        Scale = s;
        Offset = new NVector2(MathF.Floor((windowW - Screen.width * s) * 0.5f), MathF.Floor((windowH - Screen.height * s) * 0.5f));
        _letterbox = new Matrix3x2(s, 0, 0, s, Offset.X, Offset.Y);
        _transforms.Clear();
        _current = _letterbox;
    }

    /// <summary>Window pixel to logical screen unit.</summary>
    public EVector2 WindowToLogical(NVector2 p) => new((p.X - Offset.X) / Scale, (p.Y - Offset.Y) / Scale);

    public Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms.Peek() : Matrix3x2.Identity;

    public void PushTransform(in Matrix3x2 m)
    {
        Matrix3x2 combined = m * CurrentTransform;
        _transforms.Push(combined);
        _current = combined * Base;
    }

    public void PopTransform()
    {
        if (_transforms.Count > 0) _transforms.Pop();
        _current = CurrentTransform * Base;
    }

    private Matrix3x2 Base => _renderTarget != 0 ? Matrix3x2.Identity : _letterbox;

    private NVector2 P(EVector2 v) => NVector2.Transform(new NVector2(v.x, v.y), _current);
    private NVector2 P(float x, float y) => NVector2.Transform(new NVector2(x, y), _current);
    private bool AxisAligned => MathF.Abs(_current.M12) < 1e-5f && MathF.Abs(_current.M21) < 1e-5f;
    private float LinearScale => MathF.Sqrt(MathF.Abs(_current.M11 * _current.M22 - _current.M12 * _current.M21));

    private static RColor C(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private Rectangle MapRect(ERect r)
    {
        NVector2 a = P(r.x, r.y), b = P(r.x + r.width, r.y + r.height);
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public void Clear(EColor c)
    {
        if (_renderTarget != 0) { Raylib_cs.Raylib.ClearBackground(C(c)); return; }
        Matrix3x2 saved = _current;
        _current = _letterbox;
        Raylib_cs.Raylib.DrawRectangleRec(MapRect(new ERect(0, 0, Screen.width, Screen.height)), C(c));
        _current = saved;
    }

    public void FillRect(ERect r, EColor c)
    {
        Pace();
        if (AxisAligned) { Raylib_cs.Raylib.DrawRectangleRec(MapRect(r), C(c)); return; }
        Quad(r, out NVector2 a, out NVector2 b, out NVector2 d, out NVector2 e);
        BeginQuads(C(c));
        QuadVertices(a, b, d, e);
        EndQuads();
    }

    private void Quad(ERect r, out NVector2 a, out NVector2 b, out NVector2 c, out NVector2 d)
    {
        a = P(r.x, r.y); b = P(r.x, r.y + r.height); c = P(r.x + r.width, r.y + r.height); d = P(r.x + r.width, r.y);
    }

    public void StrokeRect(ERect r, float thickness, EColor c)
    {
        Pace();
        if (AxisAligned) { Raylib_cs.Raylib.DrawRectangleLinesEx(MapRect(r), MathF.Max(1f, thickness * LinearScale), C(c)); return; }
        Quad(r, out NVector2 a, out NVector2 b, out NVector2 d, out NVector2 e);
        float t = MathF.Max(1f, thickness * LinearScale);
        RColor col = C(c);
        LineQuad(a, b, t, col); LineQuad(b, d, t, col);
        LineQuad(d, e, t, col); LineQuad(e, a, t, col);
    }

    private static float Roundness(ERect mapped, float radiusPx)
    {
        float m = MathF.Min(mapped.width, mapped.height);
        return m <= 0f ? 0f : Math.Clamp(2f * radiusPx / m, 0f, 1f);
    }

    public void FillRoundedRect(ERect r, float radius, EColor c)
    {
        if (radius <= 0f) { FillRect(r, c); return; }
        Pace();
        if (AxisAligned)
        {
            Rectangle m = MapRect(r);
            Raylib_cs.Raylib.DrawRectangleRounded(m, Roundness(new ERect(m.X, m.Y, m.Width, m.Height), radius * LinearScale), Segments(radius), C(c));
            return;
        }
        int n = RoundedOutline(r, radius);
        FanFromPoints(n, C(c));
    }

    public void StrokeRoundedRect(ERect r, float radius, float thickness, EColor c)
    {
        if (radius <= 0f) { StrokeRect(r, thickness, c); return; }
        Pace();
        float t = MathF.Max(1f, thickness * LinearScale);
        if (AxisAligned)
        {
            Rectangle m = MapRect(r);
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(m, Roundness(new ERect(m.X, m.Y, m.Width, m.Height), radius * LinearScale), Segments(radius), t, C(c));
            return;
        }
        int n = RoundedOutline(r, radius);
        RColor col = C(c);
        for (int i = 0; i < n; i++) LineQuad(_points[i], _points[(i + 1) % n], t, col);
    }

    private int Segments(float radius) => Math.Clamp((int)(radius * LinearScale / 3f), 4, 16);

    /// <summary>Fills _points with the transformed outline of a rounded rectangle; returns the count.</summary>
    private int RoundedOutline(ERect r, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        const int perCorner = 8;
        int n = 0;
        ReadOnlySpan<float> cx = [r.xMax - radius, r.xMax - radius, r.x + radius, r.x + radius];
        ReadOnlySpan<float> cy = [r.y + radius, r.yMax - radius, r.yMax - radius, r.y + radius];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -90f + corner * 90f;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (start + 90f * i / perCorner) * Mathf.Deg2Rad;
                _points[n++] = P(cx[corner] + MathF.Cos(a) * radius, cy[corner] + MathF.Sin(a) * radius);
            }
        }
        return n;
    }

    private void FanFromPoints(int n, RColor c)
    {
        if (n < 3) return;
        // Fan around the first point, two triangles to a quad (an odd one out repeats its last
        // corner); culling is off, so winding does not matter.
        BeginQuads(c);
        for (int i = 1; i < n - 1; i += 2)
            QuadVertices(_points[0], _points[i], _points[i + 1], _points[Math.Min(i + 2, n - 1)]);
        EndQuads();
    }

    /// <summary>
    /// PERF: Raylib draws its rectangles, circles and rings as quads but triangles and thick lines
    /// as triangles, and every change between the two starts a new draw call (hundreds a battle
    /// frame, each a round trip through the GL driver). Triangles here go down as quads instead:
    /// a quad a, b, c, d is the triangles a, b, c and a, c, d, so the pixels are the same.
    /// </summary>
    private void BeginQuads(RColor c)
    {
        const int quads = 0x0007;
        Rlgl.SetTexture(_shapesTexture);
        Rlgl.Begin(quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private void QuadVertices(NVector2 a, NVector2 b, NVector2 c, NVector2 d)
    {
        Rlgl.TexCoord2f(_shapesU, _shapesV); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(_shapesU, _shapesV); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(_shapesU, _shapesV); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(_shapesU, _shapesV); Rlgl.Vertex2f(d.X, d.Y);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A thick line as the quad Raylib's own line would split into the same two triangles.</summary>
    private void LineQuad(NVector2 from, NVector2 to, float thick, RColor c)
    {
        NVector2 delta = to - from;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (length <= 0f || thick <= 0f) return;
        float scale = thick / (2 * length);
        var radius = new NVector2(-scale * delta.Y, scale * delta.X);
        // Raylib's strip s0..s3 is the triangles s2, s0, s1 and s3, s2, s1: the quad s1, s3, s2, s0.
        NVector2 s0 = from - radius, s1 = from + radius, s2 = to - radius, s3 = to + radius;
        BeginQuads(c);
        QuadVertices(s1, s3, s2, s0);
        EndQuads();
    }

    public void FillCircle(EVector2 center, float radius, EColor c)
    {
        float r = radius * LinearScale;
        Raylib_cs.Raylib.DrawCircleSector(P(center), r, 0f, 360f, CircleSegments(r), C(c));
        Pace();
    }

    /// <summary>
    /// PERF: sides enough that the polygon's edge stays within a fifth of a pixel of the true circle,
    /// up to Raylib's 36: a crowd's small dots take a third of the triangles and look the same.
    /// </summary>
    private static int CircleSegments(float radiusPx)
    {
        const float tolerance = 0.2f;
        if (radiusPx <= tolerance * 2f) return 8;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - tolerance / radiusPx));
        return Math.Clamp(n, 8, 36);
    }

    public void StrokeCircle(EVector2 center, float radius, float thickness, EColor c)
    {
        Pace();
        float r = radius * LinearScale, t = MathF.Max(1f, thickness * LinearScale);
        Raylib_cs.Raylib.DrawRing(P(center), MathF.Max(0f, r - t * 0.5f), r + t * 0.5f, 0f, 360f, Math.Clamp((int)r, 24, 96), C(c));
    }

    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, EColor c)
    {
        Pace();
        float rot = MathF.Atan2(_current.M12, _current.M11) * Mathf.Rad2Deg;
        bool flipped = _current.M11 * _current.M22 - _current.M12 * _current.M21 < 0f;
        float a0 = flipped ? -startDeg : startDeg, a1 = flipped ? -endDeg : endDeg;
        if (a1 < a0) (a0, a1) = (a1, a0);
        Raylib_cs.Raylib.DrawCircleSector(P(center), radius * LinearScale, a0 + rot, a1 + rot, Math.Clamp((int)(MathF.Abs(a1 - a0) / 6f), 4, 64), C(c));
    }

    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, EColor color)
    {
        Pace();
        NVector2 pc = P(c);
        BeginQuads(C(color));
        QuadVertices(P(a), P(b), pc, pc);
        EndQuads();
    }

    public void FillPolygon(ReadOnlySpan<EVector2> points, EColor c)
    {
        Pace();
        int n = Math.Min(points.Length, MaxPolygon);
        for (int i = 0; i < n; i++) _points[i] = P(points[i]);
        FanFromPoints(n, C(c));
    }

    public void Line(EVector2 a, EVector2 b, float thickness, EColor c)
    {
        Pace();
        LineQuad(P(a), P(b), MathF.Max(1f, thickness * LinearScale), C(c));
    }

    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, EColor c)
    {
        if (text.IsEmpty || size <= 0f) return;
        Pace();
        float px = size * LinearScale;
        NVector2 pos = P(topLeft);
        if (_current.M22 < 0f) pos.Y -= px; // world space is y-up: keep the text upright above its anchor
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > 4096) text = text[..1000];
        byte* buf = stackalloc byte[Math.Min(max, 4096)];
        int len = Encoding.UTF8.GetBytes(text, new Span<byte>(buf, Math.Min(max, 4096) - 1));
        buf[len] = 0;
        Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)buf, new NVector2(MathF.Round(pos.X), MathF.Round(pos.Y)), px, Spacing(px), C(c));
    }

    private float Spacing(float px) => _fontLoaded ? 0f : px / 10f;

    public EVector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return new EVector2(0f, size);
        int max = Math.Min(Encoding.UTF8.GetMaxByteCount(text.Length) + 1, 4096);
        byte* buf = stackalloc byte[max];
        int len = Encoding.UTF8.GetBytes(text.Length > 1000 ? text[..1000] : text, new Span<byte>(buf, max - 1));
        buf[len] = 0;
        NVector2 m = Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)buf, size, Spacing(size));
        return new EVector2(m.X, m.Y);
    }

    public void Unload()
    {
        foreach (Texture2D t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        foreach (RenderTexture2D t in _renderTextures.Values) Raylib_cs.Raylib.UnloadRenderTexture(t);
        _textures.Clear();
        _renderTextures.Clear();
        UnloadLabels();
        if (_fontLoaded) Raylib_cs.Raylib.UnloadFont(_font);
    }
}
