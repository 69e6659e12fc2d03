using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Event bus keyed by <typeparamref name="TKey"/>: handlers run in ascending priority. The table is
/// one per host and specialisation, so every instance of one specialisation on a host shares it;
/// constructing an instance starts a new, empty table.
/// </summary>
public class PriorityEventDispatcher<TKey, TData, TComparer>
    where TKey : notnull
    where TComparer : IEqualityComparer<TKey>, new()
{
    public delegate void Handler(TKey key, TData data);

    /// <summary>One registration; ordered by priority, equal when the handlers are equal.</summary>
    public class Listener : IComparable<Listener>, IEquatable<Listener>
    {
        private int priority;
        private readonly Handler handler;

        public Listener(Handler handler, int priority)
        {
            this.handler = handler;
            this.priority = priority;
        }

        public int Priority { get => priority; set => priority = value; }
        public Handler Handler => handler;

        public override bool Equals(object? obj) => obj is Listener other && Equals(other);

        public bool Equals(Listener? other) => other is not null && Equals(handler, other.handler);

        // Equality ignores the priority on purpose (a handler is listed once whatever its priority);
        // the hash is the object's own.
        public override int GetHashCode() => base.GetHashCode();

        public override string ToString() => $"[Listener: Priority={priority}]";

        public int CompareTo(Listener? other) => other is null ? 1 : priority - other.priority;
    }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Dictionary<TKey, PriorityList<Listener>> nameToEvent = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    protected static Dictionary<TKey, PriorityList<Listener>> nameToEvent { get => H.nameToEvent; set => H.nameToEvent = value; }

    public PriorityEventDispatcher()
    {
        nameToEvent = new Dictionary<TKey, PriorityList<Listener>>(new TComparer());
    }

    /// <summary>While true, dispatches are dropped (not queued).</summary>
    public bool Paused { get; set; }

    public void AddListener(TKey key, Handler handler, int priority = 0)
    {
        if (!nameToEvent.TryGetValue(key, out PriorityList<Listener>? list))
        {
            list = new PriorityList<Listener>();
            list.Add(new Listener(handler, priority));
            nameToEvent[key] = list;
            return;
        }
        foreach (Listener l in list)
        {
            if (Equals(l.Handler, handler))
            {
                Log.Warning(string.Format("PriorityEventDispatcher::AddListener : ({0}, {1}) already added", key, handler));
                return;
            }
        }
        list.Add(new Listener(handler, priority));
    }

    public void RemoveListener(TKey key, Handler handler)
    {
        if (!nameToEvent.TryGetValue(key, out PriorityList<Listener>? list)) return;
        // PERF: a plain walk, no predicate closure (units remove theirs at every death).
        for (int i = list.Count - 1; i >= 0; i--)
            if (Equals(list[i].Handler, handler)) list.RemoveAt(i);
    }

    public void RemoveAllListeners() => nameToEvent.Clear();

    public void Dispatch(TKey key, TData data)
    {
        if (Paused) return;
        if (!nameToEvent.TryGetValue(key, out PriorityList<Listener>? list)) return;
        // Walk a copy: handlers may add or remove listeners; that only changes later dispatches.
        // PERF: the copy lives in a reused buffer (one per nesting depth), so dispatching allocates nothing.
        List<Listener> copy = Buffers.Count > 0 ? Buffers.Pop() : new List<Listener>(8);
        try
        {
            for (int i = 0; i < list.Count; i++) copy.Add(list[i]);
            for (int i = 0; i < copy.Count; i++) copy[i].Handler(key, data);
        }
        finally
        {
            copy.Clear();
            Buffers.Push(copy);
        }
    }

    [ThreadStatic] private static Stack<List<Listener>>? t_buffers;

    private static Stack<List<Listener>> Buffers => t_buffers ??= new Stack<List<Listener>>();
}
