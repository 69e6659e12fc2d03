/*
 * Runs rigid bodies through a host that does not draw and checks how they move, collide and follow
 * their transforms. A test calls Make.Host first, which resets the collision matrix and gravity,
 * so a static physics setting has to be changed after that call. It then places circles, sets
 * velocities or transforms, runs frames with Step or seconds with RunFor, and reads positions,
 * velocities or a ContactLog.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Linear_drag_divides_the_velocity_each_step_and_impulses_follow_the_mass()
    {
        using var host = Make.Host();
        CircleCollider2D c = Make.Circle("u", Vector2.zero, 0.3f, body: true);
        Rigidbody2D rb = c.attachedRigidbody!;
        rb.mass = 2f;
        rb.drag = 0.8f;
        rb.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.velocity.x, 4);

        host.Step(3); // two or three 0.02 s physics steps, depending on the accumulator
        // The count is read from the physics clock and rounded, since a float quotient such as
        // 2.9999998 would otherwise be cut to 2.
        int steps = (int)MathF.Round(Time.fixedTime / Time.fixedDeltaTime);
        // A step is expected to scale the velocity by 1 - 0.02 * 0.8 = 0.984: from 2 to about
        // 1.9365 after two steps, 1.9055 after three.
        float expected = 2f * MathF.Pow(1f - 0.02f * 0.8f, steps);
        Assert.Equal(expected, rb.velocity.x, 3);
        Assert.True(rb.transform.position.x > 0f);
    }

    [Fact]
    public void Solid_bodies_collide_report_contacts_and_pass_through_ignored_layers()
    {
        using var host = Make.Host();
        CircleCollider2D a = Make.Circle("a", new Vector2(-1f, 0f), 0.3f, layer: 1, body: true);
        CircleCollider2D b = Make.Circle("b", new Vector2(1f, 0f), 0.3f, layer: 1, body: true);
        ContactLog logA = a.gameObject.AddComponent<ContactLog>();
        a.attachedRigidbody!.velocity = new Vector2(3f, 0f);
        b.attachedRigidbody!.velocity = new Vector2(-3f, 0f);
        // The centres start 2 apart and touch at 0.6, so the gap of 1.4 closes at 6 units per
        // second in about 0.23 s, well within the run.
        host.RunFor(1f);
        Assert.Equal("hit b", logA.Events[0]);
        Assert.Equal(1f, logA.Normals[0].x, 2);
        Assert.True(a.transform.position.x < b.transform.position.x, "they do not pass through each other");

        // Layer 2 now ignores itself, so the same head-on course lets c and d swap sides. Their
        // row at y = 3 keeps them clear of the first pair.
        Physics2D.IgnoreLayerCollision(2, 2);
        CircleCollider2D c = Make.Circle("c", new Vector2(-1f, 3f), 0.3f, layer: 2, body: true);
        CircleCollider2D d = Make.Circle("d", new Vector2(1f, 3f), 0.3f, layer: 2, body: true);
        c.attachedRigidbody!.velocity = new Vector2(3f, 0f);
        d.attachedRigidbody!.velocity = new Vector2(-3f, 0f);
        host.RunFor(1f);
        Assert.True(c.transform.position.x > d.transform.position.x, "ignored layers pass through");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bodies_already_overlapping_collide_once_a_layer_change_lets_them(bool resting)
    {
        using var host = Make.Host();
        Physics2D.IgnoreLayerCollision(2, 1);
        // Overlapping from the start on layers that ignore each other: the pair is met and turned down.
        CircleCollider2D a = Make.Circle("a", new Vector2(-0.1f, 0f), 0.3f, layer: 2, body: true);
        CircleCollider2D b = Make.Circle("b", new Vector2(0.1f, 0f), 0.3f, layer: 1, body: true);
        ContactLog log = a.gameObject.AddComponent<ContactLog>();
        // In the resting case nothing moves, so the layer change alone has to bring the pair into
        // play; otherwise a drifts far too little to part the circles.
        if (!resting) a.attachedRigidbody!.velocity = new Vector2(0.01f, 0f);
        host.Step(10);
        Assert.Empty(log.Events);
        Assert.True(b.transform.position.x - a.transform.position.x < 0.25f, "ignored layers stay overlapped");

        a.gameObject.layer = 1;
        host.Step(30);
        Assert.Equal("hit b", log.Events[0]);
        // The centres began 0.2 apart and the radii add up to 0.6; a bound of 0.5 tolerates some
        // remaining overlap.
        Assert.True(b.transform.position.x - a.transform.position.x > 0.5f, "the bodies are pushed apart");
    }

    [Fact]
    public void Kinematic_bodies_push_and_are_not_pushed_and_static_colliders_block()
    {
        using var host = Make.Host();
        CircleCollider2D wall = Make.Circle("wall", new Vector2(2f, 0f), 0.5f);
        CircleCollider2D mover = Make.Circle("mover", Vector2.zero, 0.3f, body: true);
        mover.attachedRigidbody!.velocity = new Vector2(4f, 0f);
        CircleCollider2D pusher = Make.Circle("pusher", new Vector2(0f, 3f), 0.3f, body: true);
        pusher.attachedRigidbody!.bodyType = RigidbodyType2D.Kinematic;
        pusher.attachedRigidbody.velocity = new Vector2(2f, 0f);
        CircleCollider2D pushed = Make.Circle("pushed", new Vector2(1f, 3f), 0.3f, body: true);
        host.RunFor(1f);
        // The circles touch at 2 - 0.5 - 0.3 = 1.2, and the bound allows 0.1 of sinking in.
        // Unblocked, the mover would be near 4.
        Assert.True(mover.transform.position.x < 1.3f, "the static wall blocks");
        Assert.Equal(wall.transform.position, new Vector3(2f, 0f, 0f));
        // Meeting the other circle must not slow the kinematic body: 2 units per second for one
        // second still gives 2.
        Assert.Equal(2f, pusher.transform.position.x, 1);
        Assert.True(pushed.transform.position.x > 2.2f, "the kinematic body pushes the dynamic one");
    }

    [Fact]
    public void Move_position_arrives_in_one_step_and_the_velocity_is_kept()
    {
        using var host = Make.Host();
        CircleCollider2D c = Make.Circle("k", Vector2.zero, 0.3f, body: true);
        Rigidbody2D rb = c.attachedRigidbody!;
        rb.MovePosition(new Vector2(0.5f, 0.25f));
        host.Step(2);
        Assert.Equal(new Vector2(0.5f, 0.25f), rb.position);
        Assert.Equal(Vector2.zero, rb.velocity);
    }

    [Fact]
    public void Knock_back_tween_moves_the_body_through_physics()
    {
        using var host = Make.Host();
        CircleCollider2D c = Make.Circle("enemy", Vector2.zero, 0.3f, body: true);
        Rigidbody2D rb = c.attachedRigidbody!;
        rb.TweenMove(new Vector2(1f, 0f), 0.24f).SetEase(Ease.OutCirc).SetId("tween_knockback" + c.gameObject.InstanceId);
        // The run outlasts the 0.24 s tween, so the end point is what gets checked, on the body
        // and on the transform that has to follow it.
        host.RunFor(0.4f);
        Assert.Equal(1f, rb.position.x, 2);
        Assert.Equal(1f, c.transform.position.x, 2);
    }

    [Fact]
    public void Moving_a_transform_by_hand_teleports_its_body_and_scale_resizes_the_shape()
    {
        using var host = Make.Host();
        CircleCollider2D c = Make.Circle("u", Vector2.zero, 0.5f, body: true);
        host.Step();
        c.transform.position = new Vector3(5f, 5f, 0f);
        c.transform.localScale = new Vector3(2f, 2f, 1f);
        host.Step(2);
        var buf = new Collider2D[1];
        // Radius 0.5 doubled by the scale reaches x = 6. The probe spans 5.85 to 5.95, beyond the
        // unscaled edge at 5.5, so a hit proves both the move and the resize.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(5.9f, 5f), 0.05f, buf));
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.zero, 0.4f, buf));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_pulls_by_the_bodys_gravity_scale(float scale)
    {
        using var host = Make.Host();
        Physics2D.gravity = new Vector2(0f, -10f);
        CircleCollider2D c = Make.Circle("falling", Vector2.zero, 0.2f, body: true);
        c.attachedRigidbody!.gravityScale = scale;
        host.Step(61);
        float t = Time.fixedTime;
        // The expected speed uses the physics clock, not the frame count: at t = 1 s a scale of
        // 0.5 gives -5, and a scale of 0 leaves the body at rest.
        Assert.Equal(-10f * scale * t, c.attachedRigidbody.velocity.y, 1);
        Physics2D.gravity = Vector2.zero;
    }
}
