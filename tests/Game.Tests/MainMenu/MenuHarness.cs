using BattlePage = BrickBrigade.Game.BattleScreen;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.MainMenu;

/// <summary>
/// The real game scene on a later launch (the menu is the first screen), every bus event recorded,
/// with taps on the menu's own elements by their place on the screen.
/// </summary>
public sealed class MenuHarness : IDisposable
{
    public readonly BattleHarness Game;

    public MenuHarness(Action<PlayerData>? seed = null, bool tutorialsSeen = true)
    {
        Game = new BattleHarness(p =>
        {
            p.totalBattle = 3;
            p.tutorialData.gameplayTutorialStep = 1;
            if (tutorialsSeen)
            {
                p.tutorialData.upgradeTutorialStep = 1;
                p.tutorialData.cardTutorialStep = 1;
            }
            // Nothing due at start: no rate prompt over the menu.
            p.rating = 5;
            seed?.Invoke(p);
        }, tutorialsSeen: false);
        Host.Step(3);
    }

    public HeadlessHost Host => Game.Host;
    public PlayerData Player => Game.Player;
    public PopupControl UI => PopupControl.Instance!;
    public MainMenuScreen Menu => UI.MainMenuScreen!;
    public BattlePage Page => Menu.BattleScreen!;
    public TabMainMenu[] Tabs => Menu.BottomNavigation!.Tabs;
    public ScrollSnap Snap => Menu._scrollSnap!;
    public string Title => Menu.TopBarHUD!._screenTitle!.text;

    public int Count(EventName e) => Game.Count(e);

    public List<object?> Payloads(EventName e) => Game.Events.Where(x => x.key == e).Select(x => x.data).ToList();

    /// <summary>Taps the middle of an element on the screen and lets the frame run.</summary>
    public void Tap(Component element)
    {
        RectTransform rt = element.gameObject.GetComponent<RectTransform>()!;
        Host.Click(rt.screenRect.center);
        Host.Step(1);
    }

    public void PressDown(Component element)
    {
        RectTransform rt = element.gameObject.GetComponent<RectTransform>()!;
        Host.PointerDown(rt.screenRect.center);
        Host.Step(1);
        Host.PointerUp();
        Host.Step(1);
    }

    /// <summary>Back to the menu from a battle: the menu shows when the transition turns black.</summary>
    public void ReturnToMenu()
    {
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.True(Host.RunUntil(() => Menu.IsShowing(), 200));
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Game.Dispose();
    }
}
