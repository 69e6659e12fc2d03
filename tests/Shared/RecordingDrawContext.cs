/*
 * Keeps a record of drawing calls in place of painting, so that tests can inspect it afterwards.
 * Pushed transforms are combined on a stack, and texts and filled rectangles pass through the top
 * one before they are stored. Other shapes only raise a counter, and texture calls return handles
 * with nothing behind them. The lists only grow, so a test that wants a single frame must clear
 * them or use a new context.
 */
using System.Numerics;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Tests;

/// <summary>
/// Records what is drawn, in screen units: texts, filled rectangles, clips and a count of every shape.
/// Measures like the headless context unless <see cref="Measure"/> is set. Shared by the test projects.
/// </summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// Each entry is already combined with those below it, so the top alone maps to the screen and
    /// a pop restores the outer transform.
    /// </summary>
    private readonly Stack<Matrix3x2> _stack = new();
    private readonly NullDrawContext _measure = new();

    public readonly List<(string text, EVector2 screenTopLeft, float size, Color color)> Texts = new();
    /// <summary>Filled rectangles, rounded or not, with their screen rectangle.</summary>
    public readonly List<(Rect rect, Color color)> Fills = new();
    /// <summary>
    /// A history in call order, not the clips in force: PopClip removes nothing.
    /// </summary>
    public readonly List<Rect> Clips = new();
    /// <summary>
    /// Filled rectangles count here too; texts and clips do not.
    /// </summary>
    public int Shapes;

    /// <summary>How texts are measured; the headless context's fixed advance unless set.</summary>
    public Func<string, float, EVector2>? Measure { get; init; }

    public float Width => Screen.width;
    public float Height => Screen.height;
    public Matrix3x2 CurrentTransform => _stack.Count > 0 ? _stack.Peek() : Matrix3x2.Identity;
    /// <summary>
    /// The new matrix goes first, so it applies before the outer ones. With a scale of 2 in force,
    /// pushing a move by 5 takes x = 1 to (1 + 5) x 2 = 12.
    /// </summary>
    public void PushTransform(in Matrix3x2 m) => _stack.Push(m * CurrentTransform);
    /// <summary>
    /// Throws on an empty stack, so an unmatched pop fails the test.
    /// </summary>
    public void PopTransform() => _stack.Pop();
    public void PushClip(Rect screenRect) => Clips.Add(screenRect);
    public void PopClip() { }
    public void Clear(Color c) { }
    public void FillRect(Rect r, Color c) { Shapes++; Fills.Add((ToScreen(r), c)); }
    public void StrokeRect(Rect r, float thickness, Color c) => Shapes++;
    public void FillRoundedRect(Rect r, float radius, Color c) { Shapes++; Fills.Add((ToScreen(r), c)); }
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Shapes++;
    public void FillCircle(EVector2 center, float radius, Color c) => Shapes++;
    public void StrokeCircle(EVector2 center, float radius, float thickness, Color c) => Shapes++;
    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, Color c) => Shapes++;
    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, Color color) => Shapes++;
    public void FillPolygon(ReadOnlySpan<EVector2> points, Color c) => Shapes++;
    public void Line(EVector2 a, EVector2 b, float thickness, Color c) => Shapes++;
    /// <summary>
    /// The span is copied to a string because it cannot be stored. Only the position is
    /// transformed; size stays as passed, whatever the scale.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, Color c) => Texts.Add((text.ToString(), Point(topLeft), size, c));

    public EVector2 MeasureText(ReadOnlySpan<char> text, float size) => Measure?.Invoke(text.ToString(), size) ?? _measure.MeasureText(text, size);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(1, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(1, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) => Shapes++;
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }

    private EVector2 Point(EVector2 p)
    {
        Matrix3x2 m = CurrentTransform;
        // Written out by hand because the engine's vector is not the System.Numerics type that
        // Matrix3x2 works with.
        return new EVector2(p.x * m.M11 + p.y * m.M21 + m.M31, p.x * m.M12 + p.y * m.M22 + m.M32);
    }

    private Rect ToScreen(Rect r)
    {
        EVector2 a = Point(r.min), b = Point(r.max);
        // A negative scale swaps the corners, so they are sorted again: x from 0 to 10 scaled by
        // -1 gives 0 and -10, stored as -10 to 0.
        return Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}
