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
    public static readonly EventDispatcher instance = new();

    public static EventDispatcher Instance => instance;

    /// <summary>Kept from an old interface; a payload-less dispatch must say so with null.</summary>
    public void Dispatch(EventName changeSlot) => throw new NotImplementedException();
}
