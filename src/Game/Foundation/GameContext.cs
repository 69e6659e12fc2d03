namespace BrickBrigade.Game;

/// <summary>
/// The process's shared progress store and root configuration. The loading flow and the data
/// controller set these when they take hold of them; the accessors of <see cref="BehaviourBase"/>
/// read through here on every call.
/// </summary>
public static class GameContext
{
    public static PlayerDataHolder? Progress { get; set; }
    public static GameConfigs? Configs { get; set; }
}
