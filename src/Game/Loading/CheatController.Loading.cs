namespace BrickBrigade.Game;

// What the start-up needs of the developer menu: whether it is open. The menu sets it.
public partial class CheatController : BehaviourBase
{
    /// <summary>The password prompt or the menu is open; the start-up waits while it is.</summary>
    public static bool IsActive { get; set; }
}
