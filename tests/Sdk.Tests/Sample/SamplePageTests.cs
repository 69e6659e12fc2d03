/*
 * Drives the whole page from button to simulated network and back. Each test builds a SampleHost,
 * waits until the networks or their ads are ready, clicks, and then advances frames until the
 * loading overlay, the notice box or the banner strip changes. RunUntil serves where only the
 * outcome matters and is limited by frames; RunFor serves where the length of time is itself under
 * test. Tests that need an interstitial to be shown or tried must pass the interval first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Sample;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Attribution;
using Newtonsoft.Json;

namespace BrickBrigade.Sdk.Tests.Sample;

/// <summary>The sample page driven by clicks: start-up, ad requests and their answers, the banner strip.</summary>
public sealed class SamplePageTests
{
    [Fact]
    public void The_page_builds_quietly_and_starts_attribution_firebase_and_mediation()
    {
        using var s = new SampleHost();
        Assert.True(s.Sdk.RunUntil(() => PkMediation.IsInit && PkFirebase.IsFirebaseReady && LocalAttribution.IsStarted, 600));
        // Runs three seconds past start-up, so that a late warning or a dialog opened by a late
        // callback would still be caught.
        s.Host.RunFor(3f);

        Assert.Empty(s.Log.Lines);
        Assert.False(SampleHost.Loading.activeSelf);
        Assert.False(SampleHost.Notice.activeSelf);
        // Every button lies on screen and takes a click.
        foreach (string label in new[] { "Set Level", "Remove Ads", "Show Interstitial", "Show Rewarded", "Show App Open", "Get Remote Config",
                     "Load Banner", "Show Banner", "Hide Banner", "Destroy Banner", "Track Hard Currency", "Track Soft Currency",
                     "Track Booster", "Track Level", "Track UI", "Track Loading Scene", "IAP From Home", "IAP From Shop" })
        {
            // Checks the whole rectangle and not just its centre, since a partly hidden button
            // would still take a click.
            Rect r = SampleHost.ButtonOf(label).GetComponent<BrickBrigade.Engine.UI.RectTransform>()!.screenRect;
            Assert.True(r.xMin >= 0f && r.xMax <= Screen.ReferenceWidth && r.yMin >= 0f && r.yMax <= Screen.ReferenceHeight, label + " is off screen");
        }
    }

    [Theory]
    [InlineData("Show Interstitial", SimAdFormat.Interstitial)]
    [InlineData("Show Rewarded", SimAdFormat.Rewarded)]
    public void A_fullscreen_button_shows_the_overlay_until_the_network_closes_the_ad(string label, SimAdFormat format)
    {
        using var s = new SampleHost();
        s.WaitForMediation();
        // An interstitial asked for before the interval has passed would be refused. The rewarded
        // row goes through the same wait.
        s.Sdk.PassInterval();

        s.Click(label);
        // The overlay goes up with the click itself, before the network has put its ad on screen.
        Assert.True(SampleHost.Loading.activeSelf);
        Assert.True(s.Sdk.RunUntil(() => FullScreenAdView.Current?.Format == format), "the network never showed the ad");
        s.Sdk.CloseAd();
        // The overlay waits for the close event to come back through the facade, hence up to 120
        // frames.
        Assert.True(s.Sdk.RunUntil(() => !SampleHost.Loading.activeSelf, 120), "the overlay stayed after the ad closed");
        Assert.False(SampleHost.Notice.activeSelf);
        Assert.False(PkMediation.IsInterstitialShowing || PkMediation.IsRewardedShowing);
    }

    [Fact]
    public void App_open_button_shows_the_app_open_ad()
    {
        using var s = new SampleHost();
        s.WaitForMediation();

        s.Click("Show App Open");
        Assert.True(s.Sdk.RunUntil(() => FullScreenAdView.Current?.Format == SimAdFormat.AppOpen), "no app-open ad");
        Assert.False(SampleHost.Loading.activeSelf);
    }

    /// <summary>
    /// The first row stores level 0 and applies it with Set Level, so the level rule refuses. The
    /// second uses level 1, so that removed ads are the reason given.
    /// </summary>
    [Theory]
    [InlineData(0, "Set Level", "Interstitial Fail: level")]
    [InlineData(1, "Remove Ads", "Interstitial Fail: remove ads")]
    public void A_refused_interstitial_names_the_reason_for_two_seconds_and_drops_the_overlay(int level, string setup, string message)
    {
        using var s = new SampleHost(currentLevel: level);
        s.WaitForMediation();
        s.Click(setup);

        s.Click("Show Interstitial");
        Assert.True(s.Sdk.RunUntil(() => SampleHost.Notice.activeSelf, 10));
        Assert.Equal(message, SampleHost.NoticeText);
        // The overlay may go a little later than the notice appears, so it gets two more frames.
        s.Host.Step(2);
        Assert.False(SampleHost.Loading.activeSelf);
        Assert.Null(FullScreenAdView.Current);

        // Brackets the closing time: still open 0.2 s before ShowSeconds, and gone after 0.3 s
        // more, about 0.1 s past it.
        s.Host.RunFor(NotificationDialog.ShowSeconds - 0.2f);
        Assert.True(SampleHost.Notice.activeSelf);
        s.Host.RunFor(0.3f);
        Assert.False(SampleHost.Notice.activeSelf);
    }

    [Theory]
    [InlineData("Show Interstitial", "Interstitial Fail: ")]
    [InlineData("Show Rewarded", "Reward Fail: ")]
    public void A_network_with_no_ad_reports_the_failure_and_drops_the_overlay(string label, string prefix)
    {
        // Only these two formats get no fill. WaitForMediation cannot be used here, because it
        // waits for ads that will never load.
        using var s = new SampleHost(p => { p.Max.Interstitial.FillRate = 0f; p.Max.Rewarded.FillRate = 0f; });
        Assert.True(s.Sdk.RunUntil(() => PkMediation.IsInit && PkMediation.MaxService is not null, 600));
        // Passes the networks' start delay and a second more, so that the first loads have been
        // tried and have failed before the click.
        s.Host.RunFor(PkMediation.NetworkStartDelay + 1f);
        s.Sdk.PassInterval();

        s.Click(label);
        Assert.True(s.Sdk.RunUntil(() => SampleHost.Notice.activeSelf, 120), "no failure shown");
        Assert.StartsWith(prefix, SampleHost.NoticeText);
        Assert.True(s.Sdk.RunUntil(() => !SampleHost.Loading.activeSelf, 10));
    }

    [Fact]
    public void A_second_failure_keeps_the_box_up_two_seconds_after_it()
    {
        using var s = new SampleHost(currentLevel: 0);
        // A refusal by level needs no loaded ad, so the test can skip the wait for mediation.
        s.Click("Set Level");
        s.Click("Show Interstitial");
        s.Host.RunFor(1.2f);
        s.Click("Show Interstitial");
        s.Host.Step(3);

        s.Host.RunFor(1.5f); // 2.7 s after the first failure
        // A timer started by the first failure alone would have closed the box at 2 s. That it is
        // still open shows the second failure restarted the time.
        Assert.True(SampleHost.Notice.activeSelf);
        // Brings the time since the second failure to 1.5 + 0.6 = 2.1 s, just past the limit.
        s.Host.RunFor(0.6f);
        Assert.False(SampleHost.Notice.activeSelf);
    }

    [Fact]
    public void The_banner_strip_follows_the_banner_within_a_second()
    {
        // Turns off the automatic banner through its JSON key, so that only the clicks below can
        // bring one up.
        var settings = JsonConvert.DeserializeObject<PelkoMediationSettings>("{\"isLoadBannerStartGameAndroid\": false}")!;
        using var s = new SampleHost(settings: settings);
        s.WaitForMediation();
        // Two seconds leave an automatic banner time to appear, so its absence means the setting
        // was obeyed.
        s.Host.RunFor(2f);
        Assert.False(PkMediation.IsBannerShowing());
        Assert.False(SampleHost.Strip.gameObject.activeSelf);

        s.Click("Load Banner");
        s.Click("Show Banner");
        Assert.True(s.Sdk.RunUntil(PkMediation.IsBannerShowing, 600), "no banner");
        // The strip checks the banner at intervals of CheckSeconds, so it may lag by that much;
        // the extra 0.05 s covers frame rounding.
        s.Host.RunFor(BannerUpdater.CheckSeconds + 0.05f);
        Assert.True(SampleHost.Strip.gameObject.activeSelf);
        Assert.True(PkMediation.GetBannerHeightInPixel() > 0f);
        Assert.Equal(PkMediation.GetBannerHeightInPixel(), SampleHost.Strip.sizeDelta.y, 3);

        s.Click("Hide Banner");
        // The facade reports the hidden banner at once, while the strip follows only at its next
        // check.
        Assert.False(PkMediation.IsBannerShowing());
        s.Host.RunFor(BannerUpdater.CheckSeconds + 0.05f);
        Assert.False(SampleHost.Strip.gameObject.activeSelf);
    }
}
