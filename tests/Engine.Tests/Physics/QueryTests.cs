/*
 * Checks overlap, ray and circle-cast queries against small scenes whose right answers can be
 * worked out by hand. Each test places its shapes, runs a frame through the host, then queries and
 * compares counts, names, distances or points. Several probes sit close to an edge, so a change to
 * a size or position in a scene usually means working out the expected numbers again.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_circle_respects_the_layer_mask_and_the_buffer_size()
    {
        using var host = Make.Host();
        for (int i = 0; i < 5; i++) Make.Circle("enemy" + i, new Vector2(i * 0.3f, 0f), 0.2f, layer: 8, body: true);
        for (int i = 0; i < 3; i++) Make.Box("brick" + i, new Vector2(0f, 0.5f + i * 0.4f), new Vector2(0.3f, 0.3f), layer: 9);
        Make.Circle("ally", new Vector2(0.5f, 0f), 0.2f, layer: 7, body: true);
        Make.Circle("far", new Vector2(9f, 0f), 0.2f, layer: 8, body: true);
        host.Step();

        var buffer = new Collider2D[10];
        Assert.Equal(5, Physics2D.OverlapCircle(Vector2.zero, 2f, buffer, 1 << 8));
        for (int i = 0; i < 5; i++) Assert.Equal(8, buffer[i].gameObject.layer);
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.zero, 2f, buffer, 1 << 9));
        // Five enemies, three bricks and the ally make 9; "far" is out of reach. With 10 slots the
        // count is not cut short by the buffer.
        Assert.Equal(9, Physics2D.OverlapCircle(Vector2.zero, 2f, buffer, Physics2D.AllLayers));

        var small = new Collider2D[4];
        // Eight colliders match these two layers, but the result stops at the four slots there
        // are.
        Assert.Equal(4, Physics2D.OverlapCircle(Vector2.zero, 2f, small, (1 << 8) | (1 << 9)));
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(0f, -5f), 1f, buffer));
        // This overload takes no buffer and returns one collider, or null when nothing matches, as
        // on the unused layer 3.
        Assert.Null(Physics2D.OverlapCircle(Vector2.zero, 2f, 1 << 3));
    }

    [Fact]
    public void Overlap_circle_is_exact_at_edges_and_on_turned_boxes()
    {
        using var host = Make.Host();
        BoxCollider2D box = Make.Box("diamond", Vector2.zero, new Vector2(2f, 2f));
        box.transform.rotation = Quaternion.Euler(0f, 0f, 45f);
        host.Step();
        var buf = new Collider2D[2];
        // The corner of the square's bounds is empty once it is turned 45 degrees.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(1.1f, 1.1f), 0.2f, buf));
        // Unturned, the box would end at x = 1, out of reach for a probe that starts at 1.25.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(1.35f, 0f), 0.1f, buf));
        Assert.True(box.OverlapPoint(new Vector2(0f, 1.4f)));
        Assert.False(box.OverlapPoint(new Vector2(1f, 1f)));
    }

    [Fact]
    public void Triggers_are_found_unless_queries_skip_them_and_disabled_colliders_never()
    {
        using var host = Make.Host();
        Make.Circle("zone", Vector2.zero, 1f, trigger: true);
        CircleCollider2D gone = Make.Circle("gone", Vector2.zero, 1f, body: true);
        host.Step();
        gone.gameObject.SetActive(false);
        var buf = new Collider2D[4];
        // No frame has run since the object was switched off, so the query itself must already
        // leave it out. The one hit is the trigger.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.zero, 0.5f, buf));
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.zero, 0.5f, buf));
        Physics2D.queriesHitTriggers = true;
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_the_mask()
    {
        using var host = Make.Host();
        Make.Box("far", new Vector2(6f, 0f), new Vector2(1f, 1f), layer: 8);
        Make.Box("near", new Vector2(2f, 0f), new Vector2(1f, 1f), layer: 9);
        Make.Circle("mid", new Vector2(4f, 0f), 0.5f, layer: 8, body: true);
        Make.Box("behind", new Vector2(-2f, 0f), new Vector2(1f, 1f), layer: 8);
        host.Step();

        RaycastHit2D hit = Physics2D.Raycast(Vector2.zero, Vector2.right);
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        // The near face of the box is at 2 - 0.5 = 1.5, and the normal there points back at the
        // ray's start.
        Assert.Equal(1.5f, hit.distance, 4);
        Assert.Equal(new Vector2(1.5f, 0f), hit.point);
        Assert.Equal(new Vector2(-1f, 0f), hit.normal);

        // The mask skips "near", and the direction has length 3. The distance must still be in
        // world units, 4 - 0.5 = 3.5, and not in multiples of the direction.
        hit = Physics2D.Raycast(Vector2.zero, new Vector2(3f, 0f), 100f, 1 << 8);
        Assert.Equal("mid", hit.collider!.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.NotNull(hit.rigidbody);

        // A length of 1 ends short of the first face at 1.5.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 1f));
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.up));

        var all = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.zero, Vector2.right, all, 100f, 1 << 8));
        // Nearest first, although "far" was created before "mid".
        Assert.Equal(new[] { "mid", "far" }, new[] { all[0].collider!.name, all[1].collider!.name });
    }

    [Fact]
    public void Circle_cast_touches_with_its_radius_and_reports_a_start_overlap_at_zero()
    {
        using var host = Make.Host();
        Make.Circle("up", new Vector2(0f, 1f), 0.3f, layer: 8, body: true);
        Make.Box("brick", new Vector2(-1f, 1f), new Vector2(0.6f, 0.6f), layer: 9);
        host.Step();

        RaycastHit2D hit = Physics2D.CircleCast(Vector2.zero, 0.3f, Vector2.up, 1.28f, 1 << 8);
        Assert.Equal("up", hit.collider!.name);
        // The centres are 1 apart and the radii add up to 0.6, so the circle travels 0.4. It
        // touches at the lower edge of the target, y = 1 - 0.3 = 0.7.
        Assert.Equal(0.4f, hit.distance, 3);
        Assert.Equal(0.7f, hit.point.y, 3);

        hit = Physics2D.CircleCast(new Vector2(0f, 0.6f), 0.3f, Vector2.right, 1.28f, 1 << 8);
        // The start is 0.4 from the target's centre, already less than 0.6, so there is no
        // distance to travel.
        Assert.Equal(0f, hit.distance);

        // The diagonal runs straight at the brick's corner (-0.7, 0.7), about 0.99 away. Less the
        // radius of 0.3 that is 0.69, within the 1.28 allowed.
        hit = Physics2D.CircleCast(Vector2.zero, 0.3f, new Vector2(-1f, 1f), 1.28f, 1 << 9);
        Assert.Equal("brick", hit.collider!.name);
        Assert.False(Physics2D.CircleCast(Vector2.zero, 0.3f, Vector2.down, 1.28f));
    }

    [Fact]
    public void Collider_offsets_turn_and_flip_with_their_object()
    {
        using var host = Make.Host();
        var unit = new GameObject("unit");
        unit.AddComponent<Rigidbody2D>();
        CircleCollider2D tip = unit.AddComponent<CircleCollider2D>();
        tip.radius = 0.1f;
        tip.offset = new Vector2(0f, 1f);
        host.Step();
        var buf = new Collider2D[1];
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(0f, 1f), 0.05f, buf));
        Assert.Equal(new Vector2(0f, 1f), tip.WorldCenter);

        unit.transform.localScale = new Vector3(1f, -1f, 1f); // flipped: the tip is now below
        host.Step(2);
        // The offset (0, 1) times a y scale of -1 gives (0, -1), so the old spot must be empty and
        // the mirrored one filled.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(0f, 1f), 0.05f, buf));
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(0f, -1f), 0.05f, buf));
    }
}
