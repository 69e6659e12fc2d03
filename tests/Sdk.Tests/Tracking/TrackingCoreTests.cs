/*
 * Covers the way from a record struct to a logged analytics event. PkTrack.LogEvent turns a
 * record's properties into an event, which the tests read back with SdkTestHost.Events after
 * stepping the host, since sending waits for a frame. Further tests check the texts the SDK's own
 * records produce, the ad_track records the mediation adapters send, and how long an event waits
 * for analytics to become ready.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tests.Mediation;
using BrickBrigade.Sdk.Tracking;
using BrickBrigade.Sdk.Tracking.BaseTracking;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Tests.Tracking;

public class TrackingCoreTests
{
    /// <summary>
    /// The value's name becomes the event name. As it is the zero value, a record that leaves
    /// eventName unset still logs level_track.
    /// </summary>
    private enum TestEvent { level_track = 0 }
    /// <summary>
    /// NONE is the zero value, so a phase left unset counts as absent.
    /// </summary>
    private enum Phase { NONE = 0, _start = 1 }

    /// <summary>
    /// The order of the properties matters: the parameters are expected in the same order.
    /// </summary>
    private struct TestRecord
    {
        public TestEvent eventName { get; set; }
        public Phase phase { get; set; }
        public string? note { get; set; }
        public string? empty { get; set; }
        public int count { get; set; }
    }

    /// <summary>
    /// Has no number property, because a count of 0 would still be sent as a parameter.
    /// </summary>
    private struct AllUnset
    {
        public Phase a { get; set; }
        public string? b { get; set; }
    }

    [Fact]
    public void A_record_becomes_one_event_with_its_properties_in_order_skipping_NONE_and_absent()
    {
        using var t = new SdkTestHost();
        // The text "NONE" is skipped like the enum value, while an empty string is kept. That
        // leaves phase, empty and count, with -3 sent as "-3".
        PkTrack.LogEvent(new TestRecord { phase = Phase._start, note = "NONE", empty = "", count = -3 });
        PkTrack.LogEvent(new TestRecord { note = null });
        t.Host.Step(1);

        List<JObject> events = SdkTestHost.Events("level_track");
        Assert.Equal(2, events.Count);
        Assert.Equal(new[] { "phase", "empty", "count" }, SdkTestHost.ParamNames(events[0]));
        Assert.Equal("_start", (string?)events[0]["params"]!["phase"]);
        Assert.Equal("", (string?)events[0]["params"]!["empty"]);
        Assert.Equal("-3", (string?)events[0]["params"]!["count"]);
        // Everything but the name unset: an event with no parameters ("count" 0 still counts).
        Assert.Equal(new[] { "count" }, SdkTestHost.ParamNames(events[1]));
    }

    [Fact]
    public void A_record_with_nothing_set_logs_the_error_and_sends_nothing()
    {
        using var t = new SdkTestHost();
        using LogCapture log = Log.Capture();
        PkTrack.LogEvent(new AllUnset { b = "NONE" });
        t.Host.Step(1);
        Assert.True(log.Contains("LogEvent: parameterValue.Count == 0"));
        Assert.Empty(SdkTestHost.AnalyticsLines());
    }

    [Fact]
    public void Sdk_records_carry_their_texts()
    {
        using var t = new SdkTestHost();
        // The amount's sign picks the action: 0 and -5 both give _out, while the booster's 2 below
        // gives _in. The value text keeps the minus.
        Feature_HARD_CURRENCY zero = Feature_HARD_CURRENCY.Create("gem", 0);
        Feature_SOFT_CURRENCY neg = Feature_SOFT_CURRENCY.Create("crown", -5);
        Assert.Equal((Feature_HARD_CURRENCY.ACTION_NAME._out, "0"), (zero.action_name, zero.value));
        Assert.Equal((Feature_SOFT_CURRENCY.ACTION_NAME._out, "-5"), (neg.action_name, neg.value));
        Assert.Equal(Feature_BOOSTER_TRACK.ACTION_NAME._in, Feature_BOOSTER_TRACK.Create("speed", 2).action_name);

        DeviceInfo.IsNetworkReachable = () => false;
        // The network status is read when the record is created, so the delegate has to be
        // replaced before Create. Offline gives "0".
        Assert.Equal("0", Feature_AD_TRACK.Create(Feature_AD_TRACK.Ad_Platform._admob, MediationService.GetAdsFormat((eAdsType)7), Feature_AD_TRACK.ACTION_NAME._load).status_internet);
        DeviceInfo.IsNetworkReachable = () => true;
        Feature_AD_TRACK.Create(Feature_AD_TRACK.Ad_Platform._admob, MediationService.GetAdsFormat((eAdsType)7), Feature_AD_TRACK.ACTION_NAME._load).Track();

        Feature_IAP_TRACK iap = Feature_IAP_TRACK.Create("remove_ads_pack", Feature_IAP_TRACK.PLACEMENT._shop);
        iap.Track();
        // 3.9 s must be reported as "3": the duration is cut to whole seconds, not rounded.
        t.Host.RunFor(3.9f);
        // GetCurrent carries on from the purchase created above, which is where the duration is
        // counted from. This record is not tracked, so the log still holds a single iap_track
        // event.
        Feature_IAP_TRACK later = Feature_IAP_TRACK.GetCurrent().CreateAction(Feature_IAP_TRACK.ACTION_TYPE._end, Feature_IAP_TRACK.ACTION_NAME._purchase_success);
        Assert.Equal("3", later.duration);

        Feature_LEVEL_TRACK lose = Feature_LEVEL_TRACK.CreateSurrenderEvent(4, "quit").SetIsViewAds(true).SetIsUseBooster(false);
        Assert.Equal((Feature_LEVEL_TRACK.RESULT._lose, "quit", Feature_LEVEL_TRACK.IS_VIEW_ADS._1, Feature_LEVEL_TRACK.IS_USE_BOOSTER._0),
            (lose.result, lose.lose_reason, lose.is_view_ads, lose.is_use_booster));
        t.Host.Step(1);

        JObject ad = Assert.Single(SdkTestHost.Events("ad_track"));
        // The format obtained for ad type 7 counts as absent, so the parameter is left out instead
        // of being sent with a placeholder text.
        Assert.Equal(new[] { "ad_platform", "action_name", "status_internet" }, SdkTestHost.ParamNames(ad)); // no ad_format
        JObject purchase = Assert.Single(SdkTestHost.Events("iap_track"));
        Assert.Equal(new[] { "placement", "product_id", "timeCreate" }, SdkTestHost.ParamNames(purchase));
    }

    [Fact]
    public void Adapters_send_an_ad_track_record_for_each_request_load_show_and_missing_ad()
    {
        // With a fill rate of 0 no interstitial ever loads, which brings out both the failed load
        // and the failed show expected below.
        using var t = new SdkTestHost(p => p.Max.Interstitial.FillRate = 0f, mediationSettings: new PelkoMediationSettings { BannerMediationNetworkAndroid = eMediationNetwork.None });
        t.StartMediation();
        t.Host.RunFor(1f);
        // With an interval of zero, the time since the last ad cannot be what stops the show; the
        // reason left is ad_not_ready.
        PkMediation.SetConfigInterstitialInterval(0f);
        PkMediation.ShowInterstitial("end_round", null);
        t.Host.Step(3);

        var seen = new List<string>();
        foreach (JObject e in SdkTestHost.Events("ad_track"))
        {
            JToken p = e["params"]!;
            // A missing parameter prints as nothing, so an entry ending in "/" carries no error
            // text.
            seen.Add($"{p["ad_platform"]}/{p["ad_format"]}/{p["action_name"]}/{p["network_error_info"]}");
        }
        Assert.Contains("_applovin/_inter/_request/", seen);
        Assert.Contains("_applovin/_inter/_load_fail/", seen);
        Assert.Contains("_applovin/_reward_ads/_load/", seen);
        Assert.Contains("_applovin/_inter/_show_fail/ad_not_ready", seen);
        Assert.Contains("_admob/_open_ads/_request/", seen);
        Assert.Contains("_admob/_open_ads/_load/", seen);
    }

    [Fact]
    public void A_waiting_send_goes_out_at_the_first_second_step_after_start_up_and_is_dropped_after_ten()
    {
        using var t = new SdkTestHost(analyticsReady: false);
        PkTrack.LogEvent(new TestRecord { phase = Phase._start });
        t.Host.RunFor(2.5f);
        t.Analytics.MarkInitFinished(true);
        // Now at 2.9 s: analytics is ready, but the waiting send looks again only on whole
        // seconds, so nothing is out yet.
        t.Host.RunFor(0.4f);
        Assert.Empty(SdkTestHost.Events("level_track"));
        t.Host.RunFor(0.2f); // the 3 s step
        Assert.Single(SdkTestHost.Events("level_track"));

        using var t2 = new SdkTestHost(analyticsReady: false);
        PkTrack.LogEvent(new TestRecord { phase = Phase._start });
        // Ready at 9.9 s, just before the tenth and last check at 10 s, which the next 0.2 s
        // passes.
        t2.Host.RunFor(9.9f);
        t2.Analytics.MarkInitFinished(true); // never finished by the tenth step? It is now, so it goes out.
        t2.Host.RunFor(0.2f);
        // One event although the first host logged one too: Events reads the log of the newest
        // host.
        Assert.Single(SdkTestHost.Events("level_track"));

        using var t3 = new SdkTestHost(analyticsReady: false);
        PkTrack.LogEvent(new TestRecord { phase = Phase._start });
        // At 10.1 s the tenth check has passed without analytics being ready, so the event is gone
        // and becoming ready later does not bring it back.
        t3.Host.RunFor(10.1f);
        t3.Analytics.MarkInitFinished(true);
        t3.Host.RunFor(2f);
        Assert.Empty(SdkTestHost.Events("level_track"));
    }
}
