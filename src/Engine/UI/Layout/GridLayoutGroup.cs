/*
 * Arranges the children collected by LayoutGroup into equal cells. The input methods turn the
 * child count and constraint into column and row counts and report the size these need; SetCells
 * then works the counts out again from the actual rect and places the children. Order matters: the
 * horizontal input fills the child list that the later steps read, and the vertical input needs
 * the width left by the horizontal pass.
 */
namespace BrickBrigade.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
public enum GridAxis { Horizontal, Vertical }
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// Lays children in cells of a fixed size, filling rows (start axis horizontal) or columns,
/// from a start corner; the block of cells is placed in the group by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minCols, prefCols;
        // With a fixed row count, the columns are the children divided by the rows, rounded up: 7
        // children in 3 rows give 3. Taking off 0.001 first keeps float error in an exact quotient
        // from adding a column.
        if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = Math.Max(1, constraintCount);
        else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f);
        else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column is counted with a spacing, so one is taken off: 3 columns of 100 with
        // spacing 10 need 330 - 10 = 320.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.x + spacing.x) * minCols - spacing.x,
            padding.horizontal + (cellSize.x + spacing.x) * prefCols - spacing.x, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows;
        if (constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)Math.Max(1, constraintCount) - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) rows = Math.Max(1, constraintCount);
        else
        {
            float width = rectTransform.rect.width;
            // The added spacing makes up for the last column having none after it: a width of 320
            // without padding fits 330 / 110 = 3 columns of 100 spaced by 10.
            int cols = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            rows = (int)MathF.Ceiling(n / (float)cols);
        }
        float min = padding.vertical + (cellSize.y + spacing.y) * rows - spacing.y;
        SetLayoutInputForAxis(min, min, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        List<RectTransform> kids = rectChildren;
        if (axis == 0)
        {
            // Only the widths are final here; the vertical pass works out both positions and
            // overwrites this 0.
            for (int i = 0; i < kids.Count; i++) SetChildAlongAxis(kids[i], 0, 0f, cellSize.x);
            return;
        }
        Rect r = rectTransform.rect;
        int n = kids.Count;
        int cellsX, cellsY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = Math.Max(1, constraintCount);
            cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = Math.Max(1, constraintCount);
            cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        }
        else
        {
            // A step of zero or less can't divide the rect, so the count is left unlimited and the
            // child count caps it below.
            cellsX = cellSize.x + spacing.x <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellsY = cellSize.y + spacing.y <= 0f ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((r.height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        // Corner values run from 0 to 3: the remainder is 1 for right, the quotient 1 for lower.
        // LowerLeft is 2, giving 0 and 1.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perLine, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perLine = Math.Max(1, Math.Min(cellsX, n));
            actualX = Math.Min(perLine, n);
            actualY = Math.Min(cellsY, (int)MathF.Ceiling(n / (float)perLine));
        }
        else
        {
            perLine = Math.Max(1, Math.Min(cellsY, n));
            actualY = Math.Min(perLine, n);
            actualX = Math.Min(cellsX, (int)MathF.Ceiling(n / (float)perLine));
        }
        var required = new Vector2(actualX * cellSize.x + (actualX - 1) * spacing.x, actualY * cellSize.y + (actualY - 1) * spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = i % perLine; py = i / perLine; }
            else { px = i / perLine; py = i % perLine; }
            // Mirrors the index inside the block: with 3 columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(kids[i], 0, start.x + (cellSize.x + spacing.x) * px, cellSize.x);
            SetChildAlongAxis(kids[i], 1, start.y + (cellSize.y + spacing.y) * py, cellSize.y);
        }
    }
}
