using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

public partial class GamePlayScreen
{
    /// <summary>
    /// Spends show at once. Gains show when their coins land, but a gain that brings no flying coins
    /// (level bonuses, start cash) and a spend made while coins are still in the air show at once too,
    /// so the counter never stays behind the money.
    /// </summary>
    private void OnMoneyChange(EventName evn, object? ob)
    {
        bool hasEffect = ob is true;
        UpdateUIMoney(hasEffect);
        SetGrey(_unlockNewUnitButtonView, GameData.Money < _priceToUnlockNewUnit);
    }

    private static void SetGrey(PanelButtonLook? view, bool grey)
    {
        if (view is null) return;
        if (grey) view.SetNonInteractable();
        else view.SetInteractable();
    }

    public void UpdateUIMoney(bool hasEffect)
    {
        GameData data = GameData;
        if (hasEffect && PopupControl.Instance is { } ui && ui.GetCurrencyCollectEffect() is { } effect)
        {
            effect.SetData(_imgMoney?.rectTransform, txtMoney, ToBig(data.lastMoney), ToBig(data.Money), CurrencyType.Coin, null);
            effect.Play();
            return;
        }
        UpdateUIMoney(data.Money);
    }

    private static BigInteger ToBig(double value) => double.IsFinite(value) ? new BigInteger(Math.Floor(value)) : BigInteger.Zero;

    public void UpdateUIMoney(double money) => SetNoDecimal(txtMoney, money);

    public void UpdateUICrown(EventName evn, object? ob) => SetNoDecimal(_txtCrown, GameData.Crown);

    // PERF: the counters move at every kill; their digits are written into one buffer, not made as strings.
    private readonly char[] _counterChars = new char[64];

    private void SetNoDecimal(Text? text, double value)
    {
        if (text is null) return;
        int n = MyUtils.WriteKMNoDecimal(value, _counterChars);
        if (n > 0) text.SetText(_counterChars.AsSpan(0, n));
        else text.text = MyUtils.ToKMNoDecimal(value);
    }

    private void AllyChangeCount(EventName evn, object? ob)
    {
        int count = ob is int c ? c : GameData.AllyCount;
        SetAllyCount(count);
    }

    public void OnClickbtnUnlockNewUnit()
    {
        GameData data = GameData;
        if (data.Money < _priceToUnlockNewUnit) return;
        data.Money -= _priceToUnlockNewUnit;
        data.coinOnUnlockUnit = GameData.SaturatingAdd(data.coinOnUnlockUnit, _priceToUnlockNewUnit);
        EventDispatcher.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
    }

    private int WheelUnitCount => (_luckySpinConfig ?? FallbackContent.LuckySpin())._availableUnits.Length;

    public void UnlockNewUnit(EventName evn, object? ob)
    {
        if (ob is not EntityUnitType type) return;
        UIControlUnit? panel = null;
        foreach (UIControlUnit p in UIControlUnit)
            if (!p._unlock && p.unitType == type) { panel = p; break; }
        if (panel is null) return;
        panel.Unlock();
        panel.gameObject.SetActive(true);
        UpgradeData upgrades = GameData.upgradeData;
        int n = upgrades.GetUnlockedUnitCount();
        panel.transform.SetSiblingIndex(Math.Max(0, n - 1));
        if (n >= WheelUnitCount + 1)
        {
            if (_unlockNewUnitPanel is not null) _unlockNewUnitPanel.gameObject.SetActive(false);
            // The last type still needs its values and prices, or its panel would sell at 1.
            if (upgrades.IsUnlocked(type)) panel.SetBaseValueUpgrade(upgrades.GetUnitAttribute(type));
            return;
        }
        if (upgrades.IsUnlocked(type)) panel.SetBaseValueUpgrade(upgrades.GetUnitAttribute(type));
        if (_unlockNewUnitPanel is not null) _unlockNewUnitPanel.transform.SetAsLastSibling();
        UpdateTextUnloclPrice();
    }

    public void UpdateTextUnloclPrice()
    {
        _priceToUnlockNewUnit = GameConfigs.GetPriceUnlockNewUnit(GameData.upgradeData.GetUnlockedUnitCount());
        SetText(costUnlockNewUnitTxt, UIControlUnitPrefix + MyUtils.ToKM(_priceToUnlockNewUnit));
        SetGrey(_unlockNewUnitButtonView, GameData.Money < _priceToUnlockNewUnit);
    }

    private void LockNewUnit(EventName evn, object? ob)
    {
        if (ob is not EntityUnitType type) return;
        foreach (UIControlUnit p in UIControlUnit)
        {
            if (!p._unlock || p.unitType != type) continue;
            p.Lock();
            p.gameObject.SetActive(false);
            return;
        }
    }

    /// <summary>Resets and hides every unit panel (each new game).</summary>
    public void ResetUpgrade()
    {
        foreach (UIControlUnit p in UIControlUnit)
        {
            p.ResetUpgrade();
            p.gameObject.SetActive(false);
        }
    }

    /// <summary>Shows the unit count on the first panel of the type.</summary>
    public void UpdateUICountEntity(EntityUnitType type, int count)
    {
        foreach (UIControlUnit p in UIControlUnit)
            if (p.unitType == type) { p.UpdateCountEntity(count); return; }
    }

    /// <summary>Gives the first panel of the type its attribute set; the unlock order is unused.</summary>
    public void SetBaseValueUIUpgrade(EntityUnitType type, int orderUnlock)
    {
        _ = orderUnlock;
        UpgradeData upgrades = GameData.upgradeData;
        if (!upgrades.IsUnlocked(type)) return;
        foreach (UIControlUnit p in UIControlUnit)
            if (p.unitType == type) { p.SetBaseValueUpgrade(upgrades.GetUnitAttribute(type)); return; }
    }

    public void OnPauseButtonClick() => EventDispatcher.Dispatch(EventName.PAUSE_POPUP, s_showOn);
}
