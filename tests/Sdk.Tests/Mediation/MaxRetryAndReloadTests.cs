/*
 * Checks when the Max adapter asks for ads again: after failed loads, after a display failure and
 * after an ad closes, for interstitial, rewarded, banner and app-open units. Tests script the
 * simulated network through the host's profile, start mediation, then run frames while watching
 * each unit's LoadRequests counter and the adapter's retry counts. RequestTimes turns that counter
 * into timestamps. Delays are measured in real time, so some tests change Time.timeScale to show
 * that game time has no influence.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class MaxRetryAndReloadTests
{
    /// <summary>Runs frames and notes the real time of every new load request of the unit.</summary>
    private static List<double> RequestTimes(SdkTestHost t, SimFullscreenAd unit, int count, int maxFrames = 40_000)
    {
        var times = new List<double>();
        // Requests made before the call are left out by starting from the current count.
        int seen = unit.LoadRequests;
        t.Host.RunUntil(() =>
        {
            if (unit.LoadRequests > seen)
            {
                seen = unit.LoadRequests;
                times.Add(Time.realtimeSinceStartupAsDouble);
            }
            // Running out of frames does not fail here; it returns a shorter list. Callers check
            // the count or index the list, which throws when it is empty.
            return times.Count >= count;
        }, maxFrames);
        return times;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_of_real_time_and_a_load_resets_the_count()
    {
        using var t = new SdkTestHost(p =>
        {
            p.Max.Interstitial.FillRate = 0f;
            // With no load latency a failure follows its request almost at once, so the gap
            // between two requests is nearly the pure retry delay.
            p.Max.Interstitial.LoadSeconds = 0f;
        });
        t.StartMediation();
        SimFullscreenAd unit = t.MaxUnit(SimAdFormat.Interstitial);
        Assert.Equal(1, unit.LoadRequests);
        double first = Time.realtimeSinceStartupAsDouble;

        // Game time stands still; the retries run on real time all the same.
        Time.timeScale = 0f;
        // The delay doubles with each failure and stops at 64 s, so these seven retries take 2 + 4
        // + 8 + 16 + 32 + 64 + 64 = 190 s of real time.
        List<double> times = RequestTimes(t, unit, 7);
        Time.timeScale = 1f;

        Assert.Equal(7, times.Count);
        double[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        double previous = first;
        for (int i = 0; i < expected.Length; i++)
        {
            // A zero-latency failure arrives within a frame or two of its request.
            Assert.InRange(times[i] - previous, expected[i], expected[i] + 0.06);
            previous = times[i];
        }
        // The count goes on rising after the delay has reached its limit. The first load's failure
        // made it 1 and the sixth retry's failure made it 7; the seventh retry has only just been
        // requested.
        Assert.Equal(7, PkMediation.MaxService!.InterstitialRetryAttempt);

        t.Profile.Max.Interstitial.FillRate = 1f;
        Assert.True(t.RunUntil(PkMediation.IsInterstitialReady, 5000));
        Assert.Equal(0, PkMediation.MaxService.InterstitialRetryAttempt);

        // A display failure counts too, and the count starts again from 2 s.
        t.Profile.Max.Interstitial.ShowScript.Add("fail");
        // An interval of zero keeps the facade from refusing with "not_interval", so the request
        // reaches the adapter and its scripted display failure.
        PkMediation.SetConfigInterstitialInterval(0f);
        string? reason = null;
        bool closed = false;
        PkMediation.ShowInterstitial("end_level", () => closed = true).RegisterOnFail(r => reason = r);
        Assert.True(t.RunUntil(() => closed, 30));
        Assert.Equal("Failed to display ad", reason);
        double failedAt = Time.realtimeSinceStartupAsDouble;
        List<double> next = RequestTimes(t, unit, 1, 400);
        // The lower bound is under 2 s because failedAt is read after the close handler ran, some
        // frames after the failure that started the wait.
        Assert.InRange(next[0] - failedAt, 1.9, 2.06);
    }

    [Theory]
    [InlineData(SimAdFormat.Interstitial)]
    [InlineData(SimAdFormat.Rewarded)]
    public void A_shown_ad_reloads_five_seconds_of_real_time_after_it_is_hidden(SimAdFormat format)
    {
        using var t = new SdkTestHost();
        t.StartMediation();
        PkMediation.SetConfigInterstitialInterval(0f);
        SimFullscreenAd unit = t.MaxUnit(format);
        Assert.True(t.RunUntil(() => unit.IsReady));
        int before = unit.LoadRequests;

        double hiddenAt = -1;
        SimFullscreenEvents ev = format == SimAdFormat.Rewarded ? SimulatedAds.Max.Rewarded : SimulatedAds.Max.Interstitial;
        // Takes the time from the network's own hidden event, the moment the reload delay starts,
        // not from a close handler that runs in a later frame.
        ev.OnAdHiddenEvent += (_, _) => hiddenAt = Time.realtimeSinceStartupAsDouble;
        if (format == SimAdFormat.Rewarded) PkMediation.ShowRewardedVideo("free_gem", null, null);
        else PkMediation.ShowInterstitial("end_level", null);
        t.CloseAd();
        Assert.True(hiddenAt > 0);

        // At a quarter of normal speed, 5 s of game time would last 20 s of real time, far above
        // the upper bound of 5.04 s.
        Time.timeScale = 0.25f; // real time, not game time
        List<double> times = RequestTimes(t, unit, 1, 1000);
        Time.timeScale = 1f;
        // Exactly one new request: hiding the ad must not also cause an immediate load.
        Assert.Equal(before + 1, unit.LoadRequests);
        Assert.InRange(times[0] - hiddenAt, 5.0, 5.04);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_grants_only_when_watched_to_the_end(bool watchToEnd)
    {
        using var t = new SdkTestHost();
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady));
        var steps = new List<string>();
        PkMediation.ShowRewardedVideo("reward_endround", () => steps.Add("reward"), () => steps.Add("fail"))
            .RegisterOnClose(() => steps.Add("close"));
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
        using (LogCapture log = Log.Capture(LogLevel.Error))
        {
            t.Host.Draw.KeepTexts = true;
            // 5.1 s is just past the 5 s needed for the reward; 2 s leaves the countdown running.
            t.Host.RunFor(watchToEnd ? 5.1f : 2f);
            // Drawn over everything through the draw context, on either host.
            Assert.Contains(t.Host.Draw.Texts, s => s.StartsWith(watchToEnd ? "Reward earned" : "Reward in ", StringComparison.Ordinal));
            Assert.Empty(log.Lines);
        }
        t.Host.Click(FullScreenAdView.CloseButtonRect.center);
        Assert.True(t.RunUntil(() => steps.Contains("close"), 30));
        // Closing early is not a failure: neither the reward nor the fail action runs, only the
        // close handler.
        Assert.Equal(watchToEnd ? new[] { "reward", "close" } : new[] { "close" }, steps);
        Assert.False(PkMediation.IsRewardedShowing);
    }

    [Fact]
    public void Removed_ads_stop_interstitial_and_app_open_loads_but_not_rewarded()
    {
        using var t = new SdkTestHost();
        PkMediation.SetConfigRemoveAds(true);
        t.StartMediation();
        t.Host.RunFor(1f);
        // Mediation started with ads already removed, so the start asked for neither format.
        // Calling the loads directly must be refused as well, which shows that the check sits in
        // the load methods.
        PkMediation.MaxService!.LoadInterstitial();
        PkMediation.MaxService.LoadAppOpenAds();
        Assert.Equal(0, t.MaxUnit(SimAdFormat.Interstitial).LoadRequests);
        Assert.Equal(0, t.MaxUnit(SimAdFormat.AppOpen).LoadRequests);
        Assert.Equal(1, t.MaxUnit(SimAdFormat.Rewarded).LoadRequests);
        Assert.True(PkMediation.IsRewardedVideoReady());
    }

    [Fact]
    public void A_rewarded_ad_that_loads_after_failures_keeps_its_count_until_displayed()
    {
        using var t = new SdkTestHost(p => p.Max.Rewarded.LoadScript.AddRange(new[] { "fail", "fail", "fill" }));
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady, 1000));
        // Two failures give a count of 2, and the successful third load leaves it there.
        // Interstitials differ: their count returns to 0 as soon as a load succeeds.
        Assert.Equal(2, PkMediation.MaxService!.RewardedRetryAttempt);
        PkMediation.ShowRewardedVideo("free_gem", null, null);
        // Displaying the ad is what resets the count.
        Assert.True(t.RunUntil(() => PkMediation.MaxService.RewardedRetryAttempt == 0, 10));
    }

    [Fact]
    public void Max_banner_shows_again_after_refresh_and_a_failed_load_comes_back_shown()
    {
        var settings = new PelkoMediationSettings
        {
            BannerMediationNetworkAndroid = eMediationNetwork.Max,
            IsLoadBannerStartGameAndroid = false,
        };
        using var t = new SdkTestHost(p =>
        {
            p.Max.Banner.RefreshSeconds = 3f; // after the 2 s retry
            p.Max.Banner.LoadScript.AddRange(new[] { "fail", "fill" });
        }, mediationSettings: settings);
        t.StartMediation();
        // Hidden before the 2 s retry has come round, so only the retry can bring the banner back.
        PkMediation.HideBanner();
        // The failed first load is retried with LoadBanner(true): shown though the game hid it.
        Assert.True(t.RunUntil(PkMediation.IsBannerShowing, 400));
        SimBanner banner = SimulatedAds.Max.Banner(SdkTestHost.BannerId)!;
        Assert.True(banner.View.Visible);
        Assert.Equal("true", banner.Extras["adaptive_banner"]);

        PkMediation.HideBanner();
        Assert.False(PkMediation.IsBannerShowing());
        Assert.True(t.RunUntil(PkMediation.IsBannerShowing, 400)); // a refresh sets the flag, hidden or not
        Assert.False(banner.View.Visible);
    }

    [Fact]
    public void Max_app_open_reloads_at_once_after_closing_and_its_clicks_do_not_block()
    {
        // App-open ads go to Max and banners to no network, which leaves AdMob without a format to
        // serve; it must then not be initialized at all.
        var settings = new PelkoMediationSettings
        {
            AppOpenAdsMediationNetworkAndroid = eMediationNetwork.Max,
            BannerMediationNetworkAndroid = eMediationNetwork.None,
        };
        using var t = new SdkTestHost(p => p.Max.AppOpen.LoadScript.Add("fail"), mediationSettings: settings);
        t.StartMediation();
        Assert.Equal(0, SimulatedAds.Admob.InitializeCalls);
        SimFullscreenAd unit = t.MaxUnit(SimAdFormat.AppOpen);

        // Not ready yet (the first load failed): asks for a load, then reports.
        Assert.True(t.RunUntil(() => PkMediation.MaxService!.OpenAdsRetryAttempt == 1, 100));
        string? reason = null;
        int before = unit.LoadRequests;
        PkMediation.ShowAppOpenAds("return_game").RegisterOnFail(r => reason = r);
        // Read before any frame is stepped, so the load request has to be sent inside the show
        // call itself.
        Assert.Equal(before + 1, unit.LoadRequests);
        Assert.True(t.RunUntil(() => reason is not null, 10));
        Assert.Equal("AOA not ready", reason);

        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 600));
        bool closed = false, showed = false;
        PkMediation.ShowAppOpenAds("return_game").RegisterOnClose(() => closed = true).RegisterOnShowed(() => showed = true);
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
        // Clicks the ad's body, not its close button, as a user following the ad would. Unlike a
        // banner click, this leaves app-open ads unblocked.
        t.Host.Click(FullScreenAdView.BodyRect.center);
        t.Host.Step(2);
        Assert.False(PkMediation.IsBlockAppOpenAds);
        int loadsBefore = unit.LoadRequests;
        t.CloseAd();
        Assert.True(t.RunUntil(() => closed, 10));
        Assert.False(showed); // app-open displays run no showed handlers
        // Checked within a few frames of the close, so the 5 s wait used for interstitial and
        // rewarded ads cannot apply here.
        Assert.True(unit.LoadRequests > loadsBefore);
    }
}
