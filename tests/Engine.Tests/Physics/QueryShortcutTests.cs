/*
 * Compares two short-cut queries, IsAmongFirstOverlaps and RaycastAny, with answers worked out
 * from the buffer-filling queries on the same input. Scene builds a random crowd from a seed, the
 * host moves it a few frames at a time, and a batch of random queries follows each move. Both
 * tests also count how often the answers came up, so that agreement in a nearly empty scene does
 * not pass.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>
/// The short-cut queries against the full ones they stand for, over random crowded scenes: bodies
/// with colliders on children, static colliders, triggers, turned boxes, several layers, bodies in
/// motion, buffers that fill up.
/// </summary>
public class QueryShortcutTests
{
    /// <summary>
    /// The second value is the buffer size. Limits of 3 and 1 fill up quickly, and then it matters
    /// which overlaps come first, not just which objects overlap.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void The_owner_test_agrees_with_scanning_the_overlap_buffer(int seed, int limit)
    {
        using var host = Make.Host();
        var rnd = new Random(seed);
        List<GameObject> owners = Scene(rnd);
        var buffer = new Collider2D[limit];
        int agreed = 0, among = 0;
        for (int step = 0; step < 6; step++)
        {
            host.Step(5);
            for (int q = 0; q < 60; q++)
            {
                var p = new Vector2((float)rnd.NextDouble() * 12f - 6f, (float)rnd.NextDouble() * 12f - 6f);
                float r = (float)rnd.NextDouble() * 3f;
                // A third of the queries take all layers. The others take one of layers 7 to 9
                // and, half the time, add layer 9: 7 with 9 gives 128 | 512 = 640.
                int mask = rnd.Next(3) == 0 ? Physics2D.AllLayers : (1 << (7 + rnd.Next(3))) | (rnd.Next(2) << 9);
                int n = Physics2D.OverlapCircleNonAlloc(p, r, buffer, mask);
                foreach (GameObject owner in owners)
                {
                    // The owner of a collider is the object of its attached body or, without a
                    // body, its own object. A child collider under a body thus counts for the
                    // parent, and asking for the child must give false.
                    bool expected = false;
                    for (int i = 0; i < n; i++)
                        if (ReferenceEquals(buffer[i].attachedRigidbody is { } b ? b.gameObject : buffer[i].gameObject, owner)) expected = true;
                    Assert.Equal(expected, Physics2D.IsAmongFirstOverlaps(owner, p, r, limit, mask));
                    agreed++;
                    if (expected) among++;
                }
            }
        }
        // The scenes are crowded enough for both answers to come up often.
        Assert.True(among > 200, $"only {among} of {agreed} owners were among the first overlaps");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Any_ray_hit_agrees_with_counting_the_ray_hits(int seed)
    {
        using var host = Make.Host();
        var rnd = new Random(seed);
        Scene(rnd);
        // One slot is enough, as the comparison needs to know if there was a hit, not how many.
        var one = new RaycastHit2D[1];
        int hits = 0, misses = 0;
        for (int step = 0; step < 6; step++)
        {
            host.Step(5);
            for (int q = 0; q < 200; q++)
            {
                var from = new Vector2((float)rnd.NextDouble() * 16f - 8f, (float)rnd.NextDouble() * 16f - 8f);
                var dir = new Vector2((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f);
                // Zero and infinite lengths are mixed in on purpose as edge cases beside the
                // ordinary ones.
                float distance = rnd.Next(4) switch { 0 => 100f, 1 => 0f, 2 => float.PositiveInfinity, _ => (float)rnd.NextDouble() * 4f };
                int mask = 1 << (7 + rnd.Next(3));
                bool expected = Physics2D.RaycastNonAlloc(from, dir, one, distance, mask) > 0;
                Assert.Equal(expected, Physics2D.RaycastAny(from, dir, distance, mask));
                if (expected) hits++; else misses++;
            }
        }
        // Of 1200 rays per seed, more than 100 must hit and more than 100 must miss, so a constant
        // answer could not pass.
        Assert.True(hits > 100 && misses > 100, $"hits {hits}, misses {misses}");
    }

    /// <summary>120 colliders in a 12 x 12 field on layers 7 to 9; the objects that can own a query result.</summary>
    private static List<GameObject> Scene(Random rnd)
    {
        // The scene depends on the order of the draws from rnd, and the caller goes on drawing
        // from it for its queries. Adding or moving a draw changes everything after it, including
        // the totals the tests require.
        var owners = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector2((float)rnd.NextDouble() * 12f - 6f, (float)rnd.NextDouble() * 12f - 6f);
            int layer = 7 + rnd.Next(3);
            Collider2D c = rnd.Next(4) switch
            {
                0 => Make.Box("box" + i, at, new Vector2(0.2f + (float)rnd.NextDouble(), 0.3f), layer, body: rnd.Next(2) == 0),
                1 => Make.Circle("zone" + i, at, 0.4f, layer, trigger: true),
                _ => Make.Circle("unit" + i, at, 0.15f + (float)rnd.NextDouble() * 0.3f, layer, body: true),
            };
            GameObject go = c.gameObject;
            if (c is BoxCollider2D) go.transform.rotation = Quaternion.Euler(0f, 0f, rnd.Next(90));
            if (rnd.Next(3) == 0)
            {
                // A second collider on a child: it belongs to the parent's body when there is one.
                var child = new GameObject("part" + i) { layer = layer };
                child.transform.SetParent(go.transform, false);
                child.transform.localPosition = new Vector3(0.3f, 0f, 0f);
                child.AddComponent<CircleCollider2D>().radius = 0.1f;
                // Listed even when the parent's body owns its collider, which supplies owners that
                // must be answered with false.
                owners.Add(child);
            }
            if (go.GetComponent<Rigidbody2D>() is { } rb) rb.velocity = new Vector2((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f);
            owners.Add(go);
        }
        return owners;
    }
}
