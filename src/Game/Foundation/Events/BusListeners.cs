namespace BrickBrigade.Game;

/// <summary>
/// A component's handlers on the event bus, listed once: <see cref="AddAll"/> registers them in list
/// order with their priorities and <see cref="RemoveAll"/> takes the same ones off, so the two can
/// never drift apart. Each handler is one delegate for the component's life.
/// </summary>
public sealed class BusListeners
{
    private readonly List<(EventName Key, EventDispatcher.Handler Handler, int Priority)> _entries = new();

    public BusListeners On(EventName key, EventDispatcher.Handler handler, int priority = 0)
    {
        _entries.Add((key, handler, priority));
        return this;
    }

    public void AddAll(EventDispatcher bus)
    {
        foreach ((EventName key, EventDispatcher.Handler handler, int priority) in _entries) bus.AddListener(key, handler, priority);
    }

    public void RemoveAll(EventDispatcher bus)
    {
        foreach ((EventName key, EventDispatcher.Handler handler, _) in _entries) bus.RemoveListener(key, handler);
    }
}
