namespace BrickBrigade.Engine.UI;

/// <summary>
/// Clips the children to this rect (its on-screen bounds) and keeps the pointer from reaching
/// children outside it. The object's own graphic, if any, is drawn unclipped behind them.
/// </summary>
public sealed class Mask : Component
{
}
