using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>The real game scene on a first launch, run until level 1 is laid out and the battle screen is up.</summary>
public sealed class BattleScreenRig : IDisposable
{
    public readonly BattleHarness H;

    public BattleScreenRig(Action<PlayerData>? seed = null)
    {
        Time.timeScale = 1f;
        H = new BattleHarness(seed);
        H.RunUntilLevelStarted();
        Assert.True(H.Host.RunUntil(() => Screen.IsShowing() && Panel(EntityUnitType.A1_Spear).gameObject.activeInHierarchy, 600));
        // The black transition swallows taps until it has faded back and turned off.
        Assert.True(H.Host.RunUntil(() => GameObject.Find("Transition") is not { activeInHierarchy: true }, 600));
        H.Host.Step(2);
    }

    public GamePlayScreen Screen => PopupControl.Instance!.GameplayScreen!;
    public GameData Battle => H.Battle;

    public UIControlUnit Panel(EntityUnitType type) => Screen.UIControlUnit.First(p => p.unitType == type);

    /// <summary>Taps the middle of a button the way a player would.</summary>
    public void Tap(Component button)
    {
        RectTransform rt = button.gameObject.GetComponent<RectTransform>()!;
        H.Host.Click(rt.screenRect.center);
    }

    /// <summary>Sets the level money without a gain animation in between.</summary>
    public void SetMoney(double money) => Battle.Money = money;

    public void Dispose()
    {
        H.Dispose();
        Time.timeScale = 1f;
    }
}
