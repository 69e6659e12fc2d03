/*
 * Checks where layout groups put their children, by comparing screen rectangles with sums worked
 * out from padding, spacing and child size. Most tests call Make for a group with a known inner
 * area, set its options, step the host once so that layout runs, and then read the children's
 * rectangles. The later tests cover size fitting, a canvas below a plain object, a custom group
 * built on the base class, and groups that join the canvas tree after the first frame. In the
 * rectangles y grows downwards, so the top padding is added to y.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Engine.Tests.UI;

public class LayoutGroupTests
{
    // A 1000 x 600 group at the canvas' top-left, padding 10/20/30/40 (left, right, top, bottom).
    private static (T group, RectTransform[] kids) Make<T>(int count, Vector2 childSize) where T : LayoutGroup, new()
    {
        // Call this only after the host exists. Constant pixel size makes one layout unit one
        // screen pixel, so tests can compare rectangles with unscaled numbers.
        Canvas canvas = UITestKit.MakeCanvas();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform rt = UITestKit.Child(canvas, "group", Vector2.zero, new Vector2(1000f, 600f));
        var g = rt.gameObject.AddComponent<T>();
        g.padding = new RectOffset(10, 20, 30, 40);
        var kids = new RectTransform[count];
        // The middle anchor is only a starting place: the group is expected to move each child
        // that it lays out.
        for (int i = 0; i < count; i++) kids[i] = UITestKit.Child(rt, "c" + i, new Vector2(0.5f, 0.5f), childSize);
        return (g, kids);
    }

    // Inner area: x 10..980 (970 wide), y 30..560 (530 tall).
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.UpperCenter, 10f + (970f - 320f) / 2f, 30f)]
    [InlineData(TextAnchor.UpperRight, 980f - 320f, 30f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 30f + (530f - 50f) / 2f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (970f - 320f) / 2f, 30f + (530f - 50f) / 2f)]
    [InlineData(TextAnchor.MiddleRight, 980f - 320f, 30f + (530f - 50f) / 2f)]
    [InlineData(TextAnchor.LowerLeft, 10f, 560f - 50f)]
    [InlineData(TextAnchor.LowerCenter, 10f + (970f - 320f) / 2f, 560f - 50f)]
    [InlineData(TextAnchor.LowerRight, 980f - 320f, 560f - 50f)]
    public void Horizontal_group_places_a_row_for_each_alignment(TextAnchor align, float x0, float y0)
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<HorizontalLayoutGroup>(3, new Vector2(100f, 50f));
        g.childAlignment = align;
        g.spacing = 10f;
        // With control and expansion off, the children keep their 100 x 50 size and the free space
        // stays outside the row, which is what makes the alignment visible.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        host.Step();
        for (int i = 0; i < 3; i++) UITestKit.AssertRect(new Rect(x0 + 110f * i, y0, 100f, 50f), kids[i].screenRect);
    }

    /// <summary>
    /// The column is 3 * 50 + 2 * 10 = 170 high, and children follow each other at 60. MiddleCenter
    /// therefore starts at x = 10 + 435 = 445 and y = 30 + 180 = 210.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (970f - 100f) / 2f, 30f + (530f - 170f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 980f - 100f, 560f - 170f)]
    [InlineData(TextAnchor.LowerCenter, 10f + (970f - 100f) / 2f, 560f - 170f)]
    public void Vertical_group_places_a_column_for_each_alignment(TextAnchor align, float x0, float y0)
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<VerticalLayoutGroup>(3, new Vector2(100f, 50f));
        g.childAlignment = align;
        g.spacing = 10f;
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        host.Step();
        for (int i = 0; i < 3; i++) UITestKit.AssertRect(new Rect(x0, y0 + 60f * i, 100f, 50f), kids[i].screenRect);
    }

    [Fact]
    public void Force_expand_and_flexible_sizes_share_the_surplus()
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<HorizontalLayoutGroup>(2, new Vector2(100f, 50f));
        g.spacing = 10f;
        var e0 = kids[0].gameObject.AddComponent<LayoutElement>();
        // The flexible widths are weights, not pixels: 1 and 3 split the surplus into a quarter
        // and three quarters.
        e0.preferredWidth = 100f; e0.flexibleWidth = 1f;
        var e1 = kids[1].gameObject.AddComponent<LayoutElement>();
        e1.preferredWidth = 200f; e1.flexibleWidth = 3f;
        g.childForceExpandWidth = false;
        host.Step();
        // 970 - 10 spacing - 300 preferred = 660 surplus: 165 and 495.
        UITestKit.AssertRect(new Rect(10f, 30f, 265f, 530f), kids[0].screenRect);
        // The second child starts after the first one and the gap, 10 + 265 + 10 = 285, and ends
        // at 980, the inner right edge. Both are 530 high because the group's height settings are
        // left at their defaults.
        UITestKit.AssertRect(new Rect(285f, 30f, 695f, 530f), kids[1].screenRect);
    }

    [Fact]
    public void Inactive_and_ignoring_children_take_no_slot()
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<VerticalLayoutGroup>(3, new Vector2(100f, 50f));
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        // Two different ways to drop out: the first child is inactive, the second stays active but
        // opts out. The third must then take the first slot, with no gap left for the others.
        kids[0].gameObject.SetActive(false);
        kids[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        host.Step();
        UITestKit.AssertRect(new Rect(10f, 30f, 100f, 50f), kids[2].screenRect);
    }

    /// <summary>
    /// Five cells in three columns make two rows, a block of 320 x 210. The short last row still
    /// starts at the block's left edge: with UpperLeft, child 4 is in column 1 of row 1, at (120,
    /// 140).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (970f - 320f) / 2f, 30f + (530f - 210f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 980f - 320f, 560f - 210f)]
    public void Grid_fills_rows_and_aligns_the_block(TextAnchor align, float x0, float y0)
    {
        using var host = new HeadlessHost();
        // The 1 x 1 child size is chosen to differ from the cell, so the check fails if the grid
        // does not resize its children.
        var (g, kids) = Make<GridLayoutGroup>(5, new Vector2(1f, 1f));
        g.cellSize = new Vector2(100f, 100f);
        g.spacing = new Vector2(10f, 10f);
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 3;
        g.childAlignment = align;
        host.Step();
        for (int i = 0; i < 5; i++)
            UITestKit.AssertRect(new Rect(x0 + 110f * (i % 3), y0 + 110f * (i / 3), 100f, 100f), kids[i].screenRect);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children()
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<VerticalLayoutGroup>(4, new Vector2(100f, 50f));
        g.spacing = 5f;
        // The children keep their own height of 50, and the group's preferred height is the sum of
        // these, the gaps and the padding: 285, well below the 600 it was created with.
        g.childControlHeight = false;
        g.childForceExpandHeight = false;
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        host.Step();
        Assert.Equal(30f + 4 * 50f + 3 * 5f + 40f, g.rectTransform.rect.height, 2);
        // Children controlled in width stretch across the inner width.
        Assert.Equal(970f, kids[3].rect.width, 2);
    }

    [Fact]
    public void A_canvas_under_a_plain_object_is_laid_out_and_takes_clicks()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Managers");
        Canvas canvas = UITestKit.MakeCanvas();
        // The canvas is no longer a root object here, so both layout and click routing have to
        // find it below a parent that has no UI component.
        canvas.transform.SetParent(holder.transform, false);
        RectTransform rt = UITestKit.Child(canvas, "row", new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        Image a = UITestKit.Box(rt, "a", Vector2.zero, Vector2.zero);
        var b = UITestKit.Box(rt, "b", Vector2.zero, Vector2.zero).gameObject.AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // The row spans x 340 to 740 and y 910 to 1010, and its two children get 200 each. The
        // second one therefore covers 540 to 740, with its middle at 640, where the click goes.
        host.Step();
        UITestKit.AssertRect(new Rect(340f, 910f, 200f, 100f), a.rectTransform.screenRect);
        host.Click(new Vector2(640f, 960f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_custom_layout_can_build_on_the_base_group()
    {
        using var host = new HeadlessHost();
        var (g, kids) = Make<DiagonalLayout>(3, new Vector2(40f, 40f));
        host.Step();
        for (int i = 0; i < 3; i++) UITestKit.AssertRect(new Rect(10f + 40f * i, 30f + 40f * i, 40f, 40f), kids[i].screenRect);
        // Each child is set on two axes but counts once as driven. Disabling the group must
        // release them all.
        Assert.Equal(3, g.DrivenCount);
        g.enabled = false;
        Assert.Equal(0, g.DrivenCount);
    }

    /// <summary>
    /// Smallest useful subclass: it places child i 40 * i further along both axes, starting at the
    /// padding. Child 2, for example, lands at (90, 110) with a padding of 10 and 30.
    /// </summary>
    private sealed class DiagonalLayout : LayoutGroup
    {
        public int DrivenCount => m_Tracker.Count;
        /// <summary>
        /// Nothing is measured here, because the positions follow from index and padding alone.
        /// </summary>
        public override void CalculateLayoutInputVertical() { }
        /// <summary>
        /// The horizontal pass sets only axis 0 and the vertical pass only axis 1; each child needs
        /// both to get its full rectangle.
        /// </summary>
        public override void SetLayoutHorizontal()
        {
            for (int i = 0; i < rectChildren.Count; i++) SetChildAlongAxis(rectChildren[i], 0, padding.left + 40f * i, 40f);
        }
        public override void SetLayoutVertical()
        {
            for (int i = 0; i < rectChildren.Count; i++) SetChildAlongAxis(rectChildren[i], 1, padding.top + 40f * i, 40f);
        }
    }

    /// <summary>
    /// The strings select the scenario by exact comparison, and the last one is handled by the
    /// default branch. A new or misspelt string would run that branch without any error.
    /// </summary>
    [Theory]
    [InlineData("moved in from outside the canvas")]
    [InlineData("added to a branch that had none")]
    [InlineData("moved out and back")]
    [InlineData("left after another group and its branch were destroyed")]
    public void A_group_joining_the_tree_later_is_laid_out(string how)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UITestKit.MakeCanvas();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        RectTransform branch = UITestKit.Child(canvas, "branch", Vector2.zero, new Vector2(800f, 600f));
        var outside = new GameObject("outside").AddComponent<RectTransform>();
        RectTransform node = UITestKit.Child(how == "moved in from outside the canvas" ? outside : branch, "node", Vector2.zero, new Vector2(400f, 400f));
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++) kids[i] = UITestKit.Child(node, "c" + i, new Vector2(0.5f, 0.5f), new Vector2(100f, 50f));
        VerticalLayoutGroup? group = null;
        // Called a second time in two-step scenarios, so it replaces the captured group and
        // repeats the same settings.
        void AddGroup()
        {
            group = node.gameObject.AddComponent<VerticalLayoutGroup>();
            group.spacing = 10f;
            group.childControlWidth = group.childControlHeight = false;
            group.childForceExpandWidth = group.childForceExpandHeight = false;
        }
        // The first frame runs before the change, so the tree has already been laid out once when
        // the group joins.
        if (how != "added to a branch that had none") AddGroup();
        host.Step();
        switch (how)
        {
            case "moved in from outside the canvas": node.transform.SetParent(branch.transform, false); break;
            case "added to a branch that had none": AddGroup(); break;
            case "moved out and back":
                node.transform.SetParent(outside.transform, false);
                // A frame has to pass while the node is outside; otherwise the move out and back
                // would never be seen as a departure.
                host.Step();
                node.transform.SetParent(branch.transform, false);
                break;
            default:
                // First a neighbouring branch with its own group goes away, then the node's group,
                // each followed by a frame. The group added last must still be laid out after both
                // removals.
                RectTransform other = UITestKit.Child(branch, "other", Vector2.zero, new Vector2(100f, 100f));
                RectTransform inner = UITestKit.Child(other, "inner", Vector2.zero, new Vector2(100f, 100f));
                inner.gameObject.AddComponent<HorizontalLayoutGroup>();
                inner.gameObject.AddComponent<ContentSizeFitter>();
                host.Step();
                EngineObject.Destroy(other.gameObject);
                host.Step();
                EngineObject.Destroy(group!);
                host.Step();
                AddGroup();
                break;
        }
        // Knocked out of place, so only a layout run puts them back.
        foreach (RectTransform k in kids) k.anchoredPosition = new Vector2(300f, 300f);
        host.Step();
        // The group has no padding set, so the first child is expected in the node's own corner,
        // wherever the node ended up, and the others follow at 50 + 10 = 60.
        Rect area = node.screenRect;
        for (int i = 0; i < 3; i++) UITestKit.AssertRect(new Rect(area.x, area.y + 60f * i, 100f, 50f), kids[i].screenRect);
    }
}
