/*
 * Runs weapons inside a headless battle and checks volleys, attack speed, hit boxes, healing and
 * thrusts. Apart from the pure roll check, each test builds its own BattleHarness, runs it until
 * the level has started, gets its units and then calls the weapon's methods directly.
 * CombatScene.Pause(true) stops the scene's own behaviour where it would add shots or hits, so the
 * measured effect comes from the calls made here. Baselines such as health are read after the
 * setup steps and before the call under test.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class WeaponTests
{
    /// <summary>The test content plus an axe ally and a hammer enemy.</summary>
    private static GameConfigs WithAxeAndHammer()
    {
        // The two units go into the configs before the harness is built from them, so both types
        // can be spawned by tests that pass this to the constructor.
        GameConfigs c = TestContent.Create();
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.A6_Thieft, 10f, 100f, CharacterType.Melee, WeaponType.AXE));
        c._unitDatas.Add(TestContent.Unit(EntityUnitType.E7_Hammer, 10f, 100f, CharacterType.Melee, WeaponType.HAMMER));
        return c;
    }

    /// <summary>
    /// Each row gives side, forced count, roll, chance and count. With chance 0.5 the limit is 50:
    /// a roll of 50 grants 3.7 cut down to 3, and 50.01 grants none. With a forced value of 2 the
    /// ally gets 2 although the roll of 99 is far over the limit of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0f, 1f, 3f, 0)]    // an enemy bow never gets extra arrows, even forced
    [InlineData(true, 2, 99f, 0f, 0f, 2)]    // the cheat value wins over the roll
    [InlineData(true, 0, 50f, 0.5f, 3.7f, 3)] // a roll of exactly chance x 100 still grants them
    [InlineData(true, 0, 50.01f, 0.5f, 3f, 0)]
    [InlineData(true, 0, 0f, 0f, 2f, 2)]     // chance 0 grants them only on a roll of exactly 0
    [InlineData(true, 0, 0.01f, 0f, 2f, 0)]
    public void Extra_arrows_and_ricochets_follow_side_cheat_and_roll(bool ally, int forced, float roll, float chance, float count, int expected) =>
        Assert.Equal(expected, BowWeapon.RollFor(ally, forced, roll, chance, count));

    [Fact]
    public void A_volley_with_two_forced_extra_shots_fires_three_arrows_0_152_s_apart()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Ally bow = h.SpawnUnlocked(EntityUnitType.A2_Bow);
        h.Host.RunFor(1f);
        CombatScene.Pause(true); // the bow's own tree stays out of it
        // The forced value counts extra arrows only, so a volley is the first arrow plus two,
        // three in all.
        h.Battle.forceAdditionalShot = 2;
        WeaponView weapon = bow.View!.weaponView!;
        // Single throws unless exactly one Brick is among the enemies, so this also pins the
        // starting level's layout.
        weapon.SetTargetEntity(h.Enemies().OfType<Brick>().Single());
        var times = new List<float>();
        int seen = 0;
        weapon.Fire();
        for (int i = 0; i < 40; i++)
        {
            // A rise in the number of live arrows marks a new shot. Keeping the highest count in
            // seen means an arrow that disappears cannot make a later, equal count look like
            // another shot.
            int n = CombatScene.Active<BowBullet>().Count;
            if (n > seen) times.Add(Time.time);
            seen = Math.Max(seen, n);
            h.Host.Step(1);
        }
        Assert.Equal(3, times.Count);
        // The scene is sampled once per step, so a shot is noticed only on a step boundary. The
        // margin of 0.017 s, about a sixtieth of a second, allows for that on either side of
        // 0.152.
        Assert.InRange(times[1] - times[0], 0.152f - 0.017f, 0.152f + 0.017f);
        Assert.InRange(times[2] - times[1], 0.152f - 0.017f, 0.152f + 0.017f);
    }

    [Fact]
    public void An_attack_speed_upgrade_while_paused_restores_a_plain_weapon_but_not_the_axe_or_the_hammer_spin()
    {
        using var h = new BattleHarness(configs: WithAxeAndHammer());
        h.RunUntilLevelStarted();
        Ally axe = h.SpawnUnlocked(EntityUnitType.A6_Thieft);
        Entity hammer = h.Gameplay.SpawnEnemy(EntityUnitType.E7_Hammer, new Vector3(2f, 3f, 0f))!;
        EntityView spear = h.Spear().View!;
        h.Host.Step(2);
        var hammerWeapon = (HammerWeapon)hammer.View!.weaponView!;
        Assert.True(hammerWeapon.SpinSpeed > 0f);

        CombatScene.Pause(true);
        Assert.Equal(0f, spear.animators[0].GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
        Assert.Equal(0f, hammerWeapon.SpinSpeed);
        // The event is sent while the scene is still paused, so any speed that returns to the
        // animators below comes from the upgrade handling and not from a resume.
        EventDispatcher.instance.Dispatch(EventName.UPGRADE_ATKSPD, EntityUnitType.A1_Spear);

        Assert.Equal(spear.entity!.GetAttribute()!.GetAttackSpeed(), spear.animators[0].GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
        // The axe stays at the 0 set by the pause, although the spear beside it got its full
        // attack speed back from the same event.
        Assert.Equal(0f, axe.View!.animators[0].GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
        Assert.Equal(0f, hammerWeapon.SpinSpeed);
        // The hammer leaves the animator float alone: it still holds the speed it was set up with.
        Assert.Equal(hammer.GetAttribute()!.GetAttackSpeed(), hammer.View.animators[0].GetFloat(WeaponView.ATTACK_SPEED_MULTIPLIER));
    }

    [Fact]
    public void Pausing_during_a_blade_swing_turns_its_hit_box_off_until_the_next_active_frame()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        Ally blade = h.SpawnUnlocked(EntityUnitType.A3_Blade);
        var weapon = (BladeWeapon)blade.View!.weaponView!;
        Collider2D box = weapon.bladeBullet!.hitBox!;
        Assert.False(box.enabled);
        weapon.OnAttackActiveFrame();
        Assert.True(box.enabled);
        CombatScene.Pause(true);
        Assert.False(box.enabled);
        // Resuming alone leaves the box off. It takes another active frame to arm it, so a swing
        // cut short by a pause cannot go on hurting afterwards.
        CombatScene.Pause(false);
        Assert.False(box.enabled);
        weapon.OnAttackActiveFrame();
        Assert.True(box.enabled);
        weapon.OnAttackActiveEnd();
        Assert.False(box.enabled);
    }

    [Fact]
    public void A_healer_heals_its_target_by_its_power_with_the_healing_effect_and_nobody_without_one()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        Ally healer = h.SpawnUnlocked(EntityUnitType.A5_Healer);
        Ally spear = h.Spear();
        // The spear must be below full health first, or the heal would be cut off at the maximum
        // and show nothing.
        spear.TakeDamage(30f, false);
        float hurt = spear.Health;
        WeaponView weapon = healer.View!.weaponView!;
        weapon.Fire(); // no target: nobody is healed
        Assert.Equal(hurt, spear.Health);
        // Finding the hurt ally is separate from aiming at it: the view already names the spear
        // here, yet Fire heals it only after SetTargetEntity.
        Assert.Equal(spear.GetID(), healer.View.FindTargetID());
        weapon.SetTargetEntity(spear);
        weapon.Fire();
        // Health rises by the healer's power but stops at the maximum, so the expected value is
        // the smaller of the two, compared to three decimals.
        Assert.Equal(MathF.Min(spear.GetAttribute()!.GetMaxHealth(), hurt + healer.GetAttribute()!.GetPower()), spear.Health, 3);
        Assert.True(spear.View!._healingVFX!.isPlaying);
    }

    [Fact]
    public void A_spear_thrust_hurts_its_own_target_only_even_with_others_at_its_tip()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        Ally spear = h.Spear();
        var weapon = (SpearWeapon)spear.View!.weaponView!;
        // Both enemies are placed at the spear's tip, 0.1 apart, so that position cannot explain
        // why one is hurt and the other is not.
        Vector3 tip = weapon._spearBullet!.transform.position;
        Entity target = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, tip)!;
        Entity other = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, tip + new Vector3(0.1f, 0f, 0f))!;
        h.Host.Step(2);
        float targetHealth = target.Health, otherHealth = other.Health;
        float power = spear.GetAttribute()!.GetPower();

        spear.View.SetTarget(target.GetID());
        weapon.OnAttackActiveFrame();
        Assert.Equal(targetHealth - power, target.Health, 3);
        Assert.Equal(otherHealth, other.Health);
        // A touch of the tip hurts the target only as well.
        weapon._spearBullet.OnTriggerEnter2D(other.View!.GetComponent<Collider2D>()!);
        Assert.Equal(otherHealth, other.Health);

        // The target out of reach: the thrust finds it missing and hurts nobody, not the one at the tip.
        target.SetPosition(tip + new Vector3(0f, 3f, 0f));
        h.Host.Step(1);
        weapon.OnAttackActiveFrame();
        Assert.Equal(targetHealth - power, target.Health, 3);
        Assert.Equal(otherHealth, other.Health);
    }
}
