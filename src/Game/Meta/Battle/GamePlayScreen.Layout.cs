/*
 * Builds the battle screen's widgets in code and keeps the row of unit panels above the banner ad.
 * Build adds the screen component to a new root, lets one builder per area create its widgets and
 * store them in the screen's fields, then records the resting positions of the chest and speed
 * button and returns the screen inactive. Offsets are measured from the anchor with y growing
 * downwards, so widgets hung from the top use positive y and those hung from the bottom use
 * negative y. Once the screen is active, Update lifts the panel row whenever the banner height
 * changes.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class GamePlayScreen
{
    // The counters and buttons keep to a band at the top; the battle is framed below it.
    private const float TopY = 28f;
    /// <summary>
    /// 28 + 90 = 118. The 80-high widgets of the first row end at 28 + 80 = 108, which leaves a gap
    /// of 10.
    /// </summary>
    private const float RowTwoY = TopY + 90f;
    private const float PillWidth = 270f;
    private const float PauseSize = 100f;
    /// <summary>
    /// Clears the pause button above, which ends at TopY + PauseSize = 128.
    /// </summary>
    private const float SpeedTop = 140f;
    private const float SpeedButtonHeight = 90f;
    /// <summary>
    /// Holds the 90-high button and, at the bottom edge, the 34-high countdown, which starts at 130
    /// - 34 = 96. HudBottom follows from it: 140 + 130 = 270.
    /// </summary>
    private const float SpeedGroupHeight = 130f;
    private const float ChestWidth = 170f;
    /// <summary>
    /// The chest ends at 140 + 122 = 262, still above HudBottom; a taller one must not pass 270.
    /// </summary>
    private const float ChestHeight = 122f;

    /// <summary>Logical y of the lowest counter or button of the top band (the speed-up countdown).</summary>
    public const float HudBottom = SpeedTop + SpeedGroupHeight;

    /// <summary>
    /// Taken from BattleFraming so that the panels and the framing of the battle work from one
    /// number.
    /// </summary>
    public const float PanelsBottomMargin = Scenes.BattleFraming.PanelsBottomMargin;

    private RectTransform? _unitPanelsRow;
    /// <summary>
    /// Banner height applied last. It starts at -1, which no accepted height can equal, so the
    /// first Update places the row.
    /// </summary>
    private float _bannerRoom = -1f;

    /// <summary>Keeps the unit panels clear of the bottom banner ad, whose height is known only once it loads.</summary>
    protected override void Update()
    {
        // Comes before the early returns, so the chest bar runs on frames where the row has
        // nothing to do.
        RunChestBar();
        if (_unitPanelsRow is null) return;
        float banner = AdBridge.GetBannerHeight();
        // The negated test also catches NaN, for which every comparison is false; infinity is
        // caught by IsFinite. Such heights count as no banner.
        if (!(banner >= 0f) || !float.IsFinite(banner)) banner = 0f;
        if (banner == _bannerRoom) return;
        _bannerRoom = banner;
        // Negative y lifts the row from the bottom edge: a banner of 100 raises it 100 above its
        // usual margin.
        _unitPanelsRow.anchoredPosition = new Vector2(0f, -(PanelsBottomMargin + banner));
    }
    /// <summary>
    /// Inset from the right edge, negative because x grows to the right.
    /// </summary>
    private const float RightX = -24f;

    /// <summary>Builds the battle screen under the interface canvas, hidden, with one panel per ally type.</summary>
    public static GamePlayScreen Build(Component parent, LuckySpinConfig? luckySpin = null)
    {
        // The builders fill the fields only after AddComponent, so nothing that runs on creation
        // can count on them. A new widget needs its field set in a builder and, if it slides, its
        // resting position stored below.
        RectTransform root = UIFactory.Create("GamePlayScreen", parent);
        root.Stretch();
        GamePlayScreen screen = root.gameObject.AddComponent<GamePlayScreen>();
        screen._isHideOtherScreen = true;
        screen.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        screen._luckySpinConfig = luckySpin;

        BuildCounters(screen, root);
        BuildBanner(screen, root);
        BuildSpeed(screen, root);
        BuildChest(screen, root);
        BuildPanels(screen, root);

        RectTransform coins = UIFactory.Create("CoinJumpRoot", root);
        coins.Stretch();
        screen.rootCoinJumpRect = coins;

        // Stored here as well: the object is built active, so creation has run before these moved.
        screen._offerButtonAnchorPos = screen._btnOffer!.rectTransform.anchoredPosition;
        screen._speedButtonAnchorPos = screen._gameSpeedButton!.RectTransform!.anchoredPosition;
        // Must follow the storing of the resting position; parked earlier, the chest would take x
        // = 200 as its place of rest.
        screen._btnOffer.rectTransform.anchoredPosition = new Vector2(OffScreenX, screen._offerButtonAnchorPos.y);
        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns the icon, not the pill, as the icon is what the screen keeps; the label comes back
    /// through text. The icon ends at 6 + 70 = 76 and the label starts at 88.
    /// </summary>
    private static Image Pill(Component parent, string name, UISprite icon, Vector2 offset, out Text text)
    {
        Image pill = UIFactory.Panel(parent, name, UITheme.Inset, 40f, false);
        pill.rectTransform.Place(Vector2.zero, new Vector2(PillWidth, 80f), offset);
        pill.raycastTarget = false;
        Image img = UIFactory.Icon(pill, icon, 70f);
        img.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(6f, 0f));
        text = UIFactory.Label(pill, "0", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        text.rectTransform.Stretch(88f, 0f, 12f, 0f);
        // Long amounts shrink down to size 20 on one line instead of wrapping out of the pill.
        text.bestFit = true; text.maxFontSize = UITheme.FontBody; text.minFontSize = 20f; text.wrap = false;
        return img;
    }

    private static void BuildCounters(GamePlayScreen screen, RectTransform root)
    {
        // The texts given to the builders only fill the space; Show writes the real values before
        // play.
        screen._imgMoney = Pill(root, "Money", Icons.Coin, new Vector2(24f, TopY), out Text money);
        screen.txtMoney = money;
        screen._imgCrown = Pill(root, "Crowns", Icons.Crown, new Vector2(24f, RowTwoY), out Text crown);
        screen._txtCrown = crown;

        Text level = UIFactory.Label(root, "LEVEL 1", UITheme.FontHeading, UITheme.TextPrimary, outline: true);
        level.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(320f, 80f), new Vector2(0f, TopY));
        screen._txtLevel = level;

        Image allies = UIFactory.Panel(root, "Allies", UITheme.Inset, 30f, false);
        allies.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(250f, 72f), new Vector2(0f, RowTwoY));
        allies.raycastTarget = false;
        Text caption = UIFactory.Label(allies, "ALLIES", 22f, UITheme.TextSecondary, TextAnchor.MiddleLeft, outline: true);
        // The caption spans 20 to 120 of the 250 width and the count 110 to 230; they are aligned
        // to opposite ends, which keeps them apart.
        caption.rectTransform.Stretch(20f, 0f, 130f, 0f);
        caption.gameObject.name = "Caption";
        Text count = UIFactory.Label(allies, "0/0", UITheme.FontSmall, UITheme.TextPrimary, TextAnchor.MiddleRight, outline: true);
        count.rectTransform.Stretch(110f, 0f, 20f, 0f);
        count.bestFit = true; count.maxFontSize = UITheme.FontSmall; count.minFontSize = 18f; count.wrap = false;
        screen.txtCountAlly = count;

        Button pause = UIFactory.Button(root, "II", UITheme.Neutral, null, PauseSize);
        pause.rectTransform.Place(new Vector2(1f, 0f), new Vector2(PauseSize, PauseSize), new Vector2(RightX, TopY));
        pause.gameObject.name = "Pause";
        screen.btnPause = pause;
    }

    private static void BuildBanner(GamePlayScreen screen, RectTransform root)
    {
        Image banner = UIFactory.Panel(root, "LevelBanner", new Color(0.05f, 0.07f, 0.12f, 0.8f), 0f, false);
        banner.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1080f, 180f), new Vector2(0f, 620f));
        banner.raycastTarget = false;
        screen._bannerStartLevelCanvasGroup = banner.gameObject.AddComponent<CanvasGroup>();
        screen._bannerStartLevelCanvasGroup.alpha = 0f;
        // The banner is hidden by alpha alone and stays active over the battle, so it must let
        // touches through even when invisible.
        screen._bannerStartLevelCanvasGroup.blocksRaycasts = false;
        screen._bannerStartLevelText = UIFactory.Label(banner, "LEVEL 1", UITheme.FontTitle, UITheme.Gold, outline: true);
    }

    private static void BuildSpeed(GamePlayScreen screen, RectTransform root)
    {
        RectTransform group = UIFactory.Create("SpeedUp", root, new Vector2(190f, SpeedGroupHeight));
        // Anchored to the top right corner, under the pause button and with the same inset.
        group.Place(new Vector2(1f, 0f), new Vector2(190f, SpeedGroupHeight), new Vector2(RightX, SpeedTop));
        GameSpeedButton speed = group.gameObject.AddComponent<GameSpeedButton>();
        speed._rectTransform = group;
        speed._speedUpSprite = Icons.Arrow;
        speed._normalSpeedSprite = Icons.Play;

        // Both toggles and the ad button take the same 190 by 90 place, so just one of them should
        // be active at a time. The toggles start inactive, which leaves the ad button in view.
        speed._activeButton = SpeedToggle(group, "Active", UITheme.Warning, out speed._speedActiveIcon, out speed._speedActiveText);
        speed._perminateButton = SpeedToggle(group, "Permanent", UITheme.Premium, out speed._speedPerminateIcon, out speed._speedPerminateText);

        Button ad = UIFactory.Button(group, "SPEED", UITheme.Confirm, null, 190f);
        ad.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(190f, SpeedButtonHeight));
        ad.gameObject.name = "WatchAd";
        Image adMark = UIFactory.Icon(ad, Icons.Ad, 50f);
        adMark.rectTransform.Place(new Vector2(1f, 0f), new Vector2(50f, 50f), new Vector2(10f, -16f));
        speed._watchAdButton = ad;
        speed._watchAdIcon = adMark;

        GameSpeedController controller = group.gameObject.AddComponent<GameSpeedController>();
        // On its own dark backing, so it reads the same over any ground.
        Image back = UIFactory.Panel(group, "TimeRemaining", UITheme.Inset, 16f, false);
        // Hung from the bottom of the group, so it sits in the strip the button leaves free.
        back.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(170f, 34f));
        back.raycastTarget = false;
        Text remaining = UIFactory.Label(back, "", UITheme.FontTiny - 4f, UITheme.TextPrimary, outline: true);
        remaining.bestFit = true; remaining.maxFontSize = UITheme.FontTiny - 4f; remaining.minFontSize = 16f; remaining.wrap = false;
        controller._txtTimeRemaining = remaining;
        // The text is a child of this backing, so switching the backing on or off takes both
        // together.
        controller._timeRemainingBacking = back.gameObject;
        back.gameObject.SetActive(false);

        screen._gameSpeedButton = speed;
        screen._gameSpeedController = controller;
    }

    /// <summary>
    /// The button's own label is left empty, since the icon on the left and the text on the right
    /// are separate widgets handed back for GameSpeedButton to change.
    /// </summary>
    private static Button SpeedToggle(RectTransform group, string name, ButtonStyle style, out Image icon, out Text text)
    {
        Button b = UIFactory.Button(group, "", style, null, 190f);
        b.gameObject.name = name;
        b.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(190f, SpeedButtonHeight));
        icon = UIFactory.Icon(b, Icons.Play, 56f);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(16f, 0f));
        text = UIFactory.Label(b, "x1", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleRight, outline: true);
        text.rectTransform.Stretch(70f, 0f, 18f, 0f);
        b.gameObject.SetActive(false);
        return b;
    }

    private static void BuildChest(GamePlayScreen screen, RectTransform root)
    {
        Button chest = UIFactory.Button(root, "CHEST", UITheme.Warning, null, ChestWidth);
        chest.gameObject.name = "Chest";
        // Beside the speed-up group, below the level title: inside the top band.
        chest.rectTransform.Place(new Vector2(1f, 0f), new Vector2(ChestWidth, ChestHeight), new Vector2(RightX - 190f - 16f, SpeedTop));
        // Title, reward and the time bar in three bands, top to bottom.
        if (chest.GetComponentInChildren<Text>() is { } title) title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(ChestWidth - 10f, 44f), new Vector2(0f, 8f));
        Text reward = UIFactory.Label(chest, "", UITheme.FontTiny, UITheme.Gold, outline: true);
        reward.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(ChestWidth - 10f, 36f), new Vector2(0f, 54f));
        reward.bestFit = true; reward.maxFontSize = UITheme.FontTiny; reward.minFontSize = 16f; reward.wrap = false;
        Image track = UIFactory.Panel(chest, "TimeBar", UITheme.Inset, 6f, false);
        track.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ChestWidth - 30f, 12f), new Vector2(0f, -14f));
        track.raycastTarget = false;
        Image fill = UIFactory.Panel(track, "Fill", UITheme.Gold, 6f, false);
        fill.rectTransform.Stretch();
        // As a filled image the bar can be shortened by a fraction, without changing its
        // rectangle.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        screen._btnOffer = chest;
        screen._rewardAmountTxt = reward;
        screen._offerTimerProgressBar = fill;
    }

    private static void BuildPanels(GamePlayScreen screen, RectTransform root)
    {
        RectTransform row = UIFactory.Create("UnitPanels", root);
        row.Place(new Vector2(0.5f, 1f), new Vector2(1080f, Game.UIControlUnit.PanelHeight), new Vector2(0f, -PanelsBottomMargin));
        screen._unitPanelsRow = row;
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.LowerCenter;
        // The layout only positions its children and leaves their sizes alone, so each child must
        // set its own, as the buy panel does below.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;

        // Relies on the unit types being numbered from 0 without gaps up to A7_FlameThrower, which
        // is included. A type numbered after it gets no panel until this bound moves.
        for (int i = 0; i <= (int)EntityUnitType.A7_FlameThrower; i++)
            screen.UIControlUnit.Add(Game.UIControlUnit.Build(row, (EntityUnitType)i));
        // Filled here because Awake, which does the same, ran while the list was still empty.
        foreach (Game.UIControlUnit panel in screen.UIControlUnit) screen._dicUIControlUnit.TryAdd(panel.unitType, panel);

        // Added after the unit panels, so it comes last in the row. It is not in UIControlUnit,
        // whose count Show compares with the number of unlocked types.
        Image unlock = UIFactory.Panel(row, "UnlockNewUnit", UITheme.Panel, UITheme.RadiusSmall);
        unlock.rectTransform.sizeDelta = new Vector2(Game.UIControlUnit.PanelWidth, Game.UIControlUnit.PanelHeight);
        // Only the inner face takes touches; the frame and its title do not buy.
        unlock.raycastTarget = false;
        Image face = UIFactory.Panel(unlock, "Buy", UITheme.Purple, UITheme.RadiusSmall, false);
        // The top inset of 54 leaves room for the title, which runs from 6 to 50.
        face.rectTransform.Stretch(6f, 54f, 6f, 6f);
        Button buy = face.gameObject.AddComponent<Button>();
        buy.targetGraphic = face;
        PanelButtonLook look = face.gameObject.AddComponent<PanelButtonLook>();
        look.button = buy; look.face = face; look.activeColor = UITheme.Purple;
        Text title = UIFactory.Label(unlock, "NEW", UITheme.FontTiny, UITheme.TextPrimary, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(134f, 44f), new Vector2(0f, 6f));
        Image lockIcon = UIFactory.Icon(face, Icons.Lock, 80f);
        // Icon and caption are set from the centre of the face: the icon is raised by 60 and the
        // caption lowered by 20, so they do not overlap.
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), new Vector2(0f, -60f));
        Text caption = UIFactory.Label(face, "UNIT", UITheme.FontTiny, UITheme.TextPrimary, outline: true);
        caption.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(134f, 40f), new Vector2(0f, 20f));
        Text price = UIFactory.Label(face, "", 26f, UITheme.Gold, outline: true);
        price.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(134f, 40f), new Vector2(0f, -16f));
        // A high price shrinks to as little as 14 to stay on one line within 134.
        price.bestFit = true; price.maxFontSize = 26f; price.minFontSize = 14f; price.wrap = false;

        // The outer panel, not the button, is kept here, so that Show removes frame, title and
        // price in one step.
        screen._unlockNewUnitPanel = unlock.rectTransform;
        screen.btnUnlockNewUnit = buy;
        screen.costUnlockNewUnitTxt = price;
        screen._unlockNewUnitButtonView = look;
    }
}
