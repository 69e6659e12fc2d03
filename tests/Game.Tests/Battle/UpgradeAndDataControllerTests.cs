/*
 * Checks how a battle's upgrades, unit cap, cash, episode progress and saving react to the game's
 * events. Tests dispatch through EventDispatcher.instance and then read the battle, the saved
 * player or the harness's record of events. Some run the default harness until a level has
 * started; others seed a player with 3 battles, step once and dispatch NEW_GAME themselves.
 * Seeding has to happen in the harness constructor, and NEW_GAME has to come before anything read
 * from h.Battle, because it replaces the battle object.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

public class UpgradeAndDataControllerTests
{
    [Fact]
    public void Unlock_order_counts_types_unlocked_before_and_a_re_unlock_starts_over()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        UpgradeData up = h.Battle.upgradeData;
        Assert.Equal(0, up.GetUnitAttribute(EntityUnitType.A1_Spear).power.OrderUnlock);

        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A4_Wizard);
        Assert.Equal(1, up.GetUnitAttribute(EntityUnitType.A4_Wizard).unitAmount.OrderUnlock);
        Assert.Equal(75, up.GetUnitAttribute(EntityUnitType.A4_Wizard).GetUnitPrice());
        // Takes the last such event, so one raised by an earlier unlock does not matter. The
        // payload is the unit type followed by its amount.
        int[] shown = (int[])h.Events.Last(e => e.key == EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE).data!;
        Assert.Equal(new[] { (int)EntityUnitType.A4_Wizard, 1 }, shown);

        // Raises the level first, so that the 0 expected below proves the second unlock reset it.
        up.UpgradePower(EntityUnitType.A1_Spear);
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A1_Spear);
        BaseAttributes again = up.GetUnitAttribute(EntityUnitType.A1_Spear);
        Assert.Equal(0, again.power.Level);
        // Spear and Wizard were both unlocked before this, so the order is 2, and Spear moves
        // behind Wizard in the list.
        Assert.Equal(2, again.power.OrderUnlock);
        Assert.Equal(new[] { EntityUnitType.A4_Wizard, EntityUnitType.A1_Spear }, up.GetUnlocekedTypes());
    }

    [Fact]
    public void Workshop_levels_set_the_multipliers_when_a_type_is_unlocked()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.Power] = 5;
            p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.Health] = 2;
        });
        h.Host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        // The workshop levels take effect here. Power becomes 1 + 5 * 0.1 = 1.5, and health 100 *
        // (1 + 2 * 0.1) = 120.
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A1_Spear);
        BaseAttributes a = h.Battle.upgradeData.GetUnitAttribute(EntityUnitType.A1_Spear);
        Assert.Equal(1.5f, a.power.Multiplier, 4);
        Assert.Equal(120f, a.GetMaxHealth(), 3);
    }

    [Fact]
    public void A_health_upgrade_refills_every_living_ally_by_its_increase_once()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        // Adds a second ally to the one the level starts with, so one can be wounded while the
        // other stays full.
        EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, Vector3.zero, Quaternion.identity));
        var allies = h.Allies().Cast<Ally>().ToList();
        allies[0].Health = 50f;
        int before = h.Count(EventName.UPDATE_HEALTH_ON_UPGRADE);
        EventDispatcher.instance.Dispatch(EventName.UPGRADE_HEALTH, EntityUnitType.A1_Spear);
        // One event serves both allies; one event per ally would raise the count by 2.
        Assert.Equal(before + 1, h.Count(EventName.UPDATE_HEALTH_ON_UPGRADE));
        // The upgrade lifts the maximum from 100 to 118. The wounded ally gains the 18 and goes
        // from 50 to 68, still 50 short, while the full one stays full at 118.
        Assert.Equal(68f, allies[0].Health, 3);
        Assert.Equal(118f, allies[0].MaxHealth, 3);
        Assert.Equal(118f, allies[1].Health, 3);

        // A dead ally stops listening.
        allies[1].TakeDamage(1e9f, false);
        EventDispatcher.instance.Dispatch(EventName.UPGRADE_HEALTH, EntityUnitType.A1_Spear);
        // The second upgrade makes the maximum 118 * 1.18 = 139.24. The ally gains 21.24 and
        // reaches 89.24, again 50 below full.
        Assert.Equal(118f * 1.18f - 50f, allies[0].Health, 2);
        Assert.True(allies[1].Health <= 0f);
    }

    [Fact]
    public void Unlocking_at_the_ally_cap_spawns_nothing()
    {
        GameConfigs configs = TestContent.Create();
        // The cap has to be set before the harness is built from these configs. The ally the level
        // starts with then already fills it.
        configs._maxAllyUnit = 1;
        using var h = new BattleHarness(configs: configs);
        h.RunUntilLevelStarted();
        int spawns = h.Count(EventName.SPAWN_ALLY);
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A2_Bow);
        Assert.True(h.Battle.upgradeData.IsUnlocked(EntityUnitType.A2_Bow));
        Assert.Equal(spawns, h.Count(EventName.SPAWN_ALLY));
    }

    [Fact]
    public void A_max_unit_card_of_2_9_raises_the_cap_by_2()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.cardsSaveData.acitveCards.Add(CardEnum.MaxUnit);
        });
        h.Host.Step(1);
        // The card is already active in the save, yet the cap is still 20: it counts only once
        // NEW_GAME has set up the card modifiers.
        Assert.Equal(20, h.Data.GameConfigs.MaxAllyUnit);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        Assert.Equal(2.9f, h.Battle.cardModifierData.GetCardModifierValue(CardEnum.MaxUnit), 4);
        // A card that is not active answers -1, so callers must tell that apart from a real
        // modifier.
        Assert.Equal(-1f, h.Battle.cardModifierData.GetCardModifierValue(CardEnum.Power));
        Assert.Equal(22, h.Data.GameConfigs.MaxAllyUnit);
    }

    [Fact]
    public void Two_new_games_count_twice_and_start_cash_comes_from_the_workshop()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.StartCash] = 2;
        });
        h.Host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        GameData first = h.Battle;
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 2);
        Assert.NotSame(first, h.Battle);
        // The seeded 3 plus one for each NEW_GAME. The session's rounds count the same two games
        // from 0.
        Assert.Equal(5ul, h.Player.totalBattle);
        Assert.Equal(2, h.Player.sessionRounds);
        Assert.Equal(2, h.Battle.episode);
        // 100 + 2 * 50 from workshop level 2. It is not 400, so the first game's cash does not
        // carry over.
        Assert.Equal(200d, h.Battle.Money);
        Assert.Equal(200, h.Battle.coinInTotal);
    }

    [Fact]
    public void Winning_an_older_episode_does_not_mark_a_new_unlock_and_unlocking_moves_the_active_episode()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.levelProgressData.episodeUnlocked = 2;
        });
        h.Host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        // Episode 2 is already unlocked, so winning episode 1 opens nothing new.
        EventDispatcher.instance.Dispatch(EventName.WIN_EPISODE, null);
        Assert.False(h.Battle.hasUnlockedNewEpisode);
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_EPISODE, 3);
        Assert.Equal((3, 3), (h.Player.levelProgressData.episodeUnlocked, h.Player.levelProgressData.acitveEpisode));
    }

    [Fact]
    public void Pausing_the_app_saves_and_resuming_does_not()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        h.Host.Step(1);
        // With the key removed, text found there later can only come from a new save. The same
        // step before Restore makes a save on resuming visible.
        PlayerPrefs.DeleteKey(PlayerDataHolder.PLAYER_DATA);
        h.Player.rating = 4;
        h.Host.Minimise();
        Assert.Contains("\"rating\":4", PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA, string.Empty));
        PlayerPrefs.DeleteKey(PlayerDataHolder.PLAYER_DATA);
        h.Host.Restore();
        Assert.False(PlayerPrefs.HasKey(PlayerDataHolder.PLAYER_DATA));
    }

    [Fact]
    public void Quitting_the_game_saves_the_progress()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        h.Host.Step(1);
        PlayerPrefs.DeleteKey(PlayerDataHolder.PLAYER_DATA);
        h.Player.rating = 3;
        // The save must be finished by the time Quit returns, since the next line reads it without
        // another step.
        h.Host.Loop.Quit();
        Assert.Contains("\"rating\":3", PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA, string.Empty));
    }

    [Fact]
    public void A_level_start_stamps_its_time_clears_the_ad_flags_and_records_only_a_new_best()
    {
        using var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.levelProgressData.levelRecordDict[1] = 2;
        });
        h.Host.Step(1);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        // Set after NEW_GAME and before the level starts, so it is the level start that has to
        // clear them.
        h.Battle.isViewAds = true;
        h.Battle.isUseBooster = true;
        h.RunUntilLevelStarted();
        Assert.False(h.Battle.isViewAds || h.Battle.isUseBooster);
        Assert.Equal(h.TimeOf(EventName.START_LEVEL), h.Battle.levelStartTime, 4);
        // Starting level 1 does not beat the stored best of 2, so the record must stay as it was.
        Assert.False(h.Player.levelProgressData.isNewRecord);
        Assert.Equal(2, h.Player.levelProgressData.GetHighestLevel(1));
        // A returning player's battle starts the reward-chest offer with the first level.
        Assert.Equal(1, h.Count(EventName.START_OFFER_ROUTINE));
    }
}
