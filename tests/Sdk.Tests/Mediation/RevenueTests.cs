/*
 * Follows ad revenue from the simulated networks to the analytics events and the attribution
 * reports. Tests fix the price or demand source in the host's profile, start mediation, watch ads
 * to the end and read back what was written. A paid ad gives a paid_ad_impression, in some cases
 * an ad_impression, and adds to a stored sum that is sent as ad_revenue_with_threshold once it
 * reaches 0.01. Attribution lines appear only after a start delay, so tests that read them run the
 * clock past it first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class RevenueTests
{
    /// <summary>
    /// Compared as sequences, so moving a parameter fails a test even when its value is right.
    /// </summary>
    private static readonly string[] MaxOrder = { "ad_platform", "ad_unit", "ad_format", "ad_network", "currency", "value" };
    private static readonly string[] AdmobOrder = { "currency", "value", "ad_platform", "ad_format", "precision", "ad_unit_name" };

    // Without a banner, so only the ads under test pay.
    private static PelkoMediationSettings NoBanner => new() { BannerMediationNetworkAndroid = eMediationNetwork.None };

    /// <summary>
    /// Plays one rewarded ad from load to close. Mediation must be started already. Watching 5.1 s
    /// earns the reward, and the last three frames give queued work time to run before a test reads
    /// the events.
    /// </summary>
    private static void WatchRewarded(SdkTestHost t)
    {
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady, 2000));
        PkMediation.ShowRewardedVideo("free_gem", null, null);
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
        t.Host.RunFor(5.1f);
        t.CloseAd();
        t.Host.Step(3);
    }

    [Fact]
    public void Max_revenue_reaches_analytics_and_attribution_with_parameters_in_order()
    {
        using var t = new SdkTestHost(mediationSettings: NoBanner);
        PkAdjust.Init(AdjustEnvironment.Production);
        t.StartMediation();
        WatchRewarded(t);

        JObject paid = Assert.Single(SdkTestHost.Events("paid_ad_impression"));
        Assert.Equal(MaxOrder, SdkTestHost.ParamNames(paid));
        JToken p = paid["params"]!;
        Assert.Equal("Applovin", (string?)p["ad_platform"]);
        Assert.Equal(SdkTestHost.RewardId, (string?)p["ad_unit"]);
        Assert.Equal("REWARDED", (string?)p["ad_format"]);
        Assert.Equal("AppLovin", (string?)p["ad_network"]);
        Assert.Equal("usd", (string?)p["currency"]);
        Assert.Equal(0.02, (double)p["value"]!, 6);
        JObject imp = Assert.Single(SdkTestHost.Events("ad_impression"));
        Assert.Equal(MaxOrder, SdkTestHost.ParamNames(imp));
        // 0.02 is past the 0.01 threshold: the accumulated event goes out and the cache empties.
        JObject thr = Assert.Single(SdkTestHost.Events("ad_revenue_with_threshold"));
        Assert.Equal(new[] { "currency", "value" }, SdkTestHost.ParamNames(thr));

        // Attribution holds the report until its 5 s start delay has passed.
        t.Host.RunUntil(() => Time.realtimeSinceStartup > 5.1f, 1000);
        t.Host.Step(1);
        JObject rev = Assert.Single(SdkTestHost.AttributionLines(), l => l["ad_revenue"] is not null);
        Assert.Equal("applovin_max_sdk", (string?)rev["ad_revenue"]);
        Assert.Equal("production", (string?)rev["environment"]);
        Assert.Equal(0.02, (double)rev["revenue"]!, 6);
        // Attribution gets the currency in capitals for Max, while the analytics events above
        // carry it in lower case.
        Assert.Equal("USD", (string?)rev["currency"]);
        Assert.Equal("AppLovin", (string?)rev["network"]);
        Assert.Equal(SdkTestHost.RewardId, (string?)rev["unit"]);
    }

    [Fact]
    public void Max_threshold_event_fires_when_the_sum_reaches_it_and_the_cache_is_written_once_a_frame()
    {
        // Equal minimum and maximum fix the price. At 0.004 one ad stays below the 0.01 threshold,
        // so the amount has to be kept for the next one.
        using var t = new SdkTestHost(p => { p.Max.Rewarded.RevenueMin = p.Max.Rewarded.RevenueMax = 0.004; }, mediationSettings: NoBanner);
        t.StartMediation();
        WatchRewarded(t);
        Assert.Empty(SdkTestHost.Events("ad_revenue_with_threshold"));
        Assert.Equal(0.004f, PelkoMediationGoj.Instance.GetZozoziTroasCache(), 5);
        // The sum must be in PlayerPrefs as well as in memory by the time the ad is over.
        Assert.Equal(0.004f, PlayerPrefs.GetFloat(PelkoMediationGoj.ZozoziTroasCacheKey), 5);

        t.Profile.Max.Rewarded.RevenueMin = t.Profile.Max.Rewarded.RevenueMax = 0.007;
        t.Host.RunFor(6f); // the 5 s reload picks up the new price
        WatchRewarded(t);
        JObject thr = Assert.Single(SdkTestHost.Events("ad_revenue_with_threshold"));
        // 0.004 + 0.007 = 0.011: the event carries the whole sum, not the last payment or the
        // threshold.
        Assert.Equal(0.011, (double)thr["params"]!["value"]!, 5);
        Assert.Equal(0f, PelkoMediationGoj.Instance.GetZozoziTroasCache());
        // The default of -1 tells a stored zero from a missing key: the cache is reset by writing
        // 0, not by deleting the entry.
        Assert.Equal(0f, PlayerPrefs.GetFloat(PelkoMediationGoj.ZozoziTroasCacheKey, -1f));
    }

    [Theory]
    [InlineData("Google AdMob", false, false)]
    [InlineData("AdMob Native", false, false)]
    [InlineData("Google AdMob", true, true)]
    [InlineData("Unity Ads", false, true)]
    public void Admob_served_impressions_skip_ad_impression_unless_their_placement_is_a_bidding_id(string network, bool bidding, bool expectImpression)
    {
        using var t = new SdkTestHost(p =>
        {
            // A single demand source is left, so the network name and placement of the paid ad are
            // known.
            p.Max.Sources.Clear();
            p.Max.Sources.Add(new DemandSource { Name = network, Placement = "ca-app-pub-1/222" });
        }, mediationSettings: NoBanner);
        t.StartMediation();
        // The matching id is second in the list, so the whole list has to be searched. "Unity Ads"
        // gets its ad_impression although its placement is not listed, since the list matters only
        // for AdMob names.
        PkMediation.SetConfigAppidsAdmob(bidding ? new List<string> { "ca-app-pub-9/999", "ca-app-pub-1/222" } : new List<string> { "ca-app-pub-9/999" });
        WatchRewarded(t);
        Assert.Single(SdkTestHost.Events("paid_ad_impression"));
        // Only ad_impression is held back; paid_ad_impression is sent in all four cases.
        Assert.Equal(expectImpression ? 1 : 0, SdkTestHost.Events("ad_impression").Count);
    }

    [Fact]
    public void Admob_app_open_revenue_in_micros_reaches_the_threshold_on_the_fourth_of_2500()
    {
        using var t = new SdkTestHost(p =>
        {
            // 0.0025 is 2500 micros. Four of them make 10,000 micros, or 0.01, which just meets
            // the threshold.
            p.Admob.AppOpen.RevenueMin = p.Admob.AppOpen.RevenueMax = 0.0025;
            p.Admob.AppOpen.AdSeconds = 0f;
            p.Admob.AppOpen.CloseAfterSeconds = 0f;
        }, mediationSettings: NoBanner);
        PkAdjust.Init(AdjustEnvironment.Sandbox);
        t.StartMediation();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(t.RunUntil(PkMediation.IsAppOpenAdsReady, 500));
            bool closed = false;
            PkMediation.ShowAppOpenAds("return_game").RegisterOnClose(() => closed = true);
            t.CloseAd();
            Assert.True(t.RunUntil(() => closed, 30));
            // The sums after each ad are 0.0025, 0.005, 0.0075 and 0.01, so the event may appear
            // only at the fourth, when i is 3.
            Assert.Equal(i == 3 ? 1 : 0, SdkTestHost.Events("ad_revenue_with_threshold").Count);
        }

        List<JObject> paid = SdkTestHost.Events("paid_ad_impression");
        Assert.Equal(4, paid.Count);
        Assert.Equal(AdmobOrder, SdkTestHost.ParamNames(paid[0]));
        JToken p0 = paid[0]["params"]!;
        Assert.Equal(0.0025, (double)p0["value"]!, 6);
        Assert.Equal("admob", (string?)p0["ad_platform"]);
        Assert.Equal("Open_Ad", (string?)p0["ad_format"]);
        Assert.Equal("Estimated", (string?)p0["precision"]);
        Assert.Equal(SdkTestHost.AdmobAoaId, (string?)p0["ad_unit_name"]);
        JObject thr = Assert.Single(SdkTestHost.Events("ad_revenue_with_threshold"));
        Assert.Equal(AdmobOrder, SdkTestHost.ParamNames(thr));
        Assert.Equal(0.01, (double)thr["params"]!["value"]!, 5);
        // Ads served directly by AdMob send no ad_impression, whatever they pay.
        Assert.Empty(SdkTestHost.Events("ad_impression"));

        t.Host.RunUntil(() => Time.realtimeSinceStartup > 5.1f, 1000);
        t.Host.Step(1);
        List<JObject> reports = SdkTestHost.AttributionLines().FindAll(l => l["ad_revenue"] is not null);
        Assert.True(reports.Count >= 4);
        JObject r = reports[0];
        Assert.Equal("admob_sdk", (string?)r["ad_revenue"]);
        Assert.Equal("sandbox", (string?)r["environment"]);
        Assert.Equal("usd", (string?)r["currency"]);
        // The network key is present with a JSON null; it is not left out of the report.
        Assert.Equal(JTokenType.Null, r["network"]!.Type);
        Assert.Equal("Open_Ad", (string?)r["placement"]);
    }

    [Fact]
    public void Revenue_sent_before_analytics_is_ready_is_dropped()
    {
        using var t = new SdkTestHost(analyticsReady: false, mediationSettings: NoBanner);
        t.StartMediation();
        // The ad still plays to its end, since WatchRewarded asserts that it loads and appears;
        // only the analytics events are lost.
        WatchRewarded(t);
        Assert.Empty(SdkTestHost.Events("paid_ad_impression"));
        Assert.Empty(SdkTestHost.Events("ad_revenue_with_threshold"));
    }
}
