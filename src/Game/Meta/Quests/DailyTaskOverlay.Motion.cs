using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// Width changes and slides of the bar.
public sealed partial class DailyTaskOverlay
{
    private static readonly Vector3 NormalScale = new(1f, 1f, 1f);
    private static readonly Vector3 MirroredScale = new(-1f, 1f, 1f);

    /// <summary>Narrows or widens the bar; a widening narrows again by itself after 2 s.</summary>
    public void SetCollapse(bool collapse)
    {
        isCollapsed = collapse;
        Tweens.Kill(_collapseTweenId);
        Tweens.KillTarget(_expanseCanvasGroup);
        Tweens.KillTarget(_collapseCanvasGroup);
        Fade(_expanseCanvasGroup, collapse ? 0f : 1f);
        Fade(_collapseCanvasGroup, collapse ? 1f : 0f);

        TweenSequence seq = Tweens.Sequence().SetId(_collapseTweenId).SetRealTime();
        seq.Append(Width(collapse ? _WIDTH_COLLAPSE : _WIDTH_EXPANSE));
        seq.AppendCallback(() => _collapseBtn.transform.localScale = collapse ? NormalScale : MirroredScale);
        if (!collapse)
        {
            seq.AppendInterval(WideHold);
            seq.AppendCallback(() =>
            {
                isCollapsed = true;
                Fade(_expanseCanvasGroup, 0f);
                Fade(_collapseCanvasGroup, 1f);
            });
            seq.Append(Width(_WIDTH_COLLAPSE));
            seq.AppendCallback(() => _collapseBtn.transform.localScale = NormalScale);
        }
    }

    /// <summary>Rings, then slides the bar in after <paramref name="delay"/> seconds and shows its details.</summary>
    public void ShowNoti(float delay)
    {
        Tweens.Kill(_showTweenId);
        PlayNoti();
        Tweens.To(() => _barRect.anchoredPosition.x, SetBarX, _SHOW_ANCHOR_POS_X, SlideDuration)
            .SetDelay(delay).SetId(_showTweenId).SetRealTime()
            .OnComplete(() => SetCollapse(false));
    }

    /// <summary>Slides the bar out (or puts it out at once) and narrows it.</summary>
    public void HideNoti(Action? onComplete, bool hasAnim)
    {
        Tweens.Kill(_hideTweenId);
        if (hasAnim)
        {
            SetCollapse(true);
            Tweens.To(() => _barRect.anchoredPosition.x, SetBarX, _HIDE_ANCHOR_POS_X, SlideDuration)
                .SetId(_hideTweenId).SetRealTime()
                .OnComplete(onComplete);
            return;
        }
        SetBarX(_HIDE_ANCHOR_POS_X);
        SetCollapse(true);
        onComplete?.Invoke();
    }

    private void SetBarX(float x) => _barRect.anchoredPosition = new Vector2(x, _barRect.anchoredPosition.y);

    private Tween Width(float width) =>
        Tweens.To(() => _barRect.sizeDelta.x, w => _barRect.sizeDelta = new Vector2(w, _HEIGHT), width, _COLLAPSE_DURATION).SetRealTime();

    private static void Fade(CanvasGroup group, float alpha) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, FadeDuration).SetTarget(group).SetRealTime();
}
