/*
 * Stateless maths for sampling quadratic curves and smoothing rotations; the two classes do not
 * use each other.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

public static class BezierUtils
{
    /// <summary>
    /// The three weights sum to 1; at t = 0.5 they are 0.25, 0.5 and 0.25. t is not clamped.
    /// </summary>
    public static Vector3 EvaluateQuadraticBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return p0 * (u * u) + p1 * (2f * u * t) + p2 * (t * t);
    }

    /// <summary>numPoints + 1 points from start to end.</summary>
    public static List<Vector3> GenerateQuadraticBezierPoints(Vector3 start, Vector3 control, Vector3 end, int numPoints)
    {
        var points = new List<Vector3>(Math.Max(numPoints, 0) + 1);
        // Both ends are included: 4 gives five points at t = 0, 0.25, 0.5, 0.75 and 1. Zero gives
        // only the start, and a negative count gives an empty list.
        for (int i = 0; i <= numPoints; i++)
            points.Add(EvaluateQuadraticBezier(start, control, end, numPoints == 0 ? 0f : (float)i / numPoints));
        return points;
    }
}

public static class QuaternionUtils
{
    /// <summary>Critically damped smoothing of a rotation; <paramref name="deriv"/> carries the speed across frames.</summary>
    public static Quaternion SmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float time)
    {
        float dt = Time.deltaTime;
        if (dt < Mathf.Epsilon) return rot;
        // q and -q are the same rotation, so flipping the target's sign makes the blend take the
        // shorter way.
        if (Quaternion.Dot(rot, target) < 0f) target = new Quaternion(-target.x, -target.y, -target.z, -target.w);
        var result = new Quaternion(
            Mathf.SmoothDamp(rot.x, target.x, ref deriv.x, time, dt),
            Mathf.SmoothDamp(rot.y, target.y, ref deriv.y, time, dt),
            Mathf.SmoothDamp(rot.z, target.z, ref deriv.z, time, dt),
            Mathf.SmoothDamp(rot.w, target.w, ref deriv.w, time, dt));
        // Smoothing each component separately drifts off unit length, so the result is rescaled.
        float len = MathF.Sqrt(result.x * result.x + result.y * result.y + result.z * result.z + result.w * result.w);
        result = len < 0.00001f
            ? new Quaternion(0f, 0f, 0f, 0f)
            : new Quaternion(result.x / len, result.y / len, result.z / len, result.w / len);
        // Removes the part of the speed that points along the result, which would only change its
        // length.
        float proj = Quaternion.Dot(deriv, result);
        deriv = new Quaternion(deriv.x - result.x * proj, deriv.y - result.y * proj, deriv.z - result.z * proj, deriv.w - result.w * proj);
        return result;
    }
}
