using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The loading screen's fill bar with its percentage text.</summary>
public sealed class LoadingBar : MonoBehaviour
{
    public Image fill = null!;
    public Text label = null!;
    private const string TweenId = "LoadingBar";
    private int _shownPercent = -1;

    public float Progress => fill.fillAmount;

    /// <summary>Fill and text at once; the text is the whole percent below the fill.</summary>
    public void SetProgress(float progress)
    {
        fill.fillAmount = progress;
        WriteText();
    }

    /// <summary>Fills to the end over <paramref name="duration"/> seconds of game time.</summary>
    public void PlayComplete(float duration) => PlayToProgress(1f, duration, false);

    public void PlayToProgress(float progress, float duration, bool isRealTime)
    {
        string id = TweenId + GetInstanceID();
        Tweens.Kill(id);
        Tweens.To(() => fill.fillAmount, v => { fill.fillAmount = v; WriteText(); }, progress, duration)
            .SetId(id).SetTarget(fill).SetEase(Ease.Linear).SetRealTime(isRealTime);
    }

    // The text changes at most a hundred times, not every frame.
    private void WriteText()
    {
        int percent = (int)(fill.fillAmount * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        label.text = percent + "%";
    }
}
