using System.Numerics;

namespace BrickBrigade.Engine.UI;

/// <summary>Depth-first drawing of a UI tree: parents first, then children in sibling order.</summary>
internal static class UITreeDrawer
{
    internal static void DrawNode(IDrawContext ctx, Transform t, Canvas owner, float alpha, bool isRoot, in Matrix3x2 m, Rect r)
    {
        GameObject go = t.gameObject;
        List<Component> cs = go._components;
        byte parts = go._uiParts;
        if ((parts & LayoutRoles.Group) != 0) alpha = ApplyGroups(cs, alpha);
        if (alpha <= 0.001f) return;

        if ((parts & LayoutRoles.UIGraphic) != 0) DrawGraphics(ctx, cs, alpha, m, r);

        bool clip = false;
        if ((parts & LayoutRoles.Mask) != 0)
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is Mask mask && mask.enabled && !mask.IsDestroyRequested) { clip = true; break; }
        if (clip) ctx.PushClip(RectTransform.Bounds(m, r));

        List<Transform> kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform k = kids[i];
            // PERF: a branch without a graphic draws nothing (the pointer's hit test passes it over the same way).
            if (k._graphicParts == 0) continue;
            GameObject kg = k.gameObject;
            if (!kg.activeSelf || kg.IsDestroyRequested) continue;
            RectTransform? kr = InlineRect(kg);
            if (kr is null) continue;
            kr.ComputeFrame(m, r, out Matrix3x2 km, out Rect krect);
            DrawNode(ctx, k, owner, alpha, false, km, krect);
        }
        if (clip) ctx.PopClip();
    }

    private static void DrawGraphics(IDrawContext ctx, List<Component> cs, float alpha, in Matrix3x2 m, Rect r)
    {
        ctx.PushTransform(m);
        try
        {
            for (int i = 0; i < cs.Count; i++)
            {
                Component c = cs[i];
                if (c is Graphic g && g.enabled && !g.IsDestroyRequested)
                {
                    try { g.OnDraw(ctx, r, alpha); }
                    catch (Exception e) { Log.Exception(e, $"{g.GetType().Name}.OnDraw on '{g.name}'"); }
                }
            }
        }
        finally { ctx.PopTransform(); }
    }

    /// <summary>
    /// The rect of a child drawn (and hit) inline with its parent's tree: null when it has none, or when
    /// its canvas sorts itself. PERF: one pass with exact type checks, where the generic lookups took two.
    /// </summary>
    internal static RectTransform? InlineRect(GameObject go)
    {
        if (go._firstRect is null) return null;
        // The first rect is the one the walk below finds while it stands and no canvas may sort itself.
        if ((go._uiParts & LayoutRoles.Canvas) == 0 && !go._firstRect.IsDestroyRequested) return go._firstRect;
        RectTransform? rect = null;
        bool canvasSeen = false;
        List<Component> cs = go._components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.IsDestroyRequested) continue;
            if (c is RectTransform r) rect ??= r;
            else if (!canvasSeen && c is Canvas canvas)
            {
                if (canvas.overrideSorting) return null;
                canvasSeen = true;
            }
        }
        return rect;
    }

    internal static float ApplyGroups(List<Component> cs, float alpha)
    {
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not CanvasGroup g || !g.enabled || g.IsDestroyRequested) continue;
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        }
        return alpha;
    }
}
