/*
 * Checks the decisions the battle's data controller makes between and during battles:
 * interstitials, the rate prompt, sale offers, tutorials, the level reward and the epic pack. Most
 * tests build a harness through Scene, which seeds the saved player before the first host step,
 * then set fields on the live player or battle and ask h.Data directly. The menu test instead
 * dispatches MAIN_MENU and reads which request the game answered with. Values set after Scene
 * replace whatever start-up left there, so each table row describes the state at the moment of the
 * question.
 */
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

public class RulesTests
{
    /// <summary>
    /// Sets totalBattle to 3 before calling seed, so a test's seed can still override it. The
    /// caller owns the harness and must dispose it.
    /// </summary>
    private static BattleHarness Scene(Action<PlayerData> seed)
    {
        var h = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            seed(p);
        });
        h.Host.Step(1);
        return h;
    }

    /// <summary>
    /// Both conditions must hold: a best of 4 fails even at level 9, and a best of 5 fails at level
    /// 2. The best is read from the record of episode 1.
    /// </summary>
    [Theory]
    [InlineData(4, 9, false)]
    [InlineData(5, 3, true)]
    [InlineData(5, 2, false)]
    public void Interstitials_need_a_best_level_and_a_current_level(int best, int current, bool show)
    {
        using var h = Scene(p => p.levelProgressData.levelRecordDict[1] = best);
        h.Battle.level = current;
        Assert.Equal(show, h.Data.IsLevelShowAd());
    }

    /// <summary>
    /// On day 0 the third session brings the prompt, on day 4 the first one does and the second
    /// does not. A stored rating of 5 blocks the row that would otherwise pass.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, false)]
    [InlineData(0, 0, 2, false)]
    [InlineData(0, 0, 3, true)]
    [InlineData(0, 4, 1, true)]
    [InlineData(0, 4, 2, false)]
    [InlineData(5, 0, 3, false)]
    public void The_rate_prompt_on_start_depends_on_the_day_and_session(int rating, long days, int todaySession, bool show)
    {
        using var h = Scene(p =>
        {
            p.rating = rating;
            p.daysSinceFirstInstall = days;
        });
        h.Player.todaySession = todaySession;
        Assert.Equal(show, h.Data.CanShowRateOnStart());
    }

    [Theory]
    [InlineData(1, 2, 1, false, IAPCatagoryPopup.NONE)]          // workshop tutorial pending: delay 2
    [InlineData(1, 3, 1, false, IAPCatagoryPopup.STARTER_PACK)]
    [InlineData(1, 4, 2, false, IAPCatagoryPopup.COMBO_NO_ADS)]
    [InlineData(1, 4, 1, false, IAPCatagoryPopup.NONE)]          // the day's first start
    [InlineData(1, 4, 1, true, IAPCatagoryPopup.SPEED_FOREVER)]
    [InlineData(3, 3, 1, false, IAPCatagoryPopup.NONE)]          // the rate prompt takes the turn
    public void The_sale_offer_on_the_way_back_follows_the_session_rounds(int level, int rounds, int todaySession, bool usedSpeedUp, IAPCatagoryPopup expected)
    {
        using var h = Scene(p => { });
        h.Player.sessionRounds = rounds;
        h.Player.todaySession = todaySession;
        h.Battle.level = level;
        h.Battle.isUsedSpeedUp = usedSpeedUp;
        // The rows count rounds from this delay: 3 rounds is the first past it and gives the
        // starter pack, 4 is the second and gives the other offers.
        Assert.Equal(2, h.Data.DelayShowPopupIAP);
        Assert.Equal(expected, h.Data.GetIAPCatagoryPopupOnBackMainMenu());
    }

    [Fact]
    public void Back_at_the_menu_the_tutorials_come_first_then_the_rate_prompt_then_a_sale()
    {
        using var h = Scene(p =>
        {
            p.tutorialData.upgradeTutorialStep = 0;
            p.tutorialData.cardTutorialStep = 0;
        });
        h.Battle.level = 3;
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(EventName.TUTORIAL_UPGRADE, h.Game.LastMenuRequest);
        // The tutorial won this turn, so the rate prompt must not be used up yet.
        Assert.False(h.Player.levelProgressData.isFirstRated);

        h.Player.tutorialData.upgradeTutorialStep = 1;
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(EventName.TUTORIAL_CARD, h.Game.LastMenuRequest);

        h.Player.tutorialData.cardTutorialStep = 1;
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(EventName.RATE_GAME, h.Game.LastMenuRequest);
        // Requesting the prompt marks it as shown. That lets the next return reach the sale
        // although the level is still 3.
        Assert.True(h.Player.levelProgressData.isFirstRated);

        h.Player.sessionRounds = 3;
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(EventName.SHOW_STARTER_PACK_SALE_POPUP, h.Game.LastMenuRequest);
    }

    [Theory]
    [InlineData(1, 0, 1, false)]
    [InlineData(1, 0, 2, true)]
    [InlineData(1, 1, 2, false)]
    [InlineData(4, 0, 7, true)]
    [InlineData(0, 0, 2, false)]
    public void The_speed_tutorial_comes_at_level_2_of_the_first_battle_or_any_level_later(ulong battles, int step, int level, bool show)
    {
        using var h = Scene(p => p.tutorialData.speedGameTutorialStep = step);
        // Replaces the 3 battles Scene seeded, since the rule treats battle 1 apart from later
        // ones.
        h.Player.totalBattle = battles;
        h.Battle.level = level;
        Assert.Equal(show, h.Data.IsLevelSpeedTutorial());
    }

    [Fact]
    public void The_level_reward_is_four_times_the_laid_out_enemy_health_and_at_least_10()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Assert.Equal(50f, h.Battle.levelHealthTotal, 3); // a brick of 10 and a warrior of 40
        Assert.Equal(200, h.Data.GetLevelReward());
        // Four times 1 is 4, which the minimum lifts to 10.
        h.Battle.levelHealthTotal = 1f;
        Assert.Equal(10, h.Data.GetLevelReward());
    }

    [Fact]
    public void The_epic_pack_is_never_offered_on_start_but_a_later_day_marks_it_seen()
    {
        using var h = Scene(p => p.daysSinceFirstInstall = 2);
        h.Player.todaySession = 2;
        // The question has a side effect: it answers false but sets the flag checked next, so this
        // call must come first.
        Assert.False(h.Data.CanShowPopupEpicPack());
        Assert.True(h.Player.IAPSavedData.hasShowedEpicPackedForToday);
        Assert.True(h.Data.IsFreeRewardAvailable());
        Assert.Equal(0, h.Data.GetCompletedQuestCount());
    }
}
