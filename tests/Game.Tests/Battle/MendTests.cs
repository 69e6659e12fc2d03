/*
 * Checks that the battle stays consistent when things happen twice, too late or in the middle of a
 * wait. Some tests interrupt the waits for a new game, a result or the next level with deaths, a
 * replay or the main menu, and then run past the time at which the dropped step would have fired.
 * Others keep references to dead units, bricks or projectiles and use them again, after which
 * pools, money and new units must be unchanged. The rest feed in broken layouts, remote values and
 * huge sums. Pools and the event dispatcher are reached through static instances, which the
 * harness's battle must have set up first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Tests.Battle;

public class MendTests
{
    [Fact]
    public void A_level_reports_one_result_even_when_both_sides_empty_within_the_wait()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        h.Host.RunFor(0.5f);
        // Falls inside the 1.5 s between the end of the level and its win. The result is fixed by
        // whichever side empties first, so the win stands even with no ally left.
        h.KillAllAllies();
        h.Host.RunFor(3f);
        Assert.Equal(1, h.Count(EventName.LEVEL_END));
        Assert.Equal(1, h.Count(EventName.WIN_LEVEL));
        Assert.Equal(0, h.Count(EventName.LOSE_LEVEL));
    }

    [Fact]
    public void Ally_deaths_after_a_won_level_do_not_pay_the_win_again()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // A second ally keeps the side from being empty when one falls later on.
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
        double money = h.Battle.Money;
        // One ally falls before the next level is laid out; the last one after.
        h.Allies()[0].TakeDamage(1e9f, false);
        h.Host.RunFor(2f);
        Assert.Equal(1, h.Count(EventName.LEVEL_END));
        Assert.Equal(1, h.Count(EventName.WIN_LEVEL));
        Assert.Equal(2, h.Battle.level);
        // Money may stay or drop but not rise, since a second payout would add the bonus and
        // interest again. The small margin only absorbs rounding.
        Assert.True(h.Battle.Money <= money + 1e-6);
    }

    [Fact]
    public void Every_start_of_a_level_replays_included_can_report_again()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        // Sent while the win is still pending: the replay has to drop that wait and also let the
        // new run report its own end.
        EventDispatcher.instance.Dispatch(EventName.REPLAY, 1);
        // Level 1 again holds exactly one brick and one warrior, with nothing left from the first
        // run.
        Assert.Equal(2, h.Enemies().Count);
        h.KillAllEnemies();
        // Both clears raise LEVEL_END at once, but only the second gets as far as a win.
        Assert.Equal(2, h.Count(EventName.LEVEL_END));
        h.Host.RunFor(2f);
        // The first result was cancelled by the replay; only the replayed level is won.
        Assert.Equal(1, h.Count(EventName.WIN_LEVEL));
    }

    [Fact]
    public void Main_menu_during_the_new_game_wait_lays_out_nothing()
    {
        using var h = new BattleHarness();
        h.Host.Step(1);
        Assert.Equal(1, h.Count(EventName.NEW_GAME));
        // Half of the 1 s wait has passed, so the unit unlock and the first level are still to
        // come.
        h.Host.RunFor(0.5f);
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // Runs well past the remaining 0.5 s, so a wait that outlived the menu would have laid out
        // level 1.
        h.Host.RunFor(2f);
        Assert.Equal(0, h.Count(EventName.UNLOCK_NEWUNIT));
        Assert.Equal(0, h.Count(EventName.START_LEVEL));
        Assert.Empty(h.Battle.EntityPool);
    }

    [Fact]
    public void Main_menu_during_the_result_wait_starts_no_next_level()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        h.Host.RunFor(0.5f);
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // Covers the 1 s left of the result wait and the 0.5 s after it, the time a surviving
        // routine would need to start level 2.
        h.Host.RunFor(3f);
        Assert.Equal(0, h.Count(EventName.WIN_LEVEL));
        Assert.Equal(1, h.Count(EventName.START_LEVEL));
        Assert.Empty(h.Battle.EntityPool);
    }

    [Fact]
    public void Main_menu_during_the_next_level_wait_stops_it_and_the_chest_offer()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.tutorialData.speedGameTutorialStep = 1;
        });
        h.Host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.RunUntilLevelStarted();
        Assert.Equal(1, h.Count(EventName.START_OFFER_ROUTINE));
        h.KillAllEnemies();
        // The win comes 1.5 s after the clear, so the chest due 1 s after the start has been shown
        // before the menu is opened.
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
        Assert.Equal(1, h.Count(EventName.SHOW_OFFER_BUTTON)); // the first chest, 1 s after the start

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // Gives an offer routine that was still running 100 s to show another chest.
        h.Host.RunFor(100f);
        Assert.Equal(1, h.Count(EventName.START_LEVEL));
        Assert.Equal(1, h.Count(EventName.SHOW_OFFER_BUTTON));
        Assert.Empty(h.Battle.EntityPool);
    }

    [Fact]
    public void A_second_new_game_within_the_wait_starts_one_battle()
    {
        using var h = new BattleHarness();
        h.Host.Step(1);
        h.Host.RunFor(0.5f);
        // Arrives 0.5 s into the wait of the automatic new game, so the first wait must be
        // replaced and not run alongside the second.
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Host.RunFor(2f);
        Assert.Equal(1, h.Count(EventName.START_LEVEL));
        Assert.Equal(1, h.Battle.level);
        // Both requests count as battles and as session rounds, although only one of them lays out
        // a level.
        Assert.Equal(2ul, h.Player.totalBattle);
        Assert.Equal(2, h.Player.sessionRounds);
    }

    [Fact]
    public void A_layout_with_short_arrays_places_what_it_can_and_says_so_once()
    {
        // The layout is altered before the harness is built, so the battle reads the shortened
        // arrays from the start. Index 0 holds level 1.
        GameConfigs configs = TestContent.Create();
        EpisodeData ep = configs._episodeConfigs[0]._episodeDatas[0];
        // Three types but two positions, so two bricks can be placed. The missing scales and
        // rotations do not stop a brick from being placed.
        ep.blockDatas[0] = "{\"types\":[200,200,200],\"localPositions\":[{\"x\":-1,\"y\":2},{\"x\":1,\"y\":2}],\"localScales\":[{\"x\":1,\"y\":1,\"z\":1}],\"rotationEulers\":[]}";
        // Two types with one position give one warrior, so the level holds 2 + 1 = 3 enemies.
        ep.enemyDatas[0] = "{\"types\":[52,52],\"localPositions\":[{\"x\":0,\"y\":4}]}";
        // Capturing starts before the level is laid out, otherwise the warnings would be missed.
        using var log = Log.Capture(LogLevel.Warning);
        using var h = new BattleHarness(configs: configs);
        h.RunUntilLevelStarted();
        Assert.Equal(2, h.Enemies().OfType<Brick>().Count());
        Assert.Single(h.Enemies().OfType<Enemy>());
        Assert.Equal(3, h.Battle.EnemyCount);
        int lines = log.Lines.Count(l => l.text.Contains("level 1", StringComparison.OrdinalIgnoreCase) || l.text.Contains("Level 1"));
        Assert.Equal(2, lines); // one for the bricks, one for the enemies

        // Laying the same level out again adds no line.
        EventDispatcher.instance.Dispatch(EventName.REPLAY, 1);
        Assert.Equal(lines, log.Lines.Count(l => l.text.Contains("level 1", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void A_view_returned_twice_is_pooled_once_and_never_handed_out_twice()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var pools = PoolController<EntityView>.Instance!;
        ObjectPool<EntityView> pool = pools.GetPool((int)EntityUnitType.A1_Spear)!;
        var ally = (Ally)h.Allies()[0];
        // Kept from before the death, to stand for a reference that outlives its unit.
        EntityView view = ally.View!;
        int idle = pool.GetCount();
        ally.TakeDamage(1e9f, false);       // dies: the view goes back once
        view.Destroy();                     // a second return is ignored
        ally.Destroy();                     // and so is a stale combatant's
        Assert.Equal(idle + 1, pool.GetCount());

        EntityView a = pools.Spawn((int)EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity, Vector3.one, null)!;
        EntityView b = pools.Spawn((int)EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity, Vector3.one, null)!;
        // Had the view been queued twice, the two spawns would return the same object. Getting it
        // on the first one also shows that no older idle view was waiting.
        Assert.Same(view, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_stale_combatant_cannot_return_the_view_a_new_unit_now_uses()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var old = (Ally)h.Allies()[0];
        old.TakeDamage(1e9f, false);
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        var fresh = (Ally)h.Allies()[0];
        // The dead unit still refers to the view that the new unit now uses, which is what makes
        // its later calls dangerous to the new one.
        Assert.Same(old.View, fresh.View);
        old.Destroy();
        old.Dead(true);
        Assert.True(fresh.View!.gameObject.activeSelf);
        Assert.Equal(1, h.Battle.AllyCount);
        // Being destroyed is a state of the combatant and not of the shared view, so the two units
        // answer differently.
        Assert.True(old.IsDestroyed());
        Assert.False(fresh.IsDestroyed());
    }

    [Fact]
    public void A_killed_enemy_or_broken_brick_is_not_paid_or_hit_again_through_a_stale_reference()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var warrior = (Enemy)h.Enemies().Single(e => e is Enemy);
        Brick brick = h.Enemies().OfType<Brick>().Single();
        h.KillAllEnemies();
        // Read after the kills, so their rewards are already included and any difference below
        // would be a second payment.
        double money = h.Battle.Money, crowns = h.Battle.Crown;
        Assert.Equal(1, h.Count(EventName.ENEMY_KILLED));

        // Tries both ways to die again, through damage and through a direct Dead call, for the
        // warrior and for the brick.
        warrior.TakeDamage(1e9f, false);
        warrior.Dead(true);
        brick.TakeDamage(1e9f, false);
        brick.Dead(true);
        Assert.Equal(money, h.Battle.Money);
        Assert.Equal(crowns, h.Battle.Crown);
        Assert.Equal(1, h.Count(EventName.ENEMY_KILLED));

        // The next level hands the warrior's view to a new warrior; the old one's hits do not reach it.
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == 2, 300));
        // Level 2 has two warriors; the one wanted is the one holding the old warrior's view.
        var reused = (Enemy)h.Enemies().Single(e => e is Enemy en && en.View == warrior.View);
        int shown = reused.View!.HealthShown;
        // A small hit, so that if it did reach the new warrior it would show as lost health.
        warrior.TakeDamage(5f, false);
        Assert.Equal(shown, reused.View.HealthShown);
        Assert.Equal(reused.MaxHealth, reused.Health);
        Assert.Equal(1, h.Count(EventName.WIN_LEVEL));
    }

    [Fact]
    public void A_projectile_returned_twice_is_pooled_once()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var pools = PoolController<BaseBulletBehaviour>.Instance!;
        BaseBulletBehaviour shot = pools.Spawn((int)WeaponType.BOW, Vector3.zero, Quaternion.identity, Vector3.one, null)!;
        var ally = (Ally)h.Allies()[0];
        shot.SetData(new Bullet(true, WeaponType.BOW, ally.GetAttribute()!), Vector3.one);
        // Counted while the shot is in use, so one return must raise the number by exactly one.
        int idle = pools.GetPool((int)WeaponType.BOW)!.GetCount();
        shot.Despawn();
        shot.Despawn();
        Assert.Equal(idle + 1, pools.GetPool((int)WeaponType.BOW)!.GetCount());
        Assert.False(shot.gameObject.activeSelf);
        // Its lifetime routine ended with it, so it is not returned again 10 s later.
        h.Host.RunFor(11f);
        Assert.Equal(idle + 1, pools.GetPool((int)WeaponType.BOW)!.GetCount());
    }

    [Fact]
    public void The_reward_chest_interval_from_remote_values_is_at_least_one_second()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.tutorialData.speedGameTutorialStep = 1;
        });
        using var remote = new RemoteValues(
            ("reward_chest_interval", "0", "60", () => _ = RemoteConfigData.RewardChestInterval.Value),
            ("reward_chest_duration", "0.5", "20", () => _ = RemoteConfigData.RewardChestDuration.Value));
        // The remote value 0 is raised to 1, since a zero interval would leave no pause before
        // each chest.
        Assert.Equal(1f, GamePlayController.RewardChestInterval);
        h.Host.Step(1);
        h.Gameplay.isFirstStartOffer = false;
        EventDispatcher.instance.Dispatch(EventName.START_OFFER_ROUTINE, null);
        // One round is 1 s of waiting plus 0.5 s on show, so chests appear at 1 s and 2.5 s. The
        // third would come at 4 s, after the run has ended.
        h.Host.RunFor(3.2f);
        // Only events whose data is true are counted as a chest being shown.
        var shows = h.Events.Where(e => e.key == EventName.SHOW_OFFER_BUTTON && e.data is true).Select(e => e.time).ToList();
        Assert.Equal(2, shows.Count); // at 1 s and at 2.5 s, not every frame
        Assert.InRange(shows[1] - shows[0], 1.49f, 1.55f);
    }

    [Fact]
    public void Income_and_brick_rewards_saturate_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, GameData.SaturatingInt(1e12));
        Assert.Equal(int.MaxValue, GameData.SaturatingInt(double.PositiveInfinity));
        // A plain int addition would wrap here: 2147483646 + 5 becomes -2147483645.
        Assert.Equal(int.MaxValue, GameData.SaturatingAdd(int.MaxValue - 1, 5));
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.Battle.coinInTotal = int.MaxValue - 10;
        // Only 10 of room is left in the total, so this sum has to stop at the limit.
        h.Battle.AddCash(1e15, false, false);
        Assert.Equal(int.MaxValue, h.Battle.coinInTotal);
    }
}
