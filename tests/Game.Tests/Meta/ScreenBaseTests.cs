/*
 * Checks the behaviour that screens and popups inherit from their base classes: pause events
 * around showing and hiding, what counts as showing, closing, button wiring and the pop-in
 * animation. The harness adds screens switched off and gives a popup a panel as its _mainRect, and
 * the tests mostly call Show and Hide directly, without the controller's stack. Order and timing
 * are read by listening on the bus or by running the host for a fraction of a second between
 * checks.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Meta;

public class ScreenBaseTests
{
    [Fact]
    public void A_pausing_screen_sends_the_pause_event_before_it_turns_on_and_the_resume_before_it_turns_off()
    {
        using var h = new ScreenHarness().Started();
        var screen = h.AddScreen<UIScreenBase>(hideOthers: false, pauseOnShow: true);
        var seen = new List<(bool paused, bool showing)>();
        // The listener runs during the dispatch, so it records whether the screen was on at that
        // very moment. Pausing is seen with the screen still off and resuming with it still on,
        // giving (true, false) and then (false, true).
        EventDispatcher.instance.AddListener(EventName.PAUSE_GAME, (_, ob) => seen.Add(((bool)ob!, screen.IsShowing())));

        screen.Show(true);
        Assert.True(screen.IsShowing());
        screen.Hide(true);
        Assert.False(screen.IsShowing());
        // Hiding a hidden pausing screen still resumes the battle.
        screen.Hide(false);

        Assert.Equal(new[] { (true, false), (false, true), (false, false) }, seen);
    }

    [Fact]
    public void HideInternal_leaves_the_battle_paused_and_a_plain_screen_sends_no_pause_events()
    {
        using var h = new ScreenHarness().Started();
        var pausing = h.AddScreen<UIScreenBase>(false, pauseOnShow: true);
        var plain = h.AddScreen<UIScreenBase>(false);
        pausing.Show(false);
        // Taken after the pausing screen has shown, so its own pause event is not counted against
        // the calls below.
        int before = h.Count(EventName.PAUSE_GAME);

        pausing.HideInternal(false);
        plain.Show(false);
        plain.Hide(false);

        Assert.False(pausing.IsShowing());
        Assert.Equal(before, h.Count(EventName.PAUSE_GAME));
        // The last event sent is still the pause: HideInternal turned the screen off without
        // resuming, so whoever calls it is left with a paused battle.
        Assert.Equal(true, h.Payloads(EventName.PAUSE_GAME).Last());
    }

    [Fact]
    public void A_screen_under_a_hidden_parent_is_not_showing()
    {
        using var h = new ScreenHarness().Started();
        var screen = h.AddScreen<UIScreenBase>(false);
        screen.Show(false);
        Assert.True(screen.IsShowing());
        h.UI.MainCanvasRect!.gameObject.SetActive(false);
        // The screen's own switch is untouched; IsShowing gives false because it takes the parents
        // into account as well.
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.IsShowing());
        h.UI.MainCanvasRect.gameObject.SetActive(true);
    }

    [Fact]
    public void Close_asks_for_the_previous_state_with_no_payload()
    {
        using var h = new ScreenHarness().Started();
        var screen = h.AddScreen<UIScreenBase>(false);
        screen.Close();
        // Last throws if no such event was raised, so this line also proves that Close sent one.
        var (key, data, _) = h.Game.Events.Last(e => e.key == EventName.BACK_TO_PRRVIOUS_STATE);
        Assert.Null(data);
    }

    [Fact]
    public void SetEventButton_leaves_the_action_as_the_only_click_handler()
    {
        using var h = new ScreenHarness().Started();
        var screen = h.AddScreen<UIScreenBase>(false);
        Button button = UIFactory.Button(screen, "Go", UITheme.Primary);
        int stray = 0, mine = 0;
        button.onClick.AddListener(() => stray++);
        button.onClick.AddListener(() => stray++);

        screen.SetEventButton(button, () => mine++);
        // The screen was added switched off, so it is turned on before its button is pressed.
        screen.gameObject.SetActive(true);
        button.Press();

        Assert.Equal(1, button.onClick.ListenerCount);
        Assert.Equal((0, 1), (stray, mine));

        // With no action the button keeps one handler that does nothing.
        screen.SetEventButton(button, null);
        button.Press();
        Assert.Equal(1, button.onClick.ListenerCount);
        Assert.Equal((0, 1), (stray, mine));

        screen.SetEventButton(null, () => mine++); // no button: nothing happens
    }

    [Fact]
    public void An_animated_popup_pops_in_from_half_size_over_a_fifth_of_a_second()
    {
        using var h = new ScreenHarness().Started();
        var popup = h.AddScreen<UIPopupBase>(false);
        Transform panel = popup._mainRect!.transform;

        popup.Show(true);
        // The half size is set within Show itself, before the host has run, so the panel is never
        // seen at full size first.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), panel.localScale);
        h.Host.RunFor(0.1f);
        // The upper bound lies above 1 to allow the animation to overshoot its final size.
        Assert.InRange(panel.localScale.x, 0.6f, 1.2f);
        // 0.1 + 0.12 = 0.22 s, just past the 0.2 s the animation takes; by then the scale must be
        // exactly one and the tween gone.
        h.Host.RunFor(0.12f);
        Assert.Equal(Vector3.one, panel.localScale);
        Assert.False(Tweens.IsTweening(panel));
    }

    [Fact]
    public void An_unanimated_show_keeps_the_panel_scale_and_a_running_pop_in_while_a_second_animated_show_restarts_it()
    {
        using var h = new ScreenHarness().Started();
        var popup = h.AddScreen<UIPopupBase>(false);
        Transform panel = popup._mainRect!.transform;

        popup.Show(true);
        h.Host.RunFor(0.1f);
        Vector3 midway = panel.localScale;
        // Without animation, Show touches neither the scale nor the tween already running, so the
        // pop-in carries on from where it was.
        popup.Show(false);
        Assert.Equal(midway, panel.localScale);
        Assert.True(Tweens.IsTweening(panel));

        popup.Show(true);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), panel.localScale);
        h.Host.RunFor(0.15f);
        Assert.NotEqual(Vector3.one, panel.localScale); // restarted: still under way 0.25 s after the first show
        // The restart is now 0.15 + 0.1 = 0.25 s old, so the second animation has ended too.
        h.Host.RunFor(0.1f);
        Assert.Equal(Vector3.one, panel.localScale);
    }

    [Fact]
    public void Scroll_pages_start_inactive_and_their_page_hooks_do_nothing()
    {
        using var h = new ScreenHarness().Started();
        var page = new GameObject("Page").AddComponent<UIScrollPageBase>();
        Assert.False(page.isActive);
        page.OnPageAcitve();
        page.OnPageDeactive();
        Assert.False(page.isActive);
    }
}
