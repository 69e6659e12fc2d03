/*
 * Shortens an amount to one decimal with a K, M or B suffix. Both overloads test the largest unit
 * first, because a billion would also pass the tests for a million and a thousand.
 */
using System.Globalization;
using System.Numerics;

namespace BrickBrigade.Game;

/// <summary>Compact texts of crown and gem balances.</summary>
public static class BigNumberUtils
{
    private static readonly BigInteger s_billion = 1_000_000_000;
    private static readonly BigInteger s_million = 1_000_000;
    private static readonly BigInteger s_thousand = 1_000;

    public static string ToKMB(BigInteger value)
    {
        CultureInfo device = CultureInfo.CurrentCulture;
        // The cast to double keeps the fraction that BigInteger division would drop: 1,500,000 /
        // 1e6 is 1.5, shown as 1.5M.
        if (value >= s_billion) return ((double)value / 1e9).ToString("0.#", device) + "B";
        if (value >= s_million) return ((double)value / 1e6).ToString("0.#", device) + "M";
        if (value >= s_thousand) return ((double)value / 1e3).ToString("0.#", device) + "K";
        return value.ToString(device);
    }

    public static string ToKMB(BigDouble value)
    {
        CultureInfo device = CultureInfo.CurrentCulture;
        double d = value.ToDouble();
        if (d >= 1e9) return (d / 1e9).ToString("0.#", device) + "B";
        if (d >= 1e6) return (d / 1e6).ToString("0.#", device) + "M";
        if (d >= 1e3) return (d / 1e3).ToString("0.#", device) + "K";
        // Amounts under a thousand keep a decimal here, unlike in the BigInteger overload: 12.34
        // reads 12.3.
        return d.ToString("0.#", device);
    }
}
