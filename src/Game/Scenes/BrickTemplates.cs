using BrickBrigade.Engine;

namespace BrickBrigade.Game.Scenes;

/// <summary>The brick kinds the game scene builds pools for; the content's definitions when given.</summary>
public static class BrickTemplates
{
    /// <summary>Idle bricks kept per kind; a level rarely holds more of one kind.</summary>
    public const int PoolCapacity = 64;

    /// <summary>Used when no brick definitions were loaded (tests, a missing content file).</summary>
    public static List<BrickDefinition> Defaults() => new()
    {
        Def(EntityUnitType.BLOCK, 10f, "#b5651d", 1f, 0.5f),
        Def(EntityUnitType.BLOCK_SHORT, 6f, "#c27c3a", 0.6f, 0.5f),
        Def(EntityUnitType.BLOCK_FENCE, 8f, "#8b6b3d", 1.4f, 0.25f),
        Def(EntityUnitType.BLOCK_CAR, 20f, "#7a8a99", 1.2f, 0.6f),
        Def(EntityUnitType.BLOCK_HOUSE, 40f, "#a0522d", 1.5f, 1.2f),
        Def(EntityUnitType.BLOCK_L, 15f, "#9c6f44", 1f, 1f),
        Def(EntityUnitType.BLOCK_VER, 12f, "#b07a4a", 0.4f, 1.2f),
        Def(EntityUnitType.BLOCK_P, 18f, "#8e5b3a", 0.8f, 0.8f),
    };

    private static BrickDefinition Def(EntityUnitType type, float health, string color, float w, float h) => new()
    {
        _brickType = type,
        Name = type.ToString(),
        baseHealth = health,
        _baseColor = Color.Hex(color),
        size = new Vector2(w, h),
    };
}
