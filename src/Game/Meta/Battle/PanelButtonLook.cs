/*
 * Switches a button's interactable flag and its face colour together, both through Apply, so that
 * a grey face goes with a button that refuses clicks.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Greys a panel button out (and back) while it cannot be afforded.</summary>
public sealed class PanelButtonLook : BehaviourBase
{
    public Button? button;
    public Image? face;
    public Color activeColor = UITheme.Blue;
    public Color inactiveColor = UITheme.Grey;

    /// <summary>
    /// Reports true when no button is set, even after SetNonInteractable.
    /// </summary>
    public bool IsInteractable => button is null || button.interactable;

    public void SetInteractable() => Apply(true);

    public void SetNonInteractable() => Apply(false);

    private void Apply(bool on)
    {
        if (button is not null) button.interactable = on;
        if (face is not null) face.color = on ? activeColor : inactiveColor;
    }
}
