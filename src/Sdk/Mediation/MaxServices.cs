using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Services.Ads;
using BrickBrigade.Sdk.Tracking.BaseTracking;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// The adapter over the MAX mediation SDK (here its local stand-in): interstitial and rewarded ads,
/// and banners and app-open ads when the settings name it. Keeps each kind loaded with growing
/// retry delays on real time and reloads after an ad closes.
/// </summary>
public sealed partial class MaxServices : MediationService
{
    public const int MaxRetryExponent = 6;
    public const float ReloadAfterHideSeconds = 5f;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action? onMaxInitSuccess;
        public bool? _isInitialized;
        public WaitForSecondsRealtime? _wait5Seconds;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static Action? onMaxInitSuccess { get => H.onMaxInitSuccess; set => H.onMaxInitSuccess = value; }
    private static bool? _isInitialized { get => H._isInitialized; set => H._isInitialized = value; }

    private PelkoMaxSetting? _maxSetting;
    public static readonly string[] Network_Admob = { "Google AdMob", "Google AdMob Native", "AdMob Native", "AdMob" };
    private static WaitForSecondsRealtime? _wait5Seconds { get => H._wait5Seconds; set => H._wait5Seconds = value; }

    private int interstitialRetryAttempt;
    private AdsCallback? interstitialCallback;
    private int bannerRetryAttempt;
    private bool _isBannerShowing;
    private int rewardedRetryAttempt;
    private RewardedAdsCallback? rewardedAdsCallback;
    private int openAdsRetryAttempt;
    private AdsCallback? aoaCallback;

    private SimMaxSdk Sdk => SimulatedAds.Max;

    private PelkoMaxSetting MaxSetting
    {
        get
        {
            if (_maxSetting is not null) return _maxSetting;
            _maxSetting = PelkoMaxSetting.LoadInstance();
            if (_maxSetting is null)
            {
                SdkSettings.WarnOnce(PelkoMaxSetting.SettingsFile, "MaxServices: no MAX settings; ad unit ids are empty");
                _maxSetting = new PelkoMaxSetting();
            }
            return _maxSetting;
        }
    }

    /// <summary>Real seconds before the next retry after the <paramref name="attempt"/>-th failure in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, Math.Max(0, attempt)));

    public int InterstitialRetryAttempt => interstitialRetryAttempt;
    public int RewardedRetryAttempt => rewardedRetryAttempt;
    public int BannerRetryAttempt => bannerRetryAttempt;
    public int OpenAdsRetryAttempt => openAdsRetryAttempt;

    public override bool IsInitialized() => _isInitialized == true;
    public override eMediationNetwork GetNetwork() => eMediationNetwork.Max;

    public override void Init(Action onInitSuccess)
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        SimMaxSdk sdk = Sdk;
        sdk.OnSdkInitializedEvent += _ => OnMain(() => OnSdkInitialized(onInitSuccess));
        sdk.SetSdkKey(MaxSetting.ApplovinSdkKey);
        sdk.InitializeSdk();
    }

    private void OnSdkInitialized(Action success)
    {
        _isInitialized = true;
        success?.Invoke();
        Action? hook = onMaxInitSuccess;
        onMaxInitSuccess = null;
        hook?.Invoke();

        SubscribeInterstitial();
        LoadInterstitial();
        SubscribeRewarded();
        LoadRewardedAd();
        if (_isUseBanner)
        {
            SubscribeBanner();
            LoadBanner(false);
        }
        if (_isUseAppOpen)
        {
            SubscribeAppOpen();
            LoadAppOpenAds();
        }
    }

    private static Feature_AD_TRACK Record(eAdsType kind, Feature_AD_TRACK.ACTION_NAME action) =>
        Feature_AD_TRACK.Create(Feature_AD_TRACK.Ad_Platform._applovin, GetAdsFormat(kind), action);

    private static Feature_AD_TRACK Record(eAdsType kind, Feature_AD_TRACK.ACTION_NAME action, SimAdInfo info, string? placement) =>
        Record(kind, action).SetAdUnitName(info.AdUnitIdentifier).SetAdSource(info.NetworkName).SetPlacement(placement);

    /// <summary>Counts a failure and asks the kind's load again after the growing real-time delay.</summary>
    private void ScheduleRetry(ref int attempt, Action load)
    {
        attempt++;
        PelkoMediationGoj.Instance.StartCoroutine(RetryAfter(RetryDelay(attempt), load));
    }

    private static IEnumerator RetryAfter(float seconds, Action load)
    {
        yield return new WaitForSecondsRealtime(seconds);
        load();
    }

    private static IEnumerator ReloadAfterHide(Action load)
    {
        // PERF: one shared wait object for every reload.
        yield return _wait5Seconds ??= new WaitForSecondsRealtime(ReloadAfterHideSeconds);
        load();
    }

}
