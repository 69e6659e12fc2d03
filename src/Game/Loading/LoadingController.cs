using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tracking;

namespace BrickBrigade.Game;

/// <summary>
/// Brings the game up from the loading scene: loads the saved progress, gathers ad consent when
/// online, starts remote configuration, analytics, mediation and attribution, then loads the game
/// scene behind the progress bar and fades out with the first banner request. Its object outlives
/// the loading scene so the bar and the fade run on after the game scene has taken over.
/// </summary>
public sealed class LoadingController : MonoBehaviour
{
    /// <summary>Share of the bar filled while the game scene loads; the services' wait fills the rest.</summary>
    public const float LoadingShare = 0.8f;
    public const float CompleteSeconds = 0.2f;
    public const float FadeDelaySeconds = 0.3f;
    public const float FadeSeconds = 0.2f;
    /// <summary>Extra seconds of the bar from the second session on.</summary>
    public const float ReturningBonusSeconds = 1f;
    /// <summary>Share of the bar's first-start time before the game scene starts loading.</summary>
    public const float SceneLoadDelayShare = 0.3f;

    public float _loadingTimeOut = 6f;
    public float _loadingTime = 3.5f;
    public LoadingBar _loadingBar = null!;
    private volatile bool _isSDKInitialized;
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public bool IsSceneLoaded;
        public LoadingController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The game scene has finished loading.</summary>
    public static bool IsSceneLoaded { get => H.IsSceneLoaded; set => H.IsSceneLoaded = value; }
    public CanvasGroup _loadingCanvasGroup = null!;
    public PlayerDataHolder _playerDataHolder = new();
    public GoogleMobileAdsConsentController? _adConsent;
    /// <summary>The content while it may still be on its way; null when it is already in <see cref="GameContext.Content"/>.</summary>
    public Task<GameContentSet>? _content;

    // Only the first consent answer starts the services: a second would load the game scene twice.
    private bool _servicesStarted;
    private bool _mediationHeldBack;

    public static LoadingController? Instance { get => H.Instance; private set => H.Instance = value; }

    public bool IsSDKInitialized => _isSDKInitialized;
    /// <summary>True once the start-up chose not to start the ads because consent does not allow them.</summary>
    public bool IsMediationHeldBack => _mediationHeldBack;
    /// <summary>The fade has ended and the loading canvas is gone.</summary>
    public bool IsFinished { get; private set; }
    /// <summary>The content has arrived and the saved progress is loaded.</summary>
    public bool IsProgressLoaded { get; private set; }

    /// <summary>Game seconds the start-up spent in its own waits (consent answer, start delay, bar, services, fade), once known.</summary>
    public float OwnWaitSeconds { get; private set; }
    private float _startedAt, _consentWait;

    /// <summary>The mobile-ads option that raises its ad events on the main thread.</summary>
    public static bool MainThreadAdEvents
    {
        get => PkMediation.AdmobEventsOnMainThread;
        set => PkMediation.AdmobEventsOnMainThread = value;
    }

    protected override void Awake()
    {
        Instance = this;
        IsSceneLoaded = false;
        DontDestroyOnLoad(gameObject);
        if (_content is null || _content.IsCompleted) TakeContent();
    }

    protected override void Start()
    {
        _startedAt = Time.time;
        if (IsProgressLoaded) ApplyRemoveAds();
        else StartCoroutine(AwaitContent());
        MainThreadAdEvents = true;
        if (!DeviceInfo.IsNetworkReachable() || _adConsent is null)
        {
            StartServiceRoutine();
            return;
        }
        _adConsent.GatherConsent(OnConsentGathered);
    }

    // The screen and the consent run meanwhile; the services wait for the progress after their start delay.
    private IEnumerator AwaitContent()
    {
        while (_content is { IsCompleted: false }) yield return null;
        TakeContent();
        ApplyRemoveAds();
    }

    /// <summary>The content for every scene from here on, the developer menu, and the saved progress clamped to the content's limits.</summary>
    private void TakeContent()
    {
        if (_content is { IsCompletedSuccessfully: true }) GameContext.Content = _content.Result;
        else if (_content is not null)
        {
            // The reader falls back per file and should never fail; if its worker did, read again here.
            Log.Error($"Content: reading on the worker failed ({_content.Exception?.GetBaseException().Message}); reading again");
            GameContext.Content = ContentLoader.Load();
        }
        // The developer menu outlives every scene from here on.
        Meta.DevMenuBuilder.Build();
        _playerDataHolder.LoadData(ProgressLimits.FromGame());
        GameContext.Progress = _playerDataHolder;
        IsProgressLoaded = true;
    }

    private void ApplyRemoveAds()
    {
        if (_playerDataHolder.IsRemoveAds()) AdBridge.SetRemoveAd(true);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void OnConsentGathered(string? error)
    {
        if (!IsAlive(this)) return;
        StartServiceRoutine();
        if (!string.IsNullOrEmpty(error)) Log.Warning("Consent Error: " + error);
        MainThreadAdEvents = false;
    }

    private void StartServiceRoutine()
    {
        if (_servicesStarted) return;
        _servicesStarted = true;
        _consentWait = Time.time - _startedAt;
        StartCoroutine(ServiceRoutine());
    }

    private IEnumerator ServiceRoutine()
    {
        yield return new WaitForSeconds(SystemGlobalConfig.START_DELAY);
        while (!IsProgressLoaded) yield return null;
        while (CheatController.IsActive) yield return null;
        InitSDKs();
        LoadSceneGame();
    }

    private void InitSDKs()
    {
        Log.Info("Registering remote config keys");
        RemoteConfigData.Init();
        Log.Info("Init Firebase");
        PkFirebase.Init(null);
        // Ads start only when the consent platform allows them; otherwise nothing is requested this session.
        if (_adConsent is null || _adConsent.CanRequestAds)
        {
            PkMediation.Init(OnMediationInitialized);
        }
        else
        {
            _mediationHeldBack = true;
            Log.Warning("Ads are not started: the consent platform does not allow ad requests yet");
        }
        PkAdjust.Init((AdjustEnvironment)(int)SystemGlobalConfig.Environment);
    }

    private void OnMediationInitialized() => _isSDKInitialized = true;

    private void LoadSceneGame()
    {
        StartCoroutine(LoadingRoutine());
        StartCoroutine(SceneRoutine());
    }

    private IEnumerator SceneRoutine()
    {
        yield return new WaitForSeconds(_loadingTime * SceneLoadDelayShare);
        AsyncOperation load = GameLoop.Require().Scenes.LoadSceneAsync(GameScene.Name);
        while (!load.isDone) yield return null;
        IsSceneLoaded = true;
    }

    private IEnumerator LoadingRoutine()
    {
        float startTime = Time.time;
        AppTrackingEvent.PushEvent_LoadingStart();
        float runTime = _loadingTime + (_playerDataHolder.PlayerData.session > 1 ? ReturningBonusSeconds : 0f);

        float timer = 0f;
        while (timer < runTime)
        {
            _loadingBar.SetProgress(timer / runTime * LoadingShare);
            timer += Time.deltaTime;
            yield return null;
        }

        timer = 0f;
        while (((!_isSDKInitialized && !_mediationHeldBack) || !PkFirebase.IsFirebaseReady) && timer < _loadingTimeOut)
        {
            timer += Time.deltaTime;
            yield return null;
        }

        OwnWaitSeconds = _consentWait + SystemGlobalConfig.START_DELAY + runTime + timer + FadeDelaySeconds + FadeSeconds;
        _loadingBar.PlayComplete(CompleteSeconds);
        CanvasGroup group = _loadingCanvasGroup;
        Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FadeSeconds)
            .SetDelay(FadeDelaySeconds)
            .SetTarget(group)
            .OnComplete(() =>
            {
                group.gameObject.SetActive(false);
                IsFinished = true;
            });
        AdBridge.ShowBanner();
        AppTrackingEvent.PushEvent_LoadingComplete(Time.time - startTime);
    }
}
