using System.Globalization;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace BrickBrigade.Engine;

/// <summary>
/// The last guard: a body whose position, angle or velocity is no longer a finite number (a NaN
/// velocity set by hand, a transform moved to infinity, a fault in the solver) goes back to its last
/// finite place at rest, a little apart from what it overlaps, so a fault stays one body's hiccup
/// instead of spreading through every body it touches. One log line per body per round of reports.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    /// <summary>How far a recovered body is moved away from what it overlaps.</summary>
    internal const float RecoveryNudge = 0.05f;

    private readonly List<Rigidbody2D> _recovered = new(4);
    private readonly HashSet<int> _reported = new();

    public void ResetNonFiniteReports() => _reported.Clear();

    private void MarkNonFinite(Rigidbody2D rb)
    {
        if (!_recovered.Contains(rb)) _recovered.Add(rb);
    }

    private void Recover()
    {
        for (int i = 0; i < _recovered.Count; i++) Recover(_recovered[i]);
        _recovered.Clear();
    }

    private void Recover(Rigidbody2D rb)
    {
        Body? b = rb._body;
        if (b is null) return;
        AVec last = rb._syncedBody;
        if (!float.IsFinite(last.X) || !float.IsFinite(last.Y)) last = ToAether(Vector2.zero);
        float angle = float.IsFinite(rb._syncedAngle) ? rb._syncedAngle : 0f;
        // Off and on again: its contacts (whose cached impulses hold the bad numbers) are made afresh.
        b.Enabled = false;
        b.LinearVelocity = AVec.Zero;
        b.AngularVelocity = 0f;
        b.SetTransform(last, angle * Mathf.Deg2Rad);
        Vector2 at = FromAether(last);
        Vector2 away = AwayFromOverlaps(rb, at, out int overlaps);
        at += away * RecoveryNudge;
        b.SetTransform(ToAether(at), angle * Mathf.Deg2Rad);
        b.Enabled = true;
        b.Awake = true;

        Transform t = rb.transform;
        t.position = new Vector3(at.x, at.y, float.IsFinite(t.position.z) ? t.position.z : 0f);
        if (!rb.freezeRotation) t.rotation = Quaternion.Euler(0f, 0f, angle);
        rb._syncedPos = at;
        rb._syncedBody = b.Position;
        rb._syncedAngle = angle;
        rb._hasMoveTarget = rb._hasRotationTarget = false;

        if (_reported.Add(rb.InstanceId))
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Physics: '{0}' had a non-finite position or velocity; put back at rest at ({1:F2}, {2:F2}), moved apart from {3} overlapping collider(s)",
                rb.name, at.x, at.y, overlaps));
    }

    /// <summary>How far the later of two circles sharing a centre steps aside (many float steps in Aether's world).</summary>
    internal const float CoincidentPart = 1e-3f;

    /// <summary>
    /// Two circles on one centre give Aether's contact no direction, so it never pushes them apart and
    /// they move as one for good (every ally spawns on the same point). The later one steps aside a
    /// hair, and the solver parts them from there.
    /// </summary>
    private static void PartIfCoincident(Collider2D first, Collider2D later)
    {
        Rigidbody2D? mover = later._rb is { bodyType: RigidbodyType2D.Dynamic } ? later._rb
            : first._rb is { bodyType: RigidbodyType2D.Dynamic } ? first._rb : null;
        if (mover?._body is not Body b || ReferenceEquals(first._rb, later._rb) || !SameCentre(first, later)) return;
        // Always the same way, so a battle plays the same whatever ran before it.
        Vector2 at = FromAether(b.Position) + new Vector2(CoincidentPart, 0f);
        b.SetTransform(ToAether(at), b.Rotation);
        b.Awake = true;
        Transform t = mover.transform;
        t.position = new Vector3(at.x, at.y, t.position.z);
        mover._syncedPos = at;
        mover._syncedBody = b.Position;
    }

    /// <summary>Whether <see cref="PartIfCoincident"/> moves a body for these two, in either order.</summary>
    private static bool WouldPartEitherWay(Collider2D x, Collider2D y) =>
        (x._rb is { bodyType: RigidbodyType2D.Dynamic, _body: not null } || y._rb is { bodyType: RigidbodyType2D.Dynamic, _body: not null })
        && !ReferenceEquals(x._rb, y._rb) && SameCentre(x, y);

    private static bool SameCentre(Collider2D x, Collider2D y) => (x.GetWorldShape().Center - y.GetWorldShape().Center).sqrMagnitude <= 1e-12f;

    /// <summary>The unit direction from what the body's solid colliders overlap toward the body; a fixed one per body when they share a centre.</summary>
    private Vector2 AwayFromOverlaps(Rigidbody2D rb, Vector2 at, out int overlaps)
    {
        overlaps = 0;
        Vector2 sum = Vector2.zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D mine = _colliders[i];
            if (mine._rb != rb || mine.isTrigger || mine._fixture is null) continue;
            WorldShape shape = mine.GetWorldShape();
            for (int j = 0; j < _colliders.Count; j++)
            {
                Collider2D other = _colliders[j];
                if (other._rb == rb || other.isTrigger || other._fixture is null) continue;
                if (!Physics2D.LayersCollide(mine._layer, other._layer)) continue;
                WorldShape o = other.GetWorldShape();
                if (!float.IsFinite(o.Center.x) || !float.IsFinite(o.Center.y) || !ShapeMath2D.Overlap(shape, o)) continue;
                overlaps++;
                sum += at - o.Center;
            }
        }
        if (sum.sqrMagnitude > 1e-8f) return sum.normalized;
        if (overlaps == 0) return Vector2.zero;
        // Sharing a centre with what it overlaps: any way out will do, the same one every time.
        return new Vector2(1f, 0f);
    }
}
