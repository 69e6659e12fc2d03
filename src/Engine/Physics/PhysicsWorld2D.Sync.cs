/*
 * Keeps transforms and Aether bodies in agreement around a physics step. SyncIn pushes hand-made
 * changes into the bodies and turns move targets into velocities for one step; SyncOut then
 * restores those velocities and copies the results back to the transforms. The _synced fields hold
 * the last place both sides agreed on, so a transform that differs from them was moved by hand,
 * and a body that differs was moved by the step. Bodies with non-finite values are skipped and
 * marked for Recover.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace BrickBrigade.Engine;

internal sealed partial class PhysicsWorld2D
{
    /// <summary>Carries hand-made changes into the world: moved transforms, body moves, changed layers, scales and poses.</summary>
    private void SyncIn(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D rb = _bodies[i];
            Body b = rb._body!;
            Transform t = rb.transform;
            Vector3 p = t.position;
            float angle = t.eulerAngles.z;
            AVec v0 = b.LinearVelocity;
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(angle)
                || !float.IsFinite(v0.X) || !float.IsFinite(v0.Y) || !float.IsFinite(b.AngularVelocity))
            {
                // Moved by hand to no place at all, or handed a velocity that is no number: the guard puts it back.
                MarkNonFinite(rb);
                continue;
            }
            // The tolerance keeps float rounding from passing for a hand move, and DeltaAngle
            // compares around the circle, so 359 and 1 degree are 2 apart.
            if (MathF.Abs(p.x - rb._syncedPos.x) > 1e-4f || MathF.Abs(p.y - rb._syncedPos.y) > 1e-4f
                || MathF.Abs(Mathf.DeltaAngle(angle, rb._syncedAngle)) > 1e-4f)
            {
                b.SetTransform(ToAether(new Vector2(p.x, p.y)), angle * Mathf.Deg2Rad);
                b.Awake = true;
                rb._syncedPos = new Vector2(p.x, p.y);
                // Read back from the body, because SyncOut compares it exactly to tell whether the
                // step moved anything.
                rb._syncedBody = b.Position;
                rb._syncedAngle = angle;
            }
            float gs = rb.gravityScale;
            if (gs != 0f && gs != 1f && rb.bodyType == RigidbodyType2D.Dynamic)
            {
                // Aether pulls every body by the full gravity; the rest of the scale is an extra force.
                Vector2 g = Physics2D.gravity;
                // With scale 3, mass 2 and gravity -10, Aether gives -20 and this adds -40, making
                // the full -60; a scale below 1 gives an upward force instead.
                if (g.x != 0f || g.y != 0f) b.ApplyForce(new AVec(g.x * b.Mass * (gs - 1f), g.y * b.Mass * (gs - 1f)));
            }
            if (rb._hasMoveTarget)
            {
                AVec v = b.LinearVelocity;
                rb._velocityBeforeMove = new Vector2(v.X, v.Y);
                AVec at = b.Position, to = ToAether(rb._moveTarget);
                // The speed that covers the gap in exactly one step: 0.1 in 0.02 s is 5. It needs
                // a dt above zero.
                b.LinearVelocity = new AVec((to.X - at.X) / dt, (to.Y - at.Y) / dt);
                b.Awake = true;
            }
            if (rb._hasRotationTarget)
            {
                rb._angularBeforeMove = b.AngularVelocity;
                // DeltaAngle turns the shorter way: from 350 to 10 degrees is +20, not -340.
                b.AngularVelocity = Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, rb._rotationTarget) * Mathf.Deg2Rad / dt;
                b.Awake = true;
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            int layer = c.gameObject.layer;
            if (layer != c._layer) { c._layer = layer; Refilter(c._fixture!); }
            if (c._ownBody is not null)
            {
                Transform t = c.transform;
                Vector3 p = t.position;
                Vector2 bp = FromAether(c._ownBody.Position);
                float angle = t.eulerAngles.z;
                // A static collider moved to a non-finite point stays where it was.
                if (float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(angle)
                    && (MathF.Abs(p.x - bp.x) > 1e-5f || MathF.Abs(p.y - bp.y) > 1e-5f || MathF.Abs(Mathf.DeltaAngle(angle, c._ownBody.Rotation * Mathf.Rad2Deg)) > 1e-4f))
                    c._ownBody.SetTransform(ToAether(new Vector2(p.x, p.y)), angle * Mathf.Deg2Rad);
            }
            RefreshPose(c);
        }
        // Boxes that RefreshPose queued are rebuilt now, after the loop, rather than waiting for a
        // later flush.
        if (_queue.Count > 0) Flush();
    }

    /// <summary>Follows scale changes (a unit scaling in) and colliders on moving child parts.</summary>
    private void RefreshPose(Collider2D c)
    {
        Transform t = c.transform;
        Transform bodyTransform = c._rb is not null ? c._rb.transform : t;
        // A collider on the body's own object can skip the work while its scale is unchanged; one
        // on a child may have moved relative to the body, so its pose is computed each time.
        if (ReferenceEquals(t, bodyTransform) && t.lossyScale == c._builtScale) return;
        c.ComputeLocalPose(bodyTransform, out Vector2 center, out float angle, out Vector2 size);
        if ((center - c._localCenter).sqrMagnitude < 1e-10f && MathF.Abs(angle - c._localAngle) < 1e-3f
            && (size - c._builtSize).sqrMagnitude < 1e-10f) return;
        c._builtScale = t.lossyScale;
        if (c.IsCircle && c._fixture!.Shape is CircleShape circle)
        {
            // PERF: circles change in place; boxes are rebuilt (rare: boxes seldom sit on moving parts).
            circle.Position = new AVec(center.x, center.y);
            if (MathF.Abs(circle.Radius - size.x) > 1e-6f) circle.Radius = size.x;
            c._localCenter = center;
            c._builtSize = size;
            return;
        }
        Queue(c);
    }

    /// <summary>Transforms follow their bodies; one-step moves give back the velocity they borrowed.</summary>
    private void SyncOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D rb = _bodies[i];
            Body b = rb._body!;
            if (rb._hasMoveTarget)
            {
                rb._hasMoveTarget = false;
                // Overwrites whatever the step made of the borrowed velocity. This comes before
                // the static and finite checks, so a body skipped by them has also given its
                // velocity back.
                b.LinearVelocity = new AVec(rb._velocityBeforeMove.x, rb._velocityBeforeMove.y);
            }
            if (rb._hasRotationTarget)
            {
                rb._hasRotationTarget = false;
                b.AngularVelocity = rb._angularBeforeMove;
            }
            if (rb.bodyType == RigidbodyType2D.Static) continue;
            AVec p = b.Position;
            AVec v = b.LinearVelocity;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(v.X) || !float.IsFinite(v.Y)
                || !float.IsFinite(b.Rotation) || !float.IsFinite(b.AngularVelocity))
            {
                MarkNonFinite(rb);
                continue;
            }
            Transform t = rb.transform;
            // An exact comparison works because _syncedBody is a copy of the body's position; a
            // body at rest leaves its transform untouched.
            if (p.X != rb._syncedBody.X || p.Y != rb._syncedBody.Y)
            {
                Vector2 at = FromAether(p);
                float z = t.position.z;
                t.position = new Vector3(at.x, at.y, z);
                rb._syncedPos = at;
                rb._syncedBody = p;
            }
            float deg = b.Rotation * Mathf.Rad2Deg;
            if (!rb.freezeRotation && MathF.Abs(Mathf.DeltaAngle(deg, rb._syncedAngle)) > 1e-4f)
            {
                t.rotation = Quaternion.Euler(0f, 0f, deg);
                // Read back from the transform, since SyncIn reads the angle the same way and
                // rounding in the quaternion must not look like a hand turn.
                rb._syncedAngle = t.eulerAngles.z;
            }
        }
    }
}
