using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>The root configuration: battle and speed-up tuning, the unit, episode and workshop tables.</summary>
[Serializable]
public class GameConfigs
{
    public LayerMask playerAvoidLayers;
    public int _maxAllyUnit = 20;
    public float _tempSpeedScale = 1.5f;
    public int _tempSpeedScaleDuration = 300;
    public int _freedSpeedUpDuration = 120;
    [JsonIgnore] public AnimationCurve ForceCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [JsonIgnore] public AnimationCurve SecondCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float MoveSmoothTime = 0.6f;
    public List<UnitData> _unitDatas = new();
    [JsonIgnore] public Dictionary<int, UnitData> _unitDataDict = new();
    public EntityUnitType startUnit = EntityUnitType.A1_Spear;
    public float meleeFacingAngle = 6f;
    public float rangeFacingAngle = 3f;
    public EpisodeConfig[] _episodeConfigs = Array.Empty<EpisodeConfig>();
    public EpisodeData _testUnitEpisode = new();
    public Vector3 levelSpawnPos;
    public WorkshopUpgradeData[] _workshopUpgradeDatas = Array.Empty<WorkshopUpgradeData>();
    [JsonIgnore] public Dictionary<WorkshopUpgrade, WorkshopUpgradeData> _workshopUpgradeDict = new();
    public CardConfigs cardConfigs = new();
    public BulletConfig bulletConfig = new();
    public int bulletPoolSize = 150;
    public int entityPoolSize = 150;
    public IAPConfig IAPConfig = new();
    public DailyQuestConfig dailyQuestConfigs = new();
    public BrickThemeConfigs brickThemeConfigs = new();

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Func<float>? MaxUnitCardModifier;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>
    /// The battle's card modifier of <see cref="CardEnum.MaxUnit"/> (-1 when not equipped). Set by the
    /// battle state's owner; until then no card counts.
    /// </summary>
    [JsonIgnore] public static Func<float>? MaxUnitCardModifier { get => H.MaxUnitCardModifier; set => H.MaxUnitCardModifier = value; }

    public float TempSpeedScale => _tempSpeedScale;
    public int TempSpeedScaleDuration => _tempSpeedScaleDuration;
    public float MeleeFacingAngle => meleeFacingAngle;
    public float RangeFacingAngle => rangeFacingAngle;

    /// <summary>Allies alive at once: workshop level + base + the equipped card's value when above 0.</summary>
    public int MaxAllyUnit
    {
        get
        {
            int level = GameContext.Progress?.PlayerData.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.MaxUnit) ?? 0;
            float card = MaxUnitCardModifier?.Invoke() ?? -1f;
            return ComputeMaxAllyUnit(level, card);
        }
    }

    public int ComputeMaxAllyUnit(int workshopLevel, float cardModifier) =>
        workshopLevel + _maxAllyUnit + (cardModifier > 0f ? (int)cardModifier : 0);

    public int GetSpeedUpDuration(bool isFree) => isFree ? _freedSpeedUpDuration : _tempSpeedScaleDuration;

    public AnimationCurve GetForceCurve() => RemoteConfigData.SpeedCurve.Value != 0 ? SecondCurve : ForceCurve;

    public EpisodeData? GetEpisodeData(int episode)
    {
        if (episode <= 0) return _testUnitEpisode;
        if (_episodeConfigs.Length == 0) return null;
        int preset = RemoteConfigData.LevelPreset.Value;
        if (preset < 0 || preset >= _episodeConfigs.Length) preset = 0;
        return _episodeConfigs[preset].GetEpisodeData(episode);
    }

    public UnitData? GetUnitData(int unitId)
    {
        if (_unitDataDict.Count == 0)
            foreach (UnitData u in _unitDatas) _unitDataDict.TryAdd(u.UnitId, u);
        return _unitDataDict.TryGetValue(unitId, out UnitData? d) ? d : null;
    }

    public UnitData? GetUnitData(EntityUnitType type) => GetUnitData((int)type);

    public WorkshopUpgradeData? GetWorkshopUpgradeData(WorkshopUpgrade upgrade)
    {
        if (_workshopUpgradeDict.Count == 0)
            foreach (WorkshopUpgradeData w in _workshopUpgradeDatas) _workshopUpgradeDict.TryAdd(w.WorkshopUpgrade, w);
        return _workshopUpgradeDict.TryGetValue(upgrade, out WorkshopUpgradeData? d) ? d : null;
    }

    /// <summary>
    /// Money price of unlocking one more unit type: 10^(n-1) x 2500. Past the 32-bit range (seven or
    /// more types) the price stays at the largest integer rather than wrapping to a negative.
    /// </summary>
    public static int GetPriceUnlockNewUnit(int currentUnlocked)
    {
        if (currentUnlocked <= 0) return 0;
        double price = (double)(long)MathF.Pow(10f, currentUnlocked - 1) * 2500d;
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    /// <summary>
    /// In-battle reward: the enemy health total x 4, at least 10. An infinite or NaN total gives 10;
    /// a finite total past the integer range gives the largest integer instead of collapsing to 10.
    /// </summary>
    public static int GetIngameRewardAmount(float enemyHealthTotal)
    {
        float product = enemyHealthTotal * 4f;
        if (!float.IsFinite(product)) return 10;
        if (product >= int.MaxValue) return int.MaxValue;
        return Math.Max(10, (int)product);
    }

    public static float GetEnemyLevelStat(int episodeIndex, int levelIndex, float baseStat) =>
        (Math.Max(0, episodeIndex) + MathF.Pow(1.1f, levelIndex) * baseStat + levelIndex) * RemoteConfigData.EnemyStatsScaler.Value;

    public static float GetEpisodeGrowthFactor(int episode) => 1f + (episode - 1) * 0.8f;
}
