using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class LuckyUnitPopup
{
    private const float WheelRadius = 400f;
    private const float SlotRadius = 285f;
    private const float SlotSize = 170f;

    private static readonly Color s_wheelFace = Color.Hex("#2c3752");
    private static readonly Color s_wheelRim = Color.Hex("#ffc83a");

    /// <summary>Builds the wheel under the interface canvas, hidden, with one slot per unit of the settings' first order.</summary>
    public static LuckyUnitPopup Build(Component parent, LuckySpinConfig? settings = null)
    {
        LuckySpinConfig config = settings ?? LuckySpinContent.Config;
        Image dim = UIFactory.Overlay(parent);
        dim.gameObject.name = "LuckyUnitPopup";
        LuckyUnitPopup popup = dim.gameObject.AddComponent<LuckyUnitPopup>();
        popup._luckySpinConfig = config;

        RectTransform wheelPanel = UIFactory.Create("WheelPanel", dim);
        wheelPanel.Stretch();
        popup._wheelPanel = wheelPanel.gameObject;
        Text title = UIFactory.Label(wheelPanel, "LUCKY SPIN", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.16f), new Vector2(900f, 120f));

        int count = Math.Max(1, config.FirstOrders.Length);
        float step = 360f / count;
        Image wheel = UIFactory.Create("Wheel", wheelPanel, new Vector2(WheelRadius * 2f, WheelRadius * 2f)).gameObject.AddComponent<Image>();
        wheel.rectTransform.Place(new Vector2(0.5f, 0.45f), new Vector2(WheelRadius * 2f, WheelRadius * 2f));
        wheel.sprite = WheelSprite(count);
        wheel.raycastTarget = false;

        popup.luckyUnitItems = new LuckyUnitItem[config.FirstOrders.Length];
        for (int i = 0; i < popup.luckyUnitItems.Length; i++)
            popup.luckyUnitItems[i] = BuildSlot(wheel.rectTransform, i, step * i);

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

        popup.btnSkip = UIFactory.Button(wheelPanel, "STOP", UITheme.Danger, null, 420f);
        popup.btnSkip.rectTransform.Place(new Vector2(0.5f, 0.8f), new Vector2(420f, UITheme.ButtonHeight));

        RectTransform cards = UIFactory.Create("UnitSelectionPanel", dim);
        cards.Stretch();
        popup._unitSelectionPanel = cards.gameObject;
        Text pick = UIFactory.Label(cards, "PICK A UNIT", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        pick.rectTransform.Place(new Vector2(0.5f, 0.22f), new Vector2(900f, 120f));
        popup._unitSelectSpinButton1 = BuildCard(cards, new Vector2(0.28f, 0.5f));
        popup._unitSelectSpinButton2 = BuildCard(cards, new Vector2(0.72f, 0.5f));
        cards.gameObject.SetActive(false);

        dim.gameObject.SetActive(false);
        return popup;
    }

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
        Image icon = UIFactory.Icon(slot, UnitIcons.Get(EntityUnitType.NONE), SlotSize);
        icon.rectTransform.Stretch();
        item.imgIconBody = icon;
        Text name = UIFactory.Label(slot, "", UITheme.FontTiny, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        name.rectTransform.Stretch(-30f, SlotSize - 30f, -30f, -30f);
        item._nameText = name;
        frame.gameObject.SetActive(false);
        return item;
    }

    private static UnitSelectSpinButton BuildCard(RectTransform parent, Vector2 anchor)
    {
        Image face = UIFactory.Panel(parent, "UnitSelectSpinButton", UITheme.PanelLight);
        face.rectTransform.Place(anchor, new Vector2(440f, 680f));
        face.borderColor = UITheme.Gold;
        face.borderWidth = 6f;
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.pressScale = 0.96f;
        UnitSelectSpinButton card = face.gameObject.AddComponent<UnitSelectSpinButton>();
        card._button = button;
        card._icon = UIFactory.Icon(face, UnitIcons.Get(EntityUnitType.NONE), 260f);
        card._icon.rectTransform.Place(new Vector2(0.5f, 0.28f), new Vector2(260f, 260f));
        card._unitNameTxt = UIFactory.Label(face, "", UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        card._unitNameTxt.rectTransform.Place(new Vector2(0.5f, 0.56f), new Vector2(400f, 80f));
        card._unitDescriptionTxt = UIFactory.Label(face, "", UITheme.FontSmall, UITheme.TextSecondary);
        card._unitDescriptionTxt.rectTransform.Place(new Vector2(0.5f, 0.72f), new Vector2(390f, 150f));
        Text take = UIFactory.Label(face, "TAKE", UITheme.FontBody, UITheme.Green, TextAnchor.MiddleCenter, outline: true);
        take.rectTransform.Place(new Vector2(0.5f, 0.9f), new Vector2(400f, 70f));
        return card;
    }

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
            var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
            g.Line(c + dir * 60f, c + dir * (radius - 16f), 6f, UITheme.PanelBorder * tint);
        }
    }, new Vector2(WheelRadius * 2f, WheelRadius * 2f));

    private static readonly UISprite ArrowSprite = UISprite.FromShape("lucky_arrow", (g, r, tint) =>
    {
        Color col = UITheme.Red * tint;
        float cx = r.x + r.width * 0.5f;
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
