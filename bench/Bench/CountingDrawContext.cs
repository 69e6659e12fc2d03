using System.Numerics;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Bench;

/// <summary>What one drawn frame asked for: primitives by kind with their mean size in logical screen units.</summary>
public sealed class CountingDrawContext : IDrawContext
{
    private readonly Stack<Matrix3x2> _transforms = new();

    public enum Kind { Rect, RoundedRect, Circle, Ring, Sector, Triangle, Polygon, Line, Text, Texture }

    /// <summary>Every DrawText call, outline and bold copies included (Counts holds one per label).</summary>
    public int TextCalls { get; private set; }
    // The last few labels drawn: an outlined label draws its outline copies for every piece first.
    private readonly (int hash, float x, float y, float size)[] _recent = new (int, float, float, float)[16];
    private int _recentNext;

    public readonly int[] Counts = new int[10];
    public readonly double[] SizeSum = new double[10];
    /// <summary>Vertices of polygons; characters of texts.</summary>
    public readonly long[] Parts = new long[10];

    public float Width => Screen.width;
    public float Height => Screen.height;
    public Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms.Peek() : Matrix3x2.Identity;

    public int Shapes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Counts.Length; i++) if (i != (int)Kind.Text) n += Counts[i];
            return n;
        }
    }

    public float MeanSize(Kind k) => Counts[(int)k] == 0 ? 0f : (float)(SizeSum[(int)k] / Counts[(int)k]);

    private float Scale
    {
        get
        {
            Matrix3x2 m = CurrentTransform;
            return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
    }

    private void Add(Kind k, float size, int parts = 0)
    {
        Counts[(int)k]++;
        SizeSum[(int)k] += size * Scale;
        Parts[(int)k] += parts;
    }

    public void PushTransform(in Matrix3x2 m) => _transforms.Push(m * CurrentTransform);
    public void PopTransform() { if (_transforms.Count > 0) _transforms.Pop(); }
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void Clear(Color c) { }
    public void FillRect(Rect r, Color c) => Add(Kind.Rect, MathF.Max(r.width, r.height));
    public void StrokeRect(Rect r, float thickness, Color c) => Add(Kind.Line, MathF.Max(r.width, r.height), 4);
    public void FillRoundedRect(Rect r, float radius, Color c) => Add(Kind.RoundedRect, MathF.Max(r.width, r.height));
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Add(Kind.Line, MathF.Max(r.width, r.height), 4);
    public void FillCircle(EVector2 center, float radius, Color c) => Add(Kind.Circle, radius);
    public void StrokeCircle(EVector2 center, float radius, float thickness, Color c) => Add(Kind.Ring, radius);
    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, Color c) => Add(Kind.Sector, radius);
    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, Color color) => Add(Kind.Triangle, (b - a).magnitude);
    public void FillPolygon(ReadOnlySpan<EVector2> points, Color c) => Add(Kind.Polygon, points.Length > 1 ? (points[1] - points[0]).magnitude : 0f, points.Length);
    public void Line(EVector2 a, EVector2 b, float thickness, Color c) => Add(Kind.Line, (b - a).magnitude, 1);
    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, Color c)
    {
        TextCalls++;
        // Outline and bold copies repeat a label a few units away: one label, one text.
        int hash = string.GetHashCode(text);
        foreach (var r in _recent)
            if (r.hash == hash && r.size == size && MathF.Abs(topLeft.x - r.x) <= size * 0.3f && MathF.Abs(topLeft.y - r.y) <= size * 0.3f) return;
        _recent[_recentNext++ % _recent.Length] = (hash, topLeft.x, topLeft.y, size);
        Add(Kind.Text, size, text.Length);
    }
    public EVector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(1, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(1, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) => Add(Kind.Texture, MathF.Max(dest.width, dest.height));
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }

    public override string ToString()
    {
        var parts = new List<string>();
        foreach (Kind k in Enum.GetValues<Kind>())
            if (Counts[(int)k] > 0) parts.Add($"{k} {Counts[(int)k]}");
        return string.Join(", ", parts);
    }
}
