using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A grid with a fixed number of cells per line whose cells fill the available width (vertical)
/// or height (horizontal) at a given aspect ratio; the grid sizes itself along the other axis so
/// every line fits. A last line that is not full is shifted by the child alignment.
/// </summary>
public class GridLayoutAdvanced : LayoutGroup
{
    public int CellsPerLine = 3;
    public int Spacing;
    /// <summary>Cell width divided by cell height.</summary>
    public float CellAspectRatio = 1f;

    public int fixedCellsPerLine;
    public int fixedSpacing;
    public float fixedCellAspectRatio;

    public BasicDirection direction = BasicDirection.Vertical;
    public BasicDirection old_direction = BasicDirection.Vertical;

    public Vector2 cellSize;
    public int linesCount;
    /// <summary>The length the cells of one line share.</summary>
    public float referenceRectSize;
    /// <summary>The length the grid asks for across its lines.</summary>
    public float requestedRectSize;

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal() => ReplaceCells();

    public override void SetLayoutVertical() => ReplaceCells();

    protected override void OnDisable() => base.OnDisable();

    public void ReplaceCells()
    {
        FixUserInput();
        TryDetectDirectionChange();
        if (direction == BasicDirection.Vertical) ReplaceCellsVertical();
        else ReplaceCellsHorizontal();
    }

    private void FixUserInput()
    {
        fixedSpacing = Spacing < 0 ? 0 : Spacing;
        fixedCellsPerLine = CellsPerLine < 1 ? 1 : CellsPerLine;
        fixedCellAspectRatio = Mathf.Clamp(CellAspectRatio, 0.1f, float.MaxValue);
        // NaN would fail every comparison and reach the cell sizes.
        if (float.IsNaN(fixedCellAspectRatio)) fixedCellAspectRatio = 1f;
    }

    private void TryDetectDirectionChange()
    {
        if (direction == old_direction) return;
        old_direction = direction;
        RectTransform rt = rectTransform;
        if (direction == BasicDirection.Vertical)
        {
            // Stretched along the top edge.
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(1f, 0f);
        }
        else
        {
            // Stretched along the left edge.
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
        }
        rt.offsetMax = Vector2.zero;
        rt.offsetMin = Vector2.zero;
    }

    private void ReplaceCellsVertical()
    {
        int n = rectChildren.Count, c = fixedCellsPerLine, sp = fixedSpacing;
        RectTransform rt = rectTransform;

        linesCount = (n + c - 1) / c;
        // A grid narrower than its padding and spacing gets empty cells, not negative ones.
        referenceRectSize = MathF.Max(0f, rt.rect.width - padding.horizontal - (c - 1) * sp);
        cellSize = new Vector2(referenceRectSize / c, referenceRectSize / c / fixedCellAspectRatio);

        requestedRectSize = sp * Math.Max(0, linesCount - 1) + cellSize.y * linesCount + padding.vertical;
        m_Tracker.Add(this, rt, DrivenTransformProperties.SizeDeltaY);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, requestedRectSize);

        float shift = LastLineShift(n, GetAlignmentOnAxis(0));
        float y = padding.top;
        int child = 0;
        for (int line = 0; line < linesCount; line++)
        {
            float x = padding.left + (line == linesCount - 1 ? shift : 0f);
            for (int k = 0; k < c && child < n; k++, child++)
            {
                RectTransform cell = rectChildren[child];
                SetChildAlongAxis(cell, 0, x + (cellSize.x + sp) * k, cellSize.x);
                SetChildAlongAxis(cell, 1, y, cellSize.y);
            }
            y += cellSize.y + sp;
        }
    }

    private void ReplaceCellsHorizontal()
    {
        int n = rectChildren.Count, c = fixedCellsPerLine, sp = fixedSpacing;
        RectTransform rt = rectTransform;

        linesCount = (n + c - 1) / c;
        referenceRectSize = MathF.Max(0f, rt.rect.height - padding.vertical - (c - 1) * sp);
        float cellHeight = referenceRectSize / c;
        cellSize = new Vector2(fixedCellAspectRatio * cellHeight, cellHeight);

        requestedRectSize = sp * Math.Max(0, linesCount - 1) + cellSize.x * linesCount + padding.horizontal;
        m_Tracker.Add(this, rt, DrivenTransformProperties.SizeDeltaX);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, requestedRectSize);

        float shift = LastLineShift(n, GetAlignmentOnAxis(1));
        float x = padding.left;
        int child = 0;
        for (int line = 0; line < linesCount; line++)
        {
            float y = padding.top + (line == linesCount - 1 ? shift : 0f);
            for (int k = 0; k < c && child < n; k++, child++)
            {
                RectTransform cell = rectChildren[child];
                SetChildAlongAxis(cell, 0, x, cellSize.x);
                SetChildAlongAxis(cell, 1, y + (cellSize.y + sp) * k, cellSize.y);
            }
            x += cellSize.x + sp;
        }
    }

    /// <summary>How far a short last line moves along its line: none, half or all of the room it leaves.</summary>
    private float LastLineShift(int n, float alignment)
    {
        int c = fixedCellsPerLine;
        int missing = c - n % c;
        if (missing == c) return 0f;
        return alignment * (fixedSpacing * missing + (float)missing / c * referenceRectSize);
    }
}
