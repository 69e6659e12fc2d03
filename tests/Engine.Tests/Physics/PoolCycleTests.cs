/*
 * Switches objects off, changes their place, size or velocity while they are off, switches them on
 * again and checks that physics acts on the new state. Most checks go through overlap queries
 * placed where either the old or the new shape would answer, but not both; the others read a
 * ContactLog, the body itself or the allocation counter. Make1 builds the object under test, and
 * Kinds runs two of the tests over circle and box, with and without a body.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>
/// Objects that go off and on again (pooled projectiles, hit boxes, units) keep their physics parts
/// across the cycle: after coming back they must act exactly as new ones at their new place and size.
/// </summary>
public class PoolCycleTests
{
    public static TheoryData<bool, bool> Kinds => new()
    {
        { true, true },   // circle on a rigid body
        { true, false },  // static circle
        { false, true },  // box on a rigid body
        { false, false }, // static box
    };

    /// <summary>
    /// Both shapes reach 0.25 from their centre along the axes, so the same probes fit either one.
    /// The shared name "shot" is what the trigger test expects in its logs.
    /// </summary>
    private static Collider2D Make1(bool circle, bool body, Vector2 at, int layer = 0) => circle
        ? Make.Circle("shot", at, 0.25f, layer, body)
        : Make.Box("shot", at, new Vector2(0.5f, 0.5f), layer, body);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Back_from_the_pool_it_is_found_only_at_its_new_place(bool circle, bool body)
    {
        using var host = Make.Host();
        Collider2D c = Make1(circle, body, Vector2.zero);
        host.Step();
        // Four slots for a single object, so that an entry left behind or added twice would show
        // up as a count above one.
        var buf = new Collider2D[4];
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.zero, 0.1f, buf));

        for (int cycle = 0; cycle < 3; cycle++)
        {
            c.gameObject.SetActive(false);
            host.Step();
            Assert.Equal(0, Physics2D.OverlapCircle(Vector2.zero, 0.1f, buf));
            // The places are (3, -2), (4, -2) and (5, -2). Steps of 1 are wider than the 0.35 that
            // probe and shape reach together, so a hit cannot come from the round before.
            var at = new Vector2(3f + cycle, -2f);
            c.transform.position = at;
            c.gameObject.SetActive(true);
            host.Step();
            Assert.Equal(0, Physics2D.OverlapCircle(Vector2.zero, 0.1f, buf));
            Assert.Equal(1, Physics2D.OverlapCircle(at, 0.1f, buf));
            Assert.Same(c, buf[0]);
            Assert.Equal(at, (Vector2)c.transform.position);
        }
    }

    [Fact]
    public void A_circle_back_with_a_new_radius_has_that_radius()
    {
        using var host = Make.Host();
        var c = (CircleCollider2D)Make1(true, true, Vector2.zero);
        host.Step();
        c.gameObject.SetActive(false);
        c.radius = 1f;
        c.gameObject.SetActive(true);
        host.Step();
        var buf = new Collider2D[2];
        // The probe covers x from 0.85 to 0.95: inside a radius of 1, far outside 0.25. The same
        // probe therefore tells growing from shrinking further down.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(0.9f, 0f), 0.05f, buf));
        c.gameObject.SetActive(false);
        c.radius = 0.25f;
        c.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(0.9f, 0f), 0.05f, buf));
    }

    [Fact]
    public void A_box_back_with_a_new_size_has_that_size()
    {
        using var host = Make.Host();
        var c = (BoxCollider2D)Make1(false, false, Vector2.zero);
        host.Step();
        c.gameObject.SetActive(false);
        c.size = new Vector2(3f, 0.5f);
        c.gameObject.SetActive(true);
        host.Step();
        var buf = new Collider2D[2];
        // A width of 3 reaches x = 1.5, while the first box ended at 0.25, so a hit at 1.4 needs
        // the new size.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(1.4f, 0f), 0.05f, buf));
    }

    [Fact]
    public void A_body_back_from_the_pool_starts_at_rest_awake_and_feels_contacts_again()
    {
        using var host = Make.Host();
        // Set after Make.Host, which zeroes gravity. It is static, so the finally block puts it
        // back even when an assertion fails.
        Physics2D.gravity = new Vector2(0f, -10f);
        try
        {
            Make.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
            var ball = (CircleCollider2D)Make1(true, true, new Vector2(0f, 2f));
            ContactLog log = ball.gameObject.AddComponent<ContactLog>();
            Rigidbody2D rb = ball.GetComponent<Rigidbody2D>()!;
            host.RunFor(3f);
            // The floor's top is at -1 + 0.5 = -0.5, so a ball of radius 0.25 rests at y = -0.25,
            // the middle of the range checked below. The fall of 2.25 units takes about 0.67 s of
            // the 3 s.
            Assert.Contains("hit floor", log.Events);
            // It settled on the floor (and may have fallen asleep there).
            Assert.True(rb.position.y is > -0.3f and < -0.2f, $"rests on the floor, at {rb.position.y}");

            ball.gameObject.SetActive(false);
            rb.velocity = Vector2.zero;
            ball.transform.position = new Vector2(2f, 3f);
            // Emptied so that the "hit floor" looked for at the end has to come from the second
            // fall.
            log.Events.Clear();
            ball.gameObject.SetActive(true);
            host.Step(3);
            Assert.True(rb.IsAwake());
            Assert.True(rb.position.y < 3f, "gravity pulls it again at once");
            host.RunFor(3f);
            Assert.Contains("hit floor", log.Events);
            Assert.True(rb.position.x is > 1.9f and < 2.1f && rb.position.y is > -0.3f and < -0.2f, $"rests on the floor below its new place, at {rb.position}");
        }
        finally { Physics2D.gravity = Vector2.zero; }
    }

    [Fact]
    public void A_trigger_back_from_the_pool_enters_again_and_never_reports_its_old_place()
    {
        using var host = Make.Host();
        CircleCollider2D zoneA = Make.Circle("a", Vector2.zero, 0.5f, trigger: true);
        CircleCollider2D zoneB = Make.Circle("b", new Vector2(5f, 0f), 0.5f, trigger: true);
        ContactLog logA = zoneA.gameObject.AddComponent<ContactLog>();
        ContactLog logB = zoneB.gameObject.AddComponent<ContactLog>();
        var shot = (CircleCollider2D)Make1(true, true, Vector2.zero);
        host.Step(4);
        Assert.Equal(new[] { "enter shot", "stay shot" }, logA.Folded());

        shot.gameObject.SetActive(false);
        shot.transform.position = new Vector2(5f, 0f);
        // No frame runs between off and on, so the world meets the whole jump at once. Zone a must
        // still get its exit, with no stay after it, and zone b must start with an enter.
        shot.gameObject.SetActive(true);
        host.Step(4);
        Assert.Equal(new[] { "enter shot", "stay shot", "exit shot" }, logA.Folded());
        Assert.Equal(new[] { "enter shot", "stay shot" }, logB.Folded());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Going_round_the_pool_allocates_nothing_once_warm(bool circle, bool body)
    {
        using var host = Make.Host();
        Make.Box("wall", new Vector2(0f, -1f), new Vector2(4f, 0.5f));
        Collider2D c = Make1(circle, body, Vector2.zero);
        var buf = new Collider2D[4];
        void Cycle(int i)
        {
            c.gameObject.SetActive(false);
            host.Step();
            c.transform.position = new Vector2((i % 3) * 0.5f, 0f);
            c.gameObject.SetActive(true);
            host.Step();
            Physics2D.OverlapCircle(c.transform.position, 0.1f, buf);
        }
        // Twenty uncounted rounds let one-time allocations happen first. The array for the query
        // is made once outside Cycle, so it does not count either.
        for (int i = 0; i < 20; i++) Cycle(i);
        // This counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
