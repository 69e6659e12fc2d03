/*
 * Simulates an ad mediation SDK that tracks full-window ads and banners by string id.
 * InitializeSdk hands its callback to the base class, which draws the outcome and answers after
 * the profile's delay; until then the ready checks return false. Full-window calls go through
 * Unit, which makes the ad on first use and reuses it afterwards. Banner calls act on a banner
 * that CreateBanner has already made, and banner events are passed on with their id. Each
 * dictionary is its own lock.
 */
namespace BrickBrigade.Services.Ads;

/// <summary>Stand-in for the mediation (MAX) SDK: start, full-window units by id and banners by id.</summary>
public sealed class SimMaxSdk : SimNetworkBase
{
    private readonly Dictionary<string, SimFullscreenAd> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SimBanner> _banners = new(StringComparer.Ordinal);
    private bool _keySet;

    internal SimMaxSdk(Func<AdNetworkProfile> profile, int seed) : base(profile, seed) { }

    /// <summary>
    /// One event set per format is shared by its units, so a listener hears every id of that
    /// format.
    /// </summary>
    public SimFullscreenEvents Interstitial { get; } = new();
    public SimFullscreenEvents Rewarded { get; } = new();
    public SimFullscreenEvents AppOpen { get; } = new();

    public event Action<bool>? OnSdkInitializedEvent;
    public event Action<string, SimAdInfo>? OnBannerAdLoadedEvent;
    public event Action<string, SimAdError>? OnBannerAdLoadFailedEvent;
    public event Action<string, SimAdInfo>? OnBannerAdClickedEvent;
    public event Action<string, SimAdInfo>? OnBannerAdRevenuePaidEvent;
#pragma warning disable CS0067 // the simulated banner never expands; the events exist for adapters that listen
    public event Action<string, SimAdInfo>? OnBannerAdExpandedEvent;
    public event Action<string, SimAdInfo>? OnBannerAdCollapsedEvent;
#pragma warning restore CS0067

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }

    /// <summary>Takes the key; it is kept only as "set", never stored or printed.</summary>
    public void SetSdkKey(string key) => _keySet = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        InitializeCalls++;
        // The outcome is drawn at the call, but the key is checked when the callback runs, so a
        // key set during the wait still counts.
        StartInit(ok =>
        {
            // Turns true whatever the outcome; only the event's argument tells success, which
            // needs a good start and a non-empty key.
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(ok && _keySet);
        });
    }

    public SimFullscreenAd Unit(SimAdFormat format, string unitId)
    {
        // The format is part of the key, so one id used for two formats gives two separate units.
        string key = (int)format + ":" + unitId;
        lock (_units)
        {
            if (!_units.TryGetValue(key, out SimFullscreenAd? u))
            {
                SimFullscreenEvents ev = format switch { SimAdFormat.Rewarded => Rewarded, SimAdFormat.AppOpen => AppOpen, _ => Interstitial };
                _units[key] = u = new SimFullscreenAd(this, ev, format, unitId);
            }
            return u;
        }
    }

    public void LoadInterstitial(string id) => Unit(SimAdFormat.Interstitial, id).Load();
    /// <summary>
    /// Testing IsInitialized first means a check before the start returns false without making a
    /// unit.
    /// </summary>
    public bool IsInterstitialReady(string id) => IsInitialized && Unit(SimAdFormat.Interstitial, id).IsReady;
    public void ShowInterstitial(string id, string placement = "") => Unit(SimAdFormat.Interstitial, id).Show(placement);
    public void LoadRewardedAd(string id) => Unit(SimAdFormat.Rewarded, id).Load();
    public bool IsRewardedAdReady(string id) => IsInitialized && Unit(SimAdFormat.Rewarded, id).IsReady;
    public void ShowRewardedAd(string id, string placement = "") => Unit(SimAdFormat.Rewarded, id).Show(placement);
    public void LoadAppOpenAd(string id) => Unit(SimAdFormat.AppOpen, id).Load();
    public bool IsAppOpenAdReady(string id) => IsInitialized && Unit(SimAdFormat.AppOpen, id).IsReady;
    public void ShowAppOpenAd(string id, string placement = "") => Unit(SimAdFormat.AppOpen, id).Show(placement);

    public SimBanner? Banner(string id) { lock (_banners) return _banners.TryGetValue(id, out SimBanner? b) ? b : null; }

    /// <summary>Makes a banner (hidden until shown) and loads it.</summary>
    public void CreateBanner(string id, SimBannerPosition position)
    {
        // Replaces a banner of the same id, so the old one is destroyed and not merely overwritten
        // in the dictionary.
        DestroyBanner(id);
        // On a screen 1080 pixels wide the density is 3 and the width 360 units, below 728, so the
        // height is 50 * 3 = 150 pixels.
        var b = new SimBanner(this, id, position == SimBannerPosition.TopCenter, AdaptiveBannerHeightDp(Engine.Screen.width) * ScreenDensity, false);
        b.Loaded += a => OnBannerAdLoadedEvent?.Invoke(id, a);
        b.LoadFailed += e => OnBannerAdLoadFailedEvent?.Invoke(id, e);
        b.Clicked += a => OnBannerAdClickedEvent?.Invoke(id, a);
        b.Paid += a => OnBannerAdRevenuePaidEvent?.Invoke(id, a);
        lock (_banners) _banners[id] = b;
        // Runs last, so the handlers are attached and Banner(id) finds the banner before any load
        // result arrives.
        b.Load();
    }

    /// <summary>
    /// Does nothing for an unknown id, so call it after CreateBanner, and again after re-creating
    /// the banner.
    /// </summary>
    public void StartBannerAutoRefresh(string id) { SimBanner? b = Banner(id); if (b is not null) b.AutoRefresh = true; }
    public void SetBannerExtraParameter(string id, string key, string value) { SimBanner? b = Banner(id); if (b is not null) b.Extras[key] = value; }
    public void ShowBanner(string id) => Banner(id)?.Show();
    public void HideBanner(string id) => Banner(id)?.Hide();

    public void DestroyBanner(string id)
    {
        SimBanner? b;
        // Of two callers racing on one id, only the one that removes the entry goes on to destroy
        // the banner.
        lock (_banners) { if (_banners.Remove(id, out b) == false) return; }
        b!.Destroy();
    }

    /// <summary>Density-independent height of an adaptive banner for a width in pixels.</summary>
    public static float AdaptiveBannerHeightDp(float widthPx) => widthPx / ScreenDensity >= 728f ? 90f : 50f;

    /// <summary>Pixels per density-independent unit: the logical screen is 360 units wide.</summary>
    public static float ScreenDensity => Engine.Screen.width / 360f;
}
