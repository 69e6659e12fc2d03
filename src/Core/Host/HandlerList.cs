namespace BrickBrigade.Core;

/// <summary>
/// An event's handlers as an immutable array swapped by compare-and-swap, so any thread may subscribe
/// and the raiser walks a snapshot without allocating.
/// </summary>
internal sealed class HandlerList
{
    private EventHandler[] handlers = Array.Empty<EventHandler>();

    public EventHandler[] Snapshot => Volatile.Read(ref handlers);

    public void Add(EventHandler? handler)
    {
        if (handler is null) return;
        while (true)
        {
            EventHandler[] old = Volatile.Read(ref handlers);
            var next = new EventHandler[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = handler;
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, old), old)) return;
        }
    }

    /// <summary>Removes the last registration of the handler, as a delegate's -= would.</summary>
    public void Remove(EventHandler? handler)
    {
        if (handler is null) return;
        while (true)
        {
            EventHandler[] old = Volatile.Read(ref handlers);
            int at = Array.LastIndexOf(old, handler);
            if (at < 0) return;
            var next = new EventHandler[old.Length - 1];
            Array.Copy(old, 0, next, 0, at);
            Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, old), old)) return;
        }
    }

    public void Clear() => Volatile.Write(ref handlers, Array.Empty<EventHandler>());

    /// <summary>
    /// Runs every handler with no sender and empty arguments. Each runs under its own guard, so one
    /// throwing handler is logged and does not keep the later ones from running.
    /// </summary>
    public void RaiseEach(string what)
    {
        EventHandler[] snapshot = Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](null, EventArgs.Empty); }
            catch (Exception e) { BrickBrigade.Engine.Log.Exception(e, what); }
        }
    }
}
