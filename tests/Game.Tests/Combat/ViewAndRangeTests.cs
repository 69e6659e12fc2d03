/*
 * Checks what a unit's view shows and what it can reach: body flip, knock-back, hit flash, shown
 * health, target choice and the attack range with its radar. The tests start from a paused battle,
 * so units do not fight or walk on their own while positions are set by hand. The host is still
 * stepped after most changes, because flips, tweens and contacts are worked out as frames run.
 * Queries on the view or its range are then compared with the ids of the entities placed.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class ViewAndRangeTests
{
    private static BattleHarness Paused()
    {
        var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // One second takes the units past their spawn scale-in before the pause sets in.
        h.Host.RunFor(1f);
        CombatScene.Pause(true);
        return h;
    }

    /// <summary>
    /// Angles turn counterclockwise from up, so +60 leans left and -60 leans right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]     // straight up
    [InlineData(180f, 1f)]   // straight down stays unflipped too
    [InlineData(-60f, 1f)]   // facing right
    [InlineData(60f, -1f)]   // facing left flips the body
    public void The_body_flips_to_the_side_the_model_faces(float angle, float sign)
    {
        using BattleHarness h = Paused();
        EntityView spear = h.Spear().View!;
        spear.Model!.rotation = Quaternion.Euler(0f, 0f, angle);
        // Turning the model does not flip the body by itself; that happens when the next frame
        // runs.
        h.Host.Step(1);
        Assert.Equal(sign, spear.Sign);
        Assert.Equal(sign, spear._bodyTransform!.localScale.x);
    }

    [Fact]
    public void A_knock_back_of_force_0_neither_moves_the_unit_nor_stops_a_running_one()
    {
        using BattleHarness h = Paused();
        Entity spear = h.Spear();
        Vector3 start = spear.GetPosition();
        spear.KnockBack(new Vector3(1f, 0f, 0f), 0.5f);
        h.Host.Step(3);
        spear.KnockBack(new Vector3(0f, 1f, 0f), 0f);
        // The tween's key joins a prefix with the object's instance id, so it belongs to this unit
        // alone. It must still be running after the call with force 0.
        Assert.True(Tweens.IsTweening(EntityView.TWEEN_KNOCKBACK + spear.View!.gameObject.GetInstanceID()));
        h.Host.RunFor(0.5f);
        // The first push arrives in full, 0.5 to the right, and the height is unchanged because
        // the upward push had no force.
        Assert.Equal(start.x + 0.5f, spear.GetPosition().x, 2);
        Assert.Equal(start.y, spear.GetPosition().y, 2);
    }

    [Fact]
    public void The_spearman_keeps_to_the_brick_it_touches_while_that_brick_stands()
    {
        using BattleHarness h = Paused();
        var view = (EntityA1)h.Spear().View!;
        Brick brick = h.Enemies().OfType<Brick>().Single();
        Enemy warrior = h.Enemies().OfType<Enemy>().Single();
        view.PlaceAt(brick.GetPosition() + new Vector3(0f, -0.5f, 0f)); // pressed against the brick's lower side
        // The contact is not known at once after the move, so up to 30 frames are allowed for it
        // to be reported.
        Assert.True(h.Host.RunUntil(() => view.EntityContacted == brick.GetID(), 30));
        // Searched from far behind the brick, the warrior is the nearest; the touched brick still wins.
        view._centerOffset = new Vector2(0f, 3f);
        // Confirms the premise first: by distance alone the warrior would be chosen, so the brick
        // can win below only by being touched.
        Assert.Equal(warrior.GetID(), h.Gameplay.GetTargetNearest(view.Model!.position + new Vector3(0f, 3f, 0f), true, 0));
        Assert.Equal(brick.GetID(), view.FindTargetID());
        brick.TakeDamage(1e9f, false);
        // Once the brick is gone the touch no longer counts, and the nearest target is taken.
        Assert.Equal(warrior.GetID(), view.FindTargetID());
    }

    [Fact]
    public void The_radar_takes_the_first_direction_with_an_enemy_and_a_brick_hides_what_lies_behind_it()
    {
        using BattleHarness h = Paused();
        EntityView spear = h.Spear().View!;
        var at = new Vector3(-2.5f, -4f, 0f);
        spear.PlaceAt(at);
        Entity right = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, at + new Vector3(0.8f, 0f, 0f))!;
        Entity up = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, at + new Vector3(0f, 0.8f, 0f))!;
        h.Host.Step(2);
        // Both warriors stand 0.8 away, so distance cannot decide; up is looked at before right.
        Assert.Equal(up.GetID(), spear.attackRange!.GetEnemyInRadar());

        up.SetPosition(new Vector3(3f, 4f, 0f));
        right.SetPosition(at + new Vector3(0.75f, -0.75f, 0f)); // down-right, the last direction
        // The brick is about 0.99 away up and to the left, and the hidden warrior about 1.84 away
        // on the same line. That direction must yield nothing, which lets the last direction win.
        Brick block = PoolController<Brick>.Instance!.Spawn((int)EntityUnitType.BLOCK, at + new Vector3(-0.7f, 0.7f, 0f), Quaternion.identity, Vector3.one, null)!;
        Entity hidden = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, at + new Vector3(-1.3f, 1.3f, 0f))!;
        h.Host.Step(2);
        Assert.Equal(right.GetID(), spear.attackRange.GetEnemyInRadar());
        _ = block; _ = hidden;
    }

    [Fact]
    public void Without_a_bound_view_the_attack_radius_is_0_and_nothing_is_in_range()
    {
        using BattleHarness h = Paused();
        var go = new GameObject("range");
        AttackRange range = go.AddComponent<AttackRange>();
        // All bits are set, so the mask covers all layers and cannot be the reason that nothing is
        // found.
        range.targetLayers = -1;
        IEntity warrior = h.Enemies().OfType<Enemy>().Single();
        // The range sits right on the warrior, so only the radius of 0 can keep it out.
        go.transform.position = warrior.GetPosition();
        Assert.Equal(0f, range.GetAttackRange());
        Assert.False(range.IsTargetInRange(warrior));
    }

    [Fact]
    public void Only_the_first_ten_colliders_in_range_are_examined()
    {
        using BattleHarness h = Paused();
        EntityView spear = h.Spear().View!;
        var at = new Vector3(-2.5f, -4f, 0f);
        spear.PlaceAt(at);
        Entity target = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, at + new Vector3(0f, 0.6f, 0f))!;
        h.Host.Step(1);
        // Shows that the target is in range before the crowd arrives, so the later miss comes from
        // the crowd alone.
        Assert.True(spear.attackRange!.IsTargetInRange(target));
        // Ten colliders, 0.1 from the unit, use up the ten that are examined, and the target at
        // 0.6 is left out.
        for (int i = 0; i < 10; i++)
        {
            var block = new GameObject("crowd") { layer = BrickBrigade.Game.Scenes.BattleLayers.Brick };
            block.transform.position = at + new Vector3(0f, 0.1f, 0f);
            block.AddComponent<CircleCollider2D>().radius = 0.1f;
        }
        h.Host.Step(1);
        Assert.False(spear.attackRange.IsTargetInRange(target));
    }

    [Fact]
    public void A_hit_shows_a_white_flash_restarted_by_a_second_hit_and_health_shows_at_least_1()
    {
        using BattleHarness h = Paused();
        Entity spear = h.Spear();
        spear.TakeDamage(10f, false);
        h.Host.RunFor(0.1f);
        Assert.True(spear.View!.Hit > 0.5f);
        spear.TakeDamage(10f, false);
        // The second hit puts the flash value back to 0 at once, before any further frame runs.
        Assert.Equal(0f, spear.View.Hit);
        spear.View.UpdateHealthView(false, 0.3f, 0f);
        // 0.3 would be cut to 0, so the minimum of 1 applies.
        Assert.Equal(1, spear.View.HealthShown);
        spear.View.UpdateHealthView(false, 37.9f, 0f);
        // The fraction is dropped, not rounded: 37.9 shows as 37.
        Assert.Equal(37, spear.View.HealthShown);
    }
}
