namespace BrickBrigade.Engine;

/// <summary>The frame clock. Set by the loop; game logic reads time only from here.</summary>
public static class Time
{
    private static float s_timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Largest scaled step one frame may take; longer hitches are clipped.</summary>
    public static float maximumDeltaTime { get; set; } = 0.3333333f;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be a non-negative number");
            s_timeScale = value;
        }
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.3333333f;
        inFixedTimeStep = false;
    }
}
