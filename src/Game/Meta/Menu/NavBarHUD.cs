using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The tab bar: tab i opens page i.</summary>
public sealed class NavBarHUD : MonoBehaviour
{
    public TabMainMenu[] _toggleButtons = Array.Empty<TabMainMenu>();
    public ScrollSnap? _scrollSnap;

    public TabMainMenu[] Tabs => _toggleButtons;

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
