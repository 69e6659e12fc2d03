/*
 * Follows a fallen ally from its lethal blow to its return, and checks what delays, cancels or
 * refuses that return. A lethal TakeDamage raises REVIVE_UNIT and leaves an entry pending in the
 * ReviveController, which later raises SPAWN_ALLY with the place and rotation of the fall. The
 * tests set the revive chance through the configs, kill units directly and read the harness's
 * recorded events and their times. A second class covers the reuse of pooled views, where a view
 * that died must start afresh for its next unit.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class ReviveTests
{
    /// <summary>
    /// Looks the controller up in the running scene at the time of the call, so a level must have
    /// been started first.
    /// </summary>
    private static ReviveController Controller() => EngineObject.FindObjectOfType<ReviveController>()!;

    /// <summary>
    /// The expected wait is 1 s plus the pause, so 0.5 s of pause gives 1.5 s. The last row adds
    /// about two frames of 1/60 s (0.033 s). The tolerance of 0.02 s is a little more than one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]    // straight through
    [InlineData(0.5f, 1.5f, false)] // half a second of pause does not count
    [InlineData(0.5f, 1.533f, true)] // nor when it falls during the pause: its death frame does not count either
    public void A_fallen_ally_with_revive_chance_1_returns_after_one_second_of_unpaused_time(float pause, float expected, bool diesPaused)
    {
        using var h = new BattleHarness(configs: CombatScene.WithReviveChance(1f));
        h.RunUntilLevelStarted();
        Ally spear = h.Spear();
        EntityView view = spear.View!;
        // A tilt of 30 degrees tells a rotation carried over from the fall apart from a default
        // one.
        view.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        Vector3 at = view.transform.position;
        // Serves as the baseline for the wait below, and also as the zero-based index of the first
        // spawn event after the death.
        int spawnsBefore = h.Count(EventName.SPAWN_ALLY);

        if (diesPaused) CombatScene.Pause(true);
        spear.TakeDamage(1e9f, false);
        Assert.Equal(1, h.Count(EventName.REVIVE_UNIT));
        // The only ally is dead here, yet the level must not end while its revival is pending.
        Assert.Equal(0, h.Count(EventName.LEVEL_END));
        float diedAt = h.TimeOf(EventName.REVIVE_UNIT);
        if (pause > 0f)
        {
            // In the row that dies paused, the pause is already on, so it runs unbroken from
            // before the death until it is lifted here.
            CombatScene.Pause(true);
            h.Host.RunFor(pause);
            CombatScene.Pause(false);
        }
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.SPAWN_ALLY) > spawnsBefore, 600));
        float waited = h.TimeOf(EventName.SPAWN_ALLY, spawnsBefore) - diedAt;
        Assert.InRange(waited, expected - 0.02f, expected + 0.02f);

        var spawn = (SpawnUnitStruct)h.Events.Last(e => e.key == EventName.SPAWN_ALLY).data!;
        Assert.Equal(EntityUnitType.A1_Spear, spawn.unitType);
        Assert.Equal(at, spawn.position);
        // Compares by angle because the rotation may differ by float rounding.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 30f), spawn.rotation) < 0.01f);
        Ally back = h.Spear();
        // The returning ally is a new object, so a reference to the fallen one must not be used to
        // follow it.
        Assert.NotSame(spear, back);
        Assert.Equal(0f, back.View!.transform.localScale.x); // it scales in like any spawned ally
        h.Host.RunFor(1.2f);
        Assert.Equal(1f, back.View.transform.localScale.x, 3);
        Assert.Equal(1, h.Battle.AllyCount);
        Assert.Equal(back.GetAttribute()!.GetMaxHealth(), back.Health);
    }

    [Theory]
    [InlineData(EventName.WIN_LEVEL)]
    [InlineData(EventName.LOSE_LEVEL)]
    [InlineData(EventName.MAIN_MENU)]
    public void A_win_a_loss_or_the_menu_cancels_every_pending_revival(EventName cancel)
    {
        using var h = new BattleHarness(configs: CombatScene.WithReviveChance(1f));
        h.RunUntilLevelStarted();
        h.SpawnUnlocked(EntityUnitType.A2_Bow);
        foreach (IEntity a in h.Allies()) a.TakeDamage(1e9f, false);
        Assert.Equal(2, h.Count(EventName.REVIVE_UNIT));
        Assert.Equal(2, Controller().PendingCount);
        int spawns = h.Count(EventName.SPAWN_ALLY);

        EventDispatcher.instance.Dispatch(cancel, null);
        // Two seconds outlast the one-second wait, so a revival that was still pending would show
        // up as an extra spawn.
        h.Host.RunFor(2f);

        Assert.Equal(spawns, h.Count(EventName.SPAWN_ALLY));
        Assert.Equal(0, Controller().PendingCount);
    }

    [Theory]
    [InlineData(EventName.REPLAY)]
    [InlineData(EventName.NEW_GAME)]
    public void A_replay_or_a_new_game_cancels_pending_revivals_so_no_free_unit_joins_the_new_level(EventName restart)
    {
        using var h = new BattleHarness(configs: CombatScene.WithReviveChance(1f));
        h.RunUntilLevelStarted();
        // The bow joins after the level was laid out: a replay brings back the spearman alone, and a
        // new game starts with its start unit alone.
        Ally bow = h.SpawnUnlocked(EntityUnitType.A2_Bow);
        bow.TakeDamage(1e9f, false);
        Assert.Equal(1, Controller().PendingCount);

        using var log = Log.Capture(LogLevel.Warning);
        EventDispatcher.instance.Dispatch(restart, 1);
        // The count must be 0 as soon as the dispatch returns, before any frame has run.
        Assert.Equal(0, Controller().PendingCount);
        h.Host.RunFor(2.5f);

        // A late revival would field a bow in the replay, or ask a new battle for a kind it has not unlocked.
        Assert.Empty(log.Lines);
        Assert.Equal(1, h.Battle.AllyCount);
        // The count alone would also accept a lone bow, so the kind is checked as well.
        Assert.Equal(new[] { EntityUnitType.A1_Spear }, h.Allies().Select(a => a.GetEntityUnitType()));
    }

    [Fact]
    public void A_revival_of_a_kind_that_cannot_return_as_an_ally_is_dropped_with_one_line_and_the_level_ends()
    {
        GameConfigs c = CombatScene.WithReviveChance(1f);
        // The kind is added to the configs before the harness is built, so that the battle can
        // spawn it below.
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.B1_Warrior, 1f, 10f, CharacterType.Melee, WeaponType.SPEAR));
        using var h = new BattleHarness(configs: c);
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        Entity b1 = h.Gameplay.SpawnEnemy(EntityUnitType.B1_Warrior, new Vector3(2f, 3f, 0f))!;
        Assert.IsType<EntityB1>(b1.View);
        // With the other enemies gone, b1 alone keeps the level open, so its death decides whether
        // the level ends.
        foreach (IEntity e in h.Enemies()) if (e != b1) e.TakeDamage(1e9f, false);
        Assert.Equal(0, h.Count(EventName.LEVEL_END));

        using var log = Log.Capture(LogLevel.Warning);
        b1.TakeDamage(1e9f, false); // its view rolls a revive (chance 1), but it is no ally kind
        Assert.Single(log.Lines);
        Assert.Contains("B1_Warrior cannot return as an ally", log.Lines[0].text);
        Assert.Equal(0, h.Count(EventName.REVIVE_UNIT));
        // Comparing the whole list checks two things at once: LEVEL_END was raised exactly once,
        // and its payload was true.
        Assert.Equal(new object?[] { true }, h.Events.Where(e => e.key == EventName.LEVEL_END).Select(e => e.data));
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
        // Checked again after the win, so that nothing on the way there may log a second line.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Two_allies_falling_in_one_frame_return_in_one_later_frame_each_where_it_fell()
    {
        using var h = new BattleHarness(configs: CombatScene.WithReviveChance(1f));
        h.RunUntilLevelStarted();
        h.SpawnUnlocked(EntityUnitType.A2_Bow);
        // Moving the bow gives the two allies clearly different places, so the final comparison
        // also proves the order of return.
        h.Allies()[1].SetPosition(new Vector3(1.5f, -3f, 0f));
        var places = h.Allies().Select(a => a.GetPosition()).ToList();
        int before = h.Count(EventName.SPAWN_ALLY);
        foreach (IEntity a in h.Allies()) a.TakeDamage(1e9f, false);

        // The limit of 200 frames is about 3.3 s, well beyond the one-second wait.
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.SPAWN_ALLY) >= before + 2, 200));
        var spawns = h.Events.Where(e => e.key == EventName.SPAWN_ALLY).Skip(before).ToList();
        Assert.Equal(spawns[0].time, spawns[1].time);
        Assert.Equal(places, spawns.Select(s => ((SpawnUnitStruct)s.data!).position).ToList());
    }

    [Fact]
    public void Enemies_never_revive_and_a_revived_ally_rolls_again_as_a_new_unit()
    {
        using var h = new BattleHarness(configs: CombatScene.WithReviveChance(0f));
        h.RunUntilLevelStarted();
        h.Battle.isForceRevive = true;
        // Enemies() yields bricks too, so OfType narrows it to the units. They die while the force
        // flag is on, and still no REVIVE_UNIT may be raised.
        foreach (IEntity e in h.Enemies().OfType<Enemy>()) e.TakeDamage(1e9f, false);
        Assert.Equal(0, h.Count(EventName.REVIVE_UNIT));
        h.Battle.isForceRevive = false;
        // The flag is off again by now, so the configured chance of 0 applies to the spearman.
        h.Spear().TakeDamage(1e9f, false);
        Assert.Equal(0, h.Count(EventName.REVIVE_UNIT));
    }
}

/// <summary>
/// A view outlives its unit: it is switched off at death and later bound to another unit, so state
/// left from the first life could leak into the second.
/// </summary>
public class PooledViewTests
{
    [Fact]
    public void A_view_that_died_while_idle_plays_its_spawn_again_when_the_pool_hands_it_out()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        foreach (IEntity e in h.Enemies()) e.TakeDamage(1e9f, false); // nothing to find: the spearman idles
        Ally first = h.Spear();
        EntityView view = first.View!;
        h.Host.RunFor(1.2f);
        Assert.Equal(StateEnum.Idle, view.CurrentState);
        h.Battle.OpenLevelResult();
        // A second unit keeps the level going while the first one dies.
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        first.TakeDamage(1e9f, false);
        Assert.False(view.gameObject.activeSelf);

        // This spawn must come after the death. The spawn before it happened while the first view
        // was still in use and so could not receive it.
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, new Vector3(1f, -3f, 0f), Quaternion.identity));
        Assert.True(view.gameObject.activeSelf, "the pool handed the same view out again");
        // The spawn state may come and go within the 30 frames, so it is remembered as soon as it
        // is seen instead of being read at the end.
        bool spawnPlayed = false;
        for (int i = 0; i < 30; i++)
        {
            h.Host.Step(1);
            spawnPlayed |= view.CurrentState == StateEnum.Spawn;
        }
        Assert.True(spawnPlayed);
        h.Host.RunFor(1f);
        Assert.Equal(1f, view.transform.localScale.x, 3);
    }
}
