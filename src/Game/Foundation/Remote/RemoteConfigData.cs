/*
 * Holds the tunable values as one set of variables per host and turns the SDK's text into typed
 * numbers, flags and strings. Reading a variable's Value calls GetValue here with the variable's
 * last value and that value's text; GetValue asks PkRemoteConfig, parses the answer, and the
 * variable stores the result. The fallback for a bad text is therefore the last value that
 * variable held, which is its constructor default only until a good text has been read. Init goes
 * the other way, handing keys and value texts to the SDK.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using BrickBrigade.Engine;
using BrickBrigade.Sdk;

namespace BrickBrigade.Game;

/// <summary>The game's remotely tunable values with their defaults.</summary>
public static class RemoteConfigData
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public RemoteConfigVariable<int> LevelShowRate = new("level_show_rate", 3);
        public RemoteConfigVariable<int> FirstShowAdLevel = new("first_show_ad_level", 5);
        public RemoteConfigVariable<int> MinShowAdLevel = new("min_show_ad_level", 3);
        public RemoteConfigVariable<float> RewardChestInterval = new("reward_chest_interval", 60f);
        public RemoteConfigVariable<float> RewardChestDuration = new("reward_chest_duration", 20f);
        public RemoteConfigVariable<float> EnemyStatsScaler = new("enemy_stats_scaler", 1f);
        public RemoteConfigVariable<float> LevelForceAdInterval = new("level_force_ad_interval", 60f);
        public RemoteConfigVariable<float> InterWinLevel = new("inter_win_level", 4f);
        public RemoteConfigVariable<float> InterWinBattle = new("inter_win_battle", 3f);
        public RemoteConfigVariable<float> OpenAdSessionStart = new("open_ad_session_start", 1f);
        public RemoteConfigVariable<int> SpeedCurve = new("speed_curve", 0);
        public RemoteConfigVariable<int> UseHealthBarInt = new("use_health_bar", 0);
        public RemoteConfigVariable<int> LevelPreset = new("level_preset", 3);
        public RemoteConfigVariable<int> StarPlusEqualHealth = new("star_plus_equal_health", 1);
        /// <summary>
        /// Holds key and text pairs already warned about. It lives with the host's other state, so
        /// a new host warns afresh.
        /// </summary>
        public HashSet<string> s_reported = new(StringComparer.Ordinal);
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static RemoteConfigVariable<int> LevelShowRate { get => H.LevelShowRate; }
    public static RemoteConfigVariable<int> FirstShowAdLevel { get => H.FirstShowAdLevel; }
    public static RemoteConfigVariable<int> MinShowAdLevel { get => H.MinShowAdLevel; }
    public static RemoteConfigVariable<float> RewardChestInterval { get => H.RewardChestInterval; }
    public static RemoteConfigVariable<float> RewardChestDuration { get => H.RewardChestDuration; }
    public static RemoteConfigVariable<float> EnemyStatsScaler { get => H.EnemyStatsScaler; }
    public static RemoteConfigVariable<float> LevelForceAdInterval { get => H.LevelForceAdInterval; }
    public static RemoteConfigVariable<float> InterWinLevel { get => H.InterWinLevel; }
    public static RemoteConfigVariable<float> InterWinBattle { get => H.InterWinBattle; }
    public static RemoteConfigVariable<float> OpenAdSessionStart { get => H.OpenAdSessionStart; }
    public static RemoteConfigVariable<int> SpeedCurve { get => H.SpeedCurve; }
    public static RemoteConfigVariable<int> UseHealthBarInt { get => H.UseHealthBarInt; }
    public static RemoteConfigVariable<int> LevelPreset { get => H.LevelPreset; }
    public static RemoteConfigVariable<int> StarPlusEqualHealth { get => H.StarPlusEqualHealth; }

    // One line per key and bad text, not one per read: values are read every frame by some callers.
    private static HashSet<string> s_reported { get => H.s_reported; }

    /// <summary>
    /// Only exactly 1 turns the bar on; 0, 2 or a negative number leaves it off.
    /// </summary>
    public static bool UseHealthBar => UseHealthBarInt.Value == 1;

    public static bool IsStarPlusEqualHealthBool => StarPlusEqualHealth.Value == 0;

    /// <summary>
    /// The key's current value: fetched, cached or <paramref name="defaultValue"/>. Texts are written
    /// and parsed with the invariant culture, so "1.5" means the same on every device; a text that
    /// does not parse gives the default.
    /// </summary>
    public static T GetValue<T>(string key, T defaultValue) => GetValue(key, defaultValue, ToText(defaultValue));

    /// <summary>As above, with the default's text already made (the variables keep it).</summary>
    public static T GetValue<T>(string key, T defaultValue, string defaultText)
    {
        // The default travels as text because the SDK deals in strings; what comes back is parsed
        // below even when it is that same default.
        string text = PkRemoteConfig.GetRemoteConfigData(key, defaultText);
        // An empty answer counts as no value, so it gives the default without a warning, for
        // string keys too.
        if (string.IsNullOrEmpty(text)) return defaultValue;
        bool ok;
        T value = defaultValue;
        // PERF: typed branches without boxing; some values are read every frame.
        if (typeof(T) == typeof(int))
        {
            // Surrounding spaces and a leading sign are accepted, but a decimal point or a group
            // separator is not: " 4 " reads as 4, while "4.0" fails and falls back.
            ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i);
            // Reinterprets the int as T in place. This is valid only because the typeof test above
            // proved that T is int; a mismatched pair of types here would read wrong memory.
            if (ok) value = Unsafe.As<int, T>(ref i);
        }
        else if (typeof(T) == typeof(float))
        {
            // The finite check also refuses "NaN", "Infinity" and numbers too large for a float,
            // such as "1e50", which parse without failing. A comma is not a decimal point here, so
            // "1,5" is refused.
            ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f);
            if (ok) value = Unsafe.As<float, T>(ref f);
        }
        else if (typeof(T) == typeof(bool))
        {
            // Accepts "true" and "false" in any letter case; "1" and "0" are not flags here and
            // give the default.
            ok = bool.TryParse(text.Trim(), out bool b);
            if (ok) value = Unsafe.As<bool, T>(ref b);
        }
        else if (typeof(T) == typeof(string))
        {
            // Text needs no parsing, so it is passed through as it came, spaces included.
            ok = true;
            value = Unsafe.As<string, T>(ref text);
        }
        else
            return defaultValue;

        if (ok) return value;
        // Add returns false for a pair already in the set, which silences repeats. The text is
        // part of the entry, so a key that changes from one bad text to another is reported again.
        if (s_reported.Add(key + "\n" + text))
            Log.Warning($"Remote config: '{key}' = \"{text}\" is not a valid {typeof(T).Name}; using {ToText(defaultValue)}");
        return defaultValue;
    }

    /// <summary>Registers the keys the SDK fetches and caches (all but "star_plus_equal_health").</summary>
    public static void Init()
    {
        // A new variable must be added here as well as to PerHost and the properties, or the SDK
        // is not told of its key.
        Register(LevelShowRate);
        Register(FirstShowAdLevel);
        Register(MinShowAdLevel);
        Register(RewardChestInterval);
        Register(RewardChestDuration);
        Register(EnemyStatsScaler);
        Register(LevelForceAdInterval);
        Register(InterWinLevel);
        Register(InterWinBattle);
        Register(OpenAdSessionStart);
        Register(UseHealthBarInt);
        Register(LevelPreset);
        Register(SpeedCurve);
    }

    /// <summary>
    /// Reading Value already asks the SDK, so the text registered is the variable's current value,
    /// which is the constructor default when no other usable answer is there.
    /// </summary>
    private static void Register<T>(RemoteConfigVariable<T> v) => PkRemoteConfig.AddToSaveVariables(v.Key, ToText(v.Value));

    internal static string ToText<T>(T value)
    {
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value).ToString(CultureInfo.InvariantCulture);
        // "R" writes a text that parses back to the same float, so a default survives the trip
        // through the SDK unchanged: 1.5f becomes "1.5" and reads as 1.5f.
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value).ToString("R", CultureInfo.InvariantCulture);
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? "True" : "False";
        return value?.ToString() ?? string.Empty;
    }
}
