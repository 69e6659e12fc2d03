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
    public static GameConfigs WithReviveChance(float chance)
    {
        GameConfigs c = TestContent.Create();
        foreach (WorkshopUpgradeData w in c._workshopUpgradeDatas)
            if (w.WorkshopUpgrade == WorkshopUpgrade.ReviveChance) w.ValuePolynomialData.Base = chance;
        return c;
    }

    public static List<T> Active<T>() where T : Component => EngineObject.FindObjectsOfType<T>();
}
