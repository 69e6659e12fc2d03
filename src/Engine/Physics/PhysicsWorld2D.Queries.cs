using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BrickBrigade.Engine;

internal sealed partial class PhysicsWorld2D
{
    private const float LongestCast = 10_000f;

    private QueryReportFixtureDelegate _overlapQuery = null!;
    private QueryReportFixtureDelegate _castQuery = null!;
    private WorldShape _qShape;
    private int _qMask;
    private Collider2D[]? _qResults;
    private int _qCount;
    private Vector2 _cOrigin, _cDir;
    private float _cRadius, _cDist;
    private RaycastHit2D[]? _cResults;
    private RaycastHit2D _cBest;
    private bool _cAny;

    private void InitQueries()
    {
        _triggerQuery = TriggerCandidate;
        _overlapQuery = OverlapCandidate;
        _castQuery = CastCandidate;
    }

    private static bool Accept(Collider2D c, int mask) =>
        c._fixture is not null && (mask & (1 << (c.gameObject.layer & 31))) != 0 && (Physics2D.queriesHitTriggers || !c.isTrigger);

    public int OverlapCircle(Vector2 p, float r, Collider2D[] results, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !float.IsFinite(p.x) || !float.IsFinite(p.y) || float.IsNaN(r)) return 0;
        Flush();
        r = MathF.Min(MathF.Max(0f, r), LongestCast);
        _qShape = WorldShape.Circle(p, r);
        _qMask = mask;
        _qResults = results;
        _qCount = 0;
        var box = new AABB(ToAether(new Vector2(p.x - r, p.y - r)), ToAether(new Vector2(p.x + r, p.y + r)));
        _world.QueryAABB(_overlapQuery, ref box);
        _qResults = null;
        return _qCount;
    }

    private readonly Collider2D[] _one = new Collider2D[1];

    public Collider2D? OverlapCircleFirst(Vector2 p, float r, int mask)
    {
        int n = OverlapCircle(p, r, _one, mask);
        Collider2D? c = n > 0 ? _one[0] : null;
        _one[0] = null!;
        return c;
    }

    private bool OverlapCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c, _qMask)) return true;
        if (!ShapeMath2D.Overlap(_qShape, c.GetWorldShape())) return true;
        _qResults![_qCount++] = c;
        return _qCount < _qResults.Length;
    }

    /// <summary>A ray (radius 0) or swept circle; the nearest hit, or a false hit.</summary>
    public RaycastHit2D Cast(Vector2 origin, float radius, Vector2 direction, float distance, int mask, RaycastHit2D[]? all)
    {
        Flush();
        _cAny = false;
        _cBest = default;
        if (!Prepare(origin, radius, direction, distance, mask, all)) return default;
        RunCast();
        return _cAny ? _cBest : default;
    }

    public int CastAll(Vector2 origin, float radius, Vector2 direction, float distance, int mask, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        Flush();
        _qCount = 0;
        if (!Prepare(origin, radius, direction, distance, mask, results)) return 0;
        RunCast();
        _cResults = null;
        return _qCount;
    }

    private bool Prepare(Vector2 origin, float radius, Vector2 direction, float distance, int mask, RaycastHit2D[]? all)
    {
        float len = direction.magnitude;
        if (len < 1e-9f || !float.IsFinite(len) || !float.IsFinite(origin.x) || !float.IsFinite(origin.y) || float.IsNaN(radius) || float.IsNaN(distance)) return false;
        _cOrigin = origin;
        _cDir = direction / len;
        _cRadius = radius;
        _cDist = float.IsPositiveInfinity(distance) || distance > LongestCast ? LongestCast : MathF.Max(0f, distance);
        _qMask = mask;
        _cResults = all;
        return true;
    }

    private void RunCast()
    {
        Vector2 end = _cOrigin + _cDir * _cDist;
        float r = _cRadius;
        var box = new AABB(ToAether(new Vector2(MathF.Min(_cOrigin.x, end.x) - r, MathF.Min(_cOrigin.y, end.y) - r)),
            ToAether(new Vector2(MathF.Max(_cOrigin.x, end.x) + r, MathF.Max(_cOrigin.y, end.y) + r)));
        _world.QueryAABB(_castQuery, ref box);
    }

    private bool CastCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c, _qMask)) return true;
        WorldShape s = c.GetWorldShape();
        if (!ShapeMath2D.Cast(s, _cOrigin, _cDir, _cRadius, _cDist, out float t, out Vector2 n)) return true;
        Vector2 centroid = _cOrigin + _cDir * t;
        var hit = new RaycastHit2D
        {
            collider = c,
            distance = t,
            fraction = _cDist > 0f ? t / _cDist : 0f,
            normal = n,
            centroid = centroid,
            point = t == 0f ? _cOrigin : centroid - n * _cRadius,
        };
        if (_cResults is null)
        {
            if (!_cAny || t < _cBest.distance) { _cBest = hit; _cAny = true; }
            return true;
        }
        // Sorted insert, nearest first; the farthest falls off a full buffer.
        RaycastHit2D[] buf = _cResults;
        int count = _qCount;
        if (count == buf.Length && t >= buf[count - 1].distance) return true;
        int i = count < buf.Length ? count : count - 1;
        while (i > 0 && buf[i - 1].distance > t) { buf[i] = buf[i - 1]; i--; }
        buf[i] = hit;
        if (count < buf.Length) _qCount++;
        return true;
    }
}
