namespace BrickBrigade.Game;

/// <summary>The tutorial director as other screens see it: whether a guided tutorial is in progress.</summary>
public partial class Tutorial : BehaviourBase
{
    /// <summary>Set while a tutorial runs: the card screens then offer no sales and always draw the tutorial card.</summary>
    public static bool IsRunning { get; set; }
}
