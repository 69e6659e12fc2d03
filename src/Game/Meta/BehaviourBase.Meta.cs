namespace BrickBrigade.Game;

public abstract partial class BehaviourBase
{
    /// <summary>The game scene's popup controller; follows a newer controller at once.</summary>
    public static PopupControl UI =>
        PopupControl.Instance ?? throw new InvalidOperationException("no popup controller in the game scene");
}
