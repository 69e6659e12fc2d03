/*
 * Sorts command-line words into named values and bare flags in one pass, holding a name back until
 * the next word shows which it is. The lookups then read those two collections and never throw for
 * a missing or malformed entry.
 */
using System.Globalization;

namespace BrickBrigade.Bench;

/// <summary>"--name value" pairs after a bench mode's name.</summary>
public sealed class Args
{
    private readonly Dictionary<string, string> _values = new();
    private readonly HashSet<string> _flags = new();

    public Args(IEnumerable<string> args)
    {
        string? key = null;
        foreach (string a in args)
        {
            // "--allies 200 --alloc-types" gives the value 200 and one flag. A value may start
            // with a single dash, as in "-5", but not with two.
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                if (key is not null) _flags.Add(key);
                key = a[2..];
            }
            else if (key is not null) { _values[key] = a; key = null; }
        }
        if (key is not null) _flags.Add(key);
    }

    /// <summary>
    /// Text that does not parse, such as "1,000", silently gives the fallback.
    /// </summary>
    public int Int(string name, int fallback) =>
        _values.TryGetValue(name, out string? v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public float Float(string name, float fallback) =>
        _values.TryGetValue(name, out string? v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : fallback;

    public string? String(string name) => _values.TryGetValue(name, out string? v) ? v : null;

    public bool Flag(string name) => _flags.Contains(name);
}
