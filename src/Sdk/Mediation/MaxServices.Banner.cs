/*
 * Runs the banner side of the MAX adapter and turns paid impressions of all four ad kinds into
 * analytics and attribution reports. After the SDK starts, OnSdkInitialized calls SubscribeBanner
 * and then LoadBanner(false), in that order so that the first load's events have handlers. From
 * then on SDK events drive the code: their work goes through OnMain, and a failed load comes back
 * to LoadBanner after a delay. ReportRevenue also serves the fullscreen kinds and keeps its
 * running sum on the PelkoMediationGoj host.
 */
using BrickBrigade.Engine;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Analytics;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Tracking;
using A = BrickBrigade.Sdk.Tracking.BaseTracking.Feature_AD_TRACK.ACTION_NAME;

namespace BrickBrigade.Sdk.Mediation;

public sealed partial class MaxServices
{
    private void SubscribeBanner()
    {
        SimMaxSdk sdk = Sdk;
        sdk.OnBannerAdLoadedEvent += (_, _) => OnMain(() =>
        {
            Record(eAdsType.Banner, A._load).Track();
            bannerRetryAttempt = 0;
            _isBannerShowing = true;
        });
        sdk.OnBannerAdLoadFailedEvent += (_, _) => OnMain(() =>
        {
            // The first failure waits 2 seconds, the second 4, the sixth and later ones 64. The
            // retry passes true, so the new banner is shown even when IsLoadBannerStartGame is
            // off.
            ScheduleRetry(ref bannerRetryAttempt, () => LoadBanner(true));
            Record(eAdsType.Banner, A._load_fail).Track();
        });
        sdk.OnBannerAdClickedEvent += (_, info) => OnMain(() =>
        {
            Record(eAdsType.Banner, A._click, info, "Banner").Track();
            EventAdsClick.Trigger(eAdsType.Banner);
        });
        sdk.OnBannerAdRevenuePaidEvent += (_, info) => OnMain(() =>
        {
            ReportRevenue(info);
            Record(eAdsType.Banner, A._show, info, "Banner").Track();
            EventAdsImpressionSuccess.Trigger(eAdsType.Banner);
        });
    }

    /// <summary>
    /// The earlier banner is destroyed before the guard, so a call made after ads were removed
    /// still takes it away. An exception from that destroy is only logged and does not stop the new
    /// banner.
    /// </summary>
    public override void LoadBanner(bool doShowImediatetly)
    {
        try { Sdk.DestroyBanner(MaxSetting.BannerId); }
        catch (Exception e) { Log.Error(e.Message); }
        if (!IsInitialized() || config.remove_ads) return;
        _isBannerShowing = false;
        string id = MaxSetting.BannerId;
        Sdk.CreateBanner(id, Settings.BannerPosition == eBannerPosition.Bot ? SimBannerPosition.BottomCenter : SimBannerPosition.TopCenter);
        Sdk.StartBannerAutoRefresh(id);
        Sdk.SetBannerExtraParameter(id, "adaptive_banner", "true");
        Record(eAdsType.Banner, A._request).Track();
        if (Settings.IsLoadBannerStartGame || doShowImediatetly) ShowBanner();
    }

    public override void ShowBanner()
    {
        if (!config.remove_ads && IsInitialized()) Sdk.ShowBanner(MaxSetting.BannerId);
    }

    public override void HideBanner()
    {
        Sdk.HideBanner(MaxSetting.BannerId);
        _isBannerShowing = false;
    }

    public override void DestroyBanner()
    {
        _isBannerShowing = false;
        Sdk.DestroyBanner(MaxSetting.BannerId);
    }

    public override bool IsBannerShowing() => _isBannerShowing;

    public override float GetBannerHeightInPixels() => SimMaxSdk.AdaptiveBannerHeightDp(Screen.width) * SimMaxSdk.ScreenDensity;

    /// <summary>One paid impression: the threshold sum, the two analytics events and attribution.</summary>
    private void ReportRevenue(SimAdInfo? info)
    {
        if (info is null) return;
        PelkoMediationGoj host = PelkoMediationGoj.Instance;
        float sum = host._zozoziTroasCache + (float)info.Revenue;
        // With the default threshold of 0.01, payments of 0.006 and 0.005 log nothing at first and
        // then one event of about 0.011. The whole sum is sent and counting restarts at zero, with
        // no excess carried over.
        if (sum >= config.zozozi_Thresshold)
        {
            SdkAnalytics.Current.LogEvent("ad_revenue_with_threshold", new[]
            {
                new AnalyticsParameter("currency", "usd"),
                new AnalyticsParameter("value", (double)sum),
            });
            sum = 0f;
        }
        host._zozoziTroasCache = sum;
        host.flagZozoziTroasCache = true;

        var parameters = new[]
        {
            new AnalyticsParameter("ad_platform", "Applovin"),
            new AnalyticsParameter("ad_unit", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", info.AdFormat),
            new AnalyticsParameter("ad_network", info.NetworkName),
            new AnalyticsParameter("currency", "usd"),
            new AnalyticsParameter("value", info.Revenue),
        };
        SdkAnalytics.Current.LogEvent("paid_ad_impression", parameters);
        // The name match is exact and case-sensitive. An AdMob impression gets the second event
        // only if its placement is in the remote id list; other networks get it without that
        // check.
        bool admobServed = Array.IndexOf(Network_Admob, info.NetworkName) >= 0;
        if (!admobServed || config.appids_admob.Contains(info.NetworkPlacement))
            SdkAnalytics.Current.LogEvent("ad_impression", parameters);
        PkAdjust.TrackRevenueMax(info.Revenue, "USD", info.NetworkName, info.AdUnitIdentifier, info.Placement);
    }
}
