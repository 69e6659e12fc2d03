using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

public class ShippedKindsTests
{
    [Fact]
    public void Every_shipped_unit_kind_fights_through_the_first_levels_without_a_warning()
    {
        GameContentSet content = ContentLoader.Load();
        using var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        using var log = Log.Capture(LogLevel.Warning);
        foreach (UnitData u in content.Configs._unitDatas)
            if (u.UnitType.IsAlly() && u.UnitType != EntityUnitType.A1_Spear)
                EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, u.UnitType);
        // Every enemy kind joins the first level too, so each weapon and projectile gets used.
        foreach (UnitData u in content.Configs._unitDatas)
            if (u.UnitType.IsEnemyUnit()) h.Gameplay.SpawnEnemy(u.UnitType, new Vector3(GameRandom.Range(-2f, 2f), GameRandom.Range(2.5f, 4f), 0f));
        var hurt = new HashSet<EntityUnitType>();
        var fired = new Dictionary<EntityUnitType, int>();
        foreach (IEntity e in h.Battle.EntityPool.Values)
            if (e is Entity unit && unit.View is { } v)
            {
                EntityUnitType kind = unit.GetEntityUnitType();
                v.animators[0].EventFired += (_, ev) => { if (ev.name == nameof(WeaponView.OnAttackActiveFrame)) fired[kind] = fired.GetValueOrDefault(kind) + 1; };
            }
        var health = h.Battle.EntityPool.Values.ToDictionary(e => e, e => e.GetHealth());
        for (int i = 0; i < 60 * 25 && h.Count(EventName.LOSE_LEVEL) == 0; i++)
        {
            h.Host.Step(1);
            foreach (IEntity e in h.Battle.EntityPool.Values)
            {
                if (health.TryGetValue(e, out float was) && e.GetHealth() < was) hurt.Add(e.GetEntityUnitType());
                health[e] = e.GetHealth();
            }
        }
        Assert.Empty(log.Lines);
        Assert.True(h.Count(EventName.ENEMY_KILLED) >= 3, $"killed {h.Count(EventName.ENEMY_KILLED)}");
        Assert.Contains(EntityUnitType.BLOCK, hurt);
        foreach (UnitData u in content.Configs._unitDatas)
            if (u.UnitType.IsAlly()) Assert.True(fired.ContainsKey(u.UnitType), $"{u.UnitType} never reached an active frame");
    }
}
