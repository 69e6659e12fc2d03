/*
 * Checks how the SDK's settings and the simulated network profile load from good, missing and
 * damaged files, and how the mediation facade acts on what they yield. Most tests build an
 * SdkTestHost first, which overrides the settings in memory; those that need real files call
 * SdkSettings.Reset and point SdkSettings.Folder at a directory under the host's data folder.
 * Folder and ShippedText are static, so each test that changes them puts them back in a finally
 * block. Log captures start after the setup, so the warning counts cover the load under test and
 * not the preparation.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class SettingsTests
{
    /// <summary>
    /// The four rows are a missing file, an object cut before its closing brace, an array where an
    /// object is expected, and a well-formed object with the numbers 7 and 5 as network and
    /// position. All must end in the same defaults.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"bannerMediationNetworkAndroid\": \"Nowhere\" ")]
    [InlineData("[1,2,3]")]
    [InlineData("{ \"bannerMediationNetworkAndroid\": 7, \"bannerPositionAndroid\": 5 }")]
    public void Missing_or_broken_mediation_settings_give_the_defaults_and_one_log_line(string? content)
    {
        using var t = new SdkTestHost();
        // The host constructor has just overridden the mediation settings. Without this reset,
        // Instance would return that override and the file written below would go unread.
        SdkSettings.Reset();
        string dir = Path.Combine(t.Host.DataDir, "sdk-settings");
        Directory.CreateDirectory(dir);
        // The folder is process-wide state. If it were not restored, later tests would look for
        // their settings in this host's data directory.
        string old = SdkSettings.Folder;
        SdkSettings.Folder = dir;
        try
        {
            // A null row writes nothing, so the folder exists but the file does not.
            if (content is not null) File.WriteAllText(Path.Combine(dir, "PelkoMediationSettings.json"), content);
            using LogCapture log = Log.Capture();
            PelkoMediationSettings s = PelkoMediationSettings.Instance;
            // The second read is there for the count below: a failed load that was tried again on
            // each access would log two warnings instead of one.
            _ = PelkoMediationSettings.Instance;
            Assert.Equal(1, log.Count(LogLevel.Warning));
            Assert.Equal(eMediationNetwork.Admob, s.BannerMediationNetwork);
            Assert.Equal(eMediationNetwork.Admob, s.AppOpenAdsMediationNetwork);
            Assert.Equal(eBannerPosition.Bot, s.BannerPosition);
            Assert.True(s.IsLoadBannerStartGame);
        }
        finally { SdkSettings.Folder = old; }
    }

    // With the host's shipped copy: a missing or cut file gives the shipped settings, a damaged
    // member the shipped value of that member, and the rest of the file stays.
    [Theory]
    [InlineData(null, "Top", true)]
    [InlineData("{ \"bannerPositionAndroid\": \"Bot\"", "Top", true)]
    [InlineData("{ \"bannerPositionAndroid\": [1], \"isLoadBannerStartGameAndroid\": false }", "Top", false)]
    [InlineData("{ \"bannerPositionAndroid\": \"Bot\", \"isLoadBannerStartGameAndroid\": \"no\" }", "Bot", true)]
    public void Damaged_settings_take_the_shipped_values_for_what_is_damaged(string? content, string position, bool loadAtStart)
    {
        using var t = new SdkTestHost();
        SdkSettings.Reset();
        string dir = Path.Combine(t.Host.DataDir, "sdk-settings");
        Directory.CreateDirectory(dir);
        string old = SdkSettings.Folder;
        SdkSettings.Folder = dir;
        // Supplies shipped text for the mediation file only; other names get null, which means no
        // shipped copy. It has to be set before Instance is first read, because the fallback is
        // used during that load.
        SdkSettings.ShippedText = name => name == PelkoMediationSettings.SettingsFile
            ? "{ \"bannerPositionAndroid\": \"Top\", \"isLoadBannerStartGameAndroid\": true }"
            : null;
        try
        {
            if (content is not null) File.WriteAllText(Path.Combine(dir, "PelkoMediationSettings.json"), content);
            using LogCapture log = Log.Capture();
            PelkoMediationSettings s = PelkoMediationSettings.Instance;
            // The second row asks for Bot but lacks its closing brace, so the whole file is
            // dropped and Top comes from the shipped text. In the third row only the position is
            // damaged: it becomes Top, while the file's own false for loading at start is kept.
            Assert.Equal(Enum.Parse<eBannerPosition>(position), s.BannerPosition);
            Assert.Equal(loadAtStart, s.IsLoadBannerStartGame);
            (LogLevel level, string text) = Assert.Single(log.Lines);
            // Assert.Single above requires one log line in total, so two damaged members in a file
            // could not be reported separately here.
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains("PelkoMediationSettings.json", text);
            Assert.DoesNotContain("Top", text); // names, never values
        }
        finally
        {
            SdkSettings.Folder = old;
            // Cleared as well as the folder, since a shipped text left behind would replace the
            // built-in defaults that the test above expects.
            SdkSettings.ShippedText = null;
        }
    }

    /// <summary>
    /// Each row nulls or spoils a different part: a format and the source list, a whole network
    /// with an init script, and a load script with a NaN fill rate. The loader must fill the gaps
    /// so that starting mediation meets no null section.
    /// </summary>
    [Theory]
    [InlineData("{ \"max\": { \"interstitial\": null, \"sources\": null } }")]
    [InlineData("{ \"admob\": null, \"max\": { \"initScript\": null } }")]
    [InlineData("{ \"max\": { \"rewarded\": { \"loadScript\": null, \"fillRate\": NaN } } }")]
    public void A_network_profile_with_missing_sections_still_serves_ads_with_one_log_line(string content)
    {
        using var t = new SdkTestHost();
        string path = Path.Combine(t.Host.DataDir, "ad-networks.json");
        File.WriteAllText(path, content);
        using LogCapture log = Log.Capture();
        BrickBrigade.Services.Ads.AdNetworksProfile p = BrickBrigade.Services.Ads.AdNetworksProfile.Load(path);
        // Counted before mediation starts, so the single warning belongs to the profile load
        // alone.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Replaces the quick profile the host installed. It must happen before StartMediation, or
        // the networks would start with the quick profile and the repaired one would go untested.
        BrickBrigade.Services.Ads.SimulatedAds.Profile = p;
        t.StartMediation();
        // Either outcome passes, because the loaded profile need not have full fill: a ready ad or
        // a counted retry both show that the request was answered instead of getting stuck.
        Assert.True(t.RunUntil(() => PkMediation.IsInterstitialReady() || PkMediation.MaxService!.InterstitialRetryAttempt > 0, 2000));
        Assert.True(t.RunUntil(() => PkMediation.IsRewardedVideoReady() || PkMediation.MaxService!.RewardedRetryAttempt > 0, 2000));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Missing_settings_files_cost_one_warning_each_and_the_sdk_still_starts()
    {
        using var t = new SdkTestHost();
        SdkSettings.Reset(); // no stand-in settings: the files themselves are missing
        string old = SdkSettings.Folder;
        // This directory is never created, so every settings file is missing, not just one.
        SdkSettings.Folder = Path.Combine(t.Host.DataDir, "no-such-settings");
        try
        {
            using LogCapture log = Log.Capture();
            BrickBrigade.Sdk.Attribution.PkAdjust.Init(BrickBrigade.Sdk.Attribution.AdjustEnvironment.Sandbox);
            t.StartMediation();
            // The host's quick profile with full fill is still in force, so a rewarded ad can load
            // even though no unit ids were read from a file.
            Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady, 600));
            string[] files = { "PelkoAdjustSetting", "PelkoMediationSettings", "PelkoMaxSetting", "PelkoAdmobSetting" };
            // Assert.Single with a filter fails on zero and on two matches, so each file name must
            // appear in exactly one warning, however often its settings are read during start-up.
            foreach (string f in files)
                Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains(f, StringComparison.Ordinal));
            // Beyond those, only the attribution stand-in says it runs without a token.
            Assert.Equal(files.Length + 1, log.Count(LogLevel.Warning));
            Assert.True(log.Contains("Attribution started without an app token"));
            foreach (var l in log.Lines) Console.WriteLine("LINE " + l.level + " " + l.text);
        }
        finally { SdkSettings.Folder = old; }
    }

    [Fact]
    public void The_shipped_settings_files_load_and_keys_are_not_logged()
    {
        using var t = new SdkTestHost();
        // Drops the host's test ids. Folder is left at its default here, so the loads below read
        // the shipped files themselves.
        SdkSettings.Reset();
        using LogCapture log = Log.Capture();
        // IsType fails on null too, so this also proves that an instance was loaded.
        PelkoMaxSetting max = Assert.IsType<PelkoMaxSetting>(PelkoMaxSetting.LoadInstance());
        Assert.Equal(86, max.ApplovinSdkKey.Length);
        Assert.NotEmpty(max.InterstitialId);
        Assert.NotNull(PelkoAdmobSetting.LoadInstance());
        Assert.NotNull(BrickBrigade.Sdk.Attribution.PelkoAdjustSetting.LoadInstance());
        Assert.Equal(eMediationNetwork.Admob, PelkoMediationSettings.Instance.BannerMediationNetwork);
        Assert.Equal(0, log.Count(LogLevel.Warning));
        // The key must stay out of ToString, since that text is what a log line or a failed
        // assertion would print.
        Assert.DoesNotContain(max.ApplovinSdkKey, max.ToString());
    }

    [Fact]
    public void Network_lookups_follow_the_settings_and_refuse_unknown_kinds()
    {
        // Needs no host, because the lookups depend only on the object's own values.
        var s = new PelkoMediationSettings { BannerMediationNetworkAndroid = eMediationNetwork.Max, AppOpenAdsMediationNetworkAndroid = eMediationNetwork.None };
        Assert.Equal(eMediationNetwork.Max, s.GetNetworks(eAdsType.Interstitial));
        Assert.Equal(eMediationNetwork.Max, s.GetNetworks(eAdsType.Rewarded));
        Assert.Equal(eMediationNetwork.Max, s.GetNetworks(eAdsType.Banner));
        Assert.Equal(eMediationNetwork.None, s.GetNetworks(eAdsType.AppOpenAd));
        // The banner uses Max and app-open uses None, so no ad kind is left that needs AdMob.
        Assert.False(s.UseMediationAdmob);
        Assert.False(s.IsUseMediation(eMediationNetwork.None));
        Assert.True(s.IsUseMediation(eMediationNetwork.Max));
        // The casts make enum values that the lookups must refuse. Checking the parameter name
        // tells this refusal apart from an out-of-range exception raised deeper in the call.
        var e1 = Assert.Throws<ArgumentOutOfRangeException>(() => s.GetNetworks((eAdsType)4));
        Assert.Equal("eAdsType", e1.ParamName);
        var e2 = Assert.Throws<ArgumentOutOfRangeException>(() => s.IsUseMediation((eMediationNetwork)5));
        Assert.Equal("network", e2.ParamName);
    }

    [Fact]
    public void A_kind_with_no_adapter_acts_as_not_initialised()
    {
        using var t = new SdkTestHost(mediationSettings: new PelkoMediationSettings
        {
            BannerMediationNetworkAndroid = eMediationNetwork.None,
            AppOpenAdsMediationNetworkAndroid = eMediationNetwork.None,
        });
        // Start-up must still report completion when one network is left out; waiting for AdMob
        // here would run into the 600-frame limit.
        t.StartMediation();
        Assert.Equal(0, BrickBrigade.Services.Ads.SimulatedAds.Admob.InitializeCalls); // AdMob not needed, not started
        // With no adapter behind them, the load calls must return without throwing, and the
        // queries must answer false or zero.
        PkMediation.LoadBanner();
        PkMediation.LoadAppOpenAds();
        Assert.False(PkMediation.IsBannerShowing());
        Assert.False(PkMediation.IsAppOpenAdsReady());
        Assert.Equal(0f, PkMediation.GetBannerHeightInPixel());
        string? reason = null;
        PkMediation.ShowAppOpenAds("return_game").RegisterOnFail(r => reason = r);
        // The condition is checked before each frame, so the test accepts a reason given during
        // registration or within the next ten frames.
        Assert.True(t.RunUntil(() => reason is not null, 10));
        Assert.Equal("not init", reason);
    }

    [Fact]
    public void First_use_creates_one_host_object_that_survives_a_scene_load()
    {
        using var t = new SdkTestHost();
        PelkoMediationGoj host = PelkoMediationGoj.Instance;
        Assert.Equal("PelkoMediationGoj", host.gameObject.name);
        t.Host.Loop.Scenes.Register("Next", _ => { });
        t.Host.Loop.Scenes.LoadScene("Next");
        // Steps two frames so that the scene change has run before the object is checked.
        t.Host.Step(2);
        Assert.True(EngineObject.IsAlive(host));
        Assert.Same(host, PelkoMediationGoj.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<PelkoMediationGoj>(true));
    }

    [Fact]
    public void Broken_remote_values_keep_the_facade_configuration()
    {
        using var t = new SdkTestHost();
        PkMediation.SetConfigInterstitialInterval(30f);
        // NaN must leave the 30 set just before, and -1 must leave the threshold at 0.01, the
        // value it has when nothing valid was set.
        PkMediation.SetConfigInterstitialInterval(float.NaN);
        PkMediation.SetConfigZozoziThresshold(-1f);
        Assert.Equal(30f, PkMediation.config.interstitialAds_Interval);
        Assert.Equal(0.01f, PkMediation.config.zozozi_Thresshold);
        // Null becomes an empty list, so readers of the configuration can enumerate it without a
        // null check.
        PkMediation.SetConfigAppidsAdmob(null);
        Assert.Empty(PkMediation.config.appids_admob);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    public void A_damaged_stored_revenue_cache_starts_from_zero_with_one_warning(float stored)
    {
        using var t = new SdkTestHost();
        // Stored before the first use of Instance, so that the host object finds the damaged value
        // when it reads its cache. NaN, infinity and a finite negative are all refused.
        PlayerPrefs.SetFloat(PelkoMediationGoj.ZozoziTroasCacheKey, stored);
        using LogCapture log = Log.Capture();
        Assert.Equal(0f, PelkoMediationGoj.Instance.GetZozoziTroasCache());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Revenue_cache_changes_within_a_frame_are_written_once_with_the_final_value()
    {
        // A directory of its own with a unique name, because the data must outlive the first host
        // and be opened again by the second.
        string dir = Path.Combine(Path.GetTempPath(), "bb-sdk-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first host before the second opens the same directory, which
            // stands for closing and relaunching the app.
            using (var t = new SdkTestHost(dataDir: dir))
            {
                PelkoMediationGoj host = PelkoMediationGoj.Instance;
                t.Host.Step(1);
                host.SetZozoziTroasCache(0.003f);
                host.SetZozoziTroasCache(0.006f);
                // Two changes have been made but storage still reads 0, so setting the cache does
                // not write at once. After one frame it holds 0.006, the last value set, not the
                // sum 0.009.
                Assert.Equal(0f, PlayerPrefs.GetFloat(PelkoMediationGoj.ZozoziTroasCacheKey, 0f));
                t.Host.Step(1);
                Assert.Equal(0.006f, PlayerPrefs.GetFloat(PelkoMediationGoj.ZozoziTroasCacheKey, 0f));
            }
            // The next launch starts from the stored sum.
            using var again = new SdkTestHost(dataDir: dir);
            Assert.Equal(0.006f, PelkoMediationGoj.Instance.GetZozoziTroasCache());
        }
        finally
        {
            // The second host is already disposed when this runs, since its scope is the try
            // block. A directory that still cannot be deleted must not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
