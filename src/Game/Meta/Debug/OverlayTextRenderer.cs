using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>What a test overlay draws in each drawing pass.</summary>
public interface IOverlayText
{
    void DrawOverlay(IDrawContext ctx);
}

/// <summary>Draws a component's overlay text in screen space, over everything else.</summary>
public sealed class OverlayTextRenderer : Renderer
{
    public IOverlayText? source;

    public override bool IsScreenSpace => true;

    public override void Draw(IDrawContext ctx) => source?.DrawOverlay(ctx);

    /// <summary>Font size of the test overlays: a fiftieth of the screen height.</summary>
    public static int FontSize => Screen.height / 50;

    /// <summary>Draws text at the lower left of a label rectangle.</summary>
    public static void DrawLowerLeft(IDrawContext ctx, string text, Rect label, int fontSize, Color color)
    {
        Vector2 measured = ctx.MeasureText(text, fontSize);
        ctx.DrawText(text, new Vector2(label.x, label.yMax - measured.y), fontSize, color);
    }
}
