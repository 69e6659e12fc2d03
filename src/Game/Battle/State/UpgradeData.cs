
/*
 * Holds one battle's unlocked unit types as a map from type to attribute set, plus a list that
 * records their order. UnlockUnit builds a set from the unit definition, applies the saved
 * workshop multipliers, stores it in both collections and then announces it on the event bus. The
 * Upgrade methods change that stored set in place, so a type must be unlocked before it is
 * upgraded.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>
/// The unit types unlocked in this battle, each with the one attribute set that every unit of the
/// type shares, so an upgrade reaches all living units of the type at once.
/// </summary>
public sealed class UpgradeData
{
    private readonly Dictionary<EntityUnitType, BaseAttributes> _upgradeAttributes = new();
    // Unlock order of the types; the map alone would not keep it after a re-unlock.
    private readonly List<EntityUnitType> _unlockOrder = new();

    /// <summary>
    /// Hands out the live map, not a copy; an entry added or removed through it would leave the
    /// unlock order out of step.
    /// </summary>
    public Dictionary<EntityUnitType, BaseAttributes> UpgradeAttributes => _upgradeAttributes;

    public static GameConfigs? Configs => DataController.Instance?.GameConfigs;

    public BaseAttributes UnlockUnit(EntityUnitType unitType, bool isBase)
    {
        GameConfigs configs = Configs ?? throw new InvalidOperationException("no game configuration loaded");
        // Configs was not null just above, so the controller instance it was read through exists.
        PlayerData player = DataController.Instance!.PlayerData;
        return UnlockUnit(unitType, isBase, configs, player);
    }

    public BaseAttributes UnlockUnit(EntityUnitType unitType, bool isBase, GameConfigs configs, PlayerData player)
    {
        // Counted before this type is stored: with two types unlocked, a third gets n = 2, while a
        // type unlocked again counts itself.
        int n = GetUnlockedUnitCount();
        UnitData def = configs.GetUnitData((int)unitType)
            ?? throw new InvalidOperationException($"no unit definition for {unitType}");
        // A base unit passes 0 whatever is already unlocked; other units pass n.
        BaseAttributes set = def.GetAllyAttribute(0, isBase ? 0 : n);

        set.power.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.Power));
        set.atkspeed.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.AttackSpeed));
        set.criticalRate.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.CriticalChance));
        set.criticalFactor.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.CriticalFactor));
        set.moveSpeed.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.MoveSpeed));
        set.attackDistance.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.AttackRange));
        set.projectileSpeed.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.ProjectileSpeed));
        set.areaDamageRadius.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.AreaDamageRadius));
        set.maxHealth.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.Health));
        set.defense.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.DefensePercentage));
        set.armor.SetMultiplier(Workshop(configs, player, WorkshopUpgrade.Armor));

        // Everything that can throw for a missing definition has run by now, so such a failure
        // leaves both collections unchanged. Unlocking a type again moves it to the end of the
        // order.
        if (_upgradeAttributes.Remove(unitType)) _unlockOrder.Remove(unitType);
        _upgradeAttributes[unitType] = set;
        _unlockOrder.Add(unitType);

        // Sent after storing, so listeners can already look the type up; n is still the earlier
        // count, even for a base unit.
        EventDispatcher.Instance.Dispatch(EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE, new[] { (int)unitType, n });
        return set;
    }

    private static float Workshop(GameConfigs configs, PlayerData player, WorkshopUpgrade upgrade)
    {
        // A missing definition throws here, whereas GameData.WorkshopValue falls back to 1.
        WorkshopUpgradeData def = configs.GetWorkshopUpgradeData(upgrade)
            ?? throw new InvalidOperationException($"no workshop upgrade definition for {upgrade}");
        return def.GetMultiplierValue(player.workShopDatas.GetWorkshopUpgradeLevel(upgrade));
    }

    public void UpgradeUnitAmount(EntityUnitType unitType) => GetUnitAttribute(unitType).unitAmount.Upgrade();
    public void UpgradePower(EntityUnitType unitType) => GetUnitAttribute(unitType).power.Upgrade();
    public void UpgradeAttackSpeed(EntityUnitType unitType) => GetUnitAttribute(unitType).atkspeed.Upgrade();

    public void UpgradeMaxHealth(EntityUnitType unitType)
    {
        GetUnitAttribute(unitType).maxHealth.Upgrade();
        // The payload is null, so listeners are not told which type changed.
        EventDispatcher.Instance.Dispatch(EventName.UPDATE_HEALTH_ON_UPGRADE, null);
    }

    public int GetUnlockedUnitCount() => _upgradeAttributes.Count;

    /// <summary>
    /// Throws KeyNotFoundException for a locked type, as do the Upgrade methods that go through it;
    /// check IsUnlocked first.
    /// </summary>
    public BaseAttributes GetUnitAttribute(EntityUnitType unitType) => _upgradeAttributes[unitType];

    public bool IsUnlocked(EntityUnitType unitType) => _upgradeAttributes.ContainsKey(unitType);

    /// <summary>
    /// Returns a new array, so a caller can unlock types while looping over it.
    /// </summary>
    public EntityUnitType[] GetUnlocekedTypes() => _unlockOrder.ToArray();

    public int GetWorkShopUpgradeLevel(WorkshopUpgrade upgradeType) =>
        DataController.Instance?.PlayerData.workShopDatas.GetWorkshopUpgradeLevel(upgradeType) ?? 0;
}
