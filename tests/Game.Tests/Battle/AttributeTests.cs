/*
 * Pins the growth and price rules of the single upgradeable stats, without a scene or battle.
 * Tests build a stat from an unlock order and a base value, call Upgrade once per level, then
 * compare value or price. Prices pass through a float before they become an int, so the tests also
 * fix how that conversion rounds and saturates. The Attr alias keeps the game's Attribute apart
 * from System.Attribute.
 */
using BrickBrigade.Game.Battle;
using Attr = BrickBrigade.Game.Battle.Attribute;

namespace BrickBrigade.Game.Tests.Battle;

public class AttributeTests
{
    // Prices at order 0 for levels 0..3, and the level-0 price at order 1.
    [Theory]
    [InlineData("unit", 0, 0, 3)]
    [InlineData("unit", 0, 1, 4)]
    [InlineData("unit", 0, 2, 5)]
    [InlineData("unit", 0, 3, 8)]
    [InlineData("power", 0, 0, 4)]
    [InlineData("power", 0, 1, 5)]
    [InlineData("power", 0, 2, 8)]
    [InlineData("power", 0, 3, 12)]
    [InlineData("health", 0, 0, 5)]
    [InlineData("health", 0, 1, 7)]
    [InlineData("health", 0, 2, 10)]
    [InlineData("health", 0, 3, 16)]
    [InlineData("speed", 0, 0, 6)]
    [InlineData("speed", 0, 1, 9)]
    [InlineData("speed", 0, 2, 15)]
    [InlineData("speed", 0, 3, 25)]
    [InlineData("unit", 1, 0, 75)]
    [InlineData("power", 1, 0, 100)]
    [InlineData("health", 1, 0, 125)]
    [InlineData("speed", 1, 0, 150)]
    [InlineData("unit", 6, 0, 732_421_888)]
    [InlineData("speed", 6, 1, int.MaxValue)]
    [InlineData("speed", 6, 40, int.MaxValue)]
    [InlineData("power", 6, 200, int.MaxValue)]
    public void Upgrade_prices_follow_the_growth_table_and_saturate(string kind, int order, int level, int price)
    {
        // Each order multiplies the price by 25: unit goes from 3 to 75, and at order 6 to 3 ×
        // 25^6 = 732,421,875, which the nearest float turns into 732,421,888. Speed at order 6,
        // level 1 is about 9 × 25^6, beyond the int range, so it stops at int.MaxValue.
        Attr a = Make(kind, order, 10f);
        for (int i = 0; i < level; i++) a.Upgrade();
        Assert.Equal(price, a.GetPrice());
    }

    /// <summary>
    /// 2147483520 is the largest float below 2^31, so it must come through unchanged, while
    /// anything larger saturates.
    /// </summary>
    [Theory]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(2147483520f, 2147483520)]
    [InlineData(7.9f, 7)]
    [InlineData(float.NaN, 0)]
    public void Price_conversion_truncates_and_never_wraps_negative(float product, int expected) =>
        Assert.Equal(expected, Attr.ToPrice(product));

    /// <summary>
    /// One level multiplies power by 1.22 (10, 12.2, 14.884) and one unlock order by 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10f)]
    [InlineData(0, 1, 12.2f)]
    [InlineData(0, 2, 14.884f)]
    [InlineData(1, 0, 100f)]
    public void Power_grows_by_level_and_by_unlock_order(int order, int level, float expected)
    {
        var power = new Power(order, 10f);
        for (int i = 0; i < level; i++) power.Upgrade();
        Assert.Equal(expected, power.GetValue(), 3);
    }

    [Fact]
    public void Health_and_attack_speed_grow_and_attack_speed_keeps_its_ratio()
    {
        var health = new MaxHealth(0, 100f);
        health.Upgrade();
        Assert.Equal(118f, health.GetValue(), 3);

        // The speed scale is the value before the last upgrade divided by the value after it. It
        // therefore stays at 1 / 1.05 after a second upgrade instead of compounding, and a copy
        // starts again at 1.
        var speed = new AttackSpeed(3, 2f);
        Assert.Equal(1f, speed.GetSpeedScale());
        speed.Upgrade();
        Assert.Equal(2.1f, speed.GetValue(), 4); // no order factor
        Assert.Equal(1f / 1.05f, speed.GetSpeedScale(), 4);
        speed.Upgrade();
        Assert.Equal(1f / 1.05f, speed.GetSpeedScale(), 4);
        Assert.Equal(1f, new AttackSpeed(speed).GetSpeedScale());
    }

    [Fact]
    public void Unit_amount_is_level_plus_one_and_ignores_its_base()
    {
        var amount = new UnitAmount(0, 42f);
        Assert.Equal(1f, amount.GetValue());
        amount.Upgrade();
        amount.Upgrade();
        Assert.Equal(3f, amount.GetValue());
    }

    [Fact]
    public void Critical_rate_and_armour_read_the_workshop_multiplier_alone()
    {
        // The bases 0.7 and 5 must not show up in the first two results, whereas move speed does
        // use its base: 5 × 1.5 = 7.5.
        var rate = new CriticalRate(2, 0.7f);
        var armor = new Armor(2, 5f);
        var move = new MoveSpeed(2, 5f);
        rate.SetMultiplier(0.2f);
        armor.SetMultiplier(3f);
        move.SetMultiplier(1.5f);
        Assert.Equal(0.2f, rate.GetValue());
        Assert.Equal(3f, armor.GetValue());
        Assert.Equal(7.5f, move.GetValue());
        Assert.Equal(0, move.GetPrice());
    }

    /// <summary>
    /// "speed" has no arm of its own: any kind other than the three named ones builds an
    /// AttackSpeed.
    /// </summary>
    private static Attr Make(string kind, int order, float value) => kind switch
    {
        "unit" => new UnitAmount(order, value),
        "power" => new Power(order, value),
        "health" => new MaxHealth(order, value),
        _ => new AttackSpeed(order, value),
    };
}
