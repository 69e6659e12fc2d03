/*
 * Checks the black fade between screens and the flows built on it: first launch, play, replay and
 * return to the menu. PlayTransition runs its action one game second after the call, when the fade
 * is at black, and then plays the fade backwards. Events such as NEW_GAME and MAIN_MENU pop
 * screens at once but push the next one only at that black moment. The tests therefore look at the
 * stack right after the dispatch and again once the host has run on.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Meta;

namespace BrickBrigade.Game.Tests.Meta;

public class TransitionTests
{
    /// <summary>
    /// Reads the opacity of the black cover from the first step of the transition. The cast throws
    /// if that step is not a canvas group fade, so the order of steps matters here.
    /// </summary>
    private static float Alpha(PopupControl ui) => ((CanvasGroupFadeStep)ui._transition!.steps[0]).target!.alpha;

    [Fact]
    public void The_transition_fades_in_runs_its_action_at_black_after_one_game_second_and_fades_back_out()
    {
        using var h = new ScreenHarness().Started();
        // At half speed one game second lasts two real seconds, so the two range checks below can
        // tell which clock the transition uses.
        Time.timeScale = 0.5f; // the waits and the fade count game time
        AnimationSequencer transition = h.UI._transition!;
        float startGame = Time.time, startReal = Time.unscaledTime;
        float? blackGame = null, blackReal = null, alphaAtBlack = null;

        // The action records both clocks and the opacity at the moment it runs. Reading them after
        // the loop would give the values at the end of the fade.
        h.UI.PlayTransition(() => { blackGame = Time.time; blackReal = Time.unscaledTime; alphaAtBlack = Alpha(h.UI); });
        Assert.True(transition.gameObject.activeSelf);
        Assert.False(transition.IsPlaying); // starts one frame later

        var alphas = new List<float>();
        bool sawBackwards = false;
        // The condition also serves as a sampler: it stores the opacity at each poll and ends the
        // run when the transition object switches itself off.
        h.Host.RunUntil(() =>
        {
            alphas.Add(Alpha(h.UI));
            sawBackwards |= transition.IsPlayingBackwards;
            return !transition.gameObject.activeSelf;
        }, 600);

        Assert.InRange(blackGame!.Value - startGame, 1f, 1f + 2.5f / 60f);
        // The slack is doubled along with the wait: 2.5/60 of a game second is 5/60 of a real
        // second at half speed.
        Assert.InRange(blackReal!.Value - startReal, 2f, 2f + 5f / 60f);
        Assert.Equal(1f, alphaAtBlack);
        Assert.True(sawBackwards);
        // Up to black, then back down to clear: one peak.
        int peak = alphas.IndexOf(alphas.Max());
        for (int i = 1; i <= peak; i++) Assert.True(alphas[i] >= alphas[i - 1]);
        for (int i = peak + 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1]);
        Assert.Equal(0f, Alpha(h.UI));
        // 1 frame + 1 s + 0.2 s + 1 s of game time in all.
        Assert.InRange(Time.time - startGame, 2.2f, 2.2f + 4f / 60f);
        Assert.Null(transition.Sequence);
    }

    [Fact]
    public void A_first_launch_shows_the_menu_at_once_and_the_battle_screen_over_it_when_the_screen_is_black()
    {
        // With no battles played and the tutorial at step 0, the launch goes on to a battle by
        // itself and raises NEW_GAME without a tap.
        using var h = new ScreenHarness(totalBattle: 0, gameplayTutorialStep: 0);
        h.Host.Step(1);
        Assert.Equal(1, h.Count(EventName.NEW_GAME));
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        // The battle tutorial had not begun: the menu raised it as it showed.
        Assert.Equal(1, h.Count(EventName.TUTORIAL_GAME));
        Assert.Equal(EventName.NONE, h.Menu._OnShowEventName);

        // The battle screen is pushed by the action at black, so the cover must be practically
        // opaque when this wait ends.
        Assert.True(h.Host.RunUntil(() => h.UI.IsGamePlayState(), 200));
        Assert.InRange(Alpha(h.UI), 0.999f, 1f);
        Assert.Equal(new UIScreenBase[] { h.Gameplay, h.Menu }, h.Stack);
        Assert.False(h.Menu.IsShowing());
        Assert.True(h.Gameplay.IsShowing());
        Assert.True(h.Gameplay.canvasGroup!.interactable);
    }

    [Fact]
    public void Play_on_the_menu_starts_a_battle_in_the_active_episode_and_its_button_has_no_other_handler()
    {
        using var h = new ScreenHarness();
        BrickBrigade.Engine.UI.Button play = h.Menu.BattleScreen!._btnPlay!;
        int stray = 0;
        // Added before the start on purpose: binding the button must drop this handler. The
        // listener count of 1 and the untouched stray counter show that the one left is the game's
        // own.
        play.onClick.AddListener(() => stray++);
        h.Game.Player.levelProgressData.episodeUnlocked = 2;
        h.Game.Player.levelProgressData.acitveEpisode = 2;
        h.Started();
        h.Host.Step(1);
        Assert.Equal(1, play.onClick.ListenerCount);

        // The click goes to the button's place on the screen, so it has to reach the button
        // through input handling and not by a direct call to its event.
        h.Host.Click(play.GetComponent<BrickBrigade.Engine.UI.RectTransform>()!.screenRect.center);

        Assert.Equal(0, stray);
        // The payload is the active episode set above, and the battle must later report the same
        // number.
        Assert.Equal(new object?[] { 2 }, h.Payloads(EventName.NEW_GAME));
        Assert.True(h.Host.RunUntil(() => h.UI.IsGamePlayState(), 200));
        Assert.Equal(new UIScreenBase[] { h.Gameplay, h.Menu }, h.Stack);
        h.Game.RunUntilLevelStarted();
        Assert.Equal(2, h.Game.Battle.episode);
    }

    [Fact]
    public void Back_to_the_menu_empties_the_stack_at_once_and_leaves_the_menu_alone_after_the_transition()
    {
        using var h = new ScreenHarness();
        h.Started();
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        Assert.True(h.Host.RunUntil(() => h.UI.IsGamePlayState(), 10));

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // The stack is emptied before the fade has run, so until the black moment there is no
        // current state and both screens are hidden.
        Assert.Empty(h.Stack);
        Assert.Null(h.UI.CurrentState);
        Assert.False(h.UI.IsGamePlayState());
        Assert.False(h.Gameplay.IsShowing() || h.Menu.IsShowing());

        // 0.95 s ends just short of the black moment at 1 s, so the menu must not have been pushed
        // yet.
        h.Host.RunFor(0.95f);
        Assert.Empty(h.Stack);
        Assert.True(h.Host.RunUntil(() => h.UI.CurrentState is not null, 30));
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.True(h.Menu.IsShowing());
    }

    [Fact]
    public void A_replay_from_the_end_of_round_popup_pops_it_and_the_battle_screen_and_pushes_the_battle_screen_at_black()
    {
        using var h = new ScreenHarness();
        var endGame = h.AddScreen<EndGamePopup>(hideOthers: false);
        // The popup is handed to the UI before the start, and LOSE_LEVEL later stacks it over the
        // battle screen.
        h.UI.EndGamePopup = endGame;
        h.Started();
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        Assert.True(h.Host.RunUntil(() => h.UI.IsGamePlayState(), 200));
        EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, null);
        Assert.Equal(new UIScreenBase[] { endGame, h.Gameplay, h.Menu }, h.Stack);

        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        // The new battle pops both the popup and the old battle screen at once, so the battle
        // screen pushed at black is not a second entry.
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.False(endGame.IsShowing() || h.Gameplay.IsShowing());

        Assert.True(h.Host.RunUntil(() => h.UI.IsGamePlayState(), 200));
        Assert.Equal(new UIScreenBase[] { h.Gameplay, h.Menu }, h.Stack);
    }

    [Fact]
    public void Two_quick_returns_to_the_menu_run_both_black_moments_and_stack_the_menu_once()
    {
        using var h = new ScreenHarness().Started();
        int shows = 0;
        // Registered after the launch, so the menu's first show is not counted. Other screens are
        // left out by comparing the payload with the menu.
        EventDispatcher.instance.AddListener(EventName.GAME_STATE_CHANGE, (_, ob) => { if (ob == h.Menu) shows++; });

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // The second request comes 0.3 s after the first, before the first black moment at 1 s, so
        // the two transitions overlap.
        h.Host.RunFor(0.3f);
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        h.Host.RunFor(3f);

        // Both actions show the menu. The second finds it on top already, which raises the state
        // change again but adds no entry.
        Assert.Equal(2, shows);
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.False(h.UI._transition!.gameObject.activeSelf);
    }

    [Fact]
    public void The_battle_screen_takes_taps_from_a_level_start_until_the_level_ends()
    {
        using var h = new ScreenHarness().Started();
        BrickBrigade.Engine.UI.CanvasGroup group = h.Gameplay.canvasGroup!;
        // Switched off by hand so that the next check can only pass if NEW_GAME itself switches it
        // on, without waiting for the fade.
        group.interactable = false;
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        Assert.True(group.interactable);
        h.Game.RunUntilLevelStarted();

        h.Game.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.LEVEL_END) > 0, 120));
        Assert.False(group.interactable);
        // The next level starts in the same battle, and its start must give back the taps that the
        // level end took away.
        Assert.True(h.Host.RunUntil(() => h.Game.Battle.level == 2, 300));
        Assert.True(group.interactable);
    }

    [Fact]
    public void Without_a_transition_in_the_scene_screens_still_switch_at_the_black_moment()
    {
        using var h = new ScreenHarness().Started();
        using LogCapture log = Log.Capture();
        h.UI._transition = null;
        bool ran = false;
        h.UI.PlayTransition(() => ran = true);
        // 1.1 s is just past the one-second wait, which has to be kept even when there is nothing
        // to fade.
        h.Host.RunFor(1.1f);
        Assert.True(ran);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
