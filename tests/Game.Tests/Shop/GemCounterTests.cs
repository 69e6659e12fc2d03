using System.Numerics;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Shop;

public class GemCounterTests
{
    // Finer than the 0.03 s ticks, so every tick shows on a frame of its own.
    private const float Fine = 1f / 128f;

    /// <summary>Every distinct balance text the counter showed, in order, until the panel is back out.</summary>
    private static List<string> Watch(ShopHarness h, PopupGemCounter counter, out string label, float seconds = 1.5f)
    {
        var seen = new List<string> { counter._txtGem!.text };
        label = counter._txtGemAdd!.text;
        int frames = (int)(seconds / h.Host.FrameStep);
        for (int i = 0; i < frames; i++)
        {
            h.Host.Step(1);
            if (seen[^1] != counter._txtGem.text) seen.Add(counter._txtGem.text);
        }
        return seen;
    }

    [Theory]
    // The fifth tick (110) and the exact balance fall on the same moment of the timeline, so no
    // frame shows 110: the exact balance replaces it at once.
    [InlineData(100, 25, "+25", new[] { "100", "102", "104", "106", "108", "125" })]
    [InlineData(100, 7, "+7", new[] { "100", "107" })]
    public void A_gain_counts_up_on_real_time_and_ends_on_the_new_balance(int from, int gain, string label, string[] texts)
    {
        using var h = new ShopHarness(p => p.currencyData._diamond = from, Fine);
        PopupGemCounter counter = EngineObject.FindObjectOfType<PopupGemCounter>()!;
        // The game is stopped: the counter still runs, on real time.
        Time.timeScale = 0f;
        h.Player.currencyData.AddDiamond(gain, true);
        Assert.Equal(PopupGemCounter.HiddenPosition, counter._rectMain!.anchoredPosition);

        List<string> seen = Watch(h, counter, out string shown);
        Time.timeScale = 1f;
        Assert.Equal(label, shown);
        Assert.Equal(texts, seen);
        Assert.Equal(PopupGemCounter.HiddenPosition, counter._rectMain.anchoredPosition);
    }

    [Fact]
    public void Large_amounts_count_in_the_short_form()
    {
        using var h = new ShopHarness(p => p.currencyData._diamond = 900, Fine);
        PopupGemCounter counter = EngineObject.FindObjectOfType<PopupGemCounter>()!;
        h.Player.currencyData.AddDiamond(2500, true);
        List<string> seen = Watch(h, counter, out string shown);
        Assert.Equal("+2.5K", shown);
        Assert.Equal("900", seen[0]);
        Assert.Equal(6, seen.Count);
        Assert.Equal("3.4K", seen[^1]);
    }

    [Fact]
    public void The_panel_slides_in_and_out_on_the_authored_timeline()
    {
        using var h = new ShopHarness(p => p.currencyData._diamond = 100, Fine);
        PopupGemCounter counter = EngineObject.FindObjectOfType<PopupGemCounter>()!;
        h.Player.currencyData.AddDiamond(25, true);
        h.Host.RunFor(0.15f);
        Assert.InRange(counter._rectMain!.anchoredPosition.x, 1f, 299f);
        h.Host.RunFor(0.25f);
        Assert.Equal(0f, counter._rectMain.anchoredPosition.x, 3);
        // In: 0.3 + 0.1 + 5 x 0.03 + 0.32 = 0.87 s before it slides out again over 0.3 s.
        h.Host.RunFor(0.4f);
        Assert.Equal(0f, counter._rectMain.anchoredPosition.x, 3);
        Assert.Equal("125", counter._txtGem!.text);
        h.Host.RunFor(0.5f);
        Assert.Equal(PopupGemCounter._HIDE_OFFSET_X, counter._rectMain.anchoredPosition.x, 3);
    }

    [Fact]
    public void A_second_gain_restarts_from_the_panel_start_and_a_plain_write_plays_nothing()
    {
        using var h = new ShopHarness(p => p.currencyData._diamond = 100, Fine);
        PopupGemCounter counter = EngineObject.FindObjectOfType<PopupGemCounter>()!;
        CurrencyData currency = h.Player.currencyData;
        currency.AddDiamond(25, true);
        h.Host.RunFor(0.5f);
        currency.AddDiamond(10, true);
        Assert.Equal(PopupGemCounter.HiddenPosition, counter._rectMain!.anchoredPosition);
        Assert.Equal("125", counter._txtGem!.text);
        Assert.Equal("+10", counter._txtGemAdd!.text);
        h.Host.RunFor(1.5f);
        Assert.Equal("135", counter._txtGem.text);

        // Spending writes the balance without a previous one: no made-up "+" count.
        currency.Diamond = currency.Diamond - 50;
        h.Host.RunFor(0.4f);
        Assert.Equal(PopupGemCounter.HiddenPosition, counter._rectMain.anchoredPosition);
        Assert.Equal("135", counter._txtGem.text);
    }
}
