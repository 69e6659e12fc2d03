/*
 * Loads, shows and replaces the AdMob banner and app-open ad. A load first drops the ad it holds,
 * stops if ads are removed or the SDK is not initialized, and then sends its request. Callbacks
 * are passed through OnMain; banner callbacks act only while their view is still the held one, and
 * a request number does the same for app-open loads. Failed loads go to ScheduleRetry, and an
 * app-open ad requests its successor when it closes or fails to show.
 */
using BrickBrigade.Engine;
using BrickBrigade.Services.Ads;
using A = BrickBrigade.Sdk.Tracking.BaseTracking.Feature_AD_TRACK.ACTION_NAME;

namespace BrickBrigade.Sdk.Mediation;

public sealed partial class AdmobService
{
    // ---- banner ----

    public override void LoadBanner(bool doShowImediatetly)
    {
        // Runs before the check below, so a call made after ads were removed still takes the
        // existing banner down.
        DestroyBanner();
        if (config.remove_ads || !IsInitialized()) return;
        Record(eAdsType.Banner, A._request).Track();
        bool atBottom = Settings.BannerPosition == eBannerPosition.Bot;
        SimBannerView view = Sdk.CreateBannerView(AdmobSetting.BannerId, !atBottom);
        // Stored before LoadAd, because the handlers below ignore events of any view that is not
        // in this field.
        _bannerView = view;
        // Events of a replaced view are ignored, as if unsubscribed.
        view.OnBannerAdLoaded += () => OnMain(() => { if (_bannerView == view) OnBannerLoaded(); });
        // The retry calls LoadBanner again, which destroys this view and builds a new one; the
        // attempt counter is a field, so it survives the change.
        view.OnBannerAdLoadFailed += _ => OnMain(() => { if (_bannerView == view) ScheduleRetry(ref bannerRetryAttempt, loadBannerTime, () => LoadBanner(false)); });
        view.OnAdPaid += v => OnMain(() => { if (_bannerView == view) OnBannerPaid(v); });
        view.OnAdClicked += () => OnMain(() =>
        {
            if (_bannerView != view) return;
            Record(eAdsType.Banner, A._click).Track();
            EventAdsClick.Trigger(eAdsType.Banner);
        });
        var request = new SimAdRequest();
        // The extra names the screen edge the banner sits on, matching the position given to
        // CreateBannerView.
        if (AdmobSetting.BannerCollapsible) request.Extras["collapsible"] = atBottom ? "bottom" : "top";
        loadBannerTime = Time.realtimeSinceStartup;
        view.LoadAd(request);
    }

    private void OnBannerLoaded()
    {
        Record(eAdsType.Banner, A._load).Track();
        // The next failure starts again from the shortest wait.
        bannerRetryAttempt = 0;
        _isBannerShowing = true;
    }

    private void OnBannerPaid(SimAdValue v)
    {
        ReportRevenue(v, "Banner", AdmobSetting.BannerId);
        // The show action is recorded for each paid impression, not when ShowBanner is called.
        Record(eAdsType.Banner, A._show).SetPlacement("banner").Track();
        EventAdsImpressionSuccess.Trigger(eAdsType.Banner);
    }

    public override void ShowBanner()
    {
        if (_bannerView is null) return;
        _bannerView.Show();
        _isBannerShowing = true;
    }

    public override void HideBanner()
    {
        _bannerView?.Hide();
        _isBannerShowing = false;
    }

    public override void DestroyBanner()
    {
        if (_bannerView is not null)
        {
            SimBannerView v = _bannerView;
            // Cleared before Destroy, so an event raised while the view is torn down no longer
            // matches and is dropped.
            _bannerView = null;
            v.Destroy();
        }
        _isBannerShowing = false;
    }

    public override bool IsBannerShowing() => _isBannerShowing;
    public override float GetBannerHeightInPixels() => _bannerView?.GetHeightInPixels() ?? 0f;

    // ---- app-open ----

    public override void LoadAppOpenAds()
    {
        if (_appOpenAd is not null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        if (config.remove_ads || !IsInitialized()) return;
        Record(eAdsType.AppOpenAd, A._request).Track();
        var request = new SimAdRequest();
        loadAppOpenTime = Time.realtimeSinceStartup;
        // The callback captures this number. If a second load starts while the first is pending,
        // the field is 2 when answer 1 arrives, so that ad is destroyed and not held.
        int requestNo = ++_appOpenLoadRequest;
        Sdk.LoadAppOpenAd(AdmobSetting.AppOpenAdsId, request, (ad, error) => OnMain(() => OnAppOpenLoaded(requestNo, ad, error)));
    }

    private void OnAppOpenLoaded(int requestNo, SimAppOpenAd? ad, SimAdError? error)
    {
        // A newer request replaced this one: holding its ad would leak the other, and retrying its
        // failure would run a second retry chain beside the newer request's own.
        if (requestNo != _appOpenLoadRequest)
        {
            ad?.Destroy();
            return;
        }
        if (error is not null || ad is null)
        {
            Record(eAdsType.AppOpenAd, A._load_fail).SetNetworkErrorInfo(error?.Message).Track();
            ScheduleRetry(ref appOpenRetryAttemp, loadAppOpenTime, LoadAppOpenAds);
            return;
        }
        Record(eAdsType.AppOpenAd, A._load).Track();
        appOpenRetryAttemp = 0;
        // The lifetime counts from the ad's arrival, not from the request.
        _expireTime = WallClock.UtcNow + AppOpenLifetime;
        _appOpenAd = ad;
        ad.OnAdFullScreenContentOpened += () => OnMain(() => { if (_appOpenAd == ad) Record(eAdsType.AppOpenAd, A._show).SetPlacement(cacheAppOpenPosition).Track(); });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            if (_appOpenAd != ad) return;
            // The caller hears of the close first; the reload then destroys this ad and requests
            // the next.
            aoaCallback?.InvokeOnClose();
            LoadAppOpenAds();
        });
        ad.OnAdFullScreenContentFailed += err => OnMain(() =>
        {
            if (_appOpenAd != ad) return;
            LoadAppOpenAds();
            Record(eAdsType.AppOpenAd, A._show_fail).SetPlacement(cacheAppOpenPosition).SetNetworkErrorInfo(err.Message).Track();
            // A caller waiting for the close must hear that the ad never came.
            aoaCallback?.InvokeOnFail(err.Message);
        });
        // Unlike the opened, closed and failed handlers, this one does not compare the ad with the
        // held one, so revenue reported after a replacement is still counted.
        ad.OnAdPaid += v => OnMain(() =>
        {
            ReportRevenue(v, "Open_Ad", AdmobSetting.AppOpenAdsId);
            EventAdsImpressionSuccess.Trigger(eAdsType.AppOpenAd);
        });
        ad.OnAdClicked += () => OnMain(() =>
        {
            Record(eAdsType.AppOpenAd, A._click).Track();
            // Reported as a banner click, so it also blocks app-open ads through the facade.
            EventAdsClick.Trigger(eAdsType.Banner);
        });
    }

    /// <summary>
    /// An ad past its lifetime counts as not ready even if the SDK could still show it.
    /// </summary>
    public override bool IsAppOpenAdsReady() => _appOpenAd is not null && _appOpenAd.CanShowAd() && WallClock.UtcNow < _expireTime;

    public override AdsCallback ShowAppOpenAdsIfReady(string appOpenAdsPosition)
    {
        // Each call replaces the callback object, so later ad events go to the latest caller.
        aoaCallback = new AdsCallback();
        if (IsAppOpenAdsReady())
        {
            // Set before Show, because the opened and failed handlers put this position in their
            // records.
            cacheAppOpenPosition = appOpenAdsPosition;
            _appOpenAd!.Show();
            EventAdsShow.Trigger(eAdsType.AppOpenAd);
        }
        else
        {
            // The caller can subscribe only after this method returns, so a failure raised
            // directly here would find no listener.
            DelayCallbackFail(aoaCallback, AppOpenNotReady);
            // Replaces an expired ad, and overtakes a load still pending by raising the request
            // number.
            LoadAppOpenAds();
        }
        return aoaCallback;
    }
}
