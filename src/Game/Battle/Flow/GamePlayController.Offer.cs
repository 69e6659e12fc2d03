using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

public sealed partial class GamePlayController
{
    /// <summary>Starts the reward-chest offer afresh (stopping every routine of this component).</summary>
    public void StartOfferRoutine()
    {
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

    /// <summary>
    /// Real time throughout: speed-up and pause do not change it. Time the game spends covered by a
    /// full-screen ad does not count.
    /// </summary>
    private IEnumerator OfferRoutine()
    {
        if (PlayerData.tutorialData.speedGameTutorialStep <= 0)
        {
            PlayerData.tutorialData.isOfferShowed = true;
            yield return AdCover.WaitUncovered(29f);
        }
        if (isFirstStartOffer) yield return AdCover.WaitUncovered(1f);
        while (true)
        {
            if (!isFirstStartOffer)
            {
                float t = 0f;
                while (t < RewardChestInterval)
                {
                    yield return null;
                    if (!AdCover.IsCovered) t += Time.unscaledDeltaTime;
                }
            }
            isFirstStartOffer = false;
            EventDispatcher.Dispatch(EventName.SHOW_OFFER_BUTTON, true);
            float shown = 0f;
            while (shown < RemoteConfigData.RewardChestDuration.Value)
            {
                yield return null;
                if (!AdCover.IsCovered) shown += Time.unscaledDeltaTime;
            }
            EventDispatcher.Dispatch(EventName.SHOW_OFFER_BUTTON, false);
        }
    }
}
