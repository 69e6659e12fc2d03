using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Writes the payload of the event named <see cref="eventName"/> into the public field or
/// property <see cref="field"/> of <see cref="component"/>, optionally formatted as text first.
/// A bad binding is logged when the component is enabled and it then stays inert.
/// </summary>
public class EventDataBinder : Component
{
    public string eventName = string.Empty;
    public Component? component;
    public string field = string.Empty;
    public StringFilter? formatter = new();
    public bool format;
    public EventName EventName = EventName.NONE;
    public Member? member;

    private EventDispatcher.Handler? _onEvent;
    private bool _writeFailureLogged;

    public abstract class AbstractFilter
    {
        public abstract object? Filter(object? data);
    }

    public class StringFilter : AbstractFilter
    {
        public string format = "{0}";

        public override object? Filter(object? data) => string.Format(format, data);
    }

    /// <summary>Kept for scene data that still carries it; nothing reads it.</summary>
    public class FilterData
    {
        public string className = string.Empty;
        public string data = string.Empty;
    }

    protected override void OnEnable()
    {
        member = null;
        _writeFailureLogged = false;
        bool found = EventNames.TryResolve(eventName, out EventName key);
        EventName = key;
        if (found && key != EventName.NONE && component is not null && !string.IsNullOrEmpty(field))
        {
            try
            {
                member = new Member(component.GetType(), field, true);
            }
            catch (Exception e) when (e is MissingMemberException or System.Reflection.AmbiguousMatchException)
            {
                Log.Error(string.Format("Cannot find member: {0} {1}", e.Message, e.StackTrace));
                return;
            }
            EventDispatcher.instance.AddListener(EventName, OnEventHandler, 0);
            return;
        }
        Log.Error("Either event type, component or target field is not valid");
    }

    protected override void OnDisable()
    {
        EventDispatcher.instance.RemoveListener(EventName, OnEventHandler);
    }

    private EventDispatcher.Handler OnEventHandler => _onEvent ??= OnEvent;

    private void OnEvent(EventName key, object? data)
    {
        if (member is null || component is null || !EngineObject.IsAlive(component)) return;
        try
        {
            if (format && formatter is not null) data = formatter.Filter(data);
            member.SetValue(component, data);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            // A payload that does not fit the target (or a broken format text) must not stop the
            // dispatch: the bus does not guard handlers, and later listeners would miss the event.
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            Log.Error($"EventDataBinder on '{name}': cannot write {key} payload into {field}: {e.Message}");
        }
    }
}
