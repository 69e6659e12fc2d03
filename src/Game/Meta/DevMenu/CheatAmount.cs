using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Reads the numbers typed into the developer menu: invariant culture, whole text, within the
/// command's range. A refusal logs one warning naming the command and changes nothing.
/// </summary>
public static class CheatAmount
{
    public static bool TryLong(string command, string? text, long min, long max, out long value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
            return true;
        string from = min.ToString(CultureInfo.InvariantCulture);
        Refuse(command, text, max == long.MaxValue || max == int.MaxValue
            ? $"a whole number of {from} or more that fits"
            : $"a whole number from {from} to {max.ToString(CultureInfo.InvariantCulture)}");
        value = 0;
        return false;
    }

    public static bool TryInt(string command, string? text, int min, int max, out int value)
    {
        bool ok = TryLong(command, text, min, max, out long v);
        value = ok ? (int)v : 0;
        return ok;
    }

    public static bool TryFloat(string command, string? text, float min, float max, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value) && value >= min && value <= max)
            return true;
        Refuse(command, text, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        value = 0f;
        return false;
    }

    private static void Refuse(string command, string? text, string wanted)
    {
        string shown = text ?? string.Empty;
        // Keep the line short whatever was pasted into the field.
        if (shown.Length > 24) shown = shown[..24] + "...";
        Log.Warning($"Cheat '{command}': '{shown}' is not {wanted}; nothing changed");
    }
}
