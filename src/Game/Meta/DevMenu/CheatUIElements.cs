using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Base of every developer-menu entry. Each kind takes only the calls it needs; the rest do nothing.
/// </summary>
public abstract class CheatUIElements : BehaviourBase
{
    public virtual void SetInfoText(string name) { }
    public virtual void AddCheat(string name, Action<string> action) { }
    public virtual void AddCheat(Action<string> action) { }
    public virtual void AddCheat(Action action) { }
}

/// <summary>A button that runs one action; its label can be rewritten by the action (flip switches).</summary>
public sealed class CheatButton : CheatUIElements
{
    public Action? CheatAction;
    public Button _button = null!;
    public Text _cheatNameText = null!;

    public override void SetInfoText(string name)
    {
        _cheatNameText.text = name;
        gameObject.name = name;
    }

    public override void AddCheat(Action action) => CheatAction = action;

    protected override void Start()
    {
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(OnClick);
    }

    public void OnClick() => CheatAction?.Invoke();

    public string Label => _cheatNameText.text;
}

/// <summary>An input field and a button that runs its action with the field's text.</summary>
public sealed class CheatCommand : CheatUIElements
{
    public InputField _inputField = null!;
    public Text _cheatName = null!;
    public Button _button = null!;
    public Action<string>? _action;

    public override void SetInfoText(string name)
    {
        gameObject.name = name;
        _cheatName.text = name;
    }

    public override void AddCheat(Action<string> action) => _action = action;

    protected override void Start()
    {
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(OnClick);
    }

    public void OnClick() => _action?.Invoke(_inputField.text);
}

/// <summary>A picker of named options and a button that runs the chosen option's action with its name.</summary>
public sealed class CheatOptions : CheatUIElements
{
    // Insertion order matters: the picker's index walks the names in the order they were added.
    public readonly List<KeyValuePair<string, Action<string>>> _cheatDictionary = new();
    public Button _button = null!;
    public Text _cheatNameText = null!;
    public OptionPicker _dropdown = null!;

    public override void SetInfoText(string name)
    {
        _cheatNameText.text = name;
        gameObject.name = name;
    }

    public override void AddCheat(string name, Action<string> action)
    {
        for (int i = 0; i < _cheatDictionary.Count; i++)
        {
            if (_cheatDictionary[i].Key != name) continue;
            _cheatDictionary[i] = new KeyValuePair<string, Action<string>>(name, action);
            return;
        }
        _cheatDictionary.Add(new KeyValuePair<string, Action<string>>(name, action));
        _dropdown.AddOption(name);
    }

    protected override void Start()
    {
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        int index = _dropdown.value;
        if ((uint)index >= (uint)_cheatDictionary.Count) return;
        KeyValuePair<string, Action<string>> option = _cheatDictionary[index];
        option.Value(option.Key);
    }
}

/// <summary>A line of text in the menu.</summary>
public sealed class CheatNoteText : CheatUIElements
{
    public Text _noteText = null!;

    public override void SetInfoText(string name) => _noteText.text = name;

    public void SetColor(Color color) => _noteText.color = color;

    public string Text => _noteText.text;
}
