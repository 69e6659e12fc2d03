/*
 * Plays the purchase feedback by resetting the flash image and tweening its colour and position,
 * with the upgrade sound alongside.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public sealed partial class UIControlUnit
{
    /// <summary>A flash that rises out of the panel after a purchase (game time, so it follows speed-up).</summary>
    public void PlayUpgradeEffect()
    {
        if (_upgradeImg is not null)
        {
            Image flash = _upgradeImg;
            // The colour tweens are keyed to the image and the move to its transform, so both are
            // killed before a quick second purchase restarts them.
            Tweens.KillTarget(flash);
            Tweens.KillTarget(flash.transform);
            flash.color = _hideColor;
            flash.rectTransform.anchoredPosition = Vector2.zero;
            Tweens.To(() => flash.color, c => flash.color = c, _effectColor, 0.2f).SetTarget(flash);
            Vector3 p = flash.transform.localPosition;
            flash.transform.TweenLocalMove(new Vector3(p.x, 90f, p.z), 0.5f);
            // Waits 0.37 and lasts 0.13 seconds, so the fade ends with the 0.5 second move.
            Tweens.To(() => flash.color, c => flash.color = c, _transparentColor, 0.13f).SetDelay(0.37f).SetTarget(flash);
        }
        AudioController.Instance?.PlayAudioSFX(AudioClipID.IngameUpgrade);
    }
}
