/*
 * Sells units and upgrades for one unit type and keeps its labels and buttons in step with the
 * money. A click checks and takes the price, dispatches an upgrade event, then reads the new value
 * and price back from the type's BaseAttributes and refreshes. UpdateUI draws from the cached
 * current fields, and also runs on each MONEY_CHANGE, so those fields must be set before it is
 * called. A panel begins with placeholder prices; SetBaseValueUpgrade gives it real ones, and
 * ResetUpgrade puts the placeholders back and locks it.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// One unit type's panel on the battle screen: buy one more unit, or raise the power, health or
/// attack speed of every unit of the type for the rest of the battle, paid in level money.
/// </summary>
public sealed partial class UIControlUnit : BehaviourBase
{
    public const string PricePrefix = "<sprite index=0> ";

    public EntityUnitType unitType;
    public Button? btnSpawnUnit;
    public Text? txtCountEntity;
    public Text? txtPriceEntity;
    public PanelButtonLook? _spawnUnitButtonView;
    public PanelShine? _spawnUnitShiny;
    public Button? btnPower;
    public Text? txtCurrentPower;
    public Text? txtPricePower;
    public PanelButtonLook? _powerButtonView;
    public PanelShine? _powerShiny;
    public Button? btnHealth;
    public Text? txtCurrenthealth;
    public Text? txtPriceHealth;
    public PanelButtonLook? _healthButtonView;
    public PanelShine? _healthShiny;
    public Button? btnAtkSpd;
    public Text? txtCurrentATKSPD;
    public Text? txtPriceATKSPD;
    public PanelButtonLook? _atkSpdButtonView;
    public PanelShine? _atkSpdShiny;
    public Image? _upgradeImg;
    public Color _effectColor = new(1f, 1f, 1f, 0.8f);
    public Color _hideColor = new(1f, 1f, 1f, 0f);
    /// <summary>
    /// Cached copies of what the labels show and the clicks charge. They do not follow
    /// BaseAttributes by themselves: whoever changes the attributes must also write these and call
    /// UpdateUI.
    /// </summary>
    public float currentUnit;
    public int currentPriceUnit = 1;
    public float currentPower;
    public int currentPricePower = 1;
    public float currentHealth;
    public int currentPriceHealth = 1;
    public float currentAtkSpd;
    public int currentPriceAtkSpd = 1;
    public Color _transparentColor = new(1f, 1f, 1f, 0f);

    private EventDispatcher.Handler? _onMoney;

    public bool _unlock { get; private set; }

    public static UpgradeData UpgradeData => GameData.upgradeData;

    protected override void Start()
    {
        // The delegate is kept in a field so that OnDestroy removes the very one that was added.
        _onMoney ??= OnMoneyChange;
        EventDispatcher.AddListener(EventName.MONEY_CHANGE, _onMoney, 0);
        Bind(btnSpawnUnit, OnclickbtnSpawnUnit);
        Bind(btnPower, OnclickbtnPower);
        Bind(btnHealth, OnclickbtnHealth);
        Bind(btnAtkSpd, OnClickbtnAtkspd);
    }

    protected override void OnDestroy()
    {
        // Null when Start never ran, and then there is nothing to remove. Otherwise the dispatcher
        // would go on calling a destroyed panel.
        if (_onMoney is not null) EventDispatcher.RemoveListener(EventName.MONEY_CHANGE, _onMoney);
    }

    protected override void OnEnable()
    {
        // Clears a flash left half faded if the panel was hidden during the effect.
        if (_upgradeImg is not null) _upgradeImg.color = _hideColor;
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        // Clears earlier listeners first, so binding again cannot make one click buy twice.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    private void OnMoneyChange(EventName e, object? p) => UpdateUI();

    private static int MaxAllyUnit => Data.GameConfigs.MaxAllyUnit;

    /// <summary>
    /// Redraws affordability on each call, but a label only when its number changed. Each label
    /// owns one slot of _shown, 0 to 7; a new label needs a new slot and a larger _shown.
    /// </summary>
    public void UpdateUI()
    {
        if (DataController.Instance is null) return;
        GameData data = GameData;
        double money = data.Money;
        // Spawning also needs a free place: at the ally limit the button greys out however much
        // money there is. The upgrades below depend on money alone.
        bool canSpawn = money >= currentPriceUnit && data.AllyCount < MaxAllyUnit;
        SetAffordable(_spawnUnitButtonView, _spawnUnitShiny, canSpawn);
        // Only a panel that is open: a locked one still holds the placeholder price of 1.
        if (canSpawn && _unlock) Tutorial.HasEnoughSpawnMoney = true;
        // The count is held as a float but compared and shown as a whole number.
        if (_shown.Changed(0, txtCountEntity, (int)currentUnit)) SetKM(txtCountEntity, string.Empty, (int)currentUnit);
        if (_shown.Changed(1, txtPriceEntity, currentPriceUnit)) SetKM(txtPriceEntity, PricePrefix, currentPriceUnit);

        SetAffordable(_powerButtonView, _powerShiny, money >= currentPricePower);
        if (_shown.Changed(2, txtCurrentPower, currentPower)) SetText(txtCurrentPower, MyUtils.ToKM2Digit(currentPower));
        if (_shown.Changed(3, txtPricePower, currentPricePower)) SetKM(txtPricePower, PricePrefix, currentPricePower);

        SetAffordable(_healthButtonView, _healthShiny, money >= currentPriceHealth);
        if (_shown.Changed(4, txtCurrenthealth, currentHealth)) SetText(txtCurrenthealth, MyUtils.ToKM2Digit(currentHealth));
        if (_shown.Changed(5, txtPriceHealth, currentPriceHealth)) SetKM(txtPriceHealth, PricePrefix, currentPriceHealth);

        SetAffordable(_atkSpdButtonView, _atkSpdShiny, money >= currentPriceAtkSpd);
        if (_shown.Changed(6, txtCurrentATKSPD, currentAtkSpd)) SetText(txtCurrentATKSPD, MyUtils.ToKM2Digit(currentAtkSpd));
        if (_shown.Changed(7, txtPriceATKSPD, currentPriceAtkSpd)) SetKM(txtPriceATKSPD, PricePrefix, currentPriceAtkSpd);
    }

    // PERF: the panel refreshes on every money change; its numbers are formatted only when they moved,
    // and the count and prices are written into this buffer rather than made as strings.
    private readonly ShownNumbers _shown = new(8);
    private readonly char[] _chars = new char[64];

    /// <summary>
    /// Writes prefix and number into the shared buffer; a line that does not fit goes through an
    /// ordinary string instead.
    /// </summary>
    private void SetKM(Text? text, string prefix, int value)
    {
        if (text is null) return;
        var line = new CharWriter(_chars);
        line.Append(prefix);
        line.AppendKM(value);
        if (line.Fits) text.SetText(line.Written);
        else SetText(text, prefix + MyUtils.ToKM(value));
    }

    /// <summary>
    /// Look and shine are optional and handled apart, so a button with only one of them still
    /// works.
    /// </summary>
    private static void SetAffordable(PanelButtonLook? view, PanelShine? shine, bool on)
    {
        if (view is not null)
        {
            if (on) view.SetInteractable();
            else view.SetNonInteractable();
        }
        if (shine is null) return;
        if (on) shine.Play();
        else shine.Stop();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && text.text != value) text.text = value;
    }

    /// <summary>
    /// Looked up afresh at each use; null while the battle has not unlocked the type. The click
    /// methods use it with a null-forgiving mark after their events, which holds only if no handler
    /// locks the type again.
    /// </summary>
    private BaseAttributes? Set => UpgradeData.IsUnlocked(unitType) ? UpgradeData.GetUnitAttribute(unitType) : null;

    public void OnclickbtnSpawnUnit()
    {
        GameData data = GameData;
        // Repeats the checks of UpdateUI, since the button's state may be older than the money or
        // the ally count.
        if (data.Money < currentPriceUnit || data.AllyCount >= MaxAllyUnit) return;
        // A panel whose type the battle does not know would take the money for nothing.
        if (Set is null) { Log.Warning($"UIControlUnit: {unitType} is not unlocked in this battle; no spawn"); return; }
        // One copy serves both the charge and the record, so the two amounts agree even if
        // currentPriceUnit changes in between.
        int price = currentPriceUnit;
        data.Money -= price;
        data.coinOnUnitAmount = GameData.SaturatingAdd(data.coinOnUnitAmount, price);
        EventDispatcher.Dispatch(EventName.UPGRADE_UNIT_AMOUNT, unitType);
        Transform spawn = Gameplay.PosSpawAlly;
        EventDispatcher.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(unitType, spawn.position, spawn.rotation));
        // Read after the events, because their handlers are what raises the amount and price;
        // reading earlier would leave the old price on the button.
        BaseAttributes set = Set!;
        currentUnit = set.GetUnitAmount();
        currentPriceUnit = set.GetUnitPrice();
        UpdateUI();
        PlayUpgradeEffect();
        EventDispatcher.Dispatch(EventName.CLICK_BUTTON_SPAWN_ALLY, unitType);
    }

    public void OnclickbtnPower()
    {
        // Pay gets the counter by reference and adds to it only on success, so a refused click
        // changes neither money nor statistics.
        if (!Pay(currentPricePower, ref GameData.coinOnPower)) return;
        EventDispatcher.Dispatch(EventName.UPGRADE_POWER, unitType);
        BaseAttributes set = Set!;
        currentPower = set.GetPower();
        currentPricePower = set.GetPowerPrice();
        // Needed although the payment may already have refreshed the panel: that refresh would
        // still have used the old price.
        UpdateUI();
        PlayUpgradeEffect();
    }

    public void OnclickbtnHealth()
    {
        if (!Pay(currentPriceHealth, ref GameData.coinOnHealth)) return;
        // The handlers must have applied the upgrade when Dispatch returns, as the next lines read
        // the raised health and its next price.
        EventDispatcher.Dispatch(EventName.UPGRADE_HEALTH, unitType);
        BaseAttributes set = Set!;
        currentHealth = set.GetMaxHealth();
        currentPriceHealth = set.GetMaxHealthPrice();
        UpdateUI();
        PlayUpgradeEffect();
    }

    public void OnClickbtnAtkspd()
    {
        if (!Pay(currentPriceAtkSpd, ref GameData.coinOnAttackSpeed)) return;
        EventDispatcher.Dispatch(EventName.UPGRADE_ATKSPD, unitType);
        BaseAttributes set = Set!;
        currentAtkSpd = set.GetAttackSpeed();
        currentPriceAtkSpd = set.GetAttackSpeedPrice();
        UpdateUI();
        PlayUpgradeEffect();
    }

    /// <summary>Takes the price and records it; false (nothing spent) when it cannot be afforded.</summary>
    private bool Pay(int price, ref int spentCounter)
    {
        GameData data = GameData;
        // Exact money is enough: with 50 and a price of 50 the purchase leaves 0, with 49 it is
        // refused.
        if (data.Money < price) return false;
        // Checked before the charge, so a type without attributes costs nothing and the callers
        // can read Set afterwards.
        if (Set is null) { Log.Warning($"UIControlUnit: {unitType} is not unlocked in this battle; no upgrade"); return false; }
        data.Money -= price;
        spentCounter = GameData.SaturatingAdd(spentCounter, price);
        return true;
    }

    /// <summary>
    /// Loads the starting values and prices of a newly opened type. Call Unlock first, since
    /// UpdateUI raises the tutorial's money flag only for an unlocked panel.
    /// </summary>
    public void SetBaseValueUpgrade(BaseAttributes attribute)
    {
        // The count starts at 1 rather than being read from the attributes.
        currentUnit = 1;
        currentPower = attribute.GetPower();
        currentHealth = attribute.GetMaxHealth();
        currentAtkSpd = attribute.GetAttackSpeed();
        currentPriceUnit = attribute.GetUnitPrice();
        currentPricePower = attribute.power.GetPrice();
        currentPriceHealth = attribute.maxHealth.GetPrice();
        currentPriceAtkSpd = attribute.atkspeed.GetPrice();
        UpdateUI();
    }

    public void ResetUpgrade()
    {
        currentUnit = currentPower = currentHealth = currentAtkSpd = 0f;
        currentPriceUnit = currentPricePower = currentPriceHealth = currentPriceAtkSpd = 1;
        // Must come before UpdateUI: with the price back at 1, a still unlocked panel would set
        // the tutorial's money flag for almost any sum.
        Lock();
        UpdateUI();
    }

    public void UpdateCountEntity(int _count)
    {
        currentUnit = _count;
        // The label is written directly here, so the remembered number is dropped. Otherwise, with
        // 3 remembered and 4 written here, a later return to 3 would look unchanged and leave 4 on
        // screen.
        _shown.Forget(0);
        SetText(txtCountEntity, MyUtils.ToKM(currentUnit));
    }

    public void Unlock() => _unlock = true;

    /// <summary>
    /// Changes the flag alone; hiding the panel is left to the caller.
    /// </summary>
    public void Lock() => _unlock = false;

    /// <summary>
    /// Compares money only; unlike the click, it ignores the ally limit and whether the type is
    /// unlocked.
    /// </summary>
    public bool CanSpawnUnit() => GameData.Money >= currentPriceUnit;

    /// <summary>
    /// Falls back to the world origin when there is no button, so callers cannot tell that case
    /// from a real position there.
    /// </summary>
    public Vector3 GetSpawnUnitButtonPosition() => btnSpawnUnit is null ? Vector3.zero : btnSpawnUnit.transform.position;
}
