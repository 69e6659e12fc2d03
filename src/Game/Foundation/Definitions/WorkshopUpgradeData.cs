namespace BrickBrigade.Game;

/// <summary>Definition of one workshop upgrade: crown cost and effect value per level.</summary>
[Serializable]
[ContentKey(nameof(WorkshopUpgrade))]
public class WorkshopUpgradeData
{
    /// <summary>Not read by any rule.</summary>
    public const int ALLOW_ADS_STAR_THRESHOLD = 500;

    public string Icon = string.Empty;
    public WorkshopUpgrade WorkshopUpgrade = WorkshopUpgrade.NONE;
    public bool IsOverrideCost;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public string ValueFormat = "{0}";
    public string Prefix = string.Empty;
    public string Suffix = string.Empty;
    public int ValueFraction;
    public PolynomialData CostPolynomailData = new();
    public PolynomialData ValuePolynomialData = new();
    public string Sprite = string.Empty;
    public int MaxLevel;
    public float displayValueMultiplier = 1f;

    public int GetCost(int level) => (int)CostPolynomailData.GetCost(level);

    public float GetMultiplierValue(int level) => ValuePolynomialData.Base + ValuePolynomialData.GrowthRate * level;
}

/// <summary>A group of workshop upgrades unlocked together in a panel.</summary>
[Serializable]
public class WorkshopUpgradeGroupData
{
    public string GroupID = string.Empty;
    public string Title = string.Empty;
    public int Cost;
    public List<WorkshopUpgradeData> WorkshopUpgradeDatas = new();
}

/// <summary>One workshop panel's groups, in display order.</summary>
[Serializable]
public class WorkshopPanelConfig
{
    public List<WorkshopUpgradeGroupData> workshopUpgradeGroupDatas = new();
    public int firstUpgraedGroupIndex;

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

/// <summary>Definition of an older unit upgrade kind; no rule reads it.</summary>
[Serializable]
public class PotionUnitUpgradeData
{
    public PotionUpgrade Upgrade;
    public string Title = string.Empty;
    public string Description = string.Empty;
    public PolynomialData ValuePolynomialData = new();
    public int MaxLevel;
}
