/*
 * Checks flight, hits, bounces, bursts, knockback, sound and return to the pool for single
 * projectiles. The tests start a level, pause it so that units hold still, and fire through Shoot,
 * which does by hand what a weapon would do; projectiles keep flying during the pause. They then
 * step the host until DespawnCount rises or a set time passes, and compare health and positions
 * with values read before the shot. In the attribute lists the second number is the damage of a
 * hit and the thirteenth the flight speed.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>Projectiles launched by hand in the real scene (units paused so only the shot acts).</summary>
public class ProjectileTests
{
    /// <summary>
    /// Takes a projectile from the pool keyed by weapon type, turns it toward the target, hands it
    /// its data and only then launches it. The target point gives the direction, so a shot with
    /// speed 0 still needs one that differs from its start.
    /// </summary>
    private static BaseBulletBehaviour Shoot(WeaponType kind, Bullet bullet, Vector3 from, Vector3 to)
    {
        BaseBulletBehaviour b = PoolController<BaseBulletBehaviour>.Instance!.Spawn((int)kind, from, Quaternion.identity, Vector3.one, null)!;
        Vector3 d = (to - from).normalized;
        b.transform.up = d;
        // An arrow carries its flight direction in a field of its own, so turning the transform is
        // not enough for it.
        if (b is BowBullet arrow) arrow.launchDirection = new Vector2(d.x, d.y);
        b.SetData(bullet, to);
        b.Launch();
        return b;
    }

    /// <summary>
    /// Returns a started level with the pause already on. The caller disposes the harness.
    /// </summary>
    private static BattleHarness Paused()
    {
        var h = new BattleHarness();
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        return h;
    }

    [Fact]
    public void An_ally_arrow_damages_a_brick_while_an_enemy_arrow_stops_at_it_unharmed()
    {
        using BattleHarness h = Paused();
        Brick brick = h.Enemies().OfType<Brick>().Single();
        Entity spear = h.Spear();
        float full = brick.GetHealth();
        var enemyBullet = new Bullet(false, WeaponType.BOW, spear.GetAttribute()!);
        BaseBulletBehaviour enemyArrow = Shoot(WeaponType.BOW, enemyBullet, brick.GetPosition() + new Vector3(0f, -1.5f, 0f), brick.GetPosition());
        h.Host.RunFor(0.6f);
        Assert.Equal(full, brick.GetHealth());
        // Unchanged health alone could also mean a miss. The arrow's return within 0.6 s, long
        // before the 10 s lifetime, shows that the brick stopped it.
        Assert.Equal(1, enemyArrow.DespawnCount);

        var allyBullet = new Bullet(true, WeaponType.BOW, new BaseAttributes(1, 3f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 8f, 0f, 0));
        Shoot(WeaponType.BOW, allyBullet, brick.GetPosition() + new Vector3(0f, -1.5f, 0f), brick.GetPosition());
        h.Host.RunFor(0.6f);
        Assert.Equal(full - 3f, brick.GetHealth(), 3);
    }

    [Fact]
    public void An_arrow_with_ricochet_count_2_bounces_twice_and_ends_at_its_third_hit()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        // Invincible targets survive the hits, so the arrow does not run out of things to bounce
        // between.
        h.Battle.isEnemyInvincible = true;
        // A second warrior and brick give the arrow somewhere to bounce.
        h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, new Vector3(1.5f, 3f, 0f));
        var bullet = new Bullet(true, WeaponType.BOW, new BaseAttributes(1, 1f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 8f, 0f, 0));
        bullet.SetRicochetCount(2);
        Brick brick = h.Enemies().OfType<Brick>().Single();
        var arrow = (BowBullet)Shoot(WeaponType.BOW, bullet, brick.GetPosition() + new Vector3(0f, -1.5f, 0f), brick.GetPosition());
        int bounces = 0;
        // Keeps the highest count seen on any frame, so the result does not depend on what the
        // counter holds after the arrow has gone back. The first two hits bring it to 1 and 2, and
        // the third ends the flight.
        Assert.True(h.Host.RunUntil(() => { bounces = Math.Max(bounces, arrow.Ricocheted); return arrow.DespawnCount > 0; }, 600));
        Assert.Equal(2, bounces);
    }

    [Fact]
    public void A_big_arrow_passes_through_bricks_and_a_turret_shot_is_stopped_by_one_unharmed()
    {
        using BattleHarness h = Paused();
        Brick brick = h.Enemies().OfType<Brick>().Single();
        Entity spear = h.Spear();
        // Puts the spearman in line behind the brick: a shot starting 1 above the brick meets the
        // brick after 1 unit and the spearman after 3.
        spear.SetPosition(brick.GetPosition() + new Vector3(0f, -2f, 0f));
        h.Host.Step(2);
        float full = brick.GetHealth();
        float spearHealth = spear.Health;
        var attrs = new BaseAttributes(1, 4f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 6f, 0f, 0);
        Vector3 above = brick.GetPosition() + new Vector3(0f, 1f, 0f);

        BaseBulletBehaviour big = Shoot(WeaponType.BIGBOW, new Bullet(false, WeaponType.BIGBOW, attrs), above, spear.GetPosition());
        Assert.True(h.Host.RunUntil(() => big.DespawnCount > 0, 120));
        Assert.Equal(full, brick.GetHealth());
        Assert.True(spear.Health < spearHealth, "the ally behind the brick was hit");

        // The big arrow has already hurt the spearman, so the turret shot, fired along the same
        // path, needs a fresh baseline.
        float afterBig = spear.Health;
        BaseBulletBehaviour shot = Shoot(WeaponType.TURRET, new Bullet(false, WeaponType.TURRET, attrs), above, spear.GetPosition());
        Assert.True(h.Host.RunUntil(() => shot.DespawnCount > 0, 120));
        Assert.Equal(full, brick.GetHealth());
        Assert.Equal(afterBig, spear.Health);
    }

    [Fact]
    public void A_projectile_that_hits_nothing_goes_back_to_its_pool_10_s_after_it_was_set_up()
    {
        using BattleHarness h = Paused();
        // Speed 0 keeps the shot hanging where it was placed, away from anything it could hit, so
        // only its lifetime can end it.
        var bullet = new Bullet(true, WeaponType.TURRET, new BaseAttributes(1, 1f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 0f, 0f, 0));
        BaseBulletBehaviour shot = Shoot(WeaponType.TURRET, bullet, new Vector3(-3.5f, -4f, 0f), new Vector3(-3.5f, -3f, 0f));
        float start = Time.time;
        Assert.True(h.Host.RunUntil(() => shot.DespawnCount > 0, 60 * 12));
        // The end is noticed only on whole frames of about 0.017 s, so the range leaves a little
        // over one frame below 10 s and a little over two above.
        Assert.InRange(Time.time - start, 9.98f, 10.04f);
    }

    [Fact]
    public void The_onager_rock_arcs_1_5_below_its_midpoint_at_1_25_size_and_bursts_on_landing()
    {
        using BattleHarness h = Paused();
        Entity spear = h.Spear();
        Vector3 target = spear.GetPosition();
        Vector3 from = target + new Vector3(0f, 3f, 0f);
        // Speed 3 over 3 units: one second of flight, so mid-flight falls on frame 30.
        var bullet = new Bullet(false, WeaponType.ORANGER, new BaseAttributes(1, 7f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 3f, 1f, 0));
        var rock = (OrnagerBullet)Shoot(WeaponType.ORANGER, bullet, from, target);
        float lowest = 0f, largest = 0f, health = spear.Health;
        Assert.True(h.Host.RunUntil(() =>
        {
            // The arc is drawn along z, with the rock's height as a negative value, so the top of
            // the flight is the smallest z. Sampling each frame catches it at mid-flight.
            lowest = MathF.Min(lowest, rock.transform.position.z);
            largest = MathF.Max(largest, rock._rockRoot!.localScale.x);
            return rock.DespawnCount > 0;
        }, 200));
        Assert.Equal(-1.5f, lowest, 2);
        Assert.Equal(1.25f, largest, 2);
        Assert.Equal(health - 7f, spear.Health, 3);
    }

    [Fact]
    public void A_wizard_orb_bursts_once_over_everything_of_the_other_side_in_its_radius()
    {
        using BattleHarness h = Paused();
        Brick brick = h.Enemies().OfType<Brick>().Single();
        // The warrior stands about 0.72 from the brick's centre (the root of 0.36 + 0.16), so a
        // hit aimed at the brick reaches it only through the burst.
        Entity warrior = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, brick.GetPosition() + new Vector3(0.6f, 0.4f, 0f))!;
        h.Host.Step(2);
        float brickHealth = brick.GetHealth(), warriorHealth = warrior.Health;
        var bullet = new Bullet(true, WeaponType.WIZARD, new BaseAttributes(1, 2f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 6f, 1.2f, 0));
        BaseBulletBehaviour orb = Shoot(WeaponType.WIZARD, bullet, brick.GetPosition() + new Vector3(0f, -2f, 0f), brick.GetPosition());
        Assert.True(h.Host.RunUntil(() => orb.DespawnCount > 0, 120));
        Assert.Equal(brickHealth - 2f, brick.GetHealth(), 3);
        Assert.Equal(warriorHealth - 2f, warrior.Health, 3);
        Assert.Equal(h.Spear().GetAttribute()!.GetMaxHealth(), h.Spear().Health);
    }

    [Fact]
    public void An_orb_touching_two_units_in_one_step_bursts_once()
    {
        using BattleHarness h = Paused();
        Entity a = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, new Vector3(-2.8f, -1f, 0f))!;
        Entity b = h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, new Vector3(-2.2f, -1f, 0f))!;
        h.Host.Step(2);
        float ha = a.Health, hb = b.Health;
        var bullet = new Bullet(true, WeaponType.WIZARD, new BaseAttributes(1, 2f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 0f, 1f, 0));
        // The orb hangs still midway between the warriors, 0.3 from either, so both contacts can
        // be reported at the same spot.
        BaseBulletBehaviour orb = Shoot(WeaponType.WIZARD, bullet, new Vector3(-2.5f, -1f, 0f), new Vector3(-2.5f, 0f, 0f));
        // Both contacts of one physics step, as the engine reports them.
        orb.OnTriggerEnter2D(a.View!.GetComponent<Collider2D>()!);
        orb.OnTriggerEnter2D(b.View!.GetComponent<Collider2D>()!);
        h.Host.Step(5);
        // A loss of exactly 2 for both shows a single burst; a second one would take 4 from each.
        Assert.Equal(ha - 2f, a.Health, 3);
        Assert.Equal(hb - 2f, b.Health, 3);
        Assert.Equal(1, orb.DespawnCount);
    }

    [Fact]
    public void A_later_arrow_that_rolls_no_ricochet_stops_an_earlier_one_at_its_next_hit()
    {
        using BattleHarness h = Paused();
        h.Battle.isEnemyInvincible = true;
        Brick brick = h.Enemies().OfType<Brick>().Single();
        var bullet = new Bullet(true, WeaponType.BOW, new BaseAttributes(1, 1f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 8f, 0f, 0));
        bullet.SetRicochetCount(2);
        var arrow = (BowBullet)Shoot(WeaponType.BOW, bullet, brick.GetPosition() + new Vector3(0f, -1.5f, 0f), brick.GetPosition());
        bullet.SetRicochetCount(0); // the record is shared: the next arrow's roll is what the first one reads
        Assert.True(h.Host.RunUntil(() => arrow.DespawnCount > 0, 120));
        // Launched with a count of 2, the arrow still ends without a bounce, because the count is
        // read at the hit and not stored at launch.
        Assert.Equal(0, arrow.Ricocheted);
    }

    [Theory]
    [InlineData(EventName.REPLAY, WeaponType.BOW)]
    [InlineData(EventName.REPLAY, WeaponType.ORANGER)]
    [InlineData(EventName.NEW_GAME, WeaponType.BOW)]
    [InlineData(EventName.NEW_GAME, WeaponType.ORANGER)]
    public void Shots_in_flight_go_back_to_their_pools_at_a_replay_or_a_new_game_and_hurt_nobody_there(EventName restart, WeaponType kind)
    {
        using BattleHarness h = Paused();
        // An enemy shot on its way to the spot where the next level's allies appear (1.5 s out).
        Vector3 spawn = h.Gameplay.PosSpawAlly.position;
        var bullet = new Bullet(false, kind, new BaseAttributes(1, 9f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 2f, 1f, 0));
        BaseBulletBehaviour shot = Shoot(kind, bullet, spawn + new Vector3(0f, 3f, 0f), spawn);
        h.Host.Step(1);

        EventDispatcher.instance.Dispatch(restart, 1);
        // A restart may either destroy the projectile or switch it off in its pool, and both count
        // as gone. The next check asks for exactly one return if the object is still alive.
        Assert.True(!EngineObject.IsAlive(shot) || !shot.gameObject.activeSelf, "the shot still flies");
        Assert.True(shot.DespawnCount == 1 || !EngineObject.IsAlive(shot));
        Assert.Equal(0, PoolController<BaseBulletBehaviour>.Instance!.InUseCount);

        // Longer than the 1.5 s the shot would have needed, so one that had survived the restart
        // would have landed by now.
        h.Host.RunFor(2.5f);
        Assert.NotEmpty(h.Allies());
        Assert.All(h.Allies(), a => Assert.True(a.IsFullHealth(), $"{a.GetEntityUnitType()} was hit by a shot of the old level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_onager_rock_thuds_where_it_lands_when_sound_effects_are_on(bool sfxOn)
    {
        using BattleHarness h = Paused();
        h.Player.audioSetting.isSFXOn = sfxOn;
        Entity spear = h.Spear();
        var bullet = new Bullet(false, WeaponType.ORANGER, new BaseAttributes(1, 1f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 4f, 1f, 0));
        var rock = (OrnagerBullet)Shoot(WeaponType.ORANGER, bullet, spear.GetPosition() + new Vector3(0f, 2f, 0f), spear.GetPosition());
        // The clip must be there in both cases, or silence with effects off would prove nothing
        // about the setting.
        Assert.NotNull(rock._impactAudioSource?.clip);
        Assert.True(h.Host.RunUntil(() => rock.DespawnCount > 0, 200));
        Assert.Equal(sfxOn, rock._impactAudioSource!.isPlaying);
        // It sounds on after the rock went back to its pool.
        h.Host.Step(2);
        Assert.False(rock.gameObject.activeSelf);
        Assert.Equal(sfxOn, rock._impactAudioSource.isPlaying);
    }

    [Theory]
    [InlineData(1f, 0.5f, false, EntityUnitType.E1_Warrior, true, 0.5f)]  // a roll within the chance pushes along the arrow
    [InlineData(0f, 0.5f, false, EntityUnitType.E1_Warrior, true, 0f)]    // chance 0: no push (a roll of exactly 0 aside)
    [InlineData(0f, 0.5f, true, EntityUnitType.E1_Warrior, true, 0.5f)]   // the developer switch pushes on every hit
    [InlineData(1f, 0f, false, EntityUnitType.E1_Warrior, true, 0f)]      // no force, no push
    [InlineData(1f, 0.5f, false, EntityUnitType.E2_Tower, true, 0f)]      // a tower cannot be pushed
    [InlineData(1f, 0.5f, false, EntityUnitType.A1_Spear, false, 0f)]     // enemy arrows never push allies
    public void An_arrow_knocks_its_target_back_by_the_workshop_force_on_a_roll(float chance, float force, bool forced, EntityUnitType target, bool allyArrow, float pushed)
    {
        // The knockback values go into the workshop data before the harness is built from it; the
        // chance decides whether a hit pushes, the force how far.
        GameConfigs c = CombatScene.WithWorkshop((WorkshopUpgrade.KnockbackChance, chance), (WorkshopUpgrade.KnockbackForce, force));
        UnitData tower = TestContent.Unit(EntityUnitType.E2_Tower, 1f, 500f, CharacterType.Ranged, WeaponType.TURRET);
        tower.MoveSpeed = 0f;
        c._unitDatas.Add(tower);
        using var h = new BattleHarness(configs: c);
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        h.Battle.isForceKnockBack = forced;
        var at = new Vector3(-2.5f, 0.5f, 0f);
        // The spearman is already on the field, while the other targets are spawned. Both are then
        // moved to the same spot, so that one shot setup serves all cases.
        Entity hit = target == EntityUnitType.A1_Spear ? h.Spear() : h.Gameplay.SpawnEnemy(target, at)!;
        hit.SetPosition(at);
        h.Host.Step(2);
        // Read after two steps, so that any settling from the placement is not counted as a push.
        float before = hit.GetPosition().y, health = hit.Health;
        var bullet = new Bullet(allyArrow, WeaponType.BOW, new BaseAttributes(1, 1f, 10f, 1f, 0f, 1f, 0f, 0f, 1f, 360f, 0.2f, 1f, 8f, 0f, 0));
        Shoot(WeaponType.BOW, bullet, at + new Vector3(0f, -1.5f, 0f), at);
        // Waiting for the damage proves the hit, so a case that expects no push cannot pass on a
        // miss.
        Assert.True(h.Host.RunUntil(() => hit.Health < health, 120), "the arrow hit");
        h.Host.RunFor(0.5f);
        // The arrow flies straight up, so a push shows in y alone: a force of 0.5 moves a target
        // from 0.5 to 1.0.
        Assert.Equal(before + pushed, hit.GetPosition().y, 2);
    }
}
