/*
 * Plays the feedback for a gained level: the icon pops, and a text with the gain rises from the
 * value and fades. ForceUpgrade calls it after raising the level, and OnDestroy ends the text's
 * tweens through the same EffectTweenId.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

public partial class WorkShopItem
{
    /// <summary>The burst and the rising "+value" text; a new upgrade restarts the text from the value's spot.</summary>
    public void PlayUpgradeEffect()
    {
        WorkshopUpgradeData? d = _workshopUpgradeDatas;
        if (_upgradeEffect is not null)
        {
            Transform fx = _upgradeEffect.transform;
            fx.KillTweens(false);
            // A punch cut off midway leaves an odd scale, so the next one starts from 1.
            fx.localScale = Vector3.one;
            fx.TweenPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.35f, 6).SetRealTime();
        }
        string id = EffectTweenId;
        Tweens.Kill(id, false);
        if (d is null || _effectText is null || _valueText is null) return;

        int level = Level;
        // Level is already the new one, so this is the step just gained: values 1.10 and 1.15 with
        // a display multiplier of 100 give 5.
        float gained = (d.GetMultiplierValue(level) - d.GetMultiplierValue(level - 1)) * d.displayValueMultiplier;
        Text effect = _effectText;
        SetAlpha(effect, 0f);
        effect.rectTransform.anchoredPosition = _valueText.rectTransform.anchoredPosition;
        effect.text = "+" + MyUtils.ToKM2Digit(gained);

        float rise = 0.3f * _effectTextDuration;
        Transform t = effect.transform;
        // Read after the reset above, or repeated upgrades would climb from wherever the last text
        // stopped.
        Vector3 p = t.localPosition;
        TweenSequence seq = Tweens.Sequence().SetId(id);
        // Screen space grows downwards, so rising is a smaller local y.
        seq.Insert(0f, t.TweenLocalMove(new Vector3(p.x, p.y - _moveDistance, p.z), rise).SetEase(Ease.OutCubic));
        seq.Insert(0f, Tweens.To(() => effect.color.a, a => SetAlpha(effect, a), 1f, rise).SetEase(Ease.OutCubic));
        // With a duration of 1 s the text rises and appears until 0.3, holds until 0.7 and is gone
        // at 1.0.
        seq.Insert(0.7f * _effectTextDuration, Tweens.To(() => effect.color.a, a => SetAlpha(effect, a), 0f, rise).SetEase(Ease.OutCubic));
    }

    private static void SetAlpha(Text text, float alpha)
    {
        Color c = text.color;
        c.a = alpha;
        text.color = c;
    }
}
