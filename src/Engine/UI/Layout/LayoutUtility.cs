/*
 * Answers how large a UI object wants to be along one axis (0 for width, 1 for height) by polling
 * the layout elements attached to it. The public size getters all funnel into Get, which picks a
 * single value by priority, and the width and height helpers only fix the axis. Nothing is cached,
 * so each call scans the component list again.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>Reads the combined layout sizes of an object's layout elements.</summary>
public static class LayoutUtility
{
    private enum Prop { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Prop.Min, 0f);

    /// <summary>Preferred size, never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis, Prop.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Prop.Flexible, 0f);

    public static float GetMinWidth(RectTransform r) => GetMinSize(r, 0);
    public static float GetMinHeight(RectTransform r) => GetMinSize(r, 1);
    public static float GetPreferredWidth(RectTransform r) => GetPreferredSize(r, 0);
    public static float GetPreferredHeight(RectTransform r) => GetPreferredSize(r, 1);
    public static float GetFlexibleWidth(RectTransform r) => GetFlexibleSize(r, 0);
    public static float GetFlexibleHeight(RectTransform r) => GetFlexibleSize(r, 1);

    /// <summary>True when the object takes no part in its parent's layout.</summary>
    public static bool IgnoresLayout(GameObject go)
    {
        List<Component> cs = go._components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is LayoutElement { enabled: true, ignoreLayout: true }) return true;
        return false;
    }

    /// <summary>
    /// The highest layoutPriority wins, and on a tie the larger value does. With priority 0 giving
    /// 50 and two elements of priority 1 giving 30 and 40, the result is 40. The fallback comes
    /// back when no element qualifies.
    /// </summary>
    private static float Get(RectTransform rect, int axis, Prop prop, float fallback)
    {
        float value = fallback;
        int best = int.MinValue;
        List<Component> cs = rect.gameObject._components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not ILayoutElement e || !cs[i].enabled || cs[i].IsDestroyRequested) continue;
            if (cs[i] is LayoutGroup lg && !lg.enabled) continue;
            float v = prop switch
            {
                Prop.Min => axis == 0 ? e.minWidth : e.minHeight,
                Prop.Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
            };
            // A negative size means the element has no say, as when Text returns -1 for
            // flexibleWidth. Skipping it before the priority check lets a lower-priority element
            // supply the value.
            if (v < 0f) continue;
            int p = e.layoutPriority;
            if (p > best) { best = p; value = v; }
            else if (p == best && v > value) value = v;
        }
        return value;
    }
}
