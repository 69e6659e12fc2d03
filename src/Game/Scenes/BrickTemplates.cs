using BrickBrigade.Engine;

namespace BrickBrigade.Game.Scenes;

/// <summary>The brick kinds as built for the battlefield: base health before level scaling, and colour.</summary>
public static class BrickTemplates
{
    public readonly record struct Template(EntityUnitType Type, float BaseHealth, Color Color);

    public static readonly Template[] All =
    {
        new(EntityUnitType.BLOCK, 10f, Color.Hex("#b5651d")),
        new(EntityUnitType.BLOCK_SHORT, 6f, Color.Hex("#c27c3a")),
        new(EntityUnitType.BLOCK_FENCE, 8f, Color.Hex("#8b6b3d")),
        new(EntityUnitType.BLOCK_CAR, 20f, Color.Hex("#7a8a99")),
        new(EntityUnitType.BLOCK_HOUSE, 40f, Color.Hex("#a0522d")),
        new(EntityUnitType.BLOCK_L, 15f, Color.Hex("#9c6f44")),
        new(EntityUnitType.BLOCK_VER, 12f, Color.Hex("#b07a4a")),
        new(EntityUnitType.BLOCK_P, 18f, Color.Hex("#8e5b3a")),
    };

    /// <summary>Idle bricks kept per kind; a level rarely holds more of one kind.</summary>
    public const int PoolCapacity = 64;
}
