/*
 * Builds the battle attribute set of either side from this definition's stats, with arguments
 * matched purely by position.
 */
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

public partial class UnitData
{
    /// <summary>A new ally attribute set from this definition (critical 0/1, no armour or defense).</summary>
    public AllyAttributes GetAllyAttribute(int unitAmount, int orderUnlock) =>
        new(unitAmount, BasePower, BaseHealth, BaseAttackSpeed, 0f, 1f, 0f, 0f, MoveSpeed, RotateSpeed, Radius,
            AttackDistance, ProjectileSpeed, AreaDamageRadius, orderUnlock);

    /// <summary>
    /// Passes the same values as the ally version, so the sides differ here only in the type
    /// created.
    /// </summary>
    public EnemyAttributes GetEnemyAttribute(int unitAmount, int orderUnlock) =>
        new(unitAmount, BasePower, BaseHealth, BaseAttackSpeed, 0f, 1f, 0f, 0f, MoveSpeed, RotateSpeed, Radius,
            AttackDistance, ProjectileSpeed, AreaDamageRadius, orderUnlock);
}
