using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Meta;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>The real game scene with the main menu up, and widgets placed on top of its interface canvas.</summary>
public sealed class WidgetRig : IDisposable
{
    public readonly ScreenHarness Screens = new();

    public WidgetRig() => Screens.Host.Step(2);

    public HeadlessHost Host => Screens.Host;
    public RectTransform Canvas => PopupControl.Instance!.MainCanvasRect!;

    public Button Button(string label, Vector2 anchor)
    {
        Button b = UIFactory.Button(Canvas, label, UITheme.Confirm, null, 300f);
        b.GetComponent<RectTransform>()!.Place(anchor, new Vector2(300f, 140f));
        return b;
    }

    public static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    public void Dispose()
    {
        Time.timeScale = 1f;
        Screens.Dispose();
    }
}
