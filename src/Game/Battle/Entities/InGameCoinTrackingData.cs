namespace BrickBrigade.Game.Battle;

/// <summary>Money gained in a battle, by source.</summary>
public sealed class CoinInTrackingData
{
    public long fromRewarded;
    public long fromGameplay;
}

/// <summary>Money spent on one unit kind.</summary>
public sealed class CoinOutUnitTrackingData
{
    public long unitAmount;
    public long power;
    public long health;
    public long attackSpeed;
}

/// <summary>Money spent in a battle, per unit id, plus unlocking new kinds.</summary>
public sealed class CoinOutTrackingData
{
    public Dictionary<string, CoinOutUnitTrackingData> units = new();
    public long unlockUnit;
}

/// <summary>A per-battle money ledger by source and by unit; the battle counts its spending in GameData instead.</summary>
public sealed class InGameCoinTrackingData
{
    public CoinInTrackingData coinIn = new();
    public CoinOutTrackingData coinOut = new();

    public void AddCoinInFromRewarded(long amount) => coinIn.fromRewarded += amount;
    public void AddCoinInFromGameplay(long amount) => coinIn.fromGameplay += amount;

    public void AddCoinOut(string unitID, long unitAmount, long power, long health, long attackSpeed)
    {
        CoinOutUnitTrackingData u = Unit(unitID);
        u.unitAmount += unitAmount;
        u.power += power;
        u.health += health;
        u.attackSpeed += attackSpeed;
    }

    public void AddCoinOutUnitCount(string unitID, long amount) => Unit(unitID).unitAmount += amount;
    public void AddCoinOutPower(string unitID, long amount) => Unit(unitID).power += amount;
    public void AddCoinOutHealth(string unitID, long amount) => Unit(unitID).health += amount;
    public void AddCoinOutAttackSpeed(string unitID, long amount) => Unit(unitID).attackSpeed += amount;
    public void AddCoinOutUnlockUnit(long amount) => coinOut.unlockUnit += amount;

    private CoinOutUnitTrackingData Unit(string unitID)
    {
        if (!coinOut.units.TryGetValue(unitID, out CoinOutUnitTrackingData? u))
            coinOut.units[unitID] = u = new CoinOutUnitTrackingData();
        return u;
    }
}
