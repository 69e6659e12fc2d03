/*
 * Assembles pack cards and section headings from UIFactory parts, with texts and prices looked up
 * through ShopPackLooks by pack id. The three pack builders follow one order: Card makes a
 * switched-off panel, the labels, icons and PriceButton go onto it, Attach adds the pack component
 * and hands it its id and button, and only then is the card switched on. Positions are in canvas
 * units with y growing downward, so a negative offset from a right or bottom anchor moves a part
 * inward. Nothing is kept between calls; the caller owns what is returned.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Builds the pack widgets of the shop page and the sale popups in code, as the scene would author
/// them: a card with the pack's title, contents and a buy button carrying the authored price text.
/// </summary>
public static class ShopWidgets
{
    public const float OfferHeight = 250f;
    public const float FreeGemHeight = 270f;
    /// <summary>
    /// The height is nearly used up in GemCellPack: the title ends 210 + 40 = 250 below the top and
    /// the button starts at 380 - 26 - 100 = 254. A lower cell makes them overlap.
    /// </summary>
    public static readonly Vector2 GemCell = new(306f, 380f);

    /// <summary>A wide card for a one-time or remove-ads pack: title and contents left, price button right.</summary>
    public static T Offer<T>(Component parent, IAPConfig config, string id, Color accent, float width = 1000f) where T : IAPPack, new()
    {
        // In a ShopScreen, hiding an owned remove-ads pack also switches off this parent, so
        // anything else placed under it disappears too.
        Image card = Card(parent, "Pack " + id, new Vector2(width, OfferHeight), accent);
        Text title = UIFactory.Label(card, ShopPackLooks.Title(config, id), UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        // The right inset of 360 keeps text clear of the button, which takes 300 plus a 36 margin
        // = 336 and leaves a gap of 24. Change these numbers together.
        title.rectTransform.Stretch(48f, 30f, 360f, 130f);
        // Without wrapping, a long title shrinks towards FontSmall instead of breaking into a
        // second line that would run into the contents below.
        title.bestFit = true; title.maxFontSize = UITheme.FontHeading; title.minFontSize = UITheme.FontSmall; title.wrap = false;
        Text line = UIFactory.Label(card, ShopPackLooks.Description(config, id), UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleLeft);
        line.rectTransform.Stretch(48f, 125f, 360f, 30f);
        line.bestFit = true; line.maxFontSize = UITheme.FontSmall; line.minFontSize = UITheme.FontTiny;
        Button buy = PriceButton(card, config, id, 300f);
        buy.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(300f, UITheme.ButtonHeight), new Vector2(-36f, 0f));
        return Attach<T>(card, id, buy);
    }

    /// <summary>A grid cell for a paid gem pack: gem icon, amount, title and price button.</summary>
    public static IAPGemPack GemCellPack(Component parent, IAPConfig config, string id)
    {
        Image card = Card(parent, "Pack " + id, GemCell, UITheme.GemBlue);
        Image gem = UIFactory.Icon(card, Icons.Gem, 110f);
        gem.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110f, 110f), new Vector2(0f, 30f));
        Text amount = UIFactory.Label(card, "0", UITheme.FontHeading, UITheme.GemBlue, TextAnchor.MiddleCenter, outline: true);
        amount.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(280f, 64f), new Vector2(0f, 146f));
        Text title = UIFactory.Label(card, ShopPackLooks.Title(config, id), UITheme.FontTiny, UITheme.TextSecondary);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(280f, 40f), new Vector2(0f, 210f));
        Button buy = PriceButton(card, config, id, 250f);
        buy.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(250f, 100f), new Vector2(0f, -26f));
        // Activation waits here because the amount label is a field Attach does not know; it has
        // to be set before the card comes on.
        IAPGemPack pack = Attach<IAPGemPack>(card, id, buy, activate: false);
        pack._gemAmountText = amount;
        card.gameObject.SetActive(true);
        return pack;
    }

    /// <summary>The free gem pack: a pulsing banner, the amount, a FREE button, an ad button and a tick once used up.</summary>
    public static IAPGemPack FreeGemPack(Component parent, IAPConfig config, string id, float width = 1000f)
    {
        Image card = Card(parent, "Pack " + id, new Vector2(width, FreeGemHeight), UITheme.Green);
        Image banner = UIFactory.Panel(card, "Banner", UITheme.Shade(UITheme.GemBlue, 0.55f), 80f, false);
        banner.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(170f, 170f), new Vector2(55f, 0f));
        banner.raycastTarget = false;
        Image gem = UIFactory.Icon(card, Icons.Gem, 120f);
        // Shares the banner's centre: 80 + 120 / 2 = 140 from the left edge, as 55 + 170 / 2 =
        // 140.
        gem.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(80f, 0f));
        Text title = UIFactory.Label(card, ShopPackLooks.Title(config, id), UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleLeft, outline: true);
        title.rectTransform.Stretch(260f, 30f, 360f, 150f);
        title.bestFit = true; title.maxFontSize = UITheme.FontHeading; title.minFontSize = UITheme.FontSmall; title.wrap = false;
        Text amount = UIFactory.Label(card, "0", UITheme.FontHeading, UITheme.GemBlue, TextAnchor.MiddleLeft, outline: true);
        amount.rectTransform.Stretch(260f, 120f, 360f, 60f);
        Text note = UIFactory.Label(card, ShopPackLooks.Description(config, id), UITheme.FontTiny, UITheme.TextSecondary, TextAnchor.MiddleLeft);
        note.rectTransform.Stretch(260f, 200f, 360f, 20f);
        note.bestFit = true; note.maxFontSize = UITheme.FontTiny; note.minFontSize = 18f;

        Button buy = PriceButton(card, config, id, 300f, UITheme.Confirm);
        buy.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(300f, UITheme.ButtonHeight), new Vector2(-36f, 0f));
        Button ad = UIFactory.Button(card, "0/0", UITheme.Warning, null, 300f);
        // Same rectangle as the buy button, so the two cover each other if both are active.
        ad.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(300f, UITheme.ButtonHeight), new Vector2(-36f, 0f));
        Text adText = ad.GetComponentInChildren<Text>(true)!;
        // The left inset clears the ad icon, which ends at 26 + 76 = 102.
        adText.rectTransform.Stretch(110f, 4f, 20f, 4f);
        Image adIcon = UIFactory.Icon(ad, Icons.Ad, 76f);
        adIcon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(26f, 0f));
        Image tick = UIFactory.Icon(card, Icons.Check, 110f);
        // Centred where the buttons are: 131 + 110 / 2 = 186 from the right edge, as 36 + 300 / 2
        // = 186.
        tick.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(110f, 110f), new Vector2(-131f, 0f));
        tick.color = UITheme.Green;

        IAPGemPack pack = Attach<IAPGemPack>(card, id, buy, activate: false);
        pack._gemAmountText = amount;
        pack._adButton = ad;
        pack._adButtonText = adText;
        pack._tickMark = tick.gameObject;
        pack._banner = banner.rectTransform;
        card.gameObject.SetActive(true);
        return pack;
    }

    /// <summary>
    /// The card comes back inactive, so a builder that forgets to switch it on leaves an invisible
    /// pack.
    /// </summary>
    private static Image Card(Component parent, string name, Vector2 size, Color accent)
    {
        Image card = UIFactory.Panel(parent, name, UITheme.PanelLight, UITheme.RadiusLarge);
        card.rectTransform.sizeDelta = size;
        card.borderColor = UITheme.Shade(accent, 0.9f);
        card.borderWidth = 5f;
        // Widgets take their fields before their creation step runs.
        card.gameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// A null style falls back to UITheme.Primary. Position and final size are left to the caller.
    /// </summary>
    private static Button PriceButton(Component card, IAPConfig config, string id, float width, ButtonStyle? style = null)
    {
        Button b = UIFactory.Button(card, ShopPackLooks.PriceText(config, id, "BUY"), style ?? UITheme.Primary, null, width);
        return b;
    }

    /// <summary>
    /// Expects a card that is still inactive. Pass activate: false when the pack has more fields to
    /// fill, and switch the card on afterwards.
    /// </summary>
    private static T Attach<T>(Image card, string id, Button buy, bool activate = true) where T : IAPPack, new()
    {
        T pack = card.gameObject.AddComponent<T>();
        // ShopScreen.GetIAPPacks finds widgets by this id; if two share one, only the first is
        // found.
        pack.ID = id;
        pack._buyButton = buy;
        // The argument true includes inactive objects, which is needed while the card is off.
        pack._priceText = buy.GetComponentInChildren<Text>(true);
        if (activate) card.gameObject.SetActive(true);
        return pack;
    }

    /// <summary>A section heading line in the page's list.</summary>
    public static Text Heading(Component parent, string text, float width = 1000f)
    {
        RectTransform row = UIFactory.Create("Heading " + text, parent, new Vector2(width, 70f));
        Text t = UIFactory.Label(row, text, UITheme.FontBody, UITheme.Gold, TextAnchor.MiddleLeft, outline: true);
        t.rectTransform.Stretch(12f, 0f, 0f, 0f);
        // This is the label inside the row, so switching off only its object leaves the 70-unit
        // row in the list.
        return t;
    }
}
