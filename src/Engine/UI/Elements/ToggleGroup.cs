/*
 * Tracks the toggles that join through Toggle.group and, when one turns on, turns the others off
 * through their own isOn setter, so their listeners hear of it.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with allowSwitchOff false, exactly one once any is on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].isOn) return false;
        return true;
    }

    /// <summary>
    /// The toggle must already be on when it calls this: IsOnlyOn then fails for the others, and
    /// they agree to switch off.
    /// </summary>
    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].isOn) _toggles[i].isOn = false;
    }

    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i];
        return null;
    }

    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        // Lifted for the loop, since the last toggle on would otherwise refuse.
        allowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].isOn = false;
        allowSwitchOff = keep;
    }
}
