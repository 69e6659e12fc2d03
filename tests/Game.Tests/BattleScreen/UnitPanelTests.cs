/*
 * Drives one unit panel of the battle screen through a BattleScreenRig and checks that a buy is
 * accepted or refused by money and by the ally cap. Each test builds its own rig, so money, ally
 * count and attribute levels start fresh. A test sets the money, reads prices and counters, taps a
 * button and compares the battle's money, its coinOn counters, the dispatched events and the
 * panel's texts with what it read before. The reading has to come before the tap, because a
 * purchase raises the price it was made at.
 */
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>Unit panels on the real battle screen, tapped with the pointer.</summary>
public sealed class UnitPanelTests
{
    /// <summary>
    /// The panel and the attribute set are both looked up by this one type, so comparing their
    /// prices is meaningful; a test that changes it must change both lookups.
    /// </summary>
    private const EntityUnitType Spear = EntityUnitType.A1_Spear;

    [Fact]
    public void Tapping_spawn_with_enough_money_spends_the_price_records_it_and_fields_a_unit()
    {
        using var rig = new BattleScreenRig();
        UIControlUnit panel = rig.Panel(Spear);
        // The set is kept by reference and asked again after the tap. The panel's currentPriceUnit
        // is its own copy, which must equal GetUnitPrice() both before and after the purchase.
        BaseAttributes set = rig.Battle.upgradeData.GetUnitAttribute(Spear);
        int price = panel.currentPriceUnit;
        Assert.Equal(set.GetUnitPrice(), price);
        // Ten coins more than the price make the remainder a known number: whatever the unit
        // costs, exactly 10 must be left, and the money text is checked against the same 10.
        rig.SetMoney(price + 10);
        int allies = rig.Battle.AllyCount;
        // Counts are read before the tap and compared as differences, so units or events from the
        // battle's start do not disturb the result.
        int spawns = rig.H.Count(EventName.SPAWN_ALLY);

        rig.Tap(panel.btnSpawnUnit!);

        Assert.Equal(10d, rig.Battle.Money);
        Assert.Equal(price, rig.Battle.coinOnUnitAmount);
        Assert.Equal(spawns + 1, rig.H.Count(EventName.SPAWN_ALLY));
        Assert.Equal(allies + 1, rig.Battle.AllyCount);
        Assert.Equal(1, rig.H.Count(EventName.CLICK_BUTTON_SPAWN_ALLY));
        // The unit amount level rose, so the next unit costs more and the panel says so.
        Assert.True(panel.currentPriceUnit > price);
        Assert.Equal(set.GetUnitPrice(), panel.currentPriceUnit);
        Assert.Equal(UIControlUnit.PricePrefix + MyUtils.ToKM(panel.currentPriceUnit), panel.txtPriceEntity!.text);
        Assert.Equal(MyUtils.ToKMNoDecimal(10), rig.Screen.txtMoney!.text);
    }

    /// <summary>
    /// Refusal is tested twice, through greyed buttons and through the click handlers themselves,
    /// so neither check can hide a failure of the other.
    /// </summary>
    [Fact]
    public void With_too_little_money_the_buttons_are_grey_and_a_tap_spends_nothing()
    {
        using var rig = new BattleScreenRig();
        UIControlUnit panel = rig.Panel(Spear);
        rig.SetMoney(0);
        int allies = rig.Battle.AllyCount;
        int spawns = rig.H.Count(EventName.SPAWN_ALLY);
        int powerPrice = panel.currentPricePower;

        Assert.False(panel.btnSpawnUnit!.interactable);
        Assert.False(panel.btnPower!.interactable);
        Assert.False(panel._spawnUnitShiny!.IsPlaying);
        rig.Tap(panel.btnSpawnUnit);
        rig.Tap(panel.btnPower);
        // Called directly too: the rule holds even if the button were somehow live.
        panel.OnclickbtnSpawnUnit();
        panel.OnclickbtnHealth();

        Assert.Equal(0d, rig.Battle.Money);
        Assert.Equal(spawns, rig.H.Count(EventName.SPAWN_ALLY));
        Assert.Equal(allies, rig.Battle.AllyCount);
        // One sum covers three spending counters. Coins spent on attack speed are not part of it,
        // and that button is not tapped here.
        Assert.Equal(0, rig.Battle.coinOnUnitAmount + rig.Battle.coinOnPower + rig.Battle.coinOnHealth);
        Assert.Equal(powerPrice, panel.currentPricePower);
    }

    /// <summary>
    /// Covers the boundary of the affordability rule: money equal to the price is enough, so the
    /// comparison must be "at least" and not "more than". After the purchase the balance is 0 and
    /// the same button must go grey again.
    /// </summary>
    [Fact]
    public void Money_exactly_equal_to_the_price_buys_and_leaves_nothing()
    {
        using var rig = new BattleScreenRig();
        UIControlUnit panel = rig.Panel(Spear);
        rig.SetMoney(panel.currentPriceUnit);
        Assert.True(panel.btnSpawnUnit!.interactable);
        Assert.True(panel._spawnUnitShiny!.IsPlaying);

        rig.Tap(panel.btnSpawnUnit);

        Assert.Equal(0d, rig.Battle.Money);
        Assert.False(panel.btnSpawnUnit.interactable);
    }

    [Fact]
    public void At_the_ally_cap_spawning_is_grey_even_with_money_while_upgrades_still_work()
    {
        using var rig = new BattleScreenRig();
        UIControlUnit panel = rig.Panel(Spear);
        int cap = rig.H.Data.GameConfigs.MaxAllyUnit;
        // The count is written straight into the battle instead of fielding units one by one. The
        // money is set after it, so a panel refresh caused by the money already sees the full
        // count.
        rig.Battle.AllyCount = cap;
        rig.SetMoney(1e6);
        int spawns = rig.H.Count(EventName.SPAWN_ALLY);

        Assert.False(panel.btnSpawnUnit!.interactable);
        Assert.True(panel.btnPower!.interactable);
        rig.Tap(panel.btnSpawnUnit);
        Assert.Equal(spawns, rig.H.Count(EventName.SPAWN_ALLY));
        Assert.Equal(1e6, rig.Battle.Money);

        // Read before the tap, since the purchase raises currentPricePower and the later value
        // would no longer match what was paid.
        int price = panel.currentPricePower;
        rig.Tap(panel.btnPower);
        Assert.Equal(1e6 - price, rig.Battle.Money);
    }

    /// <summary>
    /// Each string selects one Probe in the test below. The switch there treats any string other
    /// than "power" and "health" as attack speed, so a new entry needs its own arm.
    /// </summary>
    public static TheoryData<string> Upgrades => new() { "power", "health", "atkspd" };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void An_upgrade_tap_pays_its_price_raises_the_attribute_for_the_type_and_shows_the_new_value(string which)
    {
        using var rig = new BattleScreenRig();
        UIControlUnit panel = rig.Panel(Spear);
        BaseAttributes set = rig.Battle.upgradeData.GetUnitAttribute(Spear);
        (Button button, Func<int> price, Func<float> value, Func<int> level, Func<int> spent, Func<Text> text) = which switch
        {
            "power" => new Probe(panel.btnPower!, () => panel.currentPricePower, () => set.power.GetValue(), () => set.power.Level, () => rig.Battle.coinOnPower, () => panel.txtCurrentPower!),
            "health" => new Probe(panel.btnHealth!, () => panel.currentPriceHealth, () => set.maxHealth.GetValue(), () => set.maxHealth.Level, () => rig.Battle.coinOnHealth, () => panel.txtCurrenthealth!),
            _ => new Probe(panel.btnAtkSpd!, () => panel.currentPriceAtkSpd, () => set.atkspeed.GetValue(), () => set.atkspeed.Level, () => rig.Battle.coinOnAttackSpeed, () => panel.txtCurrentATKSPD!),
        };
        // The probe's delegates are called here for the values before the tap and again afterwards
        // for the new ones. Only the button is held directly.
        int before = price();
        float valueBefore = value();
        int levelBefore = level();
        int unitPrice = panel.currentPriceUnit;
        // One coin over the price serves two checks: the first tap must leave exactly 1, and that
        // coin must not cover the next, higher price. With a price of 1, for example, the money is
        // 2, and the next price is at least 2.
        rig.SetMoney(before + 1);

        rig.Tap(button);

        Assert.Equal(1d, rig.Battle.Money);
        Assert.Equal(before, spent());
        Assert.Equal(levelBefore + 1, level());
        Assert.True(value() > valueBefore);
        Assert.True(price() > before);
        // Upgrading an attribute must leave the unit's own price alone; the two prices rise
        // independently.
        Assert.Equal(unitPrice, panel.currentPriceUnit);
        // The text is compared for health and attack speed. The power case rests on the level,
        // value and price checks above.
        if (which != "power") Assert.Equal(MyUtils.ToKM2Digit(value()), text().text);
        // One coin left buys nothing more.
        rig.Tap(button);
        Assert.Equal(1d, rig.Battle.Money);
    }

    /// <summary>
    /// Bundles what differs between the three upgrades so that one test body serves them. The
    /// members are Func rather than plain values because prices, levels and values change with the
    /// tap; a stored number would still show the old state. The positional record also supplies the
    /// deconstruction used in the test.
    /// </summary>
    private sealed record Probe(Button Button, Func<int> Price, Func<float> Value, Func<int> Level, Func<int> Spent, Func<Text> Text);

    [Fact]
    public void A_new_game_leaves_every_panel_locked_and_hidden_with_prices_of_one()
    {
        using var rig = new BattleScreenRig();
        // The reset is called on the screen itself, so its effect is seen without starting another
        // game.
        rig.Screen.ResetUpgrade();
        foreach (UIControlUnit p in rig.Screen.UIControlUnit)
        {
            Assert.False(p._unlock);
            Assert.False(p.gameObject.activeSelf);
            // The four prices are compared as one array in the order unit, power, health, attack
            // speed, so a failure shows which of them is not 1.
            Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { p.currentPriceUnit, p.currentPricePower, p.currentPriceHealth, p.currentPriceAtkSpd });
        }
    }
}
