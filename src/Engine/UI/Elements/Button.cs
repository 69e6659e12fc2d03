namespace BrickBrigade.Engine.UI;

/// <summary>
/// A pressable element. <see cref="onClick"/> runs on a click (press and release over the
/// button, no drag in between) while the button is interactable. Screens rebind buttons with
/// <c>onClick.RemoveAllListeners()</c> then <c>AddListener</c>.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public Button() { pressScale = 0.95f; }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks in code, as the pointer would (nothing when not interactable).</summary>
    public void Press()
    {
        if (isActiveAndEnabled && IsInteractable()) onClick.Invoke();
    }
}
