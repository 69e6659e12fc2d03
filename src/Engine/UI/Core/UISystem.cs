namespace BrickBrigade.Engine.UI;

/// <summary>
/// Hooks the UI into the frame: pointer events in EarlyUpdate (so components see this frame's
/// clicks in their Update), layout in LateUpdate (so what Update changed is laid out before
/// drawing). Keeps the enabled canvases of the current loop.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_sorted = new();
    private static GameLoop? s_loop;

    public const int EventOrder = 100;
    public const int LayoutOrder = 900;

    /// <summary>Enabled canvases, in no particular order.</summary>
    public static IReadOnlyList<Canvas> Canvases => s_canvases;

    internal static void Register(Canvas c)
    {
        EnsureHooked();
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => s_canvases.Remove(c);

    /// <summary>Makes sure the current loop runs the UI systems (canvases call it when enabled).</summary>
    public static void EnsureHooked()
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null || loop == s_loop) return;
        // A new loop (a new host): forget the old one's canvases and pointer state.
        s_canvases.Clear();
        s_loop = loop;
        EventSystem.Reset();
        loop.AddSystem(FramePhase.EarlyUpdate, EventOrder, EventSystem.Process);
        loop.AddSystem(FramePhase.LateUpdate, LayoutOrder, RunLayout);
    }

    /// <summary>Root canvases front-most first: the order the pointer tests them in.</summary>
    internal static List<Canvas> CanvasesFrontToBack()
    {
        s_sorted.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            Canvas c = s_canvases[i];
            if (c.isActiveAndEnabled && !c.IsDestroyRequested && c.isRootCanvas) s_sorted.Add(c);
        }
        s_sorted.Sort(s_compareFrontToBack);
        return s_sorted;
    }

    // PERF: one kept comparison; List.Sort(IComparer) wraps a comparer in a new delegate on every call.
    private static readonly Comparison<Canvas> s_compareFrontToBack = new FrontToBack().Compare;

    private sealed class FrontToBack : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            int k = b!.sortingLayer.CompareTo(a!.sortingLayer);
            if (k != 0) return k;
            k = b.sortingOrder.CompareTo(a.sortingOrder);
            return k != 0 ? k : b._creationIndex.CompareTo(a._creationIndex);
        }
    }

    private static void RunLayout()
    {
        for (int i = 0; i < s_canvases.Count; i++)
        {
            Canvas c = s_canvases[i];
            // Top canvases only: a nested canvas is laid out with the tree above it.
            if (!c.isActiveAndEnabled) continue;
            Transform? up = c.transform.parent;
            if (up is null || up.gameObject.GetComponentInParent<Canvas>() is null) LayoutRebuilder.Rebuild(c.rectTransform);
        }
    }

    /// <summary>Product of the canvas groups from <paramref name="t"/> up (for canvases that draw themselves).</summary>
    internal static float InheritedAlpha(Transform? t)
    {
        float a = 1f;
        for (; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return 0f;
            List<Component> cs = t.gameObject._components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not CanvasGroup g || !g.enabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }
}
