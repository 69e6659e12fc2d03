using BrickBrigade.Engine;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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

    /// <summary>The records of the root; a document lacking one (or holding null for it) is not a whole save.</summary>
    public static readonly string[] Records =
    {
        "currencyData", "workShopDatas", "gameSettingData", "cardsSaveData", "levelProgressData",
        "IAPSavedData", "adData", "audioSetting", "dailyQuestSavedData", "tutorialData",
    };

    /// <summary>What a read found: the graph, why it failed, and which records were null or missing.</summary>
    public readonly record struct ReadResult(PlayerData Data, string? Error, IReadOnlyList<string> AbsentRecords)
    {
        public bool Readable => Error is null;
        public bool Whole => Error is null && AbsentRecords.Count == 0;
    }

    /// <summary>
    /// Reads a document over a fresh graph. A legacy crown value or a last-login time that cannot be
    /// read falls back (legacy crowns zero, last login now) with a log line rather than losing the
    /// whole document; any other damage makes the read fail.
    /// </summary>
    public static bool TryRead(string text, out PlayerData data, out string? error)
    {
        ReadResult r = Read(text);
        data = r.Data;
        error = r.Error;
        return r.Readable;
    }

    /// <summary>As <see cref="TryRead"/>, and names the records the document lacks or holds as null (they keep their defaults).</summary>
    public static ReadResult Read(string text)
    {
        var fresh = new PlayerData();
        var absent = new List<string>();
        if (!text.AsSpan().TrimStart().StartsWith("{", StringComparison.Ordinal))
        {
            // "null", a bare number or an array would read as a fresh document; it is damage, not progress.
            return new ReadResult(fresh, "the text is not a JSON object", absent);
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
            using var reader = new JsonTextReader(new StringReader(QuoteLongIntegers(text)))
            {
                MaxDepth = 32,
                // Text stays text: a pack id that looks like a date must not come back as another date format.
                DateParseHandling = DateParseHandling.None,
            };
            JObject root = JObject.Load(reader);
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                return new ReadResult(new PlayerData(), "text follows the document", absent);
            foreach (string record in Records)
                if (root[record] is null or { Type: JTokenType.Null }) absent.Add(record);
            long before = fresh.lastLogin;
            using (JsonReader tokens = root.CreateReader())
                JsonSerializer.Create(settings).Populate(tokens, fresh);
            if (recovered == "last login") fresh.lastLogin = before;
            if (recovered is not null)
                Log.Warning($"Saved progress: the {recovered} value cannot be read; using the default");
            RepairCards(fresh.cardsSaveData);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or OverflowException or ArgumentException or FormatException)
        {
            return new ReadResult(new PlayerData(), e.Message.Split('\n')[0], absent);
        }
        return new ReadResult(fresh, null, absent);
    }

    /// <summary>
    /// Whether the reader takes the text token by token (what a save must pass before it replaces
    /// the last one); unlike a full read it raises no balance events.
    /// </summary>
    public static bool IsReadableText(string text, out string? error)
    {
        error = null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(QuoteLongIntegers(text))) { MaxDepth = 32, DateParseHandling = DateParseHandling.None };
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message.Split('\n')[0];
            return false;
        }
    }

    // The reader refuses integers of more than 380 digits, though big balances are written in full.
    private const int LongestReadableInteger = 300;

    /// <summary>
    /// Puts quotes round integers too long for the reader, so they reach the big-integer members as
    /// text (which they accept); strings and shorter numbers are left as they are.
    /// </summary>
    internal static string QuoteLongIntegers(string text)
    {
        StringBuilder? sb = null;
        int copied = 0;
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') { inString = true; continue; }
            if (c != '-' && (c < '0' || c > '9')) continue;
            int start = i, end = c == '-' ? i + 1 : i;
            while (end < text.Length && text[end] >= '0' && text[end] <= '9') end++;
            bool integer = end == text.Length || (text[end] != '.' && text[end] != 'e' && text[end] != 'E');
            if (integer && end - start > LongestReadableInteger)
            {
                sb ??= new StringBuilder(text.Length + 16);
                sb.Append(text, copied, start - copied).Append('"').Append(text, start, end - start).Append('"');
                copied = end;
            }
            i = end - 1;
        }
        if (sb is null) return text;
        return sb.Append(text, copied, text.Length - copied).ToString();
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
