/*
 * Turns animation callbacks into calls on public delegates, which do nothing while no listener is
 * set.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle.StateMachine3D;

/// <summary>Forwards a unit animation's events to listeners bound on the unit.</summary>
public sealed class AnimationEventReceiver : MonoBehaviour
{
    public Action? OnDeathAnimationEnd;
    public Action? OnAttackActive;
    public Action? OnAttackActiveEnd;
    public Action? OnAttackAnimationEnd;

    public void OnAnimationEnd(int stateName)
    {
        // The state arrives as an int and is matched against StateEnum; the end of a state other
        // than Dead or Attack is ignored.
        if (stateName == (int)StateEnum.Dead) OnDeathAnimationEnd?.Invoke();
        else if (stateName == (int)StateEnum.Attack) OnAttackAnimationEnd?.Invoke();
    }

    public void OnAttackActiveEvent() => OnAttackActive?.Invoke();

    public void OnAttackActiveEndEvent() => OnAttackActiveEnd?.Invoke();
}
