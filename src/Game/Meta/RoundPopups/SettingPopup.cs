using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Sound and music switches, the version, rating, the privacy policy and quitting.</summary>
public class SettingPopup : UIPopupBase
{
    public Button? _closeBtn;
    public Button? _soundBtn;
    public Button? _bgmBtn;
    public Button? _rateBtn;
    public Button? _privacyBtn;
    public Button? _quitGameBtn;
    public Text? _versionText;
    public Image? _soundIcon;
    public Image? _bgmIcon;
    public UISprite? _soundOnSprite;
    public UISprite? _soundOffSprite;
    public UISprite? _bgmOnSprite;
    public UISprite? _bgmOffSprite;

    // Boxed once each: the switches go out as true/false payloads.
    private static readonly object s_on = true;
    private static readonly object s_off = false;

    protected override void Start()
    {
        SetEventButton(_closeBtn, Close);
        SetEventButton(_soundBtn, OnSoundClick);
        SetEventButton(_rateBtn, OnRateClick);
        SetEventButton(_privacyBtn, OnClickPrivacy);
        SetEventButton(_quitGameBtn, QuitGame);
        SetEventButton(_bgmBtn, OnBGMClick);
        if (_versionText is not null) _versionText.text = "Version " + Application.version;
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        AudioSetting audio = PlayerData.audioSetting;
        SetIcon(_soundIcon, audio.isSFXOn, _soundOnSprite, _soundOffSprite);
        SetIcon(_bgmIcon, audio.isBGMOn, _bgmOnSprite, _bgmOffSprite);
    }

    /// <summary>Sound on or off, saved with the progress; the click after it is heard only when sound is now on.</summary>
    public void OnSoundClick()
    {
        AudioSetting audio = PlayerData.audioSetting;
        audio.isSFXOn = !audio.isSFXOn;
        SetIcon(_soundIcon, audio.isSFXOn, _soundOnSprite, _soundOffSprite);
        EventDispatcher.Dispatch(EventName.SET_AUDIO_SFX, audio.isSFXOn ? s_on : s_off);
        AudioController.Instance?.PlayAudioSFX(AudioClipID.ButtonClick);
    }

    public void OnBGMClick()
    {
        AudioSetting audio = PlayerData.audioSetting;
        audio.isBGMOn = !audio.isBGMOn;
        SetIcon(_bgmIcon, audio.isBGMOn, _bgmOnSprite, _bgmOffSprite);
        EventDispatcher.Dispatch(EventName.SET_AUDIO_BGM, audio.isBGMOn ? s_on : s_off);
        AudioController.Instance?.PlayAudioSFX(AudioClipID.ButtonClick);
    }

    /// <summary>The store page, with the return-to-game ad held back for the way back.</summary>
    public void OnRateClick()
    {
        AdBridge.BlockAppOpenAds(true);
        ExternalPages.OpenStorePage();
    }

    public void OnClickPrivacy() => ExternalPages.OpenPrivacyPolicy();

    public void QuitGame() => EventDispatcher.Dispatch(EventName.QUIT_GAME, null);

    private static void SetIcon(Image? icon, bool on, UISprite? onSprite, UISprite? offSprite)
    {
        if (icon is not null) icon.sprite = on ? onSprite : offSprite;
    }
}
