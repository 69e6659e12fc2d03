/*
 * Lays out the battle page and hands its widgets to a BattleScreen, which later fills the texts
 * and reacts to taps. Build puts that component on the slot object itself, then creates fixed
 * anchors, movable holders and one icon per chapter theme for the carousel. BuildIcon stacks the
 * locked and open looks of one chapter and wires them to an IconChapter. The buttons get null
 * handlers here, because BattleScreen.Start binds them once the page runs.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>Builds the battle page into its slot: chapter title, icon carousel, chapter lines, play button, no-ads button.</summary>
public static class BattlePageBuilder
{
    /// <summary>
    /// Odd, so that slot 2 is the middle one. Build's "s - 2" and BattleScreen.LayOutRing's "centre
    /// + s - 3" both rely on that middle; a different count needs both changed.
    /// </summary>
    public const int Slots = 5;
    /// <summary>
    /// Puts the anchors at x = -580, -290, 0, 290 and 580; holders 240 wide then stand 50 apart.
    /// </summary>
    public const float SlotSpacing = 290f;
    private const float CarouselY = 230f;

    /// <summary>Chapter pictures by theme, in episode order (the ring repeats them).</summary>
    private static readonly (string name, string wall, string sky)[] s_chapters =
    {
        ("Desert", "#c29d5c", "#f2d9a0"),
        ("Lumber", "#5b8340", "#a9d18e"),
        ("Future", "#3b4454", "#8fa3c4"),
        ("Aqua", "#4b8fb0", "#a7dcf2"),
        ("Western", "#b07643", "#f0b985"),
    };

    public static BattleScreen Build(RectTransform slot)
    {
        BattleScreen page = slot.gameObject.AddComponent<BattleScreen>();

        page._episodeTxt = UIFactory.Label(slot, "CHAPTER 1", UITheme.FontTitle, UITheme.Gold, outline: true);
        page._episodeTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900f, 110f), new Vector2(0f, 110f));
        page._episodeTxt.raycastTarget = false;

        RectTransform carousel = UIFactory.Create("Carousel", slot, new Vector2(1080f, 300f));
        carousel.Place(new Vector2(0.5f, 0f), new Vector2(1080f, 300f), new Vector2(0f, CarouselY));
        // The outer slots reach past the page: clip them so they never show on the next page.
        carousel.gameObject.AddComponent<Mask>();
        // Anchors stay where they are put and serve as tween targets; the holders made below do
        // the moving. Sharing one set would lose the resting places after the first slide.
        var anchors = new RectTransform[Slots];
        for (int s = 0; s < Slots; s++)
        {
            anchors[s] = UIFactory.Create("Anchor " + s, carousel, new Vector2(10f, 10f));
            anchors[s].anchoredPosition = new Vector2((s - 2) * SlotSpacing, 0f);
        }
        page._scrollPositions = anchors;
        for (int s = 0; s < Slots; s++)
        {
            RectTransform holder = UIFactory.Create("Slot " + s, carousel, new Vector2(240f, 240f));
            holder.anchoredPosition = anchors[s].anchoredPosition;
            // Added left to right, since BattleScreen reads the list index as the on-screen slot.
            page._icons.Add(holder);
        }
        // One icon per theme, not per chapter: chapter 6 uses the icon of chapter 1 again. With
        // fewer icons than slots, LayOutRing would place one icon twice and leave its earlier slot
        // empty.
        var icons = new IconChapter[s_chapters.Length];
        // The carousel is only the first parent; LayOutRing moves each icon into a holder.
        for (int i = 0; i < icons.Length; i++) icons[i] = BuildIcon(carousel, i, 240f);
        page._listIcons = icons;

        page._highestLevelTxt = UIFactory.Label(slot, "Highest Level: 0", UITheme.FontBody, UITheme.TextPrimary, outline: true);
        page._highestLevelTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(590f, 70f), new Vector2(0f, 590f));
        // The locked text, such as "Complete Chapter 12 To Unlock", is longer than this one and
        // must stay on a single line, so the font shrinks instead of wrapping.
        page._highestLevelTxt.bestFit = true;
        page._highestLevelTxt.minFontSize = UITheme.FontTiny;
        page._highestLevelTxt.maxFontSize = UITheme.FontBody;
        page._highestLevelTxt.wrap = false;

        page._prevBtn = UIFactory.IconButton(slot, Icons.Arrow, UITheme.Primary, null, 120f);
        // Mirrored about its left edge: the offset is where its right edge sits.
        page._prevBtn.rectTransform.Place(new Vector2(0f, 0f), new Vector2(120f, 120f), new Vector2(230f, 590f));
        page._prevBtn.transform.localScale = new Vector3(-1f, 1f, 1f);
        page._nextBtn = UIFactory.IconButton(slot, Icons.Arrow, UITheme.Primary, null, 120f);
        // Covers 110 to 230 in from the right edge, matching the mirrored arrow's 110 to 230 from
        // the left.
        page._nextBtn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(120f, 120f), new Vector2(-110f, 590f));

        Image plate = UIFactory.Panel(slot, "Multiplier", UITheme.Panel, 40f, false);
        plate.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(360f, 90f), new Vector2(0f, 700f));
        plate.raycastTarget = false;
        page._crownInterestTxt = UIFactory.Label(plate, "<sprite=0> x1.00", UITheme.FontBody, UITheme.Gold, outline: true);
        // The "<sprite=0>" tag takes its crown from this asset. BattleScreen writes the same tag
        // with each new multiplier, so the asset must stay set.
        page._crownInterestTxt.spriteAsset = MenuShapes.CrownFirst;
        page._crownInterestTxt.raycastTarget = false;

        page._btnPlay = UIFactory.Button(slot, "PLAY", UITheme.Confirm, null, 560f);
        page._btnPlay.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560f, 160f), new Vector2(0f, 900f));

        page._saleNoAdsBtn = UIFactory.Button(slot, "NO ADS", UITheme.Warning, null, 260f);
        page._saleNoAdsBtn.rectTransform.Place(new Vector2(1f, 1f), new Vector2(260f, 100f), new Vector2(-170f, -90f));
        return page;
    }

    /// <summary>One chapter picture with its locked look (grey, lock, chain) and its open look.</summary>
    public static IconChapter BuildIcon(Component parent, int index, float size)
    {
        (string name, string wall, string sky) = s_chapters[index % s_chapters.Length];
        RectTransform root = UIFactory.Create("Chapter " + name, parent, new Vector2(size, size));
        IconChapter icon = root.gameObject.AddComponent<IconChapter>();
        UISprite picture = MenuShapes.Chapter("chapter_" + name, Color.Hex(wall), Color.Hex(sky));

        Image open = UIFactory.Icon(root, picture, size);
        open.rectTransform.Stretch();
        icon._unlockIcon = open.gameObject;
        Image shut = UIFactory.Icon(root, picture, size);
        shut.rectTransform.Stretch();
        shut.color = new Color(0.45f, 0.47f, 0.55f, 1f);
        // A child of the grey picture, so switching off _lockIcon hides the padlock with it.
        Image padlock = UIFactory.Icon(shut, Icons.Lock, size * 0.4f);
        padlock.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.4f, size * 0.4f));
        icon._lockIcon = shut.gameObject;

        Image chain = UIFactory.Icon(root, MenuShapes.LockedChain, size);
        chain.rectTransform.Stretch();
        // Needs no poses: IconChapter only switches this chain's object on and off.
        icon._lockedChain = chain.gameObject.AddComponent<TrackAnimation>();
        Image broken = UIFactory.Icon(root, MenuShapes.OpenChain, size);
        broken.rectTransform.Stretch();
        TrackAnimation opening = broken.gameObject.AddComponent<TrackAnimation>();
        opening.length = 0.6f;
        // Stored under the name that PlayAnimaionUnlock asks for; the two must stay the same.
        opening.poses[IconChapter.OPEN] = static (a, t) =>
        {
            // Eases out, fast then slow: t = 0.5 gives k = 0.75, so a scale of about 1.26 and a
            // turn of 10.5 degrees.
            float k = 1f - (1f - t) * (1f - t);
            a.transform.localScale = new Vector3(1f + 0.35f * k, 1f + 0.35f * k, 1f);
            a.transform.localRotation = Quaternion.Euler(0f, 0f, 14f * k);
        };
        icon._unlockedChain = opening;
        icon._unlockedChainImage = broken;
        // Runs after the fields are set, since SetLock skips null ones. Without it both looks and
        // both chains would show at once.
        icon.SetLock(false);
        return icon;
    }
}
