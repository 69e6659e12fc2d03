using System.Numerics;

namespace BrickBrigade.Engine;

/// <summary>Opaque handle of a texture made at run time by the drawing backend.</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public bool IsValid => Id > 0;
}

/// <summary>
/// Immediate drawing in logical screen units (origin top-left, y down). A pushed transform
/// applies to every coordinate drawn after it; text keeps its orientation and scales with it.
/// Polygons are convex and listed in either winding.
/// </summary>
public interface IDrawContext
{
    float Width { get; }
    float Height { get; }

    void PushTransform(in Matrix3x2 m);
    void PopTransform();
    Matrix3x2 CurrentTransform { get; }

    /// <summary>Clips drawing to a screen-space rectangle (intersected with the current clip).</summary>
    void PushClip(Rect screenRect);
    void PopClip();

    void Clear(Color c);
    void FillRect(Rect r, Color c);
    void StrokeRect(Rect r, float thickness, Color c);
    void FillRoundedRect(Rect r, float radius, Color c);
    void StrokeRoundedRect(Rect r, float radius, float thickness, Color c);
    void FillCircle(Vector2 center, float radius, Color c);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color c);
    /// <summary>A pie slice; angles in degrees, 0 = right, growing clockwise on screen.</summary>
    void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void FillPolygon(ReadOnlySpan<Vector2> points, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);

    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    /// <summary>
    /// Text over a dark outline: copies at the four diagonals <paramref name="outline"/> apart, then the
    /// text itself on top. A backend may draw the whole label once from a cached image instead.
    /// </summary>
    void DrawOutlinedText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, Color outlineColor, float outline)
    {
        DrawText(text, new Vector2(topLeft.x - outline, topLeft.y - outline), size, outlineColor);
        DrawText(text, new Vector2(topLeft.x + outline, topLeft.y - outline), size, outlineColor);
        DrawText(text, new Vector2(topLeft.x - outline, topLeft.y + outline), size, outlineColor);
        DrawText(text, new Vector2(topLeft.x + outline, topLeft.y + outline), size, outlineColor);
        DrawText(text, topLeft, size, c);
    }

    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<Color> pixels);
    TextureHandle CreateRenderTexture(int width, int height);
    void ReleaseTexture(TextureHandle t);
    void DrawTexture(TextureHandle t, Rect source, Rect dest, Color tint);
    /// <summary>Draws into a render texture until <see cref="EndRenderTexture"/>.</summary>
    void BeginRenderTexture(TextureHandle target);
    void EndRenderTexture();

    /// <summary>
    /// True when nothing drawn is ever seen (headless): renderers may skip working out where a shape
    /// goes, but still make the same calls, so what a frame draws can be counted and read.
    /// </summary>
    bool DiscardsOutput => false;
}
