/*
 * Builds the sample page from code, top to bottom. Build makes the canvas, then the manager whose
 * methods the buttons call, then the title, grid, log panel, banner strip and dialogs. ButtonGrid
 * returns its bottom edge, which places the log panel, so adding buttons pushes the log down and
 * shrinks it. Band is the shared helper for rects hung from the top edge, with y measured
 * downward.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Sdk.Sample;

/// <summary>
/// The SDK's demonstration page, built in code: a grid of buttons bound to
/// <see cref="SampleSceneManager"/>, the log panel, the banner strip, the loading overlay and the
/// notification box. It stands apart from the game's scenes.
/// </summary>
public static partial class SdkSampleScene
{
    public const string Name = "SdkSample";

    private const float Margin = 40f;
    private const float TitleTop = 36f;
    private const float TitleHeight = 96f;
    /// <summary>
    /// The title ends at 36 + 96 = 132, which leaves 28 free above the grid.
    /// </summary>
    private const float GridTop = 160f;
    private const int Columns = 2;
    private const float CellHeight = 96f;
    private const float RowGap = 18f;
    private const float ColumnGap = 24f;
    private const float LogGap = 32f;
    /// <summary>Room left at the bottom for the banner strip (a 50 dp banner on the logical screen).</summary>
    private const float BannerRoom = 150f;

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = UIFactory.Canvas("SdkSample Canvas");
        // Created first so that it lies behind the pieces added later; it takes no touches.
        Image bg = UIFactory.Create("Background", canvas).gameObject.AddComponent<Image>();
        bg.rectTransform.Stretch();
        bg.color = UITheme.Background;
        bg.raycastTarget = false;

        // Must exist before ButtonGrid, which binds the buttons to this instance's methods.
        SampleSceneManager manager = new GameObject("SampleSceneManager").AddComponent<SampleSceneManager>();

        Title(canvas);
        float gridBottom = ButtonGrid(canvas, manager);
        // With the present 18 buttons the grid ends at 1168, so the log starts at 1200.
        LogPanel(canvas, gridBottom + LogGap);
        RectTransform strip = BannerStrip(canvas);
        // BannerUpdater reads its strip in Start and in its once-a-second check, not in Awake, so
        // the field can be assigned after the component is added. Start hides the strip until a
        // check finds a banner showing.
        BannerUpdater updater = canvas.gameObject.AddComponent<BannerUpdater>();
        updater.rectBannerView = strip;
        LoadingOverlay(canvas);
        NotificationBox(canvas);
    }

    /// <summary>A rect pinned to the canvas' top edge, inset from the sides, at a y offset.</summary>
    private static RectTransform Band(Component parent, string name, float top, float height, float inset = Margin)
    {
        RectTransform rt = UIFactory.Create(name, parent);
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // With anchors spanning the full width, x is a difference from the canvas width: an inset
        // of 40 gives -80, split evenly by the centred pivot into 40 per side.
        rt.sizeDelta = new Vector2(-2f * inset, height);
        // The anchor and pivot both lie on the top edge, so top is the distance from the canvas
        // top to the band's top.
        rt.anchoredPosition = new Vector2(0f, top);
        return rt;
    }

    private static void Title(Canvas canvas)
    {
        RectTransform band = Band(canvas, "Title", TitleTop, TitleHeight);
        Text t = UIFactory.Label(band, "SDK Sample", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        t.bold = true;
        Text sub = UIFactory.Label(band, "ads, remote config, tracking", UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleRight);
        sub.wrap = false;
    }

    /// <summary>Lays the buttons out two to a row; returns the grid's bottom edge.</summary>
    private static float ButtonGrid(Canvas canvas, SampleSceneManager m)
    {
        // Array order is screen order, so inserting an entry shifts the ones after it. The label
        // is both the caption and part of the object's name, which makes it worth keeping unique.
        var buttons = new (string label, ButtonStyle style, Action action)[]
        {
            ("Set Level", UITheme.Neutral, m.SetLevel),
            ("Remove Ads", UITheme.Danger, m.RemoveAds),
            ("Show Interstitial", UITheme.Primary, m.ShowInter),
            ("Show Rewarded", UITheme.Primary, m.ShowReward),
            ("Show App Open", UITheme.Primary, m.ShowAppOpen),
            ("Get Remote Config", UITheme.Warning, m.GetRemoteConfig),
            ("Load Banner", UITheme.Confirm, m.LoadBanner),
            ("Show Banner", UITheme.Confirm, m.ShowBanner),
            ("Hide Banner", UITheme.Confirm, m.HideBanner),
            ("Destroy Banner", UITheme.Confirm, m.DestroyBanner),
            ("Track Hard Currency", UITheme.Premium, m.TrackEventHardCurrency),
            ("Track Soft Currency", UITheme.Premium, m.TrackEventSoftCurrency),
            ("Track Booster", UITheme.Premium, m.TrackEventBooster),
            ("Track Level", UITheme.Premium, m.TrackEventLevel),
            ("Track UI", UITheme.Premium, m.TrackEventUI),
            ("Track Loading Scene", UITheme.Premium, m.TrackLoadingScene),
            ("IAP From Home", UITheme.Neutral, m.TrackEventIapFromHome),
            ("IAP From Shop", UITheme.Neutral, m.TrackEventIapFromShop),
        };
        // Rounds up so that a half-filled last row still counts: 18 buttons give 19 / 2 = 9 rows,
        // and 19 would give 10.
        int rows = (buttons.Length + Columns - 1) / Columns;
        // There is one gap fewer than rows: 9 * 96 + 8 * 18 = 864 + 144 = 1008.
        float height = rows * CellHeight + (rows - 1) * RowGap;
        RectTransform band = Band(canvas, "Buttons", GridTop, height);
        GridLayoutGroup grid = band.gameObject.AddComponent<GridLayoutGroup>();
        // Takes off both margins and the gaps between columns, then shares out the rest, so the
        // cells exactly fill the band at the reference width. If that were 1080, a cell would be
        // (1080 - 80 - 24) / 2 = 488 wide.
        grid.cellSize = new Vector2((Screen.ReferenceWidth - 2f * Margin - (Columns - 1) * ColumnGap) / Columns, CellHeight);
        grid.spacing = new Vector2(ColumnGap, RowGap);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = Columns;
        foreach ((string label, ButtonStyle style, Action action) in buttons)
        {
            Button b = UIFactory.Button(band, label, style, action, grid.cellSize.x);
            b.gameObject.name = "Button " + label;
        }
        // Measured from the canvas top, like GridTop: 160 + 1008 = 1168.
        return GridTop + height;
    }
}
