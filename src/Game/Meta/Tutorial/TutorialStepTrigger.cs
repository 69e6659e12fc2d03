using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// On a guided control: using the control while its tutorial shows that step adds one to the step.
/// A press only counts when the control takes it (a greyed-out button, a locked tab, a drag or a
/// long hold does nothing, so it does not move the tutorial on either).
/// </summary>
/// <remarks>
/// It counts the press when the pointer is released over the control, the moment the control's own
/// click follows: a click that closes the control's popup turns this component off before a click
/// handler of its own would run.
/// </remarks>
public sealed class TutorialStepTrigger : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public Tutorial? tutorial;
    /// <summary>The steps this control advances: a control can be the guide of more than one tutorial.</summary>
    public readonly List<(Tutorial.Kind kind, int step)> steps = new();

    private int _armed = -1;
    private float _pressedAt;

    /// <summary>Makes <paramref name="control"/> advance <paramref name="kind"/> from <paramref name="step"/>.</summary>
    public static TutorialStepTrigger Bind(Component control, Tutorial tutorial, Tutorial.Kind kind, int step)
    {
        TutorialStepTrigger trigger = control.gameObject.GetComponent<TutorialStepTrigger>() ?? control.gameObject.AddComponent<TutorialStepTrigger>();
        trigger.tutorial = tutorial;
        if (!trigger.steps.Contains((kind, step))) trigger.steps.Add((kind, step));
        return trigger;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _armed = -1;
        _pressedAt = Time.time;
        if (tutorial is null || !TakesPress()) return;
        for (int i = 0; i < steps.Count; i++)
        {
            if (tutorial.CurrentStep(steps[i].kind) != steps[i].step) continue;
            _armed = i;
            return;
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        int armed = _armed;
        _armed = -1;
        if (tutorial is null || armed < 0 || armed >= steps.Count) return;
        // No click follows a drag or a release away from the control.
        if (!e.eligibleForClick || e.dragging || e.pointerCurrentRaycast is not { } hit || !IsUnder(hit, gameObject)) return;
        // A hold button opens nothing after a long hold.
        if (GetComponent<HoldButton>() is not null && Time.time - _pressedAt >= HoldButton._holdTime) return;
        (Tutorial.Kind kind, int step) = steps[armed];
        if (tutorial.CurrentStep(kind) == step) tutorial.AddTutorialStep(kind);
    }

    private bool TakesPress() => GetComponent<Selectable>() is not { } control || control.IsInteractable();

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }
}
