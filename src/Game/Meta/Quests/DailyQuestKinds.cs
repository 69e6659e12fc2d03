using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>Coins gained in battle: 2^(3E) x 100 for E unlocked episodes.</summary>
public sealed class CollectCoinQuestData : DailyQuestData
{
    public CollectCoinQuestData() { questName = DailyQuestName.CollectCoin; }

    // From 9 episodes on the product leaves the 32-bit range; the target then stays at the largest integer.
    public override int CalculateTotal()
    {
        int shift = 3 * UnlockedEpisodes();
        return shift >= 31 ? int.MaxValue : Clamp((1L << shift) * 100L);
    }
}

/// <summary>Spawn taps of any unit type: 10E.</summary>
public sealed class SpawnUnitTotalQuestData : DailyQuestData
{
    public SpawnUnitTotalQuestData() { questName = DailyQuestName.SpawnUnitTotal; }

    public override int CalculateTotal() => Clamp(10L * UnlockedEpisodes());
}

/// <summary>Rewarded ads watched: 5.</summary>
public sealed class WatchAdsQuestData : DailyQuestData
{
    public WatchAdsQuestData() { questName = DailyQuestName.WatchAds; }

    public override int CalculateTotal() => 5;
}

/// <summary>Enemies killed: 3E + 7.</summary>
public sealed class DefeatEnemyQuestData : DailyQuestData
{
    public DefeatEnemyQuestData() { questName = DailyQuestName.DefeatEnemy; }

    public override int CalculateTotal() => Clamp(3L * UnlockedEpisodes() + 7L);
}

/// <summary>
/// Spawn taps of one unit type: 5E. The type is drawn from the first five allies at each new day and
/// kept under "UNIT_TYPE" + the quest's name, so a restart keeps asking for the same unit.
/// </summary>
public sealed class SpawnUnitQuestData : DailyQuestData
{
    public const string UNIT_TYPE = "UNIT_TYPE";

    public EntityUnitType _unitType = EntityUnitType.A1_Spear;
    private bool _storedTypeRead;

    public SpawnUnitQuestData() { questName = DailyQuestName.SpawnUnit; }

    public string UnitTypeKey => UNIT_TYPE + questName;

    public EntityUnitType UnitType
    {
        get
        {
            if (!_storedTypeRead)
            {
                _storedTypeRead = true;
                if (PlayerPrefs.HasKey(UnitTypeKey))
                {
                    int stored = PlayerPrefs.GetInt(UnitTypeKey, -1);
                    if (stored >= (int)EntityUnitType.A1_Spear && stored <= (int)EntityUnitType.A5_Healer) _unitType = (EntityUnitType)stored;
                    else Log.Warning($"Daily quest {questName}: stored unit type {stored} is not one of the first five allies; using {_unitType}");
                }
            }
            return _unitType;
        }
    }

    public override int CalculateTotal() => Clamp(5L * UnlockedEpisodes());

    public override void ResetQuest()
    {
        base.ResetQuest();
        _unitType = (EntityUnitType)GameRandom.Range((int)EntityUnitType.A1_Spear, (int)EntityUnitType.A5_Healer + 1);
        _storedTypeRead = true;
        PlayerPrefs.SetInt(UnitTypeKey, (int)_unitType);
    }

    public override string GetDescription(int progress) => Format(MyUtils.ToKM(progress), MyUtils.ToKM(GetTotal()), UnitName());

    public override bool TryWriteDescription(int progress, ref CharWriter into) => TryWrite(ref into, progress, UnitName());

    private string UnitName()
    {
        EntityUnitType type = UnitType;
        return GameContext.Configs?.GetUnitData(type)?.Name is { Length: > 0 } n ? n : type.ToString();
    }
}
