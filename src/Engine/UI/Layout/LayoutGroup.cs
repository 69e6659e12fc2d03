namespace BrickBrigade.Engine.UI;

/// <summary>
/// Base of the layout groups, and of custom layouts: padding, child alignment (nine positions),
/// the list of child rects to lay out (<see cref="rectChildren"/>: active children with a rect
/// transform that do not ignore layout), the tracker of driven properties, and helpers that
/// place a child along an axis. Positions are measured from the group's top-left corner with
/// y down (axis 0 = x, axis 1 = y). The layout calls, per rebuild:
/// <see cref="CalculateLayoutInputHorizontal"/> (the base fills <see cref="rectChildren"/>),
/// <see cref="SetLayoutHorizontal"/>, <see cref="CalculateLayoutInputVertical"/>, <see cref="SetLayoutVertical"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    private RectTransform? _rect;

    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    protected DrivenRectTransformTracker m_Tracker;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        List<Transform> kids = transform._children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject go = kids[i].gameObject;
            if (!go.activeInHierarchy || go.IsDestroyRequested) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.IgnoresLayout(go)) continue;
            _rectChildren.Add(rt);
        }
        m_Tracker.Clear();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.x : _totalMin.y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.x : _totalPreferred.y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.x : _totalFlexible.y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin.x = totalMin; _totalPreferred.x = totalPreferred; _totalFlexible.x = totalFlexible; }
        else { _totalMin.y = totalMin; _totalPreferred.y = totalPreferred; _totalFlexible.y = totalFlexible; }
    }

    /// <summary>0 left/upper, 0.5 centre/middle, 1 right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();

    /// <summary>Where content of the given size (padding excluded) starts so that it sits per the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        Rect r = rectTransform.rect;
        float available = axis == 0 ? r.width : r.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Puts the child's edge at <paramref name="pos"/> from the group's left/top edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        float size = axis == 0 ? rect.sizeDelta.x : rect.sizeDelta.y;
        Place(rect, axis, pos, size, false);
    }

    /// <summary>Puts the child's edge at <paramref name="pos"/> and sets its size along the axis.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => Place(rect, axis, pos, size, true);

    private void Place(RectTransform rect, int axis, float pos, float size, bool setSize)
    {
        m_Tracker.Add(this, rect, axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | DrivenTransformProperties.AnchorMinX | DrivenTransformProperties.AnchorMaxX | (setSize ? DrivenTransformProperties.SizeDeltaX : 0)
            : DrivenTransformProperties.AnchoredPositionY | DrivenTransformProperties.AnchorMinY | DrivenTransformProperties.AnchorMaxY | (setSize ? DrivenTransformProperties.SizeDeltaY : 0));
        Vector2 p = rect.anchoredPosition;
        if (axis == 0)
        {
            rect.anchorMin.x = rect.anchorMax.x = 0f;
            if (setSize) rect.sizeDelta.x = size;
            p.x = pos + size * rect.pivot.x;
        }
        else
        {
            rect.anchorMin.y = rect.anchorMax.y = 0f;
            if (setSize) rect.sizeDelta.y = size;
            p.y = pos + size * rect.pivot.y;
        }
        rect.anchoredPosition = p;
    }

    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected internal override void OnDisable()
    {
        m_Tracker.Clear();
        // An object being torn down gets no new components: only mark a rect that already exists.
        if (gameObject.IsDestroyRequested && _rect is null) return;
        SetDirty();
    }
}
