using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>
/// The step's grid of colliders finds, step by step, the trigger pairs that asking the physics
/// tree once per trigger finds: the same enters, stays and exits, in scenes with hit boxes on
/// turning child parts, kinematic and static triggers, ignored layers, and shapes too big for
/// the grid. Only the order of one step's events may differ, so each step is compared as a set.
/// The queries the grid answers give what the tree gives, asked of one world both ways, also
/// after spawns, removals, teleports and layer changes between steps.
/// </summary>
public class TriggerGridTests
{
    // Writes every trigger callback of its object, with the step it came in.
    private sealed class Recorder : Component, ITriggerHandler2D
    {
        public List<string> Log = null!;
        private void Add(string phase, Collider2D other) => Log.Add($"{Time.frameCount} {name} {phase} {other.name}");
        public void OnTriggerEnter2D(Collider2D other) => Add("enter", other);
        public void OnTriggerStay2D(Collider2D other) => Add("stay", other);
        public void OnTriggerExit2D(Collider2D other) => Add("exit", other);
    }

    private static List<string> Play(int seed, bool probeTree)
    {
        var log = new List<string>();
        using HeadlessHost host = Make.Host();
        PhysicsWorldProbe.Set("ProbeTree", probeTree);
        Physics2D.IgnoreLayerCollision(1, 2);
        Physics2D.IgnoreLayerCollision(3, 3);
        var rnd = new Random(seed);
        T Logged<T>(T c) where T : Collider2D { c.gameObject.AddComponent<Recorder>().Log = log; return c; }
        Vector2 Anywhere() => new(rnd.Next(-80, 81) / 10f, rnd.Next(-80, 81) / 10f);

        // Static walls and static triggers; one wall and one trigger far bigger than the grid's cells allow.
        for (int i = 0; i < 6; i++) Logged(Make.Box("wall" + i, Anywhere(), new Vector2(0.5f + rnd.Next(4), 0.5f + rnd.Next(3)), layer: rnd.Next(4)));
        Logged(Make.Box("floor", new Vector2(0f, -9f), new Vector2(60f, 1f)));
        for (int i = 0; i < 4; i++) Logged(Make.Circle("zone" + i, Anywhere(), 0.5f + rnd.Next(3) / 2f, layer: rnd.Next(4), trigger: true));
        Logged(Make.Box("sky", new Vector2(0f, 12f), new Vector2(50f, 10f), trigger: true));
        // One resting on the floor, one resting in the sky.
        Logged(Make.Circle("sitter", new Vector2(0f, -8.3f), 0.3f, body: true, trigger: true)).GetComponent<Rigidbody2D>()!.isKinematic = true;
        Logged(Make.Circle("flyer", new Vector2(2f, 9f), 0.3f, body: true));

        var bodies = new List<Rigidbody2D>();
        var arms = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            Collider2D c = i % 3 == 0
                ? Logged(Make.Box("box" + i, Anywhere(), new Vector2(0.6f, 0.4f), layer: rnd.Next(4), body: true))
                : Logged(Make.Circle("ball" + i, Anywhere(), 0.2f + rnd.Next(3) / 10f, layer: rnd.Next(4), body: true, trigger: i % 7 == 0));
            Rigidbody2D rb = c.GetComponent<Rigidbody2D>()!;
            if (i % 5 == 0) rb.isKinematic = true;
            bodies.Add(rb);
            if (i % 2 == 0)
            {
                // A hit box on a turning arm, as weapons have.
                var arm = new GameObject("arm" + i) { layer = rnd.Next(4) };
                arm.transform.SetParent(c.transform, false);
                arm.transform.localPosition = new Vector3(0.5f, 0f, 0f);
                Collider2D hit = rnd.Next(2) == 0 ? arm.AddComponent<CircleCollider2D>() : arm.AddComponent<BoxCollider2D>();
                if (hit is CircleCollider2D circle) circle.radius = 0.3f;
                else ((BoxCollider2D)hit).size = new Vector2(0.8f, 0.2f);
                hit.isTrigger = true;
                arm.AddComponent<Recorder>().Log = log;
                arms.Add(arm.transform);
            }
        }
        for (int frame = 0; frame < 200; frame++)
        {
            if (frame % 5 == 0)
                foreach (Rigidbody2D rb in bodies)
                    rb.velocity = new Vector2(rnd.Next(-40, 41) / 10f, rnd.Next(-40, 41) / 10f);
            foreach (Transform arm in arms) arm.localRotation = Quaternion.Euler(0f, 0f, frame * 9f % 360f);
            if (frame % 30 == 15)
            {
                // A hit box switched off and on, as weapons do between swings.
                Transform arm = arms[rnd.Next(arms.Count)];
                arm.gameObject.SetActive(!arm.gameObject.activeSelf);
            }
            host.Step();
        }
        return log;
    }

    private static List<string> ByStep(List<string> log) =>
        log.GroupBy(e => e.Split(' ')[0]).Select(g => g.Key + ": " + string.Join(" | ", g.Order(StringComparer.Ordinal))).ToList();

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2024)]
    public void The_grid_finds_the_trigger_pairs_the_tree_finds(int seed)
    {
        List<string> tree = Play(seed, probeTree: true);
        List<string> grid = Play(seed, probeTree: false);
        foreach (string phase in new[] { " enter ", " stay ", " exit " }) Assert.Contains(tree, e => e.Contains(phase));
        // The big shapes take part: the floor and the sky meet something.
        Assert.Contains(tree, e => e.Contains(" floor "));
        Assert.Contains(tree, e => e.Contains(" sky "));
        Assert.Equal(tree.Count, grid.Count);
        List<string> a = ByStep(tree), b = ByStep(grid);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++) Assert.Equal(a[i], b[i]);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(77)]
    [InlineData(909)]
    public void Rays_and_first_overlaps_answer_as_the_tree_does(int seed)
    {
        using HeadlessHost host = Make.Host();
        Physics2D.IgnoreLayerCollision(1, 2);
        var rnd = new Random(seed);
        Vector2 Anywhere() => new(rnd.Next(-80, 81) / 10f, rnd.Next(-80, 81) / 10f);
        var all = new List<Collider2D>();
        Collider2D Spawn(int i)
        {
            Collider2D c = i % 4 == 0
                ? Make.Box("box" + i, Anywhere(), new Vector2(0.3f + rnd.Next(6) / 5f, 0.3f + rnd.Next(4) / 5f), layer: rnd.Next(4), body: i % 3 != 0)
                : Make.Circle("ball" + i, Anywhere(), 0.2f + rnd.Next(4) / 10f, layer: rnd.Next(4), body: i % 5 != 0, trigger: i % 7 == 0);
            if (i % 6 == 0) c.transform.rotation = Quaternion.Euler(0f, 0f, rnd.Next(360));
            all.Add(c);
            return c;
        }
        for (int i = 0; i < 70; i++) Spawn(i);
        all.Add(Make.Box("long wall", new Vector2(0f, 3f), new Vector2(45f, 0.5f), layer: 2));
        int next = 70, rays = 0, raysHit = 0, owners = 0, ownersIn = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 4 == 0)
                foreach (Collider2D c in all)
                    if (!c.IsDestroyed && c.attachedRigidbody is { } rb) rb.velocity = new Vector2(rnd.Next(-30, 31) / 10f, rnd.Next(-30, 31) / 10f);
            host.Step();
            // Changes between the step and the queries, as a frame's scripts make them.
            switch (frame % 10)
            {
                case 0: if (all[rnd.Next(all.Count)] is CircleCollider2D { IsDestroyed: false } shrunk) shrunk.radius *= 0.5f; break; // made again, smaller
                case 1: if (all[rnd.Next(all.Count)] is { IsDestroyed: false } off) off.enabled = !off.enabled; break; // leaves or joins at once
                case 3: Spawn(next++); break;                                              // built at the next query
                case 5: if (all[rnd.Next(all.Count)] is { IsDestroyed: false } gone) EngineObject.Destroy(gone.gameObject); break;
                case 7: if (all[rnd.Next(all.Count)] is { IsDestroyed: false, attachedRigidbody: { } moved }) moved.position = Anywhere(); break;
                case 9: if (all[rnd.Next(all.Count)] is { IsDestroyed: false } relayered) relayered.gameObject.layer = rnd.Next(4); break;
            }
            for (int k = 0; k < 12; k++)
            {
                Vector2 from = Anywhere();
                var dir = new Vector2(rnd.Next(-10, 11), rnd.Next(-10, 11));
                if (k == 0) dir = Vector2.right; // along a row of cells
                if (k == 1) { from = new Vector2(MathF.Round(from.x), from.y); dir = Vector2.up; } // along a cell edge
                float dist = k % 3 == 0 ? 100f : rnd.Next(1, 40) / 2f;
                int mask = rnd.Next(1, 16);
                Physics2D.queriesHitTriggers = k % 5 != 0;
                if (dir.sqrMagnitude == 0f) continue;
                bool tree = AskTree(() => Physics2D.RaycastAny(from, dir, dist, mask));
                bool grid = Physics2D.RaycastAny(from, dir, dist, mask);
                Assert.True(tree == grid, $"frame {frame}: ray from {from} along {dir} for {dist} on {mask}: tree {tree}, grid {grid}");
                rays++;
                if (tree) raysHit++;

                Collider2D probe = all[rnd.Next(all.Count)];
                if (probe.IsDestroyed) continue;
                GameObject owner = probe.attachedRigidbody is { } orb ? orb.gameObject : probe.gameObject;
                Vector2 at = (Vector2)probe.transform.position + new Vector2(rnd.Next(-5, 6) / 10f, rnd.Next(-5, 6) / 10f);
                float r = 0.3f + rnd.Next(12) / 4f;
                int limit = 1 + rnd.Next(6);
                bool firstByTree = AskTree(() => Physics2D.IsAmongFirstOverlaps(owner, at, r, limit, mask));
                bool firstByGrid = Physics2D.IsAmongFirstOverlaps(owner, at, r, limit, mask);
                Assert.True(firstByTree == firstByGrid, $"frame {frame}: {owner.name} among the first {limit} in {r} at {at}: tree {firstByTree}, grid {firstByGrid}");
                owners++;
                if (firstByTree) ownersIn++;
            }
            Physics2D.queriesHitTriggers = true;
        }
        // Both answers came up often enough to mean something.
        Assert.InRange(raysHit, rays / 10, rays - rays / 10);
        Assert.InRange(ownersIn, owners / 10, owners - owners / 10);
    }

    private static T AskTree<T>(Func<T> ask)
    {
        PhysicsWorldProbe.Set("ProbeTree", true);
        try { return ask(); }
        finally { PhysicsWorldProbe.Set("ProbeTree", false); }
    }

    [Fact]
    public void A_collider_made_again_between_steps_is_met_only_where_it_is_now()
    {
        using HeadlessHost host = Make.Host();
        CircleCollider2D ball = Make.Circle("ball", new Vector2(0f, 0f), 2f, body: true);
        host.Step();
        Vector2 from = new(-5f, 1.5f);
        Assert.True(Physics2D.RaycastAny(from, Vector2.right, 10f)); // asks for the grid the next step makes
        host.Step();
        Assert.True(Physics2D.RaycastAny(from, Vector2.right, 10f));
        Assert.True(Physics2D.IsAmongFirstOverlaps(ball.gameObject, new Vector2(0f, 1.8f), 0.1f, 1));

        ball.radius = 1f; // made again at the next query, in the same frame
        Assert.False(Physics2D.RaycastAny(from, Vector2.right, 10f));
        Assert.False(AskTree(() => Physics2D.RaycastAny(from, Vector2.right, 10f)));
        Assert.False(Physics2D.IsAmongFirstOverlaps(ball.gameObject, new Vector2(0f, 1.8f), 0.1f, 1));
        Assert.True(Physics2D.RaycastAny(new Vector2(-5f, 0.5f), Vector2.right, 10f));
    }
}
