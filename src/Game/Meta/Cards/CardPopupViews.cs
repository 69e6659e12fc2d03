/*
 * Creates the card popups in code and fills in the public fields their components work with. Each
 * builder makes a full-screen root, switches it off, adds the popup component, then lays out the
 * children and assigns them. Buttons are created with a null handler, as CardDetailsPopup for one
 * attaches its own in Start, so the fields must be set before that runs. Gacha also reads the card
 * configuration, which has to be available by then.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta.Cards;

/// <summary>Builds the three card popups under the interface canvas and hands them to the popup controller.</summary>
public static class CardPopupViews
{
    public static void Build(Component canvas, PopupControl control)
    {
        control.CardDetailsPopup = Details(canvas);
        control.NewCardPopup = NewCard(canvas);
        control.GachaCardPopup = Gacha(canvas);
    }

    private static RectTransform Screen(Component canvas, string name)
    {
        RectTransform rt = UIFactory.Create(name, canvas);
        rt.Stretch();
        UIFactory.Overlay(rt);
        return rt;
    }

    public static CardDetailsPopup Details(Component canvas)
    {
        RectTransform rt = Screen(canvas, "CardDetailsPopup");
        // Switched off before the popup component is added, so nothing shows while the fields are
        // still empty.
        rt.gameObject.SetActive(false);
        CardDetailsPopup popup = rt.gameObject.AddComponent<CardDetailsPopup>();
        Image panel = UIFactory.Panel(rt, "Panel", UITheme.Panel);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1240f));
        popup._mainRect = panel.rectTransform;

        popup._closeBtn = UIFactory.IconButton(panel, Icons.Close, UITheme.Danger, null, 100f);
        // Anchored to the top right corner; as up is -y, the offset pushes the button 20 out to
        // the right and 20 above the panel.
        popup._closeBtn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(100f, 100f), new Vector2(20f, -20f));

        popup._cardPreview = CardViews.Preview(panel, new Vector2(330f, 440f));
        // Offsets count down from the panel's top: the preview fills 60 to 500, the description
        // 530 to 660 and the value boxes 690 to 860. Making one taller means moving those below
        // it.
        popup._cardPreview.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(330f, 440f), new Vector2(0f, 60f));

        popup._cardDescription = UIFactory.Label(panel, string.Empty, UITheme.FontBody, UITheme.TextPrimary);
        popup._cardDescription.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(780f, 130f), new Vector2(0f, 530f));

        popup._lastValueTxt = ValueBox(panel, "NOW", new Vector2(0.27f, 0f), UITheme.TextPrimary);
        Image arrow = UIFactory.Icon(panel, Icons.Arrow, 70f);
        arrow.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(70f, 70f), new Vector2(0f, 760f));
        popup._nextValueTxt = ValueBox(panel, "NEXT", new Vector2(0.73f, 0f), UITheme.Green);

        popup._equipBtn = UIFactory.Button(panel, "EQUIP", UITheme.Confirm, null, 520f);
        popup._equipBtn.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520f, UITheme.ButtonHeight), new Vector2(0f, -70f));
        // A factor of 1 means no size change from the button itself; the same rectangle is handed
        // to ButtonPressDown below.
        popup._equipBtn.pressScale = 1f;
        ButtonPressDown view = popup._equipBtn.gameObject.AddComponent<ButtonPressDown>();
        view._button = popup._equipBtn;
        view._mainRectTransform = popup._equipBtn.rectTransform;
        view._images = new[] { popup._equipBtn.gameObject.GetComponent<Image>()! };
        view._bgEnabledColor = UITheme.Confirm.Face;
        // Relies on the label being the button's first child; an icon placed before it would leave
        // a null in this array.
        view._texts = new[] { popup._equipBtn.transform.GetChild(0).gameObject.GetComponent<Text>()! };
        popup._equipBtnView = view;

        popup._removeBtn = UIFactory.Button(panel, "REMOVE", UITheme.Danger, null, 520f);
        // Sits exactly over the equip button, which works because SetData shows only one of the
        // two.
        popup._removeBtn.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520f, UITheme.ButtonHeight), new Vector2(0f, -70f));
        return popup;
    }

    private static Text ValueBox(Component panel, string caption, Vector2 anchor, Color valueColor)
    {
        Image box = UIFactory.Panel(panel, caption, UITheme.Inset, UITheme.RadiusMedium, false);
        // Centred on its anchor, either side of the arrow (a plain Place would pivot at the anchor too).
        box.rectTransform.Place(anchor, new Vector2(300f, 170f), new Vector2(0f, 690f));
        // Must follow Place. On a 900 wide panel the left box then spans 93 to 393 and clears the
        // arrow, which begins at 415; with the pivot left at 0.27 it would span 162 to 462 and
        // overlap it.
        box.rectTransform.pivot = new Vector2(0.5f, 0f);
        box.raycastTarget = false;
        Text cap = UIFactory.Label(box, caption, UITheme.FontTiny, UITheme.TextSecondary);
        cap.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(280f, 50f), new Vector2(0f, 14f));
        Text value = UIFactory.Label(box, string.Empty, UITheme.FontHeading, valueColor, TextAnchor.MiddleCenter, outline: true);
        value.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(280f, 90f), new Vector2(0f, -16f));
        // Without wrapping, a long value shrinks on one line, down to a size of 26, instead of
        // breaking into a second.
        value.bestFit = true; value.maxFontSize = UITheme.FontHeading; value.minFontSize = 26f; value.wrap = false;
        return value;
    }

    public static NewCardPopup NewCard(Component canvas)
    {
        RectTransform rt = Screen(canvas, "NewCardPopup");
        rt.gameObject.SetActive(false);
        NewCardPopup popup = rt.gameObject.AddComponent<NewCardPopup>();

        Image glow = UIFactory.Create("Glow", rt, new Vector2(900f, 900f)).gameObject.AddComponent<Image>();
        // Uses the same anchor as the preview below and is created before it.
        glow.rectTransform.Place(new Vector2(0.5f, 0.42f), new Vector2(900f, 900f));
        glow.color = new Color(1f, 0.85f, 0.35f, 1f);
        glow.sprite = UISprite.FromShape("glow", static (g, r, t) =>
        {
            // Six discs from the largest down, with radii from 450 to 75 at full size. Each adds 7
            // percent of the tint's alpha, so with normal blending the rim shows about 7 percent
            // and the centre, where all six overlap, about 35 percent.
            for (int i = 6; i >= 1; i--) g.FillCircle(r.center, r.width * 0.5f * i / 6f, new Color(t.r, t.g, t.b, t.a * 0.07f));
        }, new Vector2(900f, 900f));
        // Keeps this large decoration from catching pointer input.
        glow.raycastTarget = false;
        popup._glowImage = glow;

        Text title = UIFactory.Label(rt, "NEW CARD!", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        // The vertical anchors are fractions of the screen height, from the title at 0.15 to the
        // button at 0.8, while sizes are fixed; on a shorter screen the rows move closer together.
        title.rectTransform.Place(new Vector2(0.5f, 0.15f), new Vector2(1000f, 120f));

        popup._prevewCard = CardViews.Preview(rt, new Vector2(420f, 560f));
        popup._prevewCard.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.42f), new Vector2(420f, 560f));

        popup._rarityTxt = UIFactory.Label(rt, string.Empty, UITheme.FontHeading, UITheme.RarityRare, TextAnchor.MiddleCenter, outline: true);
        popup._rarityTxt.rectTransform.Place(new Vector2(0.5f, 0.63f), new Vector2(900f, 80f));
        popup._descriptionTxt = UIFactory.Label(rt, string.Empty, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        popup._descriptionTxt.rectTransform.Place(new Vector2(0.5f, 0.69f), new Vector2(900f, 120f));

        popup._claimBtn = UIFactory.Button(rt, "CLAIM", UITheme.Confirm, null, 480f);
        popup._claimBtn.rectTransform.Place(new Vector2(0.5f, 0.8f), new Vector2(480f, UITheme.ButtonHeight));
        return popup;
    }

    public static GachaCardPopup Gacha(Component canvas)
    {
        RectTransform rt = Screen(canvas, "GachaCardPopup");
        rt.gameObject.SetActive(false);
        GachaCardPopup popup = rt.gameObject.AddComponent<GachaCardPopup>();

        Text title = UIFactory.Label(rt, "NEW CARDS!", UITheme.FontTitle, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0.14f), new Vector2(1000f, 120f));

        RectTransform gridRt = UIFactory.Create("Grid", rt);
        gridRt.anchorMin = new Vector2(0f, 0.22f);
        gridRt.anchorMax = new Vector2(1f, 0.22f);
        gridRt.pivot = new Vector2(0.5f, 0f);
        // The anchors span the full width, so a width of -40 leaves a margin of 20 on each side.
        gridRt.sizeDelta = new Vector2(-40f, 0f);
        GridLayoutAdvanced grid = gridRt.gameObject.AddComponent<GridLayoutAdvanced>();
        grid.CellsPerLine = 4;
        grid.Spacing = 40;
        // Width over height, matching the 200 by 267 previews created below.
        grid.CellAspectRatio = 0.75f;
        grid.padding = new RectOffset(30, 30, 20, 20);
        grid.childAlignment = TextAnchor.UpperCenter;

        // Keeps between 1 and 12 previews, at most three lines of four: an amount of 0 gives 1 and
        // 20 gives 12. It is read once here, so a later change of the setting does not alter the
        // number of previews.
        int count = Math.Clamp(BehaviourBase.Configs.cardConfigs.gachaAmount, 1, 12);
        var previews = new CardPreview[count];
        for (int i = 0; i < count; i++) previews[i] = CardViews.Preview(gridRt, new Vector2(200f, 267f));
        popup._cardPreviews = previews;

        popup._closeButton = UIFactory.Button(rt, "OK", UITheme.Confirm, null, 420f);
        popup._closeButton.rectTransform.Place(new Vector2(0.5f, 0.9f), new Vector2(420f, UITheme.ButtonHeight));
        return popup;
    }
}
