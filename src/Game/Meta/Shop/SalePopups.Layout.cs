/*
 * Builds the sale popups as object trees: one for a named shop pack, one for a gem pack picked by
 * need. Both Build methods call Frame for the root, panel and close button, place a pack widget on
 * the panel, then call Finish for the bottom row and to hand the widget to the popup. The root
 * stays inactive throughout, because the popup's OnEnable subscribes to the widget's purchase
 * callback and its Start wires the buttons, so those fields must be filled before the first show.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

using BrickBrigade.Game.Analytics;

namespace BrickBrigade.Game;

// The sale popups' look, built in code as the scene would hold them.
public partial class PopupSaleIAP
{
    /// <summary>
    /// Pack offers take this less 80 (860) and headings this less 240 (700, leaving 120 a side for
    /// the close button), so changing it resizes them too.
    /// </summary>
    public const float PanelWidth = 940f;

    /// <summary>A sale popup offering pack <paramref name="id"/>, hidden, under <paramref name="parent"/>.</summary>
    public static PopupSaleIAP Build(Component parent, IAPConfig config, string name, string id, string typeShop, string heading, Color accent)
    {
        Image panel = Frame<PopupSaleIAP>(parent, name, heading, 760f, out PopupSaleIAP popup);
        // The remove-ads widget needs both a look entry and the isRemoveAds flag; any other id
        // gets a plain IAPPack, whose grant does not switch ads off.
        IAPPack pack = ShopPackLooks.Find(config, id) is not null && config.GetPackData(id) is { isRemoveAds: true }
            ? RemoveAdsWidget(panel, config, id, accent)
            : ShopWidgets.Offer<IAPPack>(panel, config, id, accent, PanelWidth - 80f);
        pack.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 80f, ShopWidgets.OfferHeight), new Vector2(0f, 215f));
        pack._placement = Feature_IAP_TRACK.PLACEMENT._popup;
        Finish(popup, panel, pack, typeShop);
        return popup;
    }

    private static IAPRemoveAds RemoveAdsWidget(Image panel, IAPConfig config, string id, Color accent)
    {
        IAPRemoveAds pack = ShopWidgets.Offer<IAPRemoveAds>(panel, config, id, accent, PanelWidth - 80f);
        // ClickPlacement in this class reads isFromShop and not _placement, so clicks and
        // purchases here are reported as _home.
        pack.isFromShop = false;
        // The popup closes after the grant; hiding the widget's parent would blank the panel first.
        pack._isHideParentOnSuccess = false;
        return pack;
    }

    /// <summary>The dimmed backdrop, the panel with its heading and close button; the object is left inactive.</summary>
    protected static Image Frame<T>(Component parent, string name, string heading, float height, out T popup) where T : PopupSaleIAP, new()
    {
        RectTransform root = UIFactory.Create(name, parent);
        root.Stretch();
        root.gameObject.SetActive(false);
        UIFactory.Overlay(root);
        Image panel = UIFactory.Panel(root, "Panel", UITheme.Panel, UITheme.RadiusLarge);
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(PanelWidth, height));
        panel.borderColor = UITheme.PanelBorder;
        panel.borderWidth = 5f;
        Text title = UIFactory.Label(panel, heading, UITheme.FontHeading, UITheme.Gold, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth - 240f, 100f), new Vector2(0f, 90f));
        Button close = UIFactory.IconButton(panel, Icons.Close, UITheme.Danger, null, 100f);
        close.rectTransform.Place(new Vector2(1f, 0f), new Vector2(100f, 100f), new Vector2(-70f, 70f));

        popup = root.gameObject.AddComponent<T>();
        popup._mainRect = panel.rectTransform;
        popup._closeBtn = close;
        return panel;
    }

    protected static void Finish(PopupSaleIAP popup, Image panel, IAPPack pack, string typeShop)
    {
        Button cont = UIFactory.Button(panel, "NO THANKS", UITheme.Neutral, null, 420f);
        // Screen y runs down, so anchor y 1 is the panel's bottom edge and a negative offset lifts
        // the button; the row therefore fits both the 760 and 860 panel heights.
        cont.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(420f, UITheme.ButtonHeight), new Vector2(0f, -110f));
        Text note = UIFactory.Label(panel, ShopScreen.SimulatedNote, UITheme.FontTiny, UITheme.TextSecondary);
        note.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth - 60f, 44f), new Vector2(0f, -28f));
        popup._continueBtn = cont;
        popup._iapRemoveAds = pack;
        popup._typeShop = typeShop;
    }
}

public partial class PopupSaleGem
{
    /// <summary>The gem sale popup; its pack and amount are set before each show.</summary>
    public static PopupSaleGem Build(Component parent, IAPConfig config)
    {
        Image panel = Frame<PopupSaleGem>(parent, "PopupSaleGem", "NOT ENOUGH GEMS", 860f, out PopupSaleGem popup);
        Image gem = UIFactory.Icon(panel, Icons.Gem, 200f);
        gem.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(180f, 180f), new Vector2(0f, 240f));
        Text amount = UIFactory.Label(panel, "x0", UITheme.FontTitle, UITheme.GemBlue, TextAnchor.MiddleCenter, outline: true);
        amount.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600f, 100f), new Vector2(0f, 440f));

        RectTransform holder = UIFactory.Create("Pack", panel, new Vector2(360f, UITheme.ButtonHeight));
        // Awake binds _buyButton, and Bind ignores null, so waking the widget before the button is
        // assigned would leave it without a click handler.
        holder.gameObject.SetActive(false);
        holder.Place(new Vector2(0.5f, 0f), new Vector2(360f, UITheme.ButtonHeight), new Vector2(0f, 570f));
        Button buy = UIFactory.Button(holder, "BUY", UITheme.Primary, null, 360f);
        buy.rectTransform.Stretch();
        IAPPack pack = holder.gameObject.AddComponent<IAPPack>();
        pack._buyButton = buy;
        // The search must include inactive objects, as the holder is still off. SetupProductData
        // keeps this "BUY" as the price text for a pack whose look has none.
        pack._priceText = buy.GetComponentInChildren<Text>(true);
        pack._placement = Feature_IAP_TRACK.PLACEMENT._popup;
        // A need of 1 matches the first ad-free pack with any gems; SetData later swaps in one
        // that covers the real shortfall.
        pack.ID = PopupSaleGem.ChoosePack(config, 1)?.id ?? string.Empty;
        holder.gameObject.SetActive(true);

        popup._amountGemText = amount;
        Finish(popup, panel, pack, "popup_sale_gem");
        return popup;
    }
}
