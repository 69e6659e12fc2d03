/*
 * Stands in for a real drawing surface so that tests can inspect what a widget painted. Fills and
 * texts pass through the current transform and land in two lists in drawing order, while strokes,
 * circles, lines and textures are dropped. Clips are ignored, so a recorded item may lie outside
 * the clip that was in force.
 */
using System.Numerics;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>Records filled rectangles and texts in logical screen units; measures like the headless host.</summary>
internal sealed class RecordingDraw : IDrawContext
{
    /// <summary>
    /// Each entry is already combined with those below it, so the top alone is the full transform
    /// and a pop restores the parent's.
    /// </summary>
    private readonly Stack<Matrix3x2> _stack = new();
    private readonly NullDrawContext _measure = new();

    public readonly List<(Rect rect, Color color)> Fills = new();
    public readonly List<(string text, EVector2 topLeft, float size, Color color)> Texts = new();

    public float Width => Screen.width;
    public float Height => Screen.height;
    public Matrix3x2 CurrentTransform => _stack.Count > 0 ? _stack.Peek() : Matrix3x2.Identity;
    /// <summary>
    /// The new matrix goes on the left, so it applies to a point before the outer ones. With a move
    /// of 10 in force, pushing a scale of 2 takes x = 3 to 6 and then to 16.
    /// </summary>
    public void PushTransform(in Matrix3x2 m) => _stack.Push(m * CurrentTransform);
    public void PopTransform() { if (_stack.Count > 0) _stack.Pop(); }
    public void PushClip(Rect screenRect) { }
    public void PopClip() { }
    public void Clear(Color c) { }
    public void FillRect(Rect r, Color c) => Fills.Add((ToScreen(r), c));
    public void StrokeRect(Rect r, float thickness, Color c) { }
    /// <summary>
    /// Recorded like a plain rectangle; the radius is lost.
    /// </summary>
    public void FillRoundedRect(Rect r, float radius, Color c) => Fills.Add((ToScreen(r), c));
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) { }
    public void FillCircle(EVector2 center, float radius, Color c) { }
    public void StrokeCircle(EVector2 center, float radius, float thickness, Color c) { }
    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, Color c) { }
    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, Color color) { }
    public void FillPolygon(ReadOnlySpan<EVector2> points, Color c) { }
    public void Line(EVector2 a, EVector2 b, float thickness, Color c) { }
    /// <summary>
    /// The span is copied to a string because it can't be kept after the call. Only the position is
    /// transformed; the size stays as passed.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, Color c) => Texts.Add((text.ToString(), Point(topLeft), size, c));
    /// <summary>How texts are measured; the headless host's fixed advance unless set.</summary>
    public Func<string, float, EVector2>? Measure;

    public EVector2 MeasureText(ReadOnlySpan<char> text, float size) => Measure?.Invoke(text.ToString(), size) ?? _measure.MeasureText(text, size);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(1, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(1, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) { }
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }

    private EVector2 Point(EVector2 p)
    {
        Matrix3x2 m = CurrentTransform;
        return new EVector2(p.x * m.M11 + p.y * m.M21 + m.M31, p.x * m.M12 + p.y * m.M22 + m.M32);
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them again, because a negative scale swaps them:
    /// mirrored in x, 2 to 5 becomes -2 to -5 and is stored as -5 to -2.
    /// </summary>
    private Rect ToScreen(Rect r)
    {
        EVector2 a = Point(r.min), b = Point(r.max);
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}
