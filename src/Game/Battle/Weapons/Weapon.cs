
/*
 * Builds a bullet from the given attributes and forwards speed and range queries to them on each
 * call, caching no result.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>Ties a unit's attributes to the one damage record its hits carry.</summary>
public sealed class Weapon
{
    public WeaponType weaponType;
    public BaseAttributes attributes;
    public Bullet bullet;

    public Weapon(bool isAlly, WeaponType weaponType, BaseAttributes attributes)
    {
        this.weaponType = weaponType;
        this.attributes = attributes;
        bullet = new Bullet(isAlly, weaponType, attributes);
    }

    public float GetAttackSpeed() => attributes.GetAttackSpeed();
    /// <summary>
    /// Reciprocal of attack speed: 2 gives 0.5, and 0 gives infinity, not an exception.
    /// </summary>
    public float GetAttackDuration() => 1f / attributes.GetAttackSpeed();
    public float GetAttackRange() => attributes.GetAttackRange();
}
