/*
 * Checks the AdMob adapter, alone and behind PkMediation, against simulated ads: start-up retries,
 * banner reloading and placement, and the life of app open ads. Most tests script the simulator's
 * answers or choose mediation settings through SdkTestHost, start mediation, then run the host
 * until a condition holds. Scripted answers are used up in order, and later loads fill. Timing is
 * measured on the host's clock, except for ad expiry, which follows WallClock.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class AdmobAdapterTests
{
    [Fact]
    public void A_start_that_completes_without_a_status_is_retried_five_seconds_after_it_began()
    {
        // The first start completes without a status and the second succeeds, so exactly one retry
        // is needed.
        using var t = new SdkTestHost(p => p.Admob.InitScript.AddRange(new[] { "no_status", "ok" }));
        var svc = new AdmobService();
        // Starting at one second or later separates "five seconds after it began" from "at five
        // seconds on the clock".
        t.Host.RunUntil(() => Time.realtimeSinceStartup >= 1f);
        float began = Time.realtimeSinceStartup;
        bool started = false;
        svc.Init(() => started = true);
        Assert.True(SimulatedAds.Admob.RaiseAdEventsOnMainThread);
        Assert.True(t.RunUntil(() => SimulatedAds.Admob.InitializeCalls == 2, 600));
        Assert.InRange(Time.realtimeSinceStartup - began, 5f, 5.04f);
        Assert.True(t.RunUntil(() => started, 60));
        Assert.True(svc.IsInitialized());
    }

    [Fact]
    public void Banner_retries_count_from_the_failed_request()
    {
        using var t = new SdkTestHost(p =>
        {
            p.Admob.Banner.LoadSeconds = 3f;
            p.Admob.Banner.LoadScript.AddRange(new[] { "fail", "fail", "fill" });
        });
        t.StartMediation();
        var requests = new List<double>();
        SimBannerView? last = null;
        // The condition doubles as a recorder: a new banner view object marks a new request, and
        // its time is noted on the step that first sees it.
        t.Host.RunUntil(() =>
        {
            SimBannerView? v = PkMediation.AdmobService!.BannerView;
            if (v is not null && v != last) { last = v; requests.Add(Time.realtimeSinceStartupAsDouble); }
            return requests.Count >= 3;
        }, 2000);
        Assert.Equal(3, requests.Count);
        // Failed 3 s after its request: the 2 s wait is already over, so it retries at the end of that frame.
        Assert.InRange(requests[1] - requests[0], 3.0, 3.05);
        // The second failure waits until 4 s after its own request.
        Assert.InRange(requests[2] - requests[1], 4.0, 4.05);
        Assert.True(t.RunUntil(PkMediation.IsBannerShowing, 400));
        // A successful load resets the counter, so the next failure starts again from the shortest
        // wait.
        Assert.Equal(0, PkMediation.AdmobService!.BannerRetryAttempt);
    }

    [Theory]
    [InlineData(eBannerPosition.Top, "top")]
    [InlineData(eBannerPosition.Bot, "bottom")]
    public void A_collapsible_banner_asks_to_collapse_towards_its_edge(eBannerPosition position, string expected)
    {
        using var t = new SdkTestHost(mediationSettings: new PelkoMediationSettings { BannerPositionAndroid = position });
        t.StartMediation();
        SimBannerView view = PkMediation.AdmobService!.BannerView!;
        Assert.Equal(expected, view.LastRequest!.Extras["collapsible"]);
        Assert.Equal(position == eBannerPosition.Top, view.Banner.View.AtTop);
        Assert.True(t.RunUntil(PkMediation.IsBannerShowing, 100));
        Assert.Equal(view.GetHeightInPixels(), PkMediation.GetBannerHeightInPixel());
        // Hiding keeps the loaded banner: showing it again takes effect at once, with no frames
        // run for a new load.
        PkMediation.HideBanner();
        Assert.False(PkMediation.IsBannerShowing());
        PkMediation.ShowBanner();
        Assert.True(PkMediation.IsBannerShowing());
    }

    [Fact]
    public void An_app_open_ad_expires_four_hours_after_loading_and_a_show_then_loads_a_fresh_one()
    {
        using var t = new SdkTestHost();
        var clock = new FixedClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime());
        WallClock.Source = clock;
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 200));
        SimAppOpenAd held = PkMediation.AdmobService!.HeldAppOpenAd!;

        // Moving the wall clock is enough, with no frames run. Exactly four hours already counts
        // as expired.
        clock.Now = clock.Now.AddHours(4);
        Assert.False(PkMediation.IsAppOpenAdsReady());
        string? reason = null;
        bool closed = false;
        // The callbacks are attached to the object the show call returns, and the host then runs
        // until the close arrives.
        PkMediation.ShowAppOpenAds("return_game").RegisterOnFail(r => reason = r).RegisterOnClose(() => closed = true);
        Assert.True(t.RunUntil(() => closed, 10));
        Assert.Equal("App open ad is not ready yet.", reason);
        // The expired ad is destroyed, and the checks below require a different object in its
        // place.
        Assert.True(held.IsDestroyed);
        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 200));
        Assert.NotSame(held, PkMediation.AdmobService.HeldAppOpenAd);
    }

    [Fact]
    public void An_app_open_click_counts_as_a_banner_click_and_blocks_app_open_ads()
    {
        using var t = new SdkTestHost();
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 200));
        var clicks = new List<eAdsType>();
        // The registration is static and would outlast this test, hence the finally. Each
        // clicks.Add makes a new delegate, but delegates with the same target and method are
        // equal, so it can still be removed.
        EventAdsClick.Register(clicks.Add);
        try
        {
            PkMediation.ShowAppOpenAds("return_game");
            Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
            t.Host.Click(FullScreenAdView.BodyRect.center);
            Assert.True(t.RunUntil(() => PkMediation.IsBlockAppOpenAds, 10));
            // The click arrives as Banner although an app open ad was tapped, so listeners cannot
            // tell the two apart by type.
            Assert.Equal(new[] { eAdsType.Banner }, clicks);
        }
        finally { EventAdsClick.Unregister(clicks.Add); }
    }

    [Theory]
    [InlineData(eMediationNetwork.Admob, "The ad can not be shown.")]
    [InlineData(eMediationNetwork.Max, "Failed to display ad")]
    public void An_app_open_ad_that_fails_to_display_tells_the_caller_and_closes_once(eMediationNetwork network, string reason)
    {
        // Banners are turned off and app open ads go to the network under test, whose script then
        // makes the first show fail.
        var settings = new PelkoMediationSettings { AppOpenAdsMediationNetworkAndroid = network, BannerMediationNetworkAndroid = eMediationNetwork.None };
        using var t = new SdkTestHost(p => (network == eMediationNetwork.Max ? p.Max : p.Admob).AppOpen.ShowScript.Add("fail"), mediationSettings: settings);
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 200));
        // May be null when the ad belongs to the other network, so it is only used in the AdMob
        // branch below.
        SimAppOpenAd? held = PkMediation.AdmobService!.HeldAppOpenAd;

        var steps = new List<string>();
        PkMediation.ShowAppOpenAds("return_game")
            .RegisterOnShowed(() => steps.Add("showed"))
            .RegisterOnFail(r => steps.Add("fail:" + r))
            .RegisterOnClose(() => steps.Add("close"));
        Assert.True(t.RunUntil(() => steps.Contains("close"), 30));
        // A few more frames give a second close the chance to appear before the list is compared.
        // "showed" must be absent from it.
        t.Host.Step(3);
        Assert.Equal(new[] { "fail:" + reason, "close" }, steps);
        Assert.Null(FullScreenAdView.Current);
        if (network == eMediationNetwork.Admob)
        {
            Assert.True(held!.IsDestroyed); // a fresh ad is asked for at once
            Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 200));
        }
    }

    [Fact]
    public void Only_the_latest_app_open_load_counts_so_failures_do_not_start_two_retry_chains()
    {
        var noBanner = new PelkoMediationSettings { BannerMediationNetworkAndroid = eMediationNetwork.None };
        // One failure for each of the two overlapping loads; the third request fills.
        using var t = new SdkTestHost(p => p.Admob.AppOpen.LoadScript.AddRange(new[] { "fail", "fail" }), mediationSettings: noBanner);
        t.StartMediation(); // the adapter's own first load is on its way
        PkMediation.LoadAppOpenAds(); // asked again before it answered
        // Counts the app open requests from the tracked events, reading them afresh on each call.
        int Requests() => SdkTestHost.Events("ad_track").FindAll(e => (string?)e["params"]!["ad_format"] == "_open_ads" && (string?)e["params"]!["action_name"] == "_request").Count;
        Assert.Equal(2, Requests());

        Assert.True(t.RunUntil(() => PkMediation.AdmobService!.AppOpenRetryAttempt > 0, 100));
        // Gives the answer to the older load time to arrive. If it counted too, the attempt number
        // would be 2.
        t.Host.Step(5);
        Assert.Equal(1, PkMediation.AdmobService!.AppOpenRetryAttempt);
        Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 400));
        // Long enough for a second retry chain to show itself as a fourth request.
        t.Host.RunFor(6f);
        Assert.Equal(3, Requests()); // one retry, then the ad is held
    }

    [Fact]
    public void Interstitial_and_rewarded_calls_are_programming_errors_here()
    {
        // Created without Init or a host: these calls throw straight away, while GetNetwork still
        // answers.
        var svc = new AdmobService();
        Assert.Throws<NotImplementedException>(() => svc.ShowInterstitial("x"));
        Assert.Throws<NotImplementedException>(() => svc.ShowRewardedVideo("x"));
        Assert.Throws<NotImplementedException>(() => svc.LoadInterstitial());
        Assert.Equal(eMediationNetwork.Admob, svc.GetNetwork());
    }
}
