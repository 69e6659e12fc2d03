using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The tab bar: tab i opens page i.</summary>
public sealed class NavBarHUD : MonoBehaviour
{
    public TabMainMenu[] _toggleButtons = Array.Empty<TabMainMenu>();
    public ScrollSnap? _scrollSnap;
    /// <summary>The event tab (index 4): it has no page, only the coming-soon button.</summary>
    public Button? _comingSoonButton;

    public TabMainMenu[] Tabs => _toggleButtons;

    /// <summary>
    /// Locks or unlocks tab <paramref name="index"/> (0 shop, 1 cards, 2 battle, 3 workshop, 4 event).
    /// The event tab has no toggle: locking it disables its coming-soon button. Other indexes do nothing.
    /// </summary>
    public void SetTabLock(int index, bool isLock)
    {
        if (index >= 0 && index < _toggleButtons.Length) _toggleButtons[index].SetLock(isLock);
        else if (index == (int)MainHUD.MainMenuScreen.EVENT && _comingSoonButton is not null) _comingSoonButton.interactable = !isLock;
    }

    protected override void Start()
    {
        for (int i = 0; i < _toggleButtons.Length; i++)
        {
            int index = i;
            Toggle? toggle = _toggleButtons[i].Toggle;
            if (toggle is null) continue;
            toggle.onValueChanged.RemoveAllListeners();
            toggle.onValueChanged.AddListener(isOn => OnTab(index, isOn));
        }
        int start = _scrollSnap?.currentPage ?? 0;
        if (start >= 0 && start < _toggleButtons.Length)
        {
            _toggleButtons[start].Toggle?.SetIsOnWithoutNotify(true);
            _toggleButtons[start].SetViewOnTab(true);
        }
        // A swipe turns the page: the tab of the new page follows.
        _scrollSnap?.onPageChanged.AddListener(FollowPage);
    }

    protected override void OnDestroy() => _scrollSnap?.onPageChanged.RemoveListener(FollowPage);

    private void FollowPage(int page)
    {
        if (page < 0 || page >= _toggleButtons.Length) return;
        Toggle? toggle = _toggleButtons[page].Toggle;
        if (toggle is not null && !toggle.isOn) toggle.isOn = true;
    }

    public void OnTab(int index, bool isOn)
    {
        _toggleButtons[index].SetViewOnTab(isOn);
        if (isOn) BehaviourBase.EventDispatcher.Dispatch(EventName.OPEN_MAIN_MENU_SCREEN, index);
    }
}
