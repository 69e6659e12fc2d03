/*
 * Sets the contract that an ad network adapter fulfils and gives it shared helpers for settings,
 * configuration, the choice of ad kinds, failure callbacks and the switch to the main thread. Show
 * methods return a callback object at once, and the result arrives on it later, through SDK events
 * or DelayCallbackFail. SDK event handlers wrap their work in OnMain before they touch fields or
 * start routines.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Tracking.BaseTracking;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>An ad network adapter: start, and load, show and readiness of each ad kind.</summary>
public abstract class MediationService
{
    protected PelkoMediationSettings? _settings;
    protected string cacheAppOpenPosition = string.Empty;
    protected string cacheInterstitialPosition = string.Empty;
    protected string cacheRewardedPosition = string.Empty;

    public abstract bool IsInitialized();
    public abstract eMediationNetwork GetNetwork();
    public abstract void Init(Action onInitSuccess);
    public abstract void LoadBanner(bool doShowImediatetly);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract bool IsBannerShowing();
    public abstract float GetBannerHeightInPixels();
    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialReady();
    public abstract void LoadRewardedAd();
    public abstract AdsCallback ShowInterstitial(string interstitialPosition);
    public abstract bool IsRewardedVideoReady();
    public abstract RewardedAdsCallback ShowRewardedVideo(string rewardedPosition);
    public abstract void LoadAppOpenAds();
    public abstract bool IsAppOpenAdsReady();
    public abstract AdsCallback ShowAppOpenAdsIfReady(string appOpenAdsPosition);

    /// <summary>
    /// Kept after the first read, whereas config is asked of PkMediation on each access, so new
    /// remote values count at the next check.
    /// </summary>
    public PelkoMediationSettings Settings => _settings ??= PelkoMediationSettings.Instance;
    public MediationConfig config => PkMediation.config;

    protected bool _isUseInterstitial => GetNetwork() == eMediationNetwork.Max;
    protected bool _isUseRewarded => GetNetwork() == eMediationNetwork.Max;
    /// <summary>
    /// True only if the settings name this adapter's network: with Max (10) set, an adapter that
    /// reports Admob (20) gets false.
    /// </summary>
    protected bool _isUseBanner => Settings.BannerMediationNetworkAndroid == GetNetwork();
    protected bool _isUseAppOpen => Settings.AppOpenAdsMediationNetworkAndroid == GetNetwork();

    /// <summary>
    /// Shifts the number up by one: Interstitial (0) gives format 1, AppOpenAd (3) gives 4, and a
    /// value outside 0 to 3 gives NONE. The two enums must keep the same order.
    /// </summary>
    public static Feature_AD_TRACK.Ad_Format GetAdsFormat(eAdsType adsType) =>
        (int)adsType is >= 0 and <= 3 ? (Feature_AD_TRACK.Ad_Format)((int)adsType + 1) : Feature_AD_TRACK.Ad_Format.NONE;

    /// <summary>Reports a failure on the callback one frame later, so the caller's handlers are in place.</summary>
    public static void DelayCallbackFail(AdsCallback callBack, string message) =>
        PelkoMediationGoj.Instance.StartCoroutine(DelayFail(callBack, message));

    /// <summary>
    /// InvokeOnFail queues the fail handlers and after them the close handlers, so code that waits
    /// only for the close also goes on.
    /// </summary>
    internal static IEnumerator DelayFail(AdsCallback callBack, string message)
    {
        yield return null;
        callBack.InvokeOnFail(message);
    }

    /// <summary>Network events may come from any thread; the adapter's work (routines, flags) is main-thread only.</summary>
    protected static void OnMain(Action run) => MainThreadDispatcher.RunOrEnqueue(run);
}
