/*
 * Builds the common skeleton and widgets of the round popups in code, so that they share one look.
 * A popup starts with Root, which returns the component and its panel; the other helpers then
 * place texts and buttons on that panel, measuring y from its top edge. Nothing is kept here
 * between calls.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>The pieces the round popups share: a dimmed backdrop, a centred panel, headings and rows.</summary>
internal static class PopupLook
{
    /// <summary>A hidden popup root over the whole canvas, the backdrop that swallows taps, and its panel.</summary>
    public static T Root<T>(Component parent, string name, Vector2 panelSize, out Image panel) where T : UIPopupBase, new()
    {
        RectTransform root = UIFactory.Create(name, parent);
        root.Stretch();
        // Hidden before the popup component is added below, so the component joins an inactive
        // object and the popup stays unseen until it is shown.
        root.gameObject.SetActive(false);
        UIFactory.Overlay(root);
        panel = UIFactory.Panel(root, "Panel", UITheme.Panel, UITheme.RadiusLarge);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), panelSize);
        panel.borderColor = UITheme.PanelBorder;
        panel.borderWidth = 4f;
        T popup = root.gameObject.AddComponent<T>();
        // Code that resizes the popup works through this rect; EndGamePopup's panel fitting, for
        // one, does nothing when it is null.
        popup._mainRect = panel.rectTransform;
        return popup;
    }

    public static Text Heading(Component panel, string text, float y, Color color, float size = UITheme.FontTitle)
    {
        Text t = UIFactory.Label(panel, text, size, color, outline: true);
        // The box is one and a half times the font size high, so a size of 40 gives 60 units;
        // allow for that when spacing rows by y.
        t.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(820f, size * 1.5f), new Vector2(0f, y));
        return t;
    }

    /// <summary>
    /// A null colour stands for the theme's secondary text colour, since a Color value cannot be a
    /// default argument.
    /// </summary>
    public static Text Line(Component panel, string text, float y, float size = UITheme.FontBody, Color? color = null, float width = 820f)
    {
        Text t = UIFactory.Label(panel, text, size, color ?? UITheme.TextSecondary);
        t.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(width, size * 1.5f), new Vector2(0f, y));
        return t;
    }

    public static Button Button(Component panel, string label, ButtonStyle style, float y, float width = 560f, float x = 0f)
    {
        Button b = UIFactory.Button(panel, label, style, null, width);
        // The width goes to both the factory and the placement; keep the two equal.
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(width, UITheme.ButtonHeight), new Vector2(x, y));
        return b;
    }

    /// <summary>A round close button in the panel's top-right corner.</summary>
    public static Button CloseButton(Component panel)
    {
        Button b = UIFactory.IconButton(panel, Icons.Close, UITheme.Danger, null, 96f);
        // Anchored to the top-right corner, then moved 24 right and 24 up so that it overhangs the
        // panel's edge.
        b.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(96f, 96f), new Vector2(24f, -24f));
        return b;
    }

    /// <summary>
    /// Includes inactive children, so it finds the text while the popup is still hidden. The button
    /// must have a Text beneath it, as the result is not checked for null.
    /// </summary>
    public static Text Label(Button b) => b.GetComponentInChildren<Text>(true)!;
}
