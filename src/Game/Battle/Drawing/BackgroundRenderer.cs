using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>The battlefield ground of one theme: a flat field with a darker band where the allies gather.</summary>
public sealed class BackgroundRenderer : Renderer
{
    public Color ground = Color.Hex("#c9a76b");
    public Color band = Color.Hex("#b08f58");
    public Rect field = new(-4f, -5f, 8f, 11f);
    public float bandY = -3.2f;
    public float bandHeight = 1.4f;

    public BackgroundRenderer() { sortingOrder = -100; }

    public override void Draw(IDrawContext ctx)
    {
        ctx.FillRect(field, ground);
        ctx.FillRect(new Rect(field.x, bandY, field.width, bandHeight), band);
    }
}
