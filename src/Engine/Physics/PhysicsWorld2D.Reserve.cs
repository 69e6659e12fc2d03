using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace BrickBrigade.Engine;

internal sealed partial class PhysicsWorld2D
{
    private int _reservedContacts;

    /// <summary>
    /// Makes Aether's contacts (and, in an empty world, its island and solver room) for at least
    /// <paramref name="contacts"/> touching pairs up front: a clump of bodies far from the field is
    /// made to touch pairwise and removed again, which leaves its contacts in Aether's pool. A crowded
    /// fight then takes pooled contacts instead of making them mid-battle. Bodies already in the world
    /// are not moved: with any there, the clump's step is of zero time.
    /// </summary>
    public void ReserveContacts(int contacts)
    {
        if (contacts <= _reservedContacts || _world.IsLocked) return;
        _reservedContacts = contacts;
        // n bodies on one spot touch pairwise: n (n - 1) / 2 contacts.
        int n = (int)MathF.Ceiling((1f + MathF.Sqrt(1f + 8f * contacts)) / 2f);
        var clump = new Body[n];
        var far = new AVec(-50_000f, -50_000f);
        for (int i = 0; i < n; i++)
        {
            // Spread a little: equal centres give Aether no contact normal to solve.
            var at = new AVec(far.X + (i % 8) * 0.01f, far.Y + (i / 8) * 0.01f);
            clump[i] = _world.CreateBody(at, 0f, BodyType.Dynamic);
            clump[i].IgnoreGravity = true;
            clump[i].CreateCircle(1f, 1f);
        }
        var iterations = new SolverIterations
        {
            PositionIterations = 1,
            VelocityIterations = 1,
            TOIPositionIterations = 1,
            TOIVelocityIterations = 1,
            AutoClearForces = false,
        };
        _world.Step(_bodies.Count == 0 ? 1f / 60f : 0f, ref iterations);
        _world.Island.Reset(_world.BodyList.Count, _world.ContactManager.ContactCount, 0, _world.ContactManager);
        for (int i = 0; i < n; i++) _world.Remove(clump[i]);
    }

    /// <summary>
    /// Builds a circle collider's shape before its first enable and keeps it as the collider's spare,
    /// so a hit box that first comes on mid-battle takes it instead of building one in that frame.
    /// Its place and radius are set again when it joins a body, as for any spare.
    /// </summary>
    public void PrepareShape(Collider2D c)
    {
        if (!c.IsCircle || c._fixture is not null || c._spareFixture is not null) return;
        Vector2 size = c.ScaledSize(c.transform.lossyScale);
        c._spareFixture = new Fixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(size.x, 1f));
    }
}
