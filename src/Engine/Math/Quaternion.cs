/*
 * Represents 3D rotations as four components and builds, combines, blends and applies them. Euler
 * composes three AngleAxis turns, and eulerAngles undoes that order, so the two must change
 * together. The formulas for Inverse, Angle and rotating a vector assume unit length, which the
 * constructor does not enforce; the blending methods normalize their result. A quaternion and its
 * negation are the same rotation, which is why Angle and the blends look at the sign of Dot.
 */
namespace BrickBrigade.Engine;

/// <summary>Unit quaternion rotation. Euler angles are in degrees and applied z, then x, then y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// A default Quaternion is all zeros and not this value; normalized turns it into identity.
    /// </summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        axis = axis.normalized;
        // A quaternion stores the half angle: 90 degrees about z gives about (0, 0, 0.707, 0.707).
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float ex, float ey, float ez)
    {
        // Order z, x, y (roll first, then pitch, then yaw), as a phone game engine does.
        Quaternion qx = AngleAxis(ex, Vector3.right);
        Quaternion qy = AngleAxis(ey, Vector3.up);
        Quaternion qz = AngleAxis(ez, Vector3.forward);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public readonly Vector3 eulerAngles
    {
        get
        {
            // Inverse of Euler(): rotation matrix R = Ry * Rx * Rz.
            float xx = x * x, yy = y * y, zz = z * z;
            float m12 = 2f * (y * z - w * x); // row 1, col 2
            // This matrix element is minus the sine of the x angle. Rounding can push it slightly
            // past 1, where Asin would return NaN.
            float sinX = Mathf.Clamp(-m12, -1f, 1f);
            float ax = MathF.Asin(sinX);
            float ay, az;
            // Near x = 90 or -90 degrees (within about 0.8) the y and z turns share one axis, and
            // the elements used here shrink towards zero.
            if (MathF.Abs(sinX) < 0.9999f)
            {
                float m02 = 2f * (x * z + w * y);
                float m22 = 1f - 2f * (xx + yy);
                float m10 = 2f * (x * y + w * z);
                float m11 = 1f - 2f * (xx + zz);
                ay = MathF.Atan2(m02, m22);
                az = MathF.Atan2(m10, m11);
            }
            else
            {
                float m01 = 2f * (x * y - w * z);
                float m00 = 1f - 2f * (yy + zz);
                // Only the combined turn is known here, so y is set to 0 and z takes it all:
                // Euler(90, 30, 50) reads back as about (90, 0, 20), the same rotation.
                ay = 0f;
                az = MathF.Atan2(-m01, m00);
            }
            return new Vector3(Wrap(ax * Mathf.Rad2Deg), Wrap(ay * Mathf.Rad2Deg), Wrap(az * Mathf.Rad2Deg));
        }
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps the sign of deg, so -30 becomes 330 in the next step. Values a hair
        // below 360, often a rounded -0, are then snapped to 0.
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            return m < 1E-12f ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    /// <summary>
    /// The conjugate, which undoes the rotation only for a unit quaternion.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) => new(-q.x, -q.y, -q.z, q.w);
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs makes q and -q count as the same rotation, and Min keeps Acos in its domain. Angles
        // below about 0.16 degrees are reported as 0.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Negating b keeps its rotation but takes the shorter way round.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float k0, k1;
        // For nearly equal rotations sin comes close to 0 and the division loses precision, so
        // plain linear weights are used.
        if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
        else
        {
            float ang = MathF.Acos(cos);
            float sin = MathF.Sin(ang);
            k0 = MathF.Sin((1f - t) * ang) / sin;
            k1 = MathF.Sin(t * ang) / sin;
        }
        return new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1).normalized;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        // The same sign flip as in SlerpUnclamped; blending components directly is cheaper, but
        // the turning speed is not even over t.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).normalized;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // An angle of 0 would divide by zero, so the target is returned. Otherwise 30 of 90
        // degrees gives t = 1/3, and Min prevents overshoot.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Rotation about z that turns +x towards the given 2D direction.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        // Works for any 3D directions, by the shortest arc from one to the other. A zero vector
        // stays zero when normalized, and the result is then identity.
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d >= 0.999999f) return identity;
        if (d <= -0.999999f)
        {
            // Opposite directions have a zero cross product and so no axis; any perpendicular one
            // will do. If a lies along x, crossing with right fails too, so up is used.
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin and 1 + d is 1 + cos; normalizing that pair yields the
        // half-angle sine and cosine without trigonometry.
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    /// <summary>
    /// The product applies b first, then a, so operand order matters.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands the rotation matrix of a unit q; the doubled terms are shared to save
        // multiplications.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// Tolerant, unlike Equals, which compares components exactly. The dot product is signed, so q
    /// and -q compare unequal here although Angle gives 0.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F3}, {y:F3}, {z:F3}, {w:F3})");
}
