using BrickBrigade.Engine;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Analytics;
using BrickBrigade.Services.Attribution;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Tests.Mediation;

/// <summary>
/// A headless host with the SDK's process state reset, quick simulated networks with full fill,
/// fixed unit ids, and analytics ready unless asked otherwise.
/// </summary>
public sealed class SdkTestHost : IDisposable
{
    public const string InterId = "test-inter";
    public const string RewardId = "test-reward";
    public const string BannerId = "test-banner";
    public const string AoaId = "test-aoa";
    public const string AdmobBannerId = "test-admob-banner";
    public const string AdmobAoaId = "test-admob-aoa";

    public SdkTestHost(Action<AdNetworksProfile>? configure = null, string? dataDir = null, bool analyticsReady = true,
        PelkoMediationSettings? mediationSettings = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
        Profile = QuickProfile();
        configure?.Invoke(Profile);
        SimulatedAds.Profile = Profile;
        SdkSettings.Override(PelkoMaxSetting.SettingsFile, PelkoMaxSetting.Make(InterId, RewardId, BannerId, AoaId));
        SdkSettings.Override(PelkoAdmobSetting.SettingsFile, PelkoAdmobSetting.Make(AdmobBannerId, AdmobAoaId));
        SdkSettings.Override(PelkoMediationSettings.SettingsFile, mediationSettings ?? new PelkoMediationSettings());
        Analytics = new LocalSdkAnalytics();
        if (analyticsReady) Analytics.MarkInitFinished(true);
        SdkAnalytics.Current = Analytics;
        DeviceInfo.IsNetworkReachable = () => true;
    }

    public HeadlessHost Host { get; }
    public AdNetworksProfile Profile { get; }
    public LocalSdkAnalytics Analytics { get; }
    public bool MediationReady { get; private set; }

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

    /// <summary>Starts the facade and runs until both networks have started.</summary>
    public void StartMediation()
    {
        PkMediation.Init(() => MediationReady = true);
        Assert.True(RunUntil(() => MediationReady, 600), "mediation did not start");
    }

    /// <summary>Runs until the interval gate is open (the default interval counts from start).</summary>
    public void PassInterval() => Host.RunUntil(() => Time.time >= PkMediation.config.interstitialAds_Interval + 0.01f, 100_000);

    public SimFullscreenAd MaxUnit(SimAdFormat f) => SimulatedAds.Max.Unit(f, f switch
    {
        SimAdFormat.Interstitial => InterId,
        SimAdFormat.Rewarded => RewardId,
        _ => AoaId,
    });

    // Generous: on a loaded machine the worker thread may be descheduled for a while, and a
    // short wait would let a frame run before the network's events have all been queued.
    private const int WorkerWaitMs = 15_000;

    /// <summary>Steps until the condition holds, letting a worker-thread network finish its events before each frame.</summary>
    public bool RunUntil(Func<bool> cond, int frames = 2000)
    {
        for (int i = 0; i < frames; i++)
        {
            AdScheduler.WaitForWorker(WorkerWaitMs);
            if (cond()) return true;
            Host.Step(1);
        }
        AdScheduler.WaitForWorker(WorkerWaitMs);
        return cond();
    }

    /// <summary>Clicks the close button of the full-window ad once it is shown.</summary>
    public void CloseAd()
    {
        Assert.True(RunUntil(() => FullScreenAdView.Current is { CanClose: true }), "no closable ad on screen");
        Host.Click(FullScreenAdView.CloseButtonRect.center);
        AdScheduler.WaitForWorker(WorkerWaitMs);
    }

    public static List<JObject> AnalyticsLines() => Parse(LocalAnalytics.File.ReadLines());
    public static List<JObject> AttributionLines() => Parse(LocalAttribution.File.ReadLines());

    public static List<JObject> Events(string name)
    {
        var list = new List<JObject>();
        foreach (JObject o in AnalyticsLines())
            if ((string?)o["event"] == name) list.Add(o);
        return list;
    }

    public static List<string> ParamNames(JObject ev)
    {
        var names = new List<string>();
        foreach (JProperty p in ((JObject)ev["params"]!).Properties()) names.Add(p.Name);
        return names;
    }

    public static string? UserProperty(string name)
    {
        string? last = null;
        foreach (JObject o in AnalyticsLines())
            if ((string?)o["user_property"] == name) last = (string?)o["value"];
        return last;
    }

    private static List<JObject> Parse(List<string> lines)
    {
        var list = new List<JObject>(lines.Count);
        foreach (string l in lines) if (l.Length > 0) list.Add(JObject.Parse(l));
        return list;
    }

    public void Dispose()
    {
        AdScheduler.WaitForWorker(WorkerWaitMs);
        Host.Dispose();
    }
}
