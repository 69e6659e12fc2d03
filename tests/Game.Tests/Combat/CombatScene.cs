using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>Helpers over the real game scene for fights: find units, watch their animation events.</summary>
public static class CombatScene
{
    public static Ally Spear(this BattleHarness h) =>
        (Ally)h.Allies().First(a => a.GetEntityUnitType() == EntityUnitType.A1_Spear);

    public static Ally SpawnUnlocked(this BattleHarness h, EntityUnitType type)
    {
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, type);
        return (Ally)h.Allies().Last(a => a.GetEntityUnitType() == type);
    }

    /// <summary>Frame numbers at which the unit's animator fired an event of that name.</summary>
    public static List<int> WatchEvent(EntityView view, string eventName)
    {
        var frames = new List<int>();
        view.animators[0].EventFired += (_, e) => { if (e.name == eventName) frames.Add(Time.frameCount); };
        return frames;
    }

    public static void Pause(bool paused) => EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, paused);

    /// <summary>A copy of the test content whose workshop gives every revive roll (chance 1).</summary>
    public static GameConfigs WithReviveChance(float chance) => WithWorkshop((WorkshopUpgrade.ReviveChance, chance));

    /// <summary>A copy of the test content with the level-0 values of some workshop upgrades set.</summary>
    public static GameConfigs WithWorkshop(params (WorkshopUpgrade upgrade, float value)[] values) => SetWorkshop(TestContent.Create(), values);

    public static GameConfigs SetWorkshop(GameConfigs c, params (WorkshopUpgrade upgrade, float value)[] values)
    {
        foreach (WorkshopUpgradeData w in c._workshopUpgradeDatas)
            foreach ((WorkshopUpgrade upgrade, float value) in values)
                if (w.WorkshopUpgrade == upgrade) w.ValuePolynomialData.Base = value;
        return c;
    }

    public static List<T> Active<T>() where T : Component => EngineObject.FindObjectsOfType<T>();
}
