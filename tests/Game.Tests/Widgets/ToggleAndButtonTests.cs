/*
 * Exercises toggles and buttons mostly through simulated pointer presses at a widget's screen
 * centre, so hit testing and event routing are covered as well. Tabs and Hold build the widgets
 * and return a list that their callbacks append to; comparing that whole list catches missing,
 * repeated and misordered actions. Frames must be stepped between input and check, since holds and
 * press animations depend on elapsed time.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>Toggle groups, the press feedback and the hold button, pressed through the pointer.</summary>
public sealed class ToggleAndButtonTests
{
    /// <summary>
    /// Places three tabs at 0.2, 0.5 and 0.8 of the width and moves them under one holder, keeping
    /// their screen positions. The group is added and reset last, when all three toggles are
    /// already below it.
    /// </summary>
    private static (ToggleButtonGroup group, ToggleButtonTick[] ticks, List<int> actions) Tabs(WidgetRig rig)
    {
        var ticks = new ToggleButtonTick[3];
        var actions = new List<int>();
        RectTransform holder = UIFactory.Create("Tabs", rig.Canvas);
        holder.Stretch();
        for (int i = 0; i < 3; i++)
        {
            Button b = rig.Button("Tab " + i, new Vector2(0.2f + 0.3f * i, 0.5f));
            b.transform.SetParent(holder.transform, true);
            ToggleButtonTick t = b.gameObject.AddComponent<ToggleButtonTick>();
            t.tickImg = UIFactory.Icon(b, Icons.Check, 40f);
            t.Reset();
            // Finds an image again in case Reset left the field empty.
            t.tickImg ??= b.GetComponentInChildren<Image>();
            // The callback needs its own copy: a for loop shares one variable, so capturing i
            // would make every tab report 3.
            int index = i;
            t.OnClickAction = () => actions.Add(index);
            ticks[i] = t;
        }
        ToggleButtonGroup group = holder.gameObject.AddComponent<ToggleButtonGroup>();
        group.Reset();
        return (group, ticks, actions);
    }

    [Fact]
    public void A_toggle_group_turns_the_first_on_flips_to_a_clicked_tab_and_ignores_a_click_on_the_selected_one()
    {
        using var rig = new WidgetRig();
        var (group, ticks, actions) = Tabs(rig);
        Assert.Equal(3, group.ToggleButtons.Length);
        rig.Host.Step(3);
        Assert.True(ticks[0].IsToggled());
        // The group selects the first tab by itself within these frames, and that selection runs
        // the tab's action just as a click does.
        Assert.Equal(new[] { 0 }, actions);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), ticks[0].tickImg!.color);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), ticks[1].tickImg!.color);

        rig.Host.Click(WidgetRig.Centre(ticks[2]));
        Assert.Equal(2, group.ToggleIndex);
        Assert.False(ticks[0].IsToggled());
        Assert.True(ticks[2].IsToggled());
        Assert.Equal(new[] { 0, 2 }, actions); // the old one turned off without its action

        rig.Host.Click(WidgetRig.Centre(ticks[2]));
        Assert.Equal(new[] { 0, 2 }, actions);
        Assert.True(ticks[2].IsToggled());

        // Selecting from code also runs the action of the tab that is turned on.
        group.Toggle(1);
        Assert.Equal(new[] { 0, 2, 1 }, actions);
    }

    [Fact]
    public void A_toggle_button_takes_its_configured_colours()
    {
        using var rig = new WidgetRig();
        Button b = rig.Button("Panel", new Vector2(0.5f, 0.5f));
        ToggleButton t = b.gameObject.AddComponent<ToggleButton>();
        t.mainBtnImg = b.GetComponent<Image>();
        t.toggleButtonConfig = new ToggleButtonConfig { mainNormalColor = Color.Hex("#333333"), mainToggledColor = Color.Hex("#ffcc00") };
        t.SetToggle(true);
        Assert.Equal(Color.Hex("#ffcc00"), t.mainBtnImg!.color);
        t.SetToggle(false);
        Assert.Equal(Color.Hex("#333333"), t.mainBtnImg.color);
    }

    /// <summary>
    /// Builds a hold button whose two callbacks write to one log, either alone on the canvas or
    /// inside a scrolling list.
    /// </summary>
    private static (HoldButton hold, List<string> log) Hold(WidgetRig rig, bool inList = false)
    {
        Button b = rig.Button("Hold", new Vector2(0.5f, 0.5f));
        if (inList)
        {
            // A card in a scrolling list: dragging the list takes the press away from the card.
            ScrollRect list = UIFactory.ScrollList(rig.Canvas, out RectTransform content);
            list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 800f));
            // Content of 2000 in a list 800 high leaves room to scroll, which the drag needs in
            // order to be taken over.
            content.sizeDelta = new Vector2(content.sizeDelta.x, 2000f);
            b.transform.SetParent(content.transform, false);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(300f, 140f), new Vector2(0f, 300f));
            rig.Host.Step(2);
        }
        HoldButton hold = b.gameObject.AddComponent<HoldButton>();
        hold.targetImages = new[] { b.GetComponent<Image>()! };
        var log = new List<string>();
        hold.OnClickAction = () => log.Add("click");
        hold.OnHoldAction = () => log.Add("hold");
        return (hold, log);
    }

    /// <summary>
    /// The hold limit lies between 0.5 and 0.85 seconds. At 2 seconds the log still has a single
    /// entry, so a hold neither repeats nor adds a click on release.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "click")]
    [InlineData(0.85f, "hold")]
    [InlineData(2f, "hold")]
    public void A_hold_button_clicks_on_a_short_press_and_holds_once_on_a_long_one(float seconds, string expected)
    {
        using var rig = new WidgetRig();
        var (hold, log) = Hold(rig);
        rig.Host.PointerDown(WidgetRig.Centre(hold));
        rig.Host.RunFor(seconds);
        rig.Host.PointerUp();
        rig.Host.Step(2);
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void A_held_button_dims_while_held_and_a_drag_off_it_runs_neither_action()
    {
        using var rig = new WidgetRig();
        var (hold, log) = Hold(rig, inList: true);
        Image img = hold.targetImages[0];
        Vector2 c = WidgetRig.Centre(hold);
        rig.Host.PointerDown(c);
        // Long enough to show the dimming, yet short of the hold limit, so no action has run when
        // the drag begins.
        rig.Host.RunFor(0.3f);
        Assert.Equal(hold.holdColor, img.color);
        // Moves 15 units a frame, 90 in all, so the list sees a gradual drag rather than one leap.
        for (int i = 1; i <= 6; i++)
        {
            rig.Host.PointerMove(c + new Vector2(0f, -15f * i));
            rig.Host.Step(1);
        }
        rig.Host.PointerUp();
        // Waits past the hold limit to show that the cancelled press doesn't fire late.
        rig.Host.RunFor(1f);
        Assert.Empty(log);
        Assert.Equal(hold.normalColor, img.color);
    }

    [Fact]
    public void Press_feedback_dips_and_springs_back_on_real_time_in_place_of_the_button_own_shrink()
    {
        using var rig = new WidgetRig();
        Button b = rig.Button("Press", new Vector2(0.5f, 0.5f));
        ButtonPressDown press = b.gameObject.AddComponent<ButtonPressDown>();
        rig.Host.Step(1);
        // The press component sets the button's own shrink to 1, which means none. Otherwise the
        // two scalings could both act and the dip would not be a plain 0.9.
        Assert.Equal(1f, b.pressScale);
        // With game time stopped, the dip and the return can only come from unscaled time.
        Time.timeScale = 0f;

        rig.Host.PointerDown(WidgetRig.Centre(b));
        rig.Host.RunFor(0.2f);
        Assert.Equal(0.9f, b.transform.localScale.x, 3);
        rig.Host.PointerUp();
        rig.Host.RunFor(0.2f);
        Assert.Equal(1f, b.transform.localScale.x, 3);

        press._texts = new[] { b.GetComponentInChildren<Text>()! };
        press.SetNonInteractable(true);
        Assert.False(b.interactable);
        Assert.Equal(press._textDisabledColor, press._texts[0].color);
        press.SetNonInteractable(false);
        Assert.True(b.interactable);
    }
}
