/*
 * Runs tracking and mediation with the Firebase implementation connected and reads the results at
 * both ends: what FirebaseStandIn received and what the local log holds through SdkTestHost. Start
 * prepares the host and remote config and then connects the wiring; each test starts PkFirebase
 * before mediation and runs the host until the awaited state is reached.
 */
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tests.Mediation;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Services;

namespace BrickBrigade.Sdk.Tests.Tracking;

public class FirebaseWiringTests
{
    private static SdkTestHost Start(Action<RemoteConfigService> configure)
    {
        var t = new SdkTestHost();
        RemoteConfigService rc = RemoteConfigService.Instance;
        // The path lies in this host's own data folder, so a defaults file elsewhere cannot change
        // the result.
        rc.PublishedDefaultsPath = Path.Combine(t.Host.DataDir, "none.json");
        configure(rc);
        SdkWiring.Connect();
        Assert.IsType<FirebaseSdkAnalytics>(SdkAnalytics.Current);
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Firebase_start_up_starts_tracking_and_hands_remote_values_to_the_facade_even_after_a_failed_fetch(bool failFetch)
    {
        using SdkTestHost t = Start(rc => rc.FailFetch = failFetch);
        // The value before the fetch differs from the remote default on purpose: going from 60 to
        // 30 proves that the facade took over the remote value.
        Assert.Equal(60f, PkMediation.config.interstitialAds_Interval); // until a fetch completes
        PkFirebase.Init(null);
        PkMediation.Init(null);
        Assert.True(t.RunUntil(() => PkRemoteConfig.IsDataFetched, 600));
        // First launch: the remote default 30 s, fetched or not.
        Assert.Equal(30f, PkMediation.config.interstitialAds_Interval);
        Assert.Equal(0.01f, PkMediation.config.zozozi_Thresshold);

        // Tracking started: device facts and the internet status reached the platform and the local log.
        Assert.True(FirebaseStandIn.Instance.UserProperties.ContainsKey("status_internet"));
        Assert.Equal("True", SdkTestHost.UserProperty("status_internet"));

        // A new host starts with no impressions, so the first rewarded one must arrive as "1".
        EventAdsImpressionSuccess.Trigger(eAdsType.Rewarded);
        Assert.Equal("1", FirebaseStandIn.Instance.UserProperties["monet_reward_impression"]);
    }

    [Fact]
    public void Records_and_revenue_reach_the_platform_through_the_firebase_door()
    {
        using SdkTestHost t = Start(_ => { });
        PkFirebase.Init(null);
        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        PkMediation.ShowRewardedVideo("free_gem", null, null);
        Assert.True(t.RunUntil(() => BrickBrigade.Services.Ads.FullScreenAdView.Current is not null, 10));
        t.Host.RunFor(5.1f);
        t.CloseAd();
        t.Host.Step(3);

        var names = new List<string>();
        foreach ((string name, Parameter[] ps) in FirebaseStandIn.Instance.Events) names.Add(name);
        Assert.Contains("ad_track", names);
        Assert.Contains("paid_ad_impression", names);
        // The MAX report (the AdMob banner pays too, with its own parameter order).
        Parameter[] paid = FirebaseStandIn.Instance.Events.First(e => e.name == "paid_ad_impression" && e.parameters[0].Name == "ad_platform").parameters;
        // The order is compared as well as the names, and the next check relies on it by reading
        // "value" at index 5.
        Assert.Equal(new[] { "ad_platform", "ad_unit", "ad_format", "ad_network", "currency", "value" }, Array.ConvertAll(paid, p => p.Name));
        // Revenue must stay a number on its way to the platform, not become text.
        Assert.IsType<double>(paid[5].Value);
        Assert.NotEmpty(SdkTestHost.Events("paid_ad_impression"));
    }
}
