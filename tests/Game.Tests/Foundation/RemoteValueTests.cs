/*
 * Checks how remote settings reach the game: JSON is published into a temporary data folder,
 * fetched by a headless launch, and parsed when RemoteConfigData is read. NewProcess stands for a
 * launch, Publish writes the file, and Launch registers the keys, starts the services and steps
 * the host until the fetch is over. A NewProcess in the middle of a test drops what is in memory
 * but keeps the folder, which lets the tests tell defaults, fetched values and cached values
 * apart.
 */
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Sdk;
using BrickBrigade.Services;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class RemoteValueTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps preferences cached by one test out of the next.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "bb-remote-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private HeadlessHost? _host;

    public RemoteValueTests() => NewProcess();

    /// <summary>
    /// Closes the test's host, then makes and closes one more launch so that statics the test
    /// changed do not reach later tests. The folder goes last, after the hosts are closed. The
    /// first host is disposed both here and in NewProcess, so its Dispose has to bear a second
    /// call.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        NewProcess();
        _host?.Dispose();
        CultureInfo.CurrentCulture = _culture;
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }

    /// <summary>A new launch: fresh statics and services, the same data folder (so the same preferences).</summary>
    private void NewProcess()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dataDir });
        // Aimed at a file that no test writes, so a value can come only from the published JSON,
        // the cache or the default in code.
        RemoteConfigService.Instance.PublishedDefaultsPath = Path.Combine(_dataDir, "no-shipped-values.json");
    }

    private void Publish(string json) => File.WriteAllText(Path.Combine(_dataDir, RemoteConfigService.PublishedFileName), json);

    /// <summary>What the loading flow does: register the keys, start the services, wait for the fetch.</summary>
    private void Launch(bool failFetch = false)
    {
        RemoteConfigService.Instance.FailFetch = failFetch;
        RemoteConfigData.Init();
        PkFirebase.Init(null);
        // IsDataFetched also turns true after a failed fetch; IsFetchSuccess tells the two apart.
        Assert.True(_host!.RunUntil(() => PkRemoteConfig.IsDataFetched, 600));
    }

    [Fact]
    public void Before_any_fetch_every_value_is_its_default()
    {
        // Both values differ from their defaults of 3, so a read that ran ahead of the fetch would
        // show.
        Publish("{\"level_show_rate\":9,\"level_preset\":1}");
        RemoteConfigData.Init();
        PkFirebase.Init(null); // started but not finished

        Assert.Equal(3, RemoteConfigData.LevelShowRate.Value);
        Assert.Equal(5, RemoteConfigData.FirstShowAdLevel.Value);
        Assert.Equal(3, RemoteConfigData.MinShowAdLevel.Value);
        Assert.Equal(60f, RemoteConfigData.RewardChestInterval.Value);
        Assert.Equal(20f, RemoteConfigData.RewardChestDuration.Value);
        Assert.Equal(1f, RemoteConfigData.EnemyStatsScaler.Value);
        Assert.Equal(60f, RemoteConfigData.LevelForceAdInterval.Value);
        Assert.Equal(4f, RemoteConfigData.InterWinLevel.Value);
        Assert.Equal(3f, RemoteConfigData.InterWinBattle.Value);
        Assert.Equal(1f, RemoteConfigData.OpenAdSessionStart.Value);
        Assert.Equal(0, RemoteConfigData.SpeedCurve.Value);
        Assert.False(RemoteConfigData.UseHealthBar);
        Assert.Equal(3, RemoteConfigData.LevelPreset.Value);
        Assert.False(RemoteConfigData.IsStarPlusEqualHealthBool);
    }

    [Fact]
    public void Fetched_values_take_effect_at_the_next_read()
    {
        var c = new GameConfigs { _episodeConfigs = new[] { Preset("first"), Preset("second") } };
        Assert.Equal("first", c.GetEpisodeData(1)!.SourceName); // default 3 is out of range: first preset

        Publish("{\"level_preset\":1,\"use_health_bar\":2,\"star_plus_equal_health\":0,\"enemy_stats_scaler\":2}");
        Launch();

        // The same GameConfigs object now answers differently, so the preset is looked up at the
        // call. The number counts from zero: 1 is the second preset.
        Assert.Equal("second", c.GetEpisodeData(1)!.SourceName);
        Assert.False(RemoteConfigData.UseHealthBar); // only 1 turns the bars on
        Assert.True(RemoteConfigData.IsStarPlusEqualHealthBool);
        // A base of 100 times the fetched scaler of 2.
        Assert.Equal(200f, GameConfigs.GetEnemyLevelStat(0, 0, 100f));
    }

    [Fact]
    public void A_preset_number_outside_the_list_uses_the_first_and_the_curve_follows_its_switch()
    {
        var c = new GameConfigs
        {
            _episodeConfigs = new[] { Preset("first"), Preset("second") },
            ForceCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f),
            SecondCurve = AnimationCurve.Linear(0f, 2f, 1f, 2f),
        };
        Assert.Same(c.ForceCurve, c.GetForceCurve());

        Publish("{\"level_preset\":7,\"speed_curve\":1}");
        Launch();

        Assert.Equal("first", c.GetEpisodeData(3)!.SourceName);
        Assert.Same(c.SecondCurve, c.GetForceCurve());
    }

    [Fact]
    public void A_failed_fetch_answers_the_values_cached_by_the_last_good_one()
    {
        Publish("{\"level_show_rate\":7,\"inter_win_level\":2.5}");
        Launch();
        Assert.Equal(7, RemoteConfigData.LevelShowRate.Value);
        _host!.Step(); // the preference store writes at the end of the frame

        NewProcess();
        Publish("{\"level_show_rate\":11}");
        // Spelled out instead of calling Launch, because a value is read between the start and the
        // end of the fetch.
        RemoteConfigData.Init();
        PkFirebase.Init(null);
        Assert.Equal(3, RemoteConfigData.LevelShowRate.Value); // before this launch's fetch: the default
        RemoteConfigService.Instance.FailFetch = true;
        Assert.True(_host!.RunUntil(() => PkRemoteConfig.IsDataFetched, 600));

        Assert.False(PkRemoteConfig.IsFetchSuccess);
        // 7 is the cached value: 11 would mean the fetch got through, 3 that the cache was lost.
        Assert.Equal(7, RemoteConfigData.LevelShowRate.Value);
        Assert.Equal(2.5f, RemoteConfigData.InterWinLevel.Value);
        Assert.Equal(5, RemoteConfigData.FirstShowAdLevel.Value); // never fetched: the default
    }

    // Mend: invariant culture, and a text that does not parse gives the default with a log line.
    [Fact]
    public void Values_parse_the_same_on_every_device()
    {
        // German writes a decimal comma and groups with dots, so a culture-bound parse could read
        // "1.5" as 15.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Publish("{\"enemy_stats_scaler\":\"1.5\",\"reward_chest_interval\":45.25}");
        Launch();

        Assert.Equal(1.5f, RemoteConfigData.EnemyStatsScaler.Value);
        Assert.Equal(45.25f, RemoteConfigData.RewardChestInterval.Value);
    }

    /// <summary>
    /// Each case fails in its own way: a word, a fraction for an int, a comma that lax parsing
    /// could take for a group mark (giving 15), and NaN, which float parsing itself accepts.
    /// </summary>
    [Theory]
    [InlineData("level_show_rate", "\"lots\"")]
    [InlineData("level_show_rate", "2.5")]
    [InlineData("enemy_stats_scaler", "\"1,5\"")]
    [InlineData("enemy_stats_scaler", "\"NaN\"")]
    public void A_value_that_does_not_parse_gives_the_default_and_one_line(string key, string json)
    {
        Publish("{\"" + key + "\":" + json + "}");
        Launch();
        using LogCapture log = Log.Capture(LogLevel.Warning);

        // Three reads of the bad key must leave one warning, so it is logged once and not per
        // read. The other key is absent and adds no line.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(3, RemoteConfigData.LevelShowRate.Value);
            Assert.Equal(1f, RemoteConfigData.EnemyStatsScaler.Value);
        }

        Assert.Single(log.Lines);
        Assert.Contains("'" + key + "'", log.Lines[0].text);
    }

    [Fact]
    public void Booleans_and_texts_parse_by_type()
    {
        Publish("{\"flag\":\"TRUE\",\"name\":\"hello\",\"bad\":\"yes\"}");
        Launch();

        Assert.True(RemoteConfigData.GetValue("flag", false));
        Assert.Equal("hello", RemoteConfigData.GetValue("name", "x"));
        Assert.False(RemoteConfigData.GetValue("bad", false));
        Assert.Equal(4.5d, RemoteConfigData.GetValue("name", 4.5d)); // unsupported type: the default
    }

    [Fact]
    public void Registration_covers_every_key_but_the_kill_reward()
    {
        RemoteConfigData.Init();

        // Keys are compared in order, so a new registration must be added here at its place.
        // star_plus_equal_health is read in another test yet is not in this list.
        Assert.Equal(new[]
        {
            "level_show_rate", "first_show_ad_level", "min_show_ad_level", "reward_chest_interval", "reward_chest_duration",
            "enemy_stats_scaler", "level_force_ad_interval", "inter_win_level", "inter_win_battle", "open_ad_session_start",
            "use_health_bar", "level_preset", "speed_curve",
        }, PkRemoteConfig.VariablesToSave!.Keys);
        Assert.Equal("1", PkRemoteConfig.VariablesToSave!["enemy_stats_scaler"]);
    }

    /// <summary>
    /// One episode with stub data; SourceName tells which preset answered.
    /// </summary>
    private static EpisodeConfig Preset(string name) =>
        new() { _episodeDatas = new[] { new EpisodeData { SourceName = name, blockDatas = new[] { "{}" }, enemyDatas = new[] { "{}" } } } };
}
