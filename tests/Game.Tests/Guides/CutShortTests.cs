/*
 * Cuts tutorials short or disturbs them, then checks the saved step counters, the pause events and
 * the usable tabs. StartAt builds a save in which the earlier guides are finished, sends the event
 * that brings up the wanted guide, and hands back the running game with a TutorialView to tap and
 * inspect it; the caller disposes the game. Step maps a guide to its saved counter. The tutorial
 * state and the screen size are static, so a test closes its game and puts back the size it
 * changed.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>
/// Tutorials that do not run to their end: the way back to the menu, the game closed and started
/// again, a key or a window resize in the middle of a step. Each starts from a fresh save, or from
/// the save a player has after the tutorials before it.
/// </summary>
public class CutShortTests
{
    public enum Guide { FirstBattle, Workshop, Cards, SpeedUp }

    /// <summary>The game scene from a save that has reached <paramref name="guide"/>, run until that guide shows its first step.</summary>
    private static (BattleHarness game, TutorialView view) StartAt(Guide guide, string? dataDir = null)
    {
        var game = new BattleHarness(p =>
        {
            // Counters of guides already done: 2 for the battle and speed-up guides, 6 for the
            // workshop, 7 for cards. FirstBattle has no case, as it wants the untouched save.
            switch (guide)
            {
                case Guide.Workshop: p.totalBattle = 1; p.tutorialData.gameplayTutorialStep = 2; break;
                case Guide.Cards:
                    p.totalBattle = 2; p.tutorialData.gameplayTutorialStep = 2; p.tutorialData.upgradeTutorialStep = 6;
                    p.tutorialData.speedGameTutorialStep = 2;
                    break;
                case Guide.SpeedUp: p.totalBattle = 3; p.tutorialData.gameplayTutorialStep = 2; p.tutorialData.upgradeTutorialStep = 6; p.tutorialData.cardTutorialStep = 7; break;
            }
        }, options: new HeadlessOptions { DataDir = dataDir }, tutorialsSeen: false);
        var v = new TutorialView(game.Host);
        game.Host.Step(2);
        switch (guide)
        {
            // Nothing to send: with a fresh save the first battle starts by itself.
            case Guide.FirstBattle:
                break;
            case Guide.Workshop:
            case Guide.Cards:
                // Back from a battle: the menu asks for the next guide when it shows.
                EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
                break;
            case Guide.SpeedUp:
                EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
                break;
        }
        // A cover alone is not enough: the tests tap through its opening, so the wait ends only
        // when there is one.
        Assert.True(v.RunUntil(() => v.Cover is { HasOpening: true }, 40f), guide + " never showed");
        return (game, v);
    }

    /// <summary>
    /// Reads the saved counter; 1 is the first step, and the last arm stands for SpeedUp.
    /// </summary>
    private static int Step(TutorialData t, Guide g) => g switch
    {
        Guide.FirstBattle => t.gameplayTutorialStep,
        Guide.Workshop => t.upgradeTutorialStep,
        Guide.Cards => t.cardTutorialStep,
        _ => t.speedGameTutorialStep,
    };

    [Theory]
    [InlineData(Guide.FirstBattle)]
    [InlineData(Guide.SpeedUp)]
    public void The_way_back_to_the_menu_ends_a_battle_guide_and_undoes_its_pause(Guide guide)
    {
        (BattleHarness game, TutorialView v) = StartAt(guide);
        using (game)
        {
            v.RunFor(0.5f);
            EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
            Assert.False(Tutorial.IsRunning);
            // Whatever the guide paused is running again.
            List<object?> pauses = v.Payloads(EventName.PAUSE_GAME);
            // Of these two, only the first battle's guide pauses the game, so it owes a matching
            // false; the speed-up guide must send neither.
            Assert.Equal(guide == Guide.FirstBattle ? new object?[] { true, false } : Array.Empty<object?>(), pauses);
            Assert.True(Step(v.Steps, guide) >= 1, "a guide cut short is not offered again");
            Assert.True(v.RunUntil(() => v.Menu.IsShowing() && v.UI._transition?.gameObject.activeSelf != true, 5f));

            if (guide == Guide.FirstBattle)
            {
                // The next guide takes over on the menu, with the tabs it opens.
                Assert.True(v.RunUntil(() => v.UI.FreeRewardPopup!.IsShowing(), 2f));
                v.AssertGuides(v.UI.FreeRewardPopup!._claimBtn!);
                // Index 2 is the battle tab and 3 the workshop, opened by the guide now starting.
                Assert.Equal(new[] { false, false, true, true, false }, v.UsableTabs());
            }
            else
            {
                v.AssertNothingShown();
                // The save has the other guides done, so no guide follows and no tab stays shut.
                Assert.Equal(new[] { true, true, true, true, true }, v.UsableTabs());
            }
        }
    }

    [Theory]
    [InlineData(Guide.Workshop, Tutorial.Kind.Upgrade)]
    [InlineData(Guide.Cards, Tutorial.Kind.Card)]
    public void The_way_back_to_the_menu_leaves_the_menu_guides_running(Guide guide, Tutorial.Kind kind)
    {
        (BattleHarness game, TutorialView v) = StartAt(guide);
        using (game)
        {
            FreeRewardPopup gift = v.UI.FreeRewardPopup!;
            v.AssertGuides(gift._claimBtn!);
            // The guide is already up at this point; the same event again must neither end it nor
            // move it from step 1.
            EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
            v.Host.Step(1);
            Assert.True(Tutorial.IsRunning);
            Assert.True(v.Director.IsTutorialRunning(kind));
            Assert.Equal(1, v.Director.CurrentStep(kind));
            Assert.NotNull(v.Cover);
        }
    }

    [Theory]
    [InlineData(Guide.FirstBattle)]
    [InlineData(Guide.Workshop)]
    [InlineData(Guide.Cards)]
    [InlineData(Guide.SpeedUp)]
    public void A_guide_cut_short_by_quitting_is_not_offered_again_and_leaves_nothing_behind(Guide guide)
    {
        // Both launches share this folder, so the second reads the save the first left.
        string dataDir = Path.Combine(Path.GetTempPath(), "bb-cut-" + Guid.NewGuid().ToString("N"));
        try
        {
            (BattleHarness game, TutorialView v) = StartAt(guide, dataDir);
            using (game)
            {
                // One step in where the guide has more than one.
                if (guide == Guide.Workshop || guide == Guide.Cards) v.Tap(v.UI.FreeRewardPopup!._claimBtn!);
                v.RunFor(0.5f);
                Assert.True(Tutorial.IsRunning);
            }
            Assert.False(Tutorial.IsRunning);

            // No save setup is passed, so progress comes from what is on disk. Being a using
            // declaration inside the try, it is disposed before the finally deletes the folder.
            using var again = new BattleHarness(options: new HeadlessOptions { DataDir = dataDir }, tutorialsSeen: false);
            var w = new TutorialView(again.Host);
            w.RunFor(2f);
            TutorialData t = w.Steps;
            Assert.True(Step(t, guide) >= 1);
            Assert.Empty(w.Payloads(EventName.PAUSE_GAME));
            Assert.Equal(0, w.Count(EventName.TUTORIAL_GAME) + w.Count(EventName.TUTORIAL_UPGRADE) + w.Count(EventName.TUTORIAL_CARD));
            w.AssertNothingShown();
            Assert.True(w.Menu.IsShowing());
            // The tabs are as the saved steps give them.
            bool[] expected = guide switch
            {
                Guide.FirstBattle => new[] { false, false, true, false, false },
                Guide.Workshop => new[] { false, false, true, true, false },
                _ => new[] { true, true, true, true, true },
            };
            // Cards and SpeedUp share the last arm: a cards guide cut short leaves all tabs open,
            // just like one that was finished.
            Assert.Equal(expected, w.UsableTabs());

            // The other three guides are done here; the return still disposes the game and runs
            // the finally.
            if (guide != Guide.Workshop) return;
            // With the workshop guide cut short, the cards guide still comes and opens every tab.
            EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
            Assert.True(w.RunUntil(() => w.UI.FreeRewardPopup!.IsShowing(), 5f));
            // Single also proves that the star gift of the workshop guide did not come again.
            Assert.Equal(CurrencyType.Gem, w.Payloads(EventName.FREE_REWARD).Single());
            // Stands in for the taps by moving the saved step through each value up to CardSteps +
            // 1, the finished state.
            for (int step = 1; step <= Tutorial.CardSteps; step++) t.cardTutorialStep = step + 1;
            w.RunFor(0.5f);
            Assert.Equal(new[] { true, true, true, true, true }, w.UsableTabs());
            Assert.False(Tutorial.IsRunning);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData(Guide.FirstBattle)]
    [InlineData(Guide.Workshop)]
    public void Escape_and_a_window_resize_during_a_step_leave_the_guide_working(Guide guide)
    {
        (BattleHarness game, TutorialView v) = StartAt(guide);
        // Read before anything is resized, so the finally can restore the static screen for later
        // tests.
        int width = Screen.width, height = Screen.height, ww = Screen.windowWidth, wh = Screen.windowHeight;
        using (game)
        {
            try
            {
                Button control = guide == Guide.FirstBattle
                    ? v.UI.GameplayScreen!.UIControlUnit.Single(p => p.unitType == GameContext.Configs!.startUnit).btnSpawnUnit!
                    : v.UI.FreeRewardPopup!._claimBtn!;
                v.AssertGuides(control);

                v.Host.KeyDown(KeyCode.Escape);
                v.Host.Step(1);
                v.Host.KeyUp(KeyCode.Escape);
                v.Host.Step(1);
                Assert.True(Tutorial.IsRunning);
                v.AssertGuides(control);

                // A wider, then a taller screen: the canvas lays everything out anew and the opening follows.
                foreach ((int w, int h) in new[] { (1600, 1920), (1080, 2600) })
                {
                    // Screen and window get the same size, then two frames pass for the new layout
                    // before the opening is compared.
                    Screen.width = Screen.windowWidth = w;
                    Screen.height = Screen.windowHeight = h;
                    v.Host.Step(2);
                    v.AssertGuides(control);
                }
                // Counted just before the tap: if the control still gets input where it now lies,
                // the step rises by exactly one.
                int before = Step(v.Steps, guide);
                v.Tap(control);
                Assert.Equal(before + 1, Step(v.Steps, guide));
            }
            finally
            {
                Screen.width = width;
                Screen.height = height;
                Screen.windowWidth = ww;
                Screen.windowHeight = wh;
            }
        }
    }
}
