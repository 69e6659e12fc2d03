using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Meta;

/// <summary>
/// The real game scene on the headless host, with the popup controller at hand and a way to add
/// screens of any kind under its canvas (hidden, as the scene would hold them).
/// </summary>
public sealed class ScreenHarness : IDisposable
{
    public readonly BattleHarness Game;

    /// <summary>A later launch by default (the menu is the first screen); pass 0 for a first launch.</summary>
    public ScreenHarness(ulong totalBattle = 3, int gameplayTutorialStep = 1)
    {
        Game = new BattleHarness(p =>
        {
            p.totalBattle = totalBattle;
            p.tutorialData.gameplayTutorialStep = gameplayTutorialStep;
        });
    }

    public HeadlessHost Host => Game.Host;
    public PopupControl UI => PopupControl.Instance!;
    public MainMenuScreen Menu => UI.MainMenuScreen!;
    public GamePlayScreen Gameplay => UI.GameplayScreen!;

    /// <summary>The stack, top first.</summary>
    public UIScreenBase[] Stack => UI.States.ToArray();

    public int Count(EventName e) => Game.Count(e);

    public List<object?> Payloads(EventName e) => Game.Events.Where(x => x.key == e).Select(x => x.data).ToList();

    public T AddScreen<T>(bool hideOthers, bool pauseOnShow = false, string? name = null) where T : UIScreenBase, new() =>
        (T)AddScreen(typeof(T), hideOthers, pauseOnShow, name);

    public UIScreenBase AddScreen(Type type, bool hideOthers, bool pauseOnShow = false, string? name = null)
    {
        RectTransform rt = UIFactory.Create(name ?? type.Name, UI.MainCanvasRect!);
        rt.Stretch();
        var screen = (UIScreenBase)rt.gameObject.AddComponent(type);
        screen._isHideOtherScreen = hideOthers;
        screen._isPauseOnShow = pauseOnShow;
        if (screen is UIPopupBase popup)
        {
            RectTransform panel = UIFactory.Create("Panel", rt, new Vector2(600f, 400f));
            popup._mainRect = panel;
        }
        rt.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>Starts the scene: the game controller's start runs the controller's first show.</summary>
    public ScreenHarness Started()
    {
        Host.Step(2);
        return this;
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Game.Dispose();
    }
}
