namespace BrickBrigade.Game;

// What the battle asks of the screens; it shows once the popup controller implements the hooks.
public partial class PopupControl : BehaviourBase
{
    public static PopupControl? Instance { get; protected set; }

    public void DoStart() => OnDoStart();

    /// <summary>The main menu raises this event (with its payload) the next time it shows.</summary>
    public void SubscribeMainMenuShowEvent(EventName eventName, object? param) => OnSubscribeMainMenuShowEvent(eventName, param);

    partial void OnDoStart();
    partial void OnSubscribeMainMenuShowEvent(EventName eventName, object? param);
}
