using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// The saved document's encoding: the serializer's default contract (public fields, then readable
/// properties, in declaration order; enums as numbers; enum keys by name), read over a fresh graph.
/// </summary>
public static class PlayerDataJson
{
    private static readonly JsonSerializerSettings s_write = new()
    {
        Formatting = Formatting.None,
        TypeNameHandling = TypeNameHandling.None,
    };

    public static string Write(PlayerData data) => JsonConvert.SerializeObject(data, s_write);

    /// <summary>
    /// Reads a document over a fresh graph. A legacy crown value or a last-login time that cannot be
    /// read falls back (legacy crowns zero, last login now) with a log line rather than losing the
    /// whole document; any other damage makes the read fail.
    /// </summary>
    public static bool TryRead(string text, out PlayerData data, out string? error)
    {
        var fresh = new PlayerData();
        error = null;
        if (!text.AsSpan().TrimStart().StartsWith("{", StringComparison.Ordinal))
        {
            // "null", a bare number or an array would read as a fresh document; it is damage, not progress.
            error = "the text is not a JSON object";
            data = fresh;
            return false;
        }
        string? recovered = null;
        var settings = new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.None,
            // A null record would leave the game without one; keep the constructed default instead.
            NullValueHandling = NullValueHandling.Ignore,
            MaxDepth = 32,
            Error = (_, args) =>
            {
                string path = args.ErrorContext.Path ?? string.Empty;
                // Only the legacy member itself; "_crownMultiplier" shares the prefix but is live progress.
                if (args.CurrentObject is BigDouble || path == "currencyData._crown"
                    || path.StartsWith("currencyData._crown.", StringComparison.Ordinal))
                {
                    recovered ??= "legacy crowns";
                    fresh.currencyData._crown = BigDouble.Zero;
                    args.ErrorContext.Handled = true;
                }
                else if (path == "lastLogin")
                {
                    recovered ??= "last login";
                    args.ErrorContext.Handled = true;
                }
            },
        };
        try
        {
            long before = fresh.lastLogin;
            JsonConvert.PopulateObject(text, fresh, settings);
            if (recovered == "last login") fresh.lastLogin = before;
            if (recovered is not null)
                Log.Warning($"Saved progress: the {recovered} value cannot be read; using the default");
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or OverflowException or ArgumentException or FormatException)
        {
            error = e.Message.Split('\n')[0];
            data = new PlayerData();
            return false;
        }
        data = fresh;
        return true;
    }
}
