/*
 * Runs show requests through a row of gates and hands the ones that pass to the adapter for that
 * ad kind. A refusal has the same shape as a real show: a callback object that fails with a reason
 * one frame later, so callers handle both alike. Showing flags and times are kept in the state
 * shared with the rest of the facade.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Mediation;

public static partial class PkMediation
{
    public static AdsCallback ShowInterstitial(string position, Action? onClose)
    {
        // The order of the gates decides which reason is reported: below the minimum level and
        // before Init, the answer is "level", not "not init".
        if (config.CurrentLevel() < config.MinLevelShowInterstitial) return DelayCallbackFail(new AdsCallback(), RefusedLevel);
        if (!_init || _interstitialService is null) return DelayCallbackFail(new AdsCallback(), RefusedNotInit);
        if (config.remove_ads) return DelayCallbackFail(new AdsCallback(), RefusedRemoveAds);
        // Counts from the moment an ad was actually shown. With a show at 100 and an interval of
        // 30, a request at 129 is refused and one at 130 passes.
        if (Time.time < lastTimeShowInter + config.interstitialAds_Interval) return DelayCallbackFail(new AdsCallback(), RefusedInterval);

        IsInterstitialShowing = true;
        // Closing the ad clears only the showing flag; this block stays up until a resume or
        // UnblockAppOpenAds releases it.
        IsBlockAppOpenAds = true;
        AdsCallback cb = _interstitialService.ShowInterstitial(position);
        cb.RegisterOnShowed(() => lastTimeShowInter = Time.time);
        cb.RegisterOnClose(() =>
        {
            IsInterstitialShowing = false;
            onClose?.Invoke();
        });
        LastTimeShowAds = Time.time;
        OnInterstitialShow?.Invoke();
        return cb;
    }

    public static RewardedAdsCallback ShowRewardedVideo(string position, Action? onClaimReward, Action? OnFail)
    {
        // No level, interval or remove_ads gate here, so rewarded videos stay available to players
        // who have ads removed.
        if (!_init || _rewardedService is null) return DelayCallbackFail(new RewardedAdsCallback(), RefusedNotInit);

        IsRewardedShowing = true;
        RewardedAdsCallback cb = _rewardedService.ShowRewardedVideo(position);
        cb.RegisterOnShowed(static () => { });
        cb.RegisterOnClose(() => IsRewardedShowing = false);
        if (onClaimReward is not null) cb.RegisterOnClaimReward(onClaimReward);
        cb.RegisterOnFail(_ => OnFail?.Invoke());
        LastTimeShowAds = Time.time;
        OnRewardedShow?.Invoke();
        return cb;
    }

    public static AdsCallback ShowAppOpenAds(string position)
    {
        if (config.CurrentLevel() < config.MinLevelShowAppOpenAds) return DelayCallbackFail(new AdsCallback(), RefusedLevel);
        if (!_init || _appOpenService is null) return DelayCallbackFail(new AdsCallback(), RefusedNotInit);
        if (config.remove_ads) return DelayCallbackFail(new AdsCallback(), RefusedRemoveAds);
        if (IsInterstitialShowing || IsRewardedShowing) return DelayCallbackFail(new AdsCallback(), RefusedOtherAds);

        OnAppOpenAdShow?.Invoke();
        return _appOpenService.ShowAppOpenAdsIfReady(position);
    }

    /// <summary>A refusal of the facade: a fresh callback that reports the reason one frame later.</summary>
    private static T DelayCallbackFail<T>(T callBack, string message) where T : AdsCallback
    {
        PelkoMediationGoj.Instance.StartCoroutine(DelayFail(callBack, message));
        return callBack;
    }

    private static IEnumerator DelayFail(AdsCallback callBack, string message)
    {
        // The wait gives the caller time to register a fail handler on the returned callback
        // before the reason is raised.
        yield return null;
        callBack.InvokeOnFail(message);
    }
}
