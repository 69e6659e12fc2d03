using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>Compact number texts ("1.5K"), list helpers, interpolation. Texts use the device's number format.</summary>
public static class MyUtils
{
    // PERF: a suffixed number is written straight into its one string, not formatted and then joined.
    private static CultureInfo Device => CultureInfo.CurrentCulture;

    public static string ToKM(int number)
    {
        Span<char> s = stackalloc char[NumberChars];
        return new string(s[..WriteKM(number, s)]);
    }

    // Room for any compact number the writers below make.
    private const int NumberChars = 64;

    /// <summary>
    /// <see cref="ToKM(int)"/> written into <paramref name="into"/> (PERF: no string, for counters set
    /// with Text.SetText); returns the characters written, 0 when it does not fit.
    /// </summary>
    public static int WriteKM(int number, Span<char> into)
    {
        if (number >= 1_000_000_000) return Suffixed(number / 1_000_000_000f, "0.#", 'B', into);
        if (number >= 1_000_000) return Suffixed(number / 1_000_000f, "0.#", 'M', into);
        if (number >= 1_000) return Suffixed(number / 1_000f, "0.#", 'K', into);
        return number.TryFormat(into, out int n, "0.#", Device) ? n : 0;
    }

    // PERF: the number then its suffix, as the interpolated string has them; an interpolation handler
    // writing into a span boxes the number.
    private static int Suffixed<T>(T value, string format, char suffix, Span<char> into) where T : ISpanFormattable
    {
        if (!value.TryFormat(into, out int n, format, Device) || n >= into.Length) return 0;
        into[n] = suffix;
        return n + 1;
    }

    public static string ToKM(long number)
    {
        if (number >= 1_000_000_000L) return string.Create(Device, $"{number / 1_000_000_000f:0.#}B");
        if (number >= 1_000_000L) return string.Create(Device, $"{number / 1_000_000f:0.#}M");
        if (number >= 1_000L) return string.Create(Device, $"{number / 1_000f:0.#}K");
        return number.ToString("0.#", Device);
    }

    public static string ToKM(float number)
    {
        if (number > 1_000_000_000f) return string.Create(Device, $"{number / 1_000_000_000f:0.0}B");
        if (number > 999_999f) return string.Create(Device, $"{number / 1_000_000f:0.0}M");
        if (number > 999f) return string.Create(Device, $"{number / 1_000f:0.0}K");
        return number.ToString(number > 99f ? "0.#" : "0.0", Device);
    }

    public static string ToKM(double number)
    {
        if (number > 1_000_000_000d) return string.Create(Device, $"{number / 1_000_000_000d:0.0}B");
        if (number > 999_999d) return string.Create(Device, $"{number / 1_000_000d:0.0}M");
        if (number > 999d) return string.Create(Device, $"{number / 1_000d:0.0}K");
        return number.ToString(number > 99d ? "0.#" : "0.0", Device);
    }

    /// <summary>Two decimals; never moves past "M".</summary>
    public static string ToKM2Digit(float number)
    {
        if (number > 999_999f) return string.Create(Device, $"{number / 1_000_000f:0.00}M");
        if (number > 999f) return string.Create(Device, $"{number / 1_000f:0.00}K");
        return number.ToString(number > 99f ? "0.##" : "0.00", Device);
    }

    public static string ToKMNoDecimal(double number)
    {
        Span<char> s = stackalloc char[NumberChars];
        int n = WriteKMNoDecimal(number, s);
        if (n > 0) return new string(s[..n]);
        // Past what the buffer holds (an absurd amount): made as a string directly.
        if (number > 1_000_000_000d) return string.Create(Device, $"{number / 1_000_000_000d:F1}B");
        return number.ToString("F0", Device);
    }

    /// <summary><see cref="ToKMNoDecimal"/> written into <paramref name="into"/>; returns the characters written, 0 when it does not fit.</summary>
    public static int WriteKMNoDecimal(double number, Span<char> into)
    {
        if (number > 1_000_000_000d) return Suffixed(number / 1_000_000_000d, "F1", 'B', into);
        if (number > 999_999d) return Suffixed(number / 1_000_000d, "F1", 'M', into);
        if (number > 999d) return Suffixed(number / 1_000d, "F1", 'K', into);
        return number.TryFormat(into, out int n, "F0", Device) ? n : 0;
    }

    /// <summary>Shuffles in place with a fresh generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        if (n <= 1) return;
        var rng = new System.Random();
        while (n > 1)
        {
            int k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static void Swap<T>(IList<T> list, int index1, int index2)
    {
        if (index1 < 0 || index1 >= list.Count || index2 < 0 || index2 >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(index1), "One or both indices are out of range.");
        (list[index1], list[index2]) = (list[index2], list[index1]);
    }

    /// <summary>A quadratic curve from a to c pulled toward b; t is clamped to 0..1.</summary>
    public static float Lerp3(float a, float b, float c, float t)
    {
        t = Mathf.Clamp01(t);
        return Mathf.Lerp(Mathf.Lerp(a, b, t), Mathf.Lerp(b, c, t), t);
    }

    public static Vector3 Lerp3(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Mathf.Clamp01(t);
        return Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float SignedAngleFast(Vector3 from, Vector3 to) =>
        MathF.Atan2(Vector3.Cross(from, to).magnitude, Vector3.Dot(from, to)) * 57.29578f;

    public static float SignedAngleFast(Vector2 from, Vector2 to) =>
        MathF.Atan2(MathF.Abs(from.x * to.y - from.y * to.x), Vector2.Dot(from, to)) * 57.29578f;

    public static Color WhitenColor(Color color, float factor) =>
        new(Mathf.Clamp01(color.r + factor), Mathf.Clamp01(color.g + factor), Mathf.Clamp01(color.b + factor), color.a);
}

/// <summary>Has no members; kept because other code names it.</summary>
public class MyTools
{
}

/// <summary>
/// Writes a text piece by piece into a caller's buffer (PERF: counters shown anew every few frames, set
/// with Text.SetText). Once something does not fit, the rest is dropped and <see cref="Fits"/> is false.
/// </summary>
public ref struct CharWriter
{
    private readonly Span<char> _into;
    private int _count;

    public CharWriter(Span<char> into)
    {
        _into = into;
        Fits = true;
    }

    public bool Fits { get; private set; }

    public readonly ReadOnlySpan<char> Written => _into[.._count];

    public void Append(ReadOnlySpan<char> text)
    {
        if (!Fits || !text.TryCopyTo(_into[_count..])) { Fits = false; return; }
        _count += text.Length;
    }

    public void Append(char c)
    {
        if (!Fits || _count >= _into.Length) { Fits = false; return; }
        _into[_count++] = c;
    }

    /// <summary>The number as <see cref="MyUtils.ToKM(int)"/> shows it.</summary>
    public void AppendKM(int number)
    {
        if (!Fits) return;
        int n = MyUtils.WriteKM(number, _into[_count..]);
        if (n == 0) Fits = false;
        else _count += n;
    }

    /// <summary>The number as its plain ToString in <paramref name="culture"/> reads.</summary>
    public void Append(int number, IFormatProvider? culture)
    {
        if (!Fits || !number.TryFormat(_into[_count..], out int n, default, culture)) { Fits = false; return; }
        _count += n;
    }
}
