using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>Equality of event ids without boxing.</summary>
public class EventTypeComparer : IEqualityComparer<EventName>
{
    public bool Equals(EventName x, EventName y) => x == y;
    public int GetHashCode(EventName t) => (int)t;
}

/// <summary>The game's one event bus. Raise events with <c>Dispatch(key, payload)</c>; pass null when there is no payload.</summary>
public class EventDispatcher : PriorityEventDispatcher<EventName, object?, EventTypeComparer>
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public EventDispatcher instance = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static EventDispatcher instance { get => H.instance; }

    public static EventDispatcher Instance => instance;

    /// <summary>Refused at once: a dispatch without a payload must say so with null.</summary>
    public void Dispatch(EventName changeSlot) => throw new NotImplementedException();
}
