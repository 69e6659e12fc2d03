/*
 * Runs the shipped content, not test content, and checks that its unit kinds really fight.
 * RunFight throws the shipped kinds into one open battle and gathers who was hurt, who reached an
 * active attack frame, how many enemies died and how many warnings were logged. Two tests judge
 * that result, one with mortal and one with invincible allies. The remaining theories start from
 * EmptyField and set a single kind against a single target, so a kind that does nothing is named
 * in the failure.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class ShippedKindsTests
{
    /// <summary>
    /// A kind that never reached an active frame has no key in Fired, so a reader must test for the
    /// key. Hurt also holds kinds whose units left the battle without a visible drop in health.
    /// </summary>
    private sealed record Fight(HashSet<EntityUnitType> Hurt, Dictionary<EntityUnitType, int> Fired, int Killed, int Warnings, GameContentSet Content);

    /// <summary>Every shipped ally and enemy kind in the first level, stepped for up to 25 s or until it is lost.</summary>
    private static Fight RunFight(bool alliesInvincible)
    {
        GameContentSet content = ContentLoader.Load();
        using var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        h.Battle.isAllyInvincible = alliesInvincible;
        // Lines logged while the content loads and the level starts are not counted, as the
        // capture begins only here.
        using var log = Log.Capture(LogLevel.Warning);
        // The spearman is skipped because the level already starts with one.
        foreach (UnitData u in content.Configs._unitDatas)
            if (u.UnitType.IsAlly() && u.UnitType != EntityUnitType.A1_Spear)
                EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, u.UnitType);
        // Every enemy kind joins the first level too, so each weapon and projectile gets used.
        foreach (UnitData u in content.Configs._unitDatas)
            if (u.UnitType.IsEnemyUnit()) h.Gameplay.SpawnEnemy(u.UnitType, new Vector3(GameRandom.Range(-2f, 2f), GameRandom.Range(2.5f, 4f), 0f));
        var hurt = new HashSet<EntityUnitType>();
        var fired = new Dictionary<EntityUnitType, int>();
        // Only units in the battle at this moment are subscribed, so this must follow the unlocks
        // and spawns above. Units that join later do not add to Fired.
        foreach (IEntity e in h.Battle.EntityPool.Values)
            if (e is Entity unit && unit.View is { } v)
            {
                EntityUnitType kind = unit.GetEntityUnitType();
                // Counts the animation event whose name matches the weapon's handler. Using nameof
                // keeps the two tied together if the method is renamed.
                v.animators[0].EventFired += (_, ev) => { if (ev.name == nameof(WeaponView.OnAttackActiveFrame)) fired[kind] = fired.GetValueOrDefault(kind) + 1; };
            }
        var health = h.Battle.EntityPool.Values.ToDictionary(e => e, e => e.GetHealth());
        // Stops after 1500 frames, or at the first LOSE_LEVEL.
        for (int i = 0; i < 60 * 25 && h.Count(EventName.LOSE_LEVEL) == 0; i++)
        {
            h.Host.Step(1);
            var alive = new HashSet<IEntity>(h.Battle.EntityPool.Values);
            foreach (IEntity e in alive)
            {
                // An entity that joined since the last frame has no earlier value, so its health
                // is only recorded. A fall from 10 to 7 marks the kind as hurt, while a rise from
                // 7 to 10 does not.
                if (health.TryGetValue(e, out float was) && e.GetHealth() < was) hurt.Add(e.GetEntityUnitType());
                health[e] = e.GetHealth();
            }
            // A brick (or unit) broken by one blow leaves the registry before its health can be seen to drop.
            foreach (IEntity gone in health.Keys.Where(e => !alive.Contains(e)).ToList())
            {
                hurt.Add(gone.GetEntityUnitType());
                // The loop walks a copied list of keys, so removing here is allowed. Without the
                // removal the same entity would be handled again in each later frame.
                health.Remove(gone);
            }
        }
        return new Fight(hurt, fired, h.Count(EventName.ENEMY_KILLED), log.Lines.Count, content);
    }

    [Fact]
    public void Every_shipped_unit_kind_fights_through_the_first_levels_without_a_warning()
    {
        Fight f = RunFight(alliesInvincible: false);
        Assert.Equal(0, f.Warnings);
        Assert.True(f.Killed >= 3, $"killed {f.Killed}");
        // Only ally kinds must have attacked. Enemy kinds are fielded too, but nothing is asserted
        // about their attacks here.
        foreach (UnitData u in f.Content.Configs._unitDatas)
            if (u.UnitType.IsAlly()) Assert.True(f.Fired.ContainsKey(u.UnitType), $"{u.UnitType} never reached an active frame");
    }

    // Who wins the open fight varies from run to run, and allies that are overrun never reach the
    // bricks; allies that cannot die always get there.
    [Fact]
    public void The_shipped_allies_reach_and_damage_the_bricks()
    {
        Fight f = RunFight(alliesInvincible: true);
        Assert.Equal(0, f.Warnings);
        Assert.Contains(EntityUnitType.BLOCK, f.Hurt);
    }

    /// <summary>The shipped first level with its own bricks and enemies cleared away (the level stays open).</summary>
    private static BattleHarness EmptyField()
    {
        GameContentSet content = ContentLoader.Load();
        var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        // Clearing has to wait until the level has started, since it removes what the start laid
        // out. The caller disposes the harness.
        h.Gameplay.ClearDataLevel();
        return h;
    }

    [Theory]
    [InlineData(EntityUnitType.A1_Spear, "brick")]
    [InlineData(EntityUnitType.A1_Spear, "enemy")]
    [InlineData(EntityUnitType.A2_Bow, "brick")]
    [InlineData(EntityUnitType.A2_Bow, "enemy")]
    [InlineData(EntityUnitType.A3_Blade, "brick")]
    [InlineData(EntityUnitType.A3_Blade, "enemy")]
    [InlineData(EntityUnitType.A4_Wizard, "brick")]
    [InlineData(EntityUnitType.A4_Wizard, "enemy")]
    [InlineData(EntityUnitType.A5_Healer, "hurt ally")]
    [InlineData(EntityUnitType.A6_Thieft, "brick")]
    [InlineData(EntityUnitType.A6_Thieft, "enemy")]
    [InlineData(EntityUnitType.A7_FlameThrower, "brick")]
    [InlineData(EntityUnitType.A7_FlameThrower, "enemy")]
    public void Every_shipped_ally_kind_acts_on_what_it_targets(EntityUnitType kind, string target)
    {
        using BattleHarness h = EmptyField();
        // Keeps the unit under test alive for the whole wait. The flag is lifted below for the one
        // blow that removes the spearman, which it would otherwise survive.
        h.Battle.isAllyInvincible = true;
        Ally spear = h.Spear();
        Ally unit = kind == EntityUnitType.A1_Spear ? spear : h.SpawnUnlocked(kind);
        var ahead = new Vector3(0.3f, 1f, 0f);
        IEntity subject;
        if (target == "hurt ally")
        {
            // The healer needs someone below full health, so the spearman stays on the field as
            // its target.
            spear.Health = 20f;
            subject = spear;
        }
        else
        {
            // The spearman leaves the field to the kind under test; the level stays open.
            if (unit != spear) { h.Battle.isAllyInvincible = false; spear.TakeDamage(1e9f, false); h.Battle.isAllyInvincible = true; }
            subject = target == "brick"
                ? PoolController<Brick>.Instance!.Spawn((int)EntityUnitType.BLOCK, ahead, Quaternion.identity, Vector3.one, null)!
                : h.Gameplay.SpawnEnemy(EntityUnitType.E1_Warrior, ahead)!;
        }
        float before = subject.GetHealth();
        // A target killed by one blow is gone from the registry, so a null lookup counts as acting
        // too. The limit is 1200 frames, or 20 s.
        bool acted = h.Host.RunUntil(() => h.Battle.GetEntity(subject.GetID()) is null || subject.GetHealth() != before, 60 * 20);
        Assert.True(acted, $"{kind} never changed the health of the {target} it targets");
        // The wait accepts a change in either direction, so the direction is settled here: up for
        // healing, down or gone for an attack.
        if (target == "hurt ally") Assert.True(subject.GetHealth() > before);
        else Assert.True(h.Battle.GetEntity(subject.GetID()) is null || subject.GetHealth() < before);
    }

    [Theory]
    [InlineData(EntityUnitType.E1_Warrior)]
    [InlineData(EntityUnitType.E2_Tower)]
    [InlineData(EntityUnitType.E3_Archer)]
    [InlineData(EntityUnitType.E4_Axe)]
    [InlineData(EntityUnitType.E5_Onager)]
    [InlineData(EntityUnitType.E6_Scorpion)]
    [InlineData(EntityUnitType.E7_Hammer)]
    public void Every_shipped_enemy_kind_damages_an_ally(EntityUnitType kind)
    {
        using BattleHarness h = EmptyField();
        h.Battle.isEnemyInvincible = true; // the spearman cannot win before it is hit
        Ally spear = h.Spear();
        h.Gameplay.SpawnEnemy(kind, new Vector3(0.3f, 1f, 0f));
        float before = spear.Health;
        // IsDead covers a single blow that kills, and the second condition covers one that only
        // wounds.
        bool hit = h.Host.RunUntil(() => spear.IsDead() || spear.Health < before, 60 * 20);
        Assert.True(hit, $"{kind} never hurt the spearman");
    }
}
