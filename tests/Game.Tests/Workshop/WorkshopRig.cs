using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Workshop;

/// <summary>
/// The main menu's workshop page in the real game scene, turned to through its tab, with a small
/// fixed set of panels. The test configuration prices level L of every upgrade at 100 + L crowns, max level 10.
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

    /// <summary>The test configuration with the fixture's three workshop panels.</summary>
    public static GameContentSet FixtureContent()
    {
        GameContentSet set = GameContentSet.With(TestContent.Create());
        set.AttackPanel = Panel(("attack_1", "Offense", 0, new[] { WorkshopUpgrade.Power, WorkshopUpgrade.AttackSpeed }),
              ("attack_2", "Reach", 500, new[] { WorkshopUpgrade.CriticalChance }));
        set.DefensePanel = Panel(("defense_1", "Toughness", 0, new[] { WorkshopUpgrade.Health }));
        set.UtilsPanel = Panel(("utils_1", "Loot", 300, new[] { WorkshopUpgrade.StartCash, WorkshopUpgrade.CashKillBonus }),
              ("utils_2", "Command", 1000, new[] { WorkshopUpgrade.MaxUnit }));
        return set;
    }

    public WorkshopRig(long crowns = 0, Action<PlayerData>? seed = null)
        : this(StartGame(crowns, seed), owns: true) { }

    /// <summary>
    /// The menu's workshop page of a scene already built with <see cref="FixtureContent"/>, so the
    /// page holds the fixture's panels.
    /// </summary>
    public WorkshopRig(BattleHarness game, bool owns = false)
    {
        Game = game;
        _ownsGame = owns;
        MainMenuScreen menu = PopupControl.Instance!.MainMenuScreen!;
        Page = menu.Workshop!;
        Assert.Equal("attack_1", Page._workshopPanels[0]._workshopUpgradeGroupDatas[0].GroupID);
        // Turn to the page through its tab, so its items are on the screen where a player taps them.
        Host.Step(3);
        Host.Click(menu.BottomNavigation!.Tabs[MainMenuScreen.WORKSHOP_PAGE].GetComponent<RectTransform>()!.screenRect.center);
        Host.RunFor(1f);
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, menu._scrollSnap!.currentPage);
    }

    /// <summary>The scene over the SDK with the fixture's panels and the tabs open, for the rewarded-ad cases.</summary>
    public static AdsHarness AdsScene(long crowns)
    {
        return new AdsHarness(content: FixtureContent(), seed: p =>
        {
            p.currencyData.CrownBig = crowns;
            p.tutorialData.upgradeTutorialStep = 1;
            p.tutorialData.cardTutorialStep = 1;
        });
    }

    private static BattleHarness StartGame(long crowns, Action<PlayerData>? seed)
    {
        return new BattleHarness(content: FixtureContent(), seed: p =>
        {
            p.totalBattle = 3; // a later launch: the menu comes first, no battle starts by itself
            // The page's own cases: the tabs are open, as after the first tutorials.
            p.tutorialData.gameplayTutorialStep = 1;
            p.tutorialData.upgradeTutorialStep = 1;
            p.tutorialData.cardTutorialStep = 1;
            p.currencyData.CrownBig = crowns;
            seed?.Invoke(p);
        });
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
        if (_ownsGame) Game.Dispose();
    }
}
