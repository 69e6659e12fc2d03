using System.Collections.Concurrent;

namespace BrickBrigade.Core;

/// <summary>
/// A thread-safe map whose compound operations (compute, get-or-set, replace, add, remove) run under
/// a per-key lock, so a read-decide-write on one key never interleaves with another thread's work on
/// the same key. Clear takes the whole-map lock. Callbacks run inside the key's lock and may call the
/// dictionary again for the same key. Plain operations of the base map take no lock.
/// </summary>
public class FConcurrentDict<T, V> : ConcurrentDictionary<T, V> where T : notnull
{
    protected readonly LockMap<T> lockMap;

    public FConcurrentDict() : base() { lockMap = new LockMap<T>(); }

    public FConcurrentDict(IEnumerable<KeyValuePair<T, V>> collection) : base(collection) { lockMap = new LockMap<T>(); }

    public FConcurrentDict(IEnumerable<KeyValuePair<T, V>> collection, IEqualityComparer<T>? comparer)
        : base(collection, comparer) { lockMap = new LockMap<T>(comparer); }

    public FConcurrentDict(IEqualityComparer<T>? comparer) : base(comparer) { lockMap = new LockMap<T>(comparer); }

    public FConcurrentDict(int concurrencyLevel, IEnumerable<KeyValuePair<T, V>> collection, IEqualityComparer<T>? comparer)
        : base(concurrencyLevel, collection, comparer) { lockMap = new LockMap<T>(comparer); }

    public FConcurrentDict(int concurrencyLevel, int capacity) : base(concurrencyLevel, capacity) { lockMap = new LockMap<T>(); }

    public FConcurrentDict(int concurrencyLevel, int capacity, IEqualityComparer<T>? comparer)
        : base(concurrencyLevel, capacity, comparer) { lockMap = new LockMap<T>(comparer); }

    /// <summary>The key lock map; exposed for callers that guard several steps on one key themselves.</summary>
    public LockMap<T> Locks => lockMap;

    // Null for reference types and Nullable<>; plain value types are never null, so always stored.
    private static bool IsNull(V? value) => value is null;

    /// <summary>Calls the function with (present, current or default); stores a non-null result, removes the key on null.</summary>
    public V? Compute(T key, Func<bool, V?, V?> function)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        bool present = TryGetValue(key, out V? current);
        V? result = function(present, present ? current : default);
        if (IsNull(result)) Remove(key);
        else this[key] = result!;
        return result;
    }

    /// <summary>Present: stores the function's non-null result (null removes) and answers (true, result). Absent: (false, default).</summary>
    public (bool, V?) ComputeIfPresent(T key, Func<V, V?> function)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        if (!TryGetValue(key, out V? current)) return (false, default);
        V? result = function(current);
        if (IsNull(result)) Remove(key);
        else this[key] = result!;
        return (true, result);
    }

    /// <summary>Present: runs the action with the value and answers true; absent: false.</summary>
    public bool ComputeIfPresent(T key, Action<V> action)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        if (!TryGetValue(key, out V? current)) return false;
        action(current);
        return true;
    }

    /// <summary>Absent: stores the function's non-null result and answers (true, result), null included. Present: (false, default).</summary>
    public (bool, V?) ComputeIfAbsent(T key, Func<V?> function)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        if (ContainsKey(key)) return (false, default);
        V? result = function();
        if (!IsNull(result)) this[key] = result!;
        return (true, result);
    }

    /// <summary>Absent: runs the action (which stores nothing unless it does so itself) and answers true.</summary>
    public bool ComputeIfAbsent(T key, Action action)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        if (ContainsKey(key)) return false;
        action();
        return true;
    }

    /// <summary>The present value, or stores and returns <paramref name="orSet"/>.</summary>
    public V GetOrSet(T key, V orSet)
    {
        if (TryGetValue(key, out V? value)) return value;
        using LockKey<T> _ = lockMap.Lock(key);
        if (TryGetValue(key, out value)) return value;
        this[key] = orSet;
        return orSet;
    }

    public V? GetOrDefault(T key, V? orDefault) => TryGetValue(key, out V? value) ? value : orDefault;

    /// <summary>Stores the value only when the key is present.</summary>
    public bool Replace(T key, V ifAbsent)
    {
        if (!ContainsKey(key)) return false;
        using LockKey<T> _ = lockMap.Lock(key);
        if (!ContainsKey(key)) return false;
        this[key] = ifAbsent;
        return true;
    }

    public new V this[T key]
    {
        get => base[key];
        set
        {
            using LockKey<T> _ = lockMap.Lock(key);
            base[key] = value;
        }
    }

    public object? this[object key]
    {
        get => this[(T)key];
        set
        {
            var typedKey = (T)key;
            using LockKey<T> _ = lockMap.Lock(typedKey);
            this[typedKey] = (V)value!;
        }
    }

    /// <summary>Waits until no key is held, then clears with new key locks refused meanwhile.</summary>
    public new void Clear()
    {
        using LockAllKey<T> _ = lockMap.LockAll();
        base.Clear();
    }

    public bool Contains(KeyValuePair<T, V> item)
    {
        using LockKey<T> _ = lockMap.Lock(item.Key);
        if (!TryGetValue(item.Key, out V? stored)) return false;
        if (stored is null) return item.Value is null;
        if (item.Value is null) return false;
        return stored.Equals(item.Value);
    }

    /// <summary>Stores the value, overwriting a present one.</summary>
    public void Add(T key, V value)
    {
        using LockKey<T> _ = lockMap.Lock(key);
        this[key] = value;
    }

    public bool Remove(T key)
    {
        using LockKey<T> held = lockMap.Lock(key);
        return TryRemove(key, out _);
    }
}

/// <summary>The same dictionary under its second name; behaves identically in every operation.</summary>
public class FConcurrentDictionary<T, V> : FConcurrentDict<T, V> where T : notnull
{
    public FConcurrentDictionary() { }
    public FConcurrentDictionary(IEnumerable<KeyValuePair<T, V>> collection) : base(collection) { }
    public FConcurrentDictionary(IEnumerable<KeyValuePair<T, V>> collection, IEqualityComparer<T>? comparer) : base(collection, comparer) { }
    public FConcurrentDictionary(IEqualityComparer<T>? comparer) : base(comparer) { }
    public FConcurrentDictionary(int concurrencyLevel, IEnumerable<KeyValuePair<T, V>> collection, IEqualityComparer<T>? comparer)
        : base(concurrencyLevel, collection, comparer) { }
    public FConcurrentDictionary(int concurrencyLevel, int capacity) : base(concurrencyLevel, capacity) { }
    public FConcurrentDictionary(int concurrencyLevel, int capacity, IEqualityComparer<T>? comparer) : base(concurrencyLevel, capacity, comparer) { }
}
