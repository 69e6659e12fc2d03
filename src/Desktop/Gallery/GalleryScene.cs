/*
 * Lays out the gallery page on a single canvas, from the top bar down to the tab bar. Build
 * creates the canvas, background and animator, then calls one builder per section with a fixed y;
 * no layout group stacks the sections, so their heights and these numbers must agree. Band is the
 * base for placement: Heading and Row both sit on it, and the section builders use all three. The
 * animator is passed to sections that have something to store on it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Desktop.Gallery;

/// <summary>
/// Every UI element on one screen, in the game's theme: the page we screenshot to check the
/// look at different window sizes. Buttons click, lists scroll, pages swipe.
/// </summary>
public static partial class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// The background is made first so the rest draws over it, and the animator before the sections
    /// that fill in its fields. The last section ends at 1420 + 336 = 1756, so with the tab bar's
    /// 150 the canvas needs a height of 1906 before the two overlap.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = UIFactory.Canvas("Gallery Canvas");
        Image bg = UIFactory.Create("Background", canvas).gameObject.AddComponent<Image>();
        bg.rectTransform.Stretch();
        bg.color = UITheme.Background;
        bg.raycastTarget = false;

        var anim = canvas.gameObject.AddComponent<GalleryAnimator>();
        TopBar(canvas, anim);
        Buttons(canvas, 158f);
        Texts(canvas, 506f);
        Controls(canvas, 786f, anim);
        Images(canvas, 1244f, anim);
        Scrolling(canvas, 1420f);
        NavBar(canvas);
        GallerySounds.StartMusic();
    }

    /// <summary>A rect pinned to the canvas' top edge, inset from the sides, at a y offset.</summary>
    private static RectTransform Band(Component parent, string name, float y, float height, float inset = 40f)
    {
        RectTransform rt = UIFactory.Create(name, parent);
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // With anchors on both sides, sizeDelta.x is added to the parent's width: an inset of 40
        // gives -80, so a parent of 1080 gives a band of 1000. The pivot at y 0 makes y the band's
        // top edge.
        rt.sizeDelta = new Vector2(-2f * inset, height);
        rt.anchoredPosition = new Vector2(0f, y);
        return rt;
    }

    private static void Heading(Component parent, string text, float y)
    {
        RectTransform band = Band(parent, "Heading " + text, y, 44f, 48f);
        Text t = UIFactory.Label(band, text, UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleLeft);
        t.bold = true;
    }

    private static HorizontalLayoutGroup Row(Component parent, string name, float y, float height, float spacing = 24f, TextAnchor align = TextAnchor.MiddleCenter)
    {
        RectTransform band = Band(parent, name, y, height);
        HorizontalLayoutGroup g = band.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing;
        g.childAlignment = align;
        // Control and expansion are off so children keep their own size; whoever fills the row has
        // to give each child a width and height.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        return g;
    }

    private static Image Pill(Component parent, string text, float width)
    {
        Image pill = UIFactory.Panel(parent, "Pill", UITheme.Inset, 34f, shadow: false);
        // The width comes from the caller because the top bar's layout group does not size its
        // children. The text does not wrap, so it has to fit in the width less 24.
        pill.rectTransform.sizeDelta = new Vector2(width, 72f);
        pill.borderColor = UITheme.PanelBorder;
        pill.borderWidth = 3f;
        Text t = UIFactory.Label(pill.transform, text, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        t.rectTransform.Stretch(12f, 0f, 12f, 0f);
        t.wrap = false;
        return pill;
    }

    private static void TopBar(Canvas canvas, GalleryAnimator anim)
    {
        Image bar = UIFactory.Panel(canvas, "TopBar", UITheme.BackgroundDeep, 0f, shadow: true);
        bar.rectTransform.anchorMin = new Vector2(0f, 0f);
        bar.rectTransform.anchorMax = new Vector2(1f, 0f);
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        bar.rectTransform.sizeDelta = new Vector2(0f, 140f);
        bar.rectTransform.anchoredPosition = Vector2.zero;

        Text title = UIFactory.Label(bar.transform, "UI GALLERY", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        title.rectTransform.Stretch(40f, 0f, 600f, 0f);
        title.bold = true;

        HorizontalLayoutGroup right = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        right.childAlignment = TextAnchor.MiddleRight;
        right.padding = new RectOffset(0, 32, 0, 0);
        right.spacing = 18f;
        right.childControlWidth = right.childControlHeight = false;
        right.childForceExpandWidth = right.childForceExpandHeight = false;
        // The title shares its parent with the layout group. Without this it would be lined up
        // with the pills on the right and lose the stretch set above.
        title.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        anim.coins = Pill(bar, "<sprite=0> 12.5K", 240f).GetComponentInChildren<Text>();
        Pill(bar, "<sprite=1> 320", 200f);
        UIFactory.IconButton(bar, Icons.Settings, UITheme.Neutral, () => GallerySounds.Click(), 96f);
    }

    private static void Buttons(Canvas canvas, float y)
    {
        Heading(canvas, "BUTTONS", y);
        // Four buttons of 230 and three default gaps of 24 take 992 units. This row ends at y +
        // 180, which leaves 24 before the second one at y + 204.
        HorizontalLayoutGroup row = Row(canvas, "Buttons", y + 52f, 128f);
        UIFactory.Button(row, "PLAY", UITheme.Primary, GallerySounds.Click, 230f);
        UIFactory.Button(row, "CLAIM", UITheme.Confirm, GallerySounds.Coin, 230f);
        UIFactory.Button(row, "UPGRADE", UITheme.Warning, GallerySounds.Click, 230f);
        UIFactory.Button(row, "QUIT", UITheme.Danger, GallerySounds.Whoosh, 230f);

        HorizontalLayoutGroup row2 = Row(canvas, "Buttons 2", y + 204f, 120f);
        Button locked = UIFactory.Button(row2, "<sprite=5> LOCKED", UITheme.Neutral, null, 300f);
        // Shows the disabled look; the button was also given no click handler.
        locked.interactable = false;
        Button ad = UIFactory.Button(row2, "<sprite=4> FREE", UITheme.Premium, GallerySounds.Coin, 300f);
        ad.GetComponentInChildren<Text>()!.bold = true;
        UIFactory.IconButton(row2, Icons.Plus, UITheme.Confirm, GallerySounds.Click);
        UIFactory.IconButton(row2, Icons.Close, UITheme.Danger, GallerySounds.Hit);
    }

    private static void Texts(Canvas canvas, float y)
    {
        Heading(canvas, "TEXT", y);
        Image panel = UIFactory.Panel(canvas, "Text Panel", UITheme.Panel, UITheme.RadiusMedium);
        RectTransform p = panel.rectTransform;
        p.anchorMin = new Vector2(0f, 0f); p.anchorMax = new Vector2(1f, 0f); p.pivot = new Vector2(0.5f, 0f);
        // The panel is made by UIFactory.Panel and not by Band, so the same inset of 40 a side is
        // written out here as -80.
        p.sizeDelta = new Vector2(-80f, 210f);
        p.anchoredPosition = new Vector2(0f, y + 56f);

        Text rich = UIFactory.Label(panel.transform, "Win <color=#ffc83a>+250</color> <sprite=0>, <color=#4fd8ff>15</color> <sprite index=1> and a <sprite=2>!",
            UITheme.FontBody, UITheme.TextPrimary, TextAnchor.UpperLeft, outline: true);
        // The bottom inset of 130 leaves a strip 60 high at the top of the 210 panel for one
        // unwrapped line; the paragraph starts below it at 88.
        rich.rectTransform.Stretch(28f, 20f, 28f, 130f);
        rich.wrap = false;

        Text para = UIFactory.Label(panel.transform,
            "Wrapped body text flows onto the next line by itself and stays inside its panel at any window size.",
            UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.UpperLeft);
        // The right inset of 300 keeps the paragraph clear of the best-fit box, which takes 240
        // plus its 24 margin.
        para.rectTransform.Stretch(28f, 88f, 300f, 16f);

        Image fitBox = UIFactory.Panel(panel.transform, "BestFit", UITheme.Inset, UITheme.RadiusSmall, shadow: false);
        fitBox.rectTransform.Place(new Vector2(1f, 1f), new Vector2(240f, 90f), new Vector2(-24f, -20f));
        // A nine-sliced, tinted texture frame around the best-fit box.
        RectTransform frame = UIFactory.Create("Frame", fitBox.transform);
        frame.Stretch();
        frame.gameObject.AddComponent<SlicedFrame>();
        Image frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.color = UITheme.Gold;
        frameImage.raycastTarget = false;
        Text fit = UIFactory.Label(fitBox.transform, "BEST FIT TEXT", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        fit.rectTransform.Stretch(10f, 6f, 10f, 6f);
        // The font size is picked between 12 and FontTitle to fit the 220 by 78 left inside the
        // box. Wrapping is off, so the text has to shrink to fit on one line.
        fit.bestFit = true;
        fit.maxFontSize = UITheme.FontTitle;
        fit.minFontSize = 12f;
        fit.wrap = false;
    }
}
