/*
 * Builds the lower sections of the gallery: controls, icons and fills, scrolling lists and the
 * bottom tab bar. GalleryScene.Build calls each builder once, passing the canvas and, except for
 * the tab bar, the y where the section's heading starts, measured down from the top. Positions
 * inside a section are fixed offsets from that y. Images that should move are stored on the
 * GalleryAnimator, which changes their fill from then on, and most widgets report to
 * GallerySounds.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Desktop.Gallery;

public static partial class GalleryScene
{
    /// <summary>
    /// Rows sit at hand-set offsets from y and the last ends at y + 442. Build passes 786, so the
    /// section ends at 1228, just above the next one at 1244; a taller row here means moving what
    /// follows.
    /// </summary>
    private static void Controls(Canvas canvas, float y, GalleryAnimator anim)
    {
        Heading(canvas, "TOGGLES, SLIDER, BARS, INPUT", y);
        HorizontalLayoutGroup toggles = Row(canvas, "Toggles", y + 56f, 88f, 40f, TextAnchor.MiddleLeft);
        // The 8 on the left adds to the band's inset of 40, lining the first toggle up with the
        // heading, which is inset by 48.
        toggles.padding = new RectOffset(8, 0, 0, 0);
        Toggle music = UIFactory.Toggle(toggles, "Music", true, 300f);
        music.onValueChanged.AddListener(on => GallerySounds.SetMusic(on));
        Toggle sound = UIFactory.Toggle(toggles, "Sound", true, 300f);
        sound.onValueChanged.AddListener(on => GallerySounds.SetEffects(on));
        UIFactory.Toggle(toggles, "Vibrate", false, 300f);

        RectTransform sliderRow = Band(canvas, "Slider Row", y + 160f, 72f);
        Text vol = UIFactory.Label(sliderRow, "Volume", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft);
        // The right inset of 740 is the slider's 720 plus a gap of 20; change them together.
        vol.rectTransform.Stretch(8f, 0f, 740f, 0f);
        Slider slider = UIFactory.Slider(sliderRow, 0f, 1f, 0.7f, 720f);
        slider.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(720f, 72f));
        slider.onValueChanged.AddListener(GallerySounds.SetVolume);

        RectTransform bars = Band(canvas, "Bars", y + 250f, 64f);
        var (hp, hpText) = UIFactory.ProgressBar(bars, 0.45f, UITheme.Green, "45%", 490f);
        // ProgressBar hands back the fill image, so it is the parent, the bar's track, that gets
        // placed. Two bars of 490 at opposite ends need a band at least 980 wide to stay apart.
        hp.rectTransform.parentRect!.Place(new Vector2(0f, 0.5f), new Vector2(490f, 64f));
        var (xp, xpText) = UIFactory.ProgressBar(bars, 0.3f, UITheme.Blue, "3/10", 490f);
        xp.rectTransform.parentRect!.Place(new Vector2(1f, 0.5f), new Vector2(490f, 64f));
        // Only this bar is animated, so its 45% start is replaced on the animator's first update,
        // while the other bar stays at 3/10.
        anim.bar = hp;
        anim.barText = hpText;
        _ = xpText;

        RectTransform inputs = Band(canvas, "Inputs", y + 332f, 110f);
        InputField pw = UIFactory.InputField(inputs, "Password", InputContentType.Password, 490f);
        pw.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(490f, 110f));
        InputField amount = UIFactory.InputField(inputs, "Amount", InputContentType.IntegerNumber, 490f);
        amount.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(490f, 110f));
        amount.text = "2500";
    }

    private static void Images(Canvas canvas, float y, GalleryAnimator anim)
    {
        Heading(canvas, "ICONS AND FILLS", y);
        // Row does not size its children, so each one below sets its own sizeDelta. Seven tiles
        // and the timer at 104, the gauge at 44 and eight gaps of 14 add up to 988 units, which
        // leaves little room for another tile.
        HorizontalLayoutGroup row = Row(canvas, "Icons", y + 56f, 110f, 14f);
        UISprite[] shown = { Icons.Coin, Icons.Gem, Icons.Crown, Icons.Star, Icons.Lock, Icons.Ad, Icons.Settings };
        for (int i = 0; i < shown.Length; i++)
        {
            Image tile = UIFactory.Panel(row, "Tile", UITheme.Panel, UITheme.RadiusSmall, shadow: false);
            tile.rectTransform.sizeDelta = new Vector2(104f, 104f);
            Image icon = UIFactory.Icon(tile.transform, shown[i], 80f);
            icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f));
        }
        // A radial timer and a vertical gauge.
        Image timerBack = UIFactory.Panel(row, "Timer", UITheme.Inset, 52f, shadow: false);
        // The corner radius of 52 passed above is half of 104, which makes the panel a circle;
        // keep the two in step.
        timerBack.rectTransform.sizeDelta = new Vector2(104f, 104f);
        timerBack.borderColor = UITheme.PanelBorder;
        timerBack.borderWidth = 3f;
        Image timer = UIFactory.Create("Fill", timerBack.transform).gameObject.AddComponent<Image>();
        // The inset of 8 leaves a ring of the back panel showing around the radial fill.
        timer.rectTransform.Stretch(8f, 8f, 8f, 8f);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;
        timer.color = UITheme.Orange;
        anim.radial = timer;
        Image gaugeBack = UIFactory.Panel(row, "Gauge", UITheme.Inset, 12f, shadow: false);
        gaugeBack.rectTransform.sizeDelta = new Vector2(44f, 104f);
        gaugeBack.borderColor = UITheme.PanelBorder;
        gaugeBack.borderWidth = 3f;
        Image gauge = UIFactory.Create("Fill", gaugeBack.transform).gameObject.AddComponent<Image>();
        gauge.rectTransform.Stretch(6f, 6f, 6f, 6f);
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Vertical;
        gauge.color = UITheme.Red;
        gauge.cornerRadius = 8f;
        anim.vertical = gauge;
    }

    private static void Scrolling(Canvas canvas, float y)
    {
        Heading(canvas, "SCROLL LIST, PAGES, GRID", y);
        ScrollRect list = UIFactory.ScrollList(canvas, out RectTransform content);
        // Anchored to the top left corner, while the page view below uses the top right with a
        // negative x offset. Both are 282 high, so the section ends at y + 336.
        list.Rt().Place(new Vector2(0f, 0f), new Vector2(490f, 282f), new Vector2(40f, y + 54f));
        string[] names = { "Spearman", "Archer", "Shield", "Cannon", "Healer", "Bomber", "Flamer", "Tank" };
        for (int i = 0; i < names.Length; i++)
        {
            Image item = UIFactory.Panel(content, "Item " + i, i % 2 == 0 ? UITheme.Panel : UITheme.PanelLight, UITheme.RadiusSmall, shadow: false);
            // Eight items of 84 come to at least 672 units in a window of 282, so the list has
            // something to scroll.
            item.rectTransform.sizeDelta = new Vector2(0f, 84f);
            Button b = item.gameObject.AddComponent<Button>();
            b.onClick.AddListener(GallerySounds.Click);
            Text t = UIFactory.Label(item.transform, $"{i + 1}. {names[i]}", UITheme.FontSmall, UITheme.TextPrimary, TextAnchor.MiddleLeft);
            // The right inset of 110 keeps the name clear of the price label, which covers the
            // same item and is aligned right.
            t.rectTransform.Stretch(24f, 0f, 110f, 0f);
            Text price = UIFactory.Label(item.transform, $"{(i + 1) * 50} <sprite=0>", UITheme.FontTiny, UITheme.Gold, TextAnchor.MiddleRight);
            price.rectTransform.Stretch(0f, 0f, 20f, 0f);
        }

        ScrollSnap pages = UIFactory.PageView(canvas, out RectTransform pageContent);
        pages.Rt().Place(new Vector2(1f, 0f), new Vector2(490f, 282f), new Vector2(-40f, y + 54f));
        Color[] tints = { UITheme.Blue, UITheme.Purple, UITheme.Green };
        // The count of 3 is tied to the length of tints and to the "of 3" in the page label.
        for (int i = 0; i < 3; i++)
        {
            Image page = UIFactory.Create("Page " + i, pageContent).gameObject.AddComponent<Image>();
            page.color = UITheme.Shade(tints[i], 0.55f);
            RectTransform grid = UIFactory.Create("Grid", page.transform);
            // The larger bottom inset of 56 keeps the cells above the page label.
            grid.Stretch(20f, 20f, 20f, 56f);
            GridLayoutGroup g = grid.gameObject.AddComponent<GridLayoutGroup>();
            g.cellSize = new Vector2(96f, 72f);
            g.spacing = new Vector2(14f, 14f);
            g.childAlignment = TextAnchor.MiddleCenter;
            g.constraint = GridConstraint.FixedColumnCount;
            // Four columns of 96 with three gaps of 14 take 426 units, and two rows of 72 take
            // 158. That fits a page of 490 by 282 once the insets leave 450 by 206.
            g.constraintCount = 4;
            for (int k = 0; k < 8; k++)
            {
                // Cells 0, 3 and 6 get the lighter shade.
                Image cell = UIFactory.Panel(grid, "Cell", UITheme.Shade(tints[i], k % 3 == 0 ? 1.1f : 0.85f), 12f, shadow: false);
                _ = cell;
            }
            Text label = UIFactory.Label(page.transform, $"Page {i + 1} of 3  - swipe", UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.LowerCenter);
            label.rectTransform.Stretch(0f, 0f, 0f, 12f);
        }
        pages.onPageChanged.AddListener(_ => GallerySounds.Whoosh());
    }

    /// <summary>
    /// Takes no y: with both anchors at y 1 and the pivot there too, the bar hangs on the canvas'
    /// bottom edge and follows it when the height changes. A sizeDelta.x of 0 makes it as wide as
    /// the canvas.
    /// </summary>
    private static void NavBar(Canvas canvas)
    {
        Image bar = UIFactory.Panel(canvas, "NavBar", UITheme.BackgroundDeep, 0f, shadow: false);
        RectTransform rt = bar.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f); rt.anchorMax = new Vector2(1f, 1f); rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, 150f);
        rt.anchoredPosition = Vector2.zero;
        // Child sizing stays at the group's defaults here, unlike in Row, because the tabs are
        // given no size of their own.
        HorizontalLayoutGroup g = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(16, 16, 14, 14);
        g.spacing = 12f;
        ToggleGroup group = bar.gameObject.AddComponent<ToggleGroup>();
        string[] tabs = { "SHOP", "CARDS", "BATTLE", "UPGRADE", "EVENT" };
        UISprite[] icons = { Icons.Gem, Icons.Star, Icons.Crown, Icons.Settings, Icons.Lock };
        // tabs and icons are matched by index, and the loop also singles out 2 (BATTLE, selected
        // at the start) and 4 (EVENT, locked), so reordering the names means changing those
        // numbers too.
        for (int i = 0; i < tabs.Length; i++)
        {
            Image tab = UIFactory.Panel(bar, "Tab " + tabs[i], UITheme.Panel, UITheme.RadiusMedium, shadow: false);
            Image icon = UIFactory.Icon(tab.transform, icons[i], 64f);
            icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(64f, 64f), new Vector2(0f, 10f));
            Text t = UIFactory.Label(tab.transform, tabs[i], UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.LowerCenter);
            t.rectTransform.Stretch(4f, 0f, 4f, 8f);
            // With wrapping off, a long name such as UPGRADE shrinks towards 16 instead of
            // breaking onto a second line.
            t.bestFit = true;
            t.maxFontSize = UITheme.FontTiny;
            t.minFontSize = 16f;
            t.wrap = false;
            Toggle toggle = tab.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = tab;
            toggle.group = group;
            Image selected = UIFactory.Create("Selected", tab.transform).gameObject.AddComponent<Image>();
            selected.rectTransform.Stretch(0f, 0f, 0f, 0f);
            // Created after the icon and label, the highlight would cover them, so it is moved
            // behind them. It ignores raycasts so that it does not take the taps meant for the
            // tab.
            selected.transform.SetAsFirstSibling();
            selected.color = UITheme.Blue;
            selected.cornerRadius = UITheme.RadiusMedium;
            selected.raycastTarget = false;
            toggle.graphic = selected;
            toggle.isOn = i == 2;
            if (i == 4)
            {
                // A locked tab: faded as a group, and it ignores taps.
                toggle.interactable = false;
                tab.gameObject.AddComponent<CanvasGroup>().alpha = 0.55f;
            }
            // Changing tabs turns one toggle off and another on; the check on the new value gives
            // one click for the pair. Being added after isOn is set, the listener does not hear
            // the starting selection.
            toggle.onValueChanged.AddListener(on => { if (on) GallerySounds.Click(); });
        }
    }

    /// <summary>
    /// The null-forgiving mark means the caller must pass a component whose object has a
    /// RectTransform.
    /// </summary>
    private static RectTransform Rt(this Component c) => c.gameObject.GetComponent<RectTransform>()!;
}
