/*
 * Starts ad mediation and holds the state that the show and banner calls work on. Init marks the
 * facade as started and runs InitRoutine on the PelkoMediationGoj host, which builds both
 * adapters, assigns one to each ad kind, hooks click and pause events, and starts the networks
 * after a delay. Each network reports back through CheckInitSuccess, which runs the caller's
 * callback once nothing is awaited. Banner clicks and interstitials raise the app-open block, and
 * a resume or UnblockAppOpenAds lowers it a second later.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// The SDK's one entry point for ads: starts the networks once, routes each ad kind to one adapter,
/// guards show requests with its gates and keeps the showing flags the game's ad bridge reads.
/// Times here are scaled game time.
/// </summary>
public static partial class PkMediation
{
    /// <summary>The mobile-ads option that raises the AdMob network's ad events on the main thread.</summary>
    public static bool AdmobEventsOnMainThread
    {
        get => BrickBrigade.Services.Ads.SimulatedAds.Admob.RaiseAdEventsOnMainThread;
        set => BrickBrigade.Services.Ads.SimulatedAds.Admob.RaiseAdEventsOnMainThread = value;
    }

    /// <summary>
    /// These texts reach the fail handlers as the reason for a refusal, so code that compares
    /// reasons depends on their exact wording.
    /// </summary>
    public const string RefusedLevel = "level";
    public const string RefusedNotInit = "not init";
    public const string RefusedRemoveAds = "remove ads";
    public const string RefusedInterval = "not_interval";
    public const string RefusedOtherAds = "other ads showing";
    public const float NetworkStartDelay = 2f;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AdmobService? _admobService;
        public MaxServices? _maxService;
        public MediationService? _interstitialService;
        public MediationService? _rewardedService;
        public MediationService? _bannerService;
        public MediationService? _appOpenService;
        public bool _init;
        /// <summary>
        /// True means that nothing is awaited from the network. Both flags start that way so that a
        /// network which is never started cannot hold back the success callback.
        /// </summary>
        public bool _admobInit = true;
        public bool _maxInit = true;
        public float lastTimeShowInter;
        public Action<bool>? s_pauseHandler;
        public Action? OnInitSuccess;
        public Action? OnInterstitialShow;
        public Action? OnRewardedShow;
        public Action? OnAppOpenAdShow;
        public MediationConfig config = new();
        public bool IsInterstitialShowing;
        public bool IsRewardedShowing;
        public bool IsBlockAppOpenAds;
        public float LastTimeShowAds;
    }

    /// <summary>
    /// H looks up the current host's values on each access, and the properties below only forward
    /// to it. New state belongs in PerHost, since a plain static field would carry over from one
    /// host to the next.
    /// </summary>
    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static AdmobService? _admobService { get => H._admobService; set => H._admobService = value; }
    private static MaxServices? _maxService { get => H._maxService; set => H._maxService = value; }
    private static MediationService? _interstitialService { get => H._interstitialService; set => H._interstitialService = value; }
    private static MediationService? _rewardedService { get => H._rewardedService; set => H._rewardedService = value; }
    private static MediationService? _bannerService { get => H._bannerService; set => H._bannerService = value; }
    private static MediationService? _appOpenService { get => H._appOpenService; set => H._appOpenService = value; }
    private static bool _init { get => H._init; set => H._init = value; }
    private static bool _admobInit { get => H._admobInit; set => H._admobInit = value; }
    private static bool _maxInit { get => H._maxInit; set => H._maxInit = value; }
    private static float lastTimeShowInter { get => H.lastTimeShowInter; set => H.lastTimeShowInter = value; }
    private static Action<bool>? s_pauseHandler { get => H.s_pauseHandler; set => H.s_pauseHandler = value; }

    public static Action? OnInitSuccess { get => H.OnInitSuccess; set => H.OnInitSuccess = value; }
    public static Action? OnInterstitialShow { get => H.OnInterstitialShow; set => H.OnInterstitialShow = value; }
    public static Action? OnRewardedShow { get => H.OnRewardedShow; set => H.OnRewardedShow = value; }
    public static Action? OnAppOpenAdShow { get => H.OnAppOpenAdShow; set => H.OnAppOpenAdShow = value; }

    public static MediationConfig config { get => H.config; private set => H.config = value; }
    public static bool IsInterstitialShowing { get => H.IsInterstitialShowing; set => H.IsInterstitialShowing = value; }
    public static bool IsRewardedShowing { get => H.IsRewardedShowing; set => H.IsRewardedShowing = value; }
    public static bool IsBlockAppOpenAds { get => H.IsBlockAppOpenAds; set => H.IsBlockAppOpenAds = value; }
    public static float LastTimeShowAds { get => H.LastTimeShowAds; set => H.LastTimeShowAds = value; }

    /// <summary>
    /// True as soon as Init has been called, which is before the networks have started or answered.
    /// </summary>
    public static bool IsInit => _init;
    public static MaxServices? MaxService => _maxService;
    public static AdmobService? AdmobService => _admobService;

    public static void Init(Action? onSuccess)
    {
        // A repeated call ends here, and its onSuccess is neither stored nor run.
        if (_init) return;
        OnInitSuccess = onSuccess;
        _init = true;
        RegisterWithRemoteConfig();
        PelkoMediationGoj.Instance.StartCoroutine(InitRoutine());
    }

    private static IEnumerator InitRoutine()
    {
        Log.Info("PelkoMediation Init");
        // The adapters must exist before InitAdsPlacementServices, because GetService hands out
        // whatever these fields hold at that moment and would otherwise assign null to each kind.
        _admobService = new AdmobService();
        _maxService = new MaxServices();
        InitAdsPlacementServices();
        InitAdsEvent();
        yield return new WaitForSeconds(NetworkStartDelay);

        // Lowered before the call, so an answer that arrives while Init is still running is not
        // overwritten afterwards.
        _maxInit = false;
        _maxService.Init(() => { _maxInit = true; CheckInitSuccess(); });

        PelkoMediationSettings s = PelkoMediationSettings.Instance;
        // With both kinds on Max, AdMob is not started, _admobInit stays true and the answer from
        // Max alone completes the start.
        if (s.BannerMediationNetworkAndroid == eMediationNetwork.Admob || s.AppOpenAdsMediationNetworkAndroid == eMediationNetwork.Admob)
        {
            _admobInit = false;
            _admobService.Init(() => { _admobInit = true; CheckInitSuccess(); });
        }
    }

    private static void InitAdsPlacementServices()
    {
        PelkoMediationSettings s = PelkoMediationSettings.Instance;
        // Ad kinds on the same network share one adapter object: interstitial and rewarded ads use
        // the same one, and a banner set to Max joins them.
        _interstitialService = GetService(eMediationNetwork.Max);
        _rewardedService = GetService(eMediationNetwork.Max);
        _bannerService = GetService(s.BannerMediationNetworkAndroid);
        _appOpenService = GetService(s.AppOpenAdsMediationNetworkAndroid);
    }

    private static void InitAdsEvent()
    {
        // Unregistering first keeps a repeated run from leaving the click handler attached twice.
        EventAdsClick.Unregister(OnAdsClick);
        EventAdsClick.Register(OnAdsClick);
        s_pauseHandler ??= OnApplicationPause;
        PelkoMediationGoj.Instance.AddPauseListener(s_pauseHandler);
    }

    /// <summary>
    /// None, or an adapter not yet built, gives null. Show calls then refuse with "not init", and
    /// banner calls do nothing.
    /// </summary>
    private static MediationService? GetService(eMediationNetwork network) => network switch
    {
        eMediationNetwork.Max => _maxService,
        eMediationNetwork.Admob => _admobService,
        _ => null,
    };

    private static void CheckInitSuccess()
    {
        if (!_maxInit || !_admobInit) return;
        Action? cb = OnInitSuccess;
        // Cleared before the call, so the callback runs at most once, even if a network answers
        // again or the callback leads back here.
        OnInitSuccess = null;
        cb?.Invoke();
    }

    public static void SetRefLevel(Func<int> provider) => config.CurrentLevel = provider ?? throw new ArgumentNullException(nameof(provider));
    public static void SetConfigLevelShowInterstitial(int level) => config.MinLevelShowInterstitial = level;
    public static void SetConfigLevelShowAppOpenAds(int level) => config.MinLevelShowAppOpenAds = level;

    public static void SetConfigRemoveAds(bool isRemoveAds)
    {
        // The flag goes up before the banner is destroyed, so a load or show request from then on
        // is refused. Setting it back to false only reopens the gates; it does not load a banner.
        config.remove_ads = isRemoveAds;
        if (isRemoveAds) DestroyBanner();
    }

    public static void SetConfigInterstitialInterval(float seconds)
    {
        // A broken remote value must not switch the interval gate off or jam it shut.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning("PkMediation: interstitial interval from remote configuration is not a usable number; kept " + config.interstitialAds_Interval);
            return;
        }
        config.interstitialAds_Interval = seconds;
    }

    public static void SetConfigZozoziThresshold(float value)
    {
        // The same test as for the interstitial interval: zero passes, and an unusable number
        // keeps the old threshold.
        if (!float.IsFinite(value) || value < 0f)
        {
            Log.Warning("PkMediation: revenue threshold from remote configuration is not a usable number; kept " + config.zozozi_Thresshold);
            return;
        }
        config.zozozi_Thresshold = value;
    }

    /// <summary>
    /// Copied so that later changes to the caller's list do not reach the configuration; null
    /// becomes an empty list.
    /// </summary>
    public static void SetConfigAppidsAdmob(List<string>? ids) => config.appids_admob = ids is null ? new List<string>() : new List<string>(ids);

    private static void OnAdsClick(eAdsType adstype)
    {
        // The flags belong to the main thread; a network may report clicks elsewhere.
        if (!MainThreadDispatcher.IsMainThread) { MainThreadDispatcher.Enqueue(() => OnAdsClick(adstype)); return; }
        LastTimeShowAds = Time.time;
        // Only banner clicks raise the block here, since ShowInterstitial has already raised it
        // for its own ads.
        if (adstype == eAdsType.Banner) IsBlockAppOpenAds = true;
    }

    private static void OnApplicationPause(bool pause)
    {
        // Acts on resume only (pause is false), and only when there is a block to release.
        if (!config.remove_ads && !pause && IsBlockAppOpenAds) PelkoMediationGoj.Instance.StartCoroutine(ReleaseAppOpenBlock());
    }

    public static void BlockAppOpenAds() => IsBlockAppOpenAds = true;

    public static void UnblockAppOpenAds() => PelkoMediationGoj.Instance.StartCoroutine(ReleaseAppOpenBlock());

    private static IEnumerator ReleaseAppOpenBlock()
    {
        // Code that checks the flag on the same resume still finds it raised: a resume at 50
        // seconds lowers it at about 51.
        yield return new WaitForSeconds(1f);
        IsBlockAppOpenAds = false;
    }

}
