namespace BrickBrigade.Game;

/// <summary>Workshop levels bought, the ad offers, and the groups unlocked per panel.</summary>
[Serializable]
public class WorkShopDatas
{
    public WorkShopPanelData attackPanelData = new(1);
    public WorkShopPanelData defensePanelData = new(1);
    public WorkShopPanelData utilsPanelData = new(0);
    public Dictionary<WorkshopUpgrade, int> workshopUpgradeLevels = new();
    public Dictionary<WorkshopUpgrade, bool> allowUnlockAd = new();

    public WorkShopDatas()
    {
        // Every upgrade gets an entry, so saves from before an upgrade existed read back with it at 0.
        foreach (WorkshopUpgrade u in Enum.GetValues<WorkshopUpgrade>())
        {
            workshopUpgradeLevels[u] = 0;
            allowUnlockAd[u] = true;
        }
    }

    public int GetWorkshopUpgradeLevel(WorkshopUpgrade upgrade) =>
        workshopUpgradeLevels.TryGetValue(upgrade, out int level) ? level : 0;

    public bool IsAllowUnlockAd(WorkshopUpgrade upgrade) =>
        !allowUnlockAd.TryGetValue(upgrade, out bool allowed) || allowed;

    public void UpgradeWorkshop(WorkshopUpgrade upgrade) =>
        workshopUpgradeLevels[upgrade] = GetWorkshopUpgradeLevel(upgrade) + 1;

    public void SetAllowUnlockAd(WorkshopUpgrade upgrade, bool value) => allowUnlockAd[upgrade] = value;
}

/// <summary>Upgrade groups unlocked in one workshop panel.</summary>
[Serializable]
public class WorkShopPanelData
{
    public int _groupUnlocked;

    public WorkShopPanelData() { }

    public WorkShopPanelData(int groupUnlocked) { _groupUnlocked = groupUnlocked; }

    public int GroupUnlocked => _groupUnlocked;

    public void UnlockGroup() => _groupUnlocked++;
}

/// <summary>Game speed state.</summary>
[Serializable]
public class GameSettingData
{
    public float _gameSpeedScale = 1f;
    public int speedUpDuration;

    public float GameSpeedScale => _gameSpeedScale;

    public void SetGameSpeedScale(float value) => _gameSpeedScale = value;
}
