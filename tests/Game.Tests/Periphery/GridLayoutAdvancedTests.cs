/*
 * Checks the sizes and positions that GridLayoutAdvanced gives to itself and its cells. Grid
 * builds a 300x300 panel with a grid inside, applies the settings, adds the cells and forces one
 * layout pass; InGrid then turns a cell's screen rectangle into grid coordinates for the
 * assertions. AddCell lays nothing out itself, so a test that uses it has to force a rebuild or
 * step the host before it measures again. Each test creates its HeadlessHost before it builds any
 * objects. Positions run right and down from the top-left corner.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Periphery;

public sealed class GridLayoutAdvancedTests
{
    /// <summary>A grid in a 300x300 panel; vertical grids span the panel's top edge.</summary>
    private static (GridLayoutAdvanced grid, List<RectTransform> cells) Grid(int count, int perLine, int spacing, float ratio,
        TextAnchor align, BasicDirection direction, int pad = 0)
    {
        var panel = new GameObject("panel");
        panel.AddComponent<RectTransform>().Place(Vector2.zero, new Vector2(300f, 300f), new Vector2(40f, 60f));
        var go = new GameObject("grid");
        go.transform.SetParent(panel.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Both y anchors sit on the panel's top edge and the x anchors span it, so the width
        // follows the panel while the height is left for the layout to set.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = Vector2.zero; // grows right and down from its top-left corner
        // With these anchors, zero offsets mean a width of 300 and a height of 0, so any height
        // measured later was set by the layout.
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        GridLayoutAdvanced grid = go.AddComponent<GridLayoutAdvanced>();
        grid.CellsPerLine = perLine;
        grid.Spacing = spacing;
        grid.CellAspectRatio = ratio;
        grid.childAlignment = align;
        grid.direction = direction;
        grid.padding = new RectOffset(pad);
        var cells = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            var c = new GameObject("cell" + i);
            c.transform.SetParent(go.transform, false);
            cells.Add(c.AddComponent<RectTransform>());
        }
        // No frame runs inside this helper, so the pass is forced here; without it the callers
        // would measure cells that have not been placed yet.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        return (grid, cells);
    }

    private static void AddCell(RectTransform grid)
    {
        var go = new GameObject("more");
        go.AddComponent<RectTransform>();
        go.transform.SetParent(grid.transform, false);
    }

    /// <summary>
    /// Subtracts the grid's screen origin, so the expected numbers do not depend on the panel
    /// standing at (40, 60). Only the position is shifted; the size is the one on screen.
    /// </summary>
    private static Rect InGrid(GridLayoutAdvanced grid, RectTransform cell)
    {
        Rect g = grid.rectTransform.screenRect, c = cell.screenRect;
        return new Rect(c.x - g.x, c.y - g.y, c.width, c.height);
    }

    // n, per line, spacing, ratio, alignment, padding -> grid height, last cell x, y, width, height
    [Theory]
    [InlineData(7, 3, 0, 1f, TextAnchor.MiddleCenter, 0, 300f, 100f, 200f, 100f, 100f)] // short last row centred
    [InlineData(7, 3, 6, 1f, TextAnchor.UpperCenter, 0, 300f, 102f, 204f, 96f, 96f)]    // centred: one cell plus one spacing
    [InlineData(7, 3, 0, 1f, TextAnchor.LowerLeft, 0, 300f, 0f, 200f, 100f, 100f)]      // left: at the left edge
    [InlineData(7, 3, 0, 1f, TextAnchor.UpperRight, 0, 300f, 200f, 200f, 100f, 100f)]   // right: at the right edge
    [InlineData(6, 3, 0, 1f, TextAnchor.MiddleCenter, 0, 200f, 200f, 100f, 100f, 100f)] // full last row: not shifted
    [InlineData(4, 2, 0, 2f, TextAnchor.UpperLeft, 0, 150f, 150f, 75f, 150f, 75f)]      // wide cells
    [InlineData(3, 3, 0, 1f, TextAnchor.UpperLeft, 10, 300f / 3f * 0f + 280f / 3f + 20f, 10f + 2f * 280f / 3f, 10f, 280f / 3f, 280f / 3f)] // padding
    [InlineData(1, 1, 0, 0.5f, TextAnchor.UpperLeft, 0, 600f, 0f, 0f, 300f, 600f)]      // tall cells
    [InlineData(3, 3, 0, 1f, TextAnchor.UpperLeft, 200, 400f, 200f, 200f, 0f, 0f)]     // padding wider than the grid: empty cells, never negative
    public void A_vertical_grid_fits_its_width_and_sets_its_height(int n, int perLine, int spacing, float ratio, TextAnchor align, int pad,
        float height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var (grid, cells) = Grid(n, perLine, spacing, ratio, align, BasicDirection.Vertical, pad);

        // The cell width is what the line leaves after padding and spacing, and the height is that
        // width divided by the ratio. With 3 per line and spacing 6 a cell is (300 - 2 * 6) / 3 =
        // 96 wide, and 7 cells make 3 rows: 3 * 96 + 2 * 6 = 300.
        Assert.Equal(height, grid.rectTransform.rect.height, 3);
        Assert.Equal(300f, grid.rectTransform.rect.width, 3);
        // Integer division rounded up: 7 cells at 3 per line give 9 / 3 = 3 lines, and 6 cells
        // give 8 / 3 = 2.
        Assert.Equal((n + perLine - 1) / perLine, grid.linesCount);
        // The last cell is the one that shows the alignment. Of 7 cells one is left for the third
        // row, with two free places beside it; centring moves it by one place, which is 96 + 6 =
        // 102 with spacing 6, and right alignment moves it by two.
        Rect last = InGrid(grid, cells[n - 1]);
        Assert.Equal(x, last.x, 3);
        Assert.Equal(y, last.y, 3);
        Assert.Equal(w, last.width, 3);
        Assert.Equal(h, last.height, 3);
        // The first cell is never shifted.
        Assert.Equal(pad, InGrid(grid, cells[0]).x, 3);
        Assert.Equal(pad, InGrid(grid, cells[0]).y, 3);
    }

    // n, per line, spacing, ratio, alignment -> grid width, last cell x, y, width, height
    [Theory]
    [InlineData(7, 3, 0, 1f, TextAnchor.MiddleCenter, 300f, 200f, 100f, 100f, 100f)]  // short last column centred
    [InlineData(7, 3, 0, 1f, TextAnchor.UpperRight, 300f, 200f, 0f, 100f, 100f)]      // upper: at the top
    [InlineData(7, 3, 0, 1f, TextAnchor.LowerLeft, 300f, 200f, 200f, 100f, 100f)]     // lower: at the bottom
    [InlineData(6, 3, 0, 1f, TextAnchor.LowerCenter, 200f, 100f, 200f, 100f, 100f)]   // full: not shifted
    [InlineData(5, 2, 10, 0.5f, TextAnchor.UpperLeft, 237.5f, 165f, 0f, 72.5f, 145f)] // spacing, narrow cells
    public void A_horizontal_grid_fits_its_height_and_sets_its_width(int n, int perLine, int spacing, float ratio, TextAnchor align,
        float width, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        // Grid anchors to the top edge whatever the direction, so the height of 300 checked below
        // also depends on the component anchoring itself to the left edge.
        var (grid, cells) = Grid(n, perLine, spacing, ratio, align, BasicDirection.Horizontal);

        // The roles of the axes are swapped and the ratio now multiplies. For 5 cells, 2 per
        // column, spacing 10 and ratio 0.5, a cell is (300 - 10) / 2 = 145 high and 72.5 wide, so
        // 3 columns take 3 * 72.5 + 2 * 10 = 237.5.
        Assert.Equal(width, grid.rectTransform.rect.width, 3);
        Assert.Equal(300f, grid.rectTransform.rect.height, 3);
        Rect last = InGrid(grid, cells[n - 1]);
        Assert.Equal(x, last.x, 3);
        Assert.Equal(y, last.y, 3);
        Assert.Equal(w, last.width, 3);
        Assert.Equal(h, last.height, 3);
    }

    [Fact]
    public void Out_of_range_authored_values_are_used_clamped()
    {
        using var host = new HeadlessHost();
        var (grid, cells) = Grid(2, 0, -5, 0.05f, TextAnchor.UpperLeft, BasicDirection.Vertical);

        Assert.Equal((1, 0, 0.1f), (grid.fixedCellsPerLine, grid.fixedSpacing, grid.fixedCellAspectRatio));
        // One cell per line takes the full width of 300, and the clamped ratio makes it 300 / 0.1
        // = 3000 high. The second cell therefore starts at y = 3000, with no gap from the negative
        // spacing.
        Assert.Equal(new Vector2(300f, 3000f), grid.cellSize);
        Assert.Equal(new Rect(0f, 3000f, 300f, 3000f), InGrid(grid, cells[1]));
        Assert.Equal(6000f, grid.rectTransform.rect.height, 2);
        // Authored values are left as written.
        Assert.Equal((0, -5, 0.05f), (grid.CellsPerLine, grid.Spacing, grid.CellAspectRatio));
    }

    [Fact]
    public void Switching_to_horizontal_anchors_to_the_left_edge_and_drives_the_width_from_then_on()
    {
        using var host = new HeadlessHost();
        var (grid, cells) = Grid(7, 3, 0, 1f, TextAnchor.UpperLeft, BasicDirection.Vertical);
        RectTransform rt = grid.rectTransform;
        Assert.Equal((Vector2.zero, new Vector2(1f, 0f)), (rt.anchorMin, rt.anchorMax)); // a vertical grid keeps its anchors

        grid.direction = BasicDirection.Horizontal;
        // The new anchors and the new width are checked only after this rebuild.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);

        Assert.Equal(BasicDirection.Horizontal, grid.old_direction);
        Assert.Equal((Vector2.zero, new Vector2(0f, 1f)), (rt.anchorMin, rt.anchorMax));
        // The size is overwritten on the measured side, so this compares the position only; the
        // cell itself is 100x100.
        Assert.Equal(new Rect(0f, 0f, 300f, 300f), InGrid(grid, cells[0]) with { width = 300f, height = 300f });
        Assert.Equal(300f, rt.rect.height, 3);  // the panel's height, not driven
        Assert.Equal(300f, rt.rect.width, 3);   // 3 columns of 100
        Rect panel = rt.parentRect!.screenRect, own = rt.screenRect;
        // The panel is not at the screen origin, so equal positions show that the grid sits in the
        // panel's corner after the change of anchors.
        Assert.Equal(panel.position, own.position);

        // More cells widen it; the height stays the panel's.
        for (int i = 0; i < 3; i++) AddCell(rt);
        // 7 + 3 = 10 cells at 3 per column need 4 columns of 100, hence the width of 400.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        Assert.Equal(400f, rt.rect.width, 3);
        Assert.Equal(300f, rt.rect.height, 3);
    }

    [Fact]
    public void The_grid_drives_its_own_length_and_its_cells_and_lets_go_when_disabled()
    {
        using var host = new HeadlessHost();
        var (grid, cells) = Grid(4, 3, 0, 1f, TextAnchor.UpperLeft, BasicDirection.Vertical);
        // The tracker is a non-public field of the base class, so it is found by name; renaming
        // m_Tracker breaks this test at run time, not when it is compiled.
        var tracker = (DrivenRectTransformTracker)typeof(LayoutGroup)
            .GetField("m_Tracker", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(grid)!;
        // A vertical grid drives its own height, while its cells have both dimensions driven.
        Assert.True(tracker.PropertiesOf(grid.rectTransform).HasFlag(DrivenTransformProperties.SizeDeltaY));
        Assert.True(tracker.PropertiesOf(cells[0]).HasFlag(DrivenTransformProperties.SizeDelta));

        grid.enabled = false;
        // Fetched again, so that the count comes from what the field holds after disabling and not
        // from the value read earlier.
        tracker = (DrivenRectTransformTracker)typeof(LayoutGroup)
            .GetField("m_Tracker", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(grid)!;
        Assert.Equal(0, tracker.Count);
    }

    [Fact]
    public void An_empty_grid_asks_for_its_padding_only()
    {
        using var host = new HeadlessHost();
        var (grid, _) = Grid(0, 3, 12, 1f, TextAnchor.UpperLeft, BasicDirection.Vertical, pad: 5);

        // Only the top and bottom padding remain, 5 + 5 = 10. With no lines there are no gaps, so
        // the spacing of 12 must not enter the sum, neither added nor subtracted.
        Assert.Equal(10f, grid.rectTransform.rect.height, 3);
        Assert.Equal(0, grid.linesCount);
    }

    [Fact]
    public void The_frame_layout_keeps_the_grid_laid_out()
    {
        using var host = new HeadlessHost();
        var canvasGo = new GameObject("canvas");
        canvasGo.AddComponent<Canvas>();
        var (grid, cells) = Grid(5, 3, 0, 1f, TextAnchor.MiddleCenter, BasicDirection.Vertical);
        grid.transform.parent!.SetParent(canvasGo.transform, false);
        AddCell(grid.rectTransform);

        // Nothing forces a rebuild after the sixth cell was added, so the step itself has to bring
        // the layout up to date.
        host.Step(1);

        // The height alone would not prove a new pass, since 5 cells also fill 2 rows. The
        // position below does: with 5 cells the last row is centred and this cell stands at x =
        // 150.
        Assert.Equal(200f, grid.rectTransform.rect.height, 3);
        // 6 cells now: the last row is full, so its second cell is not shifted to the middle.
        Assert.Equal(new Vector2(100f, 100f), InGrid(grid, cells[4]).position);
    }
}
