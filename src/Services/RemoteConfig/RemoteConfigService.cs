using System.Globalization;
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Services;

public enum LastFetchStatus { Pending = 0, Success = 1, Failure = 2 }

public enum ValueSource { StaticValue = 0, DefaultValue = 1, RemoteValue = 2 }

/// <summary>One remote value as the service hands it out.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)
        ? l
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= long.MinValue && d <= long.MaxValue ? (long)d : 0L;

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0d;

    public bool BooleanValue => bool.TryParse(StringValue, out bool b) ? b : StringValue == "1";
}

/// <summary>
/// Local stand-in for the remote configuration backend. The "server" publishes the values of
/// content/remote_config.json, overridden by the file "remote_config.json" in the data folder when
/// present. A fetch answers after <see cref="FetchDelaySeconds"/> of real time on the main thread;
/// <see cref="FailFetch"/> makes it fail. Nothing leaves the machine.
/// </summary>
public sealed class RemoteConfigService
{
    public const string PublishedFileName = "remote_config.json";

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public RemoteConfigService Instance = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static RemoteConfigService Instance { get => H.Instance; private set => H.Instance = value; }

    /// <summary>Seconds of real time a fetch takes.</summary>
    public double FetchDelaySeconds { get; set; } = 0.4;

    /// <summary>When true, fetches fail (as when the device is offline).</summary>
    public bool FailFetch { get; set; }

    /// <summary>When true, reading a value throws, as the real client may.</summary>
    public bool FailReads { get; set; }

    /// <summary>The shipped document; by default content/remote_config.json beside the program.</summary>
    public string PublishedDefaultsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", PublishedFileName);

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    public int FetchCount { get; private set; }

    public void SetDefaults(IDictionary<string, object> defaults)
    {
        foreach (var kv in defaults) _defaults[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? string.Empty;
    }

    /// <summary>Fetches the published values; <paramref name="onDone"/> runs on the main thread.</summary>
    public void FetchAsync(TimeSpan cacheExpiration, Action? onDone)
    {
        FetchCount++;
        LastFetchStatus = LastFetchStatus.Pending;
        ServiceTimer.After(FetchDelaySeconds, () =>
        {
            if (FailFetch || !TryReadPublished(out Dictionary<string, string> values))
                LastFetchStatus = LastFetchStatus.Failure;
            else
            {
                _fetched = values;
                LastFetchStatus = LastFetchStatus.Success;
            }
            onDone?.Invoke();
        });
    }

    /// <summary>Makes the last fetched values the active ones.</summary>
    public void ActivateAsync()
    {
        if (LastFetchStatus == LastFetchStatus.Success) _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
    }

    public ConfigValue GetValue(string key)
    {
        if (FailReads) throw new InvalidOperationException("remote config read failed");
        if (_active.TryGetValue(key, out string? v)) return new ConfigValue(v, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out string? d)) return new ConfigValue(d, ValueSource.DefaultValue);
        return new ConfigValue(string.Empty, ValueSource.StaticValue);
    }

    private bool TryReadPublished(out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!ReadInto(PublishedDefaultsPath, values, required: false)) return false;
        if (DataPaths.TryResolve(PublishedFileName, out string local) && !ReadInto(local, values, required: false)) return false;
        return true;
    }

    private static bool ReadInto(string path, Dictionary<string, string> values, bool required)
    {
        if (!File.Exists(path)) return !required;
        try
        {
            JObject doc = JObject.Parse(File.ReadAllText(path));
            foreach (var p in doc.Properties())
            {
                JToken v = p.Value!;
                values[p.Name] = v.Type switch
                {
                    JTokenType.String => (string?)v ?? string.Empty,
                    JTokenType.Float => ((double)v).ToString("R", CultureInfo.InvariantCulture),
                    JTokenType.Integer => ((long)v).ToString(CultureInfo.InvariantCulture),
                    JTokenType.Boolean => (bool)v ? "true" : "false",
                    _ => v.ToString(Newtonsoft.Json.Formatting.None),
                };
            }
            return true;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or IOException or UnauthorizedAccessException or InvalidCastException or OverflowException)
        {
            Log.Warning($"Remote config: '{path}' cannot be read ({e.Message.Split('\n')[0]}); the fetch fails");
            return false;
        }
    }
}
