/*
 * Shows progress as a fill amount and a matching text, either of which may be missing. The
 * SetProgress overloads and SetMax write both at once, while PlayToProgress moves the fill over
 * time and rewrites the percentage at each step.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A fill bar with a percentage or fraction text.</summary>
public sealed class ProgressBarSlice : MonoBehaviour
{
    public Image? _fillMask;
    public Text? _progressTxt;

    public Image? FillMask => _fillMask;

    public void SetProgress(float progress)
    {
        if (_fillMask is not null) _fillMask.fillAmount = progress;
        SetText(Percent(progress));
    }

    public void SetProgress(int numerator, int denominator)
    {
        SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", numerator, denominator));
        // An empty denominator reads as an empty bar rather than a NaN fill.
        if (_fillMask is not null) _fillMask.fillAmount = denominator == 0 ? 0f : (float)numerator / denominator;
    }

    public void SetMax()
    {
        if (_fillMask is not null) _fillMask.fillAmount = 1f;
        SetText("Max");
    }

    public void PlayToProgress(float progress, float duration, bool isRealTime)
    {
        if (_fillMask is null) return;
        Image fill = _fillMask;
        // An earlier tween on the same image would keep writing fillAmount against the new one.
        Tweens.KillTarget(fill);
        // The text is taken from the fill after the write, so it matches what the image holds.
        Tweens.To(() => fill.fillAmount, v => { fill.fillAmount = v; SetText(Percent(fill.fillAmount)); }, progress, duration)
            .SetEase(Ease.Linear).SetRealTime(isRealTime).SetTarget(fill);
    }

    public void PlayComplete(float duration) => PlayToProgress(1f, duration, false);

    /// <summary>
    /// The cast cuts the fraction off, so 0.996 reads 99% and 100% needs a full 1.
    /// </summary>
    private static string Percent(float p) => ((int)(p * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void SetText(string s)
    {
        if (_progressTxt is not null) _progressTxt.text = s;
    }
}
