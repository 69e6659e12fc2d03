/*
 * Assembles the engine's UI components into finished widgets, coloured and sized from UITheme.
 * Canvas makes a root object; the other builders go through Create, which parents a new object and
 * gives it a rect, then add an Image or Text and, for controls, the interactive component on the
 * outer object. Larger widgets reuse Label and Icon for their inner parts and then adjust the
 * result. Builders keep no reference to what they make, so the caller owns the returned component
 * and reaches further parts only through it, an out parameter or a tuple.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>
/// Builds themed elements in code. Each call makes a child of <paramref name="parent"/> anchored
/// at its centre with a sensible size; place it afterwards (<see cref="RectTransform.Place"/>,
/// <see cref="RectTransform.Stretch"/>) or let a layout group do it.
/// </summary>
public static class UIFactory
{
    /// <summary>The filled, ticked square a toggle shows while on.</summary>
    public static readonly UISprite CheckedBox = UISprite.FromShape("checked", static (g, r, tint) =>
    {
        // The radius comes to 14 - 4 = 10, tighter than the box's own 14 because Toggle draws this
        // square inside the box with a margin.
        g.FillRoundedRect(r, UITheme.RadiusSmall - 4f, UITheme.Green * tint);
        // The margin follows the shorter side, so the tick keeps its proportions at other sizes; a
        // 64 unit square gives 64 * 0.08 = 5.12 on each edge.
        Icons.Check.Draw(g, r.Inset(MathF.Min(r.width, r.height) * 0.08f), tint);
    }, new Vector2(64f, 64f));

    /// <summary>
    /// Takes no parent, unlike the other builders, so the result is where a tree of elements
    /// starts. The method shares its name with the component, but in type positions such as
    /// AddComponent the name still means the type.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// The common first step of the builders below. Without a size the rect is 100 by 100, which
    /// matters only until the caller stretches or places it.
    /// </summary>
    public static RectTransform Create(string name, Component parent, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        return rt;
    }

    /// <summary>
    /// A null colour stands for UITheme.Panel, because theme colours are static readonly fields and
    /// C# accepts only constants as default arguments. The radius is a const, so it can be a
    /// default directly.
    /// </summary>
    public static Image Panel(Component parent, string name = "Panel", Color? color = null, float radius = UITheme.RadiusLarge, bool shadow = true)
    {
        Image img = Create(name, parent, new Vector2(600f, 400f)).gameObject.AddComponent<Image>();
        img.color = color ?? UITheme.Panel;
        img.cornerRadius = radius;
        if (shadow) { img.shadowColor = UITheme.Shadow; img.shadowOffset = new Vector2(0f, 12f); }
        return img;
    }

    /// <summary>A dimming layer over the whole parent that also swallows taps (behind a popup).</summary>
    public static Image Overlay(Component parent)
    {
        // Stretching replaces the default 100 by 100 rect with the parent's full area.
        // raycastTarget is left alone here, unlike in Icon, since this layer has to catch taps.
        Image img = Create("Overlay", parent).gameObject.AddComponent<Image>();
        img.rectTransform.Stretch();
        img.color = UITheme.Overlay;
        return img;
    }

    /// <summary>
    /// The text fills its parent, so alignment decides where it sits. Builders that need margins
    /// call Stretch again on the returned label.
    /// </summary>
    public static Text Label(Component parent, string text, float size = UITheme.FontBody, Color? color = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        Text t = Create("Label", parent).gameObject.AddComponent<Text>();
        t.rectTransform.Stretch();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? UITheme.TextPrimary;
        t.alignment = align;
        // The outline grows with the font but stays at least 2 units wide: size 42 gives 2.94,
        // while size 28 would give 1.96 and is raised to 2.
        if (outline) { t.outlineWidth = MathF.Max(2f, size * 0.07f); t.outlineColor = UITheme.TextOutline; }
        return t;
    }

    /// <summary>
    /// The sprite is required, as its name becomes the object's name. A sprite that is not square
    /// keeps its proportions inside the square rect, and taps pass through to whatever holds the
    /// icon.
    /// </summary>
    public static Image Icon(Component parent, UISprite sprite, float size = 96f)
    {
        Image img = Create(sprite.name, parent, new Vector2(size, size)).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a darker lip, an outlined label and a press scale.</summary>
    public static Button Button(Component parent, string label, ButtonStyle style, Action? onClick = null, float width = 420f)
    {
        Image face = Create("Button " + label, parent, new Vector2(width, UITheme.ButtonHeight)).gameObject.AddComponent<Image>();
        face.color = style.Face;
        face.cornerRadius = UITheme.RadiusMedium;
        face.shadowColor = style.Lip;
        // The lip is the image's shadow in a solid darker colour, shifted by 10 units, so it needs
        // no object of its own and adds nothing to the button's rect.
        face.shadowOffset = new Vector2(0f, UITheme.ButtonLip);
        Button b = face.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressScale = 0.95f;
        Text t = Label(face.transform, label, UITheme.FontBody, style.Label, TextAnchor.MiddleCenter, outline: true);
        // Replaces the full stretch set by Label. A 420 by 128 button leaves 388 by 120 for the
        // text.
        t.rectTransform.Stretch(16f, 4f, 16f, 4f);
        // With wrapping off, a long label stays on one line and is shrunk from 42 towards 28
        // instead of breaking into a second line.
        t.bestFit = true;
        t.maxFontSize = UITheme.FontBody;
        t.minFontSize = UITheme.FontTiny;
        t.wrap = false;
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A square button showing an icon.</summary>
    public static Button IconButton(Component parent, UISprite icon, ButtonStyle style, Action? onClick = null, float size = 120f)
    {
        Image face = Create("IconButton " + icon.name, parent, new Vector2(size, size)).gameObject.AddComponent<Image>();
        face.color = style.Face;
        face.cornerRadius = UITheme.RadiusMedium;
        face.shadowColor = style.Lip;
        // The lip is scaled to 10 * 0.8 = 8 units, as the default icon button is a little smaller
        // than a text button.
        face.shadowOffset = new Vector2(0f, UITheme.ButtonLip * 0.8f);
        Button b = face.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        b.pressScale = 0.92f;
        // The icon takes 66% of the face, so the default 120 button holds one of 79.2 units.
        Image img = Icon(face.transform, icon, size * 0.66f);
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.66f, size * 0.66f));
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Component parent, string label, bool isOn = false, float width = 460f)
    {
        RectTransform root = Create("Toggle " + label, parent, new Vector2(width, 88f));
        // An invisible image over the whole row gives the toggle a surface to hit beyond the small
        // box, so the label and the gap respond too.
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Image box = Create("Box", root, new Vector2(80f, 80f)).gameObject.AddComponent<Image>();
        box.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f));
        box.color = UITheme.Inset;
        box.cornerRadius = UITheme.RadiusSmall;
        box.borderColor = UITheme.PanelBorder;
        box.borderWidth = 4f;
        Image tick = Create("Tick", box.transform).gameObject.AddComponent<Image>();
        // Leaves 80 - 2 * 6 = 68 units for the tick, so the box's 4 unit border stays visible
        // around it.
        tick.rectTransform.Stretch(6f, 6f, 6f, 6f);
        tick.sprite = CheckedBox;
        tick.raycastTarget = false;
        Text t = Label(root, label, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft);
        // The text starts after the 80 unit box and a 24 unit gap; at the default width that
        // leaves 460 - 104 = 356 units.
        t.rectTransform.Stretch(104f, 0f, 0f, 0f);
        Toggle toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = tick;
        // Set last, once the tick that shows this state has been assigned.
        toggle.isOn = isOn;
        return toggle;
    }

    /// <summary>A slider: inset track, coloured fill and a round handle.</summary>
    public static Slider Slider(Component parent, float min = 0f, float max = 1f, float value = 0.5f, float width = 600f)
    {
        RectTransform root = Create("Slider", parent, new Vector2(width, 72f));
        // The clear image makes the full 72 unit height draggable; the track and fill opt out of
        // raycasts because they are only drawn.
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Image track = Create("Track", root).gameObject.AddComponent<Image>();
        // Takes 20 units off both long edges, leaving a track 72 - 40 = 32 high, so the radius of
        // 16 makes fully round ends.
        track.rectTransform.Stretch(0f, 20f, 0f, 20f);
        track.color = UITheme.Inset;
        track.cornerRadius = 16f;
        track.raycastTarget = false;
        RectTransform fillArea = Create("FillArea", track.transform);
        fillArea.Stretch();
        Image fill = Create("Fill", fillArea).gameObject.AddComponent<Image>();
        fill.rectTransform.Stretch();
        fill.color = UITheme.Blue;
        fill.cornerRadius = 16f;
        fill.raycastTarget = false;
        RectTransform handleArea = Create("HandleArea", root);
        // Narrows the handle's range by 28 units at both ends, close to half of the 64 unit
        // handle, so it stays roughly within the slider at its limits.
        handleArea.Stretch(28f, 0f, 28f, 0f);
        Image handle = Create("Handle", handleArea, new Vector2(64f, 64f)).gameObject.AddComponent<Image>();
        handle.color = Color.white;
        handle.cornerRadius = 32f;
        handle.shadowColor = UITheme.Shadow;
        handle.shadowOffset = new Vector2(0f, 5f);
        Slider s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        // The range goes in before the value, so the value is read against the caller's limits and
        // not the component's initial ones.
        s.minValue = min;
        s.maxValue = max;
        s.value = value;
        // The fill's ends ride under the handle's centre.
        fill.rectTransform.offsetMax = Vector2.zero;
        return s;
    }

    /// <summary>A bar: inset track, a horizontally filled image and a centred outlined label.</summary>
    public static (Image fill, Text label) ProgressBar(Component parent, float fillAmount, Color? fillColor = null, string label = "", float width = 600f)
    {
        Image track = Create("ProgressBar", parent, new Vector2(width, 64f)).gameObject.AddComponent<Image>();
        track.color = UITheme.Inset;
        track.cornerRadius = 32f;
        track.borderColor = UITheme.PanelBorder;
        track.borderWidth = 3f;
        Image fill = Create("Fill", track.transform).gameObject.AddComponent<Image>();
        // The 6 unit margin leaves a height of 64 - 12 = 52, and the radius of 26 is half of that,
        // matching the track's round ends.
        fill.rectTransform.Stretch(6f, 6f, 6f, 6f);
        fill.color = fillColor ?? UITheme.Green;
        fill.cornerRadius = 26f;
        // Filled mode reveals part of the image by fillAmount while the rect keeps its full size,
        // so progress is changed later through the returned image without touching the layout.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = fillAmount;
        fill.raycastTarget = false;
        Text t = Label(track.transform, label, UITheme.FontSmall, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        return (fill, t);
    }

    public static InputField InputField(Component parent, string placeholder, InputContentType type = InputContentType.Standard, float width = 600f)
    {
        Image bg = Create("InputField", parent, new Vector2(width, 110f)).gameObject.AddComponent<Image>();
        bg.color = UITheme.Inset;
        bg.cornerRadius = UITheme.RadiusSmall;
        bg.borderColor = UITheme.PanelBorder;
        bg.borderWidth = 4f;
        Text hint = Label(bg.transform, placeholder, UITheme.FontBody, UITheme.TextDisabled, TextAnchor.MiddleLeft);
        // The hint and the typed text share the same margins and alignment, so typing starts
        // exactly where the hint stood.
        hint.rectTransform.Stretch(28f, 0f, 28f, 0f);
        hint.wrap = false;
        Text value = Label(bg.transform, string.Empty, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft);
        value.rectTransform.Stretch(28f, 0f, 28f, 0f);
        value.wrap = false;
        // Typed markup must appear as plain characters and not restyle the field.
        value.richText = false;
        InputField f = bg.gameObject.AddComponent<InputField>();
        f.textComponent = value;
        f.placeholder = hint;
        f.contentType = type;
        f.targetGraphic = bg;
        // Focus lifts the dark field visibly.
        ColorBlock colors = f.colors;
        // Components above 1 brighten the dark background colour. The block is read first and
        // assigned back so that its other state colours are kept.
        colors.highlightedColor = new Color(1.7f, 1.7f, 1.7f);
        f.colors = colors;
        return f;
    }

    /// <summary>A masked vertical (or horizontal) list whose content grows with its children.</summary>
    public static ScrollRect ScrollList(Component parent, out RectTransform content, bool vertical = true, float spacing = UITheme.Spacing)
    {
        Image view = Create("ScrollList", parent, new Vector2(800f, 800f)).gameObject.AddComponent<Image>();
        view.color = UITheme.Inset;
        view.cornerRadius = UITheme.RadiusMedium;
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        content = Create("Content", view.transform);
        ContentSizeFitter fit = content.gameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            // Spans the view's width along its y = 0 edge. The pivot lies on that same edge, so
            // the content grows away from it as children are added.
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(1f, 0f);
            content.pivot = new Vector2(0.5f, 0f);
            // With the horizontal anchors apart, sizeDelta is added to the view's width, so the
            // 100 from Create would make the content too wide. The height comes from the fitter.
            content.sizeDelta = new Vector2(0f, 0f);
            VerticalLayoutGroup g = content.gameObject.AddComponent<VerticalLayoutGroup>();
            g.spacing = spacing;
            g.padding = new RectOffset(24, 24, 24, 24);
            g.childForceExpandHeight = false;
            // Children keep their own heights, and the fitter sums them: three of 100 with the
            // default spacing give 300 + 2 * 20 + 2 * 24 = 388.
            g.childControlHeight = false;
            fit.verticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same scheme turned sideways: full height, fixed at the x = 0 edge, with the
            // width taken from the children.
            content.anchorMin = new Vector2(0f, 0f);
            content.anchorMax = new Vector2(0f, 1f);
            content.pivot = new Vector2(0f, 0.5f);
            content.sizeDelta = new Vector2(0f, 0f);
            HorizontalLayoutGroup g = content.gameObject.AddComponent<HorizontalLayoutGroup>();
            g.spacing = spacing;
            g.padding = new RectOffset(24, 24, 24, 24);
            g.childForceExpandWidth = false;
            g.childControlWidth = false;
            fit.horizontalFit = FitMode.PreferredSize;
        }
        scroll.content = content;
        return scroll;
    }

    /// <summary>A masked horizontal page view; add pages as children of <paramref name="content"/>.</summary>
    public static ScrollSnap PageView(Component parent, out RectTransform content)
    {
        Image view = Create("PageView", parent, new Vector2(800f, 600f)).gameObject.AddComponent<Image>();
        view.color = UITheme.Inset;
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        // No layout group or fitter is added, unlike in ScrollList. The ScrollSnap goes on last,
        // when the ScrollRect beside it already has its content.
        content = Create("Pages", view.transform);
        scroll.content = content;
        return view.gameObject.AddComponent<ScrollSnap>();
    }
}
