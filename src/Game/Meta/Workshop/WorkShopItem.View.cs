/*
 * Builds the item's row in code and fills in its icon. Build creates the panel, labels and buttons
 * and stores them in the fields that the rest of the class reads; click handlers are attached
 * later, in Start, and Init sets the texts. Init also calls SetIcon, which picks a colour and
 * letters for the upgrade. StyledButton makes the price and ad buttons, pairing each with a
 * ButtonPressDown that greys it out. Vertical offsets count downwards from the top edge.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class WorkShopItem
{
    public const float Height = 220f;

    /// <summary>Crown prices: index 0 of a cost text's inline icons is the crown.</summary>
    public static readonly IReadOnlyList<UISprite> CrownSprites = new[] { Icons.Crown };

    public Text? _iconLetters;

    private static readonly Color[] s_iconColors =
    {
        UITheme.Red, UITheme.Orange, UITheme.Blue, UITheme.Purple, UITheme.Green, UITheme.GemBlue,
    };

    partial void SetIcon(WorkshopUpgradeData data)
    {
        // The colours repeat after six, so an upgrade value of 7 takes index 1, orange; the value
        // must not be negative.
        if (_icon is not null) _icon.color = s_iconColors[(int)data.WorkshopUpgrade % s_iconColors.Length];
        if (_iconLetters is not null) _iconLetters.text = Initials(data.Title);
    }

    private static string Initials(string title)
    {
        string[] words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "?";
        // "Health" gives "He" with its case kept, "Attack Speed" gives "AS", and a third word is
        // ignored.
        if (words.Length == 1) return words[0].Length > 1 ? words[0][..2] : words[0];
        return string.Concat(words[0][..1], words[1][..1]).ToUpperInvariant();
    }

    /// <summary>One item row: icon, title with its info button, value, price button and the free-level button.</summary>
    public static WorkShopItem Build(Transform parent)
    {
        Image bg = UIFactory.Panel(parent.gameObject.GetComponent<RectTransform>()!, "WorkShopItem", UITheme.PanelLight, UITheme.RadiusMedium, false);
        bg.rectTransform.sizeDelta = new Vector2(0f, Height);
        // A parent layout group reads this height rather than sizeDelta, so both are set from
        // Height.
        bg.gameObject.AddComponent<LayoutElement>().preferredHeight = Height;
        bg.raycastTarget = false;
        WorkShopItem item = bg.gameObject.AddComponent<WorkShopItem>();

        Image icon = UIFactory.Panel(bg, "Icon", UITheme.Blue, UITheme.RadiusMedium, false);
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.pivot = new Vector2(0f, 0.5f);
        icon.rectTransform.sizeDelta = new Vector2(160f, 160f);
        icon.rectTransform.anchoredPosition = new Vector2(24f, 0f);
        icon.raycastTarget = false;
        item._icon = icon;
        item._iconLetters = UIFactory.Label(icon, "", UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);

        item._titleText = UIFactory.Label(bg, "", UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        // The left inset of 210 clears the icon, which ends at 24 + 160 = 184; the right inset of
        // 400 clears the info button, whose left edge is 316 + 72 = 388 from the right.
        item._titleText.rectTransform.Stretch(210f, 28f, 400f, 112f);
        item._titleText.bestFit = true;
        item._titleText.maxFontSize = UITheme.FontBody;
        item._titleText.minFontSize = UITheme.FontTiny;
        item._titleText.wrap = false;

        item._valueText = UIFactory.Label(bg, "", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleLeft, outline: true);
        PlaceValue(item._valueText.rectTransform);
        item._effectText = UIFactory.Label(bg, "", UITheme.FontBody, UITheme.Green, TextAnchor.MiddleLeft, outline: true);
        // Same placement as the value, since the rising text starts over it.
        PlaceValue(item._effectText.rectTransform);
        item._effectText.raycastTarget = false;

        Button info = UIFactory.Button(bg, "i", UITheme.Neutral, null, 72f);
        info.rectTransform.sizeDelta = new Vector2(72f, 72f);
        // Left of the price column, level with the title.
        info.rectTransform.anchorMin = info.rectTransform.anchorMax = new Vector2(1f, 0f);
        info.rectTransform.pivot = new Vector2(1f, 0f);
        // The price button reaches 24 + 270 = 294 from the right edge, so 316 leaves a gap of 22.
        info.rectTransform.anchoredPosition = new Vector2(-316f, 30f);
        item._showInfoButton = info;

        item._buttonPressDown = StyledButton(bg, "", UITheme.Confirm, new Vector2(270f, 100f), new Vector2(-24f, 18f), out Button up, out Text cost);
        item._upgradeButton = up;
        item._costText = cost;
        cost.spriteAsset = CrownSprites;

        // The price button spans 18 to 118 from the top and this one 128 to 204, inside the row's
        // 220.
        item._adButton = StyledButton(bg, "<sprite index=4> FREE", UITheme.Premium, new Vector2(270f, 76f), new Vector2(-24f, 128f), out _, out _);

        item._upgradeEffect = icon.rectTransform;
        return item;
    }

    private static void PlaceValue(RectTransform rt) => rt.Stretch(210f, 108f, 390f, 28f);

    /// <summary>A button at the item's top-right corner whose face greys out while it cannot be used.</summary>
    internal static ButtonPressDown StyledButton(Component parent, string label, ButtonStyle style, Vector2 size, Vector2 fromTopRight, out Button button, out Text text)
    {
        button = UIFactory.Button(parent, label, style, null, size.x);
        RectTransform rt = button.rectTransform;
        rt.sizeDelta = size;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(fromTopRight.x, fromTopRight.y);
        text = button.GetComponentInChildren<Text>(true)!;
        ButtonPressDown view = button.gameObject.AddComponent<ButtonPressDown>();
        view._button = button;
        view._mainRectTransform = rt;
        view._pressedRectTransform = rt;
        button.pressScale = 1f;
        // Needs the button's target graphic to be an Image; another graphic type throws here.
        view._images = new[] { (Image)button.targetGraphic! };
        view._texts = new[] { text };
        // Enabled colours come from the style, so SetNonInteractable(false) brings back this look
        // and not the view's white defaults.
        view._bgEnabledColor = style.Face;
        view._bgDisabledColor = UITheme.Grey;
        view._textEnabledColor = style.Label;
        view._textDisabledColor = UITheme.TextSecondary;
        return view;
    }
}
