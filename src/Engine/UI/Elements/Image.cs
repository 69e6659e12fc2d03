/*
 * Draws a sprite, or a flat shape when there is none, inside a rect, and reports the sprite's size
 * to the layout code. OnDraw works out the tint, leaves early for a transparent image without a
 * border, and then picks a route: a radial fill draws one flat sector, a partial linear fill draws
 * the body under a clip, and the rest draw the body directly. DrawBody handles plain shapes itself
 * and hands sprites to their own Draw or to DrawSliced. Rects have y growing downwards, so yMax is
 * the bottom edge.
 */
namespace BrickBrigade.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain shape. With no sprite it fills its rect with <see cref="Graphic.color"/>
/// (rounded by <see cref="cornerRadius"/>, with an optional border). Filled images show only
/// <see cref="fillAmount"/> of themselves: horizontally (origin 0 = left, 1 = right), vertically
/// (origin 0 = bottom, 1 = top) or radially (origin 0 = top, clockwise by default), for bars and timers.
/// Sliced images stretch a texture sprite by its nine-slice border.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;

    public UISprite? sprite;
    public ImageType type = ImageType.Simple;
    public float cornerRadius;
    public Color borderColor = Color.clear;
    public float borderWidth;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>A copy of the shape drawn first at an offset: the lip under a button, a panel's drop shadow.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0f, 10f);

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Sets the rect's size to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform rt = rectTransform;
        // Both anchors must sit on one point first, so that sizeDelta is the size itself and not
        // an addition to a stretched span of the parent.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size;
    }

    protected internal override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        Color c = DrawColor(alpha);
        // A transparent fill still goes on when there is a border, because the border takes its
        // opacity from borderColor and not from this tint.
        if (c.a <= 0f && borderWidth <= 0f) return;
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            // The radial form fills a sector in the tint colour and uses neither the sprite nor
            // the corner radius.
            if (fillMethod == FillMethod.Radial360) { DrawRadial(ctx, rect, c); return; }
            if (_fillAmount < 1f)
            {
                // The body is drawn at its full rect and only clipped, so its corners and picture
                // are not squeezed as the amount changes.
                Rect part = FillPart(rect);
                ctx.PushClip(RectTransform.Bounds(ctx.CurrentTransform, part));
                DrawBody(ctx, rect, c, alpha);
                ctx.PopClip();
                return;
            }
        }
        DrawBody(ctx, rect, c, alpha);
    }

    /// <summary>
    /// Returns the visible share of the rect, held against the edge the fill grows from. With x 0,
    /// width 200 and an amount of 0.25, origin 0 gives 0 to 50 and origin 1 gives 150 to 200.
    /// </summary>
    private Rect FillPart(Rect r)
    {
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
            return fillOrigin == 1 ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
        return fillOrigin == 1 ? new Rect(r.x, r.y, r.width, r.height * f) : new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f);
    }

    private void DrawRadial(IDrawContext ctx, Rect r, Color c)
    {
        float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
        float sweep = 360f * _fillAmount;
        // The smaller angle comes first in both directions: a quarter from the top runs from -90
        // to 0 clockwise and from -180 to -90 the other way.
        float a0 = fillClockwise ? start : start - sweep, a1 = fillClockwise ? start + sweep : start;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        ctx.FillSector(r.center, radius, a0, a1, c);
    }

    private void DrawBody(IDrawContext ctx, Rect rect, Color c, float alpha)
    {
        if (sprite is null)
        {
            if (shadowColor.a > 0f)
            {
                Color sh = shadowColor;
                // The shadow does not pass through DrawColor, so the inherited alpha and the state
                // tint's alpha are applied here.
                sh.a *= alpha * _stateTint.a;
                var sr = new Rect(rect.x + shadowOffset.x, rect.y + shadowOffset.y, rect.width, rect.height);
                // The radius is capped at half the shorter side: 30 on a 100 by 40 rect becomes
                // 20.
                if (cornerRadius > 0f) ctx.FillRoundedRect(sr, MathF.Min(cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f), sh);
                else ctx.FillRect(sr, sh);
            }
            if (c.a > 0f)
            {
                if (cornerRadius > 0f) ctx.FillRoundedRect(rect, MathF.Min(cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f), c);
                else ctx.FillRect(rect, c);
            }
            if (borderWidth > 0f && borderColor.a > 0f)
            {
                Color b = borderColor;
                b.a *= alpha;
                if (cornerRadius > 0f) ctx.StrokeRoundedRect(rect, MathF.Min(cornerRadius, MathF.Min(rect.width, rect.height) * 0.5f), borderWidth, b);
                else ctx.StrokeRect(rect, borderWidth, b);
            }
            return;
        }
        Rect dest = rect;
        if (preserveAspect && sprite.size.x > 0f && sprite.size.y > 0f)
        {
            // The smaller ratio lets the whole sprite fit: 100 by 50 in a 200 by 200 rect gives 2,
            // so a centred 200 by 100.
            float k = MathF.Min(rect.width / sprite.size.x, rect.height / sprite.size.y);
            Vector2 s = sprite.size * k;
            dest = new Rect(rect.center.x - s.x * 0.5f, rect.center.y - s.y * 0.5f, s.x, s.y);
        }
        if (type == ImageType.Sliced && sprite.texture.IsValid && sprite.hasBorder) DrawSliced(ctx, dest, c);
        else sprite.Draw(ctx, dest, c);
    }

    private void DrawSliced(IDrawContext ctx, Rect d, Color c)
    {
        UISprite s = sprite!;
        Rect src = s.textureRect;
        // The border's Rect holds four insets, not a position and size: left, top, right, bottom.
        float l = s.border.x, t = s.border.y, r = s.border.width, b = s.border.height;
        float sx0 = src.x, sx1 = src.x + l, sx2 = src.xMax - r, sx3 = src.xMax;
        float sy0 = src.y, sy1 = src.y + t, sy2 = src.yMax - b, sy3 = src.yMax;
        // Borders keep their size unless the target is too small for them. With left and right of
        // 20 each and a width of 20, k is 0.5, so both shrink to 10 and meet. One factor for both
        // axes keeps the corners in proportion.
        float k = MathF.Min(1f, MathF.Min(d.width / MathF.Max(1f, l + r), d.height / MathF.Max(1f, t + b)));
        float dx0 = d.x, dx1 = d.x + l * k, dx2 = d.xMax - r * k, dx3 = d.xMax;
        float dy0 = d.y, dy1 = d.y + t * k, dy2 = d.yMax - b * k, dy3 = d.yMax;
        Span<float> sx = stackalloc float[] { sx0, sx1, sx2, sx3 };
        Span<float> sy = stackalloc float[] { sy0, sy1, sy2, sy3 };
        Span<float> dx = stackalloc float[] { dx0, dx1, dx2, dx3 };
        Span<float> dy = stackalloc float[] { dy0, dy1, dy2, dy3 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var sr = Rect.MinMaxRect(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                var dr = Rect.MinMaxRect(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                // A zero border, or a middle squeezed to nothing, leaves empty cells.
                if (sr.width <= 0f || sr.height <= 0f || dr.width <= 0f || dr.height <= 0f) continue;
                ctx.DrawTexture(s.texture, sr, dr, c);
            }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0f;
    public float preferredWidth => sprite?.size.x ?? 0f;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => sprite?.size.y ?? 0f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;
}
