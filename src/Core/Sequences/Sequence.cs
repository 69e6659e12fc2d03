using System.Collections;
using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// An enumerator whose every step advances the innermost routine on its own stack: a routine may
/// yield another routine (or sequence) and have it run to its end, or yield an engine wait. The user
/// steps it (for example once per frame) with <see cref="MoveNext"/>.
/// </summary>
public abstract class Sequence : ISequence
{
    private Stack<IEnumerator?>? enumerators;
    private readonly Guid guid = Guid.NewGuid();

    protected Sequence() { }

    private Stack<IEnumerator?> Enumerators
    {
        get
        {
            if (enumerators is null)
            {
                enumerators = new Stack<IEnumerator?>();
                enumerators.Push(Enumerator());
            }
            return enumerators;
        }
    }

    /// <summary>The last value yielded by the outermost routine.</summary>
    public object? Current { get; private set; }

    public Exception? Exception { get; private set; }

    public bool Failed => Exception is not null;

    public bool Done => Exception is not null || Enumerators.Count == 0;

    public override bool Equals(object? obj) => obj is Sequence other && other.GetType() == GetType() && other.guid == guid;

    public override int GetHashCode() => guid.GetHashCode();

    public void Cancel()
    {
        if (!Done) OnException(new SequenceCancelException());
    }

    /// <summary>Clears a recorded cancellation so the sequence resumes where it stopped.</summary>
    public bool TryContinue()
    {
        if (Exception is not SequenceCancelException) return false;
        Exception = null;
        return true;
    }

    /// <summary>Yields a null each step while the sequence is not done; does not step it.</summary>
    public IEnumerator Wait()
    {
        while (!Done) yield return null;
    }

    /// <summary>The outermost routine.</summary>
    protected abstract IEnumerator Enumerator();

    public virtual bool MoveNext()
    {
        if (Done) return false;
        Stack<IEnumerator?> stack = Enumerators;
        IEnumerator? top = stack.Peek();
        if (top is null)
        {
            stack.Pop();
            return true;
        }
        if (!top.MoveNext())
        {
            if (top is Sequence nested && nested.Exception is not null) OnException(nested.Exception);
            // OnException may have reset or restarted nothing; pop only the routine that ended.
            if (stack.Count > 0 && ReferenceEquals(stack.Peek(), top)) stack.Pop();
            return true;
        }
        Examine(stack, top.Current);
        return true;
    }

    private void Examine(Stack<IEnumerator?> stack, object? value)
    {
        if (stack.Count == 1) Current = value;
        if (value is IEnumerator routine) stack.Push(routine);
        else if (value is YieldInstruction instruction) stack.Push(new YieldInstructionSequence(instruction));
    }

    /// <summary>Records the error, which ends the sequence.</summary>
    protected virtual void OnException(Exception e) => Exception = e;

    /// <summary>Drops the stack: the next step starts again from a fresh routine. A recorded error stays.</summary>
    public void Reset() => DropStack();

    protected void DropStack()
    {
        Stack<IEnumerator?>? old = enumerators;
        enumerators = null;
        if (old is null) return;
        // Let iterator finally blocks (a request's release) run.
        foreach (IEnumerator? e in old)
            if (e is IDisposable d && e is not Sequence) d.Dispose();
    }
}

/// <summary>A sequence with a typed <see cref="Current"/>.</summary>
public abstract class Sequence<T> : Sequence, IEnumerator<T>
{
    protected Sequence() { }

    /// <summary>The last outer value as T; reading it on a failed sequence raises its error.</summary>
    public new T Current
    {
        get
        {
            if (Exception is not null) throw Exception;
            object? value = base.Current;
            if (value is T typed) return typed;
            if (value is null) return default!;
            Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(value, target, CultureInfo.InstalledUICulture);
        }
    }

    protected abstract IEnumerator<T> EnumeratorT();

    protected sealed override IEnumerator Enumerator() => EnumeratorT();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => DropStack();
}
