/*
 * Checks how the screen stack of PopupControl grows, shrinks and decides which of its screens are
 * visible. The tests start a ScreenHarness, add screens to it, drive them through ShowUIScreen,
 * Close, ClearStatesTill or a dispatched event, then compare h.Stack and IsShowing. The stack is
 * listed from the top down, so the menu stacked at launch stands last. Being stacked and being
 * visible are separate facts, which is why both are asserted after a step.
 */
namespace BrickBrigade.Game.Tests.Meta;

public class ScreenStackTests
{
    [Fact]
    public void A_later_launch_starts_with_the_main_menu_alone()
    {
        using var h = new ScreenHarness().Started();
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.True(h.Menu.IsShowing());
        Assert.Same(h.Menu, h.UI.CurrentState);
        // Single() throws unless exactly one state change was raised, so this also proves that the
        // launch announces the menu once.
        Assert.Same(h.Menu, h.Payloads(EventName.GAME_STATE_CHANGE).Single());
        Assert.False(h.UI.IsGamePlayState());
        Assert.Equal(0, h.Count(EventName.NEW_GAME));
    }

    [Fact]
    public void Overlays_keep_a_full_screen_visible_hide_a_lower_overlay_and_a_full_screen_hides_everything_but_keeps_it_stacked()
    {
        using var h = new ScreenHarness().Started();
        var a = h.AddScreen<UIScreenBase>(hideOthers: false, name: "A");
        var b = h.AddScreen<UIScreenBase>(hideOthers: false, name: "B");
        var full = h.AddScreen<UIScreenBase>(hideOthers: true, name: "Full");

        // An overlay over a full screen leaves that screen visible, so the menu still shows under
        // A.
        h.UI.ShowUIScreen(a);
        Assert.True(h.Menu.IsShowing());
        Assert.True(a.IsShowing());

        // B hides A because A is an overlay, while the full-screen menu beneath both stays
        // visible. A keeps its place in the stack, as the next stack check shows.
        h.UI.ShowUIScreen(b);
        Assert.True(h.Menu.IsShowing());
        Assert.False(a.IsShowing());
        Assert.True(b.IsShowing());

        h.UI.ShowUIScreen(full);
        Assert.Equal(new UIScreenBase[] { full, b, a, h.Menu }, h.Stack);
        Assert.True(full.IsShowing());
        Assert.False(b.IsShowing() || a.IsShowing() || h.Menu.IsShowing());

        // An overlay over a full screen leaves it visible.
        h.UI.ShowUIScreen(a);
        // A was already stacked but not on top, so it gets a second entry and the lower one
        // remains: A, Full, B, A, Menu.
        Assert.True(full.IsShowing());
        Assert.True(a.IsShowing());
        Assert.Equal(new UIScreenBase[] { a, full, b, a, h.Menu }, h.Stack);
    }

    [Fact]
    public void Showing_the_top_overlay_again_replays_its_show_without_a_second_entry()
    {
        using var h = new ScreenHarness().Started();
        var popup = h.AddScreen<UIPopupBase>(false);
        h.UI.ShowUIScreen(popup);
        // The pop-in needs to finish first. Only from full scale does the 0.5 read further down
        // prove that the animation was restarted.
        h.Host.RunFor(0.3f);
        Assert.Equal(BrickBrigade.Engine.Vector3.one, popup._mainRect!.transform.localScale);
        // Starting up and the first show have already raised state changes, so the test compares
        // against a baseline instead of a fixed number.
        int changes = h.Count(EventName.GAME_STATE_CHANGE);

        h.UI.ShowUIScreen(popup);

        Assert.Equal(changes + 1, h.Count(EventName.GAME_STATE_CHANGE));
        Assert.Equal(new UIScreenBase[] { popup, h.Menu }, h.Stack);
        Assert.True(popup.IsShowing());
        Assert.Equal(0.5f, popup._mainRect.transform.localScale.x); // the pop-in started again
    }

    [Fact]
    public void A_screen_deeper_in_the_stack_is_pushed_again_and_one_back_step_reveals_the_screen_below_that_entry()
    {
        using var h = new ScreenHarness().Started();
        var overlay = h.AddScreen<UIScreenBase>(false, name: "Overlay");
        var full = h.AddScreen<UIScreenBase>(true, name: "Full");
        h.UI.ShowUIScreen(overlay);
        h.UI.ShowUIScreen(full);
        h.UI.ShowUIScreen(overlay);
        // The same overlay object now holds two entries, one above the full screen and one below
        // it.
        Assert.Equal(new UIScreenBase[] { overlay, full, overlay, h.Menu }, h.Stack);

        // The back step removes only the upper overlay entry. The overlay object is still stacked
        // below Full, yet it must be hidden because Full is the top again.
        EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);

        Assert.Equal(new UIScreenBase[] { full, overlay, h.Menu }, h.Stack);
        Assert.True(full.IsShowing());
        Assert.False(overlay.IsShowing());
        Assert.False(h.Menu.IsShowing());
        Assert.Same(full, h.Payloads(EventName.GAME_STATE_CHANGE).Last());
    }

    [Fact]
    public void Back_to_an_overlay_hides_and_shows_it_again_and_back_to_a_full_screen_hides_the_rest_again()
    {
        using var h = new ScreenHarness().Started();
        var pausing = h.AddScreen<UIPopupBase>(false, pauseOnShow: true, name: "Pause");
        var full1 = h.AddScreen<UIScreenBase>(true, name: "Full1");
        var full2 = h.AddScreen<UIScreenBase>(true, name: "Full2");
        h.UI.ShowUIScreen(full1);
        h.UI.ShowUIScreen(pausing);
        // Showing a screen built with pauseOnShow sends PAUSE_GAME with true, and hiding it sends
        // false. The payload list therefore records the popup's shows and hides in order.
        Assert.Equal(true, h.Payloads(EventName.PAUSE_GAME).Last());

        // Over the overlay, a full screen hides it: the battle resumes.
        h.UI.ShowUIScreen(full2);
        Assert.Equal(new object?[] { true, false }, h.Payloads(EventName.PAUSE_GAME));

        // Back to the overlay: hidden again (resume), then shown with its pop-in (pause).
        full2.Close();
        // The last two entries come from this one close: false from hiding the popup again, then
        // true from showing it. In the other order the game would be left running under a visible
        // pause popup.
        Assert.Equal(new object?[] { true, false, false, true }, h.Payloads(EventName.PAUSE_GAME));
        Assert.True(pausing.IsShowing());
        // Only the new top is shown again: the full screen below it stays hidden until it is the top.
        Assert.False(full1.IsShowing());
        Assert.Equal(0.5f, pausing._mainRect!.transform.localScale.x);

        // Back to the full screen: every other stacked screen is hidden again, the pausing one resumes once more.
        h.UI.ShowUIScreen(full2);
        // Counted after Full2 has hidden the popup, so that false is already included. The one
        // further false belongs to the back step, which hides the popup once more on its way to
        // the stack Pause, Full1, Menu.
        int resumes = h.Payloads(EventName.PAUSE_GAME).Count(p => Equals(p, false));
        EventDispatcher.instance.Dispatch(EventName.BACK_TO_PRRVIOUS_STATE, null);
        Assert.Equal(resumes + 1, h.Payloads(EventName.PAUSE_GAME).Count(p => Equals(p, false)));
        Assert.Equal(new UIScreenBase[] { pausing, full1, h.Menu }, h.Stack);
    }

    [Fact]
    public void Back_never_pops_the_last_screen_and_a_close_from_below_closes_the_top()
    {
        using var h = new ScreenHarness().Started();
        var lower = h.AddScreen<UIScreenBase>(true, name: "Lower");
        var top = h.AddScreen<UIScreenBase>(false, name: "Top");

        // The menu is the only entry here, so closing it must change neither the stack nor its
        // visibility.
        h.Menu.Close();
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.True(h.Menu.IsShowing());

        h.UI.ShowUIScreen(lower);
        h.UI.ShowUIScreen(top);
        // The call is made on the lower screen, but the entry removed is the top one. Close acts
        // as a back step and does not take its own screen out of the middle of the stack.
        lower.Close();
        Assert.Equal(new UIScreenBase[] { lower, h.Menu }, h.Stack);
        Assert.False(top.IsShowing());
        Assert.True(lower.IsShowing());
    }

    [Fact]
    public void ClearStatesTill_pops_down_to_and_including_the_screen_and_ignores_one_not_stacked()
    {
        using var h = new ScreenHarness().Started();
        var a = h.AddScreen<UIScreenBase>(true, name: "A");
        var b = h.AddScreen<UIScreenBase>(false, name: "B");
        var stranger = h.AddScreen<UIScreenBase>(false, name: "Stranger");
        h.UI.ShowUIScreen(a);
        h.UI.ShowUIScreen(b);

        // A screen that is not stacked must be detected before anything is popped. Popping until
        // it turned up would empty the stack.
        h.UI.ClearStatesTill(stranger);
        Assert.Equal(new UIScreenBase[] { b, a, h.Menu }, h.Stack);

        // B is popped first and then A itself, which leaves the menu as the only entry.
        h.UI.ClearStatesTill(a);
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        Assert.False(a.IsShowing() || b.IsShowing());
        // What lay below stays as it was: hidden by the full screen, not shown again.
        Assert.False(h.Menu.IsShowing());

        // Unlike a back step, this call may remove the last entry, and CurrentState is then null.
        h.UI.ClearStatesTill(h.Menu);
        Assert.Empty(h.Stack);
        Assert.Null(h.UI.CurrentState);
        Assert.False(h.UI.IsGamePlayState());
        h.UI.ClearStatesTill(h.Menu); // empty stack: nothing
    }

    [Fact]
    public void A_screen_missing_from_the_scene_is_one_warning_and_no_change()
    {
        using var h = new ScreenHarness().Started();
        h.UI.SettingPopup = null; // as a scene without it
        // Capturing starts after the launch, so lines logged while starting up cannot affect the
        // count.
        using var log = BrickBrigade.Engine.Log.Capture();
        EventDispatcher.instance.Dispatch(EventName.SETTING, null);
        h.UI.ShowUIScreen(null);
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
        // Two requests were made, one through the SETTING event and one by a direct call with
        // null. Each accounts for one warning.
        Assert.Equal(2, log.Lines.Count(l => l.text.Contains("PopupControl")));
    }
}
