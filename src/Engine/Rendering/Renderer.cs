namespace BrickBrigade.Engine;

/// <summary>
/// A component that draws. World renderers draw in world units through the main camera;
/// screen renderers (canvases, overlays) draw in logical screen units. Order: world before
/// screen, then <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingLayer;
    public int sortingOrder;

    /// <summary>True for screen-space drawing (no camera transform). Read once, when the renderer first joins the draw list.</summary>
    public virtual bool IsScreenSpace => false;

    internal int _creationIndex;
    internal bool _screenSpace;

    /// <summary>Draw the component. Called once per drawn frame while active and enabled.</summary>
    public abstract void Draw(IDrawContext ctx);
}
