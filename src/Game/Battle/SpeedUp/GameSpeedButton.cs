using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The speed-up button group of the battle screen: a toggle while stock remains, a toggle with the
/// permanent pack, and the button that buys new stock (free the first time, then for a rewarded ad).
/// </summary>
public sealed class GameSpeedButton : BehaviourBase
{
    public const string AdPlacement = AdBridge.SPEED_UP_INGAME;

    private static readonly object s_normal = 1f;

    public RectTransform? _rectTransform;
    public UISprite? _speedUpSprite;
    public UISprite? _normalSpeedSprite;
    public Button? _activeButton;
    public Image? _speedActiveIcon;
    public Text? _speedActiveText;
    public Button? _perminateButton;
    public Image? _speedPerminateIcon;
    public Text? _speedPerminateText;
    public Button? _watchAdButton;
    public Image? _watchAdIcon;
    public bool isFree = true;

    public RectTransform? RectTransform => _rectTransform;

    protected override void Start()
    {
        Bind(_perminateButton, OnPerminantButtonClick);
        Bind(_activeButton, OnAcitveButtonClick);
        Bind(_watchAdButton, OnWatchAdButtonClick);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Restores the saved speed (which starts the countdown) and the buttons; the battle screen calls it when it shows.</summary>
    public void DoStart()
    {
        EventDispatcher.Dispatch(EventName.SPEED_UP_GAME, Data.GetGameSpeed());
        isFree = !PlayerData.tutorialData.hasWatchedSpeedReward;
        UpdateButtonState();
    }

    /// <summary>
    /// The battle's speed. A rewarded ad pays while it still covers the game, when the time scale is
    /// held at 0, so the buttons read the speed the battle comes back to, not the held scale.
    /// </summary>
    private float BattleScale => GetComponent<GameSpeedController>() is { } c ? c.BattleScale : Time.timeScale;

    public void UpdateButtonState()
    {
        bool fast = BattleScale > 1f;
        UISprite? icon = fast ? _speedUpSprite : _normalSpeedSprite;
        SetIcon(_speedActiveIcon, icon);
        SetIcon(_speedPerminateIcon, icon);
        string label = fast ? string.Format("x{0}", Data.GetGameSpeed()) : "x1";
        if (_speedActiveText is not null) _speedActiveText.text = label;
        if (_speedPerminateText is not null) _speedPerminateText.text = label;

        bool permanent = Data.IsPerminateSpeedUp();
        bool stock = PlayerData.gameSettingData.speedUpDuration > 0;
        Show(_perminateButton, permanent);
        Show(_activeButton, !permanent && stock);
        Show(_watchAdButton, !permanent && !stock && AdBridge.IsRewardedAdReady());
        if (_watchAdIcon is not null) _watchAdIcon.gameObject.SetActive(!isFree);
    }

    private static void SetIcon(Image? image, UISprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.sprite = sprite;
        image.SetNativeSize();
    }

    private static void Show(Button? button, bool show)
    {
        if (button is not null) button.gameObject.SetActive(show);
    }

    public void OnPerminantButtonClick() => Toggle();

    public void OnAcitveButtonClick() => Toggle();

    private void Toggle()
    {
        if (BattleScale > 1f)
        {
            Time.timeScale = 1f;
            EventDispatcher.Dispatch(EventName.SPEED_UP_GAME, s_normal);
        }
        else
        {
            // The permanent pack leaves no saved factor behind: give it the booster's own.
            if (Data.GetGameSpeed() <= 1f && Data.IsPerminateSpeedUp())
                PlayerData.gameSettingData.SetGameSpeedScale(Configs.TempSpeedScale);
            float speed = Data.GetGameSpeed();
            Time.timeScale = speed;
            EventDispatcher.Dispatch(EventName.SPEED_UP_GAME, speed);
        }
        UpdateButtonState();
    }

    public void OnWatchAdButtonClick()
    {
        if (isFree)
        {
            OnSpeedUpAd();
            isFree = false;
            return;
        }
        AdBridge.ShowRewardAd(AdPlacement, () =>
        {
            isFree = false;
            OnSpeedUpAd();
        }, null);
    }

    /// <summary>Replaces the stock (not added to) and runs the battle fast.</summary>
    public void OnSpeedUpAd()
    {
        GameSettingData settings = PlayerData.gameSettingData;
        settings.SetGameSpeedScale(Configs.TempSpeedScale);
        settings.speedUpDuration = Configs.GetSpeedUpDuration(isFree);
        EventDispatcher.Dispatch(EventName.SPEED_UP_GAME, Configs.TempSpeedScale);
        UpdateButtonState();
        AppTrackingEvent.PushEvent_Booster(GameSpeedController.BoosterName, true, GameSpeedController.BoosterPlacement);
    }
}
