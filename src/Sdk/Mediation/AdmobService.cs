/*
 * Connects the mediation layer to the AdMob SDK: start-up, retry timing, tracking records and
 * revenue reports. Init runs the SDK's initialization once per host, and OnInitComplete either
 * schedules another try or runs the success handlers and starts the loads that the settings assign
 * to AdMob. The banner and app-open methods depend on that state through IsInitialized, and use
 * ScheduleRetry after failed loads and ReportRevenue for paid impressions. Initialization state is
 * shared by the host, while held ads, counters and request times belong to the instance.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Analytics;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Sdk.Tracking.BaseTracking;
using A = BrickBrigade.Sdk.Tracking.BaseTracking.Feature_AD_TRACK.ACTION_NAME;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// The adapter over the mobile-ads (AdMob) SDK, here its local stand-in: banners and app-open ads
/// only. Retries wait out the rest of 2, 4, 8 ... 64 s counted from the failed request.
/// </summary>
public sealed partial class AdmobService : MediationService
{
    public const string AppOpenNotReady = "App open ad is not ready yet.";
    public const float InitRetrySeconds = 5f;
    public static readonly TimeSpan AppOpenLifetime = TimeSpan.FromHours(4);

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action? onAdmobInitSuccess;
        /// <summary>
        /// Null means not started, or failed and waiting for the next try; false means running;
        /// true means done.
        /// </summary>
        public bool? _isInitialized;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static Action? onAdmobInitSuccess { get => H.onAdmobInitSuccess; set => H.onAdmobInitSuccess = value; }
    private static bool? _isInitialized { get => H._isInitialized; set => H._isInitialized = value; }

    private PelkoAdmobSetting? _admobSetting;
    private float initTime;
    private float loadBannerTime;
    private float loadAppOpenTime;
    private SimBannerView? _bannerView;
    private int bannerRetryAttempt;
    private bool _isBannerShowing;
    private SimAppOpenAd? _appOpenAd;
    /// <summary>
    /// Compared with the UTC wall clock in IsAppOpenAdsReady, so it must be set in UTC too.
    /// </summary>
    private DateTime _expireTime;
    private int appOpenRetryAttemp;
    private AdsCallback? aoaCallback;
    private int _appOpenLoadRequest;

    private static SimMobileAds Sdk => SimulatedAds.Admob;

    private PelkoAdmobSetting AdmobSetting
    {
        // Loaded on first use and then kept. The default object used when no settings are found is
        // kept as well, so this instance does not look for them again.
        get
        {
            if (_admobSetting is not null) return _admobSetting;
            _admobSetting = PelkoAdmobSetting.LoadInstance();
            if (_admobSetting is null)
            {
                SdkSettings.WarnOnce(PelkoAdmobSetting.SettingsFile, "AdmobService: no AdMob settings; ad unit ids are empty");
                _admobSetting = new PelkoAdmobSetting();
            }
            return _admobSetting;
        }
    }

    public int BannerRetryAttempt => bannerRetryAttempt;
    public int AppOpenRetryAttempt => appOpenRetryAttemp;
    public SimBannerView? BannerView => _bannerView;
    public SimAppOpenAd? HeldAppOpenAd => _appOpenAd;

    public override bool IsInitialized() => _isInitialized == true;
    public override eMediationNetwork GetNetwork() => eMediationNetwork.Admob;

    public override void Init(Action onInitSuccess)
    {
        // Stops a second start both while one is running and after success; the handler passed to
        // such a call is not run.
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        initTime = Time.realtimeSinceStartup;
        Sdk.RaiseAdEventsOnMainThread = true;
        Sdk.Initialize(status => OnMain(() => OnInitComplete(status, onInitSuccess)));
    }

    private void OnInitComplete(SimInitStatus? status, Action success)
    {
        if (status is null)
        {
            // Must go back to null before the retry, or Init would return at its first check.
            _isInitialized = null;
            // The 5 seconds count from the start of the attempt: a failure after 2 seconds waits 3
            // more.
            PelkoMediationGoj.Instance.StartCoroutine(WaitRest(initTime, InitRetrySeconds, () => Init(success)));
            return;
        }
        // Set before the handlers run, so an ad load started from one of them passes the
        // IsInitialized check.
        _isInitialized = true;
        success?.Invoke();
        // Taken out of the property before the call, so it runs once and may set a new hook for
        // itself.
        Action? hook = onAdmobInitSuccess;
        onAdmobInitSuccess = null;
        hook?.Invoke();
        if (Settings.BannerMediationNetworkAndroid == eMediationNetwork.Admob && Settings.IsLoadBannerStartGame) LoadBanner(false);
        if (Settings.AppOpenAdsMediationNetworkAndroid == eMediationNetwork.Admob) LoadAppOpenAds();
    }

    /// <summary>Waits until <paramref name="seconds"/> after <paramref name="since"/> (the rest as game time), at least to the end of the frame.</summary>
    private static IEnumerator WaitRest(float since, float seconds, Action then)
    {
        // For a request at 100 s with a 4-second delay that fails at 103 s, 1 second is left. If
        // the load itself took longer than the delay, the rest is negative and the retry comes at
        // the end of the frame.
        float rest = seconds - (Time.realtimeSinceStartup - since);
        if (rest > 0f) yield return new WaitForSeconds(rest);
        else yield return WaitForEndOfFrame.Instance;
        then();
    }

    /// <summary>
    /// The counter is passed by reference so that the caller's field grows with each failure; a
    /// successful load sets it back to 0. It is raised before the delay is computed, so the first
    /// failure uses attempt 1, a 2-second delay, and the second uses 4.
    /// </summary>
    private void ScheduleRetry(ref int attempt, float requestedAt, Action load)
    {
        attempt++;
        PelkoMediationGoj.Instance.StartCoroutine(WaitRest(requestedAt, MaxServices.RetryDelay(attempt), load));
    }

    /// <summary>
    /// Only builds the record; callers may add a placement or an error, and must call Track to send
    /// it.
    /// </summary>
    private static Feature_AD_TRACK Record(eAdsType kind, A action) =>
        Feature_AD_TRACK.Create(Feature_AD_TRACK.Ad_Platform._admob, GetAdsFormat(kind), action);

    /// <summary>One paid impression: threshold sum, analytics and attribution.</summary>
    private void ReportRevenue(SimAdValue? value, string placement, string adUnitId)
    {
        if (value is null) return;
        // The SDK reports millionths of a currency unit, so 2500 becomes 0.0025.
        float revenue = value.Value / 1_000_000f;
        PelkoMediationGoj host = PelkoMediationGoj.Instance;
        // The running sum lives on the shared host object and spans impressions of both ad kinds.
        // With a threshold of 0.01, a stored 0.008 and a new 0.003, the event carries the whole
        // 0.011 and the sum restarts at 0; nothing is carried over.
        float sum = host._zozoziTroasCache + revenue;
        string precision = value.Precision.ToString();
        if (sum >= config.zozozi_Thresshold)
        {
            SdkAnalytics.Current.LogEvent("ad_revenue_with_threshold", Params(sum, placement, precision, adUnitId));
            host._zozoziTroasCache = 0f;
        }
        else host._zozoziTroasCache = sum;
        // Set on both branches, since the stored sum is updated either way.
        host.flagZozoziTroasCache = true;
        // Carries this impression's own revenue, and is sent whether or not the threshold event
        // went out.
        SdkAnalytics.Current.LogEvent("paid_ad_impression", Params(revenue, placement, precision, adUnitId));
        PkAdjust.TrackRevenueAdmob(revenue, "usd", adUnitId, placement);
    }

    /// <summary>
    /// The ad_format parameter receives the placement text, which is "Banner" or "Open_Ad" from the
    /// callers here.
    /// </summary>
    private static AnalyticsParameter[] Params(float value, string placement, string precision, string adUnitId) => new[]
    {
        new AnalyticsParameter("currency", "usd"),
        new AnalyticsParameter("value", (double)value),
        new AnalyticsParameter("ad_platform", "admob"),
        new AnalyticsParameter("ad_format", placement),
        new AnalyticsParameter("precision", precision),
        new AnalyticsParameter("ad_unit_name", adUnitId),
    };

    // Interstitial and rewarded ads are never routed here.
    public override void LoadInterstitial() => throw new NotImplementedException();
    /// <summary>
    /// Throws instead of answering false, so routing this ad kind to AdMob by mistake shows up at
    /// the first call and does not look like an ad that is never ready.
    /// </summary>
    public override bool IsInterstitialReady() => throw new NotImplementedException();
    public override void LoadRewardedAd() => throw new NotImplementedException();
    public override AdsCallback ShowInterstitial(string interstitialPosition) => throw new NotImplementedException();
    public override bool IsRewardedVideoReady() => throw new NotImplementedException();
    public override RewardedAdsCallback ShowRewardedVideo(string rewardedPosition) => throw new NotImplementedException();

}
