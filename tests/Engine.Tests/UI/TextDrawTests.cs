/*
 * Checks the exact positions, colours and clips that Text, Image and Mask send to a draw context.
 * The host is created with its own drawing off; each test steps it once and then calls canvas.Draw
 * with a RecordingDrawContext, whose lists are compared with hand-worked numbers. Those numbers
 * assume a 1080 x 1920 canvas at scale 1 and letters 22 units wide at size 40.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class TextDrawTests
{
    // A 400 x 100 text box centred on the screen: x 340..740, y 910..1010. "abcd" at 40 is 88 x 40.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 340f, 910f)]
    [InlineData(TextAnchor.UpperCenter, 496f, 910f)]
    [InlineData(TextAnchor.UpperRight, 652f, 910f)]
    [InlineData(TextAnchor.MiddleLeft, 340f, 940f)]
    [InlineData(TextAnchor.MiddleCenter, 496f, 940f)]
    [InlineData(TextAnchor.MiddleRight, 652f, 940f)]
    [InlineData(TextAnchor.LowerLeft, 340f, 970f)]
    [InlineData(TextAnchor.LowerCenter, 496f, 970f)]
    [InlineData(TextAnchor.LowerRight, 652f, 970f)]
    public void Text_is_placed_by_its_alignment(TextAnchor align, float x, float y)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Canvas canvas = UITestKit.MakeCanvas();
        Text t = UITestKit.Child(canvas, "t", new Vector2(0.5f, 0.5f), new Vector2(400f, 100f)).gameObject.AddComponent<Text>();
        t.text = "abcd";
        t.alignment = align;
        var ctx = new RecordingDrawContext();
        host.Step();
        canvas.Draw(ctx);
        // Assert.Single also proves that plain text without an outline is drawn in one call.
        var (text, at, size, _) = Assert.Single(ctx.Texts);
        Assert.Equal("abcd", text);
        Assert.Equal(40f, size);
        // The spare width is 400 - 88 = 312, so centring starts at 340 + 156 = 496 and right
        // alignment at 652. The spare height is 100 - 40 = 60, which gives 910, 940 and 970.
        Assert.Equal(x, at.x, 2);
        Assert.Equal(y, at.y, 2);
    }

    [Fact]
    public void Outline_draws_behind_in_its_colour_and_inline_sprites_take_a_slot_in_the_line()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Canvas canvas = UITestKit.MakeCanvas();
        Text t = UITestKit.Child(canvas, "t", new Vector2(0.5f, 0.5f), new Vector2(600f, 100f)).gameObject.AddComponent<Text>();
        t.text = "<color=#ff0000>ab</color> <sprite=0> cd";
        t.outlineWidth = 3f;
        t.outlineColor = Color.black;
        var ctx = new RecordingDrawContext();
        host.Step();
        canvas.Draw(ctx);
        // 4 outline copies (the diagonals) of each of the two pieces, then the two pieces.
        Assert.Equal(10, ctx.Texts.Count);
        // All eight copies come before either coloured piece, so the outline of "cd" can't paint
        // over "ab". They use the outline colour even where the text has its own colour tag.
        Assert.All(ctx.Texts.GetRange(0, 8), d => Assert.Equal(Color.black, d.color));
        var ab = ctx.Texts[8];
        // The sprite and the spaces add no text draws, so "cd" directly follows "ab" in the list.
        var cd = ctx.Texts[9];
        Assert.Equal("ab", ab.text);
        Assert.Equal(Color.Hex("#ff0000"), ab.color);
        Assert.Equal("cd", cd.text);
        // "ab" (44), a space (22), the sprite (46), a space (22), then "cd".
        Assert.Equal(ab.screenTopLeft.x + 44f + 22f + 40f * TextLayout.SpriteScale + 22f, cd.screenTopLeft.x, 2);
        Assert.True(ctx.Shapes > 0, "the coin icon is drawn from shapes");
    }

    [Fact]
    public void Filled_bar_clips_to_its_filled_part_and_a_mask_clips_its_children()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Canvas canvas = UITestKit.MakeCanvas();
        Image bar = UITestKit.Box(canvas, "bar", new Vector2(0f, 0f), new Vector2(400f, 50f));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        RectTransform masked = UITestKit.Child(canvas, "mask", new Vector2(1f, 1f), new Vector2(200f, 100f));
        masked.gameObject.AddComponent<Mask>();
        // The child is larger than the mask on all sides, but the clip must be the mask's own
        // rectangle.
        UITestKit.Box(masked, "child", new Vector2(0.5f, 0.5f), new Vector2(500f, 500f));
        var ctx = new RecordingDrawContext();
        host.Step();
        canvas.Draw(ctx);
        Assert.Equal(2, ctx.Clips.Count);
        // A quarter of the 400-unit bar is 100, measured from the left edge by default.
        UITestKit.AssertRect(new Rect(0f, 0f, 100f, 50f), ctx.Clips[0]);
        // The mask is anchored to the bottom-right corner: 1080 - 200 = 880 and 1920 - 100 = 1820.
        UITestKit.AssertRect(new Rect(880f, 1820f, 200f, 100f), ctx.Clips[1]);

        // Origin 1 fills from the right, so the same 100 units now start at 400 - 100 = 300.
        bar.fillOrigin = 1;
        // The context keeps adding to its lists, so without this index 0 would still be the first
        // draw's clip.
        ctx.Clips.Clear();
        canvas.Draw(ctx);
        UITestKit.AssertRect(new Rect(300f, 0f, 100f, 50f), ctx.Clips[0]);
    }
}
