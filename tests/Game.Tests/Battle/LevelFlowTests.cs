/*
 * Plays battles on a simulated clock and checks the level flow from first launch to the end of an
 * episode. Each test builds its own BattleHarness, advances frames through h.Host, and moves the
 * battle on by dispatching events or killing units. Results are read from the battle's state and
 * from the harness's event record, whose times give the length of the waits. A new game leads to
 * its first level after 1 s, a cleared level to its win after 1.5 s, and a win to the next level
 * after 0.5 s. Kills and dispatches take effect at once, while the waits need frames.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Game.Tests.Battle;

public class LevelFlowTests
{
    /// <summary>A wait of the given game seconds, ending on the first frame at or after it.</summary>
    private static void AssertWaited(float actual, float seconds) => Assert.InRange(actual, seconds - 1e-3f, seconds + 1.5f / 60f);

    [Fact]
    public void First_launch_starts_episode_one_lays_out_level_one_and_spawns_the_start_unit_after_one_second()
    {
        using var h = new BattleHarness();
        // One frame is enough for a first launch to raise NEW_GAME by itself; its data is the
        // episode number, 1.
        h.Host.Step(1);
        Assert.Equal(1, h.Count(EventName.NEW_GAME));
        Assert.Equal(1, h.Events.First(e => e.key == EventName.NEW_GAME).data);
        float newGameAt = h.TimeOf(EventName.NEW_GAME);

        // Stops short of the 1 s wait, so the level number must still be 0 and no unit may have
        // been spawned.
        h.Host.RunFor(0.9f);
        Assert.Equal(0, h.Count(EventName.SPAWN_ALLY));
        Assert.Equal(0, h.Battle.level);

        h.RunUntilLevelStarted();
        // Passes from 0.999 to 1.025 s: the lower edge allows for float rounding, the upper for
        // one and a half frames of 1/60 s.
        AssertWaited(h.TimeOf(EventName.UNLOCK_NEWUNIT) - newGameAt, 1f);
        Assert.Equal(EntityUnitType.A1_Spear, h.Events.First(e => e.key == EventName.UNLOCK_NEWUNIT).data);
        var spawn = (SpawnUnitStruct)h.Events.First(e => e.key == EventName.SPAWN_ALLY).data!;
        Assert.Equal(EntityUnitType.A1_Spear, spawn.unitType);
        Assert.Equal(GameScene.AllySpawnPosition, spawn.position);

        // Level 1 of the test episode: one brick at (0, 2) and one warrior at (0, 4).
        Assert.Equal(1, h.Battle.episode);
        Assert.Equal(1, h.Battle.level);
        Assert.Equal(1, h.Battle.AllyCount);
        // Bricks count as enemies here: 1 brick + 1 warrior = 2, so a level is not cleared while a
        // brick stands.
        Assert.Equal(2, h.Battle.EnemyCount);
        Brick brick = Assert.Single(h.Enemies().OfType<Brick>());
        Assert.Equal(new Vector3(0f, 2f, 0f), brick.GetPosition());
        Assert.Equal(10f, brick.GetHealth());
        IEntity warrior = Assert.Single(h.Enemies().OfType<Enemy>());
        Assert.Equal(EntityUnitType.E1_Warrior, warrior.GetEntityUnitType());
        Assert.Equal(new Vector3(0f, 4f, 0f), warrior.GetPosition());
        // This list of unit types is what a replay of the level later spawns from.
        Assert.Equal(new[] { EntityUnitType.A1_Spear }, h.Battle.unitsAtStartLevel);
        Assert.Equal(1ul, h.Player.totalBattle);
        Assert.Equal(1, h.Player.sessionRounds);
    }

    [Fact]
    public void A_later_launch_waits_for_the_player()
    {
        // With battles already on record the automatic first game must not start, so 2 s pass
        // without NEW_GAME.
        using var h = new BattleHarness(p => p.totalBattle = 3);
        h.Host.RunFor(2f);
        Assert.Equal(0, h.Count(EventName.NEW_GAME));
    }

    [Fact]
    public void Spawn_ally_takes_views_from_the_pool_and_reuses_returned_ones()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        IEntity first = Assert.Single(h.Allies());
        int firstId = first.GetID();

        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, new Vector3(1f, -5f, 0f), Quaternion.identity));
        // No frame is run after the dispatch: the listener spawns the unit inside the call.
        Assert.Equal(2, h.Battle.AllyCount);
        var second = (Ally)h.Allies().Single(a => a.GetID() != firstId);
        Assert.Equal(new Vector3(1f, -5f, 0f), second.GetPosition());
        // Allies share their type's one attribute set.
        Assert.Same(((Ally)first).GetAttribute(), second.GetAttribute());

        // A dead unit's view goes back to its pool and is handed out again for the next spawn.
        int secondId = second.GetID();
        // The damage is far above the unit's health, so it dies within the call and the count
        // falls from 2 to 1 at once.
        second.TakeDamage(1e9f, false);
        Assert.Equal(1, h.Battle.AllyCount);
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        // The ID comes back with the reused view, so finding secondId among the living allies
        // shows that the pool handed out the same view.
        Assert.Contains(h.Allies(), a => a.GetID() == secondId);
    }

    [Fact]
    public void Killing_every_enemy_and_brick_wins_after_one_and_a_half_seconds_and_pays_crowns_cash_then_interest()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        Assert.Equal(1, h.Count(EventName.LEVEL_END));
        Assert.Equal(true, h.Events.First(e => e.key == EventName.LEVEL_END).data);
        float endAt = h.TimeOf(EventName.LEVEL_END);

        // 200 money before the win, a cash bonus of 50 and an interest of 0.1.
        h.Battle.Money = 200;
        double crownsBefore = h.Battle.Crown;
        int incomeBefore = h.Battle.coinInTotal;
        // Marks the end of the record so far, so that changes raised by the kills are not mistaken
        // for the win's payout.
        int mark = h.Events.Count;

        h.Host.RunFor(1.4f);
        Assert.Equal(0, h.Count(EventName.WIN_LEVEL));
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 30));
        AssertWaited(h.TimeOf(EventName.WIN_LEVEL) - endAt, 1.5f);

        var changes = h.Events.Skip(mark).Where(e => e.key is EventName.TEMP_CROWN_CHANGE or EventName.MONEY_CHANGE).ToList();
        // The order matters: interest comes last because it is taken on the money that already
        // includes the cash bonus.
        Assert.Equal(new[] { EventName.TEMP_CROWN_CHANGE, EventName.MONEY_CHANGE, EventName.MONEY_CHANGE }, changes.Select(c => c.key));
        // 200 + 50 = 250, then 250 * 0.1 = 25 of interest gives 275. Interest on the 200 alone
        // would give 270.
        Assert.Equal(275d, h.Battle.Money, 3);
        Assert.Equal(crownsBefore + TestContent.CrownsLevelBonus, h.Battle.Crown, 3);
        // The income total takes in both payments: 50 + 25 = 75.
        Assert.Equal(incomeBefore + 75, h.Battle.coinInTotal);
    }

    [Fact]
    public void Win_bonuses_step_from_200_to_250_to_275()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var seen = new List<double>();
        // Reads the balance while the event is being raised, so each entry shows the money after
        // that step has been added.
        EventDispatcher.Handler watch = (_, _) => seen.Add(h.Battle.Money);
        h.KillAllEnemies();
        h.Battle.Money = 200;
        // Added only after Money is set to 200, which keeps that assignment out of the list.
        EventDispatcher.instance.AddListener(EventName.MONEY_CHANGE, watch, 0);
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
        EventDispatcher.instance.RemoveListener(EventName.MONEY_CHANGE, watch);
        Assert.Equal(new[] { 250d, 275d }, seen.Select(v => Math.Round(v, 3)));
    }

    [Fact]
    public void The_next_level_starts_half_a_second_after_the_win_with_survivors_lined_up()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Placed far from the melee line, so that its later position can only come from the
        // line-up for the next level.
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, new Vector3(3f, 3f, 0f), Quaternion.identity));
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
        float winAt = h.TimeOf(EventName.WIN_LEVEL);
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == 2, 100));
        // The index counts from zero: 1 picks the second START_LEVEL, the one for level 2.
        AssertWaited(h.TimeOf(EventName.START_LEVEL, 1) - winAt, 0.5f);
        Assert.Equal(2, h.Battle.level);
        Assert.Equal(2, h.Events.Last(e => e.key == EventName.START_LEVEL).data);
        // Level 2 lays out two bricks and two warriors; the two spearmen stand on the melee line.
        Assert.Equal(4, h.Battle.EnemyCount);
        Vector3 s = GameScene.AllySpawnPosition;
        // Sorting by x makes the check independent of which spearman took which slot. Slots lie
        // 0.5 apart, the second one to the left of the spawn point.
        var xs = h.Allies().Select(a => a.GetPosition()).OrderBy(p => p.x).ToList();
        Assert.Equal(new Vector3(s.x - 0.5f, s.y + 0.56f, 0f), xs[0]);
        Assert.Equal(new Vector3(s.x, s.y + 0.56f, 0f), xs[1]);
        // The record already reads 2 here, although level 2 has only started and has not been won.
        Assert.Equal(2, h.Player.levelProgressData.GetHighestLevel(1));
    }

    [Fact]
    public void Losing_every_ally_loses_the_level_and_starts_no_next_level()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // The start unit is the only ally, so its death empties the side and ends the level with
        // false as the event's data.
        h.KillAllAllies();
        Assert.Equal(false, h.Events.Single(e => e.key == EventName.LEVEL_END).data);
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.LOSE_LEVEL) == 1, 200));
        // Longer than the 0.5 s that separates a win from the next level, so a wrongly scheduled
        // start would show up in the count.
        h.Host.RunFor(2f);
        Assert.Equal(0, h.Count(EventName.WIN_LEVEL));
        Assert.Equal(1, h.Count(EventName.START_LEVEL));
    }

    [Fact]
    public void Winning_the_last_level_ends_the_episode_and_marks_a_newly_unlocked_episode()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Each win adds one WIN_LEVEL, so the expected count equals the level number. The test
        // episode has three levels, which is why no further start is awaited after the third.
        for (int level = 1; level <= 3; level++)
        {
            Assert.Equal(level, h.Battle.level);
            h.KillAllEnemies();
            Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == level, 200));
            if (level < 3) Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == level + 1, 100));
        }
        Assert.Equal(1, h.Count(EventName.WIN_EPISODE));
        Assert.True(h.Battle.hasUnlockedNewEpisode);
        // Twice the usual 0.5 s wait, so a fourth level would have started by now.
        h.Host.RunFor(1f);
        Assert.Equal(3, h.Count(EventName.START_LEVEL));
    }

    [Fact]
    public void Replay_restarts_the_level_with_the_units_that_stood_at_its_start()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == 2, 300));
        // Two spearmen stood at the start of level 2; one falls, the type is upgraded, a bow joins.
        Assert.Equal(new[] { EntityUnitType.A1_Spear, EntityUnitType.A1_Spear }, h.Battle.unitsAtStartLevel);
        h.Allies()[0].TakeDamage(1e9f, false);
        h.Battle.upgradeData.UpgradePower(EntityUnitType.A1_Spear);
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A2_Bow);
        // Kills one of the four enemies, leaving the level undecided when the replay arrives.
        h.Enemies().First().TakeDamage(1e9f, false);

        // The data is the level to replay. The whole restart happens inside the dispatch, as the
        // checks below run without a frame.
        EventDispatcher.instance.Dispatch(EventName.REPLAY, 2);
        Assert.Equal(2, h.Battle.level);
        Assert.Equal(2, h.Battle.AllyCount);
        Assert.All(h.Allies(), a => Assert.Equal(EntityUnitType.A1_Spear, a.GetEntityUnitType()));
        // A replay puts the units on the spawn point itself, not in the melee line used when
        // survivors move on.
        Assert.All(h.Allies(), a => Assert.Equal(GameScene.AllySpawnPosition, a.GetPosition()));
        Assert.Equal(4, h.Battle.EnemyCount);
        // Checked beside the counter because enemies left over from the broken-off run would show
        // in the list: 3 old + 4 new = 7.
        Assert.Equal(4, h.Enemies().Count);
        // Unlocks and upgrades of the battle stay.
        Assert.Equal(1, h.Battle.upgradeData.GetUnitAttribute(EntityUnitType.A1_Spear).power.Level);
        Assert.True(h.Battle.upgradeData.IsUnlocked(EntityUnitType.A2_Bow));
        // Neither the death nor the newly unlocked bow has changed the list, so a further replay
        // would field the same two spearmen.
        Assert.Equal(new[] { EntityUnitType.A1_Spear, EntityUnitType.A1_Spear }, h.Battle.unitsAtStartLevel);
    }

    [Fact]
    public void Main_menu_saves_the_progress_and_clears_the_battle()
    {
        using var h = new BattleHarness(p =>
        {
            p.tutorialData.upgradeTutorialStep = 0;
            p.tutorialData.cardTutorialStep = 0;
        });
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_LEVEL) == 2, 300));

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Empty(h.Battle.EntityPool);
        string saved = PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA, string.Empty);
        // Reads the stored text back through the game's own parser; the parser's error becomes the
        // failure message.
        Assert.True(PlayerDataJson.TryRead(saved, out PlayerData doc, out string? error), error);
        Assert.Equal(1ul, doc.totalBattle);
        Assert.Equal(1, doc.sessionRounds);
        Assert.Equal(2, doc.levelProgressData.GetHighestLevel(1));
        Assert.True(doc.levelProgressData.isNewRecord);
        // The workshop tutorial is still ahead, so the menu is asked for it first.
        Assert.Equal(EventName.TUTORIAL_UPGRADE, h.Game.LastMenuRequest);
    }

    [Fact]
    public void Waits_run_on_scaled_time()
    {
        // The battle screen's speed controller owns the time scale: give it saved speed-up stock.
        using var h = new BattleHarness(p =>
        {
            p.gameSettingData.SetGameSpeedScale(1.5f);
            p.gameSettingData.speedUpDuration = 600;
        });
        h.Host.Step(1);
        Time.timeScale = 1.5f;
        try
        {
            float startReal = Time.unscaledTime;
            h.RunUntilLevelStarted();
            // The 1 s wait takes 1 / 1.5 = 0.67 s of unscaled time.
            Assert.InRange(Time.unscaledTime - startReal, 0.6f, 0.7f);
            h.KillAllEnemies();
            float endReal = Time.unscaledTime;
            Assert.True(h.Host.RunUntil(() => h.Count(EventName.WIN_LEVEL) == 1, 200));
            // The 1.5 s result wait shrinks to 1.5 / 1.5 = 1 s.
            Assert.InRange(Time.unscaledTime - endReal, 0.98f, 1.04f);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void The_test_episode_never_ends_a_level()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        h.Host.Step(1);
        // Episode 0 is the test episode. The player's three earlier battles keep the automatic
        // game from starting first.
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 0);
        Assert.False(h.Battle.isAllowCheckEndLevel);
        Assert.Equal(new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer },
            h.Battle.upgradeData.GetUnlocekedTypes());
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        // Twice the 1.5 s result wait, so a win would have been reported by now if clearing the
        // level counted.
        h.Host.RunFor(3f);
        Assert.Equal(0, h.Count(EventName.WIN_LEVEL));
    }
}
