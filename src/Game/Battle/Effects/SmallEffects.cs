/*
 * Plays a coin-gain label as one tween sequence: the amount is written, text and icon start
 * transparent, both fade in while the root rises, then fade out before the object is destroyed.
 * The text, icon and root are each optional. The other class only forwards a string to the log.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>A "+N" coin text that rises, shows for a moment and fades, then removes itself (1.5 s).</summary>
public sealed class PlusCoinEffect : MonoBehaviour
{
    public const string TWEEN_ID = "PLUS_COIN_EFFECT";

    public WorldText? _coinAmountText;
    public WorldText? _coinSprite;
    public Transform? _root;
    public Color _colorTransparent = new(1f, 1f, 1f, 0f);

    public void PlayTween(int coinAmount)
    {
        if (_coinAmountText is not null) _coinAmountText.text = "+" + MyUtils.ToKM(coinAmount);
        string id = TWEEN_ID + coinAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Tweens.Kill(id);
        if (_coinAmountText is not null) _coinAmountText.color = _colorTransparent;
        if (_coinSprite is not null) _coinSprite.color = _colorTransparent;
        Transform root = _root ?? transform;
        // Back to the local origin first, so a repeated play rises from the same place, to (0,
        // 1.1, 0).
        root.localPosition = Vector3.zero;
        TweenSequence seq = Tweens.Sequence().SetId(id);
        Vector3 up = root.localPosition;
        up.y = 1.1f;
        seq.Insert(0f, root.TweenLocalMove(up, 0.3f).SetEase(Ease.OutCubic));
        if (_coinAmountText is not null)
        {
            seq.Insert(0f, _coinAmountText.TweenFade(1f, 0.3f).SetEase(Ease.OutCubic));
            seq.Insert(1.2f, _coinAmountText.TweenFade(0f, 0.3f).SetEase(Ease.OutCubic));
        }
        if (_coinSprite is not null)
        {
            seq.Insert(0f, _coinSprite.TweenFade(1f, 0.3f).SetEase(Ease.OutCubic));
            seq.Insert(1.2f, _coinSprite.TweenFade(0f, 0.3f).SetEase(Ease.OutCubic));
        }
        // The sequence ends with its last tween: 1.2 + 0.3 = 1.5 s, or 0.3 s when text and icon
        // are both null and only the rise runs.
        seq.OnComplete(() => Destroy(gameObject));
    }
}

/// <summary>Logs animation events while authoring.</summary>
public sealed class AniamtionEventLog : MonoBehaviour
{
    public void LogAnimationEvent(string str) => Log.Info("Animation Event Logger " + str);
}
