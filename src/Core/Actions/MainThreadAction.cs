using System.Runtime.ExceptionServices;

namespace BrickBrigade.Core;

/// <summary>Runs its base action on the main thread: at once when invoked there, otherwise through the main-thread queue.</summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(IContinuableAction baseAction) : base(baseAction) { }

    public MainThreadAction(Action action) : this(new UnitAction(action)) { }

    // Counts finished runs on the main thread, so a waiter can tell its own run from an earlier one.
    private int runs;

    internal int Runs => Volatile.Read(ref runs);

    public override void Invoke()
    {
        if (IsCancelled) return;
        if (!ThreadService.IsMainThread)
        {
            ThreadService.MainThreadActions.Enqueue(this);
            return;
        }
        try { base.Invoke(); }
        finally { Interlocked.Increment(ref runs); }
    }

    public override void Cancel()
    {
        base.Cancel();
        ThreadService.MainThreadActions.Remove(this);
    }
}

public class MainThreadAction<T> : MainThreadAction, IChainAction<T>
{
    public MainThreadAction(IContinuableAction<T> baseAction) : base(baseAction) { }

    public MainThreadAction(Func<T> function) : base(new UnitAction<T>(function)) { }

    public T Result => BaseResult<T>();

    /// <summary>
    /// Runs on the main thread and waits for the outcome. False before the main thread is known or
    /// when the action is cancelled while waiting; the work's error is raised to the caller.
    /// Off the main thread this needs the main-thread pump to be registered.
    /// </summary>
    public bool TryInvoke(out T result)
    {
        result = default!;
        if (ThreadService.MainThreadId is null) return false;
        // Wait for this call's run, not for what an earlier run left in Done or Exception.
        int before = Runs;
        Invoke();
        while (Runs == before)
        {
            if (IsCancelled) return false;
            Thread.Yield();
        }
        // Keep the work's own stack trace for the caller.
        if (Exception is Exception error) ExceptionDispatchInfo.Capture(error).Throw();
        result = Result;
        return true;
    }
}
