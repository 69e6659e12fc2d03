/*
 * Gives separate stats their own sealed types, so that code can tell them apart by type although
 * they share the state and behaviour inherited from Attribute. The classes add no fields or
 * overrides: their constructors only hand their arguments to the base. One constructor starts a
 * stat from an unlock order and a base value, and the other builds it from an existing stat of the
 * same class.
 */
namespace BrickBrigade.Game.Battle;

// Stats that are simply base × workshop multiplier and carry no price.

public sealed class CriticalFactor : Attribute
{
    public CriticalFactor(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    /// <summary>
    /// Taking its own type rather than Attribute means a critical factor can't be built from, say,
    /// a Defense by mistake.
    /// </summary>
    public CriticalFactor(CriticalFactor other) : base(other) { }
}

public sealed class Defense : Attribute
{
    public Defense(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public Defense(Defense other) : base(other) { }
}

public sealed class MoveSpeed : Attribute
{
    public MoveSpeed(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public MoveSpeed(MoveSpeed other) : base(other) { }
}

public sealed class RotateSpeed : Attribute
{
    public RotateSpeed(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public RotateSpeed(RotateSpeed other) : base(other) { }
}

public sealed class Radius : Attribute
{
    public Radius(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public Radius(Radius other) : base(other) { }
}

public sealed class AttackDistance : Attribute
{
    public AttackDistance(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public AttackDistance(AttackDistance other) : base(other) { }
}

public sealed class ProjectileSpeed : Attribute
{
    public ProjectileSpeed(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public ProjectileSpeed(ProjectileSpeed other) : base(other) { }
}

public sealed class AreaDamageRadius : Attribute
{
    public AreaDamageRadius(int orderUnlock, float baseValue) : base(orderUnlock, baseValue) { }
    public AreaDamageRadius(AreaDamageRadius other) : base(other) { }
}
