using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ContactManager = nkast.Aether.Physics2D.Dynamics.ContactManager;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using FixtureCollection = nkast.Aether.Physics2D.Dynamics.FixtureCollection;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace BrickBrigade.Engine;

/// <summary>
/// The 2D physics of the running loop, on Aether.Physics2D. Aether solves solid contacts; triggers,
/// the layer matrix, the enter/stay/exit bookkeeping and the queries are ours, so triggers fire for
/// any pair with at least one rigid body (kinematic against static too) and queries start inside shapes.
/// Steps once per fixed step, after the components' FixedUpdate.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    private static PhysicsWorld2D? s_current;

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new(512);
    private readonly List<Collider2D> _colliders = new(1024);
    private readonly List<Collider2D> _triggers = new(512);
    private readonly List<Collider2D> _queue = new(256);
    private readonly List<Collider2D> _scratch = new(16);
    private readonly Action _step;

    /// <summary>
    /// Where our origin lies in Aether's world. Aether's circle contact makes the offset between two
    /// centres unit length with no guard for one whose square underflows: centres 1e-25 apart (units
    /// on the line x = 0 nudged by nearly upright pushes) turn into NaN, which spreads to every touching
    /// body in the same step. Far from Aether's origin two distinct positions differ by at least one
    /// float step there (about 1e-5), whose square is safe; equal centres Aether handles itself.
    /// </summary>
    internal const float Shift = 100f;

    internal static AVec ToAether(Vector2 p) => new(p.x + Shift, p.y + Shift);
    internal static Vector2 FromAether(AVec p) => new(p.X - Shift, p.Y - Shift);

    private PhysicsWorld2D(GameLoop loop)
    {
        Loop = loop;
        // PERF: Aether's continuous collision makes distance proxies (arrays) every step; battle speeds
        // are low and every projectile is a trigger we test ourselves, so discrete steps serve.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(new AVec(Physics2D.gravity.x, Physics2D.gravity.y));
        _world.ContactManager.ContactFilter = SolidContactFilter;
        FilterPairsFirst();
        ListenForTouching();
        _step = Step;
        InitQueries();
        loop.AddSystem(FramePhase.FixedStep, 0, _step);
    }

    public GameLoop Loop { get; }

    public static PhysicsWorld2D Current
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_current is null || s_current.Loop != loop) s_current = new PhysicsWorld2D(loop);
            return s_current;
        }
    }

    public static PhysicsWorld2D? IfCurrent => s_current is not null && s_current.Loop == GameLoop.Current ? s_current : null;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    public void SetGravity(Vector2 g) => _world.Gravity = new AVec(g.x, g.y);

    public void AddBody(Rigidbody2D rb)
    {
        if (rb._body is not null) return;
        rb.CreateBody(_world);
        _bodies.Add(rb);
        // Colliders below it (not under a nearer body) now belong to it.
        _scratch.Clear();
        rb.gameObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Collider2D c = _scratch[i];
            if (c.isActiveAndEnabled && c.FindBody() == rb) Queue(c);
        }
        _scratch.Clear();
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb._body is null) return;
        // The body's own fixtures, last built first (no walk over every collider).
        FixtureCollection fixtures = rb._body.FixtureList;
        for (int i = fixtures.Count - 1; i >= 0; i--)
        {
            if (i >= fixtures.Count || fixtures[i].Tag is not Collider2D c || c._rb != rb) continue;
            Detach(c);
            if (c.isActiveAndEnabled) Queue(c);
        }
        _world.Remove(rb._body);
        rb.ReleaseBody();
        _bodies.Remove(rb);
    }

    /// <summary>Builds (or rebuilds) the collider's shape before the next step or query.</summary>
    public void Queue(Collider2D c)
    {
        if (c._queued) return;
        c._queued = true;
        _queue.Add(c);
    }

    /// <summary>Takes the collider out of the world at once (disabled, destroyed or being rebuilt).</summary>
    public void Detach(Collider2D c)
    {
        if (c._queued && !c.isActiveAndEnabled) { c._queued = false; _queue.Remove(c); }
        if (c._fixture is null) return;
        // The grid keeps its entry: a collider without a fixture is passed over there, as the tree has it no more.
        Fixture f = c._fixture;
        c._fixture = null;
        if (c._ownBody is not null)
        {
            // Fixture off first, then the body: both kept bare for the next build.
            c._ownBody.Remove(f);
            _world.Remove(c._ownBody);
            c._spareBody = c._ownBody;
            c._ownBody = null;
        }
        else if (f.Body is not null) { f.Body.Remove(f); c._rb?.ApplyMass(); }
        c._spareFixture = f.Body is null ? f : null;
        _colliders.Remove(c);
        if (c._triggerIndex >= 0) { _triggers.Remove(c); c._triggerIndex = -1; }
        c._rb = null;
    }

    /// <summary>Builds queued colliders; called before every step and query.</summary>
    public void Flush()
    {
        if (_queue.Count == 0) return;
        for (int i = 0; i < _queue.Count; i++)
        {
            Collider2D c = _queue[i];
            if (!c._queued) continue;
            c._queued = false;
            if (c._fixture is not null) Detach(c);
            if (c.isActiveAndEnabled && !c.IsDestroyRequested) Build(c);
        }
        _queue.Clear();
    }

    private void Build(Collider2D c)
    {
        Rigidbody2D? rb = c.FindBody();
        if (rb is not null && rb._body is null) AddBody(rb);
        Body body;
        Transform bodyTransform;
        if (rb?._body is not null) { body = rb._body; bodyTransform = rb.transform; }
        else
        {
            rb = null;
            Vector3 p = c.transform.position;
            float radians = c.transform.eulerAngles.z * Mathf.Deg2Rad;
            if (c._spareBody is { World: null } spare && spare.FixtureList.Count == 0)
            {
                _world.Add(spare);
                spare.SetTransform(ToAether(p), radians);
                body = spare;
            }
            else body = _world.CreateBody(ToAether(p), radians, BodyType.Static);
            c._spareBody = null;
            body.Tag = c;
            c._ownBody = body;
            bodyTransform = c.transform;
        }
        c.ComputeLocalPose(bodyTransform, out Vector2 center, out float angle, out Vector2 size);
        Fixture f = TakeSpareFixture(c, center, angle, size) is { } kept ? Attach(body, kept) : body.CreateFixture(MakeShape(c.IsCircle, center, angle, size));
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.friction;
        f.Restitution = c.bounciness;
        c._fixture = f;
        c._rb = rb;
        c._layer = c.gameObject.layer;
        c._localCenter = center;
        c._localAngle = angle;
        c._builtSize = size;
        c._builtScale = c.transform.lossyScale;
        _colliders.Add(c);
        if (c.isTrigger) { c._triggerIndex = _triggers.Count; _triggers.Add(c); }
        rb?.ApplyMass();
        GridTakes(c);
    }

    /// <summary>The collider's last fixture when its shape can take the new pose: a circle always, a box only unchanged.</summary>
    private static Fixture? TakeSpareFixture(Collider2D c, Vector2 center, float angle, Vector2 size)
    {
        Fixture? f = c._spareFixture;
        c._spareFixture = null;
        if (f is null || f.Body is not null) return null;
        if (c.IsCircle && f.Shape is CircleShape circle)
        {
            circle.Position = new AVec(center.x, center.y);
            if (circle.Radius != size.x) circle.Radius = size.x;
            return f;
        }
        if (!c.IsCircle && f.Shape is PolygonShape && center.Equals(c._localCenter) && angle == c._localAngle && size.Equals(c._builtSize)) return f;
        return null;
    }

    private static Fixture Attach(Body body, Fixture f)
    {
        body.Add(f);
        return f;
    }

    private static Shape MakeShape(bool circle, Vector2 center, float angleDeg, Vector2 size)
    {
        if (circle) return new CircleShape(size.x, 1f) { Position = new AVec(center.x, center.y) };
        Vertices v = PolygonTools.CreateRectangle(size.x, size.y, new AVec(center.x, center.y), angleDeg * Mathf.Deg2Rad);
        return new PolygonShape(v, 1f);
    }

    public void RefilterAll()
    {
        for (int i = 0; i < _colliders.Count; i++) { if (_colliders[i]._fixture is { } f) Refilter(f); }
    }

    /// <summary>Makes Aether ask the contact filter again for the fixture's contacts (a layer changed).</summary>
    private static void Refilter(Fixture f)
    {
        // The group setter is the public way to reach the fixture's refilter.
        short g = f.CollisionGroup;
        f.CollisionGroup = (short)(g == short.MaxValue ? g - 1 : g + 1);
        f.CollisionGroup = g;
    }

    /// <summary>
    /// PERF: the broad phase hands over every pair of boxes that newly overlap, and most of them
    /// hold a trigger (weapon hit boxes on turning arms move every step). Aether walks a body's
    /// contact list for each pair before it asks the filter, so pairs the filter turns down are
    /// turned down first. A pair turned down makes nothing in Aether either way, so nothing changes.
    /// </summary>
    private void FilterPairsFirst()
    {
        ContactManager cm = _world.ContactManager;
        BroadphaseDelegate addPair = cm.OnBroadphaseCollision;
        IBroadPhase broadPhase = cm.BroadPhase;
        cm.OnBroadphaseCollision = (a, b) =>
        {
            if (SolidContactFilter(broadPhase.GetProxy(a).Fixture, broadPhase.GetProxy(b).Fixture)) addPair(a, b);
        };
    }

    private bool SolidContactFilter(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        return Physics2D.LayersCollide(ca._layer, cb._layer);
    }

    private void Step()
    {
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        Flush();
        SyncIn(dt);
        // A body handed a non-finite value goes back before the step, so it cannot spread to what it touches.
        if (_recovered.Count > 0) Recover();
        _world.Step(dt);
        SyncOut();
        if (_recovered.Count > 0) Recover();
        FindContacts();
        DispatchEvents();
    }
}
