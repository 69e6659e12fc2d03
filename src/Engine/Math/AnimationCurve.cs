/*
 * Stores keys of time and value and samples a smooth value between them. AnimationCurve keeps a
 * private array sorted by time, and Evaluate relies on that order to find the two keys around t.
 * Linear, EaseInOut and Constant differ only in the values and tangents they give their two keys.
 */
namespace BrickBrigade.Engine;

public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>
    /// Slopes in value per unit of time, arriving at and leaving the key; an infinite one makes a
    /// step in Evaluate.
    /// </summary>
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = 0f; outTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent)
    { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>A curve through keys, Hermite-interpolated with each key's tangents; clamps outside its range.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // The clone keeps later writes to the caller's array from breaking the sort order.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time)); }
    }

    public int length => _keys.Length;
    public Keyframe this[int i] => _keys[i];

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Inner tangents equal to this slope make the Hermite segment straight: Linear(0, 0, 2,
        // 10) has slope 5 and gives 5 at t = 1. Equal times would divide by zero, hence the 0.
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v) =>
        new(new Keyframe(t0, v), new Keyframe(t1, v));

    public float Evaluate(float t)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        // The returns above leave t inside the range, so the loop ends by the last key with a.time
        // < t <= b.time.
        int i = 1;
        while (k[i].time < t) i++;
        Keyframe a = k[i - 1], b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (t - a.time) / dt;
        // An infinite tangent would spoil the weighted sum, so the segment holds the left value
        // until the next key.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s2 = s * s, s3 = s2 * s;
        // h00 and h01 weigh the values and sum to 1; h10 and h11 weigh the tangents, scaled by dt
        // because s runs 0..1. With flat tangents, s = 0.25 gives h01 = 0.15625, a slow start.
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
