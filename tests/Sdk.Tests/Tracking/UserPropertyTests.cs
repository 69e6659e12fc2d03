/*
 * Tests the user properties that tracking sets: saved impression counters, device facts, internet
 * status and values set by the game. Most tests replace the DeviceInfo delegates or trigger events
 * around PkTrack.Init, then read the latest value with SdkTestHost.UserProperty. The DeviceInfo
 * delegates and PkTrack are static, so what a test sets there is not tied to one host object.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tests.Mediation;
using BrickBrigade.Sdk.Tracking;

namespace BrickBrigade.Sdk.Tests.Tracking;

public class UserPropertyTests
{
    [Fact]
    public void Impression_counters_survive_a_restart_and_only_interstitial_and_rewarded_count()
    {
        // Both hosts use this folder, which makes the second one a restart of the first. The Guid
        // keeps simultaneous runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "bb-sdk-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Scoped with braces so that the first host is disposed before the second opens the
            // same folder.
            using (var first = new SdkTestHost(dataDir: dir))
            {
                PkTrack.Init();
                EventAdsImpressionSuccess.Trigger(eAdsType.Interstitial);
                Assert.Equal("1", SdkTestHost.UserProperty("monet_inter_impression"));
                EventAdsImpressionSuccess.Trigger(eAdsType.Interstitial);
                EventAdsImpressionSuccess.Trigger(eAdsType.Rewarded);
                EventAdsImpressionSuccess.Trigger(eAdsType.AppOpenAd);
                EventAdsImpressionSuccess.Trigger(eAdsType.Banner);
                first.Host.Step(1);
                Assert.Equal((2, 1), (PkTrack.InterstitialImpressionCount, PkTrack.RewardImpressionCount));
            }

            using var second = new SdkTestHost(dataDir: dir);
            // Read before Init, so the counts must come from the saved data and not from starting
            // the tracker.
            Assert.Equal((2, 1), (PkTrack.InterstitialImpressionCount, PkTrack.RewardImpressionCount));
            PkTrack.Init();
            PkTrack.Init(); // a second start must not count twice
            EventAdsImpressionSuccess.Trigger(eAdsType.Interstitial);
            // 2 saved plus 1 new makes 3; if the second Init had subscribed again, the one event
            // would give 4.
            Assert.Equal(3, PkTrack.InterstitialImpressionCount);
            Assert.Equal("3", SdkTestHost.UserProperty("monet_inter_impression"));
        }
        finally
        {
            // The second host is disposed on leaving the try block, before this runs. A folder
            // that cannot be deleted must not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Init_sets_device_facts_and_a_failed_storage_query_costs_only_capacity()
    {
        using var t = new SdkTestHost();
        DeviceInfo.SystemMemoryMb = () => 3072;
        DeviceInfo.ProcessorType = () => "ARM64 x8";
        // Expected as "440": the fraction is cut, as rounding would give 441.
        DeviceInfo.Dpi = () => 440.7f;
        // Block size times block count: 4096 x 16,777,216 = 68,719,476,736 bytes, which is 64 x
        // 1024^3 and so reported as 64 GB.
        DeviceInfo.StorageBlocks = () => (4096L, 16_777_216L);
        using (LogCapture log = Log.Capture())
        {
            PkTrack.Init();
            Assert.True(log.Contains("Init Tracker"));
            Assert.True(log.Contains("Total Storage: 64 GB"));
        }
        Assert.Equal("3072", SdkTestHost.UserProperty("device_ram"));
        Assert.Equal("ARM64 x8", SdkTestHost.UserProperty("device_chip"));
        Assert.Equal("440", SdkTestHost.UserProperty("device_dpi"));
        Assert.Equal("64", SdkTestHost.UserProperty("device_capacity"));
        Assert.Equal("True", SdkTestHost.UserProperty("status_internet"));

        using var t2 = new SdkTestHost();
        // The exception must be logged and swallowed inside Init; the dpi check below shows that
        // the other facts are still set.
        DeviceInfo.StorageBlocks = () => throw new IOException("statfs failed");
        using LogCapture log2 = Log.Capture();
        PkTrack.Init();
        Assert.True(log2.Contains("statfs failed"));
        Assert.Null(SdkTestHost.UserProperty("device_capacity"));
        Assert.NotNull(SdkTestHost.UserProperty("device_dpi"));
    }

    [Fact]
    public void Internet_status_changes_are_reported_at_the_next_ten_second_check_only()
    {
        using var t = new SdkTestHost();
        bool online = true;
        // The lambda reads the local variable on each call, so changing online later changes what
        // the tracker sees.
        DeviceInfo.IsNetworkReachable = () => online;
        PkTrack.Init();
        // Counts each time the property was set, not just its last value, so a repeated report of
        // the same status would show up.
        int Count() => SdkTestHost.AnalyticsLines().FindAll(l => (string?)l["user_property"] == "status_internet").Count;
        Assert.Equal(1, Count());

        online = false;
        t.Host.RunFor(9.9f);
        Assert.Equal(1, Count());
        // Passes the check at 10 s, at 10.1 s in all.
        t.Host.RunFor(0.2f);
        Assert.Equal(2, Count());
        Assert.Equal("False", SdkTestHost.UserProperty("status_internet"));

        // A drop and return between two checks goes unreported; the same status sets nothing.
        online = true;
        t.Host.RunFor(5f);
        online = false;
        // Now at 20.2 s. The check at 20 s sees offline again, as the one at 10 s did, so the
        // count stays at 2.
        t.Host.RunFor(5.1f);
        Assert.Equal(2, Count());
    }

    [Fact]
    public void Properties_set_before_analytics_is_ready_are_lost()
    {
        using var t = new SdkTestHost(analyticsReady: false);
        // Unlike a logged event, a property is not held back until analytics is ready, so the same
        // call has to be made again below.
        PkTrack.SetUserPropertyLevel(7);
        t.Analytics.MarkInitFinished(true);
        Assert.Null(SdkTestHost.UserProperty("unlock_level"));
        PkTrack.SetUserPropertyLevel(7);
        // Thirty digits, more than a long can hold; the number must be written out in full,
        // without an exponent.
        PkTrack.SetUserPropertySoftCurrency(System.Numerics.BigInteger.Parse("123456789012345678901234567890"));
        PkTrack.SetUserPropertyRemoveAds(true);
        // The enum value's name is used as the property's name.
        PkTrack.SetUserProperties(new USER_PROPERTIES { user_properties = USER_PROPERTIES_TYPE.monet_iap, value = "2" });
        Assert.Equal("7", SdkTestHost.UserProperty("unlock_level"));
        Assert.Equal("123456789012345678901234567890", SdkTestHost.UserProperty("soft_currency_current"));
        Assert.Equal("True", SdkTestHost.UserProperty("remove_ads"));
        Assert.Equal("2", SdkTestHost.UserProperty("monet_iap"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a waiting analytics send can make the tracking host before the facade starts
    public void The_tracking_host_and_the_mediation_host_share_one_object(bool mediationFirst)
    {
        using var t = new SdkTestHost();
        // Reading Instance creates the host, so the order of these two lines decides which
        // component makes the object and which one joins it.
        GameObject first = mediationFirst ? PelkoMediationGoj.Instance.gameObject : PelkoTrackingGoj.Instance.gameObject;
        GameObject second = mediationFirst ? PelkoTrackingGoj.Instance.gameObject : PelkoMediationGoj.Instance.gameObject;
        Assert.Same(first, second);
        Assert.Same(PelkoTrackingGoj.Instance, PelkoTrackingGoj.Instance);
        // One of each kind shows that the second host was added to the existing object without
        // making another copy of the first.
        Assert.Single(EngineObject.FindObjectsOfType<PelkoMediationGoj>(true));
        Assert.Single(EngineObject.FindObjectsOfType<PelkoTrackingGoj>(true));
    }
}
