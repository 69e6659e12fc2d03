/*
 * Follows text from tagged source to drawn labels: RichText.Parse splits it into plain text and
 * runs, Text builds a measured layout from it, and canvases draw the labels in sorting order. The
 * parse tests call Parse directly and need no host, while the layout and drawing tests create one.
 * Layout numbers rest on the headless glyph width of 0.55 x size, so a letter at the default 40 is
 * 22 units wide. Layout properties are read straight after a change, whereas the fitter and the
 * drawn texts need a host step first.
 */
using System.Text;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class TextAndDrawOrderTests
{
    /// <summary>
    /// Parse writes into the builder and list it is given; this wrapper hands it fresh ones so no
    /// runs carry over between calls.
    /// </summary>
    private static List<TextRun> Parse(string s, out string plain)
    {
        var sb = new StringBuilder();
        var runs = new List<TextRun>();
        RichText.Parse(s, sb, runs);
        plain = sb.ToString();
        return runs;
    }

    [Theory]
    [InlineData("<sprite=0> 100", 0)]
    [InlineData("<sprite index=2> 100", 2)]
    [InlineData("<sprite index=\"3\"> 100", 3)]
    [InlineData("<sprite=12> 100", 12)]
    public void Sprite_tags_become_icon_runs(string source, int index)
    {
        List<TextRun> runs = Parse(source, out string plain);
        Assert.Equal(" 100", plain);
        Assert.True(runs[0].IsSprite);
        Assert.Equal(index, runs[0].Sprite);
        // The icon adds no characters to the plain text, and Start and Length index that text
        // rather than the source, so this run is 0 and 4.
        Assert.Equal(" 100", plain.Substring(runs[1].Start, runs[1].Length));
    }

    [Fact]
    public void Color_tags_colour_their_runs_nest_and_close()
    {
        List<TextRun> runs = Parse("a<color=#ff0000>b<color=\"#00ff00\">c</color>d</color>e<color=yellow>f", out string plain);
        Assert.Equal("abcdef", plain);
        // There is one run per letter, because the colour changes at each one. Closing the inner
        // tag brings back the outer red for d, and closing the outer one brings back no colour for
        // e.
        Assert.Equal(6, runs.Count);
        Assert.Null(runs[0].Color);
        Assert.Equal(Color.Hex("#ff0000"), runs[1].Color);
        Assert.Equal(Color.Hex("#00ff00"), runs[2].Color);
        Assert.Equal(Color.Hex("#ff0000"), runs[3].Color);
        Assert.Null(runs[4].Color);
        Assert.NotNull(runs[5].Color); // an unclosed tag colours to the end
    }

    [Theory]
    [InlineData("1 < 2 and 3 > 2")]
    [InlineData("<sprite=x> <color=nothex#> <unknown>")]
    [InlineData("</color></color>tail")]
    public void Text_that_only_looks_like_tags_is_kept(string source)
    {
        Parse(source, out string plain);
        // Unknown tags and tags with unreadable values stay in the text as typed. A closing colour
        // tag with nothing open is dropped, so the third case leaves just "tail"; for the other
        // two Replace changes nothing.
        Assert.Equal(source.Replace("</color>", string.Empty), plain);
    }

    private static Text MakeText(Component parent, string s, Vector2 size, float fontSize = 40f)
    {
        RectTransform rt = UITestKit.Child(parent, "text", new Vector2(0.5f, 0.5f), size);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        return t;
    }

    [Theory]
    [InlineData("1.5K")]
    [InlineData("<color=green>12</color>/40")]
    [InlineData("<sprite=0>25")]
    [InlineData("")]
    public void Text_set_from_characters_reads_and_lays_out_as_the_same_string(string s)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Canvas canvas = UITestKit.MakeCanvas();
        Text byString = MakeText(canvas, s, new Vector2(400f, 100f));
        Text byChars = MakeText(canvas, "something else first", new Vector2(400f, 100f));
        // Reading the width forces a layout of the old text, so one that SetText failed to replace
        // would show in the comparisons below.
        _ = byChars.preferredWidth; // laid out once with the old text
        byChars.SetText(s.AsSpan());
        Assert.Equal(byString.plainText, byChars.plainText);
        Assert.Equal(byString.preferredWidth, byChars.preferredWidth);
        Assert.Equal(byString.layout.pieces.Count, byChars.layout.pieces.Count);
        // text gives back the source with its tags, while plainText has them removed: the second
        // case reads "12/40" there.
        Assert.Equal(s, byChars.text);

        // Back and forth between the two ways keeps the last one set.
        byChars.text = "x";
        Assert.Equal("x", byChars.plainText);
        byChars.SetText(s.AsSpan());
        // Setting the same characters twice must leave the text as it was.
        byChars.SetText(s.AsSpan());
        Assert.Equal(s, byChars.text);
        // The string equals the characters already set, so this checks that a change of route
        // alone doesn't disturb the result.
        byChars.text = s;
        Assert.Equal(byString.plainText, byChars.plainText);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_best_fit_picks_the_largest_size_that_fits()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Canvas canvas = UITestKit.MakeCanvas();
        // Headless glyphs are 0.55 x size wide: at 40 each letter is 22 units.
        Text t = MakeText(canvas, "aaaa bbbb cccc", new Vector2(250f, 400f));
        TextLayout l = t.layout;
        Assert.Equal(2, l.lineWidths.Count); // "aaaa bbbb" (9 x 22 = 198) then "cccc"
        // The space at the break counts in neither line: with it the first would be 10 x 22 = 220,
        // or the second 5 x 22 = 110.
        Assert.Equal(198f, l.lineWidths[0], 2);
        Assert.Equal(88f, l.lineWidths[1], 2);

        t.wrap = false;
        // No frame is stepped after wrap changes, so reading layout has to rebuild it.
        Assert.Single(t.layout.lineWidths);

        t.bestFit = true;
        t.minFontSize = 10f;
        t.maxFontSize = 80f;
        // 14 glyphs across 250 units: size <= 250 / (14 * 0.55) = 32.4.
        Assert.Equal(32f, t.resolvedFontSize);
        // At 32 the line is 14 x 0.55 x 32 = 246.4 wide; at 33 it would be 254.1 and no longer
        // fit.
        Assert.True(t.layout.width <= 250f);
    }

    [Fact]
    public void Preferred_size_of_a_text_drives_a_fitter()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        Text t = MakeText(canvas, "hello", new Vector2(10f, 10f), 40f);
        var fit = t.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        host.Step();
        // The box starts at 10 x 10, narrower than one letter, so the fitter must use the
        // unwrapped width of 110 and a single line's height of 40.
        Assert.Equal(5 * 22f, t.rectTransform.rect.width, 2);
        Assert.Equal(40f, t.rectTransform.rect.height, 2);
    }

    private static Text Label(Component parent, string s)
    {
        Text t = MakeText(parent, s, new Vector2(300f, 100f));
        return t;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_children_after_parents_and_overrides_at_their_own_order()
    {
        using var host = new HeadlessHost();
        // Turned on before the first step, so the texts of the frames drawn below are kept for
        // comparison.
        host.Draw.KeepTexts = true;
        Canvas front = UITestKit.MakeCanvas("front", 5);
        Canvas back = UITestKit.MakeCanvas("back", 0);
        Label(front, "front");
        Text parentText = Label(back, "back-parent");
        Label(parentText, "back-child");
        RectTransform nestedRoot = UITestKit.Child(back, "nested", new Vector2(0.5f, 0.5f), new Vector2(500f, 500f));
        Canvas nested = nestedRoot.gameObject.AddComponent<Canvas>();
        // The override takes this canvas out of its parent's place at 0 and sorts it at 10, above
        // the front canvas at 5. The inline canvas below has no override, so it draws where it
        // stands in the tree.
        nested.overrideSorting = true;
        nested.sortingOrder = 10;
        Label(nested, "nested-on-top");
        RectTransform inlineRoot = UITestKit.Child(back, "inline", new Vector2(0.5f, 0.5f), new Vector2(500f, 500f));
        inlineRoot.gameObject.AddComponent<Canvas>();
        Label(inlineRoot, "inline-in-back");
        host.Step();
        // The front canvas was created first but draws after back, so sorting order wins over
        // creation order.
        Assert.Equal(new[] { "back-parent", "back-child", "inline-in-back", "front", "nested-on-top" }, host.Draw.Texts);

        // A group faded to nothing hides its subtree, nested canvases included; an inactive canvas draws nothing.
        var group = back.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        host.Step();
        // Nothing clears Texts between steps, so this also relies on the list holding only the
        // latest frame.
        Assert.Equal(new[] { "front" }, host.Draw.Texts);
        group.alpha = 1f;
        front.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "back-parent", "back-child", "inline-in-back", "nested-on-top" }, host.Draw.Texts);
    }
}
