using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// Loads the SDK's settings files (content/sdk/NAME.json). A missing or broken file gives null and
/// one log line per file, so callers fall back to defaults without spamming the log on every read.
/// Settings may hold keys and tokens: nothing here prints their content.
/// </summary>
public static class SdkSettings
{
    private static readonly Dictionary<string, object?> s_overrides = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    /// <summary>The folder of the settings files; next to the program by default.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "sdk");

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

    public static T? Load<T>(string name) where T : class
    {
        lock (s_gate)
        {
            if (s_overrides.TryGetValue(name, out object? o)) return o as T;
        }
        string path = Path.Combine(Folder, name + ".json");
        try
        {
            if (!File.Exists(path)) { WarnOnce(name, $"SDK settings '{name}.json' not found; using defaults"); return null; }
            T? value = JsonConvert.DeserializeObject<T>(File.ReadAllText(path));
            if (value is null) WarnOnce(name, $"SDK settings '{name}.json' is empty; using defaults");
            return value;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // The message names the file and the reason only; the content may hold keys.
            WarnOnce(name, $"SDK settings '{name}.json' could not be read ({e.GetType().Name}); using defaults");
            return null;
        }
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
