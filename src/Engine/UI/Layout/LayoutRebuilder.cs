namespace BrickBrigade.Engine.UI;

/// <summary>
/// Runs the layout of a UI tree: horizontal inputs children-first, horizontal placement
/// parents-first (fitters before groups on one object), then the same for the vertical axis.
/// The UI system lays out every canvas each frame after LateUpdate; call
/// <see cref="ForceRebuildLayoutImmediate"/> to read laid-out rects sooner.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    /// <summary>Layout runs every frame, so marking is only a hint kept for callers written that way.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { _ = rect; }

    public static void Rebuild(RectTransform root)
    {
        Inputs(root.transform, 0);
        Controls(root.transform, 0);
        Inputs(root.transform, 1);
        Controls(root.transform, 1);
    }

    private static void Inputs(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf) return;
        List<Transform> kids = t._children;
        for (int i = 0; i < kids.Count; i++) Inputs(kids[i], axis);
        List<Component> cs = t.gameObject._components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not ILayoutElement e || !cs[i].enabled || cs[i].IsDestroyRequested) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex, $"layout input on '{t.gameObject.name}'"); }
        }
    }

    private static void Controls(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf) return;
        List<Component> cs = t.gameObject._components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not ILayoutController c || !cs[i].enabled || cs[i].IsDestroyRequested) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex, $"layout on '{t.gameObject.name}'"); }
            }
        List<Transform> kids = t._children;
        for (int i = 0; i < kids.Count; i++) Controls(kids[i], axis);
    }
}
