using System.Collections;
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using Vector3 = BrickBrigade.Engine.Vector3;

namespace BrickBrigade.Game;

/// <summary>
/// The main menu: its pages and page changes, the one deferred event raised on its next show, the
/// crown credit after a battle, tab locks, the free-reward badge, and the top bar that flying currency
/// lands on.
/// </summary>
public class MainMenuScreen : UIScreenBase
{
    public ShopScreen? _shopScreen;
    public CardsScreen? _cardsScreen;
    public MainHUD? mainHUD;

    /// <summary>The deferred event (NONE for none) and its payload, raised on the next show.</summary>
    public EventName _OnShowEventName = EventName.NONE;
    public object? _onShowEventParam;

    public ShopScreen? ShopScreen => _shopScreen;
    public CardsScreen? CardsScreen => _cardsScreen;
    public TopBarHUD? TopBarHUD => mainHUD?.Top;

    /// <summary>Keeps one event for the next show; a later call replaces an earlier one.</summary>
    public void SubscribeShowEvent(EventName eventName, object? param)
    {
        _OnShowEventName = eventName;
        _onShowEventParam = param;
    }

    public override void Show(bool hasAnim)
    {
        base.Show(false);
        CheckShowNotiFreeRewardIAP();
        EventDispatcher.Dispatch(_OnShowEventName, _onShowEventParam);
        _OnShowEventName = EventName.NONE;
        _onShowEventParam = null;
        CreditOwedCrownsAndShowEpisode();
    }

    public const int SHOP_PAGE = 0, CARDS_PAGE = 1, BATTLE_PAGE = 2, WORKSHOP_PAGE = 3;
    private const string NOTI_TWEEN = "MainMenuNoti";

    public ScrollRect? _scrollRect;
    public ScrollSnap? _scrollSnap;
    public BattleScreen? _battleScreen;
    public WorkshopScreen? _workshopScreen;
    /// <summary>Shop, cards, battle, workshop: list index = page index. A page the scene lacks stays null here.</summary>
    public readonly List<UIScrollPageBase?> _scrollPages = new();
    public RectTransform? _notiRect;

    // The battle's crowns reach the saved balance when the round is left; their flying effect is owed
    // once per return from a battle, and a later show of the menu (after a full screen over it
    // closes) must not play it again.
    private bool _crownCreditOwed = true;
    private Coroutine? _crownCredit;
    private static readonly WaitForSeconds s_creditWait = new(1f);

    public WorkshopScreen? Workshop => _workshopScreen;
    public BattleScreen? BattleScreen => _battleScreen;
    public NavBarHUD? BottomNavigation => mainHUD?.BottomNavigation;
    public bool IsCrownCreditOwed => _crownCreditOwed;

    protected override void Awake()
    {
        EventDispatcher.AddListener(EventName.OPEN_MAIN_MENU_SCREEN, OpenScreen, 0);
        EventDispatcher.AddListener(EventName.MAIN_MENU, OnMainMenuEvent, 0);
        _scrollPages.Clear();
        _scrollPages.Add(_shopScreen);
        _scrollPages.Add(_cardsScreen);
        _scrollPages.Add(_battleScreen);
        _scrollPages.Add(_workshopScreen);
        _scrollSnap?.onPageChanged.AddListener(OnPageChanged);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveListener(EventName.OPEN_MAIN_MENU_SCREEN, OpenScreen);
        EventDispatcher.RemoveListener(EventName.MAIN_MENU, OnMainMenuEvent);
        _scrollSnap?.onPageChanged.RemoveListener(OnPageChanged);
    }

    protected override void Start()
    {
        DataController? data = DataController.Instance;
        if (data is not null)
        {
            if (data.CanShowRateOnStart()) EventDispatcher.Dispatch(EventName.RATE_GAME, null);
            if (data.CanShowPopupEpicPack()) EventDispatcher.Dispatch(EventName.SHOW_EPIC_PACK_SALE_POPUP, null);
        }
        LockMainMenuTabs();
        if (data is not null && data.IsRemoveAds()) _battleScreen?.HideSaleNoAdsButton();
    }

    private void OnMainMenuEvent(EventName e, object? ob) => _crownCreditOwed = true;

    private void CreditOwedCrownsAndShowEpisode()
    {
        // Runs on the menu: hiding the menu before the second is up stops it, and the crowns stay owed.
        if (_crownCreditOwed)
        {
            if (_crownCredit is not null) StopCoroutine(_crownCredit);
            _crownCredit = StartCoroutine(CreditCrowns());
        }
        _battleScreen?.SetSelectedEpisode(PlayerData.levelProgressData.acitveEpisode);
    }

    private IEnumerator CreditCrowns()
    {
        yield return s_creditWait;
        _crownCredit = null;
        DataController? data = DataController.Instance;
        double crowns = data?.GameData.Crown ?? 0d;
        _crownCreditOwed = false;
        // Credited and saved when the round was left (or at the way back here); only the effect is left.
        PlayerData.currencyData.PlayCrownEffect(crowns > 0d);
    }

    private void OpenScreen(EventName e, object? ob) => _scrollSnap?.GoToPage((int)ob!);

    /// <summary>Activates the page at <paramref name="index"/> and deactivates the others; pages already right are left alone.</summary>
    public void OnPageChanged(int index)
    {
        for (int i = 0; i < _scrollPages.Count; i++)
        {
            UIScrollPageBase? page = _scrollPages[i];
            if (page is null) continue;
            if (i == index)
            {
                if (page.isActive) continue;
                page.isActive = true;
                page.OnPageAcitve();
            }
            else if (page.isActive)
            {
                page.isActive = false;
                page.OnPageDeactive();
            }
        }
    }

    public void OpenCardScreen() => _scrollSnap?.GoToPage(CARDS_PAGE);
    public void OpenBattleScreen() => _scrollSnap?.GoToPage(BATTLE_PAGE);
    public void OpenWorkShopScreen() => _scrollSnap?.GoToPage(WORKSHOP_PAGE);

    public void ToggleScrollView(bool isEnable)
    {
        if (_scrollRect is not null) _scrollRect.enabled = isEnable;
    }

    public void CheckShowNotiFreeRewardIAP()
    {
        if (_notiRect is null) return;
        Tweens.Kill(NotiTweenId, false);
        _notiRect.transform.KillTweens(false);
        TutorialData t = PlayerData.tutorialData;
        if (t.cardTutorialStep <= 0 || t.upgradeTutorialStep <= 0) return;
        if (DataController.Instance?.IsFreeRewardAvailable() == true)
        {
            _notiRect.gameObject.SetActive(true);
            _notiRect.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            _notiRect.transform.TweenScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetId(NotiTweenId);
        }
        else _notiRect.gameObject.SetActive(false);
    }

    private string NotiTweenId => NOTI_TWEEN + GetInstanceID();

    public void HideNonConsumableIAP(string id)
    {
        Log.Info("Hide Sale No Ads Button " + id);
        if (Configs.IAPConfig.IsRemoveAdsPack(id)) _battleScreen?.HideSaleNoAdsButton();
    }

    /// <summary>Until the first tutorials are seen only the battle tab (and the workshop once its tutorial ran) can be used.</summary>
    public void LockMainMenuTabs()
    {
        TutorialData t = PlayerData.tutorialData;
        if (t.cardTutorialStep > 0 && t.upgradeTutorialStep > 0 && t.gameplayTutorialStep > 0) return;
        ToggleScrollView(false);
        _notiRect?.gameObject.SetActive(false);
        NavBarHUD? nav = BottomNavigation;
        if (nav is null) return;
        bool workshopOpen = t.upgradeTutorialStep > 0;
        for (int i = 0; i <= (int)MainHUD.MainMenuScreen.EVENT; i++)
        {
            bool usable = i == (int)MainHUD.MainMenuScreen.BATTLE || (workshopOpen && i == (int)MainHUD.MainMenuScreen.UPGRADE);
            nav.SetTabLock(i, !usable);
        }
    }
}
