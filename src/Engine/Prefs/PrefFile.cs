/*
 * Reads a JSON preferences file into one dictionary of typed entries and records what went wrong
 * instead of throwing on I/O, permission or syntax errors. Read loads the bytes and parses them,
 * ReadSection walks each of the three sections, and TryEntry turns a value into an entry or a
 * reason. A missing file leaves Exists false and Fatal null, so callers must check both.
 * PreferenceStore uses the outcome to choose between this file and its backup, and writes with the
 * same section names.
 */
using System.Text.Json;

namespace BrickBrigade.Engine;

internal enum PrefKind : byte { String, Int, Float }

/// <summary>
/// Only the field that matches Kind carries the value; the others stay null or 0, which lets SameAs
/// compare them all. Comparing bits also makes 0 and -0 different.
/// </summary>
internal readonly record struct PrefEntry(PrefKind Kind, string? Text, int Int, float Float)
{
    /// <summary>Equal values, floats compared by their bits so NaN equals NaN.</summary>
    public bool SameAs(PrefEntry o) =>
        Kind == o.Kind && Int == o.Int && string.Equals(Text, o.Text, StringComparison.Ordinal)
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float);
}

/// <summary>
/// One preferences file as read from disk, entry by entry: what could be read, the entries that
/// could not (each with its reason), or, when the file as a whole is no document, why.
/// </summary>
internal sealed class PrefFile
{
    public const string Strings = "strings", Ints = "ints", Floats = "floats";
    /// <summary>
    /// The store writes these same constants, so changing one makes files already saved with it
    /// unreadable for that entry.
    /// </summary>
    public const string NaN = "NaN", PositiveInfinity = "Infinity", NegativeInfinity = "-Infinity";

    /// <summary>An entry that could not be read; a null key stands for a whole section.</summary>
    public readonly record struct BadEntry(string? Key, PrefKind Kind, string Reason)
    {
        /// <summary>
        /// A null key with kind Int gives: the "ints" section.
        /// </summary>
        public string Describe() => Key is null ? $"the \"{Section(Kind)}\" section" : $"entry \"{Key}\"";
    }

    public bool Exists;
    public string? Fatal;
    /// <summary>
    /// Kept even when parsing fails. The store holds on to these bytes as its next backup only if
    /// no entry was bad.
    /// </summary>
    public byte[]? Bytes;
    /// <summary>
    /// One key space for all sections: a name in both strings and ints ends up as the int, because
    /// ints are read later.
    /// </summary>
    public readonly Dictionary<string, PrefEntry> Entries = new(StringComparer.Ordinal);
    public readonly List<BadEntry> Bad = new();

    public static string Section(PrefKind kind) => kind switch { PrefKind.String => Strings, PrefKind.Int => Ints, _ => Floats };

    public static PrefFile Read(string path)
    {
        var f = new PrefFile();
        try
        {
            // No file is a normal first start, not a failure, so Fatal stays null.
            if (!File.Exists(path)) return f;
            f.Exists = true;
            f.Bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Exists is already true here if the read itself failed, for example on a file that is
            // locked or has just vanished.
            f.Fatal = FirstLine(e.Message);
            return f;
        }
        if (f.Bytes.Length == 0)
        {
            f.Fatal = "the file is empty";
            return f;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(f.Bytes, new JsonDocumentOptions { MaxDepth = 8 });
            // Nesting deeper than 8 levels makes Parse throw, which condemns the whole file and
            // not just one entry.
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                f.Fatal = "the top level is not an object";
                return f;
            }
            f.ReadSection(root, PrefKind.String);
            f.ReadSection(root, PrefKind.Int);
            f.ReadSection(root, PrefKind.Float);
        }
        catch (JsonException e)
        {
            f.Fatal = FirstLine(e.Message);
            // Keeps the rule that a file with Fatal set offers no entries.
            f.Entries.Clear();
            f.Bad.Clear();
        }
        return f;
    }

    private void ReadSection(JsonElement root, PrefKind kind)
    {
        // An absent section is simply empty, and other top-level names, such as the version
        // number, are ignored.
        if (!root.TryGetProperty(Section(kind), out JsonElement section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            Bad.Add(new BadEntry(null, kind, "not an object"));
            return;
        }
        foreach (JsonProperty p in section.EnumerateObject())
        {
            // One bad value does not stop the loop. If a name repeats, the last readable value
            // wins.
            if (TryEntry(kind, p.Value, out PrefEntry e, out string? reason)) Entries[p.Name] = e;
            else Bad.Add(new BadEntry(p.Name, kind, reason!));
        }
    }

    private static bool TryEntry(PrefKind kind, JsonElement v, out PrefEntry e, out string? reason)
    {
        e = default;
        reason = null;
        switch (kind)
        {
            case PrefKind.String:
                if (v.ValueKind == JsonValueKind.String) { e = new PrefEntry(kind, v.GetString() ?? string.Empty, 0, 0f); return true; }
                reason = $"a {Describe(v)}, not a string";
                return false;
            case PrefKind.Int:
                // The kind is checked first because TryGetInt32 throws on anything but a number.
                // 1.5 and 3000000000 are both refused with their raw text in the reason.
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { e = new PrefEntry(kind, null, i, 0f); return true; }
                reason = v.ValueKind == JsonValueKind.Number ? $"{v.GetRawText()} is not a 32-bit integer" : $"a {Describe(v)}, not an integer";
                return false;
            default:
                float f = 0f;
                // The finite check turns away a number too large for a float, such as 1e39,
                // instead of storing infinity.
                bool ok = v.ValueKind switch
                {
                    JsonValueKind.Number => v.TryGetSingle(out f) && float.IsFinite(f),
                    JsonValueKind.String => TryNonFinite(v.GetString(), out f),
                    _ => false,
                };
                if (ok) { e = new PrefEntry(kind, null, 0, f); return true; }
                reason = v.ValueKind == JsonValueKind.Number ? $"{v.GetRawText()} is out of range" : $"a {Describe(v)}, not a number";
                return false;
        }
    }

    /// <summary>Non-finite floats are written as these three strings; JSON has no number for them.</summary>
    private static bool TryNonFinite(string? s, out float f)
    {
        f = s switch { NaN => float.NaN, PositiveInfinity => float.PositiveInfinity, NegativeInfinity => float.NegativeInfinity, _ => 0f };
        // Tells a real match from the 0 fallback above; case matters, so "nan" is refused.
        return s is NaN or PositiveInfinity or NegativeInfinity;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "list",
        _ => "object",
    };

    /// <summary>
    /// Exception messages can span lines; the reason goes into a single log sentence.
    /// </summary>
    private static string FirstLine(string s) => s.Split('\n')[0];
}
