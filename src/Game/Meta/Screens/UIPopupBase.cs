using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A popup whose panel pops in from half size when shown with animation.</summary>
public class UIPopupBase : UIScreenBase
{
    /// <summary>The popup's panel, the part that scales in.</summary>
    public RectTransform? _mainRect;

    public override void Show(bool hasAnim)
    {
        base.Show(false);
        if (!hasAnim || _mainRect is null) return;
        Transform panel = _mainRect.transform;
        // A show during a running pop-in restarts it from half size.
        panel.KillTweens(false);
        Tweens.KillTarget(_mainRect, false);
        panel.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        panel.TweenScale(Vector3.one, 0.2f).SetEase(Ease.OutBack);
    }
}
