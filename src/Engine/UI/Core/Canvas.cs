using System.Numerics;

namespace BrickBrigade.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one logical screen unit (times <see cref="Canvas.constantScale"/>).</summary>
    ConstantPixelSize,
    /// <summary>Scales the canvas so the reference resolution fits the screen (see matchWidthOrHeight).</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Root of a UI tree. Draws its hierarchy depth-first in child order (later siblings on top).
/// Canvases order among themselves by sorting layer, then <see cref="Renderer.sortingOrder"/>.
/// A nested canvas with <see cref="overrideSorting"/> draws its own subtree at its own sorting
/// order; one without it is drawn inline by its parent canvas.
/// </summary>
public sealed class Canvas : Renderer
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    /// <summary>0 matches the width, 1 the height; in between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    public float constantScale = 1f;
    public bool overrideSorting;

    public override bool IsScreenSpace => true;

    public RectTransform rectTransform { get; private set; } = null!;

    /// <summary>True when this canvas draws itself rather than being drawn by a parent canvas.</summary>
    public bool isRootCanvas => overrideSorting || transform.parent is null || transform.parent.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The top canvas of this tree (this one when it is not nested).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>Canvas units per logical screen unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScale > 0f ? constantScale : 1f;
            if (referenceResolution.x <= 0f || referenceResolution.y <= 0f || Screen.width <= 0 || Screen.height <= 0) return 1f;
            float lw = MathF.Log2(Screen.width / referenceResolution.x);
            float lh = MathF.Log2(Screen.height / referenceResolution.y);
            return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        }
    }

    /// <summary>Size of the canvas area in canvas units.</summary>
    public Vector2 size
    {
        get { float s = scaleFactor; return new Vector2(Screen.width / s, Screen.height / s); }
    }

    internal static float ScaleFactorFor(RectTransform rootRect) =>
        rootRect.gameObject.GetComponent<Canvas>() is { } c ? c.scaleFactor : 1f;

    protected internal override void Awake()
    {
        rectTransform = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        if (transform.parent is null) rectTransform.Stretch();
    }

    protected internal override void OnEnable() => UISystem.Register(this);
    protected internal override void OnDisable() => UISystem.Unregister(this);
    protected internal override void OnDestroy() => UISystem.Unregister(this);

    public override void Draw(IDrawContext ctx)
    {
        if (!isRootCanvas) return;
        TextMetrics.Use(ctx);
        rectTransform.GetFrame(out Matrix3x2 m, out Rect r);
        float alpha = UISystem.InheritedAlpha(transform.parent);
        if (alpha <= 0f) return;
        UITreeDrawer.DrawNode(ctx, transform, this, alpha, true, m, r);
    }
}
