using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

public abstract partial class BehaviourBase
{
    /// <summary>The game scene's data controller.</summary>
    public static DataController Data =>
        DataController.Instance ?? throw new InvalidOperationException("no data controller in the game scene");

    /// <summary>The current battle state; follows a new battle at once.</summary>
    public static GameData GameData => Data.GameData;

    /// <summary>The battlefield controller of the game controller.</summary>
    public static GamePlayController Gameplay =>
        (GameController.Instance ?? throw new InvalidOperationException("no game controller in the game scene")).gameplayControl;
}
