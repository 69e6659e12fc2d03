/*
 * Answers overlap, ray and swept-circle questions about the colliders in the Aether world. A query
 * flushes queued changes, stores its parameters in the shared _q and _c fields, and gives Aether's
 * tree a box or ray to walk. The tree hands fixtures to a candidate callback, which filters them
 * through Accept, makes the exact ShapeMath2D test and says whether to walk on. Callbacks and
 * queries share those fields, so one query must end before the next begins, and InitQueries must
 * have run before the first.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BrickBrigade.Engine;

internal sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Caps cast distances and overlap radii, so an infinite one still gives a finite box to walk.
    /// </summary>
    private const float LongestCast = 10_000f;

    private QueryReportFixtureDelegate _overlapQuery = null!;
    private QueryReportFixtureDelegate _castQuery = null!;
    private QueryReportFixtureDelegate _ownerQuery = null!;
    private BroadPhaseRayCastCallback _rayAnyQuery = null!;
    private WorldShape _qShape;
    private int _qMask;
    private Collider2D[]? _qResults;
    private int _qCount;
    private Vector2 _cOrigin, _cDir;
    private float _cRadius, _cDist;
    /// <summary>
    /// Null makes CastCandidate keep only the nearest hit, in _cBest; a buffer makes it collect
    /// hits sorted by distance.
    /// </summary>
    private RaycastHit2D[]? _cResults;
    private RaycastHit2D _cBest;
    private bool _cAny;

    private void InitQueries()
    {
        _triggerQuery = TriggerCandidate;
        _overlapQuery = OverlapCandidate;
        _castQuery = CastCandidate;
        _ownerQuery = OwnerCandidate;
        _rayAnyQuery = RayAnyCandidate;
    }

    /// <summary>
    /// Each mask bit stands for a layer: layer 3 passes when the mask has 8 set. The &amp; 31 keeps
    /// the shift within 0 to 31, so layer 33 is tested as layer 1.
    /// </summary>
    private static bool Accept(Collider2D c, int mask) =>
        c._fixture is not null && (mask & (1 << (c.gameObject.layer & 31))) != 0 && (Physics2D.queriesHitTriggers || !c.isTrigger);

    /// <summary>
    /// Results come in the order the tree meets them, not by distance, and entries past the
    /// returned count keep their old contents.
    /// </summary>
    public int OverlapCircle(Vector2 p, float r, Collider2D[] results, int mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        // OverlapCandidate writes before it checks for room, so an empty array has to be turned
        // away here.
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
    private GameObject? _qOwner;
    private bool _qFound;

    /// <summary>The object a collider stands for: its rigid body's object when it has one.</summary>
    private static GameObject OwnerOf(Collider2D c) => c.attachedRigidbody is { } rb ? rb.gameObject : c.gameObject;

    /// <summary>
    /// Whether one of <paramref name="owner"/>'s colliders is among the first <paramref name="limit"/>
    /// results <see cref="OverlapCircle"/> would give. PERF: the owner's own colliders are tested
    /// first, so a target out of reach costs no tree walk, and the walk stops where the owner is met.
    /// </summary>
    public bool IsAmongFirstOverlaps(GameObject owner, Vector2 p, float r, int limit, int mask)
    {
        if (limit <= 0 || !float.IsFinite(p.x) || !float.IsFinite(p.y) || float.IsNaN(r)) return false;
        Flush();
        r = MathF.Min(MathF.Max(0f, r), LongestCast);
        WorldShape circle = WorldShape.Circle(p, r);
        if (!OwnerOverlaps(owner, circle, mask)) return false;
        // No more overlaps than places: the owner is among them, whatever order the tree meets them in.
        if (GridCountOverlaps(circle, mask, limit + 1) is int n && n <= limit) return true;
        _qShape = circle;
        _qMask = mask;
        _qOwner = owner;
        _qFound = false;
        _qCount = limit; // counts down to the last place the owner may take
        var box = new AABB(ToAether(new Vector2(p.x - r, p.y - r)), ToAether(new Vector2(p.x + r, p.y + r)));
        _world.QueryAABB(_ownerQuery, ref box);
        _qOwner = null;
        return _qFound;
    }

    /// <summary>
    /// A rigid body brings in the colliders on its body, those of child objects included; other
    /// colliders are reached as components. One reached both ways is tested twice with the same
    /// answer.
    /// </summary>
    private static bool OwnerOverlaps(GameObject owner, in WorldShape circle, int mask)
    {
        foreach (Component comp in owner._components)
        {
            if (comp.IsDestroyRequested) continue;
            if (comp is Rigidbody2D { _body: { } body })
            {
                FixtureCollection fixtures = body.FixtureList;
                for (int i = 0; i < fixtures.Count; i++)
                    if (fixtures[i].Tag is Collider2D c && IsOwnOverlap(c, owner, circle, mask)) return true;
            }
            else if (comp is Collider2D c && IsOwnOverlap(c, owner, circle, mask)) return true;
        }
        return false;
    }

    /// <summary>
    /// The owner check matters because a collider on this object may be attached to another
    /// object's rigid body, and then it stands for that object.
    /// </summary>
    private static bool IsOwnOverlap(Collider2D c, GameObject owner, in WorldShape circle, int mask) =>
        Accept(c, mask) && ReferenceEquals(OwnerOf(c), owner) && ShapeMath2D.Overlap(circle, c.GetWorldShape());

    private bool OwnerCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c, _qMask)) return true;
        if (!ShapeMath2D.Overlap(_qShape, c.GetWorldShape())) return true;
        if (ReferenceEquals(OwnerOf(c), _qOwner)) { _qFound = true; return false; }
        // Another object's overlap uses up a place. With a limit of 2, the first leaves 1 and the
        // walk goes on; the second leaves 0 and ends it with the owner not found.
        return --_qCount > 0;
    }

    /// <summary>
    /// Gives the first overlap the tree meets, not the nearest; the one-slot buffer is full after
    /// one hit, which ends the walk.
    /// </summary>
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

    /// <summary>
    /// Whether a ray meets anything on the mask within the distance: the same hits
    /// <see cref="CastAll"/> counts, found by walking only the tree nodes along the ray and stopping
    /// at the first (PERF: a long ray's bounding box covers most of the field).
    /// </summary>
    public bool RayHitsAny(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        Flush();
        _cAny = false;
        if (!Prepare(origin, 0f, direction, distance, mask, null)) return false;
        Vector2 end = _cOrigin + _cDir * _cDist;
        var input = new RayCastInput { Point1 = ToAether(_cOrigin), Point2 = ToAether(end), MaxFraction = 1f };
        // The ends are compared as rounded floats, so a distance too short to shift the origin
        // counts as zero too: at x = 1000, a rightward ray of 0.00001 ends where it starts.
        if (input.Point1 == input.Point2)
        {
            RunCast(); // a zero-length ray: the box query finds what touches the origin
            return _cAny;
        }
        if (GridRayHitsAny(_cOrigin, _cDir, _cDist, mask) is bool met) return met;
        _world.ContactManager.BroadPhase.RayCast(_rayAnyQuery, ref input);
        return _cAny;
    }

    /// <summary>
    /// Returning the current MaxFraction leaves the ray at its length and goes on; returning 0 ends
    /// the walk, since one hit is enough.
    /// </summary>
    private float RayAnyCandidate(ref RayCastInput input, int proxyId)
    {
        Fixture f = _world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is not Collider2D c || !Accept(c, _qMask)) return input.MaxFraction;
        if (!ShapeMath2D.Cast(c.GetWorldShape(), _cOrigin, _cDir, 0f, _cDist, out _, out _)) return input.MaxFraction;
        _cAny = true;
        return 0f;
    }

    /// <summary>
    /// Checks and stores a cast's parameters. On false the fields still hold the previous cast's
    /// values, so callers must not run the cast.
    /// </summary>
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
        // The box holds the whole sweep: from (0, 0) to (3, 4) with radius 1 it spans (-1, -1) to
        // (4, 5). A slanted cast thus also meets fixtures off its path, which CastCandidate drops.
        var box = new AABB(ToAether(new Vector2(MathF.Min(_cOrigin.x, end.x) - r, MathF.Min(_cOrigin.y, end.y) - r)),
            ToAether(new Vector2(MathF.Max(_cOrigin.x, end.x) + r, MathF.Max(_cOrigin.y, end.y) + r)));
        _world.QueryAABB(_castQuery, ref box);
    }

    private bool CastCandidate(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c, _qMask)) return true;
        WorldShape s = c.GetWorldShape();
        if (!ShapeMath2D.Cast(s, _cOrigin, _cDir, _cRadius, _cDist, out float t, out Vector2 n)) return true;
        // The circle's centre at the touch; the contact point lies one radius back along the
        // normal. A cast already touching at its start (t of 0) reports its origin instead.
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
            // The tree does not meet fixtures by distance, so the walk goes on after a hit; on a
            // tie the first one met stays.
            if (!_cAny || t < _cBest.distance) { _cBest = hit; _cAny = true; }
            return true;
        }
        // Sorted insert, nearest first; the farthest falls off a full buffer.
        RaycastHit2D[] buf = _cResults;
        int count = _qCount;
        if (count == buf.Length && t >= buf[count - 1].distance) return true;
        int i = count < buf.Length ? count : count - 1;
        // Farther hits shift one slot up to open a gap. With distances 1 and 3 in a buffer of
        // three, a hit at 2 starts at slot 2, moves the 3 there and lands in slot 1.
        while (i > 0 && buf[i - 1].distance > t) { buf[i] = buf[i - 1]; i--; }
        buf[i] = hit;
        if (count < buf.Length) _qCount++;
        return true;
    }
}
