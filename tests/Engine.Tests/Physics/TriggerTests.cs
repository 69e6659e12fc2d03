/*
 * Checks which enter, stay and exit callbacks a trigger overlap produces and which objects hear
 * them. Each test builds a fresh host and a small scene through Make, attaches a ContactLog or its
 * own handler, advances the physics with Step or RunFor, and then compares the recorded events.
 * The recorder has to be attached before the first step, or the enter finds no listener. Folded
 * shows a run of equal events as one entry, so it is used to check order, while Events keeps each
 * repeat and is used for counts.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_once()
    {
        using var host = Make.Host();
        BoxCollider2D zone = Make.Box("zone", Vector2.zero, new Vector2(1f, 1f), trigger: true);
        ContactLog zoneLog = zone.gameObject.AddComponent<ContactLog>();
        // The ball's right edge starts at -2.75 and the zone's left edge is at -0.5, so the enter
        // has to come from movement and not from an overlap at the start.
        CircleCollider2D ball = Make.Circle("ball", new Vector2(-3f, 0f), 0.25f, body: true);
        ContactLog ballLog = ball.gameObject.AddComponent<ContactLog>();
        ball.attachedRigidbody!.velocity = new Vector2(5f, 0f);

        // Two seconds at 5 units/s carry the ball from -3 to about 7, well past the zone, so the
        // exit is due before the checks.
        host.RunFor(2f);

        Assert.Equal(new[] { "enter ball", "stay ball", "exit ball" }, zoneLog.Folded());
        Assert.Equal(new[] { "enter zone", "stay zone", "exit zone" }, ballLog.Folded());
        // 1.5 units of overlap at 5 units/s and 50 steps/s: about 15 steps inside.
        int stays = zoneLog.Events.Count(e => e.StartsWith("stay"));
        Assert.InRange(stays, 12, 16);
        Assert.True(ball.transform.position.x > 5f, "a trigger does not stop the body");
    }

    [Fact]
    public void Deactivating_a_body_inside_a_trigger_sends_exit_to_the_trigger()
    {
        using var host = Make.Host();
        BoxCollider2D zone = Make.Box("zone", Vector2.zero, new Vector2(2f, 2f), trigger: true);
        ContactLog log = zone.gameObject.AddComponent<ContactLog>();
        CircleCollider2D unit = Make.Circle("unit", Vector2.zero, 0.3f, body: true);
        host.Step(5);
        // The unit rests at the zone's centre, so only the deactivation can end the overlap; the
        // zone is the side that must still be told.
        unit.gameObject.SetActive(false);
        host.Step(5);
        Assert.Equal(new[] { "enter unit", "stay unit", "exit unit" }, log.Folded());
    }

    [Fact]
    public void Ignored_layers_never_trigger_and_static_pairs_never_report()
    {
        using var host = Make.Host();
        Physics2D.IgnoreLayerCollision(8, 9);
        BoxCollider2D zone = Make.Box("zone", Vector2.zero, new Vector2(2f, 2f), layer: 8, trigger: true);
        ContactLog log = zone.gameObject.AddComponent<ContactLog>();
        // The circles all overlap the zone's centre, so distance cannot explain a missing event.
        // This one has a body, but layer 9 is ignored against the zone's layer 8.
        Make.Circle("ignored", Vector2.zero, 0.3f, layer: 9, body: true);
        // Neither this circle nor the zone has a body, which makes the pair static on both sides.
        Make.Circle("static", Vector2.zero, 0.3f, layer: 0);
        CircleCollider2D seen = Make.Circle("seen", Vector2.zero, 0.3f, layer: 10, body: true);
        // A kinematic body is enough for a pair with a bodiless trigger to report.
        seen.attachedRigidbody!.bodyType = RigidbodyType2D.Kinematic;
        host.Step(3);
        // No exit is expected, because the circle is still inside after the last step.
        Assert.Equal(new[] { "enter seen", "stay seen" }, log.Folded());
    }

    [Fact]
    public void A_layer_change_takes_effect_at_the_next_step()
    {
        using var host = Make.Host();
        Physics2D.IgnoreLayerCollision(8, 9);
        BoxCollider2D zone = Make.Box("zone", Vector2.zero, new Vector2(2f, 2f), layer: 8, trigger: true);
        ContactLog log = zone.gameObject.AddComponent<ContactLog>();
        CircleCollider2D arrow = Make.Circle("arrow", Vector2.zero, 0.1f, layer: 0, body: true);
        host.Step(3);
        // Layer 0 may meet layer 8, so the pair is already reported. Moving to layer 9 makes it an
        // ignored pair, which must end with an exit although nothing has moved.
        arrow.gameObject.layer = 9;
        host.Step(3);
        Assert.Equal(new[] { "enter arrow", "stay arrow", "exit arrow" }, log.Folded());
    }

    [Fact]
    public void A_child_collider_belongs_to_the_parent_body_and_its_object_hears_the_trigger_too()
    {
        using var host = Make.Host();
        var unit = new GameObject("unit");
        Rigidbody2D rb = unit.AddComponent<Rigidbody2D>();
        ContactLog unitLog = unit.AddComponent<ContactLog>();
        var blade = new GameObject("blade");
        blade.transform.SetParent(unit.transform, false);
        blade.transform.localPosition = new Vector3(1f, 0f, 0f);
        // The blade has no body of its own, so its collider has to find the one on the parent.
        CircleCollider2D hitBox = blade.AddComponent<CircleCollider2D>();
        hitBox.radius = 0.2f;
        hitBox.isTrigger = true;
        ContactLog bladeLog = blade.AddComponent<ContactLog>();
        Make.Circle("enemy", new Vector2(1f, 0f), 0.3f, body: true);

        host.Step(2);
        Assert.Same(rb, hitBox.attachedRigidbody);
        Assert.Contains("enter enemy", bladeLog.Events);
        // The unit has no collider, so its log can hear this only by way of the body that owns the
        // hit box.
        Assert.Contains("enter enemy", unitLog.Events);

        // The hit box follows the body when the body moves.
        rb.position = new Vector2(-5f, 0f);
        // The body at -5 puts the hit box at -4, far from the enemy near 1.
        host.Step(2);
        Assert.Contains("exit enemy", bladeLog.Events);
    }

    /// <summary>
    /// Deactivates its own object inside the enter callback, while another overlapping pair may
    /// still be waiting for its events in the same step.
    /// </summary>
    private sealed class DespawnOnHit : Component, ITriggerHandler2D
    {
        public readonly List<string> Hits = new();
        public void OnTriggerEnter2D(Collider2D other)
        {
            Hits.Add(other.name);
            gameObject.SetActive(false); // back to the pool at the first hit
        }
    }

    [Fact]
    public void A_projectile_that_despawns_at_its_first_hit_hears_no_second_one()
    {
        using var host = Make.Host();
        CircleCollider2D arrow = Make.Circle("arrow", Vector2.zero, 0.1f, body: true, trigger: true);
        arrow.attachedRigidbody!.bodyType = RigidbodyType2D.Kinematic;
        DespawnOnHit handler = arrow.gameObject.AddComponent<DespawnOnHit>();
        // The arrow reaches from -0.1 to 0.1 and both enemies cover x = 0, so two enters are
        // possible in the first step; the handler may receive only one.
        Make.Circle("enemy1", new Vector2(0.2f, 0f), 0.3f, body: true).gameObject.AddComponent<ContactLog>();
        ContactLog second = Make.Circle("enemy2", new Vector2(-0.2f, 0f), 0.3f, body: true).gameObject.AddComponent<ContactLog>();
        host.Step(3);
        Assert.Single(handler.Hits);
        Assert.False(arrow.gameObject.activeSelf);
        // Four slots leave room for more than the two enemies, so a count of 2 also shows that the
        // inactive arrow is not found.
        var buf = new Collider2D[4];
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.zero, 0.15f, buf));

        // Taken from the pool again: a fresh enter.
        arrow.gameObject.SetActive(true);
        host.Step(2);
        // One hit from each activation: the handler deactivates the arrow again at the fresh
        // enter.
        Assert.Equal(2, handler.Hits.Count);
        Assert.Contains("exit arrow", second.Events);
    }
}
