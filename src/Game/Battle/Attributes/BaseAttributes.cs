
/*
 * Holds one Attribute object for each stat of a unit and defines the default way to read it. The
 * constructor wraps plain numbers in these objects, giving them all the same unlock order. The
 * virtual getters here return the base value, so level and multiplier have no effect on them,
 * except for the unit amount and the prices, which ask the stat object for its computed figure.
 * Subclasses override the getters whose stats should grow, so callers should read stats through
 * the getters and not through the fields.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>
/// The fourteen stats of a unit. Read plainly here (base values); allies apply workshop
/// multipliers, growth and cards, enemies grow with episode and level.
/// </summary>
public class BaseAttributes
{
    /// <summary>
    /// The stat objects are mutable: after Upgrade or SetMultiplier on one of them, the next getter
    /// that uses GetValue or GetPrice returns the new figure.
    /// </summary>
    public UnitAmount unitAmount;
    public Power power;
    public MaxHealth maxHealth;
    public AttackSpeed atkspeed;
    public CriticalRate criticalRate;
    public CriticalFactor criticalFactor;
    public Armor armor;
    public Defense defense;
    public MoveSpeed moveSpeed;
    public RotateSpeed rotateSpeed;
    public Radius radius;
    public AttackDistance attackDistance;
    public ProjectileSpeed projectileSpeed;
    public AreaDamageRadius areaDamageRadius;

    /// <summary>
    /// One instance is shared by all reads made without a data controller, so it must stay
    /// unmodified; a value written to it would show up in later reads.
    /// </summary>
    private static readonly CardModifierData s_noCards = new();

    /// <summary>
    /// The arguments are positional and nearly all floats, so a swapped pair compiles and silently
    /// gives a unit the wrong stats.
    /// </summary>
    public BaseAttributes(int _unitAmount, float _power, float _health, float _atkSpeed, float _criticalRate,
        float _criticalFactor, float _armor, float _Def, float _moveSpeed, float _rotate, float _radius,
        float _attackDistance, float _projectileSpeed, float _areaDamageRadius, int orderUnlock)
    {
        unitAmount = new UnitAmount(orderUnlock, _unitAmount);
        power = new Power(orderUnlock, _power);
        maxHealth = new MaxHealth(orderUnlock, _health);
        atkspeed = new AttackSpeed(orderUnlock, _atkSpeed);
        criticalRate = new CriticalRate(orderUnlock, _criticalRate);
        criticalFactor = new CriticalFactor(orderUnlock, _criticalFactor);
        armor = new Armor(orderUnlock, _armor);
        defense = new Defense(orderUnlock, _Def);
        moveSpeed = new MoveSpeed(orderUnlock, _moveSpeed);
        rotateSpeed = new RotateSpeed(orderUnlock, _rotate);
        radius = new Radius(orderUnlock, _radius);
        attackDistance = new AttackDistance(orderUnlock, _attackDistance);
        projectileSpeed = new ProjectileSpeed(orderUnlock, _projectileSpeed);
        areaDamageRadius = new AreaDamageRadius(orderUnlock, _areaDamageRadius);
    }

    /// <summary>The current battle's card values (an empty table before any battle).</summary>
    public static CardModifierData Card => DataController.Instance?.GameData.cardModifierData ?? s_noCards;

    /// <summary>
    /// Uses GetValue, unlike the getters below: the count is level + 1, so a new unit type starts
    /// at 1 whatever _unitAmount was.
    /// </summary>
    public virtual float GetUnitAmount() => unitAmount.GetValue();
    public virtual int GetUnitPrice() => unitAmount.GetPrice();
    public virtual float GetPower() => power.GetBaseValue();
    public virtual int GetPowerPrice() => power.GetPrice();
    public virtual float GetMaxHealth() => maxHealth.GetBaseValue();
    public virtual int GetMaxHealthPrice() => maxHealth.GetPrice();
    public virtual float GetAttackSpeed() => atkspeed.GetBaseValue();
    public virtual int GetAttackSpeedPrice() => atkspeed.GetPrice();
    /// <summary>
    /// Gives the definition's rate, whereas CriticalRate.GetValue ignores that number and returns
    /// the multiplier.
    /// </summary>
    public virtual float GetCriticalRate() => criticalRate.GetBaseValue();
    public virtual float GetCriticalFactor() => criticalFactor.GetBaseValue();
    public virtual float GetArmor() => armor.GetBaseValue();
    public virtual float GetDefense() => defense.GetBaseValue();
    public virtual float GetMoveSpeed() => moveSpeed.GetBaseValue();
    public virtual float GetRotateSpeed() => rotateSpeed.GetBaseValue();
    public virtual float GetRadius() => radius.GetBaseValue();
    /// <summary>
    /// The unit's own radius is added to the attack distance, so distance 2 with radius 0.5 reaches
    /// 2.5.
    /// </summary>
    public virtual float GetAttackRange() => attackDistance.GetBaseValue() + radius.GetBaseValue();
    public virtual float GetProjectileSpeed() => projectileSpeed.GetBaseValue();
    public virtual float GetAreaDamageRadius() => areaDamageRadius.GetBaseValue();
}
