using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// What the running host's scenes share: the one content set the start-up loaded and the progress
/// store. The start-up hands the content in; the loading flow and the data controller set the
/// progress when they take hold of it; the accessors of <see cref="BehaviourBase"/> read through here.
/// </summary>
public static class GameContext
{
    private sealed class PerHost
    {
        public PlayerDataHolder? Progress;
        public GameContentSet? Content;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static PlayerDataHolder? Progress { get => H.Progress; set => H.Progress = value; }

    /// <summary>Everything authored in content/, as loaded once for this host.</summary>
    public static GameContentSet? Content { get => H.Content; set => H.Content = value; }

    /// <summary>The root configuration of <see cref="Content"/>.</summary>
    public static GameConfigs? Configs => H.Content?.Configs;

    /// <summary>Attack, defense and utilities panels of <see cref="Content"/>, in that order; none before it is loaded.</summary>
    public static WorkshopPanelConfig[]? WorkshopPanels =>
        H.Content is { } c ? new[] { c.AttackPanel, c.DefensePanel, c.UtilsPanel } : null;
}
