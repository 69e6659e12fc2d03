/*
 * Builds the object tree of the cards page and fills the fields that the rest of the class works
 * with, such as the inventory items and their scroll view. Build stacks the slot row, the
 * collection and the button area from top to bottom, taking slots and items from CardViews and
 * both buttons from BuyButton. The page stays switched off until the fields are set. Only
 * structure is made here: no slot or item is told its card. Anchor y 0 is the top edge, and y
 * grows downward.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

// The page's look, built in code: the slot row on top, the collection, the two buy buttons.
public partial class CardsScreen
{
    /// <summary>
    /// Leaves 50 units around the 280 high slots. The collection's title and top edge are computed
    /// from it, so they move when it changes.
    /// </summary>
    public const float SlotRowHeight = 330f;
    /// <summary>
    /// Height kept free at the bottom of the page; it sets the collection's lower edge and centres
    /// the buttons.
    /// </summary>
    public const float ButtonAreaHeight = OFFSET_MIN_Y;

    /// <summary>Builds the page stretched over <paramref name="parent"/> (a page of the main menu), with one item per configured card.</summary>
    public static CardsScreen Build(Component parent)
    {
        RectTransform root = UIFactory.Create("CardsScreen", parent);
        root.Stretch();
        // Awake runs when the page first turns on, with every field below in place.
        bool wasActive = root.gameObject.activeSelf;
        root.gameObject.SetActive(false);
        CardsScreen page = root.gameObject.AddComponent<CardsScreen>();
        CardConfigs cfg = Configs.cardConfigs;

        Text slotsTitle = UIFactory.Label(root, "EQUIPPED", UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleLeft, outline: true);
        // Anchored across the top edge, so the width in sizeDelta is relative to the page: -80
        // leaves 40 units on each side. The title covers y 20 to 80, just above the row at 86.
        slotsTitle.rectTransform.anchorMin = new Vector2(0f, 0f);
        slotsTitle.rectTransform.anchorMax = new Vector2(1f, 0f);
        slotsTitle.rectTransform.pivot = new Vector2(0.5f, 0f);
        slotsTitle.rectTransform.sizeDelta = new Vector2(-80f, 60f);
        slotsTitle.rectTransform.anchoredPosition = new Vector2(0f, 20f);

        ScrollRect slots = UIFactory.ScrollList(root, out RectTransform slotContent, vertical: false, spacing: 18f);
        RectTransform slotsRt = slots.gameObject.GetComponent<RectTransform>()!;
        slotsRt.anchorMin = new Vector2(0f, 0f);
        slotsRt.anchorMax = new Vector2(1f, 0f);
        slotsRt.pivot = new Vector2(0.5f, 0f);
        slotsRt.sizeDelta = new Vector2(-40f, SlotRowHeight);
        slotsRt.anchoredPosition = new Vector2(0f, 86f);
        page._cardSlotScrollView = slots;
        // Keeps the count within 1 to 19 whatever the table says: 0 still gives one slot, 25 gives
        // 19.
        int slotCount = Math.Clamp(cfg.maxActiveCards, 1, 19);
        for (int i = 0; i < slotCount; i++)
        {
            CardSlot slot = CardViews.Slot(slotContent);
            // Slots are made switched off, and nothing in this method shows them.
            slot.gameObject.SetActive(false);
            page._cardSlots.Add(slot);
        }

        Text title = UIFactory.Label(root, "COLLECTION", UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.MiddleLeft, outline: true);
        title.rectTransform.anchorMin = new Vector2(0f, 0f);
        title.rectTransform.anchorMax = new Vector2(1f, 0f);
        title.rectTransform.pivot = new Vector2(0.5f, 0f);
        title.rectTransform.sizeDelta = new Vector2(-80f, 60f);
        title.rectTransform.anchoredPosition = new Vector2(0f, 86f + SlotRowHeight + 18f);

        // 86 + 330 + 90 = 506, which is 12 units below the collection title; that one covers 434
        // to 494.
        float top = 86f + SlotRowHeight + 90f;
        Image view = UIFactory.Panel(root, "Collection", UITheme.Inset, UITheme.RadiusMedium, false);
        // The insets run left, top, right, bottom. The bottom one ends the collection 16 units
        // above the button area.
        view.rectTransform.Stretch(20f, top, 20f, ButtonAreaHeight + 16f);
        // Clips the cards that are scrolled out of the panel.
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        RectTransform grid = UIFactory.Create("Grid", view);
        // Takes the panel's full width and hangs from its top edge, so added height extends
        // downward.
        grid.anchorMin = new Vector2(0f, 0f);
        grid.anchorMax = new Vector2(1f, 0f);
        grid.pivot = new Vector2(0.5f, 0f);
        grid.sizeDelta = new Vector2(0f, 0f);
        GridLayoutAdvanced layout = grid.gameObject.AddComponent<GridLayoutAdvanced>();
        layout.CellsPerLine = 4;
        layout.Spacing = 18;
        layout.CellAspectRatio = 0.72f;
        layout.padding = new RectOffset(18, 18, 18, 18);
        scroll.content = grid;
        page._cardInventoryScrollView = scroll;
        page._cardInventoryRect = view.rectTransform;
        var items = new CardInventory[cfg.CardDatas.Length];
        for (int i = 0; i < items.Length; i++) items[i] = CardViews.Inventory(grid);
        page._cardInventories = items;

        (page._buyCardBtn, page._unlockCardView, Text buyLabel, page._unlockCardCostTxt) = BuyButton(root, new Vector2(0.27f, 1f), UITheme.Primary);
        // This caption is fixed, so its label is not kept; the second button's label is stored as
        // the gacha amount text.
        buyLabel.text = "Buy Card";
        (page._gachaCardBtn, page._gachaCardView, page._gachaCardAmountTxt, page._gachaCardCostTxt) = BuyButton(root, new Vector2(0.73f, 1f), UITheme.Premium);

        // Must come after the last field is set. A page that was inactive at the start stays
        // inactive.
        root.gameObject.SetActive(wasActive);
        return page;
    }

    /// <summary>
    /// Returns the caption before the cost. Both are Text, so swapping them would compile and put
    /// each text in the other's place.
    /// </summary>
    private static (Button, ButtonPressDown, Text, Text) BuyButton(RectTransform parent, Vector2 anchor, ButtonStyle style)
    {
        // The two anchors are 46% of the page width apart, so at 440 wide the buttons stay clear
        // of each other from a width of about 957.
        var size = new Vector2(440f, 150f);
        Image face = UIFactory.Create("BuyButton", parent, size).gameObject.AddComponent<Image>();
        RectTransform rt = face.rectTransform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = size;
        // Raises the button from the bottom edge by half the spare height, which centres it in the
        // area: an area of 250 would leave 100 spare and raise it by 50.
        rt.anchoredPosition = new Vector2(0f, -(ButtonAreaHeight - size.y) * 0.5f);
        face.color = style.Face;
        face.cornerRadius = UITheme.RadiusMedium;
        face.shadowColor = style.Lip;
        face.shadowOffset = new Vector2(0f, UITheme.ButtonLip);
        Button btn = face.gameObject.AddComponent<Button>();
        btn.targetGraphic = face;
        // A scale of 1 means the Button itself does not resize the face; ButtonPressDown below is
        // handed the same rectangle.
        btn.pressScale = 1f;
        Text label = UIFactory.Label(face, string.Empty, UITheme.FontBody, style.Label, TextAnchor.MiddleCenter, outline: true);
        // Of the 150 units of height, the caption gets 8 to 78 and the cost 76 to 142.
        label.rectTransform.Stretch(12f, 8f, 12f, 72f);
        label.raycastTarget = false;
        Text cost = UIFactory.Label(face, string.Empty, UITheme.FontSmall, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        cost.rectTransform.Stretch(12f, 76f, 12f, 8f);
        cost.raycastTarget = false;
        ButtonPressDown press = face.gameObject.AddComponent<ButtonPressDown>();
        press._button = btn;
        press._mainRectTransform = face.rectTransform;
        return (btn, press, label, cost);
    }
}
