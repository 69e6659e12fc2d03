/*
 * Exercises damage, healing, death, revival and pooling of real allies, enemies and bricks inside
 * a running level. Tests boot a BattleHarness, wait for the first level, act on its units directly
 * and then compare unit state, view state and the recorded bus events. That level holds one
 * spearman, one warrior with 40 health and one brick with 10. Which unit dies last matters,
 * because the last enemy's death ends the level, so several tests clear the other one first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Tests.Battle;

public class CombatantTests
{
    /// <summary>
    /// Defense takes its share first and armour is subtracted after: 10 × 0.8 - 3 = 5. A hit of 3
    /// comes to 2.4 - 3 = -0.6, which must count as no damage and not as healing.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(3f, 0f)]
    [InlineData(1f, 0f)]
    public void Allies_soften_hits_by_defense_share_then_armour_and_never_gain_health(float hit, float lost)
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var ally = (Ally)h.Allies()[0];
        BaseAttributes a = ally.GetAttribute()!;
        a.defense = new Defense(0, 0.2f);
        a.armor.SetMultiplier(3f);
        float before = ally.Health;
        ally.TakeDamage(hit, false);
        Assert.Equal(before - lost, ally.Health, 4);
    }

    [Fact]
    public void Invincibility_switches_zero_the_damage_of_their_side()
    {
        // Both switches are on together, so this shows that each side is covered but not that one
        // switch leaves the other side alone.
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.Battle.isAllyInvincible = true;
        h.Battle.isEnemyInvincible = true;
        var ally = (Ally)h.Allies()[0];
        var enemy = h.Enemies().OfType<Enemy>().First();
        ally.TakeDamage(50f, false);
        enemy.TakeDamage(50f, false);
        Assert.True(ally.IsFullHealth());
        Assert.Equal(enemy.MaxHealth, enemy.Health);
    }

    [Fact]
    public void A_killed_enemy_pays_its_health_in_money_and_one_crown_after_the_level_end()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // With the brick gone the warrior is the last enemy, so its death also ends the level. The
        // money and crown baselines are read after this kill, because the brick pays too.
        h.Enemies().OfType<Brick>().Single().TakeDamage(1e9f, false);
        double money = h.Battle.Money, crowns = h.Battle.Crown;
        var enemy = h.Enemies().OfType<Enemy>().Single();
        Assert.Equal(40f, enemy.MaxHealth);
        // Marks the end of the log so far, which keeps the brick's own events out of the order
        // check below.
        int mark = h.Events.Count;
        enemy.TakeDamage(1e9f, false);
        Assert.Equal(money + 40, h.Battle.Money, 3);
        Assert.Equal(crowns + 1, h.Battle.Crown, 3);
        var after = h.Events.Skip(mark).Select(e => e.key).Where(k => k is EventName.LEVEL_END or EventName.MONEY_CHANGE or EventName.ENEMY_KILLED).ToList();
        Assert.Equal(new[] { EventName.LEVEL_END, EventName.MONEY_CHANGE, EventName.ENEMY_KILLED }, after);
    }

    [Fact]
    public void With_star_plus_equal_health_0_a_kill_pays_crowns_equal_to_its_health()
    {
        using var h = new BattleHarness();
        using var remote = new RemoteValues(("star_plus_equal_health", "0", "1", () => _ = RemoteConfigData.StarPlusEqualHealth.Value));
        h.RunUntilLevelStarted();
        // This is the same 40-health warrior that pays a single crown in the test before; here the
        // payment equals its health.
        var enemy = h.Enemies().OfType<Enemy>().Single();
        double crowns = h.Battle.Crown;
        enemy.TakeDamage(1e9f, false);
        Assert.Equal(crowns + 40, h.Battle.Crown, 3);
    }

    [Fact]
    public void A_finishing_hit_shows_the_health_that_was_left()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var ally = (Ally)h.Allies()[0];
        EntityView view = ally.View!;
        // Only 7 health is left for a hit of 10, so the view must report a change of 7. Its health
        // number stays at 1 instead of dropping to zero, although the unit is gone.
        ally.Health = 7f;
        ally.TakeDamage(10f, false);
        Assert.Equal(7f, view.LastHealthChange);
        Assert.Equal(1, view.HealthShown);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void Healing_stops_at_the_maximum_and_a_full_unit_is_left_alone()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var ally = (Ally)h.Allies()[0];
        EntityView view = ally.View!;
        // A hit of zero leaves the unit full, and the change shown after it is the baseline that
        // the refused refill must not touch.
        ally.TakeDamage(0f, false);
        float shownChange = view.LastHealthChange;
        ally.RefillHealth(30f, true);
        Assert.Equal(shownChange, view.LastHealthChange); // full: no refresh
        // 90 + 30 would be 120, so the refill is cut at the maximum of 100.
        ally.Health = 90f;
        ally.RefillHealth(30f, false);
        Assert.Equal(100f, ally.Health);
        Assert.Equal(100, view.HealthShown);
    }

    [Theory]
    [InlineData(EntityUnitType.NONE, false)]
    [InlineData(EntityUnitType.A1_Spear, true)]
    [InlineData(EntityUnitType.A7_FlameThrower, true)]
    [InlineData(EntityUnitType.E1_Warrior, false)]
    [InlineData(EntityUnitType.B1_Warrior, false)]
    [InlineData(EntityUnitType.BLOCK, false)]
    public void Only_kinds_0_to_6_are_allies(EntityUnitType type, bool ally) => Assert.Equal(ally, Entity.IsAlly(type));

    [Fact]
    public void A_brick_reused_at_a_later_level_gets_that_level_health_from_its_base()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Brick brick = h.Enemies().OfType<Brick>().Single();
        Assert.Equal(10f, brick.GetHealth());
        Assert.Equal(10, brick.Money);
        // The level is raised before the brick goes back to the pool, and the next spawn must read
        // it. Level 3 is passed to GetEnemyLevelStat as the zero-based 2.
        h.Battle.level = 3;
        brick.Destroy();
        h.Gameplay.ClearDataLevel();
        Brick again = PoolController<Brick>.Instance!.Spawn((int)EntityUnitType.BLOCK, Vector3.zero, Quaternion.identity, Vector3.one, null)!;
        // Proves that the pool handed back the same brick; a newly made one would pass the health
        // checks without testing reuse.
        Assert.Same(brick, again);
        Assert.Equal(GameConfigs.GetEnemyLevelStat(0, 2, 10f), again.GetHealth(), 4);
        // The base stays at 10, so growth is worked out from it at each spawn and does not pile up
        // on an already grown value.
        Assert.Equal(10f, again.baseHealth);
        Assert.Equal(EntityUnitType.BLOCK, again.GetEntityUnitType());
    }

    [Fact]
    public void A_brick_pays_before_the_level_end_and_its_bar_never_shows_below_one()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // The warrior goes first so that the brick is the last enemy and its death raises
        // LEVEL_END.
        h.Enemies().OfType<Enemy>().Single().TakeDamage(1e9f, false);
        Brick brick = h.Enemies().OfType<Brick>().Single();
        // Leaves 0.5 health, which the bar must round up to 1.
        brick.TakeDamage(9.5f, true);
        Assert.Equal(1, brick.HealthShown);
        Assert.Equal(1f, brick.HealthBarAlpha);
        double money = h.Battle.Money;
        // Runs inside the LEVEL_END dispatch, so the 10 money must already be there at that
        // moment. A killed warrior is paid in the opposite order, after the level end. The handler
        // is kept in a variable so that the same delegate can be removed again.
        EventDispatcher.Handler check = (_, _) => Assert.Equal(money + 10, h.Battle.Money, 3);
        EventDispatcher.instance.AddListener(EventName.LEVEL_END, check, 0);
        brick.TakeDamage(1f, false);
        EventDispatcher.instance.RemoveListener(EventName.LEVEL_END, check);
        // Without this count the check above could pass by never having run.
        Assert.Equal(1, h.Count(EventName.LEVEL_END));
        Assert.False(brick.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_brick_shrinks_and_springs_back_and_a_second_hit_restarts_from_rest()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Held still, so the spearman does not walk over and hit the brick again.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true);
        Brick brick = h.Enemies().OfType<Brick>().Single();
        Vector3 rest = brick.Graphic.localScale;
        brick.TakeDamage(1f, false);
        float smallest = rest.x;
        // The lowest point may fall between two frames, so the smallest sampled scale is allowed
        // anywhere from 0.8 to 0.85 of the rest size.
        for (int i = 0; i < 6; i++)
        {
            h.Host.Step(1);
            smallest = MathF.Min(smallest, brick.Graphic.localScale.x);
        }
        Assert.InRange(smallest, rest.x * 0.8f - 1e-3f, rest.x * 0.85f);
        brick.TakeDamage(1f, false);
        // Checked before any frame passes: the second hit puts the brick back to its rest size at
        // once, so quick hits cannot shrink it step by step.
        Assert.Equal(rest.x, brick.Graphic.localScale.x, 4);
        h.Host.RunFor(0.3f);
        Assert.Equal(rest.x, brick.Graphic.localScale.x, 4);
        h.Host.RunFor(3.5f);
        Assert.True(brick.HealthBarAlpha < 0.01f);
    }

    [Fact]
    public void A_forced_revive_reports_the_unit_and_does_not_end_the_level_and_enemies_never_revive()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // The spearman is the only ally, so its death would normally lose the level. A pending
        // revive holds that back even though the ally count is already 0.
        h.Battle.isForceRevive = true;
        var ally = (Ally)h.Allies()[0];
        Vector3 at = ally.GetPosition();
        ally.TakeDamage(1e9f, false);
        var revive = (SpawnUnitStruct)h.Events.Single(e => e.key == EventName.REVIVE_UNIT).data!;
        Assert.Equal(EntityUnitType.A1_Spear, revive.unitType);
        Assert.Equal(at, revive.position);
        Assert.True(ally.isRevived);
        Assert.Equal(0, h.Battle.AllyCount);
        Assert.Equal(0, h.Count(EventName.LEVEL_END));

        // The revive switch is still on here, so the single recorded event shows that it does not
        // apply to enemies.
        h.Enemies().OfType<Enemy>().Single().TakeDamage(1e9f, false);
        Assert.Single(h.Events, e => e.key == EventName.REVIVE_UNIT);
    }

    [Fact]
    public void Without_a_revive_chance_no_unit_revives()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // The same death as in the forced revive test, but without the switch it ends the level.
        h.KillAllAllies();
        Assert.Equal(0, h.Count(EventName.REVIVE_UNIT));
        Assert.Equal(1, h.Count(EventName.LEVEL_END));
    }

    [Fact]
    public void A_spawned_ally_grows_in_from_nothing_and_an_enemy_stands_at_full_size()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        // Taking the last ally relies on no registry slot having been freed before the spawn,
        // since a new entry would otherwise fill the gap.
        EntityView view = ((Ally)h.Allies().Last()).View!;
        Assert.Equal(Vector3.zero, view.transform.localScale);
        // Growth starts only after a delay: the scale is still exactly 0 at 0.3 seconds and full
        // by 0.8.
        h.Host.RunFor(0.3f);
        Assert.Equal(0f, view.transform.localScale.x);
        h.Host.RunFor(0.5f);
        Assert.Equal(1f, view.transform.localScale.x, 3);
        Assert.Equal(Vector3.one, ((Enemy)h.Enemies().OfType<Enemy>().Single()).View!.transform.localScale);
    }
}
