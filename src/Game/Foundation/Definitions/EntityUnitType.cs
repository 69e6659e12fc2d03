/*
 * Numbers allies, enemy units, bosses and bricks in separate blocks, so the extension methods can
 * classify a kind by comparing integers alone. A new kind must take a number inside its block, or
 * the matching range test must be widened with it.
 */
namespace BrickBrigade.Game;

/// <summary>Unit, boss and brick kinds; also a unit's id. Allies are exactly 0 to 6.</summary>
public enum EntityUnitType
{
    NONE = -1,
    A1_Spear = 0,
    A2_Bow = 1,
    A3_Blade = 2,
    A4_Wizard = 3,
    A5_Healer = 4,
    A6_Thieft = 5,
    A7_FlameThrower = 6,

    E1_Warrior = 52,
    E2_Tower = 53,
    E3_Archer = 54,
    E4_Axe = 55,
    E5_Onager = 56,
    E6_Scorpion = 57,
    E7_Hammer = 58,

    B1_Warrior = 102,
    B2 = 103,
    B3 = 104,
    B4 = 105,
    B5 = 106,
    B6 = 107,
    B7 = 108,

    BLOCK = 200,
    BLOCK_SHORT = 201,
    BLOCK_FENCE = 202,
    BLOCK_CAR = 203,
    BLOCK_HOUSE = 204,
    BLOCK_L = 205,
    BLOCK_VER = 206,
    BLOCK_P = 207,
}

public static class EntityUnitTypeExtensions
{
    /// <summary>Unsigned test below 7, so NONE (-1) is no ally.</summary>
    public static bool IsAlly(this EntityUnitType type) => (uint)type < 7u;

    public static bool IsEnemyUnit(this EntityUnitType type) => type >= EntityUnitType.E1_Warrior && type <= EntityUnitType.E7_Hammer;

    public static bool IsBoss(this EntityUnitType type) => type >= EntityUnitType.B1_Warrior && type <= EntityUnitType.B7;

    /// <summary>
    /// Accepts 200 to 207. A brick numbered 208 would fail here until the upper bound moves, and
    /// LevelLayoutReader would drop it from brick layouts.
    /// </summary>
    public static bool IsBrick(this EntityUnitType type) => type >= EntityUnitType.BLOCK && type <= EntityUnitType.BLOCK_P;
}
