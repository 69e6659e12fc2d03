using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The row of panel tabs: one selected at a time; clicking the selected tab again changes nothing,
/// clicking another runs that tab's action.
/// </summary>
public class WorkshopTabs : BehaviourBase
{
    public int toggleIndex;
    public Button[] toggleButtons = Array.Empty<Button>();
    public Action<int>? OnClickAction;
    public Color _normalColor = UITheme.PanelLight;
    public Color _toggledColor = UITheme.Orange;

    public int ToggleIndex => toggleIndex;

    protected override void Start()
    {
        for (int i = 0; i < toggleButtons.Length; i++)
        {
            int index = i;
            toggleButtons[i].onClick.RemoveAllListeners();
            toggleButtons[i].onClick.AddListener(() => OnToggleButton(index, false));
        }
        OnToggleButton(toggleIndex, true);
    }

    public void Toggle(int index) => OnToggleButton(index, false);

    public void OnToggleButton(int index, bool isFirst)
    {
        if (!isFirst && index == toggleIndex) return;
        toggleIndex = index;
        for (int i = 0; i < toggleButtons.Length; i++)
        {
            if (toggleButtons[i].targetGraphic is { } g) g.color = i == index ? _toggledColor : _normalColor;
        }
        OnClickAction?.Invoke(index);
    }
}
