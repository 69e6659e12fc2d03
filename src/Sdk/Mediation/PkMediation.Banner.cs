/*
 * Passes banner, app-open loading and readiness calls to the adapter chosen for each ad kind.
 * Before Init, or when a kind has no adapter, commands do nothing and queries answer false or 0.
 */
namespace BrickBrigade.Sdk.Mediation;

public static partial class PkMediation
{
    public static void LoadBanner()
    {
        if (!_init || config.remove_ads) return;
        _bannerService?.LoadBanner(false);
    }

    public static void ShowBanner()
    {
        if (!_init || config.remove_ads) return;
        _bannerService?.ShowBanner();
    }

    public static void HideBanner()
    {
        // Not gated by remove_ads, unlike loading and showing: SetConfigRemoveAds sets that flag
        // first and then needs DestroyBanner to get through.
        if (_init) _bannerService?.HideBanner();
    }

    public static void DestroyBanner()
    {
        if (_init) _bannerService?.DestroyBanner();
    }

    /// <summary>
    /// Both checks are needed, since _init turns true before the adapters are assigned.
    /// </summary>
    public static bool IsBannerShowing() => _init && _bannerService is not null && _bannerService.IsBannerShowing();

    public static float GetBannerHeightInPixel() => _init && _bannerService is not null ? _bannerService.GetBannerHeightInPixels() : 0f;

    public static void LoadAppOpenAds()
    {
        if (!_init || config.remove_ads) return;
        _appOpenService?.LoadAppOpenAds();
    }

    public static bool IsInterstitialReady() => _init && _interstitialService is not null && _interstitialService.IsInterstitialReady();
    public static bool IsRewardedVideoReady() => _init && _rewardedService is not null && _rewardedService.IsRewardedVideoReady();
    public static bool IsAppOpenAdsReady() => _init && _appOpenService is not null && _appOpenService.IsAppOpenAdsReady();
}
