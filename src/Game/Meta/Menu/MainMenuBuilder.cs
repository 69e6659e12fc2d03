/*
 * Assembles the main menu's object tree and connects its parts by setting their fields. Build
 * makes the inactive background and its MainMenuScreen, then the page view with four slots, then
 * the pages, and last the bars through BuildHud. The ScrollSnap is passed down to the tab bar,
 * while the reward badge and the event tab come back up through out parameters. One page order
 * runs through slots, tab names and tab icons, so a change to it must be made in all of them.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Builds the main menu under the interface canvas, hidden: the top bar, the four pages in a
/// snapping page view (the battle page first shown) and the tab bar. Each page is built into its
/// slot under the page view.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Sizes the bar and also the page view's top margin, so the pages begin where the bar ends.
    /// </summary>
    public const float TopBarHeight = 250f;
    /// <summary>
    /// Shared by the tab bar, the page view's bottom margin and MenuBannerInset, which must agree
    /// or the pages would overlap the bar or leave a gap.
    /// </summary>
    public const float NavBarHeight = 210f;
    /// <summary>
    /// Same order as the first four values of MainHUD.MainMenuScreen; the index picks both the slot
    /// and the tab.
    /// </summary>
    private static readonly string[] s_pageNames = { "SHOP", "CARDS", "BATTLE", "UPGRADE" };

    public static MainMenuScreen Build(Component parent)
    {
        Image bg = UIFactory.Panel(parent, "MainMenuScreen", UITheme.Background, 0f, false);
        bg.rectTransform.Stretch();
        // Inactive before the screen is added: its Awake runs at its first show, with every field set.
        bg.gameObject.SetActive(false);
        MainMenuScreen menu = bg.gameObject.AddComponent<MainMenuScreen>();
        menu._isHideOtherScreen = true;

        ScrollSnap snap = UIFactory.PageView(bg, out RectTransform pages);
        RectTransform view = snap.gameObject.GetComponent<RectTransform>()!;
        // Keeps the pages between the two bars.
        view.Stretch(0f, TopBarHeight, 0f, NavBarHeight);
        view.gameObject.GetComponent<Image>()!.color = UITheme.BackgroundDeep;
        snap.startingPage = MainMenuScreen.BATTLE_PAGE;
        menu._scrollSnap = snap;
        menu._scrollRect = snap.scrollRect;
        var slots = new RectTransform[4];
        for (int i = 0; i < 4; i++) slots[i] = UIFactory.Create(s_pageNames[i] + "Page", pages);

        menu._shopScreen = ShopSetup.BuildPage(slots[0]);
        menu._cardsScreen = CardsScreen.Build(slots[1]);
        menu._battleScreen = BattlePageBuilder.Build(slots[2]);
        menu._workshopScreen = WorkshopScreen.Build(slots[3]);

        // Comes after the page view because the tab bar needs its ScrollSnap, and as a later
        // sibling the interface is drawn over the pages.
        menu.mainHUD = BuildHud(bg, snap, out RectTransform noti);
        menu._notiRect = noti;
        // Set up last, as it needs both the finished tab bar and the page view.
        MenuBannerInset inset = bg.gameObject.AddComponent<MenuBannerInset>();
        inset.navBar = menu.mainHUD._navBar!.GetComponent<RectTransform>();
        inset.pages = view;
        inset.navBarHeight = NavBarHeight;
        return menu;
    }

    private static MainHUD BuildHud(Image root, ScrollSnap snap, out RectTransform noti)
    {
        RectTransform hudRect = UIFactory.Create("MainHUD", root);
        hudRect.Stretch();
        MainHUD hud = hudRect.gameObject.AddComponent<MainHUD>();
        hud._topBar = BuildTopBar(hudRect);
        hud._navBar = BuildNavBar(hudRect, snap, out noti, out Button eventTab);
        // The same button also goes to the tab bar's _comingSoonButton; MainHUD.Awake ties its tap
        // to PlayComingSoon.
        hud._comingSoonBtn = eventTab;

        // Screen y grows down: the label starts 180 above its resting place over the event tab and drops onto it.
        RectTransform holder = UIFactory.Create("ComingSoonHolder", eventTab.rectTransform, new Vector2(10f, 10f));
        holder.anchorMin = holder.anchorMax = new Vector2(0.5f, 0f);
        // PlayComingSoon moves the label from 0 to 180 inside this holder, so it goes from 230
        // above the tab's top edge to 50 above it.
        holder.anchoredPosition = new Vector2(-60f, -230f);
        RectTransform label = UIFactory.Create("ComingSoon", holder, new Vector2(360f, 80f));
        // Lets the animation fade the label as a whole through one alpha; MainHUD.Awake sets it to
        // 0, so nothing shows before the first tap.
        hud._comingSoonCanvasGroup = label.gameObject.AddComponent<CanvasGroup>();
        Text t = UIFactory.Label(label, "COMING SOON", UITheme.FontSmall, UITheme.Gold, outline: true);
        t.raycastTarget = false;
        return hud;
    }

    private static TopBarHUD BuildTopBar(RectTransform hud)
    {
        Image bar = UIFactory.Panel(hud, "TopBar", UITheme.Panel, 0f);
        // With y growing down, anchor y = 0 is the top edge. The anchors span the full width, so a
        // sizeDelta x of 0 means exactly as wide as the parent.
        bar.rectTransform.anchorMin = new Vector2(0f, 0f);
        bar.rectTransform.anchorMax = new Vector2(1f, 0f);
        bar.rectTransform.pivot = new Vector2(0.5f, 0f);
        bar.rectTransform.sizeDelta = new Vector2(0f, TopBarHeight);
        bar.rectTransform.anchoredPosition = Vector2.zero;
        TopBarHUD top = bar.gameObject.AddComponent<TopBarHUD>();

        Counter(bar, "Crowns", Icons.Crown, UITheme.Gold, 30f, out top._crownRect, out top._crownText);
        Counter(bar, "Gems", Icons.Gem, UITheme.GemBlue, 380f, out top._diamondRect, out top._diamondText);

        top._settingBtn = UIFactory.IconButton(bar, Icons.Settings, UITheme.Neutral, null, 110f);
        top._settingBtn.rectTransform.Place(new Vector2(1f, 0f), new Vector2(110f, 110f), new Vector2(-30f, 30f));

        // Matches the page shown first; MainHUD.OnOpenPage replaces it when another page opens.
        top._screenTitle = UIFactory.Label(bar, "BATTLE", UITheme.FontHeading, UITheme.TextPrimary, outline: true);
        top._screenTitle.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 80f), new Vector2(0f, 160f));
        top._screenTitle.raycastTarget = false;
        return top;
    }

    /// <summary>
    /// x is the icon's left edge, not the pill's. For 30 the pill starts at 70 and the icon, set 40
    /// back, at 30, so it sticks out on the left.
    /// </summary>
    private static void Counter(Image bar, string name, UISprite icon, Color color, float x, out RectTransform? iconRect, out Text? text)
    {
        Image pill = UIFactory.Panel(bar, name, UITheme.Inset, 40f, false);
        pill.rectTransform.Place(new Vector2(0f, 0f), new Vector2(320f, 90f), new Vector2(x + 40f, 40f));
        pill.raycastTarget = false;
        Image img = UIFactory.Icon(pill, icon, 100f);
        img.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(-40f, 0f));
        iconRect = img.rectTransform;
        text = UIFactory.Label(pill, "0", UITheme.FontBody, color, TextAnchor.MiddleCenter, outline: true);
        // The icon covers the pill's first 60 units (100 wide, starting at -40), so the number is
        // centred in what remains.
        text.rectTransform.Stretch(60f, 0f, 16f, 0f);
        text.raycastTarget = false;
    }

    private static NavBarHUD BuildNavBar(RectTransform hud, ScrollSnap snap, out RectTransform noti, out Button eventTab)
    {
        Image bar = UIFactory.Panel(hud, "NavBar", UITheme.BackgroundDeep, 0f, false);
        RectTransform rt = bar.rectTransform;
        // Anchor and pivot y = 1 hold the bar to the bottom edge, so its height extends upwards.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, NavBarHeight);
        rt.anchoredPosition = Vector2.zero;
        HorizontalLayoutGroup row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Tabs stand on the bottom edge, so one that gets taller grows upwards.
        row.childAlignment = TextAnchor.LowerCenter;
        row.childControlWidth = true;
        row.childControlHeight = true;
        // Spare width is shared out by each tab's flexibleWidth instead of being forced on the
        // children.
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        row.spacing = 8f;
        row.padding = new RectOffset(10, 10, 0, 6);
        NavBarHUD nav = bar.gameObject.AddComponent<NavBarHUD>();
        nav._scrollSnap = snap;
        // Lets one page tab be on at a time. The event tab is a plain button and stays outside the
        // group.
        ToggleGroup group = bar.gameObject.AddComponent<ToggleGroup>();

        // Must follow the enum order used in the next loop: index 0 becomes both the name SHOP and
        // the shop picture.
        UISprite[] icons = { MenuShapes.Shop, MenuShapes.Cards, MenuShapes.Battle, MenuShapes.Workshop };
        var tabs = new TabMainMenu[4];
        for (int i = 0; i < 4; i++) tabs[i] = BuildTab(bar, ((MainHUD.MainMenuScreen)i).ToString(), icons[i], group);
        nav._toggleButtons = tabs;

        // The free-reward badge sits on the shop tab.
        Image dot = UIFactory.Create("FreeRewardBadge", tabs[0].transform.GetComponent<RectTransform>()!, new Vector2(44f, 44f)).gameObject.AddComponent<Image>();
        // Hangs from the tab's top right corner, 30 in and 24 down.
        dot.rectTransform.Place(new Vector2(1f, 0f), new Vector2(44f, 44f), new Vector2(-30f, 24f));
        dot.color = UITheme.Red;
        // Half the side of 44, which turns the square into a disc.
        dot.cornerRadius = 22f;
        dot.raycastTarget = false;
        noti = dot.rectTransform;

        // The event tab has no page: it plays the coming-soon label.
        eventTab = BuildEventTab(bar);
        nav._comingSoonButton = eventTab;
        return nav;
    }

    private static TabMainMenu BuildTab(Image bar, string name, UISprite icon, ToggleGroup group)
    {
        Image back = UIFactory.Create("Tab " + name, bar, new Vector2(200f, TabMainMenu.NORMAL_HEIGHT)).gameObject.AddComponent<Image>();
        back.sprite = MenuShapes.TabNormal;
        LayoutElement le = back.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = TabMainMenu.NORMAL_HEIGHT;
        // Asks for 150 and a flexible share of 1, the same as the event tab, so all five end up
        // equally wide.
        le.preferredWidth = 150f;
        le.flexibleWidth = 1f;
        Toggle toggle = back.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.group = group;
        TabMainMenu tab = back.gameObject.AddComponent<TabMainMenu>();
        tab._rectTransform = back.rectTransform;
        tab._toggle = toggle;
        tab._backgroundImage = back;
        tab._normalSprite = MenuShapes.TabNormal;
        tab._selectedSprite = MenuShapes.TabSelected;
        tab._layoutElement = le;

        // The holder's own picture shows only while locked; the moving picture is its child.
        Image holder = UIFactory.Icon(back, icon, 110f);
        // High enough that the selected (grown) icon stays clear of the name under it.
        holder.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(110f, 110f), new Vector2(0f, 20f));
        holder.transform.localScale = new Vector3(TabMainMenu.NORMAL_SCALE, TabMainMenu.NORMAL_SCALE, 1f);
        // Switches off the picture component, not the object; an inactive object would hide the
        // moving child too.
        holder.enabled = false;
        tab._iconImage = holder;
        Image moving = UIFactory.Icon(holder, icon, 110f);
        moving.rectTransform.Stretch();
        TrackAnimation anim = moving.gameObject.AddComponent<TrackAnimation>();
        anim.length = 0.45f;
        // Stored under the tab's own animation name, so the name must already have its final value
        // here.
        anim.poses[tab._animationName] = static (a, t) =>
        {
            // Zero at both ends, so the icon starts and finishes at rest. At t = 0.5 the scale
            // peaks at 1.18, while the tilt swings to 10 degrees at 0.25 and -10 at 0.75.
            float bump = MathF.Sin(t * MathF.PI);
            a.transform.localScale = new Vector3(1f + 0.18f * bump, 1f + 0.18f * bump, 1f);
            a.transform.localRotation = Quaternion.Euler(0f, 0f, 10f * MathF.Sin(t * MathF.PI * 2f));
        };
        anim.freeze = true;
        tab._anim = anim;

        Image lockImg = UIFactory.Icon(back, Icons.Lock, 84f);
        lockImg.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(84f, 84f));
        // Tabs start unlocked in looks; the lock is kept in _lockImage to be switched on when
        // needed.
        lockImg.gameObject.SetActive(false);
        tab._lockImage = lockImg;

        Text label = UIFactory.Label(back, name, UITheme.FontTiny, Color.white, TextAnchor.MiddleCenter, outline: true);
        label.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200f, 40f), new Vector2(0f, -16f));
        label.raycastTarget = false;
        label.wrap = false;
        tab._tabNameTxt = label;
        return tab;
    }

    /// <summary>
    /// Copies a page tab's background and layout sizes so that the row looks even, but uses a
    /// Button instead of a Toggle: a tap triggers an action and leaves the selected page tab as it
    /// is.
    /// </summary>
    private static Button BuildEventTab(Image bar)
    {
        Image back = UIFactory.Create("Tab EVENT", bar, new Vector2(150f, TabMainMenu.NORMAL_HEIGHT)).gameObject.AddComponent<Image>();
        back.sprite = MenuShapes.TabNormal;
        LayoutElement le = back.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = TabMainMenu.NORMAL_HEIGHT;
        le.preferredWidth = 150f;
        le.flexibleWidth = 1f;
        Button b = back.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        Image icon = UIFactory.Icon(back, MenuShapes.Event, 88f);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(88f, 88f));
        return b;
    }
}
