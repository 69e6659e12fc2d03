using System.Collections.Concurrent;

namespace BrickBrigade.Core;

/// <summary>A thread-safe FIFO queue that can also drain into a list, enqueue a collection and remove one item.</summary>
public class FQueue<T> : ConcurrentQueue<T>
{
    // Two removals at once could otherwise drain each other's item and put it back unremoved.
    private readonly object removeGate = new();

    public FQueue() { }

    /// <summary>Drains the queue and returns what was in it, head first.</summary>
    public new List<T> Clear()
    {
        var list = new List<T>();
        while (TryDequeue(out T? item)) list.Add(item);
        return list;
    }

    /// <summary>Enqueues every item in the collection's own order.</summary>
    public void EnqueueAll(IEnumerable<T> collection)
    {
        using IEnumerator<T> e = collection.GetEnumerator();
        while (e.MoveNext()) Enqueue(e.Current);
    }

    /// <summary>Removes the first item equal to <paramref name="item"/>; later equal items stay.</summary>
    public void Remove(T item)
    {
        lock (removeGate)
        {
            if (!ContainsItem(item)) return;
            List<T> drained = Clear();
            int at = IndexOf(drained, item);
            if (at >= 0) drained.RemoveAt(at);
            EnqueueAll(drained);
        }
    }

    private bool ContainsItem(T item)
    {
        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        foreach (T x in this)
            if (eq.Equals(x, item)) return true;
        return false;
    }

    private static int IndexOf(List<T> list, T item)
    {
        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (eq.Equals(list[i], item)) return i;
        return -1;
    }
}

/// <summary>
/// A queue that drops its oldest item once it has grown past its limit. The test comes before the
/// enqueue, so it settles at <c>maxSize</c> + 1 items.
/// </summary>
public class FLimitQueue<T> : FQueue<T>
{
    private readonly int maxSize;

    public FLimitQueue(int maxSize)
    {
        this.maxSize = maxSize;
    }

    public int MaxSize => maxSize;

    public new void Enqueue(T item)
    {
        if (Count > maxSize) TryDequeue(out _);
        base.Enqueue(item);
    }
}
