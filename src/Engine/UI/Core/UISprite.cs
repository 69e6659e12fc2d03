namespace BrickBrigade.Engine.UI;

/// <summary>
/// Something an image can show: a region of a texture (with an optional nine-slice border, in
/// texture pixels: left, top, right, bottom) or a picture drawn from shapes into a rectangle.
/// </summary>
public sealed class UISprite
{
    public delegate void ShapeDrawer(IDrawContext ctx, Rect rect, Color tint);

    private UISprite(string name) { this.name = name; }

    public string name { get; }
    public TextureHandle texture { get; private init; }
    public Rect textureRect { get; private init; }
    /// <summary>Nine-slice border: x left, y top, z right, w bottom (stored as a Rect: x, y, width, height).</summary>
    public Rect border { get; private init; }
    public ShapeDrawer? drawer { get; private init; }
    /// <summary>Natural size, used by "set native size" and by preserve-aspect.</summary>
    public Vector2 size { get; private init; }

    public bool hasBorder => border.x > 0f || border.y > 0f || border.width > 0f || border.height > 0f;

    public static UISprite FromTexture(string name, TextureHandle texture, Rect? region = null, Rect border = default) =>
        new(name)
        {
            texture = texture,
            textureRect = region ?? new Rect(0f, 0f, texture.Width, texture.Height),
            border = border,
            size = region?.size ?? new Vector2(texture.Width, texture.Height),
        };

    public static UISprite FromShape(string name, ShapeDrawer drawer, Vector2 naturalSize) =>
        new(name) { drawer = drawer, size = naturalSize };

    /// <summary>Draws the whole sprite stretched into <paramref name="dest"/>.</summary>
    public void Draw(IDrawContext ctx, Rect dest, Color tint)
    {
        if (drawer is not null) { drawer(ctx, dest, tint); return; }
        if (texture.IsValid) ctx.DrawTexture(texture, textureRect, dest, tint);
    }

    public override string ToString() => name;
}
