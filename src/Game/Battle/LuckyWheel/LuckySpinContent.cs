using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>The lucky wheel's settings: handed over by the start-up, else read from content/ once.</summary>
public static class LuckySpinContent
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public LuckySpinConfig? s_config;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static LuckySpinConfig? s_config { get => H.s_config; set => H.s_config = value; }

    public static void Use(LuckySpinConfig config) => s_config = config;

    public static LuckySpinConfig Config => s_config ??= ContentLoader.Load().LuckySpin;
}
