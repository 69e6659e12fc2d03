namespace BrickBrigade.Game;

/// <summary>The lucky wheel's settings: handed over by the start-up, else read from content/ once.</summary>
public static class LuckySpinContent
{
    private static LuckySpinConfig? s_config;

    public static void Use(LuckySpinConfig config) => s_config = config;

    public static void Reset() => s_config = null;

    public static LuckySpinConfig Config => s_config ??= ContentLoader.Load().LuckySpin;
}
