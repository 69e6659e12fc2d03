using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace BrickBrigade.Engine;

/// <summary>
/// A 2D collision shape. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or
/// a parent (<see cref="attachedRigidbody"/>); without one it is a static collider. Its layer is its
/// object's layer. A trigger only reports overlaps (<see cref="ITriggerHandler2D"/>); a solid collider
/// blocks and reports contacts (<see cref="ICollisionHandler2D"/>). Sizes scale with the transform.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    internal Fixture? _fixture;
    internal Body? _ownBody;          // a static body of its own when no rigid body carries it
    // PERF: the fixture (and own body) of the last time in the world, reused on the next build
    // (pooled projectiles and hit boxes come and go many times a second).
    internal Fixture? _spareFixture;
    internal Body? _spareBody;
    internal Rigidbody2D? _rb;
    internal int _layer;
    internal bool _queued;
    internal int _triggerIndex = -1;
    // Its place in the world's collider grid, and which grid that was.
    internal int _gridEntry = -1, _gridOf;
    // The pose the fixture was built with, in the body's frame.
    internal Vector2 _localCenter;
    internal float _localAngle;
    internal Vector2 _builtSize;      // radius in x for circles; half extents for boxes
    internal Vector3 _builtScale;

    public Vector2 offset { get => _offset; set { _offset = value; Rebuild(); } }

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Rebuild(); }
    }

    public float friction { get => _friction; set { _friction = value; if (_fixture is not null) _fixture.Friction = value; } }
    public float bounciness { get => _bounciness; set { _bounciness = value; if (_fixture is not null) _fixture.Restitution = value; } }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => _fixture is not null ? _rb : FindBody();

    /// <summary>True while the collider takes part in physics (enabled, active, shape built).</summary>
    public bool IsInWorld => _fixture is not null;

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld2D.IfCurrent?.Flush();
        return _fixture is not null && ShapeMath2D.ContainsPoint(GetWorldShape(), point);
    }

    /// <summary>The shape's centre in the world, offset included.</summary>
    public Vector2 WorldCenter => _fixture is not null ? GetWorldShape().Center : (Vector2)transform.TransformPoint(_offset);

    protected internal override void OnEnable() => PhysicsWorld2D.Current.Queue(this);
    protected internal override void OnDisable() => PhysicsWorld2D.IfCurrent?.Detach(this);
    protected internal override void OnDestroy() => PhysicsWorld2D.IfCurrent?.Detach(this);

    /// <summary>Re-makes the shape (size, offset or trigger changed).</summary>
    protected void Rebuild()
    {
        if (_fixture is null && !_queued) return;
        PhysicsWorld2D.IfCurrent?.Queue(this);
    }

    internal Rigidbody2D? FindBody()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            Rigidbody2D? rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null) return rb.isActiveAndEnabled ? rb : null;
        }
        return null;
    }

    /// <summary>Size in the world (radius, or half extents) for the current transform scale.</summary>
    internal abstract Vector2 ScaledSize(Vector3 lossyScale);
    internal abstract bool IsCircle { get; }

    /// <summary>Works out where the shape sits in the frame of <paramref name="bodyTransform"/>.</summary>
    internal void ComputeLocalPose(Transform bodyTransform, out Vector2 center, out float angle, out Vector2 size)
    {
        Transform t = transform;
        Vector3 scale = t.lossyScale;
        size = ScaledSize(scale);
        Vector2 worldCenter = t.TransformPoint(new Vector3(_offset.x, _offset.y, 0f));
        float myAngle = t.eulerAngles.z;
        if (ReferenceEquals(t, bodyTransform))
        {
            center = new Vector2(_offset.x * scale.x, _offset.y * scale.y);
            angle = 0f;
            return;
        }
        Vector3 bp = bodyTransform.position;
        float bodyAngle = bodyTransform.eulerAngles.z;
        center = Rotate(new Vector2(worldCenter.x - bp.x, worldCenter.y - bp.y), -bodyAngle);
        angle = Mathf.DeltaAngle(bodyAngle, myAngle);
    }

    internal WorldShape GetWorldShape()
    {
        Body b = _fixture!.Body;
        float a = b.Rotation;
        Vector2 p = PhysicsWorld2D.FromAether(b.Position);
        // PERF: a circle on the body's origin (every unit's) sits where the body is, however it turns.
        if (_localCenter.x == 0f && _localCenter.y == 0f && IsCircle && float.IsFinite(a)) return WorldShape.Circle(p, _builtSize.x);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var center = new Vector2(p.x + _localCenter.x * c - _localCenter.y * s, p.y + _localCenter.x * s + _localCenter.y * c);
        if (IsCircle) return WorldShape.Circle(center, _builtSize.x);
        float wa = a + _localAngle * Mathf.Deg2Rad;
        return new WorldShape { IsCircle = false, Center = center, Half = _builtSize, Cos = MathF.Cos(wa), Sin = MathF.Sin(wa) };
    }

    private static Vector2 Rotate(Vector2 v, float deg)
    {
        float r = deg * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.x * c - v.y * s, v.x * s + v.y * c);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius { get => _radius; set { _radius = MathF.Max(0f, value); Rebuild(); } }

    internal override bool IsCircle => true;

    internal override Vector2 ScaledSize(Vector3 s) =>
        new(MathF.Max(0.0005f, _radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y))), 0f);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;

    public Vector2 size { get => _size; set { _size = new Vector2(MathF.Max(0f, value.x), MathF.Max(0f, value.y)); Rebuild(); } }

    internal override bool IsCircle => false;

    internal override Vector2 ScaledSize(Vector3 s) =>
        new(MathF.Max(0.0005f, _size.x * 0.5f * MathF.Abs(s.x)), MathF.Max(0.0005f, _size.y * 0.5f * MathF.Abs(s.y)));
}
