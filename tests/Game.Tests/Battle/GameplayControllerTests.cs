/*
 * Tests the controller that lays out levels, lines up allies, picks targets and runs the offer
 * timer, in the real scene. Most tests wait for the first level, add allies through Spawn and then
 * call the controller directly. Searches answer with a unit's id, and 0 means that nobody was
 * found. Some results depend on the order in which units were registered, so the order of spawns
 * in a test matters.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Game.Tests.Combat;

namespace BrickBrigade.Game.Tests.Battle;

public class GameplayControllerTests
{
    /// <summary>
    /// Unlocks the kind first if needed. The order of unlocking affects stats, which is why the
    /// bow, as the second kind unlocked, has a maximum of 600.
    /// </summary>
    private static Entity Spawn(BattleHarness h, EntityUnitType type, float x, float y)
    {
        if (!h.Battle.upgradeData.IsUnlocked(type)) h.Battle.upgradeData.UnlockUnit(type, false);
        return h.Gameplay.SpawnAllyByType(new SpawnUnitStruct(type, new Vector3(x, y, 0f), Quaternion.identity))!;
    }

    [Fact]
    public void Bricks_take_the_layout_turn_and_size_and_move_with_the_level_while_enemies_stand_upright()
    {
        GameConfigs configs = TestContent.Create();
        // The level offset is added to the layout positions: the brick at (-1, 2) lands on (0,
        // 2.5) and the enemy at (0.5, 4) on (1.5, 4.5). All of this must be set before the harness
        // boots with these configs.
        configs.levelSpawnPos = new Vector3(1f, 0.5f, 0f);
        EpisodeData ep = configs._episodeConfigs[0]._episodeDatas[0];
        // The same turn and scale go to the brick and to the enemy, so the checks below show that
        // only the brick obeys them.
        const string turned = "\"localScales\":[{\"x\":2,\"y\":0.5,\"z\":1}],\"rotationEulers\":[{\"x\":0,\"y\":0,\"z\":90}]";
        ep.blockDatas[0] = "{\"types\":[203],\"localPositions\":[{\"x\":-1,\"y\":2}]," + turned + "}";
        ep.enemyDatas[0] = "{\"types\":[52],\"localPositions\":[{\"x\":0.5,\"y\":4}]," + turned + "}";
        using var h = new BattleHarness(configs: configs);
        h.RunUntilLevelStarted();

        Brick brick = h.Enemies().OfType<Brick>().Single();
        Assert.Equal(EntityUnitType.BLOCK_CAR, brick._brickType);
        Assert.Same(h.Gameplay.levelTransform, brick.transform.parent);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), brick.GetPosition());
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 90f), brick.transform.rotation) < 0.01f);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), brick.transform.localScale);

        var enemy = (Enemy)h.Enemies().Single(e => e is Enemy);
        Transform t = enemy.View!.transform;
        Assert.Equal(new Vector3(1.5f, 4.5f, 0f), enemy.GetPosition());
        Assert.True(Quaternion.Angle(Quaternion.identity, t.rotation) < 0.01f);
        Assert.Equal(Vector3.one, t.localScale);
        Assert.Null(t.parent);
    }

    [Fact]
    public void Survivors_line_up_melee_above_the_spawn_point_and_ranged_on_it()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Units start scattered, so the rows can only come from the call below.
        h.Allies()[0].SetPosition(new Vector3(2f, 2f, 0f));
        Spawn(h, EntityUnitType.A1_Spear, 1f, 1f);
        Spawn(h, EntityUnitType.A1_Spear, -1f, 1f);
        Spawn(h, EntityUnitType.A2_Bow, 0f, 3f);
        Spawn(h, EntityUnitType.A2_Bow, 1f, 3f);
        h.Gameplay.MoveAllyToReadyPos();
        Vector3 s = GameScene.AllySpawnPosition;
        var melee = h.Allies().Where(a => !a.IsRangedUnit()).Select(a => a.GetPosition()).ToList();
        var ranged = h.Allies().Where(a => a.IsRangedUnit()).Select(a => a.GetPosition()).ToList();
        // Neighbours stand 0.5 apart and a row starts 0.25 per unit left of the spawn point: 0.75
        // for three melee units, 0.5 for two ranged ones.
        Assert.Equal(new[] { s.x - 0.75f, s.x - 0.25f, s.x + 0.25f }, melee.Select(p => p.x));
        Assert.All(melee, p => Assert.Equal(s.y + 0.56f, p.y, 4));
        Assert.Equal(new[] { s.x - 0.5f, s.x }, ranged.Select(p => p.x));
        Assert.All(ranged, p => Assert.Equal(s.y, p.y, 4));
    }

    [Fact]
    public void The_nearest_search_looks_at_the_other_side_keeps_the_first_on_a_tie_and_answers_0_when_empty()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Level 1: a brick at (0, 2) and a warrior at (0, 4).
        int brick = h.Enemies().OfType<Brick>().Single().GetID();
        int warrior = h.Enemies().OfType<Enemy>().Single().GetID();
        Assert.Equal(brick, h.Gameplay.GetTargetNearest(new Vector3(0f, 0f, 0f), true, 0));
        // The last argument is an id to leave out, so with the brick skipped the farther warrior
        // is the answer.
        Assert.Equal(warrior, h.Gameplay.GetTargetNearest(new Vector3(0f, 0f, 0f), true, brick));
        // Equidistant from both: the one registered first stays.
        Assert.Equal(brick, h.Gameplay.GetTargetNearest(new Vector3(0f, 3f, 0f), true, 0));
        int ally = h.Allies()[0].GetID();
        Assert.Equal(ally, h.Gameplay.GetTargetNearest(new Vector3(0f, 4f, 0f), false, 0));
        Assert.Equal(ally, h.Game.GetTargetNearest(new Vector3(0f, 4f, 0f), false, 0));
        // An empty field gives 0, the same value that is passed above to leave nobody out.
        h.KillAllEnemies();
        Assert.Equal(0, h.Gameplay.GetTargetNearest(Vector3.zero, true, 0));
    }

    [Fact]
    public void A_healer_prefers_a_hurt_non_healer_and_picks_among_healers_only_when_they_alone_are_hurt()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var spear = (Entity)h.Allies()[0];
        Entity healer = Spawn(h, EntityUnitType.A5_Healer, 0f, -1f);
        Entity other = Spawn(h, EntityUnitType.A5_Healer, 1f, -1f);
        // Everyone is still at full health, so there is nobody to heal.
        Assert.Equal(0, h.Game.GetAllyLowHP(healer.GetID(), Vector3.zero));

        // The other healer is far worse off at 5, yet the spearman at 90 wins because healers come
        // second.
        spear.Health = 90f;
        other.Health = 5f;
        Assert.Equal(spear.GetID(), h.Gameplay.GetAllyLowHealth(healer.GetID(), Vector3.zero));

        // With the spearman full again only healers are hurt, at 3 and 5, and the one asking may
        // choose itself.
        spear.Health = spear.MaxHealth;
        healer.Health = 3f;
        Assert.Equal(healer.GetID(), h.Gameplay.GetAllyLowHealth(healer.GetID(), Vector3.zero));
    }

    // Units: S the start spearman (max 100), S2 a second spearman, B a bow (max 600: unlocked second),
    // H the healer that asks, H2 another healer. Each entry sets a current health; the rest stay full.
    [Theory]
    [InlineData("S=90 B=300", "S")]       // by current health, not by share or amount missing
    [InlineData("S=90 H2=5", "S")]        // a hurt healer waits while any other kind is hurt
    [InlineData("S=90 H=4 H2=5", "S")]    // so does the one asking
    [InlineData("H=3000 H2=4000", "H")]   // only healers hurt: the least healthy, itself included
    [InlineData("H=4000 H2=3000", "H2")]
    [InlineData("S=50 S2=50", "S")]       // a tie keeps the one registered first
    [InlineData("S2=50 S=50.5", "S2")]
    [InlineData("", "none")]
    public void The_healer_goes_to_the_hurt_ally_with_least_health_leaving_healers_for_last(string hurt, string expected)
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Stops the fight so that no hit or heal changes the health values set below.
        CombatScene.Pause(true);
        // The initialisers run from top to bottom, so S is registered before S2, which is what
        // decides the row where both stand at 50.
        var units = new Dictionary<string, Entity>
        {
            ["S"] = (Entity)h.Allies()[0],
            ["B"] = Spawn(h, EntityUnitType.A2_Bow, -1f, -1f),
            ["H"] = Spawn(h, EntityUnitType.A5_Healer, 0f, -1f),
            ["H2"] = Spawn(h, EntityUnitType.A5_Healer, 1f, -1f),
            ["S2"] = Spawn(h, EntityUnitType.A1_Spear, 2f, -1f),
        };
        foreach (string entry in hurt.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = entry.Split('=');
            // The invariant culture makes 50.5 read the same on machines that write decimals with
            // a comma.
            units[kv[0]].Health = float.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        int want = expected == "none" ? 0 : units[expected].GetID();
        Assert.Equal(want, h.Gameplay.GetAllyLowHealth(units["H"].GetID(), Vector3.zero));
        // The healer's own search asks the same question.
        Assert.Equal(want, units["H"].View!.FindTargetID());
    }

    [Fact]
    public void The_episode_theme_background_is_the_only_one_shown()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Compares the whole list of active backgrounds, so a second one left on would fail as
        // well.
        var shown = h.Gameplay._backgrounds.Where(b => b.background.activeSelf).Select(b => b.theme).ToList();
        Assert.Equal(new[] { ThemeEnums.Desert }, shown);
    }

    [Fact]
    public void In_a_first_battle_the_chest_shows_after_29_and_1_seconds_of_real_time_then_every_interval()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        h.KillAllEnemies();
        // Level 2 of the first battle starts the offer.
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.START_OFFER_ROUTINE) == 1, 300));
        float start = Time.unscaledTime;
        Assert.True(h.Player.tutorialData.isOfferShowed);
        // The waits are measured in unscaled time, so at double speed the first chest must still
        // take 30 seconds. The second follows 20 seconds later, and the third 80 seconds after the
        // first, a gap of 60.
        Time.timeScale = 2f; // speed-up does not shorten the offer
        try
        {
            Assert.True(h.Host.RunUntil(() => h.Events.Any(e => e.key == EventName.SHOW_OFFER_BUTTON), 5000));
            Assert.InRange(Time.unscaledTime - start, 30f - 1e-3f, 30f + 0.05f);
            float shownAt = Time.unscaledTime;
            Assert.True(h.Host.RunUntil(() => h.Count(EventName.SHOW_OFFER_BUTTON) == 2, 5000));
            Assert.InRange(Time.unscaledTime - shownAt, 20f - 1e-3f, 20f + 0.05f);
            Assert.True(h.Host.RunUntil(() => h.Count(EventName.SHOW_OFFER_BUTTON) == 3, 5000));
            Assert.InRange(Time.unscaledTime - shownAt, 80f - 1e-3f, 80f + 0.1f);
        }
        finally { Time.timeScale = 1f; }
        // Time.timeScale is static, so it has been put back to 1 by now. The 100 seconds below
        // outlast the 60-second gap, so a routine that was still running would show a fourth
        // chest.
        EventDispatcher.instance.Dispatch(EventName.STOP_OFFER_ROUTINE, null);
        h.Host.RunFor(100f);
        Assert.Equal(3, h.Count(EventName.SHOW_OFFER_BUTTON));
    }

    [Fact]
    public void Quitting_empties_the_battle_money()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Held in a local so that the check after quitting does not go through
        // DataController.Instance.
        GameData battle = h.Battle;
        battle.Money = 500;
        h.Host.Loop.Quit();
        Assert.Equal(0d, battle.Money);
    }
}
