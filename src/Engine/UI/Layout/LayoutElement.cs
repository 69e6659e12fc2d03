/*
 * Holds sizes set from outside for one object; they are plain stored values, so the two input
 * calls have nothing to work out.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>Overrides the sizes an element reports to layout groups (negative = not set).</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool ignoreLayout;
    public float minWidth { get; set; } = -1f;
    public float minHeight { get; set; } = -1f;
    public float preferredWidth { get; set; } = -1f;
    public float preferredHeight { get; set; } = -1f;
    public float flexibleWidth { get; set; } = -1f;
    public float flexibleHeight { get; set; } = -1f;
    /// <summary>
    /// At 1 it outranks the 0 that a LayoutGroup reports by default.
    /// </summary>
    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
