using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// One workshop panel: the items of its unlocked groups, in group order, and a last button that
/// unlocks the next group. Subclasses say where the panel's group count is saved.
/// </summary>
public class WorkshopPanel : BehaviourBase
{
    public RectTransform? _rootContents;
    public UnlockUpgradeGroupButton? _unlockUpgradeBtn;
    /// <summary>Builds one item under the given parent; the engine copies objects by factory.</summary>
    public Func<Transform, WorkShopItem>? _workShopItemTemplate;
    public WorkshopUpgradeGroupData[] _workshopUpgradeGroupDatas = Array.Empty<WorkshopUpgradeGroupData>();
    public readonly Dictionary<WorkshopUpgrade, WorkShopItem> upgradeDict = new();
    public int _unlockedGroup;

    public WorkshopScreen? _screen;

    public UnlockUpgradeGroupButton? UnlockUpgradeBtn => _unlockUpgradeBtn;
    public int UnlockedGroup => _unlockedGroup;

    protected override void Start()
    {
        if (_unlockUpgradeBtn is not null)
        {
            Bind(_unlockUpgradeBtn.button, UnlockUpgrade);
            Bind(_unlockUpgradeBtn.adButton?.Button, OnAdButtonClicked);
        }
    }

    private static void Bind(Button? b, Action action)
    {
        if (b is null) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(action);
    }

    public virtual void SetUpUIs(int unlockedGroup)
    {
        // A saved count past the panel's groups (older data, edited content) shows every group.
        _unlockedGroup = Math.Clamp(unlockedGroup, 0, _workshopUpgradeGroupDatas.Length);
        for (int g = 0; g < _unlockedGroup; g++) CreateItems(g);
        PlaceUnlockButton();
    }

    /// <summary>Unlocks the next group for crowns; does nothing when short or when every group is open.</summary>
    public void UnlockUpgrade()
    {
        if (_unlockedGroup >= _workshopUpgradeGroupDatas.Length) return;
        WorkshopUpgradeGroupData next = _workshopUpgradeGroupDatas[_unlockedGroup];
        if (next.Cost < 0 || PlayerData.currencyData.CrownBig < next.Cost) return;
        AppTrackingEvent.PushEvent_StarOut(next.Cost, "unlock_upgrade_" + next.GroupID);
        ForceUnlockUpgrade();
        PlayerData.currencyData.SpendCrown(next.Cost);
    }

    public void OnAdButtonClicked() =>
        AdBridge.ShowRewardAd(AdBridge.UNLOCK_UPGRADE_WORKSHOP, OnRewardedUnlock, null);

    private void OnRewardedUnlock()
    {
        if (!EngineObject.IsAlive(this)) return;
        ForceUnlockUpgrade();
        if (_unlockUpgradeBtn is not null && EngineObject.IsAlive(_unlockUpgradeBtn)) _unlockUpgradeBtn.UpdateState();
    }

    /// <summary>Opens the next group without paying.</summary>
    public void ForceUnlockUpgrade()
    {
        // A late reward after the last group opened must not count a group that does not exist.
        if (_unlockedGroup >= _workshopUpgradeGroupDatas.Length) return;
        CreateItems(_unlockedGroup);
        _unlockedGroup++;
        PlaceUnlockButton();
        SaveDataOnUnlockUpgrade();
        AppTrackingEvent.PushEvent_UpgradeUnlock(_screen?.activePanelIndex ?? 0);
    }

    public virtual void SaveDataOnUnlockUpgrade() { }

    private void CreateItems(int group)
    {
        if (_rootContents is null || _workShopItemTemplate is null) return;
        foreach (WorkshopUpgradeData data in _workshopUpgradeGroupDatas[group].WorkshopUpgradeDatas)
        {
            WorkShopItem item = _workShopItemTemplate(_rootContents.transform);
            item._screen = _screen;
            item.Init(data);
            upgradeDict[data.WorkshopUpgrade] = item;
        }
    }

    private void PlaceUnlockButton()
    {
        if (_unlockUpgradeBtn is null) return;
        if (_unlockedGroup >= _workshopUpgradeGroupDatas.Length)
        {
            EngineObject.Destroy(_unlockUpgradeBtn.gameObject);
            _unlockUpgradeBtn = null;
            return;
        }
        _unlockUpgradeBtn.transform.SetAsLastSibling();
        WorkshopUpgradeGroupData next = _workshopUpgradeGroupDatas[_unlockedGroup];
        _unlockUpgradeBtn.SetInfos(next.Title, next.Cost);
    }

    /// <summary>Tutorial lock: only <paramref name="except"/> stays usable.</summary>
    public void DisableUpgrade(WorkshopUpgrade except)
    {
        foreach (KeyValuePair<WorkshopUpgrade, WorkShopItem> kv in upgradeDict) kv.Value.SetInteractable(kv.Key == except);
        _unlockUpgradeBtn?.SetInteractable(false);
    }

    public void EnableUpgrade()
    {
        foreach (WorkShopItem item in upgradeDict.Values) item.UpdateState();
        if (_unlockUpgradeBtn is not null)
        {
            _unlockUpgradeBtn.adButton?.SetNonInteractable(false);
            _unlockUpgradeBtn.UpdateState();
        }
    }
}

public class WorkshopAttackPanel : WorkshopPanel
{
    protected override void Start()
    {
        base.Start();
        SetUpUIs(PlayerData.workShopDatas.attackPanelData.GroupUnlocked);
    }

    public override void SaveDataOnUnlockUpgrade() => PlayerData.workShopDatas.attackPanelData.UnlockGroup();
}

public class WorkshopDefensePanel : WorkshopPanel
{
    protected override void Start()
    {
        base.Start();
        SetUpUIs(PlayerData.workShopDatas.defensePanelData.GroupUnlocked);
    }

    public override void SaveDataOnUnlockUpgrade() => PlayerData.workShopDatas.defensePanelData.UnlockGroup();
}

public class WorkshopUtilsPanel : WorkshopPanel
{
    protected override void Start()
    {
        base.Start();
        SetUpUIs(PlayerData.workShopDatas.utilsPanelData.GroupUnlocked);
    }

    public override void SaveDataOnUnlockUpgrade() => PlayerData.workShopDatas.utilsPanelData.UnlockGroup();
}
