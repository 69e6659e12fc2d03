using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace BrickBrigade.Engine;

/// <summary>
/// Puts its object under 2D physics. Colliders on the object and on children without a rigid body
/// of their own belong to it. The transform follows the body after every physics step; moving the
/// transform by hand teleports the body. Velocities are world units per second, angles degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal Body? _body;
    // PERF: the body out of the world while the object is off (a pooled unit), taken again on enable.
    private Body? _parked;
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal int _contactWalk; // the contact search's stamp once this body's contacts were walked
    internal int _walkIndex; // its place among the bodies, set when new contacts are put in walk order
    internal Vector2 _syncedPos;
    internal AVec _syncedBody;        // the body's position in Aether's world at the last sync: its last finite place
    internal float _syncedAngle;
    internal bool _hasMoveTarget;
    internal Vector2 _moveTarget;
    internal bool _hasRotationTarget;
    internal float _rotationTarget;
    internal Vector2 _velocityBeforeMove;
    internal float _angularBeforeMove;

    public RigidbodyType2D bodyType
    {
        get => _type;
        set { _type = value; if (_body is not null) { _body.BodyType = ToAether(value); ApplyMass(); PhysicsWorld2D.IfCurrent?.InvalidateGrid(); } }
    }

    public bool isKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in its own right, whatever the colliders' sizes.</summary>
    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(0.0001f, value); ApplyMass(); }
    }

    /// <summary>Linear drag: each physics step takes (step x drag) of the velocity away.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (_body is not null) _body.LinearDamping = _drag; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (_body is not null) _body.AngularDamping = _angularDrag; }
    }

    /// <summary>Share of <see cref="Physics2D.gravity"/> that pulls this body (0 for none).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (_body is not null) _body.IgnoreGravity = value == 0f; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (_body is not null) _body.FixedRotation = value; }
    }

    public Vector2 velocity
    {
        get { if (_body is null) return _velocity; AVec v = _body.LinearVelocity; return new Vector2(v.X, v.Y); }
        set { _velocity = value; if (_body is not null) { _body.LinearVelocity = new AVec(value.x, value.y); if (value.x != 0f || value.y != 0f) _body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity * Mathf.Rad2Deg;
        set { _angularVelocity = value; if (_body is not null) { _body.AngularVelocity = value * Mathf.Deg2Rad; _body.Awake = true; } }
    }

    /// <summary>The body's position (as of the last step, or where it was put).</summary>
    public Vector2 position
    {
        get { if (_body is null) return transform.position; return PhysicsWorld2D.FromAether(_body.Position); }
        set
        {
            Vector3 tp = transform.position;
            transform.position = new Vector3(value.x, value.y, tp.z);
            if (_body is not null) { _body.Position = PhysicsWorld2D.ToAether(value); _body.Awake = true; _syncedBody = _body.Position; PhysicsWorld2D.IfCurrent?.InvalidateGrid(); }
            _syncedPos = value;
        }
    }

    /// <summary>Angle in degrees about z.</summary>
    public float rotation
    {
        get => _body is null ? transform.eulerAngles.z : _body.Rotation * Mathf.Rad2Deg;
        set
        {
            transform.rotation = Quaternion.Euler(0f, 0f, value);
            if (_body is not null) { _body.Rotation = value * Mathf.Deg2Rad; PhysicsWorld2D.IfCurrent?.InvalidateGrid(); }
            _syncedAngle = value;
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_type != RigidbodyType2D.Dynamic) return;
        if (_body is null)
        {
            if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
            return;
        }
        _body.Awake = true;
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(new AVec(force.x, force.y));
        else _body.ApplyForce(new AVec(force.x, force.y));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_type != RigidbodyType2D.Dynamic || _body is null) return;
        _body.Awake = true;
        if (mode == ForceMode2D.Impulse) _body.ApplyAngularImpulse(torque);
        else _body.ApplyTorque(torque);
    }

    /// <summary>Moves to the point during the next physics step (colliding on the way), then keeps its former velocity.</summary>
    public void MovePosition(Vector2 target)
    {
        _hasMoveTarget = true;
        _moveTarget = target;
    }

    public void MoveRotation(float degrees)
    {
        _hasRotationTarget = true;
        _rotationTarget = degrees;
    }

    public bool IsAwake() => _body is not null && _body.Awake;
    public void WakeUp() { if (_body is not null) _body.Awake = true; }

    protected internal override void OnEnable() => PhysicsWorld2D.Current.AddBody(this);
    protected internal override void OnDisable() => PhysicsWorld2D.IfCurrent?.RemoveBody(this);
    protected internal override void OnDestroy() => PhysicsWorld2D.IfCurrent?.RemoveBody(this);

    internal void CreateBody(nkast.Aether.Physics2D.Dynamics.World world)
    {
        Vector3 p = transform.position;
        float angle = transform.eulerAngles.z;
        if (_parked is { World: null } parked)
        {
            // As a new body: in the world with no fixtures, at rest, awake, then the same settings as below.
            _parked = null;
            _body = parked;
            world.Add(parked);
            parked.BodyType = ToAether(_type);
            parked.SetTransform(PhysicsWorld2D.ToAether(p), angle * Mathf.Deg2Rad);
            parked.ResetDynamics();
            parked.Awake = false;
            parked.Awake = true;
        }
        else _body = world.CreateBody(PhysicsWorld2D.ToAether(p), angle * Mathf.Deg2Rad, ToAether(_type));
        _body.Tag = this;
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        _body.IgnoreGravity = _gravityScale == 0f;
        _body.FixedRotation = _freezeRotation;
        _body.LinearVelocity = new AVec(_velocity.x, _velocity.y);
        _body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        _body.SleepingAllowed = true;
        _syncedPos = new Vector2(p.x, p.y);
        _syncedBody = _body.Position;
        _syncedAngle = angle;
        _hasMoveTarget = _hasRotationTarget = false;
    }

    /// <summary>Keeps what the body knew when it leaves the world (an object going back to its pool).</summary>
    internal void ReleaseBody()
    {
        if (_body is null) return;
        AVec v = _body.LinearVelocity;
        _velocity = new Vector2(v.X, v.Y);
        _angularVelocity = _body.AngularVelocity * Mathf.Rad2Deg;
        _parked = _body.World is null && _body.FixtureList.Count == 0 ? _body : null;
        _body = null;
    }

    /// <summary>Mass is ours, not the colliders' area times density: re-set after fixtures change.</summary>
    internal void ApplyMass()
    {
        if (_body is null || _type != RigidbodyType2D.Dynamic) return;
        float before = _body.Mass;
        float inertia = _body.Inertia;
        _body.Mass = _mass;
        if (before > 0f && inertia > 0f) _body.Inertia = inertia * (_mass / before);
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
