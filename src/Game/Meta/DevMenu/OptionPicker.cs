using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The developer menu's drop-down: the chosen option between a previous and a next arrow, wrapping
/// at both ends. Small and mouse-friendly; long lists (every card) step one option per click.
/// </summary>
public sealed class OptionPicker : MonoBehaviour
{
    private readonly List<string> _options = new();
    private int _value;

    public Text label = null!;
    public Button previous = null!;
    public Button next = null!;

    public IReadOnlyList<string> options => _options;

    public int value
    {
        get => _value;
        set
        {
            _value = _options.Count == 0 ? 0 : ((value % _options.Count) + _options.Count) % _options.Count;
            Refresh();
        }
    }

    public void AddOption(string name)
    {
        _options.Add(name);
        Refresh();
    }

    /// <summary>Hooks the arrows; called once by whoever builds the picker.</summary>
    public void Bind()
    {
        previous.onClick.RemoveAllListeners();
        next.onClick.RemoveAllListeners();
        previous.onClick.AddListener(() => value = _value - 1);
        next.onClick.AddListener(() => value = _value + 1);
    }

    private void Refresh() => label.text = _options.Count == 0 ? string.Empty : _options[_value];
}
