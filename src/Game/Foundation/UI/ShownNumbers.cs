using System.Globalization;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Remembers the number each of a few labels shows, so a label is formatted again only when its
/// number, the label itself or the device's number format changed. PERF: the battle panels refresh
/// on every money change (every kill), while their own numbers seldom move.
/// </summary>
public sealed class ShownNumbers
{
    private readonly double[] _values;
    private readonly Text?[] _labels;
    private CultureInfo? _culture;

    public ShownNumbers(int slots)
    {
        _values = new double[slots];
        _labels = new Text?[slots];
        Array.Fill(_values, double.NaN);
    }

    /// <summary>True (and remembered) when the label at the slot should be written with the value.</summary>
    public bool Changed(int slot, Text? label, double value)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _culture))
        {
            _culture = culture;
            Array.Fill(_values, double.NaN);
        }
        if (ReferenceEquals(_labels[slot], label) && _values[slot].Equals(value)) return false;
        _labels[slot] = label;
        _values[slot] = value;
        return true;
    }

    /// <summary>The slot's label was written some other way: the next check writes it again.</summary>
    public void Forget(int slot) => _values[slot] = double.NaN;
}
