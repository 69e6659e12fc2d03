/*
 * Checks how PkRemoteConfig fetches values, caches them in PlayerPrefs, hands some to mediation
 * and answers reads when a fetch or read fails. Publish writes the server's document, Start runs
 * Firebase start-up until the fetch has answered, and Relaunch begins a new host over the same
 * data folder so that cached values carry over. Publishing must come before Start. A read gives
 * the default before the fetch answers, the live value after a good fetch, and the cached value or
 * else the default after a failure.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk;
using BrickBrigade.Services;

namespace BrickBrigade.Sdk.Tests.Firebase;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Records what mediation was told. The -1 and null starting values differ from the values the
    /// tests expect, so a setter that was not called shows up.
    /// </summary>
    private sealed class MediationProbe : IMediationConfig
    {
        public float Interval = -1, Threshold = -1;
        public List<string>? Ids;

        public void SetConfigInterstitialInterval(float interval) => Interval = interval;
        public void SetConfigZozoziThresshold(float threshold) => Threshold = threshold;
        public void SetConfigAppidsAdmob(List<string> ids) => Ids = ids;
    }

    /// <summary>
    /// A new folder name for each test instance keeps cached values of one test out of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-sdk-rc-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;
    private MediationProbe _mediation = new();

    public RemoteConfigTests() => _host = NewProcess();

    public void Dispose()
    {
        _host.Dispose();
        // The host goes first so that it no longer uses the folder. A folder that is missing or
        // still locked raises an IOException, which must not fail a test that has passed.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Also installs a fresh probe, so after a relaunch the recorded values can only come from the
    /// new run.
    /// </summary>
    private HeadlessHost NewProcess()
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir });
        RemoteConfigService.Instance.PublishedDefaultsPath = Path.Combine(_dir, "none.json");
        _mediation = new MediationProbe();
        PkRemoteConfig.Mediation = _mediation;
        return host;
    }

    private void Relaunch()
    {
        _host.Step();
        _host.Dispose();
        _host = NewProcess();
    }

    /// <summary>
    /// Writing a file does not create its folder, so _dir has to exist by the time this is called.
    /// </summary>
    private void Publish(string json) => File.WriteAllText(Path.Combine(_dir, RemoteConfigService.PublishedFileName), json);

    private void Start(bool fail = false)
    {
        RemoteConfigService.Instance.FailFetch = fail;
        PkFirebase.Init(null);
        // IsDataFetched turns true after a failed fetch as well; it means answered, and
        // IsFetchSuccess tells the outcome.
        Assert.True(_host.RunUntil(() => PkRemoteConfig.IsDataFetched, 600));
    }

    [Fact]
    public void A_good_fetch_sets_the_sdk_values_caches_them_and_tells_mediation()
    {
        Publish("{\"interstitialAds_Interval\":45,\"zozozi_Threshold\":0.05,\"id_Admob_Bidding\":\"ca-app-1 | ca-app-2\"}");
        int done = 0;
        PkRemoteConfig.OnFetchDone = () => done++;

        Start();

        Assert.True(PkRemoteConfig.IsFetchSuccess);
        Assert.Equal(45, PkRemoteConfig.interstitialAds_Interval);
        Assert.Equal(new[] { "ca-app-1", "ca-app-2" }, PkRemoteConfig.idsAdmobBidding);
        Assert.Equal((45f, 0.05f), (_mediation.Interval, _mediation.Threshold));
        Assert.Equal(new[] { "ca-app-1", "ca-app-2" }, _mediation.Ids);
        Assert.Equal(1, done);
        Assert.Null(PkRemoteConfig.OnFetchDone);
        Assert.Equal(45, PlayerPrefs.GetInt("interstitialAds_Interval"));
        // The raw text is cached, bar and spaces included, and not the split list.
        Assert.Equal("ca-app-1 | ca-app-2", PlayerPrefs.GetString("id_Admob_Bidding"));
    }

    [Fact]
    public void After_a_failed_first_fetch_mediation_gets_the_static_defaults()
    {
        Start(fail: true);

        Assert.False(PkRemoteConfig.IsFetchSuccess);
        // Nothing is cached in the new folder, so these are the built-in values. The id list is
        // empty but not null.
        Assert.Equal((30f, 0.01f), (_mediation.Interval, _mediation.Threshold));
        Assert.Empty(_mediation.Ids!);
    }

    [Fact]
    public void Game_keys_answer_default_then_cached_after_a_failed_fetch()
    {
        Publish("{\"level_show_rate\":\"8\",\"interstitialAds_Interval\":50}");
        // Registering the key is what makes a good fetch cache it. The unregistered
        // first_show_ad_level below gets its default instead.
        PkRemoteConfig.AddToSaveVariables("level_show_rate", "3");
        Start();
        Assert.Equal("8", PkRemoteConfig.GetRemoteConfigData("level_show_rate", "3"));
        Assert.Null(PkRemoteConfig.VariablesToSave); // the registry is gone after the first good save

        Relaunch();
        PkRemoteConfig.AddToSaveVariables("level_show_rate", "3");
        PkFirebase.Init(null);
        // The cache already holds 8, yet the default is given until the fetch has answered.
        Assert.Equal("3", PkRemoteConfig.GetRemoteConfigData("level_show_rate", "3")); // before this fetch
        RemoteConfigService.Instance.FailFetch = true;
        Assert.True(_host.RunUntil(() => PkRemoteConfig.IsDataFetched, 600));

        Assert.Equal("8", PkRemoteConfig.GetRemoteConfigData("level_show_rate", "3"));
        Assert.Equal("1", PkRemoteConfig.GetRemoteConfigData("first_show_ad_level", "1")); // never cached
        Assert.Equal(50f, _mediation.Interval); // the cached interval
    }

    [Fact]
    public void A_live_read_that_fails_falls_back_to_the_cache_then_the_default()
    {
        // Three different values tell the sources apart: 2 is cached, 1 is published and 3 is the
        // default. The key is not registered, so the good fetch leaves the cached 2 alone.
        PlayerPrefs.SetString("level_preset", "2");
        Publish("{\"level_preset\":\"1\"}");
        Start();
        RemoteConfigService.Instance.FailReads = true;

        Assert.Equal("2", PkRemoteConfig.GetRemoteConfigData("level_preset", "3"));
        Assert.Equal("9", PkRemoteConfig.GetRemoteConfigData("speed_curve", "9"));
    }

    [Fact]
    public void A_key_the_server_does_not_have_answers_empty_after_a_good_fetch()
    {
        Publish("{}");
        Start();
        // After a good fetch the live answer is final even when empty: the default 5 is not used,
        // so callers must cope with an empty text.
        Assert.Equal(string.Empty, PkRemoteConfig.GetRemoteConfigData("unknown_key", "5"));
    }

    [Fact]
    public void A_damaged_published_document_fails_the_fetch_with_one_line()
    {
        Publish("{ oops");
        using LogCapture log = Log.Capture(LogLevel.Warning);

        Start();

        Assert.False(PkRemoteConfig.IsFetchSuccess);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Spaces are removed everywhere, not only at the ends, so " b c " becomes "bc". Empty text
    /// gives an empty list, but a trailing bar leaves an empty last id.
    /// </summary>
    [Theory]
    [InlineData("a|b", new[] { "a", "b" })]
    [InlineData("", new string[0])]
    [InlineData("a|", new[] { "a", "" })]
    [InlineData(" a | b c ", new[] { "a", "bc" })]
    public void Bidding_ids_split_at_bars(string raw, string[] expected)
    {
        PkRemoteConfig.id_Admob_Bidding = raw;
        PkRemoteConfig.ParseIdAdmobBidding();
        Assert.Equal(expected, PkRemoteConfig.idsAdmobBidding);
    }

    [Fact]
    public void The_fetch_answers_after_its_delay_of_real_time()
    {
        RemoteConfigService.Instance.FetchDelaySeconds = 2;
        PkFirebase.Init(null);
        _host.RunFor(2f);
        Assert.False(PkRemoteConfig.IsDataFetched);
        _host.RunFor(0.5f);
        Assert.True(PkRemoteConfig.IsDataFetched);
    }
}
