using BrickBrigade.Engine;

namespace BrickBrigade.Game;

// What the battle asks of the screens; it shows once the popup controller implements the hooks.
public partial class PopupControl : BehaviourBase
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PopupControl? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static PopupControl? Instance { get => H.Instance; protected set => H.Instance = value; }

    public void DoStart() => OnDoStart();

    /// <summary>The main menu raises this event (with its payload) the next time it shows.</summary>
    public void SubscribeMainMenuShowEvent(EventName eventName, object? param) => OnSubscribeMainMenuShowEvent(eventName, param);

    partial void OnDoStart();
    partial void OnSubscribeMainMenuShowEvent(EventName eventName, object? param);
}
