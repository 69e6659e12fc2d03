namespace BrickBrigade.Core;

/// <summary>The handle of one held key. Dispose it once per successful lock, on the owning thread.</summary>
public class LockKey<T> : IDisposable where T : notnull
{
    private readonly LockMap<T> lockMap;
    private readonly T key;
    private readonly int threadId;

    // Touched only by the owner thread.
    private int codeDepth;

    internal LockKey(LockMap<T> lockMap, T key)
    {
        this.lockMap = lockMap;
        this.key = key;
        threadId = Environment.CurrentManagedThreadId;
    }

    public T Key => key;

    /// <summary>The thread that owns this handle.</summary>
    public int ThreadId => threadId;

    /// <summary>How many times the owner has entered and not yet left. Meaningful on the owner thread.</summary>
    public int Depth => codeDepth;

    internal bool TryLock()
    {
        if (threadId != Environment.CurrentManagedThreadId) return false;
        codeDepth++;
        return true;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // Only the owner can release, and never below zero: a stray dispose must not free a key
        // that another scope (or another thread) still relies on.
        if (threadId != Environment.CurrentManagedThreadId || codeDepth <= 0) return;
        codeDepth--;
        if (codeDepth == 0) lockMap.Unlock(key, this);
    }
}

/// <summary>The handle of a whole-map lock; disposing it opens the map again.</summary>
public class LockAllKey<T> : IDisposable where T : notnull
{
    private readonly LockMap<T> lockMap;
    private int released;

    public LockAllKey(LockMap<T> lockMap)
    {
        this.lockMap = lockMap;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // A second dispose must not open a whole-map lock that someone else has taken since.
        if (Interlocked.Exchange(ref released, 1) != 0) return;
        lockMap.UnlockAll();
    }
}
