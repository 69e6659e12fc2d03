/*
 * Checks where RectTransform puts boxes on screen, against numbers worked out by hand for anchors,
 * stretch margins, pivots, nested scale and the screenPosition setter. Each test creates a
 * HeadlessHost, builds a small tree with UITestKit and reads the result without stepping a frame,
 * so the geometry must already follow the latest Screen size and properties when it is read.
 * Coordinates run right and down from the top-left corner: anchor (0, 0) is the top left and (1,
 * 1) the bottom right.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The sizes cover the 1080 x 1920 shape, the same shape at half size, a taller screen and a
    /// wider one, so width and height don't always scale together.
    /// </summary>
    public static TheoryData<int, int> ScreenSizes => new() { { 1080, 1920 }, { 540, 960 }, { 1080, 2400 }, { 1440, 1920 } };

    private static void SetScreen(int w, int h) { Screen.width = w; Screen.height = h; }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Corner_anchors_stick_to_their_screen_corners(int w, int h)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        canvas.matchWidthOrHeight = 0f; // scale by width: 1080 canvas units across
        RectTransform topLeft = UITestKit.Child(canvas, "tl", new Vector2(0f, 0f), new Vector2(200f, 100f), new Vector2(20f, 30f));
        RectTransform bottomRight = UITestKit.Child(canvas, "br", new Vector2(1f, 1f), new Vector2(200f, 100f), new Vector2(-20f, -30f));
        RectTransform center = UITestKit.Child(canvas, "c", new Vector2(0.5f, 0.5f), new Vector2(300f, 300f));

        // The screen changes after the tree is built, so rects fixed at build time would fail
        // here.
        SetScreen(w, h);
        float s = w / 1080f;
        UITestKit.AssertRect(new Rect(20f * s, 30f * s, 200f * s, 100f * s), topLeft.screenRect);
        // The right edge sits 20 units in and the box is 200 wide, hence 220; vertically 30 + 100
        // = 130. At 540 x 960, s is 0.5 and the box is 100 x 50 at (430, 895).
        UITestKit.AssertRect(new Rect(w - 220f * s, h - 130f * s, 200f * s, 100f * s), bottomRight.screenRect);
        UITestKit.AssertRect(new Rect(w / 2f - 150f * s, h / 2f - 150f * s, 300f * s, 300f * s), center.screenRect);
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Stretched_rect_keeps_its_margins_at_any_size(int w, int h)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        // One canvas unit is one screen unit in this mode, so the margins below need no scale
        // factor.
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform bar = UITestKit.Child(canvas, "bar", Vector2.zero, Vector2.zero);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        // With the anchors spread across the width, sizeDelta.x is added to the anchored width:
        // 1080 - 40 = 1040. The anchors share one y, so sizeDelta.y is the height itself.
        bar.sizeDelta = new Vector2(-40f, 150f); // 20 in from each side, 150 tall, on the bottom edge
        bar.anchoredPosition = new Vector2(0f, -10f);
        RectTransform inset = UITestKit.Child(bar, "inset", Vector2.zero, Vector2.zero).Stretch(10f, 5f, 30f, 15f);

        SetScreen(w, h);
        UITestKit.AssertRect(new Rect(20f, h - 160f, w - 40f, 150f), bar.screenRect);
        // Stretch takes left, top, right, bottom. The bar starts at (20, h - 160), so the inset
        // starts at (30, h - 155); it loses 10 + 30 in width and 5 + 15 in height.
        UITestKit.AssertRect(new Rect(30f, h - 155f, w - 80f, 130f), inset.screenRect);
        Assert.Equal(new Vector2(10f, 5f), inset.offsetMin);
        // offsetMax is measured from the far anchor corner, so right and bottom insets come out
        // negative.
        Assert.Equal(new Vector2(-30f, -15f), inset.offsetMax);
    }

    /// <summary>
    /// The pivot point lands at (540 - 40, 960 - 60) = (500, 900) in each case, and the 200 x 100
    /// box hangs around it. Pivot (1, 1) puts the top-left corner at (300, 800); pivot (0.5, 0.5)
    /// puts it at (400, 850).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, 900f)]
    [InlineData(1f, 1f, 300f, 800f)]
    [InlineData(0.5f, 0.5f, 400f, 850f)]
    [InlineData(0f, 1f, 500f, 800f)]
    public void Pivot_is_the_point_the_anchored_position_places(float px, float py, float x, float y)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform rt = UITestKit.Child(canvas, "r", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(-40f, -60f);
        UITestKit.AssertRect(new Rect(x, y, 200f, 100f), rt.screenRect);
        Assert.True((rt.screenPosition - new Vector2(500f, 900f)).magnitude < 0.01f);
    }

    [Fact]
    public void Canvas_scales_to_the_reference_resolution_and_nests_scale_about_the_pivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        Screen.width = 540; Screen.height = 960;
        // 540 / 1080 and 960 / 1920 are both 0.5, so the factor is the same whichever axis the
        // canvas matches.
        Assert.Equal(0.5f, canvas.scaleFactor, 3);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.size);

        RectTransform panel = UITestKit.Child(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        RectTransform dot = UITestKit.Child(panel, "dot", Vector2.zero, new Vector2(100f, 100f));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        // Panel: 200x200 canvas units around the centre = 100x100 screen units at (220, 430).
        UITestKit.AssertRect(new Rect(220f, 430f, 100f, 100f), panel.screenRect);
        // The dot takes both scales, 100 x 0.5 x 0.5 = 25, and stays in the panel's top-left
        // corner because the panel shrinks about its own centre.
        UITestKit.AssertRect(new Rect(220f, 430f, 25f, 25f), dot.screenRect);
        Assert.True(dot.ContainsScreenPoint(new Vector2(230f, 440f)));
        // The dot spans x 220 to 245, so 250 misses it, though it would hit a dot that ignored the
        // panel's scale.
        Assert.False(dot.ContainsScreenPoint(new Vector2(250f, 440f)));
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        RectTransform parent = UITestKit.Child(canvas, "p", new Vector2(0.25f, 0.25f), new Vector2(300f, 300f));
        // The parent is both off-centre and scaled by 2, so the setter has to undo an offset and a
        // scale to reach the target.
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        RectTransform rt = UITestKit.Child(parent, "r", new Vector2(0f, 0f), new Vector2(10f, 10f));
        rt.screenPosition = new Vector2(700f, 1500f);
        Assert.True((rt.screenPosition - new Vector2(700f, 1500f)).magnitude < 0.01f);
    }
}
