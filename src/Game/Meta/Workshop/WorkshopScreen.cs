/*
 * Runs the workshop page: switches panels, reports time spent on the page and locks upgrades for
 * the tutorial. Start links each tab to the panel of the same index. The remaining methods work
 * through the panels' upgradeDict, which holds items of unlocked groups only, so an upgrade in a
 * locked group is not found.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The workshop page of the main menu: three panels of permanent upgrades bought with saved crowns,
/// chosen by a row of tabs.
/// </summary>
public partial class WorkshopScreen : UIScrollPageBase
{
    public WorkshopPanel[] _workshopPanels = Array.Empty<WorkshopPanel>();
    public ToggleButtonGroup? _toggleButtonGroup;
    public CanvasGroup? _bottomCanvasGroup;
    public int activePanelIndex;
    /// <summary>
    /// Time.time at page entry; OnPageDeactive subtracts it to report the length of the visit.
    /// </summary>
    public float _starTime;

    protected override void Start()
    {
        if (_toggleButtonGroup is null) return;
        ToggleButtonBase[] toggles = _toggleButtonGroup.ToggleButtons;
        for (int i = 0; i < toggles.Length; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so with three tabs each
            // click would otherwise pass 3.
            int index = i;
            toggles[i].OnClickAction = () => OnToggleWorkshopPanel(index);
        }
    }

    public void OnToggleWorkshopPanel(int index)
    {
        // Kept because a panel reports this index when it unlocks a group.
        activePanelIndex = index;
        for (int i = 0; i < _workshopPanels.Length; i++) _workshopPanels[i].gameObject.SetActive(i == index);
    }

    public override void OnPageAcitve()
    {
        _starTime = Time.time;
        AppTrackingEvent.PushEvent_UpgradeWorkshopEnter();
    }

    public override void OnPageDeactive() => AppTrackingEvent.PushEvent_UpgradeWorkshopExit(Time.time - _starTime);

    /// <summary>Upgrade tutorial: everything but <paramref name="except"/> is locked, tabs included.</summary>
    public void DisableUpgrade(WorkshopUpgrade except)
    {
        foreach (WorkshopPanel p in _workshopPanels) p.DisableUpgrade(except);
        // Blocks the tabs as a group, whereas items are locked one by one so that one can stay
        // usable.
        if (_bottomCanvasGroup is not null) _bottomCanvasGroup.interactable = false;
    }

    public void EnableUpgrade()
    {
        foreach (WorkshopPanel p in _workshopPanels) p.EnableUpgrade();
        if (_bottomCanvasGroup is not null) _bottomCanvasGroup.interactable = true;
    }

    public void UpgradeFirstItemTutorial()
    {
        // Does nothing if the first panel has no Power item yet.
        if (_workshopPanels.Length > 0 && _workshopPanels[0].upgradeDict.TryGetValue(WorkshopUpgrade.Power, out WorkShopItem? item))
            item.Upgrade();
    }

    public WorkShopItem? FindItem(WorkshopUpgrade upgrade)
    {
        foreach (WorkshopPanel p in _workshopPanels)
            if (p.upgradeDict.TryGetValue(upgrade, out WorkShopItem? item)) return item;
        return null;
    }
}
