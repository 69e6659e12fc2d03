using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>
/// Contacts read from the touching ones alone give what the walk over every body's list gives: the
/// same callbacks in the same order, with the same points and normals, frame after frame; and the
/// touching list holds the world's touching contacts exactly, through removals and switches.
/// </summary>
public class ContactOrderTests
{
    // Writes every collision callback of its object into one list shared by the scene.
    private sealed class Recorder : Component, ICollisionHandler2D
    {
        public List<string> Log = null!;
        private void Add(string phase, Collision2D c) =>
            Log.Add($"{Time.frameCount} {name} {phase} {c.collider.name} {c.contactCount} {c.point.x:R},{c.point.y:R} {c.normal.x:R},{c.normal.y:R}");
        public void OnCollisionEnter2D(Collision2D c) => Add("enter", c);
        public void OnCollisionStay2D(Collision2D c) => Add("stay", c);
        public void OnCollisionExit2D(Collision2D c) => Add("exit", c);
    }

    private static List<string> Play(int seed, bool walkEveryBody, bool allRecord, out Vector2 firstAt, List<int>? touchingCounts = null)
    {
        var log = new List<string>();
        using HeadlessHost host = Make.Host();
        PhysicsWorldProbe.Set("WalkEveryBody", walkEveryBody);
        var rnd = new Random(seed);
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 8; i++)
            Make.Box("wall" + i, new Vector2(rnd.Next(-6, 7), rnd.Next(-6, 7)), new Vector2(1f + rnd.Next(3), 1f)).gameObject.AddComponent<Recorder>().Log = log;
        Collider2D Spawn(int i)
        {
            // A few share one spawn point, as units do.
            Vector2 at = i % 5 == 0 ? new Vector2(0.5f, 0.5f) : new Vector2(rnd.Next(-60, 61) / 10f, rnd.Next(-60, 61) / 10f);
            Collider2D c = i % 4 == 3 ? Make.Box("box" + i, at, new Vector2(0.6f, 0.4f), body: true) : Make.Circle("ball" + i, at, 0.3f + rnd.Next(3) / 10f, body: true);
            // Without a recorder on both, a pair's callbacks reach nobody (so it is not kept).
            if (allRecord || i % 3 != 2) c.gameObject.AddComponent<Recorder>().Log = log;
            bodies.Add(c.GetComponent<Rigidbody2D>()!);
            return c;
        }
        for (int i = 0; i < 60; i++) Spawn(i);
        int next = 60;
        firstAt = Vector2.zero;
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame % 6 == 0)
                foreach (Rigidbody2D rb in bodies)
                    if (!rb.IsDestroyed) rb.velocity = new Vector2(rnd.Next(-30, 31) / 10f, rnd.Next(-30, 31) / 10f);
            if (frame % 20 == 10)
            {
                // Some go, new ones come (the pair table reuses the places the gone ones left).
                for (int k = 0; k < 3; k++)
                {
                    Rigidbody2D rb = bodies[rnd.Next(bodies.Count)];
                    if (!rb.IsDestroyed) EngineObject.Destroy(rb.gameObject);
                    Spawn(next++);
                }
            }
            if (frame % 15 == 7)
            {
                // A collider switched off drops its contacts; switched on again, it finds them anew.
                Rigidbody2D rb = bodies[rnd.Next(bodies.Count)];
                if (!rb.IsDestroyed && rb.GetComponent<Collider2D>() is { } c) c.enabled = !c.enabled;
            }
            host.Step();
            if (touchingCounts is not null)
            {
                (int count, bool same) = PhysicsWorldProbe.Ask<(int, bool)>("CheckTouchingList");
                Assert.True(same, $"frame {frame}: the touching list is not the world's touching contacts");
                touchingCounts.Add(count);
            }
            if (frame == 5) firstAt = (Vector2)bodies[5].transform.position;
        }
        return log;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(42, true)]
    [InlineData(7, false)]
    [InlineData(42, false)]
    public void The_touching_list_gives_the_body_walks_callbacks_in_its_order(int seed, bool allRecord)
    {
        List<string> walked = Play(seed, walkEveryBody: true, allRecord, out Vector2 walkedAt);
        var counts = new List<int>();
        List<string> listed = Play(seed, walkEveryBody: false, allRecord, out Vector2 listedAt, counts);
        Assert.Contains(counts, n => n > 0);
        Assert.Contains(walked, e => e.Contains(" enter "));
        Assert.Contains(walked, e => e.Contains(" exit "));
        // Spawned on one point, the later ones were parted (the body walk runs for that step).
        Assert.NotEqual(new Vector2(0.5f, 0.5f), walkedAt);
        Assert.Equal(walkedAt, listedAt);
        Assert.Equal(walked.Count, listed.Count);
        for (int i = 0; i < walked.Count; i++) Assert.Equal(walked[i], listed[i]);
    }
}
