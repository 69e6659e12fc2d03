using System.Reflection;
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Services;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Analytics;
using BrickBrigade.Services.Attribution;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Ads;

/// <summary>
/// The real game scene on the headless host over the SDK with fresh process state, quick simulated
/// networks with full fill, and analytics through the Firebase door into the local analytics log.
/// </summary>
public sealed class AdsHarness : IDisposable
{
    public const string InterId = "test-inter";
    public const string RewardId = "test-reward";

    public readonly BattleHarness Game;
    public readonly AdNetworksProfile Profile;
    private readonly List<string> _remoteKeys = new();
    private bool _mediationReady;

    /// <param name="frameStep">A step that floats hold exactly keeps clock comparisons exact.</param>
    public AdsHarness(Action<PlayerData>? seed = null, float frameStep = 0.0625f, Action<AdNetworksProfile>? configure = null,
        GameContentSet? content = null)
    {
        Profile = QuickProfile();
        configure?.Invoke(Profile);
        SimulatedAds.Profile = Profile;
        SdkSettings.Override(PelkoMaxSetting.SettingsFile, PelkoMaxSetting.Make(InterId, RewardId, "test-banner", "test-aoa"));
        SdkSettings.Override(PelkoAdmobSetting.SettingsFile, PelkoAdmobSetting.Make("test-admob-banner", "test-admob-aoa"));
        SdkSettings.Override(PelkoMediationSettings.SettingsFile, new PelkoMediationSettings());
        DeviceInfo.IsNetworkReachable = () => true;
        Game = new BattleHarness(p =>
        {
            // A later launch by default: the menu comes first, no battle starts by itself.
            p.totalBattle = 3;
            p.tutorialData.gameplayTutorialStep = 1;
            seed?.Invoke(p);
        }, options: new HeadlessOptions { FrameStep = frameStep }, content: content);
        // Remote values come from the cache the tests write: the fetch always fails.
        RemoteConfigService rc = RemoteConfigService.Instance;
        rc.FailFetch = true;
        rc.PublishedDefaultsPath = Path.Combine(Host.DataDir, "none.json");
        SdkWiring.Connect();
    }

    public HeadlessHost Host => Game.Host;

    public static AdNetworksProfile QuickProfile()
    {
        static AdFormatProfile F(float ad, float close, double rev) =>
            new() { LoadSeconds = 0.5f, FillRate = 1f, AdSeconds = ad, CloseAfterSeconds = close, RefreshSeconds = 0f, RevenueMin = rev, RevenueMax = rev };
        AdNetworkProfile Net(string source) => new()
        {
            InitSeconds = 0.2f,
            Interstitial = F(3f, 3f, 0.005),
            Rewarded = F(5f, 0f, 0.02),
            Banner = F(0f, 0f, 0.0005),
            AppOpen = F(2f, 1f, 0.003),
            Sources = { new DemandSource { Name = source, Placement = source + "-placement" } },
        };
        return new AdNetworksProfile { Max = Net("AppLovin"), Admob = Net("Google AdMob") };
    }

    /// <summary>Starts analytics (the Firebase stand-in) and waits until it is ready.</summary>
    public void StartAnalytics()
    {
        PkFirebase.Init(null);
        Assert.True(RunUntil(() => PkFirebase.IsFirebaseReady, 600), "analytics did not start");
    }

    /// <summary>Starts the facade and runs until both networks have started and an interstitial is loaded.</summary>
    public void StartMediation()
    {
        PkMediation.Init(() => _mediationReady = true);
        Assert.True(RunUntil(() => _mediationReady && PkMediation.IsInterstitialReady() && PkMediation.IsRewardedVideoReady(), 2000), "mediation did not start");
    }

    /// <summary>
    /// With analytics and mediation started, plays level 1 until the battle screen is up and its
    /// transition gone, then holds the fight (paused), so no kill money or deaths come meanwhile.
    /// </summary>
    public GamePlayScreen StartHeldBattle()
    {
        StartAnalytics();
        StartMediation();
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        Game.RunUntilLevelStarted();
        GamePlayScreen screen = PopupControl.Instance!.GameplayScreen!;
        Assert.True(Host.RunUntil(() => screen.IsShowing() && GameObject.Find("Transition") is not { activeInHierarchy: true }, 600));
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true);
        return screen;
    }

    /// <summary>Remote values as a failed fetch leaves them: the cached texts.</summary>
    public void Remote(params (string key, string value)[] items)
    {
        foreach (var (key, value) in items)
        {
            PlayerPrefs.SetString(key, value);
            _remoteKeys.Add(key);
        }
        PkRemoteConfig.FetchComplete(LastFetchStatus.Failure);
    }

    /// <summary>Runs game time up to exactly <paramref name="t"/> (the frame step divides it).</summary>
    public void RunToClock(float t)
    {
        Assert.True(Host.RunUntil(() => Time.time >= t, 1_000_000));
        Assert.Equal(t, Time.time);
    }

    public bool RunUntil(Func<bool> cond, int frames = 2000)
    {
        for (int i = 0; i < frames; i++)
        {
            AdScheduler.WaitForWorker();
            if (cond()) return true;
            Host.Step(1);
        }
        AdScheduler.WaitForWorker();
        return cond();
    }

    public bool OverlayUp => AdBreakOverlay.Instance is { IsShowing: true };

    public void CloseAd()
    {
        Assert.True(RunUntil(() => FullScreenAdView.Current is { CanClose: true }), "no closable ad on screen");
        Assert.True(FullScreenAdView.Current!.Close());
        AdScheduler.WaitForWorker();
    }

    public static List<JObject> AnalyticsLines()
    {
        var list = new List<JObject>();
        foreach (string l in LocalAnalytics.File.ReadLines()) if (l.Length > 0) list.Add(JObject.Parse(l));
        return list;
    }

    public static List<JObject> Events(string name)
    {
        var list = new List<JObject>();
        foreach (JObject o in AnalyticsLines())
            if ((string?)o["event"] == name) list.Add(o);
        return list;
    }

    /// <summary>The parameters of an event as (name, text) pairs in the order they were logged.</summary>
    public static List<(string, string)> Params(JObject ev)
    {
        var list = new List<(string, string)>();
        foreach (JProperty p in ((JObject)ev["params"]!).Properties()) list.Add((p.Name, p.Value.ToString()));
        return list;
    }

    /// <summary>The placements that reached the ad network's show step, in order.</summary>
    public static List<string> ShownPlacements(string format)
    {
        var list = new List<string>();
        foreach (JObject o in Events("ad_track"))
        {
            JObject ps = (JObject)o["params"]!;
            if ((string?)ps["action_name"] == "_show" && (string?)ps["ad_format"] == format) list.Add((string?)ps["placement"] ?? "");
        }
        return list;
    }

    public void Dispose()
    {
        AdScheduler.WaitForWorker();
        foreach (string k in _remoteKeys) PlayerPrefs.DeleteKey(k);
        Game.Dispose();
    }
}
