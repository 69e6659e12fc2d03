using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// One workshop upgrade: its value and next price, a button that buys one level for crowns, and a
/// free level for a rewarded ad while the player is short of crowns.
/// </summary>
public partial class WorkShopItem : BehaviourBase
{
    public const string EFFECT_TEXT_STRING_ID = "WorkshopEffectText_65sfs5d3f";
    private const string COST_PREFIX = "<sprite index=0>";

    public Image? _icon;
    public WorkshopUpgradeData? _workshopUpgradeDatas;
    public Button? _upgradeButton;
    public Button? _showInfoButton;
    public Text? _titleText;
    public Text? _valueText;
    public Text? _costText;
    public ButtonPressDown? _buttonPressDown;
    public ButtonPressDown? _adButton;
    public Text? _effectText;
    public float _effectTextDuration = 1f;
    public float _moveDistance = 90f;
    /// <summary>What pops when a level is bought (the icon).</summary>
    public RectTransform? _upgradeEffect;

    /// <summary>The page, for the panel reported with upgrade analytics.</summary>
    public WorkshopScreen? _screen;

    private EventDispatcher.Handler? _onCrownChange;

    public WorkshopUpgradeData? UpgradeData => _workshopUpgradeDatas;
    public WorkshopUpgrade UpgradeType => _workshopUpgradeDatas?.WorkshopUpgrade ?? WorkshopUpgrade.NONE;
    public bool IsAdButtonShown => _adButton is not null && _adButton.gameObject.activeSelf;
    public bool IsUpgradeInteractable => _buttonPressDown?.Button is { interactable: true };
    public string EffectTweenId => EFFECT_TEXT_STRING_ID + gameObject.GetInstanceID();

    protected override void Awake()
    {
        _onCrownChange = OnCrownChange;
        EventDispatcher.AddListener(EventName.PERMINENT_CROWN_CHANGE, _onCrownChange, 0);
    }

    protected override void OnDestroy()
    {
        if (_onCrownChange is not null) EventDispatcher.RemoveListener(EventName.PERMINENT_CROWN_CHANGE, _onCrownChange);
        Tweens.Kill(EffectTweenId, false);
    }

    protected override void Start()
    {
        if (_upgradeButton is not null) { _upgradeButton.onClick.RemoveAllListeners(); _upgradeButton.onClick.AddListener(DoUpgrade); }
        if (_showInfoButton is not null) { _showInfoButton.onClick.RemoveAllListeners(); _showInfoButton.onClick.AddListener(ShowInfo); }
        Button? ad = _adButton?.Button;
        if (ad is not null) { ad.onClick.RemoveAllListeners(); ad.onClick.AddListener(OnAdBtnClick); }
    }

    protected override void OnEnable()
    {
        if (_effectText is not null) _effectText.text = string.Empty;
    }

    private void OnCrownChange(EventName e, object? data) => UpdateState();

    private void DoUpgrade() => Upgrade();

    public void Init(WorkshopUpgradeData data)
    {
        _workshopUpgradeDatas = data;
        if (_titleText is not null) _titleText.text = data.Title;
        SetIcon(data);
        SetAdButton(false);
        UpdateState();
    }

    private static WorkShopDatas Levels => PlayerData.workShopDatas;

    private int Level => Levels.GetWorkshopUpgradeLevel(UpgradeType);

    private static bool CrownsBelow(long cost) => PlayerData.currencyData.CrownBig < cost;

    public bool IsMax => _workshopUpgradeDatas is not null && Level >= _workshopUpgradeDatas.MaxLevel;

    public void UpdateState()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (d is null) return;
        int level = Level;
        int cost = d.GetCost(level);
        bool isMax = level >= d.MaxLevel;
        bool isShort = CrownsBelow(cost);
        if (_valueText is not null) _valueText.text = FormatValue(d, level);
        if (_costText is not null) _costText.text = isMax ? "Max" : COST_PREFIX + MyUtils.ToKM(cost);
        _buttonPressDown?.SetNonInteractable(isShort || isMax);
        if (!isShort) Levels.SetAllowUnlockAd(d.WorkshopUpgrade, true);
        SetAdButton(isShort && !isMax);
    }

    public static string FormatValue(WorkshopUpgradeData d, int level)
    {
        string shown = MyUtils.ToKM2Digit(d.GetMultiplierValue(level) * d.displayValueMultiplier);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, d.ValueFormat, shown);
        }
        catch (FormatException)
        {
            // A broken format in the data shows the bare number rather than failing the page.
            return shown;
        }
    }

    /// <summary>Buys one level for crowns; does nothing at the maximum or when short.</summary>
    public void Upgrade()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (d is null) return;
        int level = Level;
        if (level >= d.MaxLevel) return;
        int cost = d.GetCost(level);
        // A negative price from the data would pay the player for the level.
        if (cost < 0 || CrownsBelow(cost)) return;
        ForceUpgrade();
        PostUpgrade();
        PlayerData.currencyData.SpendCrown(cost);
        AppTrackingEvent.PushEvent_StarOut(cost, "upgrade_" + d.WorkshopUpgrade);
    }

    /// <summary>One level up without paying (the rewarded upgrade and the tutorial go through here).</summary>
    public void ForceUpgrade()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (d is null) return;
        // Never past the maximum, whatever path asks for it.
        if (Level >= d.MaxLevel) return;
        Levels.UpgradeWorkshop(d.WorkshopUpgrade);
        AudioController.Instance?.PlayAudioSFX(AudioClipID.IngameUpgrade);
        PlayUpgradeEffect();
        AppTrackingEvent.PushEvent_UpgradeWorkshop(_screen?.activePanelIndex ?? 0, d.WorkshopUpgrade.ToString());
    }

    /// <summary>After a bought level: the ad offer shows when the crowns before the spend miss the next price.</summary>
    public void PostUpgrade()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (d is null) return;
        int level = Level;
        SetAdButton(CrownsBelow(d.GetCost(level)) && level < d.MaxLevel);
    }

    public void OnAdBtnClick()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (d is null) return;
        AdBridge.ShowRewardAd(AdBridge.UPGRADE_WORKSHOP, OnRewardedUpgrade, null);
    }

    private void OnRewardedUpgrade()
    {
        // The item may be gone or maxed by the time the reward arrives.
        if (!EngineObject.IsAlive(this) || _workshopUpgradeDatas is null || IsMax) return;
        Levels.SetAllowUnlockAd(_workshopUpgradeDatas.WorkshopUpgrade, false);
        ForceUpgrade();
        UpdateState();
        SetAdButton(false);
    }

    public void ShowInfo()
    {
        if (_workshopUpgradeDatas is null) return;
        EventDispatcher.Dispatch(EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, _workshopUpgradeDatas.WorkshopUpgrade);
        AudioController.Instance?.PlayAudioSFX(AudioClipID.ButtonClick);
    }

    public void SetInteractable(bool interactable) => _buttonPressDown?.SetNonInteractable(!interactable);

    private void SetAdButton(bool shown)
    {
        if (_adButton is not null && _adButton.gameObject.activeSelf != shown) _adButton.gameObject.SetActive(shown);
    }

    partial void SetIcon(WorkshopUpgradeData data);
}
