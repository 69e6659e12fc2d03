using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// The process's shared progress store and root configuration. The loading flow and the data
/// controller set these when they take hold of them; the accessors of <see cref="BehaviourBase"/>
/// read through here on every call.
/// </summary>
public static class GameContext
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PlayerDataHolder? Progress;
        public GameConfigs? Configs;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static PlayerDataHolder? Progress { get => H.Progress; set => H.Progress = value; }
    public static GameConfigs? Configs { get => H.Configs; set => H.Configs = value; }
}
