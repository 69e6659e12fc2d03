using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// Width changes and slides of the bar.
public sealed partial class DailyTaskOverlay
{
    private static readonly Vector3 NormalScale = new(1f, 1f, 1f);
    private static readonly Vector3 MirroredScale = new(-1f, 1f, 1f);

    // PERF: the bar moves at every quest step (a kill can be one); its tweens' getters, setters and
    // callbacks are made once with the bar, not on every move.
    private Func<float> _getExpanseAlpha = null!, _getCollapseAlpha = null!, _getWidth = null!, _getBarX = null!;
    private Action<float> _setExpanseAlpha = null!, _setCollapseAlpha = null!, _setWidth = null!, _setBarX = null!;
    private Action _buttonNormal = null!, _buttonMirrored = null!, _narrowAfterHold = null!, _widenWhenShown = null!;

    private void MakeMotion()
    {
        _getExpanseAlpha = () => _expanseCanvasGroup.alpha;
        _setExpanseAlpha = a => _expanseCanvasGroup.alpha = a;
        _getCollapseAlpha = () => _collapseCanvasGroup.alpha;
        _setCollapseAlpha = a => _collapseCanvasGroup.alpha = a;
        _getWidth = () => _barRect.sizeDelta.x;
        _setWidth = w => _barRect.sizeDelta = new Vector2(w, _HEIGHT);
        _getBarX = () => _barRect.anchoredPosition.x;
        _setBarX = SetBarX;
        _buttonNormal = () => _collapseBtn.transform.localScale = NormalScale;
        _buttonMirrored = () => _collapseBtn.transform.localScale = MirroredScale;
        _narrowAfterHold = () =>
        {
            isCollapsed = true;
            FadeParts(true);
        };
        _widenWhenShown = () => SetCollapse(false);
    }

    /// <summary>Narrows or widens the bar; a widening narrows again by itself after 2 s.</summary>
    public void SetCollapse(bool collapse)
    {
        isCollapsed = collapse;
        Tweens.Kill(_collapseTweenId);
        Tweens.KillTarget(_expanseCanvasGroup);
        Tweens.KillTarget(_collapseCanvasGroup);
        FadeParts(collapse);

        TweenSequence seq = Tweens.Sequence().SetId(_collapseTweenId).SetRealTime();
        seq.Append(Width(collapse ? _WIDTH_COLLAPSE : _WIDTH_EXPANSE));
        seq.AppendCallback(collapse ? _buttonNormal : _buttonMirrored);
        if (!collapse)
        {
            seq.AppendInterval(WideHold);
            seq.AppendCallback(_narrowAfterHold);
            seq.Append(Width(_WIDTH_COLLAPSE));
            seq.AppendCallback(_buttonNormal);
        }
    }

    /// <summary>The details fade out and the short counts in when narrowing; the other way when widening.</summary>
    private void FadeParts(bool collapse)
    {
        Fade(_expanseCanvasGroup, _getExpanseAlpha, _setExpanseAlpha, collapse ? 0f : 1f);
        Fade(_collapseCanvasGroup, _getCollapseAlpha, _setCollapseAlpha, collapse ? 1f : 0f);
    }

    /// <summary>Rings, then slides the bar in after <paramref name="delay"/> seconds and shows its details.</summary>
    public void ShowNoti(float delay)
    {
        Tweens.Kill(_showTweenId);
        PlayNoti();
        Tweens.To(_getBarX, _setBarX, _SHOW_ANCHOR_POS_X, SlideDuration)
            .SetDelay(delay).SetId(_showTweenId).SetRealTime()
            .OnComplete(_widenWhenShown);
    }

    /// <summary>Slides the bar out (or puts it out at once) and narrows it.</summary>
    public void HideNoti(Action? onComplete, bool hasAnim)
    {
        Tweens.Kill(_hideTweenId);
        if (hasAnim)
        {
            SetCollapse(true);
            Tweens.To(_getBarX, _setBarX, _HIDE_ANCHOR_POS_X, SlideDuration)
                .SetId(_hideTweenId).SetRealTime()
                .OnComplete(onComplete);
            return;
        }
        SetBarX(_HIDE_ANCHOR_POS_X);
        SetCollapse(true);
        onComplete?.Invoke();
    }

    private void SetBarX(float x) => _barRect.anchoredPosition = new Vector2(x, _barRect.anchoredPosition.y);

    private Tween Width(float width) => Tweens.To(_getWidth, _setWidth, width, _COLLAPSE_DURATION).SetRealTime();

    private static void Fade(CanvasGroup group, Func<float> get, Action<float> set, float alpha) =>
        Tweens.To(get, set, alpha, FadeDuration).SetTarget(group).SetRealTime();
}
