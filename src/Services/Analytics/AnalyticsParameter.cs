/*
 * Carries one named analytics value in one of three nullable slots, which Value and ToString probe
 * in the order text, whole number, real number.
 */
using System.Globalization;

namespace BrickBrigade.Services.Analytics;

/// <summary>One named event parameter: a text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>
    /// The public constructors fill exactly one slot; a default instance has none and reads as 0.0.
    /// </summary>
    private AnalyticsParameter(string name, string? text, long? integer, double? real)
    {
        Name = name;
        Text = text;
        Integer = integer;
        Real = real;
    }

    /// <summary>
    /// Null becomes an empty string, so the parameter still counts as text.
    /// </summary>
    public AnalyticsParameter(string name, string value) : this(name, value ?? string.Empty, null, null) { }
    public AnalyticsParameter(string name, long value) : this(name, null, value, null) { }
    public AnalyticsParameter(string name, double value) : this(name, null, null, value) { }

    public string Name { get; }
    public string? Text { get; }
    public long? Integer { get; }
    public double? Real { get; }

    public object Value => Text is not null ? Text : Integer is long l ? l : Real ?? 0.0;

    /// <summary>
    /// Invariant culture keeps 1.5 as "name=1.5" on every machine.
    /// </summary>
    public override string ToString() =>
        Name + "=" + (Text ?? (Integer is long l ? l.ToString(CultureInfo.InvariantCulture) : (Real ?? 0.0).ToString("R", CultureInfo.InvariantCulture)));
}
