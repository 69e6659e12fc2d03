namespace BrickBrigade.Engine.UI;

/// <summary>A button's colours: face, the darker lip under it, and its label.</summary>
public readonly record struct ButtonStyle(Color Face, Color Lip, Color Label);

/// <summary>
/// The one look of the game's screens: palette, corner radii, font sizes and button styles.
/// Screens take their colours and sizes from here (through <see cref="UIFactory"/> mostly) so
/// that everything built later looks like one game. Sizes are in canvas units (1080 wide).
/// </summary>
public static class UITheme
{
    // Palette: deep navy backgrounds, lighter slate panels, saturated accents.
    public static readonly Color Background = Color.Hex("#1c2438");
    public static readonly Color BackgroundDeep = Color.Hex("#131a2a");
    public static readonly Color Panel = Color.Hex("#2c3752");
    public static readonly Color PanelLight = Color.Hex("#3b4868");
    public static readonly Color PanelBorder = Color.Hex("#4c5b82");
    public static readonly Color Inset = Color.Hex("#1a2132");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Overlay = new(0.03f, 0.04f, 0.08f, 0.72f);

    public static readonly Color TextPrimary = Color.Hex("#ffffff");
    public static readonly Color TextSecondary = Color.Hex("#aeb9d6");
    public static readonly Color TextDisabled = Color.Hex("#6c7796");
    public static readonly Color TextOutline = Color.Hex("#0e1320");

    public static readonly Color Blue = Color.Hex("#3d9df2");
    public static readonly Color Green = Color.Hex("#49c45a");
    public static readonly Color Orange = Color.Hex("#f59a23");
    public static readonly Color Red = Color.Hex("#ea4d4d");
    public static readonly Color Purple = Color.Hex("#9a62e8");
    public static readonly Color Gold = Color.Hex("#ffc83a");
    public static readonly Color GemBlue = Color.Hex("#4fd8ff");
    public static readonly Color Grey = Color.Hex("#68738f");

    // Rarity colours for cards and rewards.
    public static readonly Color RarityCommon = Color.Hex("#9aa5bf");
    public static readonly Color RarityRare = Color.Hex("#3d9df2");
    public static readonly Color RarityEpic = Color.Hex("#9a62e8");
    public static readonly Color RarityLegendary = Color.Hex("#ffb020");

    // Corner radii.
    public const float RadiusLarge = 36f;
    public const float RadiusMedium = 24f;
    public const float RadiusSmall = 14f;

    // Font sizes.
    public const float FontTitle = 72f;
    public const float FontHeading = 54f;
    public const float FontBody = 42f;
    public const float FontSmall = 34f;
    public const float FontTiny = 28f;

    // Common element sizes.
    public const float ButtonHeight = 128f;
    public const float ButtonLip = 10f;
    public const float Padding = 32f;
    public const float Spacing = 20f;

    public static readonly ButtonStyle Primary = new(Blue, Color.Hex("#2369b3"), TextPrimary);
    public static readonly ButtonStyle Confirm = new(Green, Color.Hex("#2d8a3b"), TextPrimary);
    public static readonly ButtonStyle Warning = new(Orange, Color.Hex("#b86b0c"), TextPrimary);
    public static readonly ButtonStyle Danger = new(Red, Color.Hex("#a82e33"), TextPrimary);
    public static readonly ButtonStyle Premium = new(Purple, Color.Hex("#6b3fae"), TextPrimary);
    public static readonly ButtonStyle Neutral = new(Color.Hex("#56627f"), Color.Hex("#394258"), TextPrimary);

    /// <summary>Darker or lighter shade of a colour (k below 1 darkens).</summary>
    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);
}
