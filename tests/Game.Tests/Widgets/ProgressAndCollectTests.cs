/*
 * Checks the fill bar's text and fill amount, then the effect that flies currency icons to a
 * counter and raises its text as they land. Bar and Collect do the wiring, and each test steps the
 * rig's host and reads the widgets between frames. Tests that set the time scale to zero prove
 * that the animation runs on unscaled time; disposing the rig sets the scale back to 1.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using Vector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>The fill bar's texts and the flying-currency effect on its counters.</summary>
public sealed class ProgressAndCollectTests
{
    private static ProgressBarSlice Bar(WidgetRig rig)
    {
        (Image fill, Text label) = UIFactory.ProgressBar(rig.Canvas, 0f);
        ProgressBarSlice bar = fill.gameObject.AddComponent<ProgressBarSlice>();
        bar._fillMask = fill;
        bar._progressTxt = label;
        return bar;
    }

    /// <summary>
    /// A negative progress selects the numerator and denominator overload. 0.457 reads 45%, so the
    /// percentage is cut off rather than rounded to 46, while the fill keeps the full 0.457. A zero
    /// denominator gives an empty bar and still prints 4/0.
    /// </summary>
    [Theory]
    [InlineData(0.457f, 0, 0, "45%", 0.457f)]
    [InlineData(-1f, 3, 10, "3/10", 0.3f)]
    [InlineData(-1f, 4, 0, "4/0", 0f)]
    public void The_fill_bar_shows_a_percentage_or_a_fraction(float progress, int num, int den, string text, float fill)
    {
        using var rig = new WidgetRig();
        ProgressBarSlice bar = Bar(rig);
        if (progress >= 0f) bar.SetProgress(progress); else bar.SetProgress(num, den);
        Assert.Equal(text, bar._progressTxt!.text);
        Assert.Equal(fill, bar.FillMask!.fillAmount, 3);
        bar.SetMax();
        Assert.Equal("Max", bar._progressTxt.text);
        Assert.Equal(1f, bar.FillMask.fillAmount);
    }

    [Fact]
    public void The_fill_bar_plays_to_a_value_writing_percentages_on_the_way()
    {
        using var rig = new WidgetRig();
        ProgressBarSlice bar = Bar(rig);
        bar.SetProgress(0f);
        Time.timeScale = 0f;
        bar.PlayToProgress(0.5f, 1f, true);
        rig.Host.RunFor(0.5f);
        // Half of the one-second run towards 0.5 should be near 0.25; the range leaves room for
        // frame steps.
        Assert.InRange(bar.FillMask!.fillAmount, 0.22f, 0.28f);
        Assert.EndsWith("%", bar._progressTxt!.text);
        rig.Host.RunFor(0.6f);
        Assert.Equal("50%", bar._progressTxt.text);
    }

    /// <summary>
    /// Hands over the target, amounts and callback before Play starts the flight. The returned list
    /// is empty; the caller fills it while stepping frames.
    /// </summary>
    private static (CurrencyCollectEffect fx, List<string> seen) Collect(WidgetRig rig, RectTransform target, Text text, BigInteger from, BigInteger to, CurrencyType type, Action? done)
    {
        CurrencyCollectEffect fx = PopupControl.Instance!.GetCurrencyCollectEffect()!;
        fx.SetData(target, text, from, to, type, done);
        var seen = new List<string>();
        fx.Play();
        return (fx, seen);
    }

    [Fact]
    public void Gems_fly_to_their_counter_on_real_time_with_the_game_stopped_counting_up_by_equal_shares()
    {
        using var rig = new WidgetRig();
        PlayerData player = rig.Screens.Game.Player;
        // The balance already holds the final 125 while the counter still reads 100, because the
        // effect only animates a change that has been made.
        player.currencyData.Diamond = 125;
        RectTransform counter = UIFactory.Create("GemCounter", rig.Canvas, new Vector2(120f, 80f));
        counter.Place(new Vector2(0.8f, 0.05f), new Vector2(120f, 80f));
        Text text = UIFactory.Label(counter, "100");
        int completed = 0;
        Time.timeScale = 0f;

        var (fx, seen) = Collect(rig, counter, text, 100, 125, CurrencyType.Gem, () => completed++);
        Image[] icons = fx._currencyImages;
        Assert.Equal(10, icons.Count(i => i.gameObject.activeSelf));
        Assert.All(icons, i => Assert.Same(Icons.Gem, i.sprite));
        // Stops at completion or after 180 frames, so an effect that never finishes fails the
        // assertion below instead of hanging.
        for (int f = 0; f < 180 && completed == 0; f++)
        {
            string before = text.text;
            rig.Host.Step(1);
            if (text.text != before) seen.Add(text.text);
        }
        Assert.Equal(1, completed);
        // Landings a frame apart show each step; two in one frame show the later one.
        string[] steps = { "102", "104", "106", "108", "110", "112", "114", "116", "118", "120", "125" };
        Assert.True(seen.Count >= 5, string.Join(",", seen));
        int at = -1;
        foreach (string s in seen)
        {
            int next = Array.IndexOf(steps, s);
            // Positions must strictly rise, which rules out repeats and steps back. A text outside
            // the list gives -1 and fails too, since the search starts from -1.
            Assert.True(next > at, string.Join(",", seen));
            at = next;
        }
        Assert.Equal("125", seen[^1]);
        Assert.Equal(120, (int)fx.CurrentValue); // ten shares of 2; the rest comes with the exact balance
        Assert.All(icons, i => Assert.False(i.gameObject.activeSelf));
        // The finished effect destroys itself after a delay, and completion must not be reported a
        // second time.
        rig.Host.RunFor(2.1f);
        Assert.False(EngineObject.IsAlive(fx));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Three_coins_with_ten_icons_send_three_that_reach_the_battle_money_counter()
    {
        using var rig = new WidgetRig();
        PopupControl.Instance!.GetInGameCoinCollectEffectPos(out RectTransform? target, out Text? text);
        Assert.NotNull(target);
        PopupControl.Instance.GameplayScreen!.gameObject.SetActive(true);
        Time.timeScale = 0f;

        var (fx, _) = Collect(rig, target!, text!, 10, 13, CurrencyType.Coin, null);
        Image[] flying = fx._currencyImages.Where(i => i.gameObject.activeSelf).ToArray();
        Assert.Equal(3, flying.Length);
        // An icon is switched off when it lands, so its arrival can't be read afterwards. The
        // smallest distance to the counter's centre over the flight is kept instead; if no icon
        // ever flew it would stay at the maximum and fail.
        float closest = float.MaxValue;
        for (int f = 0; f < 120 && fx._currencyImages[0].gameObject.activeSelf; f++)
        {
            rig.Host.Step(1);
            closest = MathF.Min(closest, (flying[0].rectTransform.screenPosition - target!.screenRect.center).magnitude);
        }
        Assert.True(closest < 3f, $"closest approach {closest}");
        // The closing text is compared with the battle's own money, formatted, and not with the 13
        // passed in.
        Assert.Equal(MyUtils.ToKM(rig.Screens.Game.Battle.Money), text!.text);
    }
}
