/*
 * Samples EaseMath.Evaluate to check the ends of each built-in curve, its continuity and, for
 * in-out curves, its midpoint.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        // Custom is left out, so the theory covers just the eases that Evaluate can work out from
        // the enum value alone.
        foreach (Ease e in Enum.GetValues<Ease>()) if (e != Ease.Custom) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_zero_to_one_without_jumps(Ease ease)
    {
        Assert.Equal(0f, EaseMath.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseMath.Evaluate(ease, 1f), 4);
        float prev = 0f;
        // Neighbouring samples lie 1/400 apart. Only the change between them is bounded, not the
        // value itself, so curves that overshoot 0 or 1 still pass.
        for (int i = 1; i <= 400; i++)
        {
            float v = EaseMath.Evaluate(ease, i / 400f);
            Assert.False(float.IsNaN(v));
            // Circ eases stand upright at their ends (about 0.07 over the last step); real faults jump further.
            Assert.True(MathF.Abs(v - prev) < 0.08f, $"{ease} jumps at {i / 400f}: {prev} -> {v}");
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_pass_the_middle_at_one_half(Ease ease) =>
        Assert.Equal(0.5f, EaseMath.Evaluate(ease, 0.5f), 3);
}
