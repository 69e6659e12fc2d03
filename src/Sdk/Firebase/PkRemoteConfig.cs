/*
 * Supplies the SDK and the game with remote values, and keeps their last good state in the
 * preference store. Init loads the cached values, offers them to the service as defaults and
 * starts the fetch. FetchComplete records the outcome, on success reads and saves the live values,
 * then passes the SDK values to the mediation facade and runs the one-shot OnFetchDone. Game code
 * registers keys with AddToSaveVariables and reads them with GetRemoteConfigData, which picks its
 * source from the two fetch flags. The state sits in a per-host slot behind the static properties.
 */
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Services;

namespace BrickBrigade.Sdk;

/// <summary>
/// The SDK's remote configuration: one fetch per process, the SDK's own three values, a cache of
/// them and of every registered game key in the preference store, and the fallback order of the
/// game's remote values (before the fetch: the caller's default; after a failed fetch: the cached
/// text; after a good fetch: the live value).
/// </summary>
public static class PkRemoteConfig
{
    public const string KEY_INTERSTITIAL_INTERVAL = "interstitialAds_Interval";
    public const string KEY_ZOZOZI_THRESHOLD = "zozozi_Threshold";
    public const string KEY_ID_ADMOB_BIDDING = "id_Admob_Bidding";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action? OnFetchDone;
        public bool IsDataFetched;
        public bool IsFetchSuccess;
        public int interstitialAds_Interval = 30;
        public float zozozi_Threshold = 0.01f;
        public List<string> idsAdmobBidding = new();
        public string id_Admob_Bidding = string.Empty;
        /// <summary>
        /// Null means SaveData has already run, which AddToSaveVariables uses to choose between
        /// registering a key and writing it at once. Keys are compared by ordinal, so two that
        /// differ only in case are separate.
        /// </summary>
        public Dictionary<string, string>? _variablesToSave = new(StringComparer.Ordinal);
        public IMediationConfig? Mediation;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static Action? OnFetchDone { get => H.OnFetchDone; set => H.OnFetchDone = value; }
    /// <summary>
    /// True after a failed fetch too; only together with IsFetchSuccess does it tell a live value
    /// from a cached one.
    /// </summary>
    public static bool IsDataFetched { get => H.IsDataFetched; private set => H.IsDataFetched = value; }
    public static bool IsFetchSuccess { get => H.IsFetchSuccess; private set => H.IsFetchSuccess = value; }
    public static int interstitialAds_Interval { get => H.interstitialAds_Interval; set => H.interstitialAds_Interval = value; }
    public static float zozozi_Threshold { get => H.zozozi_Threshold; set => H.zozozi_Threshold = value; }
    public static List<string> idsAdmobBidding { get => H.idsAdmobBidding; set => H.idsAdmobBidding = value; }
    public static string id_Admob_Bidding { get => H.id_Admob_Bidding; set => H.id_Admob_Bidding = value; }
    private static Dictionary<string, string>? _variablesToSave { get => H._variablesToSave; set => H._variablesToSave = value; }

    /// <summary>The mediation facade, which registers itself; it receives the SDK values when the fetch completes.</summary>
    public static IMediationConfig? Mediation { get => H.Mediation; set => H.Mediation = value; }

    private static RemoteConfigService Service => RemoteConfigService.Instance;

    public static IReadOnlyDictionary<string, string>? VariablesToSave => _variablesToSave;

    public static void Init()
    {
        // The cache must be read first, because the defaults below are taken from the current
        // properties. In the other order the service would get the built-in 30 and 0.01 instead of
        // the last saved values.
        LoadCachedData();
        Service.SetDefaults(new Dictionary<string, object>
        {
            [KEY_INTERSTITIAL_INTERVAL] = interstitialAds_Interval,
            [KEY_ZOZOZI_THRESHOLD] = zozozi_Threshold,
            [KEY_ID_ADMOB_BIDDING] = id_Admob_Bidding,
        });
        FetchDataAsync();
    }

    public static void LoadCachedData()
    {
        // Each current value is passed as its own fallback, so a key that was never stored leaves
        // the property unchanged.
        interstitialAds_Interval = PlayerPrefs.GetInt(KEY_INTERSTITIAL_INTERVAL, interstitialAds_Interval);
        zozozi_Threshold = PlayerPrefs.GetFloat(KEY_ZOZOZI_THRESHOLD, zozozi_Threshold);
        id_Admob_Bidding = PlayerPrefs.GetString(KEY_ID_ADMOB_BIDDING, id_Admob_Bidding);
        ParseIdAdmobBidding();
    }

    /// <summary>
    /// The status is read inside the callback, so it is the outcome at completion and not the one
    /// at the time of the request.
    /// </summary>
    public static void FetchDataAsync() => Service.FetchAsync(TimeSpan.Zero, () => FetchComplete(Service.LastFetchStatus));

    public static void FetchComplete(LastFetchStatus status)
    {
        // Both flags must be set before RefrectProperties runs: SaveData reads the game keys
        // through GetRemoteConfigData, which would otherwise return its empty default and
        // overwrite the cached text.
        IsDataFetched = true;
        if (status == LastFetchStatus.Success)
        {
            IsFetchSuccess = true;
            Service.ActivateAsync();
            RefrectProperties();
        }
        // Also runs after a failed fetch, so the facade then receives the cached or built-in
        // values.
        SyncConfigForMediation();
        // Copied and cleared before the call, so the hook runs once and a new hook set from inside
        // it is kept.
        Action? done = OnFetchDone;
        OnFetchDone = null;
        done?.Invoke();
    }

    public static void RefrectProperties()
    {
        try
        {
            long interval = Service.GetValue(KEY_INTERSTITIAL_INTERVAL).LongValue;
            // Clamps the 64-bit value: 3000000000 becomes 2147483647, where a plain cast would
            // wrap to a negative number.
            interstitialAds_Interval = interval > int.MaxValue ? int.MaxValue : interval < int.MinValue ? int.MinValue : (int)interval;
            zozozi_Threshold = (float)Service.GetValue(KEY_ZOZOZI_THRESHOLD).DoubleValue;
            id_Admob_Bidding = Service.GetValue(KEY_ID_ADMOB_BIDDING).StringValue;
        }
        catch (InvalidOperationException e)
        {
            // The reads run in order, so a throw at the threshold leaves the new interval in place
            // and the other two values as they were.
            Log.Warning("Remote config: the SDK values cannot be read (" + e.Message + "); keeping the cached ones");
        }
        ParseIdAdmobBidding();
        SaveData();
    }

    public static void ParseIdAdmobBidding()
    {
        // A new list is built each time, so a list already handed to the facade is not changed by
        // a later parse.
        idsAdmobBidding = new List<string>();
        if (string.IsNullOrEmpty(id_Admob_Bidding)) return;
        // "a1 | b2" is compacted to "a1|b2" and split into "a1" and "b2".
        string compact = id_Admob_Bidding.Replace(" ", string.Empty, StringComparison.Ordinal);
        idsAdmobBidding.AddRange(compact.Split('|'));
    }

    public static void ParseData() { }

    public static void SaveData()
    {
        PlayerPrefs.SetInt(KEY_INTERSTITIAL_INTERVAL, interstitialAds_Interval);
        PlayerPrefs.SetFloat(KEY_ZOZOZI_THRESHOLD, zozozi_Threshold);
        PlayerPrefs.SetString(KEY_ID_ADMOB_BIDDING, id_Admob_Bidding);
        // Only the registered keys matter here; the values given to AddToSaveVariables are not
        // written. A key the service cannot read gets its cached text back, or an empty string if
        // it has none.
        if (_variablesToSave is not null)
            foreach (string key in _variablesToSave.Keys) PlayerPrefs.SetString(key, GetRemoteConfigData(key, string.Empty));
        _variablesToSave = null;
    }

    public static void SyncConfigForMediation()
    {
        // Setting Mediation only stores the reference, so a facade that registers after the fetch
        // gets nothing until this method is called again.
        if (Mediation is null) return;
        Mediation.SetConfigInterstitialInterval(interstitialAds_Interval);
        Mediation.SetConfigZozoziThresshold(zozozi_Threshold);
        Mediation.SetConfigAppidsAdmob(idsAdmobBidding);
    }

    /// <summary>
    /// Registers a game key for caching. After the first good fetch the registry is gone; a late key is
    /// then cached at once with its live value, so it still survives to the next launch.
    /// </summary>
    public static void AddToSaveVariables(string key, string value)
    {
        if (_variablesToSave is not null)
        {
            // Registering the same key twice keeps one entry with the later value.
            _variablesToSave[key] = value;
            return;
        }
        PlayerPrefs.SetString(key, GetRemoteConfigData(key, string.Empty));
    }

    public static string GetRemoteConfigData(string key, string defaultValue)
    {
        if (!IsDataFetched) return defaultValue;
        if (!IsFetchSuccess) return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, defaultValue) : defaultValue;
        try
        {
            return Service.GetValue(key).StringValue;
        }
        catch (InvalidOperationException)
        {
            // Reached when the fetch was good but the service throws for this key; the text cached
            // by an earlier launch then comes before the caller's default.
            return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, defaultValue) : defaultValue;
        }
    }

    /// <summary>Back to the state of a new process (tests).</summary>
    public static void ResetForTests()
    {
        // These values repeat the initial ones in PerHost, so change both together. The preference
        // store is left as it is.
        OnFetchDone = null;
        IsDataFetched = false;
        IsFetchSuccess = false;
        interstitialAds_Interval = 30;
        zozozi_Threshold = 0.01f;
        idsAdmobBidding = new List<string>();
        id_Admob_Bidding = string.Empty;
        _variablesToSave = new Dictionary<string, string>(StringComparer.Ordinal);
        Mediation = null;
    }

    internal static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
