namespace BrickBrigade.Engine.UI;

/// <summary>
/// Measures text with the drawing backend's real font once a canvas has drawn; before that
/// (and headless) with an average glyph advance, so layout works with no window.
/// </summary>
public static class TextMetrics
{
    private static IDrawContext? s_ctx;
    private static int s_version;

    /// <summary>Changes whenever the measuring context changes, so cached layouts know to redo.</summary>
    public static int Version => s_version;

    public static void Use(IDrawContext ctx)
    {
        if (ReferenceEquals(ctx, s_ctx)) return;
        s_ctx = ctx;
        s_version++;
    }

    public static Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return new Vector2(0f, size);
        if (s_ctx is not null) return s_ctx.MeasureText(text, size);
        return new Vector2(text.Length * size * NullDrawContext.GlyphAdvance, size);
    }
}
