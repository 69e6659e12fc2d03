/*
 * Assembles the object trees for collection items, equip slots and previews, and stores the parts
 * in fields of the component on each root, where text, art and progress can be set later.
 * Inventory and Slot take the same path: Root makes a base with an Active and a Locked child,
 * BuildFace fills Active, and Hold adds the press handling. Preview builds a tree of its own,
 * scaled by its width. No card data passes through here, so the name and level labels start empty.
 * In these layouts y grows downward: anchor y 0 is the top edge, 1 the bottom.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta.Cards;

/// <summary>Builds the card widgets in code: collection items, slots and previews.</summary>
public static class CardViews
{
    /// <summary>
    /// Sizes the slot's root, its face and the width of its cost label. The page's SlotRowHeight of
    /// 330 has to stay above the 280 here.
    /// </summary>
    public static readonly Vector2 SlotSize = new(200f, 280f);

    /// <summary>The face every card item shares: a frame holding the icon, the name and the level badge.</summary>
    private static void BuildFace(CardItem item, RectTransform activeRoot, Vector2 size)
    {
        // The frame hangs under the active root, and the icon, name and badge under the frame, so
        // switching that one root off hides the whole face.
        Image frame = UIFactory.Create("Frame", activeRoot, size).gameObject.AddComponent<Image>();
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), size);
        frame.sprite = CardArt.Frame("card_frame_bronze");
        // Face parts are not raycast targets; the image on the item's root is the one meant to
        // take the press.
        frame.raycastTarget = false;
        item._cardFrame = frame;

        // Both sides come from the width, which keeps the icon square: 126 units for a 225 wide
        // item, 112 for a 200 wide slot.
        Image icon = UIFactory.Icon(frame, CardArt.Icon(string.Empty), size.x * 0.56f);
        icon.rectTransform.Place(new Vector2(0.5f, 0.36f), new Vector2(size.x * 0.56f, size.x * 0.56f));
        item._cardIcon = icon;

        Text name = UIFactory.Label(frame, string.Empty, UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        name.rectTransform.Place(new Vector2(0.5f, 0.72f), new Vector2(size.x - 16f, 64f));
        // A long name shrinks to fit its box, down to 18 at the smallest.
        name.bestFit = true;
        name.maxFontSize = UITheme.FontTiny;
        name.minFontSize = 18f;
        name.raycastTarget = false;
        item._cardNameTxt = name;

        Image badge = UIFactory.Create("LevelBadge", frame, new Vector2(58f, 58f)).gameObject.AddComponent<Image>();
        // The offset moves the badge 14 units right and down from the top left corner. Its corner
        // radius of 29 is half of 58, which makes it a circle.
        badge.rectTransform.Place(new Vector2(0f, 0f), new Vector2(58f, 58f), new Vector2(14f, 14f));
        badge.color = UITheme.Gold;
        badge.cornerRadius = 29f;
        badge.raycastTarget = false;
        Text star = UIFactory.Label(badge, string.Empty, UITheme.FontTiny, UITheme.TextOutline);
        star.raycastTarget = false;
        item._starText = star;
    }

    /// <summary>
    /// Active and Locked are both stretched over the root and handed out as objects for the caller
    /// to switch. Neither is turned off here: Inventory turns off Active, Slot turns off both.
    /// </summary>
    private static RectTransform Root(Component parent, string name, Vector2 size, out GameObject active, out GameObject locked)
    {
        RectTransform root = UIFactory.Create(name, parent, size);
        // A clear image draws nothing but gives the root an area that can be hit. Slot later
        // recolours this same image as its visible background.
        Image hit = root.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        RectTransform a = UIFactory.Create("Active", root);
        a.Stretch();
        RectTransform l = UIFactory.Create("Locked", root);
        l.Stretch();
        active = a.gameObject;
        locked = l.gameObject;
        return root;
    }

    /// <summary>
    /// Puts the button on the root, beside the hit image. Call it after BuildFace, which sets the
    /// frame passed as tint; with a null tint the button keeps its own targetImages.
    /// </summary>
    private static HoldButton Hold(RectTransform root, CardItem item, Image? tint)
    {
        HoldButton hold = root.gameObject.AddComponent<HoldButton>();
        if (tint is not null) hold.targetImages = new[] { tint };
        item.holdButton = hold;
        return hold;
    }

    public static CardInventory Inventory(Component parent)
    {
        // 225 / 312 is about 0.72, the CellAspectRatio of the collection grid; change the two
        // together.
        var size = new Vector2(225f, 312f);
        RectTransform root = Root(parent, "CardInventory", size, out GameObject active, out GameObject locked);
        CardInventory item = root.gameObject.AddComponent<CardInventory>();
        item._activeRoot = active;
        item._lockedRoot = locked;
        BuildFace(item, active.GetComponent<RectTransform>()!, size);
        Hold(root, item, item._cardFrame);

        (Image fill, Text label) = UIFactory.ProgressBar(active.transform, 0f, UITheme.Green, string.Empty, size.x - 30f);
        // ProgressBar returns the fill and the label, so the bar itself is reached as the fill's
        // parent. Placing the fill instead would leave the bar's background behind.
        RectTransform bar = fill.rectTransform.parentRect!;
        // Anchored to the bottom edge and lifted 14 units, with 15 units free on either side.
        bar.Place(new Vector2(0.5f, 1f), new Vector2(size.x - 30f, 44f), new Vector2(0f, -14f));
        label.fontSize = 26f;
        label.raycastTarget = false;
        bar.gameObject.GetComponent<Image>()!.raycastTarget = false;
        ProgressBarSlice progress = bar.gameObject.AddComponent<ProgressBarSlice>();
        progress._fillMask = fill;
        progress._progressTxt = label;
        item._progressBar = progress;

        // The tick belongs to the root rather than to Active, so it has its own switch, and being
        // added after Active and Locked it draws over them.
        Image tick = UIFactory.Create("Tick", root, new Vector2(60f, 60f)).gameObject.AddComponent<Image>();
        tick.rectTransform.Place(new Vector2(1f, 0f), new Vector2(60f, 60f), new Vector2(-10f, 10f));
        tick.color = UITheme.Green;
        tick.cornerRadius = 30f;
        tick.raycastTarget = false;
        Image check = UIFactory.Icon(tick, Icons.Check, 40f);
        check.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        item._tickMark = tick.gameObject;
        tick.gameObject.SetActive(false);

        // This panel fills the Locked child and is the look of a card not yet owned.
        Image back = UIFactory.Panel(locked.transform, "Unknown", UITheme.Inset, 22f, false);
        back.rectTransform.Stretch();
        back.borderColor = UITheme.PanelBorder;
        back.borderWidth = 4f;
        back.raycastTarget = false;
        Image lockIcon = UIFactory.Icon(back, Icons.Lock, 80f);
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.45f), new Vector2(80f, 80f));
        lockIcon.color = UITheme.TextDisabled;
        Text q = UIFactory.Label(back, "Not found", UITheme.FontTiny, UITheme.TextDisabled);
        q.rectTransform.Place(new Vector2(0.5f, 0.78f), new Vector2(size.x, 50f));
        // Locked stays on, so a new item shows as not found until its state is set.
        active.SetActive(false);
        return item;
    }

    public static CardSlot Slot(Component parent)
    {
        RectTransform root = Root(parent, "CardSlot", SlotSize, out GameObject active, out GameObject locked);
        // Root's clear hit image becomes the plate of the empty slot, so the slot needs no second
        // background.
        Image empty = root.gameObject.GetComponent<Image>()!;
        empty.color = UITheme.Inset;
        empty.cornerRadius = 22f;
        empty.borderColor = UITheme.PanelBorder;
        empty.borderWidth = 4f;
        Image plus = UIFactory.Icon(root, Icons.Plus, 64f);
        plus.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64f, 64f));
        plus.color = UITheme.PanelBorder;
        // Moved behind Active and Locked, so a card face or the lock panel covers the plus.
        plus.transform.SetSiblingIndex(0);

        CardSlot slot = root.gameObject.AddComponent<CardSlot>();
        slot._activeRoot = active;
        slot._lockedRoot = locked;
        BuildFace(slot, active.GetComponent<RectTransform>()!, SlotSize);
        Hold(root, slot, slot._cardFrame);

        Image lockBg = UIFactory.Panel(locked.transform, "LockedSlot", UITheme.PanelLight, 22f, false);
        lockBg.rectTransform.Stretch();
        lockBg.raycastTarget = false;
        Image lockIcon = UIFactory.Icon(lockBg, Icons.Lock, 76f);
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0.38f), new Vector2(76f, 76f));
        Text cost = UIFactory.Label(lockBg, string.Empty, UITheme.FontSmall, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        cost.rectTransform.Place(new Vector2(0.5f, 0.75f), new Vector2(SlotSize.x, 56f));
        // The label sits inside the lock panel, so the cost disappears together with the Locked
        // child.
        slot._costTxt = cost;

        // A point of zero size in the centre, from which the sparks fly out. It is added last so
        // that they draw over the card.
        RectTransform fx = UIFactory.Create("EquipEffect", root, Vector2.zero);
        fx.Place(new Vector2(0.5f, 0.5f), Vector2.zero);
        slot._equipEffect = fx.gameObject.AddComponent<CardSparkle>();
        // With both children off, the plate and the plus remain: a new slot looks empty.
        active.SetActive(false);
        locked.SetActive(false);
        return slot;
    }

    /// <summary>
    /// A display card without Active and Locked children or a hold button. Its parts hang under the
    /// main image, so they move and scale with it.
    /// </summary>
    public static CardPreview Preview(Component parent, Vector2 size)
    {
        RectTransform root = UIFactory.Create("CardPreview", parent, size);
        CardPreview p = root.gameObject.AddComponent<CardPreview>();
        Image main = UIFactory.Create("Main", root, size).gameObject.AddComponent<Image>();
        main.rectTransform.Place(new Vector2(0.5f, 0.5f), size);
        main.sprite = CardArt.Back;
        main.raycastTarget = false;
        p._mainImage = main;
        p._mainRectTransform = main.rectTransform;

        // The measures below are given for a 300 wide card and multiplied by k. A 450 wide preview
        // has k = 1.5, so the icon is 240 units, the name at most 51 and the badge 96 with a
        // radius of 48.
        float k = size.x / 300f;
        Image icon = UIFactory.Icon(main, CardArt.Icon(string.Empty), 160f * k);
        icon.rectTransform.Place(new Vector2(0.5f, 0.34f), new Vector2(160f * k, 160f * k));
        p._cardIcon = icon;
        Text name = UIFactory.Label(main, string.Empty, 34f * k, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        name.rectTransform.Place(new Vector2(0.5f, 0.66f), new Vector2(size.x - 20f, 60f * k));
        name.bestFit = true;
        name.maxFontSize = 34f * k;
        // This lower limit does not scale with k.
        name.minFontSize = 16f;
        name.raycastTarget = false;
        p._cardNameTxt = name;

        Image badge = UIFactory.Create("LevelBadge", main, new Vector2(64f * k, 64f * k)).gameObject.AddComponent<Image>();
        badge.rectTransform.Place(new Vector2(0f, 0f), new Vector2(64f * k, 64f * k), new Vector2(16f * k, 16f * k));
        badge.color = UITheme.Gold;
        badge.cornerRadius = 32f * k;
        badge.raycastTarget = false;
        Text level = UIFactory.Label(badge, string.Empty, 30f * k, UITheme.TextOutline);
        level.raycastTarget = false;
        p._levelTxt = level;

        (Image fill, Text label) = UIFactory.ProgressBar(main, 0f, UITheme.Green, string.Empty, size.x - 40f * k);
        RectTransform bar = fill.rectTransform.parentRect!;
        bar.Place(new Vector2(0.5f, 1f), new Vector2(size.x - 40f * k, 46f * k), new Vector2(0f, -20f * k));
        label.fontSize = 26f * k;
        label.raycastTarget = false;
        bar.gameObject.GetComponent<Image>()!.raycastTarget = false;
        ProgressBarSlice progress = bar.gameObject.AddComponent<ProgressBarSlice>();
        progress._fillMask = fill;
        progress._progressTxt = label;
        p._progressBar = progress;

        // Starts empty, so nothing shows in the top right corner until a text is set.
        Text isNew = UIFactory.Label(main, string.Empty, 34f * k, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        isNew.rectTransform.Place(new Vector2(1f, 0f), new Vector2(110f * k, 50f * k), new Vector2(-6f * k, 10f * k));
        isNew.raycastTarget = false;
        p._newText = isNew;

        RectTransform fx = UIFactory.Create("OpenEffect", root, Vector2.zero);
        fx.Place(new Vector2(0.5f, 0.5f), Vector2.zero);
        CardSparkle sparkle = fx.gameObject.AddComponent<CardSparkle>();
        // Sparks travel 60 to 100% of the radius. At 300 wide the radius is 210, so they end 126
        // to 210 units from the centre, many of them beyond the side edges at 150. CardSparkle
        // reads radius and count in Play, so setting them here is early enough.
        sparkle.radius = size.x * 0.7f;
        sparkle.count = 14;
        p._openCardEffects = new[] { sparkle };
        return p;
    }
}
