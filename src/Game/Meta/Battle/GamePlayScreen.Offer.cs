using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class GamePlayScreen
{
    private float _chestBarDuration, _chestBarLeft;

    /// <summary>
    /// Runs the chest's time bar down on real time, standing while an ad covers the game as the
    /// chest's own timer does.
    /// </summary>
    private void RunChestBar()
    {
        if (_offerTimerProgressBar is not { } bar || _chestBarLeft <= 0f || AdCover.IsCovered) return;
        _chestBarLeft = MathF.Max(0f, _chestBarLeft - Time.unscaledDeltaTime);
        bar.fillAmount = _chestBarDuration > 0f ? _chestBarLeft / _chestBarDuration : 0f;
    }

    /// <summary>
    /// The chest's reward as it will reach the money: the level reward goes through the cash bonus
    /// and the Cash card on its way in, so the button shows it after them, not before.
    /// </summary>
    private string ChestRewardText() => UIControlUnitPrefix + MyUtils.ToKMNoDecimal(GameData.CashGain(Data.GetLevelReward()));

    private void OnShowOfferButton(EventName evn, object? ob)
    {
        if (_btnOffer is null) return;
        RectTransform rect = _btnOffer.rectTransform;
        rect.transform.localScale = Vector3.one;
        rect.transform.KillTweens();
        Vector3 p = rect.transform.localPosition;
        if (ob is true)
        {
            rect.anchoredPosition = new Vector2(OffScreenX, _offerButtonAnchorPos.y);
            rect.transform.TweenLocalMove(new Vector3(_offerButtonAnchorPos.x, _offerButtonAnchorPos.y, p.z), 0.5f)
                .SetEase(Ease.OutBack).SetRealTime();
            SetText(_rewardAmountTxt, ChestRewardText());
            if (_offerTimerProgressBar is { } bar)
            {
                float duration = RemoteConfigData.RewardChestDuration.Value;
                _chestBarDuration = _chestBarLeft = duration > 0f ? duration : 0f;
                bar.fillAmount = _chestBarLeft > 0f ? 1f : 0f;
            }
        }
        else
        {
            Tweens.Kill(ChestTweenId);
            rect.anchoredPosition = _offerButtonAnchorPos;
            rect.transform.TweenLocalMove(new Vector3(OffScreenX, _offerButtonAnchorPos.y, p.z), 0.5f)
                .SetEase(Ease.InBack).SetRealTime();
        }
    }

    public void OnOfferClick()
    {
        OnShowOfferButton(EventName.SHOW_OFFER_BUTTON, false);
        EventDispatcher.Dispatch(EventName.STOP_OFFER_ROUTINE, null);
        OnAcceptOffer();
    }

    public void OnAcceptOffer()
    {
        AdBridge.ShowRewardAd(ChestAdPlacement, () =>
        {
            GameData.AddCash(Data.GetLevelReward(), true, true);
            UpdateUIMoney(true);
            EventDispatcher.Dispatch(EventName.START_OFFER_ROUTINE, null);
        }, null);
    }
}
