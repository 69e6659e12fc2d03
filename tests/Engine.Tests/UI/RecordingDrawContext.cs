/*
 * Captures what a canvas draws so tests can assert on it without a real surface. Transforms are
 * kept on a stack of composed matrices, and DrawText maps its position through the top one before
 * storing it. PushClip logs its rectangle as given, while shapes, lines and textures only raise a
 * counter. Nothing is reset between draws, so a test that draws twice with one instance must clear
 * the lists itself.
 */
using System.Numerics;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Engine.Tests.UI;

/// <summary>Records text draws and clips in screen units; measures like the headless context.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    private readonly Stack<Matrix3x2> _stack = new();
    private readonly NullDrawContext _measure = new();

    public readonly List<(string text, EVector2 screenTopLeft, float size, Color color)> Texts = new();
    public readonly List<Rect> Clips = new();
    public int Shapes;

    public float Width => Screen.width;
    public float Height => Screen.height;
    public Matrix3x2 CurrentTransform => _stack.Count > 0 ? _stack.Peek() : Matrix3x2.Identity;
    /// <summary>
    /// Matrix3x2 works on row vectors, so m * CurrentTransform applies m first and the enclosing
    /// transform second. Each entry is already the full map to the screen, so a pop just uncovers
    /// the parent's matrix.
    /// </summary>
    public void PushTransform(in Matrix3x2 m) => _stack.Push(m * CurrentTransform);
    public void PopTransform() => _stack.Pop();
    public void PushClip(Rect screenRect) => Clips.Add(screenRect);
    /// <summary>
    /// Clips is a log in push order, not a stack, so a pop leaves the entry there for later
    /// asserts.
    /// </summary>
    public void PopClip() { }
    public void Clear(Color c) { }
    public void FillRect(Rect r, Color c) => Shapes++;
    public void StrokeRect(Rect r, float thickness, Color c) => Shapes++;
    public void FillRoundedRect(Rect r, float radius, Color c) => Shapes++;
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Shapes++;
    public void FillCircle(EVector2 center, float radius, Color c) => Shapes++;
    public void StrokeCircle(EVector2 center, float radius, float thickness, Color c) => Shapes++;
    public void FillSector(EVector2 center, float radius, float startDeg, float endDeg, Color c) => Shapes++;
    public void FillTriangle(EVector2 a, EVector2 b, EVector2 c, Color color) => Shapes++;
    public void FillPolygon(ReadOnlySpan<EVector2> points, Color c) => Shapes++;
    public void Line(EVector2 a, EVector2 b, float thickness, Color c) => Shapes++;

    public void DrawText(ReadOnlySpan<char> text, EVector2 topLeft, float size, Color c)
    {
        Matrix3x2 m = CurrentTransform;
        // With scale 0.5 and translation (100, 20), the point (10, 40) is stored as (105, 40).
        var p = new EVector2(topLeft.x * m.M11 + topLeft.y * m.M21 + m.M31, topLeft.x * m.M12 + topLeft.y * m.M22 + m.M32);
        // The span can't be kept in a list, so the text is copied to a string. The size is stored
        // as passed, without the transform's scale.
        Texts.Add((text.ToString(), p, size, c));
    }

    public EVector2 MeasureText(ReadOnlySpan<char> text, float size) => _measure.MeasureText(text, size);
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(1, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(1, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) => Shapes++;
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }
}
