using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Game.Tests.Battle;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Services;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Analytics;
using Newtonsoft.Json.Linq;
using BrickBrigade.Services.Attribution;
using BrickBrigade.Services.Consent;

namespace BrickBrigade.Game.Tests.Loading;

/// <summary>
/// The real start-up on the headless host: a fresh SDK process, quick simulated networks, the
/// local consent platform, and a record (game time) of each milestone of the loading flow, taken
/// by looking once per frame.
/// </summary>
public sealed class LoadingHarness : IDisposable
{
    public const string BannerId = "test-banner";
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    public readonly List<(EventName key, object? data)> Events = new();

    public float? ConsentDoneAt, ServicesAt, SceneLoadedAt, BarCompletingAt, BarFullAt, FadeStartAt, FinishedAt, BannerShownAt;
    public float StartedAt;

    /// <param name="seed">Runs on the host's preference store before the loading scene is built.</param>
    /// <param name="content">The content to start with (the shipped one, say); the small test content by default.</param>
    /// <param name="arriving">Content still being read when the loading scene is built, as the desktop starts.</param>
    public LoadingHarness(bool online = true, bool consentRegion = false, Action<AdNetworksProfile>? ads = null,
        Action<PlayerDataHolder>? seed = null, string? dataDir = null, GameContentSet? content = null, Task<GameContentSet>? arriving = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
        Log = BrickBrigade.Engine.Log.Capture(LogLevel.Info);

        AdNetworksProfile profile = QuickProfile();
        ads?.Invoke(profile);
        SimulatedAds.Profile = profile;
        SdkSettings.Override(PelkoMaxSetting.SettingsFile, PelkoMaxSetting.Make("test-inter", "test-reward", BannerId, "test-aoa"));
        SdkSettings.Override(PelkoAdmobSetting.SettingsFile, PelkoAdmobSetting.Make("test-admob-banner", "test-admob-aoa"));
        SdkSettings.Override(PelkoMediationSettings.SettingsFile, new PelkoMediationSettings { BannerMediationNetworkAndroid = eMediationNetwork.Max, IsLoadBannerStartGameAndroid = false });
        DeviceInfo.IsNetworkReachable = () => online;
        RemoteConfigService.Instance.PublishedDefaultsPath = Path.Combine(Path.GetTempPath(), "bb-none", "remote_config.json");
        // The SDK's parts joined as at process start: analytics through Firebase.
        SdkWiring.Connect();
        ConsentPlatform.RegionRequiresConsent = consentRegion;
        ConsentPlatform.AnswerDelaySeconds = 0.1;

        if (seed is not null)
        {
            var holder = new PlayerDataHolder();
            holder.LoadData();
            seed(holder);
            holder.SaveData();
            PlayerPrefs.Save();
        }

        EventDispatcher.instance.AddListener(EventName.NEW_GAME, (k, d) => Events.Add((k, d)), int.MinValue);
        Host.Loop.Scenes.sceneLoaded += OnSceneLoaded;
        if (arriving is not null) GameStartup.BootLoading(arriving);
        else if (content is not null) GameStartup.BootLoading(content);
        else GameStartup.BootLoading(TestContent.Create());
        Host.Step(1); // the loading scene is built at the end of this frame
        StartedAt = Time.time;
    }

    public LoadingController Loading => LoadingController.Instance!;
    public bool MediationStarted => PkMediation.IsInit;
    public SimBanner? Banner => SimulatedAds.Max.Banner(BannerId);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == GameScene.Name) SceneLoadedAt ??= Time.time;
    }

    /// <summary>One frame, then note which milestones have been reached.</summary>
    public void Step()
    {
        AdScheduler.WaitForWorker();
        Host.Step(1);
        float now = Time.time;
        LoadingController? c = LoadingController.Instance;
        if (c is null) return;
        if (ConsentDoneAt is null && !LoadingController.MainThreadAdEvents) ConsentDoneAt = now;
        if (ServicesAt is null && LocalAttribution.IsStarted) ServicesAt = now;
        if (BarCompletingAt is null && c._loadingBar.Progress > LoadingController.LoadingShare + 1e-4f) BarCompletingAt = now;
        if (BarFullAt is null && c._loadingBar.Progress >= 1f) BarFullAt = now;
        if (FadeStartAt is null && c._loadingCanvasGroup.alpha < 1f) FadeStartAt = now;
        if (FinishedAt is null && !c._loadingCanvasGroup.gameObject.activeSelf) FinishedAt = now;
        if (BannerShownAt is null && Banner is { View.Visible: true }) BannerShownAt = now;
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    public bool RunUntil(Func<bool> cond, float maxSeconds = 30f)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (cond()) return true;
            Step();
        }
        return cond();
    }

    /// <summary>Runs the whole flow: until the loading canvas is gone.</summary>
    public void RunToEnd(float maxSeconds = 30f) => Assert.True(RunUntil(() => FinishedAt is not null, maxSeconds), "the loading screen never went away");

    public static AdNetworksProfile QuickProfile()
    {
        static AdFormatProfile F() => new() { LoadSeconds = 0.2f, FillRate = 1f, AdSeconds = 1f, CloseAfterSeconds = 0f, RefreshSeconds = 0f };
        static AdNetworkProfile Net(string source) => new()
        {
            InitSeconds = 0.2f,
            Interstitial = F(),
            Rewarded = F(),
            Banner = F(),
            AppOpen = F(),
            Sources = { new DemandSource { Name = source, Placement = source + "-placement" } },
        };
        return new AdNetworksProfile { Max = Net("AppLovin"), Admob = Net("Google AdMob") };
    }

    /// <summary>The game's analytics events of one name, as logged locally, oldest first.</summary>
    public static List<JObject> AnalyticsEvents(string name)
    {
        var list = new List<JObject>();
        foreach (string l in LocalAnalytics.File.ReadLines())
        {
            if (l.Length == 0) continue;
            JObject o = JObject.Parse(l);
            if ((string?)o["event"] == name) list.Add(o);
        }
        return list;
    }

    /// <summary>Clicks a button of the UI where it is drawn.</summary>
    public void Click(Button b) => Host.Click(b.rectTransform.screenRect.center);

    public void Dispose()
    {
        Host.Loop.Scenes.sceneLoaded -= OnSceneLoaded;
        SceneManager scenes = Host.Loop.Scenes;
        scenes.Register("Empty", _ => { });
        scenes.LoadScene("Empty");
        AdScheduler.WaitForWorker();
        Host.Step(1);
        Log.Dispose();
        Host.Dispose();
    }
}
