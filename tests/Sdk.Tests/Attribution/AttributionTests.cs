/*
 * Checks how PkAdjust starts attribution and what becomes of revenue reports made before reports
 * can go out. Each test runs on a fresh SdkTestHost, replaces the settings where it needs to, and
 * reads the result from the log, from LocalAttribution's state and from the JSON lines it writes.
 * Reports are held until the start delay has passed, and the number held is capped.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tests.Mediation;
using BrickBrigade.Services.Attribution;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Tests.Attribution;

public class AttributionTests
{
    [Theory]
    [InlineData(AdjustEnvironment.Sandbox, "Sandbox", "sandbox")]
    [InlineData(AdjustEnvironment.Production, "Production", "production")]
    public void Starts_in_the_environment_of_the_switch_and_never_writes_the_token(AdjustEnvironment env, string logName, string fileName)
    {
        using var t = new SdkTestHost();
        // The settings say Production in both cases, so the Sandbox case proves that the argument
        // given to Init wins over them.
        SdkSettings.Override(PelkoAdjustSetting.SettingsFile, PelkoAdjustSetting.Make("secret-app-token", 5f, AdjustEnvironment.Production));
        using LogCapture log = Log.Capture();
        PkAdjust.Init(env);
        Assert.True(log.Contains("Init Adjust with environment: " + logName));
        Assert.False(log.Contains("secret-app-token"));
        Assert.Equal(env == AdjustEnvironment.Sandbox ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production, LocalAttribution.Environment);
        JObject start = Assert.Single(SdkTestHost.AttributionLines());
        Assert.Equal(fileName, (string?)start["start"]);
        Assert.Equal(5.0, (double)start["delay"]!);
        // The token is a distinctive text, so a plain search of the log and the written file is
        // enough to show that it leaked into neither.
        Assert.DoesNotContain("secret-app-token", File.ReadAllText(LocalAttribution.File.FullPath!));
    }

    [Fact]
    public void Settings_made_without_edits_delay_the_start_by_five_seconds_and_reports_wait_for_it()
    {
        using var t = new SdkTestHost();
        Assert.Equal(5f, new PelkoAdjustSetting().InitAdjustDelay);
        // A null override stands for settings that are absent, which sends Init down its path of
        // defaults.
        SdkSettings.Override<PelkoAdjustSetting>(PelkoAdjustSetting.SettingsFile, null);
        using (LogCapture log = Log.Capture())
        {
            PkAdjust.Init(); // no settings: defaults, one warning, still started
            Assert.True(log.Contains("PkAdjust: no attribution settings; starting with defaults"));
        }
        // Started is already true while the delay is running; reports made now are held, not
        // refused.
        Assert.True(LocalAttribution.IsStarted);
        PkAdjust.TrackRevenueMax(0.01, "USD", "Unity Ads", "unit-1", "free_gem");
        PkAdjust.TrackRevenueAdmob(0.0025, "usd", "unit-2", "Banner");
        // The two runs straddle the five seconds: at 4.9 both reports are held, at 5.1 both have
        // gone.
        t.Host.RunFor(4.9f);
        Assert.Equal(2, LocalAttribution.HeldCount);
        t.Host.RunFor(0.2f);
        Assert.Equal(0, LocalAttribution.HeldCount);

        // The output also holds the start line, so the revenue lines are filtered out by their own
        // key.
        List<JObject> lines = SdkTestHost.AttributionLines().FindAll(l => l["ad_revenue"] is not null);
        Assert.Equal(2, lines.Count);
        Assert.Equal(("applovin_max_sdk", "Unity Ads", "unit-1", "free_gem"),
            ((string?)lines[0]["ad_revenue"], (string?)lines[0]["network"], (string?)lines[0]["unit"], (string?)lines[0]["placement"]));
        Assert.Equal("admob_sdk", (string?)lines[1]["ad_revenue"]);
        // An AdMob report has no network name; the key is still written, with a JSON null as its
        // value.
        Assert.Equal(JTokenType.Null, lines[1]["network"]!.Type);
        Assert.Equal("sandbox", (string?)lines[1]["environment"]); // the settings' own environment
    }

    [Fact]
    public void Reports_made_when_attribution_never_starts_are_capped_with_one_warning()
    {
        using var t = new SdkTestHost();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        // Init is not called, so nothing releases the reports. The five beyond the cap are not
        // held, and together they cause one warning, not five.
        for (int i = 0; i < LocalAttribution.MaxHeld + 5; i++) PkAdjust.TrackRevenueAdmob(0.001, "usd", "u", "Banner");
        Assert.Equal(LocalAttribution.MaxHeld, LocalAttribution.HeldCount);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
