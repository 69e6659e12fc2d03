using System.Numerics;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;
using NV2 = System.Numerics.Vector2;

namespace BrickBrigade.Bench;

/// <summary>
/// Records what one drawn frame asked for, each primitive in window pixels (through the pushed
/// transforms and the window's letterbox), so a raw loop can draw the very same frame. Outline and
/// bold copies of a label count as the one label.
/// </summary>
public sealed class CountingDrawContext : IDrawContext
{
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Matrix3x2 _window;

    public enum Kind { Rect, RoundedRect, Circle, Ring, Sector, Triangle, Polygon, Line, Text, Texture }

    /// <summary>One primitive in window pixels: a, b, c are points (or a rect's corner and size), r a radius or a text size.</summary>
    public readonly record struct Op(Kind Kind, NVec A, NVec B, NVec C, float R, float S0, float S1, int PointStart, int PointCount, string? Text);

    public readonly record struct NVec(float X, float Y);

    public readonly List<Op> Ops = new();
    public readonly List<NVec> Points = new();

    /// <summary>Every DrawText call, outline and bold copies included.</summary>
    public int TextCalls { get; private set; }
    // The last few labels drawn: an outlined label draws its outline copies for every piece first.
    private readonly (int hash, float x, float y, float size)[] _recent = new (int, float, float, float)[16];
    private int _recentNext;

    /// <param name="scale">Window pixels per logical unit.</param>
    /// <param name="offset">Where the logical screen starts in the window.</param>
    public CountingDrawContext(float scale = 1f, NV2 offset = default) =>
        _window = new Matrix3x2(scale, 0, 0, scale, offset.X, offset.Y);

    public float Width => Screen.width;
    public float Height => Screen.height;
    public Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms.Peek() : Matrix3x2.Identity;

    public int Count(Kind k)
    {
        int n = 0;
        foreach (Op o in Ops) if (o.Kind == k) n++;
        return n;
    }

    public int Shapes => Ops.Count - Count(Kind.Text);

    private Matrix3x2 Full => CurrentTransform * _window;
    private NVec P(EVector2 v) { var p = NV2.Transform(new NV2(v.x, v.y), Full); return new NVec(p.X, p.Y); }
    private NVec P(float x, float y) => P(new EVector2(x, y));

    private float Scale
    {
        get
        {
            Matrix3x2 m = Full;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    private bool AxisAligned
    {
        get
        {
            Matrix3x2 m = Full;
            return MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        }
    }

    private void Add(Kind k, NVec a = default, NVec b = default, NVec c = default, float r = 0f, float s0 = 0f, float s1 = 0f, string? text = null) =>
        Ops.Add(new Op(k, a, b, c, r, s0, s1, 0, 0, text));

    private void Box(Kind k, Rect r, float radius)
    {
        if (!AxisAligned)
        {
            // Turned boxes go down as the four-cornered polygon the window draws them as.
            int start = Points.Count;
            Points.Add(P(r.x, r.y)); Points.Add(P(r.x, r.yMax)); Points.Add(P(r.xMax, r.yMax)); Points.Add(P(r.xMax, r.y));
            Ops.Add(new Op(Kind.Polygon, default, default, default, 0f, 0f, 0f, start, 4, null));
            return;
        }
        NVec a = P(r.x, r.y), b = P(r.xMax, r.yMax);
        var min = new NVec(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        Add(k, min, new NVec(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)), default, radius * Scale);
    }

    public void PushTransform(in Matrix3x2 m) => _transforms.Push(m * CurrentTransform);
    public void PopTransform() { if (_transforms.Count > 0) _transforms.Pop(); }
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void Clear(Color c) { }
    public void FillRect(Rect r, Color c) => Box(Kind.Rect, r, 0f);
    public void StrokeRect(Rect r, float thickness, Color c) => Box(Kind.Rect, r, 0f);
    public void FillRoundedRect(Rect r, float radius, Color c) => Box(radius > 0f ? Kind.RoundedRect : Kind.Rect, r, radius);
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Box(radius > 0f ? Kind.RoundedRect : Kind.Rect, r, radius);
    public void FillCircle(EVector2 center, float radius, Color c) => Add(Kind.Circle, P(center), r: radius * Scale);
    public void StrokeCircle(EVector2 center, float radius, float thickness, Color c) => Add(Kind.Ring, P(center), r: radius * Scale, s0: MathF.Max(1f, thickness * Scale));
    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, Color c) => Add(Kind.Sector, P(center), r: radius * Scale, s0: startDeg, s1: endDeg);
    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, Color color) => Add(Kind.Triangle, P(a), P(b), P(c));

    public void FillPolygon(ReadOnlySpan<EVector2> points, Color c)
    {
        int start = Points.Count;
        foreach (EVector2 p in points) Points.Add(P(p));
        Ops.Add(new Op(Kind.Polygon, default, default, default, 0f, 0f, 0f, start, points.Length, null));
    }

    public void Line(EVector2 a, EVector2 b, float thickness, Color c) => Add(Kind.Line, P(a), P(b), r: MathF.Max(1f, thickness * Scale));

    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, Color c)
    {
        TextCalls++;
        // Outline and bold copies repeat a label a few units away: one label, one text.
        int hash = string.GetHashCode(text);
        foreach (var r in _recent)
            if (r.hash == hash && r.size == size && MathF.Abs(topLeft.x - r.x) <= size * 0.3f && MathF.Abs(topLeft.y - r.y) <= size * 0.3f) return;
        _recent[_recentNext++ % _recent.Length] = (hash, topLeft.x, topLeft.y, size);
        Add(Kind.Text, P(topLeft), r: size * Scale, text: text.ToString());
    }

    public EVector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(1, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(1, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) => Box(Kind.Texture, dest, 0f);
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }

    /// <summary>Writes the recorded primitives to a file for another process to draw.</summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Ops.Count);
        foreach (Op o in Ops)
        {
            w.Write((int)o.Kind);
            foreach (NVec v in new[] { o.A, o.B, o.C }) { w.Write(v.X); w.Write(v.Y); }
            w.Write(o.R); w.Write(o.S0); w.Write(o.S1); w.Write(o.PointStart); w.Write(o.PointCount);
            w.Write(o.Text is not null);
            if (o.Text is not null) w.Write(o.Text);
        }
        w.Write(Points.Count);
        foreach (NVec v in Points) { w.Write(v.X); w.Write(v.Y); }
    }

    /// <summary>A frame written by <see cref="Save"/>.</summary>
    public static CountingDrawContext Load(string path)
    {
        var frame = new CountingDrawContext();
        using var r = new BinaryReader(File.OpenRead(path));
        NVec V() => new(r.ReadSingle(), r.ReadSingle());
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            var kind = (Kind)r.ReadInt32();
            NVec a = V(), b = V(), c = V();
            float radius = r.ReadSingle(), s0 = r.ReadSingle(), s1 = r.ReadSingle();
            int start = r.ReadInt32(), count = r.ReadInt32();
            string? text = r.ReadBoolean() ? r.ReadString() : null;
            frame.Ops.Add(new Op(kind, a, b, c, radius, s0, s1, start, count, text));
        }
        for (int i = r.ReadInt32(); i > 0; i--) frame.Points.Add(V());
        return frame;
    }

    public override string ToString()
    {
        var parts = new List<string>();
        foreach (Kind k in Enum.GetValues<Kind>())
            if (Count(k) > 0) parts.Add($"{k} {Count(k)}");
        return string.Join(", ", parts);
    }
}
