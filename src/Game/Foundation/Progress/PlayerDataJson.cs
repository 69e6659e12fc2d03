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
            RepairCards(fresh.cardsSaveData);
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

    /// <summary>
    /// A hand-edited or damaged card record must not crash the card screens or the battle later: an
    /// owned card written as null stays owned (at its first level), and an equipped id that is no card,
    /// or a card equipped twice, is unequipped. One line says so.
    /// </summary>
    private static void RepairCards(CardsSaveData cards)
    {
        int repaired = 0;
        List<CardEnum>? empty = null;
        foreach (KeyValuePair<CardEnum, CardInventorySaveData> kv in cards.cardUnlocked)
            if (kv.Value is null) (empty ??= new List<CardEnum>()).Add(kv.Key);
        if (empty is not null)
            foreach (CardEnum card in empty)
            {
                cards.cardUnlocked[card] = new CardInventorySaveData(card);
                repaired++;
            }
        for (int i = cards.acitveCards.Count - 1; i >= 0; i--)
        {
            CardEnum card = cards.acitveCards[i];
            bool isCard = card >= CardEnum.Power && card < CardEnum.MaxCardCount;
            if (!isCard || cards.acitveCards.IndexOf(card) != i)
            {
                cards.acitveCards.RemoveAt(i);
                repaired++;
            }
        }
        if (repaired > 0)
            Log.Warning($"Saved progress: {repaired} damaged card record(s) repaired (owned cards kept, unknown or repeated equipped cards unequipped)");
    }
}
