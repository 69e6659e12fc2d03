/*
 * Checks which requests PkMediation refuses to show, with what reason, and what the caller then
 * receives. A test builds an SdkTestHost first, puts the static PkMediation into one state, asks
 * for an ad and attaches a Seen to the returned callback. ExpectRefusal then steps frames and
 * compares the recorded steps, reason and frame. Handlers can be attached after the show call
 * because a refusal is reported some frames later. The remaining tests cover the interstitial
 * interval, a repeated Init, and how a banner click blocks app-open ads.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class FacadeGateTests
{
    /// <summary>What reached the caller of one show request, and when.</summary>
    private sealed class Seen
    {
        public readonly List<string> Steps = new();
        public string? Reason;
        /// <summary>
        /// Stays at -1 until a fail handler runs, so the later comparison with the request frame
        /// cannot pass by default.
        /// </summary>
        public int FailFrame = -1;
        /// <summary>
        /// Set by the action handed to the show call itself, not by Watch: the close action for
        /// interstitials, the fail action for rewarded ads. That lets a test tell the two routes
        /// apart.
        /// </summary>
        public bool CallerActionRan;
        /// <summary>
        /// Starts true and is only ever and-ed, so one fail or close handler on a wrong thread
        /// leaves it false for good.
        /// </summary>
        public bool OnMainThread = true;

        public void Watch(AdsCallback cb)
        {
            cb.RegisterOnShowed(() => Steps.Add("showed"));
            cb.RegisterOnFail(r =>
            {
                Reason = r;
                FailFrame = Time.frameCount;
                OnMainThread &= MainThreadDispatcher.IsMainThread;
                Steps.Add("fail");
            });
            cb.RegisterOnClose(() => { OnMainThread &= MainThreadDispatcher.IsMainThread; Steps.Add("close"); });
        }
    }

    private static void ExpectRefusal(SdkTestHost t, Seen seen, int requestFrame, string reason, bool callerActionRuns)
    {
        // For a request in frame N this step covers frame N+1. The reason must still be null then,
        // and the check on FailFrame below puts the failure at N+2 or later.
        t.Host.Step(1);
        Assert.Null(seen.Reason); // never in the frame of the request, nor the one right after
        Assert.True(t.RunUntil(() => seen.Steps.Contains("close"), 30), "close handlers did not run");
        Assert.Equal(reason, seen.Reason);
        Assert.True(seen.FailFrame > requestFrame + 1);
        Assert.Equal(new[] { "fail", "close" }, seen.Steps);
        t.Host.Step(3);
        Assert.Equal(new[] { "fail", "close" }, seen.Steps); // each list once
        Assert.Equal(callerActionRuns, seen.CallerActionRan);
        Assert.True(seen.OnMainThread);
    }

    [Theory]
    // Each case also fails every later gate, so the reason shows which gate is tested first.
    [InlineData("level", "level", false)]
    [InlineData("not init", "not init", false)]
    [InlineData("remove ads", "remove ads", false)]
    [InlineData("not_interval", "not_interval", false)]
    [InlineData("adapter", "Interstitial not ready", true)]
    public void Interstitial_gates_in_order(string gate, string reason, bool onCloseRuns)
    {
        using var t = new SdkTestHost(p => { if (gate == "adapter") p.Max.Interstitial.FillRate = 0f; });
        // Level 0 refuses first although ads are removed and mediation has not been started; were
        // the order of the gates changed, another reason would come back.
        if (gate == "level") { PkMediation.SetRefLevel(() => 0); PkMediation.SetConfigRemoveAds(true); }
        if (gate == "not init") PkMediation.SetConfigRemoveAds(true);
        if (gate is "remove ads" or "not_interval" or "adapter") t.StartMediation();
        if (gate == "remove ads") PkMediation.SetConfigRemoveAds(true);
        // Only the adapter case waits out the interval. The not_interval case asks straight after
        // the start, which shows that the interval applies before a first interstitial has been
        // displayed.
        if (gate == "adapter") t.PassInterval();

        var seen = new Seen();
        int frame = Time.frameCount;
        AdsCallback cb = PkMediation.ShowInterstitial("end_level", () => seen.CallerActionRan = true);
        seen.Watch(cb);
        ExpectRefusal(t, seen, frame, reason, onCloseRuns);
        Assert.False(PkMediation.IsInterstitialShowing);
        // Only a request that passed the facade blocks app-open ads, and the block outlives the refusal.
        Assert.Equal(gate == "adapter", PkMediation.IsBlockAppOpenAds);
    }

    [Theory]
    [InlineData("not init", "not init", false)]
    [InlineData("starting", "Rewarded not initialized", true)]
    [InlineData("adapter", "Rewarded not ready", true)]
    public void Rewarded_refusals_and_whether_OnFail_runs(string state, string reason, bool onFailRuns)
    {
        using var t = new SdkTestHost(p => p.Max.Rewarded.FillRate = 0f);
        // Removed ads and the level never stop a rewarded request.
        PkMediation.SetConfigRemoveAds(true);
        PkMediation.SetRefLevel(() => 0);
        // No frame runs between this Init and the show request, so the request gets past the
        // facade's own check but finds rewarded ads not yet initialized. That is why the caller's
        // fail action runs here and not in the "not init" case.
        if (state == "starting") PkMediation.Init(null);
        if (state == "adapter") t.StartMediation();

        var seen = new Seen();
        bool rewarded = false;
        int frame = Time.frameCount;
        RewardedAdsCallback cb = PkMediation.ShowRewardedVideo("free_gem", () => rewarded = true, () => seen.CallerActionRan = true);
        seen.Watch(cb);
        // The flag goes up inside the show call, before any frame runs. A refusal by the adapter
        // must lower it again, as the end of the test checks.
        if (state != "not init") Assert.True(PkMediation.IsRewardedShowing);
        ExpectRefusal(t, seen, frame, reason, onFailRuns);
        Assert.False(rewarded);
        Assert.False(PkMediation.IsRewardedShowing);
    }

    [Theory]
    [InlineData("level", "level")]
    [InlineData("not init", "not init")]
    [InlineData("remove ads", "remove ads")]
    [InlineData("other ads showing", "other ads showing")]
    [InlineData("adapter", "App open ad is not ready yet.")]
    public void AppOpen_gates_in_order(string gate, string reason)
    {
        using var t = new SdkTestHost(p => p.Admob.AppOpen.FillRate = 0f);
        if (gate == "level") { PkMediation.SetRefLevel(() => 0); PkMediation.SetConfigRemoveAds(true); }
        if (gate == "not init") PkMediation.SetConfigRemoveAds(true);
        if (gate is "remove ads" or "other ads showing" or "adapter") t.StartMediation();
        // The rewarded flag is raised by hand so that the next gate would refuse as well; getting
        // "remove ads" proves that it is tested earlier.
        if (gate == "remove ads") { PkMediation.SetConfigRemoveAds(true); PkMediation.IsRewardedShowing = true; }
        // With a fill rate of zero the adapter has no ad either, so this reason also shows that
        // the flag is tested before the adapter.
        if (gate == "other ads showing") PkMediation.IsInterstitialShowing = true;

        var seen = new Seen();
        int frame = Time.frameCount;
        seen.Watch(PkMediation.ShowAppOpenAds("return_game"));
        // App-open requests take no caller action, so CallerActionRan has to stay false.
        ExpectRefusal(t, seen, frame, reason, false);
    }

    [Fact]
    public void Interstitial_interval_counts_from_the_display_not_the_request()
    {
        using var t = new SdkTestHost();
        t.StartMediation();
        t.PassInterval();
        Assert.True(t.RunUntil(PkMediation.IsInterstitialReady));

        var seen = new Seen();
        float shownAt = -1f;
        AdsCallback cb = PkMediation.ShowInterstitial("end_round", () => seen.CallerActionRan = true);
        cb.RegisterOnShowed(() => shownAt = Time.time);
        seen.Watch(cb);
        Assert.True(PkMediation.IsInterstitialShowing);
        t.CloseAd();
        Assert.True(t.RunUntil(() => seen.CallerActionRan));
        Assert.False(PkMediation.IsInterstitialShowing);
        Assert.True(shownAt > 0f);

        // Wait out most of the interval: the ad reloads meanwhile.
        t.Host.RunUntil(() => Time.time >= shownAt + 59f, 10_000);
        // One second short of the interval: 59 s after the display is refused, 60 s is accepted.
        var early = new Seen();
        early.Watch(PkMediation.ShowInterstitial("end_round", null));
        Assert.True(t.RunUntil(() => early.Reason is not null, 10));
        Assert.Equal("not_interval", early.Reason);

        // Counting starts at shownAt, the time the showed handler ran. The ad closed later than
        // that, so a count from the close would end later than this request.
        t.Host.RunUntil(() => Time.time >= shownAt + 60f, 200);
        Assert.True(PkMediation.IsInterstitialReady());
        var late = new Seen();
        late.Watch(PkMediation.ShowInterstitial("end_round", null));
        Assert.True(t.RunUntil(() => late.Steps.Contains("showed"), 60));
        Assert.Null(late.Reason);
    }

    [Fact]
    public void Init_twice_starts_the_networks_once_and_keeps_the_first_callback()
    {
        using var t = new SdkTestHost();
        int first = 0, second = 0;
        // Both calls come before any frame has run, so the second arrives while the first start is
        // still under way. Its callback is dropped, not queued.
        PkMediation.Init(() => first++);
        PkMediation.Init(() => second++);
        t.Host.RunFor(4f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal(1, BrickBrigade.Services.Ads.SimulatedAds.Max.InitializeCalls);
        Assert.Equal(1, BrickBrigade.Services.Ads.SimulatedAds.Admob.InitializeCalls);
    }

    [Fact]
    public void Banner_click_blocks_app_open_until_one_second_after_resume_unless_ads_are_removed()
    {
        using var t = new SdkTestHost();
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsBannerShowing));
        BrickBrigade.Services.Ads.BannerAdView view = PkMediation.AdmobService!.BannerView!.Banner.View;

        t.Host.Click(view.Area.center);
        Assert.True(t.RunUntil(() => PkMediation.IsBlockAppOpenAds, 10));
        t.Host.Minimise();
        // Time spent minimised does not use up the second. After Restore, 0.9 s is still blocked
        // and 0.9 + 0.2 = 1.1 s is free.
        t.Host.RunFor(5f);
        Assert.True(PkMediation.IsBlockAppOpenAds);
        t.Host.Restore();
        t.Host.RunFor(0.9f);
        Assert.True(PkMediation.IsBlockAppOpenAds);
        t.Host.RunFor(0.2f);
        Assert.False(PkMediation.IsBlockAppOpenAds);

        PkMediation.BlockAppOpenAds();
        // The block is set before ads are removed. Two seconds after the resume it is still there,
        // so the release depends on ads not being removed at that time.
        PkMediation.SetConfigRemoveAds(true);
        Assert.False(PkMediation.IsBannerShowing()); // removing ads destroys the banner at once
        t.Host.Minimise();
        t.Host.Restore();
        t.Host.RunFor(2f);
        Assert.True(PkMediation.IsBlockAppOpenAds);
    }
}
