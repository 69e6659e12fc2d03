using System.Numerics;
using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>Gems and crowns. Balance changes raise their bus events.</summary>
[Serializable]
public class CurrencyData
{
    public BigInteger _diamond;
    [NonSerialized, JsonIgnore] public BigInteger lastDiamond;
    /// <summary>Crown balance of older saves; moved into <see cref="CrownBig"/> once by <see cref="Transfer"/>.</summary>
    public BigDouble _crown = BigDouble.Zero;
    public BigInteger CrownBig;
    [NonSerialized, JsonIgnore] public BigInteger lastCrownBig;
    /// <summary>Crowns in the balance whose flying effect has not played yet; counters show the balance without them.</summary>
    [NonSerialized, JsonIgnore] public BigInteger crownsAwaitingEffect;
    public float _crownMultiplier = 1f;

    public BigInteger Diamond
    {
        get => _diamond;
        set
        {
            _diamond = value;
            EventDispatcher.instance.Dispatch(EventName.DIAMOND_CHANGE, false);
        }
    }

    public float CrownMultiplier
    {
        get => _crownMultiplier;
        set => _crownMultiplier = value;
    }

    public void AddDiamond(BigInteger value, bool hasEffect)
    {
        lastDiamond = _diamond;
        _diamond += value;
        EventDispatcher.instance.Dispatch(EventName.DIAMOND_CHANGE, hasEffect);
    }

    public void AddCrown(long value) => AddCrown(value, false);

    public void AddCrown(long value, bool hasEffect) => AddCrown((BigInteger)value, hasEffect);

    public void AddCrown(BigInteger value, bool hasEffect)
    {
        lastCrownBig = CrownBig;
        CrownBig += value;
        EventDispatcher.instance.Dispatch(EventName.PERMINENT_CROWN_CHANGE, hasEffect);
    }

    /// <summary>Adds crowns to the balance now and keeps them back from the counters until <see cref="PlayCrownEffect"/>.</summary>
    public void CreditCrownsForEffect(BigInteger value)
    {
        if (value <= BigInteger.Zero) return;
        CrownBig += value;
        crownsAwaitingEffect += value;
        EventDispatcher.instance.Dispatch(EventName.PERMINENT_CROWN_CHANGE, false);
    }

    /// <summary>The counters catch up with crowns credited earlier: they fly in (with the effect) from the balance shown so far.</summary>
    public void PlayCrownEffect(bool hasEffect)
    {
        lastCrownBig = CrownBig - crownsAwaitingEffect;
        crownsAwaitingEffect = BigInteger.Zero;
        EventDispatcher.instance.Dispatch(EventName.PERMINENT_CROWN_CHANGE, hasEffect);
    }

    /// <summary>The balance the counters show: without crowns still waiting for their effect.</summary>
    /// <remarks>A method, not a property: the saved document holds every readable property.</remarks>
    public BigInteger GetCrownShown() => CrownBig - crownsAwaitingEffect;

    public void SpendCrown(long value)
    {
        CrownBig -= value;
        EventDispatcher.instance.Dispatch(EventName.PERMINENT_CROWN_CHANGE, false);
    }

    /// <summary>
    /// Moves the legacy crown balance into <see cref="CrownBig"/> once. The legacy member is cleared
    /// afterwards, so a player who later spends down to 0 does not get the old balance again. A legacy
    /// value that is not a finite number is left in place and the balance is not touched.
    /// </summary>
    public void Transfer()
    {
        if (_crown is null)
        {
            _crown = BigDouble.Zero;
            return;
        }
        if (_crown.IsZero) return;
        if (!_crown.TryToBigInteger(out BigInteger legacy))
        {
            Log.Warning($"Saved progress: legacy crowns {_crown} are not a usable number; crowns left at {CrownBig}");
            return;
        }
        // A balance above 0 alongside a legacy value means an older version already moved it.
        if (CrownBig == 0) CrownBig = legacy;
        _crown = BigDouble.Zero;
    }
}
