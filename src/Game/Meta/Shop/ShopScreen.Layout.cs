using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The page's look, built in code as the scene would hold it.
public partial class ShopScreen
{
    public const float ListWidth = 1000f;
    public const string SimulatedNote = "Purchases are simulated: no real payment is taken";

    /// <summary>The page's scrolling list; its content holds the sections in order.</summary>
    public ScrollRect? _scroll;

    /// <summary>
    /// Builds the page stretched over <paramref name="parent"/> (a page slot of the main menu): the
    /// no-ads packs, the one-time offers, the free gems and the gem packs, in one scrolling list.
    /// </summary>
    public static ShopScreen Build(Component parent, IAPConfig config)
    {
        RectTransform root = UIFactory.Create("ShopScreen", parent);
        root.Stretch();
        root.gameObject.SetActive(false);
        ShopScreen page = root.gameObject.AddComponent<ShopScreen>();

        Text note = UIFactory.Label(root, SimulatedNote, UITheme.FontTiny, UITheme.TextSecondary);
        note.rectTransform.anchorMin = new Vector2(0f, 0f);
        note.rectTransform.anchorMax = new Vector2(1f, 0f);
        note.rectTransform.pivot = new Vector2(0.5f, 0f);
        note.rectTransform.sizeDelta = new Vector2(-40f, 56f);
        note.rectTransform.anchoredPosition = new Vector2(0f, 8f);

        ScrollRect scroll = UIFactory.ScrollList(root, out RectTransform content);
        scroll.GetComponent<RectTransform>()!.Stretch(0f, 64f, 0f, 0f);
        scroll.GetComponent<Image>()!.color = Color.clear;
        content.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(40, 40, 12, 40);
        page._scroll = scroll;

        var packs = new List<IAPPack>();
        Text noAds = ShopWidgets.Heading(content, "NO ADS", ListWidth);
        packs.Add(RemoveAdsSlot(content, config, COMBO_NO_ADS_ID, UITheme.Purple));
        packs.Add(RemoveAdsSlot(content, config, IAPPack.NO_ADS, UITheme.Purple));
        page.AddSection(noAds, packs, 0);

        Text offers = ShopWidgets.Heading(content, "OFFERS", ListWidth);
        packs.Add(ShopWidgets.Offer<IAPPack>(content, config, IAPPack.STARTER, UITheme.Orange, ListWidth));
        packs.Add(ShopWidgets.Offer<IAPPack>(content, config, IAPPack.SPEED, UITheme.Blue, ListWidth));
        packs.Add(ShopWidgets.Offer<IAPPack>(content, config, IAPPack.EPIC, UITheme.RarityLegendary, ListWidth));
        page.AddSection(offers, packs, 2);

        ShopWidgets.Heading(content, "GEMS", ListWidth);
        packs.Add(ShopWidgets.FreeGemPack(content, config, IAPPack.FREE_AD, ListWidth));
        RectTransform grid = UIFactory.Create("GemGrid", content, new Vector2(ListWidth, ShopWidgets.GemCell.y * 2f + 30f));
        GridLayoutGroup g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = ShopWidgets.GemCell;
        g.spacing = new Vector2(41f, 30f);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 3;
        foreach (string id in s_gemIds) packs.Add(ShopWidgets.GemCellPack(grid, config, id));

        page._IAPPacks = packs.ToArray();
        // The menu's page slot decides when the page shows; the widgets start with it.
        root.gameObject.SetActive(true);
        return page;
    }

    /// <summary>A section's heading and the packs under it: the heading goes when they have all gone.</summary>
    public readonly List<(GameObject heading, IAPPack[] packs)> _sections = new();

    private void AddSection(Text heading, List<IAPPack> packs, int from) =>
        _sections.Add((heading.transform.parent!.gameObject, packs.GetRange(from, packs.Count - from).ToArray()));

    /// <summary>Shows each section's heading while one of its packs is still on sale.</summary>
    private void RefreshHeadings()
    {
        foreach ((GameObject heading, IAPPack[] packs) in _sections)
        {
            bool any = false;
            foreach (IAPPack pack in packs) any |= ShownInList(pack.transform);
            if (heading.activeSelf != any) heading.SetActive(any);
        }
    }

    /// <summary>Whether the pack and its slot, if it has one, are switched on (the page itself may be hidden).</summary>
    private bool ShownInList(Transform pack)
    {
        GameObject? list = _scroll?.content?.gameObject;
        for (Transform? t = pack; t is not null && t.gameObject != list; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static readonly string COMBO_NO_ADS_ID = IAPPack.COMBO_NO_ADS;

    private static readonly string[] s_gemIds =
    {
        IAPPack.GEM_100, IAPPack.GEM_225, IAPPack.GEM_500, IAPPack.GEM_800, IAPPack.GEM_1400, IAPPack.GEM_3000,
    };

    /// <summary>A remove-ads widget sits in a slot of its own: the slot goes away with the pack.</summary>
    private static IAPRemoveAds RemoveAdsSlot(Component content, IAPConfig config, string id, Color accent)
    {
        RectTransform slot = UIFactory.Create("Slot " + id, content, new Vector2(ListWidth, ShopWidgets.OfferHeight));
        IAPRemoveAds pack = ShopWidgets.Offer<IAPRemoveAds>(slot, config, id, accent, ListWidth);
        pack.GetComponent<RectTransform>()!.Stretch();
        return pack;
    }
}
