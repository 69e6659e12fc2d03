/*
 * Builds the quest bar's objects in code and fills the view fields that the rest of the class
 * works on. Awake calls BuildLayout only while _barRect is null, and before it hooks up the two
 * buttons, so both buttons must exist when it returns. The narrow and the wide content are two
 * CanvasGroups laid over the same bar: SetCollapse fades one against the other while it changes
 * the bar's width. Texts start empty, and SetData fills them, picks the icon through IconOf and
 * swaps the frame sprite.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The bar's look, built in code: frame button with the quest icon on the left, the short progress
// under it while narrow, the counter, description and reward while wide, and the arrow on the right.
public sealed partial class DailyTaskOverlay
{
    /// <summary>Vertical place of the bar: below the top bar of the menu and the battle.</summary>
    public const float BarTop = 360f;

    /// <summary>
    /// Side of the square claim button. Centred in the 124 high bar it leaves (124 - 112) / 2 = 6
    /// above and below, the same as its left offset.
    /// </summary>
    private const float FrameSize = 112f;
    private const float ArrowWidth = 40f;

    private static readonly UISprite s_normalFrame = Frame("quest_frame", UITheme.PanelLight, UITheme.PanelBorder);
    private static readonly UISprite s_completedFrame = Frame("quest_frame_done", UITheme.Green, UITheme.Gold);
    // The reward text's "<sprite=0>" is the gem.
    private static readonly IReadOnlyList<UISprite> s_rewardSprites = new[] { Icons.Gem };

    private void BuildLayout()
    {
        RectTransform root = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        root.Stretch();

        _barRect = UIFactory.Create("Bar", root, new Vector2(_WIDTH_COLLAPSE, _HEIGHT));
        _barRect.anchorMin = _barRect.anchorMax = new Vector2(0f, 0f);
        // With the pivot on the left edge a width tween grows the bar to the right only, and x is
        // the place of that edge. Hidden at -210 and 156 wide, the bar ends at -54, outside its
        // parent.
        _barRect.pivot = new Vector2(0f, 0f);
        _barRect.anchoredPosition = new Vector2(_HIDE_ANCHOR_POS_X, BarTop);
        Image back = _barRect.gameObject.AddComponent<Image>();
        back.color = UITheme.Panel;
        back.cornerRadius = UITheme.RadiusMedium;
        back.borderColor = UITheme.PanelBorder;
        back.borderWidth = 3f;
        back.shadowColor = UITheme.Shadow;
        back.shadowOffset = new Vector2(0f, 8f);

        Image frame = UIFactory.Create("ClaimButton", _barRect, new Vector2(FrameSize, FrameSize)).gameObject.AddComponent<Image>();
        frame.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(FrameSize, FrameSize), new Vector2(6f, 0f));
        _normalFrameSpr = s_normalFrame;
        _completedFrameSpr = s_completedFrame;
        frame.sprite = _normalFrameSpr;
        _collectRewardBtn = frame.gameObject.AddComponent<Button>();
        // SetData reaches the frame through targetGraphic and swaps its sprite only if that is an
        // Image.
        _collectRewardBtn.targetGraphic = frame;
        _collectRewardBtn.pressScale = 1f;
        _taskIcon = UIFactory.Icon(frame, Icons.Star, 72f);
        _taskIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(72f, 72f), new Vector2(0f, -10f));

        RectTransform narrow = UIFactory.Create("Collapsed", _barRect);
        narrow.Stretch();
        _collapseCanvasGroup = narrow.gameObject.AddComponent<CanvasGroup>();
        _progressShortText = UIFactory.Label(narrow, string.Empty, UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.LowerCenter, outline: true);
        _progressShortText.rectTransform.Place(new Vector2(0f, 1f), new Vector2(FrameSize, 40f), new Vector2(6f, -4f));
        // The label lies over the claim button, so it must not catch the taps meant for it.
        _progressShortText.raycastTarget = false;

        RectTransform wide = UIFactory.Create("Expanded", _barRect);
        // The insets keep the frame and the arrow free: at the full width of 672 they leave 672 -
        // 130 - 50 = 492, of which the texts give up 120 to the reward.
        wide.Stretch(FrameSize + 18f, 8f, ArrowWidth + 10f, 8f);
        _expanseCanvasGroup = wide.gameObject.AddComponent<CanvasGroup>();
        // Matches isCollapsed, which starts true.
        _expanseCanvasGroup.alpha = 0f;
        _taskCounterText = UIFactory.Label(wide, string.Empty, UITheme.FontTiny, UITheme.Gold, TextAnchor.UpperLeft);
        _taskCounterText.rectTransform.Stretch(0f, 0f, 120f, 70f);
        _taskProgressText = UIFactory.Label(wide, string.Empty, UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.LowerLeft);
        _taskProgressText.rectTransform.Stretch(0f, 40f, 120f, 0f);
        // Descriptions come from the content file and vary in length, so a long one shrinks, down
        // to size 18.
        _taskProgressText.bestFit = true;
        _taskProgressText.maxFontSize = UITheme.FontTiny;
        _taskProgressText.minFontSize = 18f;
        _rewardAmount = UIFactory.Label(wide, string.Empty, UITheme.FontSmall, UITheme.GemBlue, TextAnchor.MiddleRight, outline: true);
        _rewardAmount.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(120f, 60f));
        _rewardAmount.spriteAsset = s_rewardSprites;

        Image arrow = UIFactory.Create("CollapseButton", _barRect, new Vector2(ArrowWidth, _HEIGHT - 20f)).gameObject.AddComponent<Image>();
        arrow.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(ArrowWidth, _HEIGHT - 20f), new Vector2(-4f, 0f));
        arrow.sprite = Icons.Arrow;
        arrow.preserveAspect = true;
        _collapseBtn = arrow.gameObject.AddComponent<Button>();
        _collapseBtn.targetGraphic = arrow;
        // The arrow's scale belongs to SetCollapse, which mirrors it with x = -1 while the bar is
        // wide.
        _collapseBtn.pressScale = 1f;
    }

    /// <summary>
    /// Finds an icon by name, ignoring case; a name that matches none gives the star, so a wrong
    /// name in the content file still shows a picture.
    /// </summary>
    private static UISprite IconOf(string name)
    {
        IReadOnlyList<UISprite> all = Icons.All;
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].name, name, StringComparison.OrdinalIgnoreCase)) return all[i];
        return Icons.Star;
    }

    private static UISprite Frame(string name, Color face, Color border) => UISprite.FromShape(name, (g, r, tint) =>
    {
        // The fill comes first so that the border is drawn over its edge.
        g.FillRoundedRect(r, UITheme.RadiusSmall, face * tint);
        g.StrokeRoundedRect(r, UITheme.RadiusSmall, 4f, border * tint);
    }, new Vector2(FrameSize, FrameSize));
}
