using System.Collections.Concurrent;

namespace BrickBrigade.Core;

/// <summary>
/// Hands out one re-entrant lock per key, plus a whole-map lock that waits for every held key.
/// Locks are handles: take one with <see cref="Lock"/> and dispose it to release.
/// Waiting spins with a yield of the time slice; guarded sections are meant to be short.
/// </summary>
public class LockMap<T> where T : notnull
{
    // Holds exactly the keys that are currently held, each with its owner's handle.
    internal readonly ConcurrentDictionary<T, LockKey<T>> dictionary;

    // 0 open, 1 closing or closed. Changed only with interlocked operations so that the
    // "publish entry, then read flag" / "set flag, then read entries" pairs cannot both miss.
    private int lockAll;

    public LockMap() : this(null) { }

    /// <summary>Keys are compared with the given comparer (the owning dictionary's), else T's default equality.</summary>
    public LockMap(IEqualityComparer<T>? comparer)
    {
        dictionary = comparer is null ? new ConcurrentDictionary<T, LockKey<T>>() : new ConcurrentDictionary<T, LockKey<T>>(comparer);
    }

    internal bool IsLockAllSet => Volatile.Read(ref lockAll) != 0;

    /// <summary>Number of keys held right now.</summary>
    public int HeldCount => dictionary.Count;

    /// <summary>One attempt to take the key. On failure <paramref name="lockKey"/> is null.</summary>
    public bool TryLock(T key, out LockKey<T>? lockKey)
    {
        int me = Environment.CurrentManagedThreadId;

        // The owner may always go deeper into its own key, even while a whole-map lock waits:
        // refusing it would leave the whole-map lock waiting for a thread that waits for it.
        if (dictionary.TryGetValue(key, out LockKey<T>? held))
        {
            if (held.TryLock())
            {
                lockKey = held;
                return true;
            }
            lockKey = null;
            return false;
        }

        if (IsLockAllSet)
        {
            lockKey = null;
            return false;
        }

        var fresh = new LockKey<T>(this, key);
        LockKey<T> entry = dictionary.GetOrAdd(key, fresh);
        if (!ReferenceEquals(entry, fresh))
        {
            // Someone else landed first (or it is our own entry from a re-entry race we cannot have).
            if (entry.TryLock())
            {
                lockKey = entry;
                return true;
            }
            lockKey = null;
            return false;
        }

        // Our entry is published. If a whole-map lock started meanwhile it may already have seen
        // the table empty, so step back out instead of holding a key under it.
        if (Interlocked.CompareExchange(ref lockAll, 0, 0) != 0)
        {
            dictionary.TryRemove(new KeyValuePair<T, LockKey<T>>(key, fresh));
            lockKey = null;
            return false;
        }

        fresh.TryLock();
        lockKey = fresh;
        return true;
    }

    /// <summary>Takes the key, waiting as long as it takes.</summary>
    public LockKey<T> Lock(T key)
    {
        LockKey<T>? handle;
        while (!TryLock(key, out handle)) Thread.Yield();
        return handle!;
    }

    /// <summary>Takes the whole-map lock once no key is held; new keys are refused from the moment it is asked for.</summary>
    public LockAllKey<T> LockAll()
    {
        // A second whole-map lock waits for the first to be released rather than sharing its flag.
        while (Interlocked.CompareExchange(ref lockAll, 1, 0) != 0) Thread.Yield();
        while (!dictionary.IsEmpty) Thread.Yield();
        return new LockAllKey<T>(this);
    }

    internal void Unlock(T key, LockKey<T> handle) =>
        dictionary.TryRemove(new KeyValuePair<T, LockKey<T>>(key, handle));

    internal void UnlockAll() => Interlocked.Exchange(ref lockAll, 0);
}
