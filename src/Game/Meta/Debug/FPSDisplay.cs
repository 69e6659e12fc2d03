using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>Test overlay: smoothed frame time and frame rate in the bottom-left corner.</summary>
public class FPSDisplay : Renderer
{
    /// <summary>Smoothed frame time in seconds.</summary>
    public float deltaTime;

    private static readonly Color s_textColor = new(1f, 1f, 0f, 1f);

    public override bool IsScreenSpace => true;

    protected override void Start() => Application.targetFrameRate = 60;

    // Real frame time, so speed-up does not change the reading.
    protected override void Update() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    public override void Draw(IDrawContext ctx)
    {
        int fontSize = OverlayTextRenderer.FontSize;
        string text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
        var label = new Rect(10f, Screen.height * 0.98f, Screen.width, fontSize);
        OverlayTextRenderer.DrawLowerLeft(ctx, text, label, fontSize, s_textColor);
    }
}
