/*
 * Drives a started battle into the pause popup and checks what each tested button does to the
 * battle and to the UI state stack. Paused builds the common starting point: units are first let
 * go, then the popup is asked for, so a freeze seen afterwards comes from the popup. The tests tap
 * a button and read three things: the events the harness recorded, the screen on top of the stack,
 * and the pause flag on the entity views. Resume, close and replay must release the views, while
 * leaving with a crown earned keeps them held.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The pause popup over a real battle.</summary>
public class PausePopupTests
{
    /// <summary>
    /// LaterLaunch runs before the seed, so a test's own seed can override the launch values it
    /// sets.
    /// </summary>
    private static BattleHarness Paused(Action<PlayerData>? seed = null)
    {
        var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            seed?.Invoke(p);
        });
        h.StartBattle();
        // StartBattle ends by dispatching PAUSE_GAME with true. Without this release the units
        // would already be held, and the freeze checks would pass whatever the popup did.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, false); // let the units fight
        EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, true);
        h.Host.WaitShown(Pause);
        return h;
    }

    private static EntityView[] Views(BattleHarness h) =>
        h.Battle.EntityPool.Values.OfType<Entity>().Select(e => e.View).OfType<EntityView>().ToArray();

    /// <summary>
    /// Bricks are left out, so a difference between two results comes from the other entities.
    /// Arrays are compared in pool order, and an entity added or removed counts as a difference
    /// too.
    /// </summary>
    private static Vector3[] Positions(BattleHarness h) =>
        h.Battle.EntityPool.Values.Where(e => e is not Brick).Select(e => e.GetPosition()).ToArray();

    [Fact]
    public void Pause_freezes_the_battle_and_resume_lets_it_go_on()
    {
        using BattleHarness h = Paused();
        Assert.Same(Pause, UI.CurrentState);
        // The setup has already sent true and then false, so a last payload of true was sent after
        // the popup was asked for.
        Assert.Equal(true, h.Payloads(EventName.PAUSE_GAME).Last());
        // Assert.All passes on an empty collection, so this keeps the next check from passing with
        // no views.
        Assert.NotEmpty(Views(h));
        Assert.All(Views(h), v => Assert.True(v.IsPause));
        Vector3[] before = Positions(h);
        h.Host.RunFor(1.5f);
        Assert.Equal(before, Positions(h));
        Assert.Equal(0, h.Count(EventName.LEVEL_END));

        h.Host.Tap(Pause.btnResume);

        Assert.False(Pause.IsShowing());
        Assert.Equal(false, h.Payloads(EventName.PAUSE_GAME).Last());
        Assert.Same(UI.GameplayScreen, UI.CurrentState);
        Assert.All(Views(h), v => Assert.False(v.IsPause));
        Assert.True(h.Host.RunUntil(() => !Positions(h).SequenceEqual(before), 300), "nothing moved after resume");
    }

    [Fact]
    public void The_close_button_resumes_too()
    {
        using BattleHarness h = Paused();
        h.Host.Tap(Pause._closeBtn);
        Assert.False(Pause.IsShowing());
        Assert.Same(UI.GameplayScreen, UI.CurrentState);
        Assert.All(Views(h), v => Assert.False(v.IsPause));
    }

    [Fact]
    public void Replay_restarts_the_level_and_leaves_no_pause_popup_behind_on_the_stack()
    {
        using BattleHarness h = Paused();
        // Counted before the tap because starting the battle raises events of its own; only the
        // difference belongs to the replay.
        int starts = h.Count(EventName.START_LEVEL);

        h.Host.Tap(Pause._replayBtn);

        Assert.False(Pause.IsShowing());
        Assert.Equal(new object?[] { 1 }, h.Payloads(EventName.REPLAY));
        Assert.Equal(starts + 1, h.Count(EventName.START_LEVEL));
        Assert.Equal(1, h.Battle.level);
        Assert.Same(UI.GameplayScreen, UI.CurrentState);
        // The top of the stack alone would not reveal a pause popup left further down, which a
        // later step back could bring up again.
        Assert.DoesNotContain(Pause, UI.States);
        Assert.All(Views(h), v => Assert.False(v.IsPause));

        // A popup shown over the battle and closed again returns to the battle, not to the pause popup.
        EventDispatcher.instance.Dispatch(EventName.SETTING, null);
        EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
        Assert.False(Pause.IsShowing());
        Assert.Same(UI.GameplayScreen, UI.CurrentState);
    }

    [Fact]
    public void Home_with_no_crowns_goes_straight_to_the_menu()
    {
        using BattleHarness h = Paused();
        // The crown count picks the way home: 0 raises MAIN_MENU, while 1 raises QUIT_SESSION and
        // shows the end-of-round popup instead.
        h.Battle.Crown = 0;
        h.Host.Tap(Pause.btnHome);
        Assert.Equal(1, h.Count(EventName.MAIN_MENU));
        Assert.Equal(0, h.Count(EventName.QUIT_SESSION));
        Assert.False(Pause.IsShowing());
        Assert.True(h.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
        Assert.Equal(new UIScreenBase[] { UI.MainMenuScreen! }, UI.States.ToArray());
    }

    [Fact]
    public void Home_after_earning_a_crown_ends_on_the_end_of_round_popup()
    {
        using BattleHarness h = Paused();
        h.Battle.Crown = 1;
        h.Host.Tap(Pause.btnHome);
        Assert.Equal(1, h.Count(EventName.QUIT_SESSION));
        Assert.Equal(0, h.Count(EventName.MAIN_MENU));
        Assert.True(EndGame.IsShowing());
        Assert.False(EndGame.IsWin);
        Assert.False(Pause.IsShowing());
        // The battle stays held behind the end-of-round popup.
        Assert.All(Views(h), v => Assert.True(v.IsPause));
    }
}
