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
        if (t._layoutParts == 0 || !t.gameObject.activeSelf) return;
        List<Transform> kids = t._children;
        for (int i = 0; i < kids.Count; i++) Inputs(kids[i], axis);
        List<Component> cs = t.gameObject._components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            // PERF: the role byte first; most components on a UI tree take no part in layout.
            if ((c._layoutRole & LayoutRoles.Element) == 0 || !c.enabled || c.IsDestroyRequested) continue;
            var e = (ILayoutElement)c;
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
        if (t._layoutParts == 0 || !t.gameObject.activeSelf) return;
        List<Component> cs = t.gameObject._components;
        for (int pass = 0; pass < 2; pass++)
        {
            // Fitters (self controllers) before groups on one object.
            int want = pass == 0 ? LayoutRoles.SelfController : LayoutRoles.Controller;
            for (int i = 0; i < cs.Count; i++)
            {
                Component comp = cs[i];
                if ((comp._layoutRole & (LayoutRoles.Controller | LayoutRoles.SelfController)) != want || !comp.enabled || comp.IsDestroyRequested) continue;
                var c = (ILayoutController)comp;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex, $"layout on '{t.gameObject.name}'"); }
            }
        }
        List<Transform> kids = t._children;
        for (int i = 0; i < kids.Count; i++) Controls(kids[i], axis);
    }
}

/// <summary>The layout interfaces and UI parts a component's type has, worked out once when it is made.</summary>
internal static class LayoutRoles
{
    public const byte Element = 1;
    /// <summary>A controller that is not a self controller (a layout group).</summary>
    public const byte Controller = 2;
    public const byte SelfController = 4;
    public const byte Layout = Element | Controller | SelfController;
    /// <summary>A UI graphic (what the pointer's hit test can meet); no layout part by itself.</summary>
    public const byte UIGraphic = 8;
    /// <summary>Parts the UI walks look for on an object: a mask, a canvas group, a canvas.</summary>
    public const byte Mask = 16, Group = 32, Canvas = 64;
    /// <summary>What the per-transform counts keep (see <see cref="Transform.PartsOf"/>).</summary>
    public const byte Counted = Layout | UIGraphic;

    public static byte Of(Component c)
    {
        byte r = 0;
        // Text and images work their sizes out when read: nothing for the input pass to call.
        if (c is ILayoutElement && c is not (Text or Image)) r |= Element;
        if (c is ILayoutSelfController) r |= SelfController;
        else if (c is ILayoutController) r |= Controller;
        if (c is Graphic) r |= UIGraphic;
        else if (c is Mask) r |= Mask;
        else if (c is CanvasGroup) r |= Group;
        else if (c is Canvas) r |= Canvas;
        return r;
    }
}
