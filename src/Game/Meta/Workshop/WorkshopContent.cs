using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// The workshop's three panels of upgrade groups (attack, defense, utilities). The start-up hands
/// them over from the loaded content; a scene built without it reads content/ itself once.
/// </summary>
public static class WorkshopContent
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public WorkshopPanelConfig[]? s_panels;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static WorkshopPanelConfig[]? s_panels { get => H.s_panels; set => H.s_panels = value; }

    public static void Use(GameContentSet content) =>
        s_panels = new[] { content.AttackPanel, content.DefensePanel, content.UtilsPanel };

    public static void Use(WorkshopPanelConfig attack, WorkshopPanelConfig defense, WorkshopPanelConfig utils) =>
        s_panels = new[] { attack, defense, utils };

    /// <summary>The panels handed over or loaded so far, without loading content/ for them.</summary>
    public static WorkshopPanelConfig[]? IfLoaded => s_panels;

    /// <summary>Attack, defense and utilities, in that order.</summary>
    public static WorkshopPanelConfig[] Panels => s_panels ??= Load();

    private static WorkshopPanelConfig[] Load()
    {
        GameContentSet content = ContentLoader.Load();
        return new[] { content.AttackPanel, content.DefensePanel, content.UtilsPanel };
    }

    /// <summary>
    /// The groups of a panel with each upgrade taken from the loaded configuration, so the page,
    /// the details popup and the battle read the same definition. An upgrade the configuration does
    /// not know keeps the panel's own definition.
    /// </summary>
    public static WorkshopUpgradeGroupData[] Resolve(WorkshopPanelConfig panel, GameConfigs? configs)
    {
        var groups = new WorkshopUpgradeGroupData[panel.workshopUpgradeGroupDatas.Count];
        for (int g = 0; g < groups.Length; g++)
        {
            WorkshopUpgradeGroupData source = panel.workshopUpgradeGroupDatas[g];
            var group = new WorkshopUpgradeGroupData { GroupID = source.GroupID, Title = source.Title, Cost = source.Cost };
            foreach (WorkshopUpgradeData d in source.WorkshopUpgradeDatas)
                group.WorkshopUpgradeDatas.Add(configs?.GetWorkshopUpgradeData(d.WorkshopUpgrade) ?? d);
            groups[g] = group;
        }
        return groups;
    }
}
