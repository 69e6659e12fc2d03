/*
 * Implements every drawing operation without producing pixels, so a frame can run headless and
 * still be inspected. Shape, text, texture and clear calls raise Calls, while transform, clip and
 * render-target calls leave it alone. BeginFrame resets the counters and the text list, so call it
 * before a frame to get that frame's numbers. Transforms are tracked for real, and sizes come from
 * Screen, so code that reads them back gets usable values.
 */
using System.Numerics;

namespace BrickBrigade.Engine;

/// <summary>Drawing that goes nowhere; counts calls and measures text by a fixed advance. Used headless.</summary>
public sealed class NullDrawContext : IDrawContext
{
    private readonly Stack<Matrix3x2> _transforms = new();
    private int _clipDepth;
    private int _nextTexture;

    /// <summary>Average glyph advance as a fraction of the font size.</summary>
    public const float GlyphAdvance = 0.55f;

    public float Width => Screen.width;
    public float Height => Screen.height;
    public int Calls { get; private set; }
    public int TextCalls { get; private set; }
    /// <summary>
    /// Stays null until text is drawn with KeepTexts on, and BeginFrame leaves it as it was.
    /// </summary>
    public string? LastText { get; private set; }
    public bool KeepTexts { get; set; }
    public List<string> Texts { get; } = new();
    public bool DiscardsOutput => true;

    public Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms.Peek() : Matrix3x2.Identity;

    public void BeginFrame() { Calls = 0; TextCalls = 0; Texts.Clear(); }

    /// <summary>
    /// The new matrix goes on the left, so a point passes through m first and then through the
    /// transforms pushed earlier.
    /// </summary>
    public void PushTransform(in Matrix3x2 m) => _transforms.Push(m * CurrentTransform);
    /// <summary>
    /// A pop on an empty stack is ignored, and CurrentTransform then stays the identity.
    /// </summary>
    public void PopTransform() { if (_transforms.Count > 0) _transforms.Pop(); }
    public void PushClip(Rect screenRect) => _clipDepth++;
    public void PopClip() { if (_clipDepth > 0) _clipDepth--; }
    public void Clear(Color c) => Calls++;
    public void FillRect(Rect r, Color c) => Calls++;
    public void StrokeRect(Rect r, float thickness, Color c) => Calls++;
    public void FillRoundedRect(Rect r, float radius, Color c) => Calls++;
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color c) => Calls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => Calls++;
    public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;

    /// <summary>
    /// DrawOutlinedText is inherited from the interface and lands here five times, so one outlined
    /// label adds 5 to both counters and five entries to Texts.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c)
    {
        Calls++;
        TextCalls++;
        if (KeepTexts) { LastText = text.ToString(); Texts.Add(LastText); }
    }

    /// <summary>
    /// Width follows the longest line: "AB\nC" at size 10 gives 2 * 10 * 0.55 = 11 wide and 20
    /// high. Empty text is 0 wide but still one line high.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * size * GlyphAdvance, lines * size);
    }

    /// <summary>
    /// Incrementing first makes the first id 1, because a handle counts as valid only above 0.
    /// </summary>
    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new(++_nextTexture, width, height);
    public TextureHandle CreateRenderTexture(int width, int height) => new(++_nextTexture, width, height);
    public void ReleaseTexture(TextureHandle t) { }
    public void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint) => Calls++;
    public void BeginRenderTexture(TextureHandle target) { }
    public void EndRenderTexture() { }
}
