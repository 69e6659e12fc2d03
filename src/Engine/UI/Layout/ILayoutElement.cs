namespace BrickBrigade.Engine.UI;

/// <summary>
/// Sizes an element reports to the layout groups and fitters. The layout asks for the
/// horizontal inputs of a whole tree (children first), lays it out horizontally, then does the
/// same vertically, so a wrapped text can report its height for the width it was given.
/// A negative value means "not set".
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>When several components of one object report sizes, the highest priority wins.</summary>
    int layoutPriority { get; }
}

/// <summary>A component that sets rect transforms along an axis (layout groups, fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Marks a controller that sets its own rect (a content size fitter) rather than its children.</summary>
public interface ILayoutSelfController : ILayoutController { }
