using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// The state of one battle: episode and level, in-level money and crowns, the unlocked unit
/// types, card values, the registry of live combatants and the spending counters. Never saved;
/// a new one is made at every NEW_GAME.
/// </summary>
public sealed partial class GameData
{
    public float levelHealthTotal;
    public UpgradeData upgradeData;
    public int episode;
    public int level;
    public bool isUsedSpeedUp;
    public float levelStartTime;
    public bool isViewAds;
    public bool isUseBooster;
    public int coinOnUnitAmount;
    public int coinOnPower;
    public int coinOnAttackSpeed;
    public int coinOnHealth;
    public int coinOnUnlockUnit;
    public int coinInTotal;
    public bool isEnemyInvincible;
    public bool isAllyInvincible;
    public bool isForceKnockBack;
    public bool isForceRevive;
    public bool isAllowCheckEndLevel;
    public int forceRicochetCount;
    public int forceAdditionalShot;
    public float forceGameSpeed;
    public bool isShowRealHealth;
    public List<EntityUnitType> unitsAtStartLevel;
    public bool hasUnlockedNewEpisode;
    public CardModifierData cardModifierData;
    private double _money;
    public double lastMoney;
    private double _crown;
    public double lastCrown;
    private int _allyCount;
    private int EnmeyCount;
    // Iterated in slot order: new entries append, except that one freed just before is reused
    // first (the dictionary's own free list). The target searches break ties by this order.
    private readonly Dictionary<int, IEntity> _entiyPool;

    public GameData()
    {
        upgradeData = new UpgradeData();
        cardModifierData = new CardModifierData();
        unitsAtStartLevel = new List<EntityUnitType>();
        _entiyPool = new Dictionary<int, IEntity>();
        isAllowCheckEndLevel = true;
        episode = 1;
    }

    private static EventDispatcher Bus => EventDispatcher.Instance;

    // PERF: the bus takes object payloads; the two flags are boxed once, not on every kill.
    private static readonly object s_false = false, s_true = true;
    private static object Flag(bool b) => b ? s_true : s_false;
    private object?[] _boxedCounts = Array.Empty<object?>();

    /// <summary>The ally count boxed for the bus, one box per count this battle has seen.</summary>
    private object BoxedCount(int value)
    {
        if ((uint)value >= 256u) return value;
        if (value >= _boxedCounts.Length) Array.Resize(ref _boxedCounts, Math.Max(value + 1, 32));
        return _boxedCounts[value] ??= value;
    }

    public double Money
    {
        get => _money;
        set
        {
            _money = value;
            Bus.Dispatch(EventName.MONEY_CHANGE, s_false);
        }
    }

    public double Crown
    {
        get => _crown;
        set
        {
            _crown = value;
            Bus.Dispatch(EventName.TEMP_CROWN_CHANGE, s_false);
        }
    }

    public int AllyCount
    {
        get => _allyCount;
        set
        {
            _allyCount = value;
            Bus.Dispatch(EventName.ALLY_CHANGE, BoxedCount(value));
        }
    }

    public int EnemyCount
    {
        get => EnmeyCount;
        set => EnmeyCount = value;
    }

    public Dictionary<int, IEntity> EntityPool => _entiyPool;

    /// <summary>Money from a kill, a brick or an offer, scaled by the cash kill bonus and the Cash card.</summary>
    public void AddCash(double amount, bool hasEffect, bool isRewarded)
    {
        _ = isRewarded;
        lastMoney = Money;
        double gained = CashGain(amount);
        _money += gained;
        AddCoinIn(gained);
        Bus.Dispatch(EventName.MONEY_CHANGE, Flag(hasEffect));
    }

    /// <summary>What <see cref="AddCash"/> adds for an amount: the amount scaled by the cash kill bonus and the Cash card.</summary>
    public double CashGain(double amount)
    {
        float k = WorkshopValue(WorkshopUpgrade.CashKillBonus);
        return k * amount * MathF.Abs(cardModifierData.GetCardModifierValue(CardEnum.Cash));
    }

    public void AddCrown(double amount, bool hasEffect)
    {
        lastCrown = Crown;
        float k = WorkshopValue(WorkshopUpgrade.CrownsKillBonus);
        float m = DataController.Instance?.PlayerData.currencyData.CrownMultiplier ?? 1f;
        float growth = GameConfigs.GetEpisodeGrowthFactor(episode);
        double gained = k * amount * MathF.Abs(cardModifierData.GetCardModifierValue(CardEnum.Crowns)) * m * growth;
        _crown += gained;
        Bus.Dispatch(EventName.TEMP_CROWN_CHANGE, Flag(hasEffect));
    }

    /// <summary>Doubling after a rewarded ad: no event and no multipliers.</summary>
    public void AddCrownNonUpdate(double amount)
    {
        lastCrown = Crown;
        _crown += amount;
    }

    /// <summary>Adds money gained to the income counter, truncated toward zero and saturating.</summary>
    public void AddCoinIn(double gained) => coinInTotal = SaturatingAdd(coinInTotal, SaturatingInt(gained));

    public static int SaturatingInt(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    public static int SaturatingAdd(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>A workshop upgrade's value at the saved level; 1 when the configuration lacks it.</summary>
    public static float WorkshopValue(WorkshopUpgrade upgrade)
    {
        DataController? data = DataController.Instance;
        WorkshopUpgradeData? def = data?.GameConfigs.GetWorkshopUpgradeData(upgrade);
        if (data is null || def is null) return 1f;
        int lvl = data.PlayerData.workShopDatas.GetWorkshopUpgradeLevel(upgrade);
        return def.ValuePolynomialData.Base + def.ValuePolynomialData.GrowthRate * lvl;
    }

    /// <summary>Back to the first level of episode 1 (the replay button calls it before NEW_GAME).</summary>
    public void Reset()
    {
        episode = 1;
        level = 0;
    }

    public void SaveUnitStartLevel() => unitsAtStartLevel = GetAllAllyTypes();
    public void SetStartLevelHealthTotal() => levelHealthTotal = GetTotalEnemyHealth();
    public void InitCardModifierData() => cardModifierData.Init();
}
