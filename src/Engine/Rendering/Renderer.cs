namespace BrickBrigade.Engine;

/// <summary>
/// A component that draws. World renderers draw in world units through the main camera;
/// screen renderers (canvases, overlays) draw in logical screen units. Order: world before
/// screen, then <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingLayer, _sortingOrder;

    public int sortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; OrderChanged(); } }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; OrderChanged(); } }
    }

    /// <summary>True for screen-space drawing (no camera transform). Read once, when the renderer first joins the draw list.</summary>
    public virtual bool IsScreenSpace => false;

    internal int _creationIndex;
    internal bool _screenSpace, _screenSpaceKnown;
    // Enabled on an active object (the draw list holds it), and whether the draw list has it now.
    internal bool _live, _listed;
    // The draw list this renderer is in; told when the order changes, so an unchanged list is not re-sorted.
    internal RenderSystem? _system;

    private void OrderChanged()
    {
        if (_system is not null && _listed) _system._orderChanged = true;
    }

    /// <summary>Draw the component. Called once per drawn frame while active and enabled.</summary>
    public abstract void Draw(IDrawContext ctx);
}
