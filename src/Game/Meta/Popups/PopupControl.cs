using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;

namespace BrickBrigade.Game;

/// <summary>
/// Decides which screen is visible. Holds every screen of the game scene, keeps the shown ones on a
/// stack (the top is the current state), answers the bus's screen requests, and plays the black
/// transition between the main menu and the battle. The screens belong to the scene, not to it.
/// </summary>
public partial class PopupControl : BehaviourBase
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PopupControl? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static PopupControl? Instance { get => H.Instance; protected set => H.Instance = value; }

    /// <summary>The interface canvas's rectangle; kept for the scene.</summary>
    public RectTransform? MainCanvasRect;
    public LuckyUnitPopup? LuckyUnitPopup;
    public GamePlayScreen? GameplayScreen;
    public PausePopup? PausePopup;
    public InGameOfferPopup? InGameOfferPopup;
    public MainMenuScreen? MainMenuScreen;
    public NewCardPopup? NewCardPopup;
    public CardDetailsPopup? CardDetailsPopup;
    public WorkShopUpgradeDetailsPopup? WorkShopUpgradeDetailsPopup;
    public NewEpisodePopup? NewEpisodePopup;
    public GachaCardPopup? GachaCardPopup;
    public PopupSaleIAP? PopupSaleNoAds;
    public PopupSaleIAP? PopupSaleSpeedPack;
    public PopupSaleIAP? PopupScaleStarterPack;
    public PopupSaleIAP? PopupSaleEpicPack;
    public PopupSaleGem? PopupSaleGem;
    public RatePopup? RatePopup;
    public SettingPopup? SettingPopup;
    public FreeRewardPopup? FreeRewardPopup;
    public QuitPopup? QuitPopup;
    public EndGamePopup? EndGamePopup;

    private readonly Stack<UIScreenBase> _states = new();

    /// <summary>Template of the flying-currency effect; copies are made by <see cref="_currencyCollectEffectFactory"/>.</summary>
    public CurrencyCollectEffect? _currencyCollectEffect;
    /// <summary>Builds one copy of the effect under the given parent (the engine copies objects by factory, as the pools do).</summary>
    public Func<Transform?, CurrencyCollectEffect>? _currencyCollectEffectFactory;
    public CanvasGroup? _canvasGroup;
    /// <summary>The authored black transition: fades to black forwards, back to clear backwards.</summary>
    public AnimationSequencer? _transition;
    public Camera? UICamera;

    private WaitForSeconds? _waitTranstion;
    private WaitForSeconds? _waitBlack;

    public GamePlayScreen? GamePlay => GameplayScreen;
    public MainMenuScreen? MainMenu => MainMenuScreen;
    public NewCardPopup? NewCard => NewCardPopup;
    public CardDetailsPopup? CardDetails => CardDetailsPopup;
    public FreeRewardPopup? FreeReward => FreeRewardPopup;

    protected override void Awake()
    {
        // The newest controller wins.
        Instance = this;
        AddListeners();
    }

    protected override void OnDestroy()
    {
        // Only our own claim is given up: an older controller going away leaves the newer one in place.
        if (ReferenceEquals(Instance, this)) Instance = null;
        RemoveListeners();
    }

    private void AddListeners()
    {
        EventDispatcher bus = EventDispatcher;
        bus.AddListener(EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE, OnFirstUnlockUnit, 0);
        bus.AddListener(EventName.NEW_GAME, OnNewGame, 3);
        bus.AddListener(EventName.MAIN_MENU, OnMainMenu, 0);
        bus.AddListener(EventName.LOSE_LEVEL, OnLose, 0);
        bus.AddListener(EventName.PAUSE_POPUP, OnPausePopup, 0);
        bus.AddListener(EventName.BACK_TO_PRRVIOUS_STATE, OnBackToPreviousState, 0);
        bus.AddListener(EventName.INGAME_OFFER, OnIngameOffer, 0);
        bus.AddListener(EventName.SPAWN_ALLY, OnSpawnAlly, 1);
        bus.AddListener(EventName.NEW_CARD_UNLOCK, OnNewCardUnlock, 0);
        bus.AddListener(EventName.LUCKY_UNIT_SPIN, OnLuckyUnitSpin, 0);
        bus.AddListener(EventName.QUIT_SESSION, OnQuitSession, 0);
        bus.AddListener(EventName.WIN_EPISODE, OnEpisodeWin, 1);
        bus.AddListener(EventName.SHOW_CARD_DETAILS, OnShowCardDetails, 0);
        bus.AddListener(EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, OnShowWorkshopUpgradeDetails, 0);
        bus.AddListener(EventName.HIDE_NONCONSUMABLE_IAP, OnHideNonConsumableIAP, 0);
        bus.AddListener(EventName.UNLOCK_EPISODE, OnEpisodeUnlock, 0);
        bus.AddListener(EventName.GACHA_CARD_UNLOCK, OnGachaCardUnlock, 0);
        bus.AddListener(EventName.SHOW_NO_AD_SALE_POPUP, OnShowSaleNoAdsPopup, 0);
        bus.AddListener(EventName.RATE_GAME, OnRateGame, 0);
        bus.AddListener(EventName.SETTING, OnSetting, 0);
        bus.AddListener(EventName.FREE_REWARD, OnFreeReward, 0);
        bus.AddListener(EventName.LEVEL_END, OnLevelEnd, 2);
        bus.AddListener(EventName.START_LEVEL, OnStartLevel, 0);
        bus.AddListener(EventName.SHOW_EPIC_PACK_SALE_POPUP, OnShowEpicPackSalePopup, 0);
        bus.AddListener(EventName.SHOW_STARTER_PACK_SALE_POPUP, OnShowStarterPackSalePopup, 0);
        bus.AddListener(EventName.SHOW_SPEED_UP_SALE_POPUP, OnShowSpeedUpSalePopup, 0);
        bus.AddListener(EventName.SHOW_GEM_SALE_POPUP, OnShowGemSalePopup, 0);
        bus.AddListener(EventName.QUIT_GAME, OnQuitGame, 0);
    }

    private void RemoveListeners()
    {
        EventDispatcher bus = EventDispatcher;
        bus.RemoveListener(EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE, OnFirstUnlockUnit);
        bus.RemoveListener(EventName.NEW_GAME, OnNewGame);
        bus.RemoveListener(EventName.MAIN_MENU, OnMainMenu);
        bus.RemoveListener(EventName.LOSE_LEVEL, OnLose);
        bus.RemoveListener(EventName.PAUSE_POPUP, OnPausePopup);
        bus.RemoveListener(EventName.BACK_TO_PRRVIOUS_STATE, OnBackToPreviousState);
        bus.RemoveListener(EventName.INGAME_OFFER, OnIngameOffer);
        bus.RemoveListener(EventName.SPAWN_ALLY, OnSpawnAlly);
        bus.RemoveListener(EventName.NEW_CARD_UNLOCK, OnNewCardUnlock);
        bus.RemoveListener(EventName.LUCKY_UNIT_SPIN, OnLuckyUnitSpin);
        bus.RemoveListener(EventName.QUIT_SESSION, OnQuitSession);
        bus.RemoveListener(EventName.WIN_EPISODE, OnEpisodeWin);
        bus.RemoveListener(EventName.SHOW_CARD_DETAILS, OnShowCardDetails);
        bus.RemoveListener(EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, OnShowWorkshopUpgradeDetails);
        bus.RemoveListener(EventName.HIDE_NONCONSUMABLE_IAP, OnHideNonConsumableIAP);
        bus.RemoveListener(EventName.UNLOCK_EPISODE, OnEpisodeUnlock);
        bus.RemoveListener(EventName.GACHA_CARD_UNLOCK, OnGachaCardUnlock);
        bus.RemoveListener(EventName.SHOW_NO_AD_SALE_POPUP, OnShowSaleNoAdsPopup);
        bus.RemoveListener(EventName.RATE_GAME, OnRateGame);
        bus.RemoveListener(EventName.SETTING, OnSetting);
        bus.RemoveListener(EventName.FREE_REWARD, OnFreeReward);
        bus.RemoveListener(EventName.LEVEL_END, OnLevelEnd);
        bus.RemoveListener(EventName.START_LEVEL, OnStartLevel);
        bus.RemoveListener(EventName.SHOW_EPIC_PACK_SALE_POPUP, OnShowEpicPackSalePopup);
        bus.RemoveListener(EventName.SHOW_STARTER_PACK_SALE_POPUP, OnShowStarterPackSalePopup);
        bus.RemoveListener(EventName.SHOW_SPEED_UP_SALE_POPUP, OnShowSpeedUpSalePopup);
        bus.RemoveListener(EventName.SHOW_GEM_SALE_POPUP, OnShowGemSalePopup);
        bus.RemoveListener(EventName.QUIT_GAME, OnQuitGame);
    }
}
