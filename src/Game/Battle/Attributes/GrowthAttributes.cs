/*
 * Gives the stats that need their own formula a value and, where they can be bought, a price, by
 * overriding Attribute. Values and prices rise exponentially with level, and mostly with unlock
 * order too; ToPrice truncates and caps the prices. CriticalRate and Armor override no price and
 * so keep the inherited 0.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>Units bought of the type: the value is level + 1; the base value is ignored.</summary>
public sealed class UnitAmount : Attribute
{
    public UnitAmount(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public UnitAmount(UnitAmount other) : base(other) { }

    public override float GetValue() => level + 1;

    /// <summary>
    /// For unlock order 0 the prices run 3, 4, 5 (from 3, 4.2 and 5.88); order 1 starts at 75.
    /// </summary>
    public override int GetPrice() => ToPrice(3f * MathF.Pow(1.4f, level) * MathF.Pow(25f, orderUnlock));
}

public sealed class Power : Attribute
{
    public Power(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public Power(Power other) : base(other) { }

    /// <summary>
    /// Base 10 at level 1, order 1 and multiplier 1 gives about 122.
    /// </summary>
    public override float GetValue() => multiplier * (baseValue * MathF.Pow(1.22f, level) * MathF.Pow(10f, orderUnlock));

    public override int GetPrice() => ToPrice(4f * MathF.Pow(1.48f, level) * MathF.Pow(25f, orderUnlock));
}

public sealed class MaxHealth : Attribute
{
    public MaxHealth(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public MaxHealth(MaxHealth other) : base(other) { }

    public override float GetValue() => multiplier * (baseValue * MathF.Pow(1.18f, level) * MathF.Pow(10f, orderUnlock));

    public override int GetPrice() => ToPrice(5f * MathF.Pow(1.48f, level) * MathF.Pow(25f, orderUnlock));
}

/// <summary>Attack speed grows without the order factor; an upgrade keeps the old/new ratio for the animations.</summary>
public sealed class AttackSpeed : Attribute
{
    /// <summary>
    /// Stays 1 until the first upgrade; a copy starts at 1 again although it keeps the level.
    /// </summary>
    private float speedScale = 1f;

    public AttackSpeed(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public AttackSpeed(AttackSpeed other) : base(other) { speedScale = 1f; }

    public override void Upgrade()
    {
        // Must be read before the level changes, or the ratio would always be 1.
        float old = GetValue();
        level += 1;
        // One level gives 1 / 1.05, about 0.952.
        speedScale = old / GetValue();
    }

    public override float GetValue() => multiplier * (baseValue * MathF.Pow(1.05f, level));

    public override int GetPrice() => ToPrice(6f * MathF.Pow(1.62f, level) * MathF.Pow(25f, orderUnlock));

    public float GetSpeedScale() => speedScale;
}

/// <summary>The workshop critical chance as a fraction: the multiplier alone.</summary>
public sealed class CriticalRate : Attribute
{
    public CriticalRate(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public CriticalRate(CriticalRate other) : base(other) { }

    /// <summary>
    /// AllyAttributes multiplies this by 100 before comparing it with the roll, so 0.05 means 5
    /// percent.
    /// </summary>
    public override float GetValue() => multiplier;
}

/// <summary>The workshop armour: the multiplier alone.</summary>
public sealed class Armor : Attribute
{
    public Armor(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public Armor(Armor other) : base(other) { }

    /// <summary>
    /// The base value is ignored, so only SetMultiplier changes this stat.
    /// </summary>
    public override float GetValue() => multiplier;
}
