/*
 * Creates the popup's whole object tree in code and hands the finished parts to the fields that
 * the spin logic uses. Build makes two sibling panels under one dimmed overlay: the wheel with its
 * slots, arrow and stop button, and the panel with the two cards, which starts hidden. Slot
 * angles, divider lines and the arrow's stopping angles share one spacing, 360 degrees divided by
 * the slot count, so a change to one must be carried to the others. Slots and cards are built
 * without a unit type; FirstSetup and the result steps fill them later.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class LuckyUnitPopup
{
    private const float WheelRadius = 400f;
    /// <summary>
    /// Centre of the hub to the centre of a slot. With half a slot added it reaches 285 + 85 = 370,
    /// which stays inside the wheel's face, whose radius is 400 - 16 = 384.
    /// </summary>
    private const float SlotRadius = 285f;
    private const float SlotSize = 170f;
    private const float SlotIconSize = 118f;
    private const float CardWidth = 440f, CardHeight = 680f;

    private static readonly Color s_wheelFace = Color.Hex("#2c3752");
    private static readonly Color s_wheelRim = Color.Hex("#ffc83a");

    /// <summary>Builds the wheel under the interface canvas, hidden, with one slot per unit of the settings' first order.</summary>
    public static LuckyUnitPopup Build(Component parent, LuckySpinConfig? settings = null)
    {
        // The caller's settings win, then the loaded content, then defaults. The choice is stored
        // on the popup so that the spin works from the same settings that fixed the number of
        // slots.
        LuckySpinConfig config = settings ?? GameContext.Content?.LuckySpin ?? new LuckySpinConfig();
        Image dim = UIFactory.Overlay(parent);
        dim.gameObject.name = "LuckyUnitPopup";
        // Darker than a plain popup's dim: the field's own numbers must not read through the title.
        dim.color = UITheme.Overlay.WithAlpha(0.9f);
        LuckyUnitPopup popup = dim.gameObject.AddComponent<LuckyUnitPopup>();
        popup._luckySpinConfig = config;

        RectTransform wheelPanel = UIFactory.Create("WheelPanel", dim);
        wheelPanel.Stretch();
        popup._wheelPanel = wheelPanel.gameObject;
        Text title = UIFactory.Label(wheelPanel, "LUCKY SPIN", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.16f), new Vector2(900f, 120f));

        // At least 1, so that an empty order doesn't divide by zero here or in the wheel's
        // drawing. The slot array below uses the real length and is then simply empty. Eight units
        // give a step of 45 degrees.
        int count = Math.Max(1, config.FirstOrders.Length);
        float step = 360f / count;
        Image wheel = UIFactory.Create("Wheel", wheelPanel, new Vector2(WheelRadius * 2f, WheelRadius * 2f)).gameObject.AddComponent<Image>();
        wheel.rectTransform.Place(new Vector2(0.5f, 0.45f), new Vector2(WheelRadius * 2f, WheelRadius * 2f));
        wheel.sprite = WheelSprite(count);
        wheel.raycastTarget = false;

        popup.luckyUnitItems = new LuckyUnitItem[config.FirstOrders.Length];
        for (int i = 0; i < popup.luckyUnitItems.Length; i++)
            popup.luckyUnitItems[i] = BuildSlot(wheel.rectTransform, i, step * i);

        // The length is 285 - 85 = 200, so the tip ends at the inner edge of the slots. The pivot
        // is the bottom end and sits on the wheel's centre, which makes the arrow turn around the
        // hub and point at slot 0 when its angle is zero.
        RectTransform arrow = UIFactory.Create("Arrow", wheel.rectTransform, new Vector2(70f, SlotRadius - SlotSize * 0.5f));
        arrow.anchorMin = arrow.anchorMax = new Vector2(0.5f, 0.5f);
        arrow.pivot = new Vector2(0.5f, 1f);
        arrow.anchoredPosition = Vector2.zero;
        Image arrowImg = arrow.gameObject.AddComponent<Image>();
        arrowImg.sprite = ArrowSprite;
        arrowImg.raycastTarget = false;
        popup._arrowTransform = arrow.transform;
        Image hub = UIFactory.Icon(wheel.rectTransform, HubSprite, 90f);
        hub.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90f, 90f));

        // Built without a click handler; the popup's Start attaches StopBtnClicked.
        popup.btnSkip = UIFactory.Button(wheelPanel, "STOP", UITheme.Danger, null, 420f);
        popup.btnSkip.rectTransform.Place(new Vector2(0.5f, 0.8f), new Vector2(420f, UITheme.ButtonHeight));

        RectTransform cards = UIFactory.Create("UnitSelectionPanel", dim);
        cards.Stretch();
        popup._unitSelectionPanel = cards.gameObject;
        Text pick = UIFactory.Label(cards, "PICK A UNIT", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        pick.rectTransform.Place(new Vector2(0.5f, 0.22f), new Vector2(900f, 120f));
        // The centres lie 0.46 of the panel's width apart, so two cards 440 wide stay clear of
        // each other while the panel is wider than about 957 units.
        popup._unitSelectSpinButton1 = BuildCard(cards, 0.27f);
        popup._unitSelectSpinButton2 = BuildCard(cards, 0.73f);
        cards.gameObject.SetActive(false);

        dim.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Places one slot by its angle and keeps that angle in rotationZ, from which Show works out
    /// the opposite slot. At 0 degrees the offset is (0, -285), straight above the hub; at 90
    /// degrees it is (285, 0), to its right.
    /// </summary>
    private static LuckyUnitItem BuildSlot(RectTransform wheel, int index, float degrees)
    {
        RectTransform slot = UIFactory.Create("LuckyUnitItem " + index, wheel, new Vector2(SlotSize, SlotSize));
        float rad = degrees * Mathf.Deg2Rad;
        // Clockwise from the top on a y-down screen, the way the arrow turns.
        slot.Place(new Vector2(0.5f, 0.5f), new Vector2(SlotSize, SlotSize), new Vector2(MathF.Sin(rad) * SlotRadius, -MathF.Cos(rad) * SlotRadius));
        LuckyUnitItem item = slot.gameObject.AddComponent<LuckyUnitItem>();
        item.rotationZ = degrees;
        Image frame = UIFactory.Panel(slot, "Selected", Color.white, SlotSize * 0.5f, false);
        frame.rectTransform.Stretch(-14f, -14f, -14f, -14f);
        frame.color = Color.white;
        frame.raycastTarget = false;
        item.imgSelectd = frame;
        // The icon above, the name under it, both inside the slot's circle.
        Image icon = UIFactory.Icon(slot, UnitIcons.Get(EntityUnitType.NONE), SlotIconSize);
        icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(SlotIconSize, SlotIconSize), new Vector2(0f, 6f));
        item.imgIconBody = icon;
        Text name = UIFactory.Label(slot, "", UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        // The icon covers 6 to 124 from the slot's top, and the name takes 170 - 118 - 14 = 38
        // units from 126, ending at 164 of 170. A long name shrinks down to size 16 instead of
        // wrapping.
        name.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(SlotSize, SlotSize - SlotIconSize - 14f), new Vector2(0f, SlotIconSize + 8f));
        name.bestFit = true; name.maxFontSize = UITheme.FontTiny; name.minFontSize = 16f; name.wrap = false;
        item._nameText = name;
        frame.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds an empty card whose texts and icon are filled by its SetData. Measured from the top
    /// of its 680 units, the icon takes 36 to 276, the name 290 to 362, the description 374 to 564
    /// and the take mark 586 to 656, so a taller row means moving the ones below it.
    /// </summary>
    private static UnitSelectSpinButton BuildCard(RectTransform parent, float centreX)
    {
        Image face = UIFactory.Panel(parent, "UnitSelectSpinButton", UITheme.PanelLight);
        // Centred on its anchor (a plain Place would pivot there too and push the two cards together).
        RectTransform rt = face.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(centreX, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(CardWidth, CardHeight);
        rt.anchoredPosition = Vector2.zero;
        face.borderColor = UITheme.Gold;
        face.borderWidth = 6f;
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressScale = 0.96f;
        UnitSelectSpinButton card = face.gameObject.AddComponent<UnitSelectSpinButton>();
        card._button = button;
        // Top to bottom: icon, name, description, the take mark.
        card._icon = UIFactory.Icon(face, UnitIcons.Get(EntityUnitType.NONE), 240f);
        card._icon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240f, 240f), new Vector2(0f, 36f));
        card._unitNameTxt = UIFactory.Label(face, "", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        card._unitNameTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 40f, 72f), new Vector2(0f, 290f));
        card._unitNameTxt.bestFit = true; card._unitNameTxt.maxFontSize = UITheme.FontHeading; card._unitNameTxt.minFontSize = 28f; card._unitNameTxt.wrap = false;
        card._unitDescriptionTxt = UIFactory.Label(face, "", UITheme.FontSmall, UITheme.TextSecondary);
        card._unitDescriptionTxt.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 50f, 190f), new Vector2(0f, 374f));
        card._unitDescriptionTxt.bestFit = true; card._unitDescriptionTxt.maxFontSize = UITheme.FontSmall; card._unitDescriptionTxt.minFontSize = 22f;
        Text take = UIFactory.Label(face, "TAKE", UITheme.FontBody, UITheme.Green, TextAnchor.MiddleCenter, outline: true);
        take.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 40f, 70f), new Vector2(0f, -24f));
        return card;
    }

    /// <summary>
    /// The gold disc is drawn first and the face, 16 units smaller, over it, which leaves the rim
    /// as a ring. The slot count is captured by the drawing code, so the dividers follow the number
    /// of slots.
    /// </summary>
    private static UISprite WheelSprite(int count) => UISprite.FromShape("lucky_wheel", (g, r, tint) =>
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        Vector2 c = r.center;
        g.FillCircle(c, radius, s_wheelRim * tint);
        g.FillCircle(c, radius - 16f, s_wheelFace * tint);
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            // Dividers halfway between the slots.
            float rad = (step * i + step * 0.5f) * Mathf.Deg2Rad;
            // The same sine and negated cosine as in BuildSlot, so both run clockwise from the
            // top. With eight slots the first divider stands at 22.5 degrees, between slots 0 and
            // 1.
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            g.Line(c + dir * 60f, c + dir * (radius - 16f), 6f, UITheme.PanelBorder * tint);
        }
    }, new Vector2(WheelRadius * 2f, WheelRadius * 2f));

    private static readonly UISprite ArrowSprite = UISprite.FromShape("lucky_arrow", (g, r, tint) =>
    {
        Color col = UITheme.Red * tint;
        float cx = r.x + r.width * 0.5f;
        // The shaft starts one width below the tip while the head reaches down to 1.1 widths, so
        // the two overlap and show no gap. At 70 by 200 the shaft begins at 70 and the head ends
        // at 77.
        g.FillRect(new Rect(cx - r.width * 0.18f, r.y + r.width, r.width * 0.36f, r.height - r.width), col);
        g.FillTriangle(new Vector2(cx, r.y), new Vector2(r.x, r.y + r.width * 1.1f), new Vector2(r.x + r.width, r.y + r.width * 1.1f), col);
    }, new Vector2(70f, 200f));

    private static readonly UISprite HubSprite = UISprite.FromShape("lucky_hub", (g, r, tint) =>
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        g.FillCircle(r.center, radius, UITheme.Gold * tint);
        g.FillCircle(r.center, radius * 0.55f, UITheme.Red * tint);
    }, new Vector2(90f, 90f));
}
