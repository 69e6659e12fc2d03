/*
 * Works out and applies the layout of a single row or column; the two sealed classes differ only
 * in the isVertical flag they pass. CalcAlongAxis folds the children's sizes into totals stored by
 * LayoutGroup, and SetChildrenAlongAxis reads those totals back to share out the rect, so the
 * input call for an axis has to precede its placement. Both take child sizes from GetChildSizes,
 * which keeps measuring and placing in agreement.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>
/// Lays children in a row or a column with spacing. With child control on, children get their
/// layout sizes (min to preferred, plus a share of the surplus by flexible size); force-expand
/// gives every child at least a flexible size of 1. Without control, children keep their size
/// and are aligned inside their slot.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool reverseArrangement;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True on the cross axis: the width of a column or the height of a row. There the largest
        // child decides the total; on the main axis the sizes add up.
        bool alongOther = isVertical ^ (axis == 1);
        List<RectTransform> kids = rectChildren;
        for (int i = 0; i < kids.Count; i++)
        {
            GetChildSizes(kids[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, so the last one is taken off; with no children
        // there is none to remove and the total stays the padding.
        if (!alongOther && kids.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // A child's min may exceed its preferred size; raising the total keeps the
        // min-to-preferred range used in placement from being negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        Rect r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float align = GetAlignmentOnAxis(axis);
        bool alongOther = isVertical ^ (axis == 1);
        List<RectTransform> kids = rectChildren;
        int n = kids.Count;
        if (alongOther)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < n; i++)
            {
                RectTransform child = kids[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With inner 200, min 50 and preferred 120 the slot is 120, or 200 if the child is
                // flexible. A min above inner wins, and the child then runs into the padding.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                    // The child keeps its own size: 80 in a slot of 200, centred, moves in by 60.
                    SetChildAlongAxis(child, axis, start + (required - own) * align);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0f;
        // Space beyond the preferred total goes to children by flexible weight: 400 against 300
        // with a flexible total of 2 gives 50 per unit. With a flexible total of 0 the whole block
        // is aligned instead; GetStartOffset adds the padding itself, so it is taken off here.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0f;
        float tmin = GetTotalMinSize(axis), tpref = GetTotalPreferredSize(axis);
        // A size of 250 between totals of 200 and 300 gives 0.5, so children stand halfway from
        // min to preferred. Below the min total it stays 0: children overflow rather than shrink
        // further. The test avoids dividing by zero.
        if (tmin != tpref) lerp = Mathf.Clamp01((size - tmin) / (tpref - tmin));
        for (int k = 0; k < n; k++)
        {
            RectTransform child = kids[reverseArrangement ? n - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.Lerp(min, preferred, lerp) + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * align);
            }
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.x : child.sizeDelta.y;
            // With min equal to preferred the lerp can't change the slot of an uncontrolled child;
            // only expand can enlarge it.
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Has to run first: it refills rectChildren, which the vertical methods reuse.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // Axis 0 is the cross axis of a column, so the widest child sets the width.
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
