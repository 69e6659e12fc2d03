namespace BrickBrigade.Engine.UI;

/// <summary>
/// A visible UI element. Draws inside its rect transform's rectangle, in local units relative to
/// the pivot (the element's transform is pushed on the draw context). A graphic with
/// <see cref="raycastTarget"/> receives the pointer and blocks whatever lies under it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Tint set by a selectable's transition; multiplies <see cref="color"/>.</summary>
    internal Color _stateTint = Color.white;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyRequested)
                _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Colour actually drawn: colour, state tint and inherited group alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        Color c = color * _stateTint;
        c.a *= alpha;
        return c;
    }

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Draw into <paramref name="rect"/> (local units); <paramref name="alpha"/> is the inherited alpha.</summary>
    protected internal abstract void OnDraw(IDrawContext ctx, Rect rect, float alpha);

    /// <summary>Whether a local point hits this graphic; the rect by default.</summary>
    public virtual bool Raycast(Vector2 localPoint, Rect rect) => rect.Contains(localPoint);
}
