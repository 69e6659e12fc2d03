using BrickBrigade.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// Loads the SDK's settings files (content/sdk/NAME.json) over the shipped copy the host provides. A
/// missing or broken file, or member, gives one log line per file and the shipped values (or, with
/// none, null: the callers' defaults), without spamming the log on every read.
/// Settings may hold keys and tokens: nothing here prints their content.
/// </summary>
public static class SdkSettings
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public string Folder = Path.Combine(AppContext.BaseDirectory, "content", "sdk");
        public Dictionary<string, object?> s_overrides = new(StringComparer.Ordinal);
        public HashSet<string> s_warned = new(StringComparer.Ordinal);
        public Func<string, string?>? ShippedText;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Dictionary<string, object?> s_overrides { get => H.s_overrides; }
    private static HashSet<string> s_warned { get => H.s_warned; }
    private static readonly object s_gate = new();

    /// <summary>The folder of the settings files; next to the program by default.</summary>
    public static string Folder { get => H.Folder; set => H.Folder = value; }

    /// <summary>Replaces a settings file with an object (null: as if the file were missing).</summary>
    public static void Override<T>(string name, T? value) where T : class
    {
        lock (s_gate) s_overrides[name] = value;
    }

    /// <summary>Drops every override and forgets which files were reported.</summary>
    public static void Reset()
    {
        lock (s_gate)
        {
            s_overrides.Clear();
            s_warned.Clear();
        }
    }

    /// <summary>
    /// The text of a settings file as shipped (compiled into the host program), by settings name; a
    /// missing or damaged file, or member, falls back to it. Null: to the types' defaults.
    /// </summary>
    public static Func<string, string?>? ShippedText { get => H.ShippedText; set => H.ShippedText = value; }

    /// <summary>The shape of the simulated networks' file (content/sdk/ad-networks.json), for a content check.</summary>
    public static Type AdNetworksShape => typeof(BrickBrigade.Services.Ads.AdNetworksProfile);

    public static T? Load<T>(string name) where T : class
    {
        lock (s_gate)
        {
            if (s_overrides.TryGetValue(name, out object? o)) return o as T;
        }
        string path = Path.Combine(Folder, name + ".json");
        string? shipped = ShippedText?.Invoke(name);
        T? Fallback(string why)
        {
            WarnOnce(name, $"SDK settings '{name}.json' {why}; using {(shipped is null ? "defaults" : "the shipped settings")}");
            return shipped is null ? null : JsonConvert.DeserializeObject<T>(shipped);
        }
        JToken tree;
        try
        {
            if (!File.Exists(path)) return Fallback("not found");
            tree = JToken.Parse(File.ReadAllText(path));
            if (tree is not JObject) return Fallback("is not an object");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // The message names the file and the reason only; the content may hold keys.
            return Fallback($"could not be read ({e.GetType().Name})");
        }
        // Member by member over the shipped values: a member of the wrong kind keeps the shipped one.
        T target = (shipped is null ? null : JsonConvert.DeserializeObject<T>(shipped)) ?? JsonConvert.DeserializeObject<T>("{}")!;
        var bad = new List<string>();
        var settings = new JsonSerializerSettings
        {
            NullValueHandling = NullValueHandling.Ignore,
            Error = (_, args) =>
            {
                if (args.ErrorContext.Member is string member && !bad.Contains(member)) bad.Add(member);
                args.ErrorContext.Handled = true;
            },
        };
        using (JsonReader reader = tree.CreateReader())
            JsonSerializer.Create(settings).Populate(reader, target);
        if (bad.Count > 0)
            WarnOnce(name, $"SDK settings '{name}.json': {string.Join(", ", bad)} cannot be read; {(shipped is null ? "defaults stand" : "the shipped values stand")} in for {(bad.Count == 1 ? "it" : "them")}");
        return target;
    }

    /// <summary>One warning per settings file, however often it is read.</summary>
    internal static void WarnOnce(string name, string text)
    {
        lock (s_gate)
        {
            if (!s_warned.Add(name)) return;
        }
        Log.Warning(text);
    }
}
