using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Base of the game's scene components: one-line access to the shared singletons. Each accessor reads
/// through on every call. Accessors for controllers of the battle and the interface are added beside
/// those controllers (partial class).
/// </summary>
public abstract partial class BehaviourBase : MonoBehaviour
{
    public static EventDispatcher EventDispatcher => Game.EventDispatcher.instance;

    public static PlayerData PlayerData =>
        (GameContext.Progress ?? throw new InvalidOperationException("no progress store is loaded")).PlayerData;

    public static GameConfigs Configs =>
        GameContext.Configs ?? throw new InvalidOperationException("no game configuration is loaded");
}
