/*
 * Answers whether two placed shapes touch, whether a point lies in one, and how far a circle can
 * travel before it meets one. A WorldShape holds a centre plus either a radius or half extents
 * with the cosine and sine of its turn. Tests of a box against a point or circle move into the
 * box's own frame with ToLocal, where its sides are axis-aligned; Cast then turns the normal back
 * with ToWorldDir. Two boxes are compared in world space by projection. Shapes that just touch
 * count as overlapping.
 */
namespace BrickBrigade.Engine;

/// <summary>A collider's shape placed in the world: a circle, or a box turned by an angle.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Selects the fields that matter: Radius for a circle, Half with Cos and Sin for a box.
    /// </summary>
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 Half;
    /// <summary>
    /// For a box, the cosine and sine of one angle. ToLocal undoes ToWorldDir only while their
    /// squares add up to 1.
    /// </summary>
    public float Cos, Sin;

    public static WorldShape Circle(Vector2 c, float r) => new() { IsCircle = true, Center = c, Radius = r, Cos = 1f };

    public readonly void Bounds(out Vector2 min, out Vector2 max)
    {
        if (IsCircle) { min = new Vector2(Center.x - Radius, Center.y - Radius); max = new Vector2(Center.x + Radius, Center.y + Radius); return; }
        // Each half side adds its reach along the axis. Half (2, 1) turned by 90 degrees gives ex
        // = 1 and ey = 2.
        float ex = MathF.Abs(Cos) * Half.x + MathF.Abs(Sin) * Half.y;
        float ey = MathF.Abs(Sin) * Half.x + MathF.Abs(Cos) * Half.y;
        min = new Vector2(Center.x - ex, Center.y - ey);
        max = new Vector2(Center.x + ex, Center.y + ey);
    }

    public readonly Vector2 ToLocal(Vector2 p)
    {
        float dx = p.x - Center.x, dy = p.y - Center.y;
        // Rotates by the negative angle. For a box at the origin turned 90 degrees, (0, 3) becomes
        // (3, 0).
        return new Vector2(dx * Cos + dy * Sin, -dx * Sin + dy * Cos);
    }

    public readonly Vector2 ToWorldDir(Vector2 d) => new(d.x * Cos - d.y * Sin, d.x * Sin + d.y * Cos);
}

/// <summary>Exact overlap and cast tests for circles and turned boxes (all the shapes colliders have).</summary>
internal static class ShapeMath2D
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return (a.Center - b.Center).sqrMagnitude <= r * r;
        }
        if (a.IsCircle) return CircleBox(a.Center, a.Radius, b);
        if (b.IsCircle) return CircleBox(b.Center, b.Radius, a);
        return BoxBox(a, b);
    }

    public static bool ContainsPoint(in WorldShape s, Vector2 p)
    {
        if (s.IsCircle) return (p - s.Center).sqrMagnitude <= s.Radius * s.Radius;
        Vector2 l = s.ToLocal(p);
        return MathF.Abs(l.x) <= s.Half.x && MathF.Abs(l.y) <= s.Half.y;
    }

    private static bool CircleBox(Vector2 c, float r, in WorldShape box)
    {
        Vector2 l = box.ToLocal(c);
        // Gap from the box to the centre per axis, 0 when within its extent. Half (2, 1) and l (5,
        // 5) give 3 and 4, so a radius of 5 just touches.
        float dx = MathF.Max(MathF.Abs(l.x) - box.Half.x, 0f);
        float dy = MathF.Max(MathF.Abs(l.y) - box.Half.y, 0f);
        return dx * dx + dy * dy <= r * r;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector2 d = b.Center - a.Center;
        // Two boxes are apart exactly when a gap shows along one of their four side directions, so
        // the first gap found ends the test.
        return !Separated(new Vector2(a.Cos, a.Sin), d, a, b) && !Separated(new Vector2(-a.Sin, a.Cos), d, a, b)
            && !Separated(new Vector2(b.Cos, b.Sin), d, a, b) && !Separated(new Vector2(-b.Sin, b.Cos), d, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        // Half the length of the box's shadow on the axis; a gap needs the centres further apart
        // than both halves together.
        float ra = a.Half.x * MathF.Abs(Vector2.Dot(axis, new Vector2(a.Cos, a.Sin))) + a.Half.y * MathF.Abs(Vector2.Dot(axis, new Vector2(-a.Sin, a.Cos)));
        float rb = b.Half.x * MathF.Abs(Vector2.Dot(axis, new Vector2(b.Cos, b.Sin))) + b.Half.y * MathF.Abs(Vector2.Dot(axis, new Vector2(-b.Sin, b.Cos)));
        return MathF.Abs(Vector2.Dot(axis, d)) > ra + rb;
    }

    /// <summary>
    /// Sweeps a circle (radius 0 for a ray) from <paramref name="o"/> along the unit direction
    /// <paramref name="dir"/>; true with the travelled distance and the surface normal when it touches
    /// <paramref name="s"/> within <paramref name="maxDist"/>. Starting inside counts as a hit at distance 0.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector2 o, Vector2 dir, float r, float maxDist, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = -dir;
        if (s.IsCircle)
        {
            // Adding r to the radius reduces the moving circle to a ray. After a miss, t may hold
            // a distance beyond maxDist.
            if (!RayCircle(o, dir, s.Center, s.Radius + r, maxDist, out t)) return false;
            Vector2 c = o + dir * t - s.Center;
            // At the very centre there is no outward direction to normalize, so the reversed
            // travel direction stands in.
            normal = c.sqrMagnitude > 1e-12f ? c.normalized : -dir;
            return true;
        }
        // Box: in its own frame the swept circle meets the box grown by r with rounded corners.
        Vector2 lo = s.ToLocal(o);
        // A direction must not have the centre subtracted, so ToLocal does not fit. Rotation keeps
        // its length, so distances found here hold in the world too.
        Vector2 ld = new(dir.x * s.Cos + dir.y * s.Sin, -dir.x * s.Sin + dir.y * s.Cos);
        float hx = s.Half.x, hy = s.Half.y;
        bool inside = MathF.Abs(lo.x) <= hx + r && MathF.Abs(lo.y) <= hy
            || MathF.Abs(lo.x) <= hx && MathF.Abs(lo.y) <= hy + r;
        if (!inside && r > 0f)
        {
            // Past both faces only the rounded corner counts: half (1, 1), r = 5 and start (4, 5)
            // give 3 and 4, just inside.
            float cx = MathF.Abs(lo.x) - hx, cy = MathF.Abs(lo.y) - hy;
            inside = cx > 0f && cy > 0f && cx * cx + cy * cy <= r * r;
        }
        if (inside) { t = 0f; normal = -dir; return true; }
        float best = float.PositiveInfinity;
        Vector2 bestN = default;
        // The two stretched boxes and the four corner circles together make up the rounded box, so
        // the smallest entry distance is the contact.
        if (RayBox(lo, ld, hx + r, hy, maxDist, out float t1, out Vector2 n1) && t1 < best) { best = t1; bestN = n1; }
        if (RayBox(lo, ld, hx, hy + r, maxDist, out float t2, out Vector2 n2) && t2 < best) { best = t2; bestN = n2; }
        if (r > 0f)
        {
            for (int i = 0; i < 4; i++)
            {
                // The low two bits of i pick the signs: 1 gives (-hx, hy), 2 gives (hx, -hy).
                var corner = new Vector2((i & 1) == 0 ? hx : -hx, (i & 2) == 0 ? hy : -hy);
                if (RayCircle(lo, ld, corner, r, maxDist, out float tc) && tc < best)
                {
                    best = tc;
                    bestN = (lo + ld * tc - corner).normalized;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = s.ToWorldDir(bestN);
        return true;
    }

    private static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, float maxDist, out float t)
    {
        t = 0f;
        Vector2 m = o - c;
        float cterm = m.sqrMagnitude - r * r;
        if (cterm <= 0f) return true;
        float b = Vector2.Dot(m, d);
        if (b > 0f) return false;
        // With d of unit length, the smaller root of t² + 2bt + cterm = 0 is the entry. For m (-5,
        // 0), d (1, 0) and r = 2, disc is 4 and t is 3.
        float disc = b * b - cterm;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t <= maxDist;
    }

    private static bool RayBox(Vector2 o, Vector2 d, float hx, float hy, float maxDist, out float t, out Vector2 n)
    {
        t = 0f; n = default;
        float tmin = 0f, tmax = maxDist;
        Vector2 nmin = default;
        // Each slab narrows the range from tmin to tmax, and an empty range is a miss. The normal
        // stays zero if the ray starts inside, a case Cast has already returned for.
        if (!Slab(o.x, d.x, hx, new Vector2(1f, 0f), ref tmin, ref tmax, ref nmin)) return false;
        if (!Slab(o.y, d.y, hy, new Vector2(0f, 1f), ref tmin, ref tmax, ref nmin)) return false;
        t = tmin; n = nmin;
        return true;
    }

    private static bool Slab(float o, float d, float h, Vector2 axis, ref float tmin, ref float tmax, ref Vector2 nmin)
    {
        // Nearly parallel to the faces, so dividing is avoided: the start must already lie between
        // them, and the range stays as it was.
        if (MathF.Abs(d) < 1e-9f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        Vector2 n1 = -axis;
        // Travelling towards negative, the far face is met first: o = 5, d = -1, h = 2 gives 7 and
        // 3, swapped to enter at 3 with normal +axis.
        if (t1 > t2) { (t1, t2) = (t2, t1); n1 = axis; }
        if (t1 > tmin) { tmin = t1; nmin = n1; }
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
    }
}
