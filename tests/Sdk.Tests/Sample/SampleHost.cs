/*
 * Gives each sample test a running page and ways to press its buttons and read what it shows. The
 * constructor clears the static log hook, builds an SdkTestHost, sets the stored level and the
 * clock, and only then loads the scene, so the page starts with all of them in place. The lookups
 * search the live scene on each call and therefore fail once their object is destroyed. Dispose
 * undoes the setup and clears the hook for the next test.
 */
using BrickBrigade.Core;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Sample;
using BrickBrigade.Sdk.Tests.Mediation;
using BrickBrigade.Services;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Sdk.Tests.Sample;

/// <summary>The sample page loaded on a headless host with quick simulated networks and a fixed log clock.</summary>
public sealed class SampleHost : IDisposable
{
    public static readonly DateTime FixedNow = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    public SampleHost(Action<AdNetworksProfile>? configure = null, PelkoMediationSettings? settings = null, int? currentLevel = null)
    {
        ResetFirebase();
        PelkoLog.OnLog = null;
        Sdk = new SdkTestHost(configure, mediationSettings: settings);
        // Written after the host exists and before the scene loads, so the page finds the level
        // from its first frame.
        if (currentLevel is int level) PlayerPrefs.SetInt(SampleSceneManager.CurrentLevelKey, level);
        WallClock.Source = new FixedClock(FixedNow);
        // Capturing starts before the page is built, so warnings during the build count too.
        Log = BrickBrigade.Engine.Log.Capture(LogLevel.Warning);
        Host.Loop.Scenes.Register(SdkSampleScene.Name, SdkSampleScene.Build);
        Host.Loop.Scenes.LoadScene(SdkSampleScene.Name);
        // The first frame starts the page; the layout has placed the buttons after the second.
        Host.Step(2);
    }

    public SdkTestHost Sdk { get; }
    public HeadlessHost Host => Sdk.Host;
    public LogCapture Log { get; }

    public static Text LogText => EngineObject.FindObjectOfType<Logger>()!.txt!;
    public static GameObject Loading => ADsLoadingDialog.Instance.dialog!;
    public static GameObject Notice => NotificationDialog.Instance.dialog!;
    public static string NoticeText => NotificationDialog.Instance.txt!.text;
    public static RectTransform Strip => EngineObject.FindObjectOfType<BannerUpdater>()!.rectBannerView!;

    public static Button ButtonOf(string label)
    {
        GameObject? go = GameObject.Find("Button " + label);
        Assert.True(go is not null, "no button " + label);
        return go!.GetComponent<Button>()!;
    }

    /// <summary>Clicks the button's centre on screen, as a player would.</summary>
    public void Click(string label)
    {
        Host.Click(ButtonOf(label).GetComponent<RectTransform>()!.screenRect.center);
        // Lets the network's worker queue its events for this click before the caller steps a
        // frame.
        AdScheduler.WaitForWorker(15_000);
    }

    /// <summary>
    /// MaxService may still be null while the networks start; comparing with true counts that as
    /// not ready.
    /// </summary>
    public void WaitForMediation() =>
        Assert.True(Sdk.RunUntil(() => PkMediation.MaxService?.IsInterstitialReady() == true && PkMediation.IsAppOpenAdsReady() && PkMediation.IsRewardedVideoReady(), 1200), "ads never loaded");

    private static void ResetFirebase()
    {
        // Points the published defaults at a path under the temp folder, so results do not depend
        // on where it pointed before.
        RemoteConfigService.Instance.PublishedDefaultsPath = Path.Combine(Path.GetTempPath(), "bb-none", "remote_config.json");
    }

    public void Dispose()
    {
        Log.Dispose();
        Sdk.Dispose();
        PelkoLog.OnLog = null;
        ResetFirebase();
    }
}
