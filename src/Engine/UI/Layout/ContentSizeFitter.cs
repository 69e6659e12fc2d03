/*
 * Measures the object's own layout through LayoutUtility and writes the result to its
 * RectTransform, one axis per layout pass, so the width is settled before the height is asked for.
 */
namespace BrickBrigade.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect to the min or preferred size of its layout (a group or a text).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private DrivenRectTransformTracker _tracker;

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        RectTransform? rt = gameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        // Only the horizontal pass clears, because a rebuild runs it first; clearing on the
        // vertical pass too would drop the width entry just recorded.
        if (axis == 0) _tracker.Clear();
        if (mode == FitMode.Unconstrained) return;
        _tracker.Add(this, rt, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    protected internal override void OnDisable() => _tracker.Clear();
}
