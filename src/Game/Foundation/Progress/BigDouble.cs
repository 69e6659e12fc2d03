using System.Numerics;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// A mantissa-exponent number (value = mantissa x 10^exponent), kept for the crown balance of older
/// saves. Written as "mantissa", "exponent", "Mantissa", "Exponent"; read from the first two.
/// </summary>
[Serializable]
public class BigDouble
{
    public double mantissa;
    public long exponent;

    public BigDouble() { }

    public BigDouble(double mantissa, long exponent)
    {
        this.mantissa = mantissa;
        this.exponent = exponent;
    }

    public double Mantissa => mantissa;
    public long Exponent => exponent;

    public static BigDouble Zero => new(0d, 0L);

    [JsonIgnore] public bool IsZero => mantissa == 0d;

    /// <summary>The value as a 64-bit float; infinite or NaN when it does not fit.</summary>
    public double ToDouble()
    {
        if (mantissa == 0d) return 0d;
        if (exponent > 400) return double.IsNaN(mantissa) ? double.NaN : (mantissa > 0 ? double.PositiveInfinity : double.NegativeInfinity);
        if (exponent < -400) return 0d;
        return mantissa * Math.Pow(10d, exponent);
    }

    /// <summary>The value truncated toward zero; false when it is not a finite 64-bit float.</summary>
    public bool TryToBigInteger(out BigInteger value)
    {
        double d = ToDouble();
        if (!double.IsFinite(d))
        {
            value = BigInteger.Zero;
            return false;
        }
        value = new BigInteger(Math.Truncate(d));
        return true;
    }

    public override string ToString() => FormattableString.Invariant($"{mantissa}e{exponent}");
}
