/*
 * Runs the battle guides and the menu's locks on a headless game scene and checks when a guide
 * starts, pauses the battle, gives way and ends. Each test builds a BattleHarness and then a
 * TutorialView on its host. The view records events from its construction on, so the lists
 * compared here are whole histories in order, not the latest event. The tests advance the game by
 * frames, through the harness, the view or a tap, so a single step between two checks pins down
 * the frame in which something happens.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>The rules of the guides one at a time, on the real game scene.</summary>
public class GuideRulesTests
{
    /// <summary>A fresh save whose battles start with <paramref name="startCash"/> money.</summary>
    private static (BattleHarness, TutorialView) FirstLaunch(float startCash)
    {
        GameConfigs configs = TestContent.Create();
        // The whole polynomial is replaced, not only its Base, so no term set by the test content
        // adds to the starting money.
        foreach (WorkshopUpgradeData w in configs._workshopUpgradeDatas)
            if (w.WorkshopUpgrade == WorkshopUpgrade.StartCash) w.ValuePolynomialData = new PolynomialData { Base = startCash };
        var game = new BattleHarness(configs: configs, tutorialsSeen: false);
        return (game, new TutorialView(game.Host));
    }

    [Fact]
    public void A_first_battle_with_the_first_unit_affordable_at_once_pauses_on_the_next_frame_and_the_spawn_unpauses_it()
    {
        (BattleHarness game, TutorialView v) = FirstLaunch(100f);
        // A deconstructed tuple cannot be declared with using, so this block disposes the harness,
        // also when an assert throws.
        using (game)
        {
            // Before the start unit is unlocked every panel is locked at its placeholder price of 1:
            // money above that does not count as a unit to buy.
            Assert.True(v.RunUntil(() => Tutorial.IsRunning && game.Battle.Money >= 1d, 1f));
            // Two more frames with money at or above the placeholder price: a check that looked at
            // prices without the locks would have set HasEnoughSpawnMoney by now.
            v.Host.Step(2);
            Assert.All(v.UI.GameplayScreen!.UIControlUnit, p => Assert.False(p._unlock));
            Assert.False(Tutorial.HasEnoughSpawnMoney);

            // The start unit's panel opens with the battle screen: from then on a unit can be bought.
            Assert.True(v.RunUntil(() =>
            {
                // RunUntil calls this before each frame, so a pause sent in any frame before a
                // unit can be bought fails here at once instead of being missed.
                if (!Tutorial.HasEnoughSpawnMoney) Assert.Empty(v.Payloads(EventName.PAUSE_GAME));
                return Tutorial.HasEnoughSpawnMoney;
            }, 3f));
            Assert.Contains(v.UI.GameplayScreen!.UIControlUnit, p => p._unlock);
            // One frame separates the unit becoming affordable from the pause; the exact list
            // below also rules out a second pause.
            v.Host.Step(1);
            Assert.Equal(new object?[] { true }, v.Payloads(EventName.PAUSE_GAME));
            Assert.NotNull(v.Cover);

            UIControlUnit panel = v.UI.GameplayScreen!.UIControlUnit.Single(p => p.unitType == GameContext.Configs!.startUnit);
            v.AssertGuides(panel.btnSpawnUnit!);
            v.Tap(panel.btnSpawnUnit!);
            // Tap steps one frame after its click, so the unpause has to arrive by then.
            Assert.Equal(new object?[] { true, false }, v.Payloads(EventName.PAUSE_GAME));
            v.AssertNothingShown();
        }
    }

    [Fact]
    public void A_first_battle_whose_money_comes_later_runs_unguided_until_a_unit_can_be_bought()
    {
        (BattleHarness game, TutorialView v) = FirstLaunch(0f);
        using (game)
        {
            game.RunUntilLevelStarted();
            v.RunFor(2f);
            Assert.True(game.Battle.Money < 3d);
            Assert.False(Tutorial.HasEnoughSpawnMoney);
            Assert.Empty(v.Payloads(EventName.PAUSE_GAME));
            Assert.Null(v.Cover);

            // The money is raised directly to cross the price at a known moment: the first frame
            // after it sets the flag and the second sends the pause.
            game.Battle.Money += 10d;
            v.Host.Step(1);
            Assert.True(Tutorial.HasEnoughSpawnMoney);
            v.Host.Step(1);
            Assert.Equal(new object?[] { true }, v.Payloads(EventName.PAUSE_GAME));
            Assert.NotNull(v.Cover);
        }
    }

    /// <summary>
    /// Not each value ends the guide by itself: NextLevels and PopupOver first show that it
    /// survives, and then end it with a tap on the button.
    /// </summary>
    public enum SpeedEnd { SpeedUp, Timeout, EndEvent, NextLevels, PopupOver, BattleLost }

    [Theory]
    [InlineData(SpeedEnd.SpeedUp)]
    [InlineData(SpeedEnd.Timeout)]
    [InlineData(SpeedEnd.EndEvent)]
    [InlineData(SpeedEnd.NextLevels)]
    [InlineData(SpeedEnd.PopupOver)]
    [InlineData(SpeedEnd.BattleLost)]
    public void The_speed_up_guide_ends_on_a_speed_up_or_after_30_s_and_leaves_nothing(SpeedEnd end)
    {
        using var game = new BattleHarness(p => p.totalBattle = 3);
        var v = new TutorialView(game.Host);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        game.RunUntilLevelStarted();
        // The level goes on while the guide shows.
        game.Battle.isEnemyInvincible = true;
        game.Battle.isAllyInvincible = true;
        // Waits for a count of exactly 1, so a guide announced twice in one frame would run into
        // the time limit.
        Assert.True(v.RunUntil(() => v.Count(EventName.TUTORIAL_SPEED) == 1, 12f));
        // Read before AssertGuides, which plays 18 frames for the fade and then waits for the
        // button to rest, so the Timeout case counts that time too.
        float shownAt = Time.time;
        Button free = v.UI.GameplayScreen!.GameSpeedButton!._watchAdButton!;
        v.AssertGuides(free);
        // Unlike the first battle's guide, this one leaves the battle running.
        Assert.Empty(v.Payloads(EventName.PAUSE_GAME));

        switch (end)
        {
            case SpeedEnd.SpeedUp:
                v.Tap(free);
                v.Host.Step(1);
                // The tap must really speed the game up; a guide that only closed would leave the
                // scale at 1.
                Assert.True(Time.timeScale > 1f, "speed " + Time.timeScale + " events " + string.Join(",", v.Payloads(EventName.SPEED_UP_GAME)) + " top " + v.UI.CurrentState);
                break;
            case SpeedEnd.Timeout:
                Assert.True(v.RunUntil(() => !Tutorial.IsRunning, 40f));
                // The 40 s above only bound the wait. This range is the check, with a second of
                // slack above the timeout and none below it.
                Assert.InRange(Time.time - shownAt, Tutorial.GAME_SPEED_TUTORIAL_TIMEOUT, Tutorial.GAME_SPEED_TUTORIAL_TIMEOUT + 1f);
                break;
            case SpeedEnd.EndEvent:
                EventDispatcher.instance.Dispatch(EventName.TUTORIAL_SPEED_END, null);
                // No frame runs after the dispatch, so the saved step must be written while the
                // event is handled.
                Assert.Equal(30, v.Steps.speedGameTutorialStep);
                break;
            case SpeedEnd.NextLevels:
                // Level starts show the button (and count it in the saved step); the guide stays.
                for (int i = 0; i < 2; i++) EventDispatcher.instance.Dispatch(EventName.START_LEVEL, game.Battle.level + 1 + i);
                v.RunFor(1f);
                Assert.True(Tutorial.IsRunning);
                v.AssertGuides(free);
                v.Tap(free);
                v.Host.Step(1);
                break;
            case SpeedEnd.PopupOver:
                // The pause popup over the battle keeps its buttons; closing it brings the guide back.
                EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, true);
                PausePopup pause = v.UI.PausePopup!;
                v.RunFor(0.5f);
                Assert.True(Tutorial.IsRunning);
                // The guide is suspended, not ended: its cover stays active without an opening and
                // the hand is hidden, while IsRunning stays true.
                Assert.False(v.Cover!.HasOpening);
                Assert.False(v.Hand.isActiveAndEnabled);
                v.Tap(pause.btnResume!);
                Assert.False(pause.IsShowing());
                v.AssertGuides(free);
                v.Tap(free);
                v.Host.Step(1);
                break;
            case SpeedEnd.BattleLost:
                // The loss is announced by hand, because invincible allies would never bring it
                // about.
                EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, null);
                Assert.True(v.RunUntil(() => v.UI.EndGamePopup!.IsShowing(), 2f));
                v.Host.Step(1);
                Assert.False(Tutorial.IsRunning);
                break;
        }
        // Shared by all the cases. It plays 0.3 s before looking, so the layer has time to fade
        // out.
        v.AssertNothingShown();
        Assert.True(v.Steps.speedGameTutorialStep >= 1);
    }

    [Fact]
    public void A_newer_guide_takes_over_from_the_first_battle_and_lifts_its_pause()
    {
        (BattleHarness game, TutorialView v) = FirstLaunch(100f);
        using (game)
        {
            Assert.True(v.RunUntil(() => v.Cover is not null, 3f));
            Assert.Equal(new object?[] { true }, v.Payloads(EventName.PAUSE_GAME));
            EventDispatcher.instance.Dispatch(EventName.TUTORIAL_SPEED, null);
            // Checked without a frame in between: the takeover itself must lift the pause, or the
            // battle would stand still under a guide that sends no pause events of its own.
            Assert.Equal(new object?[] { true, false }, v.Payloads(EventName.PAUSE_GAME));
            Assert.False(v.Director.IsTutorialRunning(Tutorial.Kind.Gameplay));
            Assert.True(v.Director.IsTutorialRunning(Tutorial.Kind.Speed));

            v.Director.StopAllTutorial();
            v.AssertNothingShown();
            // The list is unchanged because the pause was already lifted; stopping the guides must
            // not send a second unpause.
            Assert.Equal(new object?[] { true, false }, v.Payloads(EventName.PAUSE_GAME));
        }
    }

    [Fact]
    public void With_no_guide_running_the_cards_page_sells_as_usual_and_its_details_can_be_closed()
    {
        // The first battle's guide cut short by the way back, on a save whose menu guides ran.
        (BattleHarness game, TutorialView v) = FirstLaunch(100f);
        using (game)
        {
            // Set before the return to the menu, so that no menu guide starts there and the page
            // is tested unguided.
            v.Steps.upgradeTutorialStep = 6;
            v.Steps.cardTutorialStep = 7;
            Assert.True(v.RunUntil(() => v.Cover is not null, 3f));
            EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
            // A missing transition counts as finished: the null-conditional gives null, which is
            // not true.
            Assert.True(v.RunUntil(() => v.Menu.IsShowing() && v.UI._transition?.gameObject.activeSelf != true, 5f));
            Assert.False(Tutorial.IsRunning);

            v.Player.currencyData._diamond = 0;
            v.Menu.CardsScreen!.BuyNewCard();
            // With no diamonds the purchase must lead to one sale offer; either popup will do, but
            // not both.
            Assert.Equal(1, v.Count(EventName.SHOW_STARTER_PACK_SALE_POPUP) + v.Count(EventName.SHOW_GEM_SALE_POPUP));
            v.Player.cardsSaveData.UnlockCard(CardEnum.Cash, 1);
            EventDispatcher.instance.Dispatch(EventName.SHOW_CARD_DETAILS, CardEnum.Cash);
            Assert.True(v.UI.CardDetailsPopup!._closeBtn!.gameObject.activeSelf);
        }
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    public void The_event_tab_locks_through_its_coming_soon_button_and_other_indexes_change_nothing(int index, bool locked)
    {
        using var game = new BattleHarness(p => p.totalBattle = 3);
        var v = new TutorialView(game.Host);
        v.Host.Step(2);
        NavBarHUD nav = v.Menu.BottomNavigation!;
        bool[] before = v.UsableTabs();
        nav.SetTabLock(index, locked);

        bool[] expected = (bool[])before.Clone();
        // UsableTabs appends the coming-soon button after the tabs, so entry 4 is that button:
        // locking 4 expects false there, unlocking it true. Indexes 5 and -1 lie outside the range
        // and expect the earlier state.
        if (index == 4) expected[4] = !locked;
        Assert.Equal(expected, v.UsableTabs());
        CanvasGroup label = v.Menu.mainHUD!._comingSoonCanvasGroup!;
        v.Tap(v.ComingSoon);
        v.RunFor(0.4f);
        // A usable button brings up its label on a tap, a locked one does not. The limit of 0.3
        // allows for a label still fading after 0.4 s.
        Assert.Equal(expected[4], label.alpha > 0.3f);
    }
}
