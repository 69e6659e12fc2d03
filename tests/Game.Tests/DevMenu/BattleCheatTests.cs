/*
 * Drives the developer menu's battle commands over the real game scene and checks their effect on
 * the battle state or on the recorded events. Most tests start from InBattle, which returns a rig
 * with a started level and an open menu, then press entries by their label and read the flags,
 * counts or events. Refused input is seen as an unchanged value, in some tests with a count of
 * warnings as well. The last tests cover the menu without a battle: before the game scene, on the
 * ads setting and during the loading flow.
 */
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Loading;

namespace BrickBrigade.Game.Tests.DevMenu;

/// <summary>The battle cheats act on the current battle's state through the real game scene.</summary>
public class BattleCheatTests
{
    /// <summary>
    /// Returns a rig that the caller must dispose. The order matters: the scene gets two steps
    /// before NEW_GAME asks for episode 1, and the menu opens only once the level runs, so commands
    /// find a live battle.
    /// </summary>
    private static DevMenuRig InBattle()
    {
        var rig = new DevMenuRig(withGame: true);
        rig.Game!.Host.Step(2);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        rig.Game.RunUntilLevelStarted();
        rig.OpenMenu();
        return rig;
    }

    [Theory]
    [InlineData("Enemy Invincible")]
    [InlineData("Ally Invincible")]
    [InlineData("Force Knock back")]
    [InlineData("Force Revive")]
    [InlineData("Allow end level")]
    public void A_switch_flips_its_battle_flag_and_shows_the_new_value(string label)
    {
        using DevMenuRig rig = InBattle();
        GameData g = rig.Game!.Battle;
        // The delegate reads the field again on each call, so the same flag can be compared before
        // and after the click. The last arm takes \"Allow end level\" and would also take any
        // label not listed above it.
        Func<bool> flag = label switch
        {
            "Enemy Invincible" => () => g.isEnemyInvincible,
            "Ally Invincible" => () => g.isAllyInvincible,
            "Force Knock back" => () => g.isForceKnockBack,
            "Force Revive" => () => g.isForceRevive,
            _ => () => g.isAllowCheckEndLevel,
        };
        bool before = flag();
        CheatButton b = rig.Entry<CheatButton>(label);
        // Before the first click the button shows only its name. The value is added by the click,
        // for example \"Force Revive: True\" when the flag was false.
        Assert.Equal(label, b.Label);

        rig.ClickInList(b._button);
        Assert.Equal(!before, flag());
        Assert.Equal(label + ": " + (!before ? "True" : "False"), b.Label);
    }

    [Fact]
    public void Force_test_episode_pressed_twice_is_off_and_says_so()
    {
        using DevMenuRig rig = InBattle();
        CheatButton b = rig.Entry<CheatButton>("Force Test Episode");
        rig.ClickInList(b._button);
        Assert.True(rig.Game!.Data.tempData.isForceTestEpisode);
        rig.ClickInList(b._button);
        Assert.False(rig.Game.Data.tempData.isForceTestEpisode);
        Assert.Equal("Force Test Episode: False", b.Label);
    }

    [Fact]
    public void Game_speed_is_read_with_a_point_whatever_the_culture_and_bad_speeds_are_refused()
    {
        // The culture belongs to the running thread, so it is put back in the finally block;
        // otherwise tests that run later on it would parse and print in German style.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // In German the point separates groups, so a culture-bound parse of \"1.5\" would give
            // 15.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using DevMenuRig rig = InBattle();
            rig.Run("Game Speed", "1.5");
            Assert.Equal(1.5f, rig.Game!.Battle.forceGameSpeed);
            int warnings = rig.Warnings;
            // Five ways to be refused: not a number, infinite, negative, too large for a float
            // (1e40) and finite but too fast (101). Each must leave 1.5 in place and log one
            // warning, hence the plus five.
            foreach (string bad in new[] { "NaN", "Infinity", "-1", "1e40", "101" })
                rig.Run("Game Speed", bad);
            Assert.Equal(1.5f, rig.Game.Battle.forceGameSpeed);
            Assert.Equal(warnings + 5, rig.Warnings);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Add_cash_and_the_shot_overrides_change_the_battle()
    {
        using DevMenuRig rig = InBattle();
        GameData g = rig.Game!.Battle;
        double money = g.Money;
        rig.Run("Add Cash", "5000");
        rig.Run("Ricochet Count", "3");
        rig.Run("Additional Shot", "2");
        Assert.Equal(money + 5000, g.Money);
        Assert.Equal(3, g.forceRicochetCount);
        Assert.Equal(2, g.forceAdditionalShot);
        // Millions of arrows per volley would stall the game: the overrides have a ceiling.
        rig.Run("Additional Shot", "2000000000");
        Assert.Equal(2, g.forceAdditionalShot);
        // Exactly one warning in total: the two-billion request logged it, and the four accepted
        // commands logged none.
        Assert.Equal(0, rig.Warnings - 1);
    }

    [Fact]
    public void Skip_level_empties_the_enemy_count_and_wins_the_level()
    {
        using DevMenuRig rig = InBattle();
        rig.Press("Skip Level");
        Assert.Equal(0, rig.Game!.Battle.EnemyCount);
        // The count must be one, so emptying the enemies must not report the win a second time.
        Assert.Equal(1, rig.Game.Count(EventName.WIN_LEVEL));
    }

    [Fact]
    public void Show_real_health_dispatches_the_new_value_and_unlock_unit_dispatches_the_unit()
    {
        using DevMenuRig rig = InBattle();
        rig.Press("Show Real Health");
        Assert.True(rig.Game!.Battle.isShowRealHealth);
        // Event data is an object, so the pattern checks both that it is a bool and that it is
        // true.
        Assert.Contains(rig.Game.Events, e => e.key == EventName.SHOW_REAL_HEALTH && e.data is true);

        CheatOptions units = rig.Entry<CheatOptions>("Unlock Unit");
        Assert.Equal(new[] { "A1_Spear", "A2_Bow", "A3_Blade", "A4_Wizard", "A5_Healer" }, units._dropdown.options);
        // The list starts on A1_Spear, so one click on next selects A2_Bow, the unit expected in
        // the event.
        rig.ClickInList(units._dropdown.next);
        rig.ClickInList(units._button);
        Assert.Contains(rig.Game.Events, e => e.key == EventName.UNLOCK_NEWUNIT && e.data is EntityUnitType.A2_Bow);
    }

    [Fact]
    public void Change_level_replays_the_chosen_level_and_refuses_one_the_episode_lacks()
    {
        using DevMenuRig rig = InBattle();
        // The number of levels is read from the data, so the test holds when the episode grows.
        // Levels run from 1 to count: count + 1 and 0 are the nearest values outside, and neither
        // may add a REPLAY.
        int count = rig.Game!.Data.GetLevelCount(rig.Game.Battle.episode);
        rig.Run("Change Level", "2");
        Assert.Contains(rig.Game.Events, e => e.key == EventName.REPLAY && e.data is 2);
        int replays = rig.Game.Count(EventName.REPLAY);
        rig.Run("Change Level", (count + 1).ToString(CultureInfo.InvariantCulture));
        rig.Run("Change Level", "0");
        Assert.Equal(replays, rig.Game.Count(EventName.REPLAY));
    }

    [Fact]
    public void Before_the_game_scene_the_battle_cheats_do_nothing()
    {
        // No game scene is booted here, so there is no battle to change. The label keeps its bare
        // name, and the commands do nothing without logging a warning.
        using var rig = new DevMenuRig();
        rig.OpenMenu();
        CheatButton b = rig.Entry<CheatButton>("Enemy Invincible");
        rig.ClickInList(b._button);
        Assert.Equal("Enemy Invincible", b.Label);
        rig.Press("Skip Level");
        rig.Run("Add Cash", "100");
        Assert.Equal(0, rig.Warnings);
    }

    [Fact]
    public void Win_chapter_stops_the_end_check_and_wins_the_episode()
    {
        using DevMenuRig rig = InBattle();
        rig.Press("Win Chapter");
        // The end check must be off after the win, and WIN_EPISODE must have been sent only once.
        Assert.False(rig.Game!.Battle.isAllowCheckEndLevel);
        Assert.Equal(1, rig.Game.Count(EventName.WIN_EPISODE));
    }

    [Fact]
    public void Play_test_episode_saves_episode_zero_and_starts_it()
    {
        // InBattle is not used because it sends NEW_GAME itself, with 1. Here the event with data
        // 0 can come only from the button.
        using var rig = new DevMenuRig(withGame: true);
        rig.Host.Step(2);
        rig.OpenMenu();
        rig.Press("Play Test Episode");
        Assert.Equal(0, rig.Player.levelProgressData.acitveEpisode);
        Assert.Contains(rig.Game!.Events, e => e.key == EventName.NEW_GAME && e.data is 0);
    }

    [Fact]
    public void Remove_ads_switches_the_ads_off_for_this_run_without_saving_it()
    {
        using var rig = new DevMenuRig();
        // The ads config is static and shared by all tests, so it is set to a known state first
        // and put back at the end.
        Sdk.Mediation.PkMediation.SetConfigRemoveAds(false);
        rig.OpenMenu();
        rig.Press("Remove Ads");
        Assert.True(Sdk.Mediation.PkMediation.config.remove_ads);
        // The saved progress still says that ads were not removed, so the switch is gone with the
        // next run.
        Assert.False(rig.Progress.IsRemoveAds());
        Sdk.Mediation.PkMediation.SetConfigRemoveAds(false);
    }

    [Fact]
    public void The_loading_flow_holds_the_services_while_the_menu_opened_in_its_scene_is_up()
    {
        // This harness builds the menu through the loading scene instead of DevMenuRig, so the
        // default password applies and the clicks are made by hand.
        using var h = new LoadingHarness(online: false);
        CheatController menu = CheatController.Instance!;
        for (int i = 0; i < 5; i++) h.Host.Click(DevMenuRig.Corner);
        Assert.True(menu.IsPromptOpen);
        h.Host.Click(menu._inputPassword.rectTransform.screenRect.center);
        h.Host.Type(DevMenuSettings.DefaultPassword);
        h.Host.Step(1);
        h.Click(menu._btnSubmitPassword);
        Assert.True(menu.IsMenuOpen);

        // Four seconds pass with the menu open and the services have still not started. After
        // closing they must start within two, which ties the wait to the menu and not to slow
        // loading.
        h.RunFor(4f);
        Assert.Null(h.ServicesAt);
        h.Click(menu._closeCheatMenuBtn);
        Assert.True(h.RunUntil(() => h.ServicesAt is not null, 2f));
        // The menu outlives the loading scene.
        Assert.True(h.RunUntil(() => h.SceneLoadedAt is not null, 10f));
        h.RunFor(0.5f);
        Assert.True(EngineObject.IsAlive(menu));
        Assert.Same(menu, CheatController.Instance);
    }
}
