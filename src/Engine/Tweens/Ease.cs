/*
 * Names the easing shapes and loop modes of tweens and computes the eased value for a given
 * progress. Tween.EaseProgress calls EaseMath.Evaluate with the progress of the current round,
 * after handling Custom itself through the tween's key curve. The functions are pure and hold no
 * state, and the bounce family shares one helper.
 */
namespace BrickBrigade.Engine;

/// <summary>Easing of a tween's progress. <see cref="Custom"/> means the tween's own key curve.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Custom,
}

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round runs from the start again.</summary>
    Restart,
    /// <summary>Rounds alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>The easing functions: progress 0..1 in, eased progress out (back and elastic overshoot).</summary>
public static class EaseMath
{
    /// <summary>
    /// Sets how far the back curves overshoot: about 10%, so OutBack peaks near 1.1 at t = 0.58.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// The in-out form halves each side's height, so the larger factor restores the 10% overshoot.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    /// <summary>
    /// Expects t in 0..1 and does not clamp it; only the elastic cases pin values outside that
    /// range.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = -2f * t + 2f; return 1f - u * u * u * 0.5f; }
            // Max keeps a t slightly above 1 from putting a negative number under the root, which
            // would give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                if (t < 0.5f) return (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f;
                { float u = -2f * t + 2f; return (MathF.Sqrt(MathF.Max(0f, 1f - u * u)) + 1f) * 0.5f; }
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case Ease.InOutBack:
                if (t < 0.5f) { float a = 2f * t; return a * a * ((BackInOut + 1f) * a - BackInOut) * 0.5f; }
                { float a = 2f * t - 2f; return (a * a * ((BackInOut + 1f) * a + BackInOut) + 2f) * 0.5f; }
            case Ease.InElastic:
                // The decaying sine does not vanish exactly at its quiet end (about -0.0005 here
                // at t = 0), so both ends are returned as exact values.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                {
                    // The two halves meet at t = 0.5, where the sine is -1 and both give 0.5.
                    const float c = 2f * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) * 0.5f
                        : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) * 0.5f + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // Custom lands here and stays linear, as no curve is available.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, dipping to 0.75, 0.9375 and 0.984375 between.
    /// For t = 0.5 the second applies: 7.5625 * 0.04545² + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
