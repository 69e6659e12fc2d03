using System.Numerics;

namespace BrickBrigade.Engine;

public enum ShapeKind
{
    Circle,
    Rect,
    RoundedRect,
    /// <summary>A convex polygon through <see cref="ShapeRenderer.points"/>.</summary>
    Polygon,
    /// <summary>A bar from (-size.x/2, 0) to (size.x/2, 0), size.y thick.</summary>
    Line,
}

/// <summary>
/// Draws one flat shape in world units at its transform (position, z rotation, scale): the parts of a
/// character rig, bricks, simple props. The drawn colour is <see cref="color"/> times <see cref="tint"/>
/// (skins set the tint). Shapes are centred on the transform plus <see cref="offset"/>.
/// </summary>
public sealed class ShapeRenderer : Renderer, IHasColor
{
    public ShapeKind shape = ShapeKind.Rect;
    /// <summary>Width and height (a circle uses x as its diameter).</summary>
    public Vector2 size = Vector2.one;
    public Vector2 offset;
    /// <summary>Corner radius of a rounded rectangle, world units.</summary>
    public float cornerRadius = 0.1f;
    /// <summary>Corners of a polygon, local units.</summary>
    public Vector2[] points = Array.Empty<Vector2>();
    public Color tint = Color.white;

    public Color color { get; set; } = Color.white;

    public Color DrawColor => color * tint;

    public override void Draw(IDrawContext ctx)
    {
        Color c = DrawColor;
        if (c.a <= 0f) return;
        // PERF: headless, where the shape lands is never seen; skip the world transform walk.
        bool place = !ctx.DiscardsOutput;
        if (place)
        {
            Transform t = transform;
            Vector3 p = t.position;
            Vector3 s = t.lossyScale;
            float angle = t.eulerAngles.z * Mathf.Deg2Rad;
            ctx.PushTransform(Matrix3x2.CreateScale(s.x, s.y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(p.x, p.y));
        }
        float w = size.x, h = size.y;
        switch (shape)
        {
            case ShapeKind.Circle:
                ctx.FillCircle(new Vector2(offset.x, offset.y), w * 0.5f, c);
                break;
            case ShapeKind.Rect:
                ctx.FillRect(new Rect(offset.x - w * 0.5f, offset.y - h * 0.5f, w, h), c);
                break;
            case ShapeKind.RoundedRect:
                ctx.FillRoundedRect(new Rect(offset.x - w * 0.5f, offset.y - h * 0.5f, w, h), cornerRadius, c);
                break;
            case ShapeKind.Polygon:
                if (points.Length >= 3) DrawPolygon(ctx, c);
                break;
            case ShapeKind.Line:
                ctx.Line(new Vector2(offset.x - w * 0.5f, offset.y), new Vector2(offset.x + w * 0.5f, offset.y), h, c);
                break;
        }
        if (place) ctx.PopTransform();
    }

    private void DrawPolygon(IDrawContext ctx, Color c)
    {
        // PERF: stack copy of the corners; no allocation per frame.
        int n = Math.Min(points.Length, 64);
        Span<Vector2> pts = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) pts[i] = new Vector2(points[i].x + offset.x, points[i].y + offset.y);
        ctx.FillPolygon(pts, c);
    }
}
