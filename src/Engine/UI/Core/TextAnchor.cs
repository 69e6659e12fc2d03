namespace BrickBrigade.Engine.UI;

/// <summary>Nine alignment positions: upper/middle/lower by left/center/right.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>Horizontal fraction: 0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical fraction with y down: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
