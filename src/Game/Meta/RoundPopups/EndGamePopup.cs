using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

/// <summary>
/// The end of a round: win or loss, the level and the best level, the battle's crowns counted up,
/// doubled crowns for a rewarded ad, and continue to the main menu (or to the next episode).
/// </summary>
public class EndGamePopup : EndRoundPopupBase
{
    public bool _isWin;

    /// <summary>Set by the popup controller before each show; keeps its value until then.</summary>
    public bool IsWin
    {
        get => _isWin;
        set => _isWin = value;
    }

    public const string TEXT_LEVEL = "Level {0}";
    public const string TEXT_RECORD = "Highest Level: {0}";
    public const string CROWN_SPRITE = "<sprite=0>";
    private const string COUNT_TWEEN_ID = "tween_count_star";

    public Text? _recordText;
    public Text? _starCounterText;
    public Text? _levelText;
    public Text? _rewardText;
    public ConfettiBurst[] _confettiParticles = Array.Empty<ConfettiBurst>();
    public GameObject? _glow;
    /// <summary>The win and loss headings; the look's own, shown by the result.</summary>
    public GameObject? _winTitle;
    public GameObject? _loseTitle;
    /// <summary>"PLAY AGAIN": the same episode from its first level; not offered after a win of the newest chapter.</summary>
    public Button? _playAgainBtn;
    /// <summary>The panel's height with play again, and the part of it play again takes at the bottom.</summary>
    public float _panelHeight;
    public float _playAgainRoom;

    private float _countValue;

    /// <summary>Always pops in, whatever <paramref name="hasAnim"/> says; the continue button is not held back.</summary>
    public override void Show(bool hasAnim)
    {
        _ = hasAnim;
        ShowPopup(true);
        // One popup for three screens of the click reports: a chapter won, a level lost or left.
        ScreenPlacement where = _isWin ? ScreenPlacement.chapter_win : ScreenPlacement.level_lose;
        foreach (UIButtonTracking tracking in GetComponentsInChildren<UIButtonTracking>(true)) tracking.placement = where;
        if (_continueBtn is not null)
        {
            _continueBtn.gameObject.SetActive(true);
            // Taps go through once the crowns have been counted (see SetContinueBtnInteractable).
            _continueBtn.interactable = false;
        }
        GameData battle = GameData;
        if (_levelText is not null) _levelText.text = string.Format(Device, TEXT_LEVEL, battle.level);
        if (_recordText is not null) _recordText.text = string.Format(Device, TEXT_RECORD, Data.GetHighestLevel(battle.episode));
        if (_starCounterText is not null)
        {
            SetAlpha(_starCounterText, 0f);
            _starCounterText.text = CROWN_SPRITE + " 0";
        }
        if (_rewardText is not null) _rewardText.text = CROWN_SPRITE + MyUtils.ToKMNoDecimal(battle.Crown * 2);
        if (_isWin)
        {
            for (int i = 0; i < _confettiParticles.Length; i++) _confettiParticles[i]?.Play();
        }
        _glow?.SetActive(_isWin);
        _winTitle?.SetActive(_isWin);
        _loseTitle?.SetActive(!_isWin);
        // Winning the newest chapter leads on to the next one: continue is the only way out, and the
        // panel ends under it rather than over an empty band.
        bool again = !UnlocksNextEpisode(battle);
        _playAgainBtn?.gameObject.SetActive(again);
        if (_panelHeight > 0f) FitPanel(_panelHeight - (again ? 0f : _playAgainRoom));
        StartCountingStar();
        AudioController.Instance?.PlayAudioSFX(_isWin ? AudioClipID.WIN_GAME : AudioClipID.LOSE_GAME);
    }

    /// <summary>Counts the battle's crowns up from 0 once the counter has faded in.</summary>
    public void StartCountingStar()
    {
        Text? counter = _starCounterText;
        if (counter is null) return;
        double crown = GameData.Crown;
        string id = COUNT_TWEEN_ID + gameObject.GetInstanceID();
        Tweens.Kill(id, false);
        Tweens.KillTarget(counter, false);
        counter.text = "0";
        SetAlpha(counter, 0f);
        Tweens.To(() => counter.color.a, a => SetAlpha(counter, a), 1f, 0.3f).SetTarget(counter);
        _countValue = 0f;
        Tweens.To(() => _countValue, v =>
            {
                _countValue = v;
                counter.text = MyUtils.ToKMNoDecimal(v);
            }, (float)crown, 0.3f)
            .SetEase(Ease.Linear)
            .SetDelay(0.3f)
            .SetId(id)
            .OnComplete(() =>
            {
                counter.text = CROWN_SPRITE + " " + MyUtils.ToKMNoDecimal(crown);
                SetContinueBtnInteractable();
            });
    }

    /// <summary>The interstitial first when the rules allow one and this is not an episode's final win; then continue at once.</summary>
    public override void OnContinueBtnClick()
    {
        if (WantsInterstitial()) AdBridge.ShowIntertialAd(AdBridge.END_ROUND, null);
        Continue();
    }

    private bool WantsInterstitial()
    {
        DataController data = Data;
        if (data.IsLevelShowRate()) return false;
        if (data.GameData.episode <= 1 && !data.IsLevelShowAd()) return false;
        return !(data.IsLastEpisodeLevel() && _isWin);
    }

    /// <summary>
    /// Logs the level's end and credits the round's crowns, then unlocks the next episode after a win
    /// of the newest one, else back to the menu; the progress is saved before this returns.
    /// </summary>
    public override void Continue()
    {
        if (IsContinued) return; // one way out per round: a double tap or a late reward does not leave twice
        MarkContinued();
        GameData battle = GameData;
        LeaveRound(battle);
        if (UnlocksNextEpisode(battle))
        {
            // Episode numbers wrap around the configured list, so there is always a next one.
            EventDispatcher.Dispatch(EventName.UNLOCK_EPISODE, battle.episode + 1);
            Data.SaveProgress();
            return;
        }
        EventDispatcher.Dispatch(EventName.MAIN_MENU, null); // saves
    }

    /// <summary>
    /// Leaves the round as continuing does (level-end record, crowns credited), then plays the same
    /// episode again from its start; the new game's start saves the progress before this returns.
    /// </summary>
    public void OnPlayAgainClick()
    {
        if (IsContinued) return;
        GameData battle = GameData;
        if (UnlocksNextEpisode(battle)) return; // not offered: the next chapter waits
        MarkContinued();
        LeaveRound(battle);
        Data.ReportRoundCoins();
        EventDispatcher.Dispatch(EventName.NEW_GAME, battle.episode);
    }

    private void LeaveRound(GameData battle)
    {
        AppTrackingEvent.PushEvent_LevelEnd(battle.isUseBooster, Time.time - battle.levelStartTime, battle.isViewAds,
            _isWin, battle.episode, battle.level, battle.EnemyCount > 0);
        Data.CreditRoundCrowns();
    }

    private void FitPanel(float height)
    {
        if (_mainRect is null) return;
        // The panel is centred: grown or shrunk at both ends, its content (placed from the top) moves
        // by half the change.
        _mainRect.sizeDelta = new Vector2(_mainRect.sizeDelta.x, height);
        if (_glow?.GetComponent<RectTransform>() is { } glow) glow.sizeDelta = new Vector2(glow.sizeDelta.x, height + 56f);
    }

    private bool UnlocksNextEpisode(GameData battle) => _isWin && battle.episode == PlayerData.levelProgressData.episodeUnlocked;

    /// <summary>Lets the continue button take taps.</summary>
    public void SetContinueBtnInteractable()
    {
        if (_continueBtn is not null) _continueBtn.interactable = true;
    }

    /// <summary>Fades a text in from clear over 0.3 s.</summary>
    public void PlayFadeText(Text text)
    {
        if (text is null) return;
        Tweens.KillTarget(text, false);
        SetAlpha(text, 0f);
        Tweens.To(() => text.color.a, a => SetAlpha(text, a), 1f, 0.3f).SetTarget(text);
    }

    private static void SetAlpha(Text t, float a)
    {
        Color c = t.color;
        c.a = a;
        t.color = c;
    }

    private static readonly System.Globalization.CultureInfo Device = System.Globalization.CultureInfo.InvariantCulture;
}
