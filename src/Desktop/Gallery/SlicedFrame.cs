using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Desktop.Gallery;

/// <summary>
/// Makes a small framed texture on first draw (textures need the drawing backend) and gives it
/// to the image on the same object as a nine-sliced sprite: the corners stay sharp at any size.
/// </summary>
internal sealed class SlicedFrame : Graphic
{
    private const int Size = 24, Border = 8;
    private bool _made;

    public SlicedFrame() { raycastTarget = false; }

    protected override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        if (_made) return;
        _made = true;
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Distance inside a rounded square of corner radius 7.
                float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - Size / 2f) - (Size / 2f - 7f));
                float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - Size / 2f) - (Size / 2f - 7f));
                float edge = 7f - MathF.Sqrt(dx * dx + dy * dy);
                Color c = edge < 0f ? Color.clear : edge < 3.5f ? Color.white : new Color(1f, 1f, 1f, 0.12f);
                if (edge >= 0f && edge < 1f) c.a *= edge;
                pixels[y * Size + x] = c;
            }
        TextureHandle tex = ctx.CreateTexture(Size, Size, pixels);
        if (!tex.IsValid) return;
        Image? img = gameObject.GetComponent<Image>();
        if (img is null) return;
        img.sprite = UISprite.FromTexture("frame", tex, null, new Rect(Border, Border, Border, Border));
        img.type = ImageType.Sliced;
    }
}
