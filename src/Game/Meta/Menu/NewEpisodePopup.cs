/*
 * Announces an unlocked chapter in two steps: SetDataEpisode stores the number and fills in the
 * texts, then Show picks the icon from that stored number and plays the sparks, the unlock
 * animation and the sound. The next button, wired in Start, leads back to the menu.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The newly unlocked chapter: its number, its crown multiplier, sparks and the chain breaking open.
public class NewEpisodePopup : UIScreenBase
{
    public int _episode;

    public Text? _episodeTxt;
    public Text? _crownInterestTxt;
    public SparkBurst[] _sparkEffects = Array.Empty<SparkBurst>();
    public Button? _nextBtn;
    public IconChapter[] _iconChapters = Array.Empty<IconChapter>();

    public void SetDataEpisode(int episode)
    {
        _episode = episode;
        if (_episodeTxt is not null) _episodeTxt.text = "CHAPTER " + episode;
        // The invariant culture keeps a decimal point whatever the device's language: a factor of
        // 1.8 reads x1.80.
        if (_crownInterestTxt is not null)
            _crownInterestTxt.text = "x" + GameConfigs.GetEpisodeGrowthFactor(episode).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start() => SetEventButton(_nextBtn, OnNextClick);

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        for (int i = 0; i < _sparkEffects.Length; i++) _sparkEffects[i].Play();
        int n = _iconChapters.Length;
        if (n > 0)
        {
            // Chapters count from 1 and wrap round the icons: with 5 icons, chapter 6 shows icon
            // 0. Adding n keeps the index valid for chapter 0 as well, which gives icon 4.
            int shown = ((_episode - 1) % n + n) % n;
            for (int i = 0; i < n; i++) _iconChapters[i].gameObject.SetActive(i == shown);
            IconChapter icon = _iconChapters[shown];
            icon.ResetAnimation();
            icon.PlayAnimaionUnlock();
        }
        AudioController.Instance?.PlayAudioSFX(AudioClipID.UnlockEpisode);
    }

    /// <summary>Back to the menu, then the end-of-level interstitial when its rule allows.</summary>
    public void OnNextClick()
    {
        EventDispatcher.Dispatch(EventName.MAIN_MENU, null);
        AdBridge.ShowInterstitialEndLevel(null);
    }
}
