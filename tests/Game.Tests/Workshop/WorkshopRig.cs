using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Workshop;

/// <summary>
/// The workshop page built into the real game scene (under the interface canvas) with a small fixed
/// set of panels. The test configuration prices level L of every upgrade at 100 + L crowns, max level 10.
/// </summary>
public sealed class WorkshopRig : IDisposable
{
    public readonly BattleHarness Game;
    public readonly WorkshopScreen Page;
    private readonly bool _ownsGame;

    public static WorkshopPanelConfig Panel(params (string id, string title, int cost, WorkshopUpgrade[] upgrades)[] groups)
    {
        var panel = new WorkshopPanelConfig();
        foreach (var (id, title, cost, upgrades) in groups)
        {
            var g = new WorkshopUpgradeGroupData { GroupID = id, Title = title, Cost = cost };
            foreach (WorkshopUpgrade u in upgrades) g.WorkshopUpgradeDatas.Add(new WorkshopUpgradeData { WorkshopUpgrade = u });
            panel.workshopUpgradeGroupDatas.Add(g);
        }
        return panel;
    }

    public static void UseFixturePanels() => WorkshopContent.Use(
        Panel(("attack_1", "Offense", 0, new[] { WorkshopUpgrade.Power, WorkshopUpgrade.AttackSpeed }),
              ("attack_2", "Reach", 500, new[] { WorkshopUpgrade.CriticalChance })),
        Panel(("defense_1", "Toughness", 0, new[] { WorkshopUpgrade.Health })),
        Panel(("utils_1", "Loot", 300, new[] { WorkshopUpgrade.StartCash, WorkshopUpgrade.CashKillBonus }),
              ("utils_2", "Command", 1000, new[] { WorkshopUpgrade.MaxUnit })));

    public WorkshopRig(long crowns = 0, Action<PlayerData>? seed = null)
        : this(new BattleHarness(p =>
        {
            p.totalBattle = 3; // a later launch: the menu comes first, no battle starts by itself
            p.tutorialData.gameplayTutorialStep = 1;
            p.currencyData.CrownBig = crowns;
            seed?.Invoke(p);
        }), owns: true) { }

    public WorkshopRig(BattleHarness game, bool owns = false)
    {
        Game = game;
        _ownsGame = owns;
        UseFixturePanels();
        Page = WorkshopScreen.Build(PopupControl.Instance!.MainCanvasRect!);
        Host.Step(3); // starts: the panels lay out their groups, the tabs pick the first panel
    }

    public HeadlessHost Host => Game.Host;
    public PlayerData Player => Game.Player;
    public long Crowns => (long)Player.currencyData.CrownBig;
    public int Level(WorkshopUpgrade u) => Player.workShopDatas.GetWorkshopUpgradeLevel(u);

    public WorkShopItem Item(WorkshopUpgrade u) => Page.FindItem(u) ?? throw new InvalidOperationException(u + " has no item");

    public WorkshopPanel Panel(int i) => Page._workshopPanels[i];

    /// <summary>Shows a panel through its tab, as the player would.</summary>
    public void ShowPanel(int index)
    {
        Page._toggleButtonGroup!.toggleButtons[index].Button!.Press();
        Host.Step(2);
    }

    public void Dispose()
    {
        WorkshopContent.Reset();
        if (_ownsGame) Game.Dispose();
    }
}
