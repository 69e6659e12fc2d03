using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace BrickBrigade.Engine;

internal sealed partial class PhysicsWorld2D
{
    private struct Pair
    {
        public Collider2D A, B;   // A has the lower instance id
        public bool Trigger;
        public int Born, Seen;
        public Vector2 Point, Normal; // normal from A toward B
        public int Points;
    }

    private enum Phase : byte { Enter, Stay, Exit }

    private struct PendingEvent
    {
        public Collider2D A, B;
        public bool Trigger;
        public Phase Phase;
        public Vector2 Point, Normal;
        public int Points;
    }

    private readonly Dictionary<long, Pair> _pairs = new(1024);
    private readonly List<long> _stale = new(64);
    private readonly List<PendingEvent> _events = new(1024);
    private readonly Collision2D _collision = new();
    private int _stamp;
    private Collider2D? _triggerProbe;
    private WorldShape _triggerShape;
    private QueryReportFixtureDelegate _triggerQuery = null!;

    private readonly List<Contact> _fresh = new(64);
    private readonly List<(int body, int edge, Contact contact)> _freshOrder = new(64);

    // PERF: the contacts touching now, kept by Aether's begin and end events, so the step's walk
    // passes over them alone and not over the near ones too (about three in five in a crowd).
    // Aether ends every touching contact it drops, so a contact here is touching until it ends.
    private readonly List<Contact> _touching = new(2048);
    private readonly Dictionary<Contact, int> _touchingAt = new(2048, ReferenceEqualityComparer.Instance);

    private void ListenForTouching()
    {
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
    }

    private bool OnBeginContact(Contact c)
    {
        if (_touchingAt.TryAdd(c, _touching.Count)) _touching.Add(c);
        return true;
    }

    private void OnEndContact(Contact c)
    {
        if (!_touchingAt.Remove(c, out int at)) return;
        int last = _touching.Count - 1;
        if (at != last)
        {
            Contact moved = _touching[last];
            _touching[at] = moved;
            _touchingAt[moved] = at;
        }
        _touching.RemoveAt(last);
    }

    /// <summary>How many contacts the touching list holds, and whether it holds exactly the world's touching ones.</summary>
    internal (int count, bool same) CheckTouchingList()
    {
        int touchingInWorld = 0;
        bool same = true;
        ContactListHead head = _world.ContactManager.ContactList;
        for (Contact c = head.Next; !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.IsTouching) continue;
            touchingInWorld++;
            if (!_touchingAt.ContainsKey(c)) same = false;
        }
        return (_touching.Count, same && touchingInWorld == _touching.Count);
    }

    /// <summary>Walks every body's contact list instead of the touching contacts (the two give the same pairs and events).</summary>
    internal bool WalkEveryBody { get; set; }

    private void FindContacts()
    {
        _stamp++;
        if (WalkEveryBody || !TouchFromTouching()) WalkBodies();
        if (ProbeTree) ProbeTreePerTrigger();
        else FindTriggers();
    }

    /// <summary>
    /// The touching contacts in the order the pairs are first met: body by body in the order they
    /// were added, each body's list in its own order, a contact taken at the first of its bodies.
    /// New pairs are made in that order, so the events come in it too.
    /// </summary>
    private void WalkBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody2D rb = _bodies[i];
            rb._contactWalk = _stamp;
            for (ContactEdge? ce = rb._body!.ContactList; ce is not null; ce = ce.Next)
            {
                // PERF: the contact's own flags first: most contacts on a list are only near (their
                // boxes overlap), and the test spares the walk to the other body for them.
                Contact c = ce.Contact;
                if (!c.IsTouching || !c.Enabled) continue;
                // A contact with a body walked before was taken there (each contact is on both lists).
                if (ce.Other.Tag is Rigidbody2D o && o._contactWalk == _stamp && !ReferenceEquals(o, rb)) continue;
                if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
                // PERF: a pair no object takes collisions from is not kept: its events would reach nobody
                // (about four in five in a battle: only one unit kind listens). A listener added while
                // its object touches meets the touch as new.
                if (!TakesCollisions(a) && !TakesCollisions(b))
                {
                    if (a.IsCircle && b.IsCircle)
                    {
                        if (a.InstanceId < b.InstanceId) PartIfCoincident(a, b);
                        else PartIfCoincident(b, a);
                    }
                    continue;
                }
                ref Pair p = ref Touch(a, b, false, out bool fresh);
                if (!fresh) continue;
                ReadManifold(ref p, c, a, b);
                if (a.IsCircle && b.IsCircle) PartIfCoincident(p.A, p.B);
            }
        }
    }

    /// <summary>
    /// PERF: the same as <see cref="WalkBodies"/> from the touching contacts alone, each met once:
    /// pairs already known are touched as met (their order is kept by the pair table), new ones
    /// are put in the bodies' walk order before they are made. False, with nothing touched, when
    /// two circles share a centre: parting them moves a body in the middle of the walk, so the walk
    /// over the bodies runs instead.
    /// </summary>
    private bool TouchFromTouching()
    {
        _fresh.Clear();
        List<Contact> touching = _touching;
        for (int i = 0; i < touching.Count; i++)
        {
            Contact c = touching[i];
            if (!c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D a || c.FixtureB.Tag is not Collider2D b) continue;
            // Walked from a body only: two colliders without one never meet in the body walk.
            if (c.FixtureA.Body.Tag is not Rigidbody2D && c.FixtureB.Body.Tag is not Rigidbody2D) continue;
            if (a.IsCircle && b.IsCircle && WouldPartEitherWay(a, b)) { _stamp++; return false; }
            if (!TakesCollisions(a) && !TakesCollisions(b)) continue; // kept for nobody, as in the body walk
            ref Pair p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, PairKey(a, b));
            if (Unsafe.IsNullRef(ref p)) { _fresh.Add(c); continue; }
            if (p.Seen == _stamp) continue;
            p.Seen = _stamp;
            ReadManifold(ref p, c, a, b);
        }
        if (_fresh.Count > 0) TouchFreshInWalkOrder();
        return true;
    }

    private void TouchFreshInWalkOrder()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._walkIndex = i;
        _freshOrder.Clear();
        for (int i = 0; i < _fresh.Count; i++)
        {
            Contact c = _fresh[i];
            int body = int.MaxValue;
            if (c.FixtureA.Body.Tag is Rigidbody2D ra && ra._body is not null) body = ra._walkIndex;
            if (c.FixtureB.Body.Tag is Rigidbody2D rb && rb._body is not null) body = Math.Min(body, rb._walkIndex);
            if (body == int.MaxValue) continue; // on no body's list: the walk never meets it
            int edge = 0;
            for (ContactEdge? ce = _bodies[body]._body!.ContactList; ce is not null && !ReferenceEquals(ce.Contact, c); ce = ce.Next) edge++;
            _freshOrder.Add((body, edge, c));
        }
        _freshOrder.Sort(static (x, y) => x.body != y.body ? x.body.CompareTo(y.body) : x.edge.CompareTo(y.edge));
        for (int i = 0; i < _freshOrder.Count; i++)
        {
            Contact c = _freshOrder[i].contact;
            var a = (Collider2D)c.FixtureA.Tag;
            var b = (Collider2D)c.FixtureB.Tag;
            ref Pair p = ref Touch(a, b, false, out bool fresh);
            if (fresh) ReadManifold(ref p, c, a, b);
        }
        _fresh.Clear();
        _freshOrder.Clear();
    }

    /// <summary>The point and normal, read only by collision callbacks (an exit passes on the last ones).</summary>
    private static void ReadManifold(ref Pair p, Contact c, Collider2D a, Collider2D b)
    {
        // PERF: a pair with no object taking them skips the manifold.
        if (!TakesCollisions(a) && !TakesCollisions(b)) return;
        c.GetWorldManifold(out AVec normal, out FixedArray2<AVec> points);
        int count = c.Manifold.PointCount;
        var n = new Vector2(normal.X, normal.Y);
        if (!ReferenceEquals(p.A, a)) n = -n;
        p.Normal = n;
        p.Points = count;
        p.Point = count > 0 ? FromAether(points[0]) : default;
    }

    private static long PairKey(Collider2D x, Collider2D y) =>
        x.InstanceId < y.InstanceId ? OrderedKey(x, y) : OrderedKey(y, x);

    /// <summary>The key of a pair already in order (<paramref name="a"/> has the lower id).</summary>
    private static long OrderedKey(Collider2D a, Collider2D b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    private static bool TakesCollisions(Collider2D c) => c.gameObject._takesCollisions || (c._rb is { } rb && rb.gameObject._takesCollisions);

    /// <summary>Tests triggers by asking Aether's tree once per trigger instead of the grid (the two find the same pairs).</summary>
    internal bool ProbeTree { get; set; }

    private void ProbeTreePerTrigger()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider2D t = _triggers[i];
            if (t._fixture is null) continue;
            _triggerProbe = t;
            _triggerShape = t.GetWorldShape();
            _triggerShape.Bounds(out Vector2 min, out Vector2 max);
            var box = new AABB(ToAether(min), ToAether(max));
            _world.QueryAABB(_triggerQuery, ref box);
        }
        _triggerProbe = null;
    }

    private bool TriggerCandidate(Fixture f)
    {
        Collider2D t = _triggerProbe!;
        if (f.Tag is Collider2D o && TriggerMayMeet(t, o) && ShapeMath2D.Overlap(_triggerShape, o.GetWorldShape())) Touch(t, o, true, out _);
        return true;
    }

    /// <summary>Whether trigger <paramref name="t"/> reports <paramref name="o"/> when their shapes overlap.</summary>
    private static bool TriggerMayMeet(Collider2D t, Collider2D o)
    {
        if (ReferenceEquals(o, t) || o._fixture is null) return false;
        // Parts of one body never meet, and two static colliders never report.
        if (t._rb is not null && ReferenceEquals(t._rb, o._rb)) return false;
        if (t._rb is null && o._rb is null) return false;
        return Physics2D.LayersCollide(t._layer, o._layer);
    }

    private ref Pair Touch(Collider2D x, Collider2D y, bool trigger, out bool fresh)
    {
        Collider2D a = x.InstanceId < y.InstanceId ? x : y;
        Collider2D b = ReferenceEquals(a, x) ? y : x;
        ref Pair p = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, OrderedKey(a, b), out bool exists);
        if (!exists)
        {
            p.A = a; p.B = b; p.Trigger = trigger; p.Born = _stamp;
        }
        fresh = p.Seen != _stamp;
        p.Seen = _stamp;
        return ref p;
    }

    private void DispatchEvents()
    {
        _events.Clear();
        foreach (KeyValuePair<long, Pair> kv in _pairs)
        {
            Pair p = kv.Value;
            Phase phase;
            if (p.Seen == _stamp) phase = p.Born == _stamp ? Phase.Enter : Phase.Stay;
            else { phase = Phase.Exit; _stale.Add(kv.Key); }
            _events.Add(new PendingEvent { A = p.A, B = p.B, Trigger = p.Trigger, Phase = phase, Point = p.Point, Normal = p.Normal, Points = phase == Phase.Exit ? 0 : p.Points });
        }
        for (int i = 0; i < _stale.Count; i++) _pairs.Remove(_stale[i]);
        _stale.Clear();
        // PERF: callbacks run after the bookkeeping, so they may enable, disable or destroy freely.
        for (int i = 0; i < _events.Count; i++)
        {
            PendingEvent e = _events[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B, e.Phase);
                SendTrigger(e.B, e.A, e.Phase);
            }
            else
            {
                SendCollision(e.A, e.B, e, false);
                SendCollision(e.B, e.A, e, true);
            }
        }
        _events.Clear();
    }

    private static void SendTrigger(Collider2D self, Collider2D other, Phase phase)
    {
        if (self.IsDestroyed) return;
        GameObject go = self.gameObject;
        SendTriggerTo(go, other, phase);
        Rigidbody2D? rb = self._rb;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go)) SendTriggerTo(rb.gameObject, other, phase);
    }

    private static void SendTriggerTo(GameObject go, Collider2D other, Phase phase)
    {
        if (!go._takesTriggers || !go.activeInHierarchy) return;
        List<Component> list = go._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp._takesTriggers || comp.IsDestroyRequested) continue;
            var h = Unsafe.As<ITriggerHandler2D>(comp);
            try
            {
                switch (phase)
                {
                    case Phase.Enter: h.OnTriggerEnter2D(other); break;
                    case Phase.Stay: h.OnTriggerStay2D(other); break;
                    default: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{list[i].GetType().Name}.OnTrigger{phase}2D"); }
        }
    }

    private void SendCollision(Collider2D self, Collider2D other, in PendingEvent e, bool flip)
    {
        if (self.IsDestroyed) return;
        GameObject go = self.gameObject;
        SendCollisionTo(go, self, other, e, flip);
        Rigidbody2D? rb = self._rb;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go)) SendCollisionTo(rb.gameObject, self, other, e, flip);
    }

    private void SendCollisionTo(GameObject go, Collider2D self, Collider2D other, in PendingEvent e, bool flip)
    {
        if (!go._takesCollisions || !go.activeInHierarchy) return;
        List<Component> list = go._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            Component comp = list[i];
            if (!comp._takesCollisions || comp.IsDestroyRequested) continue;
            var h = Unsafe.As<ICollisionHandler2D>(comp);
            Collision2D c = _collision;
            c.collider = other;
            c.otherCollider = self;
            Vector2 vs = self._rb is not null && self._rb._body is not null ? self._rb.velocity : default;
            Vector2 vo = other._rb is not null && other._rb._body is not null ? other._rb.velocity : default;
            c.relativeVelocity = vs - vo;
            c.contactCount = e.Points;
            c.point = e.Point;
            c.normal = flip ? -e.Normal : e.Normal;
            try
            {
                switch (e.Phase)
                {
                    case Phase.Enter: h.OnCollisionEnter2D(c); break;
                    case Phase.Stay: h.OnCollisionStay2D(c); break;
                    default: h.OnCollisionExit2D(c); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"{list[i].GetType().Name}.OnCollision{e.Phase}2D"); }
        }
    }
}
