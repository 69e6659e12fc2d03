/*
 * Loads, shows and reloads interstitial, rewarded and app-open ads through the MAX SDK and passes
 * the outcome to the caller's callback object. A show method stores a new callback in a field,
 * starts the ad or schedules a failure, and returns the callback so that the caller can add
 * handlers. The handlers set up by the Subscribe methods later find that object in the field and
 * report to it, on the main thread through OnMain. They also keep each kind supplied, by retrying
 * failed loads and reloading after a close. A kind must be subscribed before its first load, as
 * OnSdkInitialized does.
 */
using BrickBrigade.Engine;
using BrickBrigade.Services.Ads;
using BrickBrigade.Sdk.Tracking.BaseTracking;
using A = BrickBrigade.Sdk.Tracking.BaseTracking.Feature_AD_TRACK.ACTION_NAME;

namespace BrickBrigade.Sdk.Mediation;

public sealed partial class MaxServices
{
    /// <summary>
    /// These texts reach the handlers given to RegisterOnFail; the tracking records of a refused
    /// interstitial or rewarded show carry "ad_not_ready" instead.
    /// </summary>
    public const string InterstitialNotReady = "Interstitial not ready";
    public const string RewardedNotReady = "Rewarded not ready";
    public const string RewardedNotInitialized = "Rewarded not initialized";
    public const string AoaNotReady = "AOA not ready";

    // ---- interstitial ----

    private void SubscribeInterstitial()
    {
        SimFullscreenEvents e = Sdk.Interstitial;
        e.OnAdLoadedEvent += (_, _) => OnMain(() => { interstitialRetryAttempt = 0; Record(eAdsType.Interstitial, A._load).Track(); });
        e.OnAdLoadFailedEvent += (_, _) => OnMain(() =>
        {
            // The counter goes up before the delay is worked out, which gives 2, 4, 8 seconds and
            // so on up to 64. LoadInterstitial checks its conditions again when the wait ends, so
            // if ads were removed meanwhile nothing is requested.
            ScheduleRetry(ref interstitialRetryAttempt, LoadInterstitial);
            Record(eAdsType.Interstitial, A._load_fail).Track();
        });
        e.OnAdDisplayedEvent += (_, info) => OnMain(() =>
        {
            interstitialCallback?.InvokeOnShowed();
            Record(eAdsType.Interstitial, A._show, info, cacheInterstitialPosition).Track();
        });
        e.OnAdDisplayFailedEvent += (_, err, info) => OnMain(() =>
        {
            ScheduleRetry(ref interstitialRetryAttempt, LoadInterstitial);
            Record(eAdsType.Interstitial, A._show_fail, info, cacheInterstitialPosition)
                .SetNetworkErrorInfo(err.Message).SetMediationErrorInfo(err.MediatedNetworkErrorMessage).Track();
            interstitialCallback?.InvokeOnFail(err.Message);
            // InvokeOnFail queues the close handlers itself once the fail handlers have run. This
            // extra close does not run them twice, because RunClose empties the list before it
            // calls anyone.
            interstitialCallback?.InvokeOnClose();
        });
        e.OnAdHiddenEvent += (_, _) => OnMain(() =>
        {
            PelkoMediationGoj.Instance.StartCoroutine(ReloadAfterHide(LoadInterstitial));
            interstitialCallback?.InvokeOnClose();
        });
        e.OnAdClickedEvent += (_, info) => OnMain(() =>
        {
            Record(eAdsType.Interstitial, A._click, info, cacheInterstitialPosition).Track();
            EventAdsClick.Trigger(eAdsType.Interstitial);
        });
        e.OnAdRevenuePaidEvent += (_, info) => OnMain(() =>
        {
            ReportRevenue(info);
            EventAdsImpressionSuccess.Trigger(eAdsType.Interstitial);
        });
    }

    /// <summary>
    /// A ready ad is kept: the call then returns before anything is recorded or requested, so a
    /// retry that comes due after another load succeeded costs nothing.
    /// </summary>
    public override void LoadInterstitial()
    {
        if (config.remove_ads || !IsInitialized() || IsInterstitialReady()) return;
        Record(eAdsType.Interstitial, A._request).Track();
        Sdk.LoadInterstitial(MaxSetting.InterstitialId);
    }

    public override bool IsInterstitialReady() => IsInitialized() && Sdk.IsInterstitialReady(MaxSetting.InterstitialId);

    /// <summary>
    /// The callback is stored before the SDK is asked to show, so an event raised during that call
    /// already finds it. The position is cached only on the path that shows, since the records of
    /// display, display failure and click read it. The result is never null.
    /// </summary>
    public override AdsCallback ShowInterstitial(string interstitialPosition)
    {
        interstitialCallback = new AdsCallback();
        if (IsInterstitialReady())
        {
            cacheInterstitialPosition = interstitialPosition;
            Sdk.ShowInterstitial(MaxSetting.InterstitialId);
            EventAdsShow.Trigger(eAdsType.Interstitial);
        }
        else
        {
            Record(eAdsType.Interstitial, A._show_fail).SetNetworkErrorInfo("ad_not_ready").Track();
            DelayCallbackFail(interstitialCallback, InterstitialNotReady);
        }
        return interstitialCallback;
    }

    // ---- rewarded ----

    private void SubscribeRewarded()
    {
        SimFullscreenEvents e = Sdk.Rewarded;
        // The counter stays up until an ad is actually displayed.
        e.OnAdLoadedEvent += (_, _) => OnMain(() => Record(eAdsType.Rewarded, A._load).Track());
        e.OnAdLoadFailedEvent += (_, _) => OnMain(() =>
        {
            ScheduleRetry(ref rewardedRetryAttempt, LoadRewardedAd);
            Record(eAdsType.Rewarded, A._load_fail).Track();
        });
        e.OnAdDisplayedEvent += (_, info) => OnMain(() =>
        {
            rewardedAdsCallback?.InvokeOnShowed();
            // Since a load does not reset the counter, two failed loads, a good one and then a
            // failed display wait 2, 4 and 8 seconds.
            rewardedRetryAttempt = 0;
            Record(eAdsType.Rewarded, A._show, info, cacheRewardedPosition).Track();
        });
        // The reward hangs on the SDK's reward event and not on the close, so an ad closed without
        // that event runs no claim handler.
        e.OnAdReceivedRewardEvent += (_, _) => OnMain(() => rewardedAdsCallback?.InvokeOnClaimReward());
        e.OnAdDisplayFailedEvent += (_, err, info) => OnMain(() =>
        {
            ScheduleRetry(ref rewardedRetryAttempt, LoadRewardedAd);
            Record(eAdsType.Rewarded, A._show_fail, info, cacheRewardedPosition)
                .SetNetworkErrorInfo(err.Message).SetMediationErrorInfo(err.MediatedNetworkErrorMessage).Track();
            rewardedAdsCallback?.InvokeOnFail(err.Message);
            rewardedAdsCallback?.InvokeOnClose();
        });
        e.OnAdHiddenEvent += (_, _) => OnMain(() =>
        {
            PelkoMediationGoj.Instance.StartCoroutine(ReloadAfterHide(LoadRewardedAd));
            rewardedAdsCallback?.InvokeOnClose();
        });
        e.OnAdClickedEvent += (_, info) => OnMain(() =>
        {
            Record(eAdsType.Rewarded, A._click, info, cacheRewardedPosition).Track();
            EventAdsClick.Trigger(eAdsType.Rewarded);
        });
        e.OnAdRevenuePaidEvent += (_, info) => OnMain(() =>
        {
            ReportRevenue(info);
            EventAdsImpressionSuccess.Trigger(eAdsType.Rewarded);
        });
    }

    public override void LoadRewardedAd()
    {
        // Removed ads do not stop rewarded ads: the player asks for those.
        if (!IsInitialized() || IsRewardedVideoReady()) return;
        Record(eAdsType.Rewarded, A._request).Track();
        Sdk.LoadRewardedAd(MaxSetting.RewardedId);
    }

    public override bool IsRewardedVideoReady() => IsInitialized() && Sdk.IsRewardedAdReady(MaxSetting.RewardedId);

    public override RewardedAdsCallback ShowRewardedVideo(string rewardedPosition)
    {
        rewardedAdsCallback = new RewardedAdsCallback();
        // Initialization is tested first because IsRewardedVideoReady is also false before it and
        // would hide the real reason. The tracking record is the same in both cases; only the
        // callback's message tells them apart.
        string? reason = !IsInitialized() ? RewardedNotInitialized : !IsRewardedVideoReady() ? RewardedNotReady : null;
        if (reason is not null)
        {
            Record(eAdsType.Rewarded, A._show_fail).SetNetworkErrorInfo("ad_not_ready").Track();
            DelayCallbackFail(rewardedAdsCallback, reason);
            return rewardedAdsCallback;
        }
        cacheRewardedPosition = rewardedPosition;
        Sdk.ShowRewardedAd(MaxSetting.RewardedId);
        EventAdsShow.Trigger(eAdsType.Rewarded);
        return rewardedAdsCallback;
    }

    // ---- app-open ----

    private void SubscribeAppOpen()
    {
        SimFullscreenEvents e = Sdk.AppOpen;
        e.OnAdLoadedEvent += (_, _) => OnMain(() => { openAdsRetryAttempt = 0; Record(eAdsType.AppOpenAd, A._load).Track(); });
        e.OnAdLoadFailedEvent += (_, _) => OnMain(() =>
        {
            Record(eAdsType.AppOpenAd, A._load_fail).Track();
            ScheduleRetry(ref openAdsRetryAttempt, LoadAppOpenAds);
        });
        e.OnAdDisplayedEvent += (_, info) => OnMain(() => Record(eAdsType.AppOpenAd, A._show, info, cacheAppOpenPosition).Track());
        // A caller waiting for the close must hear that the ad never came.
        e.OnAdDisplayFailedEvent += (_, err, _) => OnMain(() => aoaCallback?.InvokeOnFail(err.Message));
        e.OnAdHiddenEvent += (_, _) => OnMain(() =>
        {
            aoaCallback?.InvokeOnClose();
            // App-open ads are asked for again at once, without the five-second wait of the other
            // two kinds; LoadAppOpenAds drops the request if ads have been removed since.
            LoadAppOpenAds();
        });
        e.OnAdClickedEvent += (_, info) => OnMain(() =>
        {
            Record(eAdsType.AppOpenAd, A._click, info, cacheAppOpenPosition).Track();
            EventAdsClick.Trigger(eAdsType.AppOpenAd);
        });
        e.OnAdRevenuePaidEvent += (_, info) => OnMain(() =>
        {
            ReportRevenue(info);
            EventAdsImpressionSuccess.Trigger(eAdsType.AppOpenAd);
        });
    }

    /// <summary>
    /// In contrast to the other two loads there is no readiness check: a call that passes the guard
    /// is recorded and sent even when an ad is ready.
    /// </summary>
    public override void LoadAppOpenAds()
    {
        if (config.remove_ads || !IsInitialized()) return;
        Record(eAdsType.AppOpenAd, A._request).Track();
        Sdk.LoadAppOpenAd(MaxSetting.AppOpenAdsId);
    }

    public override bool IsAppOpenAdsReady() => IsInitialized() && Sdk.IsAppOpenAdReady(MaxSetting.AppOpenAdsId);

    public override AdsCallback ShowAppOpenAdsIfReady(string appOpenAdsPosition)
    {
        aoaCallback = new AdsCallback();
        if (IsAppOpenAdsReady())
        {
            cacheAppOpenPosition = appOpenAdsPosition;
            Sdk.ShowAppOpenAd(MaxSetting.AppOpenAdsId);
            EventAdsShow.Trigger(eAdsType.AppOpenAd);
        }
        else
        {
            // The load is for the next attempt; this caller still gets the failure, one frame
            // later.
            LoadAppOpenAds();
            DelayCallbackFail(aoaCallback, AoaNotReady);
        }
        return aoaCallback;
    }
}
