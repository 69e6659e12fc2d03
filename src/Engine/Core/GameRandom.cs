namespace BrickBrigade.Engine;

/// <summary>The game's random source (seedable for tests).</summary>
public static class GameRandom
{
    private static System.Random s_rng = new();

    public static void InitState(int seed) => s_rng = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)s_rng.NextDouble();

    /// <summary>Inclusive float range.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)s_rng.NextDouble();

    /// <summary>Integer in [min, max): max is exclusive, as game code expects.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_rng.Next(min, max);

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector2 onUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }
}
