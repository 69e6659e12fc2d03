namespace BrickBrigade.Game;

/// <summary>Which way the lines of a <see cref="GridLayoutAdvanced"/> run.</summary>
public enum BasicDirection
{
    /// <summary>Lines are rows stacked downward; the grid fills its width and sets its height.</summary>
    Vertical = 0,
    /// <summary>Lines are columns placed rightward; the grid fills its height and sets its width.</summary>
    Horizontal = 1,
}
