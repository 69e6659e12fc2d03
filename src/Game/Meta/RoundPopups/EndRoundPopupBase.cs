using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game;

/// <summary>
/// What every end-of-round popup shares: a reward button that doubles the battle's crowns for a
/// rewarded ad, a continue button, and a replay. Subclasses decide where continuing leads.
/// </summary>
public class EndRoundPopupBase : UIPopupBase
{
    public Button? _closeBtn;
    public Button? _rewardBtn;
    public Button? _continueBtn;

    private static readonly WaitForSeconds s_waitContinue = new(2f);
    private Coroutine? _continueRoutine;

    // One doubling per show: a second ad, or a late reward after the player moved on, pays nothing.
    private bool _rewardPending;
    private bool _rewardClaimed;
    private bool _continued;

    /// <summary>True while a rewarded ad asked for by this show is still on its way or on screen.</summary>
    public bool IsRewardPending => _rewardPending && PkMediation.IsRewardedShowing;

    protected override void Start()
    {
        if (_rewardBtn is not null)
        {
            _rewardBtn.onClick.RemoveAllListeners();
            _rewardBtn.onClick.AddListener(OnRewardBtnClick);
        }
        if (_continueBtn is not null)
        {
            _continueBtn.onClick.RemoveAllListeners();
            _continueBtn.onClick.AddListener(OnContinueBtnClick);
        }
    }

    /// <summary>The popup's show with the continue button held back for 2 s of game time.</summary>
    public override void Show(bool hasAnim)
    {
        ShowPopup(hasAnim);
        if (_continueBtn is null) return;
        _continueBtn.gameObject.SetActive(false);
        if (_continueRoutine is not null) StopCoroutine(_continueRoutine);
        _continueRoutine = StartCoroutine(ShowContinueLater());
    }

    /// <summary>The plain popup show (pause event, activation, pop-in), and a fresh round for the reward.</summary>
    protected void ShowPopup(bool hasAnim)
    {
        _rewardPending = false;
        _rewardClaimed = false;
        _continued = false;
        base.Show(hasAnim);
    }

    private IEnumerator ShowContinueLater()
    {
        yield return s_waitContinue;
        _continueRoutine = null;
        _continueBtn?.gameObject.SetActive(true);
    }

    /// <summary>Continue, then the end-of-round interstitial when the ad rules allow one.</summary>
    public virtual void OnContinueBtnClick()
    {
        Continue();
        if (!RateOrEarlyLevelSkipsAd()) AdBridge.ShowIntertialAd(AdBridge.END_ROUND, null);
    }

    /// <summary>Where continuing leads; nothing here.</summary>
    public virtual void Continue() { }

    /// <summary>Doubles the battle's crowns once the rewarded ad has been watched to the end.</summary>
    public virtual void OnRewardBtnClick()
    {
        // A skipped or failed ad answers nothing; once it is off the screen the player may try again.
        if (IsRewardPending || _rewardClaimed || _continued) return;
        _rewardPending = true;
        AdBridge.ShowRewardAd(AdBridge.REWARD_ENDROUND, OnRewarded, null);
    }

    private void OnRewarded()
    {
        _rewardPending = false;
        if (_rewardClaimed || _continued)
        {
            Log.Warning("EndRoundPopup: a reward came after the crowns were doubled or the round was left; not paid again");
            return;
        }
        _rewardClaimed = true;
        GameData.AddCrownNonUpdate(GameData.Crown);
        HideInternal(false);
        Continue();
    }

    /// <summary>Marks the round as left, so a late reward cannot pay or continue a second time.</summary>
    protected void MarkContinued() => _continued = true;

    protected bool IsContinued => _continued;

    /// <summary>Starts the battle again from the saved active episode.</summary>
    public void OnClickbtnReplay()
    {
        GameData.Reset();
        EventDispatcher.Dispatch(EventName.NEW_GAME, PlayerData.levelProgressData.acitveEpisode);
    }

    /// <summary>A due rate prompt takes the turn; in episode 1 the first ad level must be reached.</summary>
    public static bool RateOrEarlyLevelSkipsAd()
    {
        DataController? data = DataController.Instance;
        if (data is null) return true;
        return data.IsLevelShowRate() || (data.GameData.episode <= 1 && !data.IsLevelShowAd());
    }
}
