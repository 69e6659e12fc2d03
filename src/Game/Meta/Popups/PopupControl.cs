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

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE, OnFirstUnlockUnit)
        .On(EventName.NEW_GAME, OnNewGame, 3)
        .On(EventName.MAIN_MENU, OnMainMenu)
        .On(EventName.LOSE_LEVEL, OnLose)
        .On(EventName.PAUSE_POPUP, OnPausePopup)
        .On(EventName.BACK_TO_PRRVIOUS_STATE, OnBackToPreviousState)
        .On(EventName.INGAME_OFFER, OnIngameOffer)
        .On(EventName.SPAWN_ALLY, OnSpawnAlly, 1)
        .On(EventName.NEW_CARD_UNLOCK, OnNewCardUnlock)
        .On(EventName.LUCKY_UNIT_SPIN, OnLuckyUnitSpin)
        .On(EventName.QUIT_SESSION, OnQuitSession)
        .On(EventName.WIN_EPISODE, OnEpisodeWin, 1)
        .On(EventName.SHOW_CARD_DETAILS, OnShowCardDetails)
        .On(EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, OnShowWorkshopUpgradeDetails)
        .On(EventName.HIDE_NONCONSUMABLE_IAP, OnHideNonConsumableIAP)
        .On(EventName.UNLOCK_EPISODE, OnEpisodeUnlock)
        .On(EventName.GACHA_CARD_UNLOCK, OnGachaCardUnlock)
        .On(EventName.SHOW_NO_AD_SALE_POPUP, OnShowSaleNoAdsPopup)
        .On(EventName.RATE_GAME, OnRateGame)
        .On(EventName.SETTING, OnSetting)
        .On(EventName.FREE_REWARD, OnFreeReward)
        .On(EventName.LEVEL_END, OnLevelEnd, 2)
        .On(EventName.START_LEVEL, OnStartLevel)
        .On(EventName.SHOW_EPIC_PACK_SALE_POPUP, OnShowEpicPackSalePopup)
        .On(EventName.SHOW_STARTER_PACK_SALE_POPUP, OnShowStarterPackSalePopup)
        .On(EventName.SHOW_SPEED_UP_SALE_POPUP, OnShowSpeedUpSalePopup)
        .On(EventName.SHOW_GEM_SALE_POPUP, OnShowGemSalePopup)
        .On(EventName.QUIT_GAME, OnQuitGame);

    private void AddListeners()
    {
        Listeners.AddAll(EventDispatcher);
    }

    private void RemoveListeners()
    {
        Listeners.RemoveAll(EventDispatcher);
    }
}
