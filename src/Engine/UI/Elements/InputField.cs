/*
 * Holds one line of text, edits it from the keyboard while focused, and mirrors it into a text
 * component. Focus belongs to EventSystem: a click selects this object there, and EventSystem
 * calls back OnSelect and OnDeselect, which set the local flag. Text set in code and typed text
 * both pass through Accepts one character at a time. Update runs the typing first and then
 * refreshes the display, focused or not, so the caret and placeholder follow every change.
 */
using System.Text;

namespace BrickBrigade.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password, Pin }

/// <summary>
/// A one-line text entry. A click focuses it; typed characters (filtered by
/// <see cref="contentType"/> and <see cref="characterLimit"/>) are appended, Backspace deletes,
/// Return submits (<see cref="onEndEdit"/>) and unfocuses, Escape unfocuses. Password and pin
/// fields show '*' for each character. Typed text is shown as typed, never parsed as tags.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler
{
    /// <summary>
    /// Scratch buffer shared by SetText and Update. Each takes its string out before raising an
    /// event, so a listener may set the text again.
    /// </summary>
    private readonly StringBuilder _sb = new();
    private string _text = string.Empty;
    private bool _focused;
    private int _shownKey = -1;

    public Text? textComponent;
    public Graphic? placeholder;
    public InputContentType contentType = InputContentType.Standard;
    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public InputField() { pressScale = 1f; }

    public bool isFocused => _focused;

    protected override bool keepHighlighted => _focused;

    public string text
    {
        get => _text;
        set => SetText(value ?? string.Empty, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, false);

    private void SetText(string value, bool notify)
    {
        _sb.Clear();
        // Each character is judged against those already kept, so "1.2.3" in a decimal field
        // becomes "1.23".
        for (int i = 0; i < value.Length; i++) if (Accepts(value[i], _sb)) _sb.Append(value[i]);
        string v = _sb.ToString();
        if (v == _text) return;
        _text = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public void ActivateInputField() => EventSystem.SetSelected(gameObject);
    public void DeactivateInputField() { if (EventSystem.currentSelected == gameObject) EventSystem.SetSelected(null); }

    public void OnSelect() => _focused = true;

    public void OnDeselect()
    {
        // onEndEdit is raised once per focus, for Return, Escape or a press elsewhere alike.
        if (!_focused) return;
        _focused = false;
        onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    private bool Accepts(char c, StringBuilder current)
    {
        // Drops the control characters that can arrive with typed input, such as Return.
        if (char.IsControl(c)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        switch (contentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && current.Length == 0);
            case InputContentType.Pin:
                return char.IsAsciiDigit(c);
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return true;
                if (c == '-' && current.Length == 0) return true;
                // A point is allowed once, at any position, while a minus sign must come first.
                return c == '.' && current.ToString().IndexOf('.') < 0;
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    protected internal override void Update()
    {
        // The selection can be cleared without a callback, as EventSystem.Reset does; focus then
        // ends here without onEndEdit.
        if (_focused && EventSystem.currentSelected != gameObject) _focused = false;
        if (_focused && IsInteractable())
        {
            string typed = Input.inputString;
            if (typed.Length > 0 || Input.GetKeyDown(KeyCode.Backspace))
            {
                _sb.Clear().Append(_text);
                for (int i = 0; i < typed.Length; i++)
                {
                    char c = typed[i];
                    // Backspaces are applied in typing order: "ab", backspace, "c" adds "ac".
                    if (c == '\b') { if (_sb.Length > 0) _sb.Length--; }
                    else if (Accepts(c, _sb)) _sb.Append(c);
                }
                // Covers a Backspace key press that put no '\b' in the typed string; the check
                // keeps one press from deleting twice.
                if (Input.GetKeyDown(KeyCode.Backspace) && typed.IndexOf('\b') < 0 && _sb.Length > 0) _sb.Length--;
                string v = _sb.ToString();
                if (v != _text) { _text = v; onValueChanged.Invoke(v); }
            }
            if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Escape)) DeactivateInputField();
        }
        RefreshDisplay();
    }

    private void RefreshDisplay()
    {
        if (textComponent is null) return;
        // The caret is on for half a second and off for the next: 3.2 s gives 6, even, so shown;
        // 3.6 s gives 7, hidden. Unscaled time keeps it blinking when game time is slowed or
        // stopped.
        bool caret = _focused && ((int)(Time.unscaledTime * 2f) & 1) == 0;
        bool hidden = contentType is InputContentType.Password or InputContentType.Pin;
        // PERF: rebuild the shown string only when the text or the caret changes.
        int key = HashCode.Combine(_text, caret, hidden);
        if (key != _shownKey)
        {
            _shownKey = key;
            string shown = hidden ? new string('*', _text.Length) : _text;
            if (caret) shown += "|";
            textComponent.richText = false;
            textComponent.text = shown;
        }
        if (placeholder is not null) placeholder.enabled = _text.Length == 0 && !_focused;
    }
}
