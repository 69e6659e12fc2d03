using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Scrolls a scroll view so that a point or an item of its content sits in the middle of the
/// visible area, at once or with a short ease-out glide in real time.
/// Focus points are in the content's local units measured from its top-left corner, y down
/// (the UI's own convention); the vertical normalised position keeps 1 = top shown, 0 = bottom.
/// </summary>
public static class ScrollViewHelper
{
    /// <summary>The normalised position that centres <paramref name="focusPoint"/> where the content can scroll.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect scrollView, Vector2 focusPoint)
    {
        Vector2 current = scrollView.normalizedPosition;
        RectTransform? content = scrollView.content;
        if (content is null)
        {
            Log.Warning($"ScrollViewHelper: scroll view '{scrollView.name}' has no content to focus");
            return current;
        }

        Vector3 scale = content.transform.localScale;
        Vector2 contentSize = Vector2.Scale(content.rect.size, new Vector2(scale.x, scale.y));
        focusPoint = Vector2.Scale(focusPoint, new Vector2(scale.x, scale.y));
        RectTransform viewport = content.parentRect ?? scrollView.viewRect;
        Vector2 viewportSize = viewport.rect.size;

        if (scrollView.horizontal && contentSize.x > viewportSize.x)
            current.x = Mathf.Clamp01((focusPoint.x - viewportSize.x * 0.5f) / (contentSize.x - viewportSize.x));

        if (scrollView.vertical && contentSize.y > viewportSize.y)
        {
            // Measured from the top here, while the position counts 1 at the top.
            float fromTop = Mathf.Clamp01((focusPoint.y - viewportSize.y * 0.5f) / (contentSize.y - viewportSize.y));
            current.y = 1f - fromTop;
        }
        return current;
    }

    /// <summary>The normalised position that centres the middle of <paramref name="item"/>.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollRect scrollView, RectTransform item)
    {
        RectTransform? content = scrollView.content;
        if (content is null) return CalculateFocusedScrollPosition(scrollView, Vector2.zero);

        Vector2 screen = item.LocalToScreen(item.rect.center);
        Vector2 local = content.ScreenToLocal(screen);
        // Local points are relative to the pivot; the focus point is measured from the top-left corner.
        Vector2 fromCorner = local + Vector2.Scale(content.rect.size, content.pivot);
        return CalculateFocusedScrollPosition(scrollView, fromCorner);
    }

    public static void FocusAtPoint(ScrollRect scrollView, Vector2 focusPoint) =>
        scrollView.normalizedPosition = CalculateFocusedScrollPosition(scrollView, focusPoint);

    public static void FocusOnItem(ScrollRect scrollView, RectTransform item) =>
        scrollView.normalizedPosition = CalculateFocusedScrollPosition(scrollView, item);

    /// <summary>
    /// Glides to <paramref name="target"/> with an ease-out over 1 / <paramref name="speed"/> seconds
    /// of real time, so speed-up and a paused game do not change it.
    /// </summary>
    public static IEnumerator LerpToScrollPositionRoutine(ScrollRect scrollView, Vector2 target, float speed)
    {
        if (!(speed > 0f))
        {
            // A glide that never advances would hold its caller forever: jump instead.
            if (EngineObject.IsAlive(scrollView)) scrollView.normalizedPosition = target;
            yield break;
        }

        Vector2 start = scrollView.normalizedPosition;
        float t = 0f;
        while (t < 1f)
        {
            if (!EngineObject.IsAlive(scrollView)) yield break;
            float eased = 1f - (1f - t) * (1f - t);
            scrollView.normalizedPosition = start + (target - start) * eased;
            yield return null;
            t += speed * Time.unscaledDeltaTime;
        }
        if (EngineObject.IsAlive(scrollView)) scrollView.normalizedPosition = target;
    }

    public static IEnumerator FocusAtPointRoutine(ScrollRect scrollView, Vector2 focusPoint, float speed)
    {
        Vector2 target = CalculateFocusedScrollPosition(scrollView, focusPoint);
        yield return LerpToScrollPositionRoutine(scrollView, target, speed);
    }

    public static IEnumerator FocusOnItemRoutine(ScrollRect scrollView, RectTransform item, float speed)
    {
        Vector2 target = CalculateFocusedScrollPosition(scrollView, item);
        yield return LerpToScrollPositionRoutine(scrollView, target, speed);
    }
}
