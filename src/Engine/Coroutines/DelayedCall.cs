using System.Collections;

namespace BrickBrigade.Engine;

/// <summary>
/// A coroutine of its owner that waits on one yield instruction, then calls an action: the same as
/// <c>StartCoroutine</c> of a routine doing <c>yield return wait; action();</c>, stopped the same way
/// (StopAllCoroutines, the object going inactive). PERF: a start after the previous run ended reuses
/// the routine and its handle, so a pooled object restarting it every life allocates nothing.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly Component _owner;
    private readonly Action _action;
    private object? _wait;
    private int _state;
    private Coroutine? _run;

    public DelayedCall(Component owner, Action action)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _action = action ?? throw new ArgumentNullException(nameof(action));
        // The handle too is made with the call, so even the first start allocates nothing.
        _run = owner.IdleCoroutine();
    }

    /// <summary>True while a run waits.</summary>
    public bool IsRunning => _run is { IsDone: false };

    /// <summary>Starts a run; one started while another still waits runs beside it, as a second coroutine would.</summary>
    public void Start(object? wait)
    {
        if (IsRunning)
        {
            new DelayedCall(_owner, _action).Start(wait);
            return;
        }
        _wait = wait;
        _state = 0;
        _run = _owner.StartCoroutine(this, _run);
    }

    object? IEnumerator.Current => _state == 1 ? _wait : null;

    bool IEnumerator.MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                return true;
            case 1:
                _state = 2;
                _action();
                return false;
            default:
                return false;
        }
    }

    void IEnumerator.Reset() => _state = 0;
}
