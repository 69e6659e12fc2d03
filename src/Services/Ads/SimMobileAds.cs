using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>Per-adapter start states the mobile-ads SDK reports when it has started.</summary>
public sealed class SimInitStatus
{
    public Dictionary<string, string> AdapterStatusMap { get; } = new(StringComparer.Ordinal) { ["com.google.android.gms.ads.MobileAds"] = "Ready" };
}

/// <summary>An ad request with string extras.</summary>
public sealed class SimAdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>Stand-in for the mobile-ads (AdMob) SDK: start, banner views and app-open ads.</summary>
public sealed class SimMobileAds : SimNetworkBase
{
    internal SimMobileAds(Func<AdNetworkProfile> profile, int seed) : base(profile, seed) { }

    /// <summary>The option that raises ad events on the main thread; when off, events may come from a worker.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }
    public int InitializeCalls { get; private set; }

    /// <summary>Where this SDK raises its ad events (banners included): the worker only when the network does so and the option is off.</summary>
    public override bool OnWorker => base.OnWorker && !RaiseAdEventsOnMainThread;

    internal bool EventsOnWorker => OnWorker;

    /// <summary>Starts the SDK; the callback gets a status, or null when the start did not complete.</summary>
    public void Initialize(Action<SimInitStatus?> done)
    {
        InitializeCalls++;
        StartInit(ok => done(ok ? new SimInitStatus() : null));
    }

    /// <summary>Height in pixels of the anchored adaptive banner for portrait at full width.</summary>
    public static float AnchoredAdaptiveHeightPx => SimMaxSdk.AdaptiveBannerHeightDp(Screen.width) * SimMaxSdk.ScreenDensity;

    public SimBannerView CreateBannerView(string unitId, bool atTop) => new(this, unitId, atTop);

    /// <summary>Loads an app-open ad; the callback gets the ad or an error.</summary>
    public void LoadAppOpenAd(string unitId, SimAdRequest request, Action<SimAppOpenAd?, SimAdError?> done)
    {
        _ = request;
        AdFormatProfile f = Profile.AppOpen;
        bool fill = Roll(f.LoadScript, "fill", f.FillRate);
        AdScheduler.After(f.LoadSeconds, () =>
        {
            if (fill) done(new SimAppOpenAd(this, MakeInfo(unitId, SimAdFormat.AppOpen, "APP_OPEN")), null);
            else done(null, new SimAdError(3, "No fill."));
        }, EventsOnWorker);
    }
}

/// <summary>A banner view of the mobile-ads SDK; shown as soon as it loads.</summary>
public sealed class SimBannerView
{
    private readonly SimBanner _banner;
    private readonly SimMobileAds _sdk;

    public event Action? OnBannerAdLoaded;
    public event Action<SimAdError>? OnBannerAdLoadFailed;
    public event Action<SimAdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    internal SimBannerView(SimMobileAds sdk, string unitId, bool atTop)
    {
        _sdk = sdk;
        _banner = new SimBanner(sdk, unitId, atTop, SimMobileAds.AnchoredAdaptiveHeightPx, true);
        _banner.Loaded += _ => OnBannerAdLoaded?.Invoke();
        _banner.LoadFailed += e => OnBannerAdLoadFailed?.Invoke(e);
        _banner.Clicked += _ =>
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdFullScreenContentClosed?.Invoke();
        };
        _banner.Paid += a =>
        {
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new SimAdValue { Value = (long)Math.Round(a.Revenue * 1_000_000.0), CurrencyCode = "USD", Precision = SimPrecision.Estimated });
        };
    }

    public SimBanner Banner => _banner;
    public SimAdRequest? LastRequest { get; private set; }

    public void LoadAd(SimAdRequest request)
    {
        LastRequest = request;
        _banner.Load();
    }

    public void Show() => _banner.Show();
    public void Hide() => _banner.Hide();
    public void Destroy() => _banner.Destroy();
    public float GetHeightInPixels() => _banner.View.Height;
    internal bool OnWorker => _sdk.EventsOnWorker;
}

/// <summary>A loaded app-open ad of the mobile-ads SDK.</summary>
public sealed class SimAppOpenAd : IFullScreenAdSink
{
    private readonly SimMobileAds _sdk;
    private readonly SimAdInfo _info;
    private readonly double _loadedAt;
    private bool _shown;
    private bool _destroyed;

    public event Action<SimAdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<SimAdError>? OnAdFullScreenContentFailed;

    internal SimAppOpenAd(SimMobileAds sdk, SimAdInfo info)
    {
        _sdk = sdk;
        _info = info;
        _loadedAt = Time.realtimeSinceStartupAsDouble;
    }

    public string AdUnitId => _info.AdUnitIdentifier;
    public bool IsDestroyed => _destroyed;

    /// <summary>Shown at most once, not destroyed, and within the network's validity window.</summary>
    public bool CanShowAd()
    {
        if (_shown || _destroyed) return false;
        float valid = _sdk.Profile.AppOpen.ValidSeconds;
        return valid <= 0f || Time.realtimeSinceStartupAsDouble - _loadedAt < valid;
    }

    public void Show()
    {
        AdFormatProfile f = _sdk.Profile.AppOpen;
        if (!CanShowAd() || !_sdk.Roll(f.ShowScript, "show", 1f - f.DisplayFailRate))
        {
            var err = new SimAdError(-1, _shown ? "The ad has already been shown." : "The ad can not be shown.");
            AdScheduler.Raise(() => OnAdFullScreenContentFailed?.Invoke(err), _sdk.EventsOnWorker);
            return;
        }
        _shown = true;
        SimNetworkBase.OpenView(SimAdFormat.AppOpen, f, this, _info.NetworkName);
    }

    public void Destroy() => _destroyed = true;

    void IFullScreenAdSink.OnViewOpened()
    {
        var value = new SimAdValue { Value = (long)Math.Round(_info.Revenue * 1_000_000.0), Precision = SimPrecision.Estimated };
        AdScheduler.Raise(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        }, _sdk.EventsOnWorker);
    }

    void IFullScreenAdSink.OnViewClicked() => AdScheduler.Raise(() => OnAdClicked?.Invoke(), _sdk.EventsOnWorker);
    void IFullScreenAdSink.OnViewCompleted() { }
    void IFullScreenAdSink.OnViewClosed(bool watchedToEnd) => AdScheduler.Raise(() => OnAdFullScreenContentClosed?.Invoke(), _sdk.EventsOnWorker);
}
