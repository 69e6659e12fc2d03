using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

public sealed partial class GamePlayController
{
    private WaitForSecondsRealtime? _waitRewardChestLong;
    private WaitForSecondsRealtime? _waitRewardChestDuration;
    private WaitForSecondsRealtime? _waitOneSecond;
    private WaitForSecondsRealtime? _waitThirtySecond;

    /// <summary>Starts the reward-chest offer afresh (stopping every routine of this component).</summary>
    public void StartOfferRoutine()
    {
        _waitRewardChestLong ??= new WaitForSecondsRealtime(RewardChestInterval);
        _waitRewardChestDuration ??= new WaitForSecondsRealtime(RemoteConfigData.RewardChestDuration.Value);
        _waitOneSecond ??= new WaitForSecondsRealtime(1f);
        _waitThirtySecond ??= new WaitForSecondsRealtime(29f);
        StopAllCoroutines();
        _offerRoutine = StartCoroutine(OfferRoutine());
    }

    public void StopOfferRoutine() => StopAllCoroutines();

    /// <summary>The remote interval, never below 1 s, so a bad value cannot flash the chest every frame.</summary>
    public static float RewardChestInterval
    {
        get
        {
            float v = RemoteConfigData.RewardChestInterval.Value;
            return v >= 1f ? v : 1f;
        }
    }

    /// <summary>Real time throughout: speed-up and pause do not change it.</summary>
    private IEnumerator OfferRoutine()
    {
        if (PlayerData.tutorialData.speedGameTutorialStep <= 0)
        {
            PlayerData.tutorialData.isOfferShowed = true;
            yield return _waitThirtySecond;
        }
        if (isFirstStartOffer) yield return _waitOneSecond;
        while (true)
        {
            if (!isFirstStartOffer)
            {
                float t = 0f;
                while (t < RewardChestInterval)
                {
                    yield return null;
                    t += Time.unscaledDeltaTime;
                }
            }
            isFirstStartOffer = false;
            EventDispatcher.Dispatch(EventName.SHOW_OFFER_BUTTON, true);
            float shown = 0f;
            while (shown < RemoteConfigData.RewardChestDuration.Value)
            {
                yield return null;
                shown += Time.unscaledDeltaTime;
            }
            EventDispatcher.Dispatch(EventName.SHOW_OFFER_BUTTON, false);
        }
    }
}
