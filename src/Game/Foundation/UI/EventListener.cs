using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Runs <see cref="handler"/> whenever the bus dispatches the event named <see cref="eventName"/>.
/// The event is named by text (exact, case-sensitive) so scene wiring survives renumbering;
/// an unknown name leaves the component inert without a word.
/// </summary>
public class EventListener : Component
{
    public string eventName = string.Empty;
    public UIEvent handler = new();
    public EventName eventType = EventName.NONE;

    private EventDispatcher.Handler? _onEvent;

    protected override void OnEnable()
    {
        if (!EventNames.TryResolve(eventName, out EventName key))
        {
            eventType = EventName.NONE;
            return;
        }
        eventType = key;
        if (eventType != EventName.NONE) EventDispatcher.instance.AddListener(eventType, OnEventHandler, 0);
    }

    protected override void OnDisable()
    {
        if (eventType != EventName.NONE) EventDispatcher.instance.RemoveListener(eventType, OnEventHandler);
    }

    // One cached delegate, so adding and removing always name the same handler.
    private EventDispatcher.Handler OnEventHandler => _onEvent ??= OnEvent;

    private void OnEvent(EventName key, object? data) => handler.Invoke();
}

/// <summary>Exact lookup of an event id by its name (no numbers, no case folding, no flag lists).</summary>
internal static class EventNames
{
    private static readonly string[] s_names = Enum.GetNames<EventName>();

    public static bool TryResolve(string? name, out EventName key)
    {
        key = EventName.NONE;
        if (string.IsNullOrEmpty(name)) return false;
        for (int i = 0; i < s_names.Length; i++)
        {
            if (!string.Equals(s_names[i], name, StringComparison.Ordinal)) continue;
            key = Enum.Parse<EventName>(name);
            return true;
        }
        return false;
    }
}
