using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

/// <summary>
/// Bodies that (nearly) share a centre, and the guard that puts a body with a non-finite state
/// back where it last was.
/// </summary>
public class NonFiniteTests
{
    private static bool Finite(Rigidbody2D rb)
    {
        Vector3 p = rb.transform.position;
        Vector2 v = rb.velocity;
        return float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(v.x) && float.IsFinite(v.y);
    }

    // Two units near the line x = 0, apart by less than a float can square: the contact's normal
    // would be a zero-length vector made unit length.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1e-25f, 0f)]
    [InlineData(1e-30f, 0f)]
    [InlineData(1e-44f, 0f)]
    [InlineData(3e-24f, -2e-24f)]
    public void Circles_whose_centres_differ_by_a_vanishing_amount_push_apart_and_stay_finite(float dx, float dy)
    {
        using var host = Make.Host();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        Rigidbody2D a = Make.Circle("a", new Vector2(0f, -2.5f), 0.25f, body: true).attachedRigidbody!;
        Rigidbody2D b = Make.Circle("b", new Vector2(dx, -2.5f + dy), 0.25f, body: true).attachedRigidbody!;
        a.transform.position = new Vector3(0f, -2.5f, 0f);
        b.transform.position = new Vector3(dx, -2.5f + dy, 0f);
        host.RunFor(1f);
        Assert.True(Finite(a) && Finite(b), $"a at {a.transform.position.x}, b at {b.transform.position.x}");
        Assert.True(Vector2.Distance(a.position, b.position) > 0.45f, "the solver pushed them apart");
        Assert.Empty(log.Lines); // the root is sound: the last guard had nothing to do
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void A_body_given_a_non_finite_velocity_is_put_back_moved_off_what_it_overlaps_and_logged_once(float vx, float vy)
    {
        using var host = Make.Host();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        Rigidbody2D other = Make.Circle("other", new Vector2(0.5f, 0f), 0.3f, body: true).attachedRigidbody!;
        Rigidbody2D bad = Make.Circle("bad", new Vector2(0.4f, 0f), 0.3f, body: true).attachedRigidbody!;
        host.Step(2);
        Vector2 before = bad.position;
        Assert.True(before.x < other.position.x, "the solver has begun to push them apart");

        for (int round = 0; round < 3; round++)
        {
            bad.velocity = new Vector2(vx, vy);
            host.Step(2);
            Assert.True(Finite(bad) && Finite(other));
            Assert.True(Vector2.Distance(bad.position, before) < 0.5f, $"put back near its last place, not at {bad.position}");
        }
        Assert.True(bad.position.x < before.x, "moved a little away from the body it overlapped");
        Assert.Single(log.Lines, l => l.text.Contains("bad", StringComparison.Ordinal));

        // A new round of reports (the game starts one at every level) logs again.
        Physics2D.ResetNonFiniteReports();
        bad.velocity = new Vector2(vx, vy);
        host.Step(2);
        Assert.Equal(2, log.Lines.Count(l => l.text.Contains("bad", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_transform_moved_to_a_non_finite_point_goes_back_to_its_last_place()
    {
        using var host = Make.Host();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        Rigidbody2D rb = Make.Circle("lost", new Vector2(1f, 2f), 0.3f, body: true).attachedRigidbody!;
        host.Step(2);
        rb.transform.position = new Vector3(float.NaN, 2f, 0f);
        host.Step(2);
        Assert.Equal(1f, rb.transform.position.x, 3);
        Assert.Equal(2f, rb.transform.position.y, 3);
        Assert.Single(log.Lines);
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(float.NaN, 0f), 1f, new Collider2D[4]));
        Assert.False(Physics2D.Raycast(new Vector2(float.PositiveInfinity, 0f), Vector2.up, 5f));
    }
}
