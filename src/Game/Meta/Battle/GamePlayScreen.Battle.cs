/*
 * Runs the battle interface: it keeps the counters, unit panels, chest, speed button and level
 * banner in step with the game state. Awake records where the sliding buttons rest, Start wires
 * the clicks, and OnEnable and OnDisable join and leave the event bus. Show brings every widget up
 * to date by calling the same handlers the bus calls, then parks the chest and speed button
 * off-screen. From there START_LEVEL plays the banner and either shows the speed button or starts
 * the delayed speed tutorial, whose single pending coroutine is shared with Show through
 * _speedTutorial.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// The battle screen: level money and crowns, the level and its start banner, the ally count, one
/// panel per unlocked unit type, the buy-new-unit button, the reward chest, speed-up and pause.
/// </summary>
public partial class GamePlayScreen : UIScreenBase
{
    public CanvasGroup? canvasGroup;
    public Image? _imgMoney;
    public Text? txtMoney;
    public Image? _imgCrown;
    public Text? _txtCrown;

    public Image? ImgMoney => _imgMoney;
    public Text? TxtMoney => txtMoney;
    public Image? ImgCrown => _imgCrown;
    public Text? TxtCrown => _txtCrown;

    public const string BANNER_LEVEL_START_TWEEN_ID = "BANNER_LEVEL_START_TWEEN_ID";
    public const string ChestAdPlacement = AdBridge.OPEN_CHEST_INGAME;
    /// <summary>
    /// Anchored x at which the chest and speed button wait out of view. Both hang from the right
    /// edge and rest at negative x (-230 and -24 as built), so a positive x lies beyond that edge.
    /// </summary>
    public const float OffScreenX = 200f;
    public const float SpeedTutorialDelay = 10f;

    private static readonly object s_showOn = true;

    public Button? btnUnlockNewUnit;
    public RectTransform? _unlockNewUnitPanel;
    public Text? costUnlockNewUnitTxt;
    public PanelButtonLook? _unlockNewUnitButtonView;
    public List<UIControlUnit> UIControlUnit = new();
    public Dictionary<EntityUnitType, UIControlUnit> _dicUIControlUnit = new();
    public Text? txtCountAlly;
    public Button? btnPause;
    public Button? _btnOffer;
    public Image? _offerTimerProgressBar;
    public Text? _rewardAmountTxt;
    public Text? _txtLevel;
    public GameSpeedButton? _gameSpeedButton;
    public GameSpeedController? _gameSpeedController;
    public LuckySpinConfig? _luckySpinConfig;
    public CanvasGroup? _bannerStartLevelCanvasGroup;
    public Text? _bannerStartLevelText;
    public int _priceToUnlockNewUnit;
    public Vector2 _offerButtonAnchorPos;
    public Vector2 _speedButtonAnchorPos;
    public RectTransform? rootCoinJumpRect;

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    /// <summary>
    /// Made on first use because a field initializer cannot refer to instance handlers, then kept,
    /// so OnDisable removes through the same object that OnEnable added with.
    /// </summary>
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.MONEY_CHANGE, OnMoneyChange)
        .On(EventName.TEMP_CROWN_CHANGE, UpdateUICrown)
        .On(EventName.UNLOCK_NEWUNIT, UnlockNewUnit, 1)
        .On(EventName.ALLY_CHANGE, AllyChangeCount)
        .On(EventName.LOCK_NEWUNIT, LockNewUnit)
        .On(EventName.START_LEVEL, OnStartLevel, 2)
        .On(EventName.SHOW_OFFER_BUTTON, OnShowOfferButton);
    /// <summary>
    /// The tutorial delay now running, or null. Whoever starts a new one stops this first, so two
    /// delays cannot both end in PlaySpeedTutorial.
    /// </summary>
    private Coroutine? _speedTutorial;

    public GameSpeedButton? GameSpeedButton => _gameSpeedButton;
    public int PriceToUnlockNewUnit => _priceToUnlockNewUnit;

    /// <summary>
    /// The instance id keeps Tweens.Kill from reaching the banner of another screen instance.
    /// </summary>
    private string BannerTweenId => BANNER_LEVEL_START_TWEEN_ID + GetInstanceID();
    private string ChestTweenId => "CHEST_IMG" + GetInstanceID();

    /// <summary>
    /// Tolerates missing widgets: on a screen made by Build this runs before the fields are filled,
    /// and Build then stores the positions and panels itself. TryAdd keeps the first panel if two
    /// share a unit type.
    /// </summary>
    protected override void Awake()
    {
        if (_btnOffer is not null) _offerButtonAnchorPos = _btnOffer.rectTransform.anchoredPosition;
        if (_gameSpeedButton?.RectTransform is { } speed) _speedButtonAnchorPos = speed.anchoredPosition;
        if (_dicUIControlUnit.Count == 0)
            foreach (UIControlUnit panel in UIControlUnit) _dicUIControlUnit.TryAdd(panel.unitType, panel);
    }

    protected override void Start()
    {
        SetEventButton(btnUnlockNewUnit, OnClickbtnUnlockNewUnit);
        SetEventButton(_btnOffer, OnOfferClick);
        SetEventButton(btnPause, OnPauseButtonClick);
        if (_gameSpeedController is not null && _gameSpeedButton is not null)
            _gameSpeedController.OnTimeOutAction += _gameSpeedButton.UpdateButtonState;
    }

    protected override void OnEnable()
    {
        Listeners.AddAll(EventDispatcher);
    }

    protected override void OnDisable()
    {
        Listeners.RemoveAll(EventDispatcher);
        // Drops the old handle so that the next Show or level start does not try to stop a
        // coroutine from before the screen was disabled.
        _speedTutorial = null;
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        _gameSpeedButton?.DoStart();
        UpdateUIMoney(false);
        UpdateUICrown(EventName.NONE, null);
        UpgradeData upgrades = GameData.upgradeData;
        // The buy panel stays only while some unit type is still locked; with 3 types unlocked and
        // 7 panels it shows, at 7 of 7 it goes.
        if (_unlockNewUnitPanel is not null)
            _unlockNewUnitPanel.gameObject.SetActive(upgrades.GetUnlockedUnitCount() < UIControlUnit.Count);
        SetText(_rewardAmountTxt, ChestRewardText());
        // Calls the bus handler directly, once per type already owned, so a reopened screen
        // reaches the same state as one that saw each unlock happen.
        foreach (EntityUnitType type in upgrades.GetUnlocekedTypes()) UnlockNewUnit(EventName.NONE, type);
        UpdateTextUnloclPrice();
        SetText(_txtLevel, LevelText(GameData.level));
        SetAllyCount(GameData.AllyCount);
        if (_btnOffer is not null)
        {
            // A slide still running would overwrite the position set on the next line.
            _btnOffer.transform.KillTweens();
            _btnOffer.rectTransform.anchoredPosition = new Vector2(OffScreenX, _offerButtonAnchorPos.y);
        }
        if (_bannerStartLevelCanvasGroup is not null) _bannerStartLevelCanvasGroup.alpha = 0f;
        // Hides first, so the button ends up hidden unless the next call shows it; in that case
        // the new slide kills this one and starts from OffScreenX.
        ShowSpeedUpButton(false);
        StartSpeedTutorialOrButton();
    }

    private const string UIControlUnitPrefix = Game.UIControlUnit.PricePrefix;

    private static string LevelText(int level) => string.Format("LEVEL {0}", level);

    /// <summary>"n/max": the count moves at every ally death and spawn, so it is written, not made as a string.</summary>
    private void SetAllyCount(int count)
    {
        if (txtCountAlly is null) return;
        int max = Data.GameConfigs.MaxAllyUnit;
        // The culture string.Format uses by default, so the written text and the fallback read the
        // same.
        System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;
        var line = new CharWriter(_counterChars);
        line.Append(count, culture);
        line.Append('/');
        line.Append(max, culture);
        // When the text overruns the buffer it is not shown cut off; an ordinary string is made
        // instead.
        if (line.Fits) txtCountAlly.SetText(line.Written);
        else txtCountAlly.text = string.Format("{0}/{1}", count, max);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    private void StartSpeedTutorialOrButton()
    {
        if (Data.IsLevelSpeedTutorial())
        {
            if (_speedTutorial is not null) StopCoroutine(_speedTutorial);
            _speedTutorial = StartCoroutine(SpeedTutorialRoutine());
        }
        else
        {
            // Each showing raises the step by one. At step 0 the button stays hidden here until
            // OnStartLevel shows it and makes the step 1; later calls then find 1 > 0 and show it
            // at once.
            ShowSpeedUpButton(PlayerData.tutorialData.speedGameTutorialStep > 0);
        }
    }

    private void OnStartLevel(EventName eventName, object? p)
    {
        // Without an int as payload, the current level stands in.
        int level = p is int l ? l : GameData.level;
        string text = LevelText(level);
        SetText(_txtLevel, text);
        SetText(_bannerStartLevelText, text);
        CanvasGroup? banner = _bannerStartLevelCanvasGroup;
        if (banner is not null)
        {
            banner.alpha = 0f;
            // A level started while the last banner is still fading would otherwise leave two
            // sequences writing the same alpha. One run lasts 0.38 + 0.68 + 0.38 = 1.44 s.
            Tweens.Kill(BannerTweenId);
            Tweens.Sequence()
                .Append(Tweens.To(() => banner.alpha, a => banner.alpha = a, 1f, 0.38f))
                .AppendInterval(0.68f)
                .Append(Tweens.To(() => banner.alpha, a => banner.alpha = a, 0f, 0.38f))
                .SetId(BannerTweenId);
        }
        if (Data.IsLevelSpeedTutorial())
        {
            // Show may have started this delay already; restarting it counts the ten seconds from
            // the start of the level.
            if (_speedTutorial is not null) StopCoroutine(_speedTutorial);
            _speedTutorial = StartCoroutine(SpeedTutorialRoutine());
        }
        else
        {
            ShowSpeedUpButton(true);
        }
    }

    private IEnumerator SpeedTutorialRoutine()
    {
        yield return new WaitForSeconds(SpeedTutorialDelay);
        // Cleared before the tutorial plays, so the field no longer points at a routine that is
        // about to end.
        _speedTutorial = null;
        PlaySpeedTutorial();
    }

    public void PlaySpeedTutorial()
    {
        // Shown before the event goes out, so its listeners find the button already sliding in.
        ShowSpeedUpButton(true);
        EventDispatcher.Dispatch(EventName.TUTORIAL_SPEED, null);
    }

    public void ShowSpeedUpButton(bool isShow)
    {
        RectTransform? rect = _gameSpeedButton?.RectTransform;
        // Counted before the null check, so the step advances even when there is no button to
        // move.
        if (isShow) PlayerData.tutorialData.speedGameTutorialStep += 1;
        if (rect is null) return;
        rect.transform.KillTweens();
        // Read only for its z, which the slide keeps.
        Vector3 p = rect.transform.localPosition;
        if (isShow)
        {
            rect.anchoredPosition = new Vector2(OffScreenX, _speedButtonAnchorPos.y);
            rect.transform.TweenLocalMove(new Vector3(_speedButtonAnchorPos.x, _speedButtonAnchorPos.y, p.z), 0.5f)
                .SetEase(Ease.OutBack).SetRealTime();
        }
        else
        {
            rect.anchoredPosition = _speedButtonAnchorPos;
            rect.transform.TweenLocalMove(new Vector3(OffScreenX, _speedButtonAnchorPos.y, p.z), 0.5f)
                .SetEase(Ease.InBack).SetRealTime();
        }
    }
}
