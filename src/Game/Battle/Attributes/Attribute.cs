namespace BrickBrigade.Game.Battle;

/// <summary>
/// One stat of a unit type in this battle: a level raised by in-battle upgrades, the unlock order
/// of the type (the exponent of the order factors), the definition's base value and the workshop
/// multiplier set at unlock.
/// </summary>
public class Attribute
{
    protected int level;
    protected int orderUnlock;
    protected float baseValue;
    protected float multiplier = 1f;

    public Attribute(int orderUnlock, float baseValue)
    {
        this.orderUnlock = orderUnlock;
        this.baseValue = baseValue;
        level = 0;
        multiplier = 1f;
    }

    public Attribute(Attribute other)
    {
        level = other.level;
        orderUnlock = other.orderUnlock;
        baseValue = other.baseValue;
        multiplier = other.multiplier;
    }

    public int Level => level;
    public int OrderUnlock => orderUnlock;
    public float Multiplier => multiplier;

    public virtual void Upgrade() => level += 1;

    public virtual float GetValue() => baseValue * multiplier;

    public virtual int GetPrice() => 0;

    public void SetMultiplier(float value) => multiplier = value;

    public float GetBaseValue() => baseValue;

    /// <summary>
    /// Price in level money: the single-precision product truncated toward zero. A product beyond
    /// the 32-bit range (infinity included) is the largest int, so a late unit type is merely
    /// unaffordable instead of wrapping to a negative, free-looking price.
    /// </summary>
    public static int ToPrice(float product)
    {
        if (float.IsNaN(product)) return 0;
        if (product >= 2147483647f) return int.MaxValue;
        if (product <= -2147483648f) return int.MinValue;
        return (int)product;
    }
}
