/*
 * Checks how ally and enemy stats are worked out from plain values, workshop multipliers and the
 * running battle. Each test boots a BattleHarness first, then writes cards, episode or level into
 * its battle data where needed and reads the getters. Critical hits go through PowerForRoll, which
 * takes the roll as an argument, so the outcome does not depend on chance.
 */
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>Ally stats read the current battle's cards, so these run in the real game scene.</summary>
public class AllyAttributeTests
{
    /// <summary>A set as unlocked with no workshop critical chance (its multiplier is the chance).</summary>
    private static AllyAttributes Set()
    {
        var a = new AllyAttributes(0, 10f, 100f, 1f, 0f, 2f, 0f, 0f, 2f, 90f, 0.5f, 1f, 8f, 1f, 0);
        a.criticalRate.SetMultiplier(0f);
        return a;
    }

    [Fact]
    public void With_no_cards_allies_keep_their_plain_values_and_a_hit_is_critical_only_on_a_roll_of_zero()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        AllyAttributes a = Set();
        Assert.Equal(100f, a.GetMaxHealth());
        Assert.Equal(1.5f, a.GetAttackRange());
        Assert.Equal(0f, a.GetCriticalRate());
        Assert.Equal(20f, a.PowerForRoll(0f));    // critical factor 2
        Assert.Equal(10f, a.PowerForRoll(0.01f));
    }

    /// <summary>
    /// Both rows fit rate × (1 + card) + card, read as a percentage: 0.2 × 1.1 + 0.1 gives 32, and
    /// a zero rate still leaves 10 from the card. Rolls just under and just over that threshold
    /// tell the doubled hit of 20 from the plain 10.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 32f)]
    [InlineData(0.1f, 0f, 10f)]
    public void A_critical_chance_card_adds_to_the_rate_and_to_the_chance(float card, float rate, float percent)
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        h.Battle.cardModifierData.cardValues[CardEnum.CriticalChance] = card;
        AllyAttributes a = Set();
        a.criticalRate.SetMultiplier(rate);
        Assert.Equal(20f, a.PowerForRoll(percent - 0.001f));
        Assert.Equal(10f, a.PowerForRoll(percent + 0.01f));
    }

    [Fact]
    public void Multiplying_cards_scale_and_adding_cards_add()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        var cards = h.Battle.cardModifierData.cardValues;
        cards[CardEnum.Health] = 1.5f;
        cards[CardEnum.Power] = 2f;
        cards[CardEnum.Range] = 2f;
        cards[CardEnum.AttackSpeed] = 1.2f;
        // This card acts as a share of the unit's own defense, 0.2 × 1.5 = 0.3, while Shield
        // doubles the armour multiplier of 3 to 6.
        cards[CardEnum.ExtraDefense] = 0.5f;
        cards[CardEnum.Shield] = 2f;
        AllyAttributes a = new(0, 10f, 100f, 1f, 0f, 1f, 0f, 0.2f, 2f, 90f, 0.5f, 1f, 8f, 1f, 0);
        a.criticalRate.SetMultiplier(0f);
        a.armor.SetMultiplier(3f);
        Assert.Equal(150f, a.GetMaxHealth(), 3);
        Assert.Equal(20f, a.PowerForRoll(100f), 3);
        Assert.Equal(3f, a.GetAttackRange(), 3);
        Assert.Equal(1.2f, a.GetAttackSpeed(), 3);
        Assert.Equal(0.3f, a.GetDefense(), 3);
        Assert.Equal(6f, a.GetArmor(), 3);
    }

    [Fact]
    public void Enemy_power_and_health_grow_with_episode_and_level_and_other_stats_stay_plain()
    {
        using var h = new BattleHarness(p => p.totalBattle = 3);
        // Built before the episode and level change, so the grown health below shows that the
        // getter reads the battle when it is called, not when the set is made.
        var e = new EnemyAttributes(0, 100f, 100f, 1f, 0f, 1f, 0f, 0f, 2f, 90f, 0.5f, 1f, 8f, 1f, 0);
        h.Battle.episode = 1;
        h.Battle.level = 1;
        Assert.Equal(100f, e.GetPower(), 3);
        h.Battle.episode = 3;
        h.Battle.level = 2;
        Assert.Equal(113f, e.GetMaxHealth(), 3); // 2 + 1.1 × 100 + 1
        Assert.Equal(2f, e.GetMoveSpeed());
        Assert.Equal(0.5f, e.GetRadius());
    }
}
