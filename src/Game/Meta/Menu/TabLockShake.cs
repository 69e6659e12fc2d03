using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A rectangle that shakes when pressed.</summary>
public sealed class TabLockShake : MonoBehaviour, IPointerDownHandler
{
    public RectTransform? mainRect;

    public void OnPointerDown(PointerEventData e) => Shake(mainRect);

    /// <summary>Restarts the shake from upright, so a press during a shake starts it again.</summary>
    public static void Shake(RectTransform? rect)
    {
        if (rect is null) return;
        Transform t = rect.transform;
        t.KillTweens(false);
        t.localRotation = Quaternion.identity;
        t.TweenShakeRotation(new Vector3(0f, 0f, 10f), 0.5f, 10);
    }
}
