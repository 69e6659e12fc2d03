using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// PLACEHOLDER battle screen: a strip with the level number over the battlefield. Stands in the
/// scene until the real battle screen with its unit panels, money and buttons replaces it.
/// </summary>
public sealed class PlaceholderGamePlayScreen : GamePlayScreen
{
    public Text? levelText;

    protected override void OnEnable()
    {
        EventDispatcher.AddListener(EventName.START_LEVEL, OnStartLevel, 2);
        if (DataController.Instance is { } data) WriteLevel(data.GameData.level);
    }

    protected override void OnDisable() => EventDispatcher.RemoveListener(EventName.START_LEVEL, OnStartLevel);

    private void OnStartLevel(EventName e, object? ob) => WriteLevel((int)ob!);

    private void WriteLevel(int level)
    {
        if (levelText is not null) levelText.text = "LEVEL " + level;
    }

    /// <summary>Builds the placeholder under the interface canvas, hidden.</summary>
    public static PlaceholderGamePlayScreen Build(Component parent)
    {
        RectTransform root = UIFactory.Create("GamePlayScreen", parent);
        root.Stretch();
        PlaceholderGamePlayScreen screen = root.gameObject.AddComponent<PlaceholderGamePlayScreen>();
        screen._isHideOtherScreen = true;
        screen.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();

        Image strip = UIFactory.Panel(root, "TopStrip", UITheme.Panel, UITheme.RadiusMedium);
        strip.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 120f), new Vector2(0f, 100f));
        strip.raycastTarget = false;
        screen.levelText = UIFactory.Label(strip, "LEVEL 0", UITheme.FontHeading, UITheme.TextPrimary, outline: true);

        root.gameObject.SetActive(false);
        return screen;
    }
}
