using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>The shipped episode 1: a player who spends on spearmen wins it; one who does nothing loses.</summary>
public class EpisodeBalanceTests
{
    private static (int wins, int losses, bool episode, int level) Play(bool spend)
    {
        GameContentSet content = ContentLoader.Load();
        using var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        int cap = content.Configs.MaxAllyUnit;
        for (int i = 0; i < 2 * 60 * 10 && h.Count(EventName.LOSE_LEVEL) == 0 && h.Count(EventName.WIN_EPISODE) == 0; i++)
        {
            // A sensible player: whenever the level runs, spend the money on spearmen, up to the ally cap.
            if (spend && h.Battle.IsLevelResultOpen)
            {
                BaseAttributes a = h.Battle.upgradeData.GetUnitAttribute(EntityUnitType.A1_Spear);
                int price = a.GetUnitPrice();
                while (h.Battle.Money >= price && h.Battle.AllyCount < cap)
                {
                    h.Battle.Money -= price;
                    EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY,
                        new SpawnUnitStruct(EntityUnitType.A1_Spear, h.Gameplay.PosSpawAlly.position, Quaternion.identity));
                }
            }
            h.Host.RunFor(0.5f);
        }
        return (h.Count(EventName.WIN_LEVEL), h.Count(EventName.LOSE_LEVEL), h.Count(EventName.WIN_EPISODE) > 0, h.Battle.level);
    }

    [Fact]
    public void Spending_on_allies_wins_episode_one_and_doing_nothing_loses_an_early_level()
    {
        (int wins, int losses, bool episode, int level) idle = Play(false);
        Assert.Equal(1, idle.losses);
        Assert.True(idle.level <= 3, $"the lone start unit held out to level {idle.level}");

        var played = Play(true);
        Assert.Equal(0, played.losses);
        Assert.True(played.episode, $"won {played.wins} levels but not the episode");
        Assert.True(played.wins > idle.level, "the level the idle player lost was won");
    }
}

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
