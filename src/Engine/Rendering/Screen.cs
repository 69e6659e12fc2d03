namespace BrickBrigade.Engine;

/// <summary>
/// The game's logical screen: a portrait surface of <see cref="width"/> x <see cref="height"/> units
/// (origin top-left, y down). The window host letterboxes it into the real window.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int width { get; set; } = ReferenceWidth;
    public static int height { get; set; } = ReferenceHeight;

    /// <summary>Size of the real window in pixels (equal to the logical size on the headless host).</summary>
    public static int windowWidth { get; set; } = ReferenceWidth;
    public static int windowHeight { get; set; } = ReferenceHeight;

    public static float dpi => 96f;
    public static int sleepTimeout { get; set; }
    public static Rect safeArea => new(0f, 0f, width, height);
}
