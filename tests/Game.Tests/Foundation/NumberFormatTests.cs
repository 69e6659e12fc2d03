/*
 * Checks the number formatting, list, curve and rotation helpers against values worked out by
 * hand. The test framework builds a new instance for each case, so in the first class the
 * constructor and Dispose bracket every case with the invariant culture and then put the old one
 * back. The second class needs no culture. Its rotation test runs a headless host, because the
 * smoothing reads its frame time from there.
 */
using System.Globalization;
using System.Numerics;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class NumberFormatTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public NumberFormatTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _before;

    /// <summary>
    /// The unit is picked before rounding. 999_999 is under a million, so it is divided by 1000,
    /// and 999.999 then rounds up to 1000K instead of becoming 1M. An integer drops an empty
    /// decimal: 1000 gives 1K, not 1.0K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1_240_000, "1.2M")]
    [InlineData(999_999, "1000K")]
    [InlineData(2_000_000_000, "2B")]
    [InlineData(-5, "-5")]
    public void Integers(int value, string text) => Assert.Equal(text, MyUtils.ToKM(value));

    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1500L, "1.5K")]
    [InlineData(3_000_000_000L, "3B")]
    [InlineData(-3_000_000_000L, "-3000000000")] // negatives never take a suffix
    public void Long_integers(long value, string text) => Assert.Equal(text, MyUtils.ToKM(value));

    /// <summary>
    /// Unlike integers, floats keep one decimal even when it is zero. 150.25 is exact in binary, so
    /// it is a true midpoint and shows that halves round away from zero.
    /// </summary>
    [Theory]
    [InlineData(99f, "99.0")]
    [InlineData(150.25f, "150.3")]
    [InlineData(1000f, "1.0K")]
    [InlineData(5f, "5.0")]
    [InlineData(1_500_000f, "1.5M")]
    [InlineData(1_000_000_000f, "1000.0M")] // B only above 10^9
    public void Floats(float value, string text) => Assert.Equal(text, MyUtils.ToKM(value));

    [Theory]
    [InlineData(99d, "99.0")]
    [InlineData(150.25d, "150.3")]
    [InlineData(2_500_000_000d, "2.5B")]
    public void Doubles(double value, string text) => Assert.Equal(text, MyUtils.ToKM(value));

    /// <summary>
    /// M is the largest suffix here, so 3_000_000_000 becomes 3000.00M. Below 1000 the number of
    /// decimals depends on the size: 5 prints two, 250.5 prints one.
    /// </summary>
    [Theory]
    [InlineData(5f, "5.00")]
    [InlineData(250.5f, "250.5")]
    [InlineData(2_000_000f, "2.00M")]
    [InlineData(3_000_000_000f, "3000.00M")]
    [InlineData(1234f, "1.23K")]
    public void Two_digits(float value, string text) => Assert.Equal(text, MyUtils.ToKM2Digit(value));

    /// <summary>
    /// The missing decimal applies just below 1000; with a suffix one decimal comes back, as 12_345
    /// / 1000 = 12.345 gives 12.3K.
    /// </summary>
    [Theory]
    [InlineData(999d, "999")]
    [InlineData(1000d, "1.0K")]
    [InlineData(12_345d, "12.3K")]
    [InlineData(2_000_000_001d, "2.0B")]
    public void No_decimal(double value, string text) => Assert.Equal(text, MyUtils.ToKMNoDecimal(value));

    /// <summary>
    /// B is the last suffix, so larger values grow in front of it: 2.5 * 10^12 / 10^9 gives 2500B.
    /// The inputs are strings because an attribute cannot hold a BigInteger.
    /// </summary>
    [Theory]
    [InlineData("999", "999")]
    [InlineData("1000000000", "1B")]
    [InlineData("2500000000000", "2500B")]
    [InlineData("2500000000000000", "2500000B")]
    [InlineData("1500000", "1.5M")]
    public void Big_integers(string value, string text) => Assert.Equal(text, BigNumberUtils.ToKMB(BigInteger.Parse(value)));

    /// <summary>
    /// The value is mantissa * 10^exponent: 9.99 * 10^2 = 999 stays below the first suffix, 1.5 *
    /// 10^3 = 1500 gets K.
    /// </summary>
    [Theory]
    [InlineData(1.5, 3, "1.5K")]
    [InlineData(9.99, 2, "999")]
    [InlineData(2, 9, "2B")]
    public void Big_doubles(double mantissa, long exponent, string text) =>
        Assert.Equal(text, BigNumberUtils.ToKMB(new BigDouble(mantissa, exponent)));

    [Fact]
    public void The_device_decimal_separator_is_used()
    {
        // Overrides the invariant culture from the constructor for this test; Dispose restores the
        // earlier one.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");

        Assert.Equal("1,5K", MyUtils.ToKM(1500));
        Assert.Equal("150,3", MyUtils.ToKM(150.25f));
        Assert.Equal("2,00M", MyUtils.ToKM2Digit(2_000_000f));
        Assert.Equal("1,5K", BigNumberUtils.ToKMB(new BigInteger(1500)));
    }
}

public sealed class MathHelperTests
{
    [Fact]
    public void Shuffle_keeps_the_items_and_leaves_tiny_lists_alone()
    {
        var one = new List<int> { 7 };
        var none = new List<int>();
        MyUtils.Shuffle(one);
        MyUtils.Shuffle(none);
        Assert.Equal(new[] { 7 }, one);
        Assert.Empty(none);

        // The shuffled order is random, so the test sorts the result and compares it with the
        // input range. A lost or doubled item would show up.
        var many = Enumerable.Range(0, 50).ToList();
        MyUtils.Shuffle(many);
        Assert.Equal(Enumerable.Range(0, 50), many.OrderBy(x => x));
    }

    [Fact]
    public void Swap_checks_its_indices()
    {
        var list = new List<string> { "a", "b" };
        MyUtils.Swap(list, 0, 1);
        Assert.Equal(new[] { "b", "a" }, list);
        // Index 2 equals the count, the first value out of range. Just the start of the message is
        // compared, since .NET may append the parameter name.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MyUtils.Swap(list, 0, 2));
        Assert.StartsWith("One or both indices are out of range.", e.Message);
    }

    /// <summary>
    /// With t = 0.5 the curve gives 0.25 * 0 + 0.5 * 10 + 0.25 * 0 = 5. A t of 2 is clamped to 1
    /// and returns c, a t of -1 is clamped to 0 and returns a.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0.5f, 5f)]
    [InlineData(0f, 10f, 4f, 2f, 4f)]
    [InlineData(0f, 10f, 4f, -1f, 0f)]
    public void Lerp3_is_a_clamped_quadratic(float a, float b, float c, float t, float expected) =>
        Assert.Equal(expected, MyUtils.Lerp3(a, b, c, t), 4);

    [Fact]
    public void Bezier_points_and_angles()
    {
        var p0 = new BrickBrigade.Engine.Vector3(0, 0, 0);
        var p1 = new BrickBrigade.Engine.Vector3(1, 2, 0);
        var p2 = new BrickBrigade.Engine.Vector3(2, 0, 0);
        // Four segments give five points, as both ends are included. Index 2 is t = 0.5, where x =
        // 0.5 * 1 + 0.25 * 2 = 1 and y = 0.5 * 2 = 1.
        List<BrickBrigade.Engine.Vector3> points = BezierUtils.GenerateQuadraticBezierPoints(p0, p1, p2, 4);

        Assert.Equal(5, points.Count);
        Assert.Equal(1f, points[2].x, 4);
        Assert.Equal(1f, points[2].y, 4);
        // The two overloads count opposite turns as positive: from +x down to -y is +90 for
        // Vector3, while from +x up towards +y is +45 for Vector2. Changing a caller's vector type
        // can therefore flip the sign.
        Assert.Equal(90f, MyUtils.SignedAngleFast(new BrickBrigade.Engine.Vector3(1, 0, 0), new BrickBrigade.Engine.Vector3(0, -1, 0)), 3);
        Assert.Equal(45f, MyUtils.SignedAngleFast(new BrickBrigade.Engine.Vector2(1, 0), new BrickBrigade.Engine.Vector2(1, 1)), 3);
        // The amount is added to each colour channel and capped at 1 (0.9 + 0.2 gives 1), while
        // alpha stays at 0.3.
        Assert.Equal(new BrickBrigade.Engine.Color(1f, 0.7f, 0.5f, 0.3f), MyUtils.WhitenColor(new BrickBrigade.Engine.Color(0.9f, 0.5f, 0.3f, 0.3f), 0.2f));
    }

    // Units turn with this every frame: it must settle on the target by the shorter way and stay a unit rotation.
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the same rotation written with all four signs flipped
    public void Rotation_smoothing_settles_on_the_target(bool negatedTarget)
    {
        using var host = new BrickBrigade.Engine.HeadlessHost();
        BrickBrigade.Engine.Quaternion start = BrickBrigade.Engine.Quaternion.Euler(0f, 0f, 10f), rot = start;
        BrickBrigade.Engine.Quaternion target = BrickBrigade.Engine.Quaternion.Euler(0f, 0f, 120f);
        // A quaternion and its negation are the same rotation, yet their components lie far apart.
        // Damping them without first matching the signs would swing the unit the long way round.
        if (negatedTarget) target = new BrickBrigade.Engine.Quaternion(-target.x, -target.y, -target.z, -target.w);
        // Carries the smoothing speed from one call to the next, so it starts at zero and the same
        // variable must be passed each frame.
        var deriv = new BrickBrigade.Engine.Quaternion(0f, 0f, 0f, 0f);

        // Before the first frame there is no frame time: nothing moves.
        Assert.Equal(rot, QuaternionUtils.SmoothDamp(rot, target, ref deriv, 0.2f));

        for (int i = 0; i < 120; i++)
        {
            host.Step();
            rot = QuaternionUtils.SmoothDamp(rot, target, ref deriv, 0.2f);
            float length = MathF.Sqrt(rot.x * rot.x + rot.y * rot.y + rot.z * rot.z + rot.w * rot.w);
            Assert.Equal(1f, length, 4);
            // On the short arc from 10 to 120 degrees, never the long way round.
            float arc = BrickBrigade.Engine.Quaternion.Angle(start, rot) + BrickBrigade.Engine.Quaternion.Angle(rot, target);
            // On the short arc the two angles add up to 110 degrees wherever rot stands, and a
            // detour makes the sum larger. The limit leaves one degree for rounding.
            Assert.True(arc < 111f, $"frame {i}: {arc} degrees of arc");
        }

        Assert.True(BrickBrigade.Engine.Quaternion.Angle(rot, target) < 0.5f, $"{BrickBrigade.Engine.Quaternion.Angle(rot, target)} degrees off");
    }
}
