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

    /// <summary>True for screen-space drawing (no camera transform).</summary>
    public virtual bool IsScreenSpace => false;

    internal int _creationIndex;

    /// <summary>Draw the component. Called once per drawn frame while active and enabled.</summary>
    public abstract void Draw(IDrawContext ctx);
}
