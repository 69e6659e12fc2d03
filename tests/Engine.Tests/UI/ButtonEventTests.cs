/*
 * Checks the UI controls and the events they raise: button, toggle group, slider and input field,
 * plus the listener list on its own. The control tests build a canvas with the test kit, add the
 * component, step the host once and then send simulated clicks, drags or typing. Results are read
 * from the control's state and from listeners that count or record calls. Positions are screen
 * pixels, with (540, 960) as the centre where the middle-anchored boxes lie.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class ButtonEventTests
{
    [Fact]
    public void Removing_all_click_handlers_leaves_none_and_rebinding_runs_only_the_new_one()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        Image img = UITestKit.Box(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));
        var button = img.gameObject.AddComponent<Button>();
        int a = 0, b = 0, c = 0;
        button.onClick.AddListener(() => a++);
        button.onClick.AddListener(() => b++);
        host.Step();
        host.Click(new Vector2(540f, 960f));
        Assert.Equal((1, 1), (a, b));

        // The counters keep their old values, so the unchanged (1, 1) after the next click proves
        // that neither handler ran again.
        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.ListenerCount);
        host.Click(new Vector2(540f, 960f));
        Assert.Equal((1, 1), (a, b));

        button.onClick.AddListener(() => c++);
        host.Click(new Vector2(540f, 960f));
        Assert.Equal((1, 1, 1), (a, b, c));
    }

    [Fact]
    public void A_listener_that_removes_all_listeners_mid_invoke_still_lets_this_round_finish()
    {
        var e = new UIEvent();
        var order = new List<int>();
        // The first listener empties the list while it is being walked. The first Invoke must
        // still reach the second listener, and the second Invoke must find nobody, so 1 and 2 are
        // recorded once each.
        e.AddListener(() => { order.Add(1); e.RemoveAllListeners(); });
        e.AddListener(() => order.Add(2));
        e.Invoke();
        e.Invoke();
        Assert.Equal(new[] { 1, 2 }, order);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_run()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var e = new UIEvent<int>();
        int got = 0;
        // The throwing listener is added first on purpose: got can become 7 only if Invoke goes on
        // after the exception, whose message must end up in the log.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => got = v);
        e.Invoke(7);
        Assert.Equal(7, got);
        Assert.True(logs.Contains("boom"));
    }

    [Fact]
    public void Non_interactable_button_ignores_clicks_and_press()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        var button = UITestKit.Box(canvas, "b", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        host.Step();
        host.Click(new Vector2(540f, 960f));
        // Press skips the pointer, so this shows that the interactable flag is checked on that
        // path as well as for real clicks.
        button.Press();
        Assert.Equal(0, clicks);
        button.interactable = true;
        button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy of the index. The loop variable is shared by all
            // rounds, so capturing i would make every toggle report 3.
            int k = i;
            var t = UITestKit.Box(canvas, "t" + i, new Vector2(0.2f + 0.3f * i, 0.5f), new Vector2(200f, 200f)).gameObject.AddComponent<Toggle>();
            t.group = group;
            t.onValueChanged.AddListener(on => changes.Add((k, on)));
            toggles[i] = t;
        }
        toggles[0].isOn = true;
        host.Step();
        host.Click(toggles[2].rectTransform.screenRect.center);
        Assert.False(toggles[0].isOn);
        Assert.True(toggles[2].isOn);
        // Clicking the one that is on keeps it on.
        host.Click(toggles[2].rectTransform.screenRect.center);
        Assert.True(toggles[2].isOn);
        // The order matters: the old toggle reports off before the new one reports on. The
        // repeated click on the active toggle adds no entry.
        Assert.Equal(new[] { (0, true), (0, false), (2, true) }, changes);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_clamps()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform bg = UITestKit.Child(canvas, "slider", new Vector2(0.5f, 0.5f), new Vector2(800f, 60f));
        bg.gameObject.AddComponent<Image>();
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.minValue = 0f; slider.maxValue = 10f; slider.wholeNumbers = true;
        RectTransform fill = UITestKit.Child(bg, "fill", Vector2.zero, Vector2.zero);
        fill.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        // With no size of its own, the fill covers just the span the slider gives it.
        fill.sizeDelta = Vector2.zero;
        host.Step();

        // The bar is 800 wide around 540, so it starts at 140, and 30% along it is x = 380. On a
        // range of 0 to 10 that is 3, and the fill becomes 0.3 * 800 = 240 wide.
        host.Click(new Vector2(140f + 800f * 0.3f, 960f));
        Assert.Equal(3f, slider.value);
        UITestKit.AssertRect(new Rect(140f, 930f, 240f, 60f), fill.screenRect);
        // The drag ends far to the right of the bar's end at 940, so the value must stop at the
        // maximum.
        UITestKit.Drag(host, new Vector2(540f, 960f), new Vector2(2000f, 960f), 5);
        Assert.Equal(10f, slider.value);
        // NaN fails every ordered comparison, so a plain min/max check could let it through; the
        // slider has to end on a real number.
        slider.value = float.NaN;
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Input_field_takes_typed_digits_only_and_hides_a_password()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform box = UITestKit.Child(canvas, "field", new Vector2(0.5f, 0.5f), new Vector2(600f, 100f));
        box.gameObject.AddComponent<Image>();
        var field = box.gameObject.AddComponent<InputField>();
        var text = UITestKit.Child(box, "text", Vector2.zero, Vector2.zero).Stretch().gameObject.AddComponent<Text>();
        field.textComponent = text;
        field.contentType = InputContentType.IntegerNumber;
        field.characterLimit = 4;
        string? submitted = null;
        field.onEndEdit.AddListener(s => submitted = s);
        host.Step();

        // Typing without focus must be dropped, not kept back and delivered once the field is
        // clicked.
        host.Type("12a34<5");
        host.Step();
        Assert.Equal(string.Empty, field.text); // not focused yet
        host.Click(new Vector2(540f, 960f));
        Assert.True(field.isFocused);
        // The letter and the sign are filtered out, leaving 12345, and the limit of 4 then cuts
        // the last digit.
        host.Type("12a34<5");
        host.Step();
        Assert.Equal("1234", field.text);
        // The key stays down across one frame so that the field's update can see it.
        host.KeyDown(KeyCode.Backspace);
        host.Step();
        host.KeyUp(KeyCode.Backspace);
        Assert.Equal("123", field.text);
        host.KeyDown(KeyCode.Return);
        host.Step();
        host.KeyUp(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal("123", submitted);

        field.contentType = InputContentType.Password;
        // A limit of 0 means no limit: all six characters are kept, and the text component shows
        // one star for each.
        field.characterLimit = 0;
        field.text = "s3cret";
        host.Step();
        Assert.Equal("******", text.text);
    }
}
