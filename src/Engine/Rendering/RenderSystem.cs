namespace BrickBrigade.Engine;

/// <summary>Collects the live renderers, sorts them and draws them each frame.</summary>
public sealed class RenderSystem
{
    // The renderers enabled on active objects, in last frame's draw order. PERF: pooled objects
    // waiting inactive outnumber the drawn ones, so they leave the list (and the sort) until they
    // come back; ones that went live since the last draw wait in _joining.
    private readonly List<Renderer> _sorted = new(256);
    private readonly List<Renderer> _joining = new(64);
    private bool _left;
    private static readonly RendererOrder s_order = new();
    // PERF: List.Sort(IComparer) wraps the comparer in a new delegate on every call; sort with a kept one.
    private static readonly Comparison<Renderer> s_compare = s_order.Compare;
    private int _created;
    // Set when a listed renderer's layer or order changes; nothing else moves a renderer in the order.
    internal bool _orderChanged;

    internal RenderSystem(GameLoop loop) { _ = loop; }

    /// <summary>Drawn before any renderer (e.g. the world background).</summary>
    public Color ClearColor { get; set; } = Color.Hex("#20242c");

    /// <summary>Runs after every renderer: overlays drawn on top (ads, debug text).</summary>
    public event Action<IDrawContext>? AfterDraw;

    internal void Add(Renderer r)
    {
        r._creationIndex = _created++;
        r._system = this;
    }

    /// <summary>The renderer was enabled on an active object (its OnEnable ran), or stopped being.</summary>
    internal void SetLive(Renderer r, bool live)
    {
        r._live = live;
        if (!live) { _left = true; return; }
        if (r._listed) return; // left and came back before the list was swept: still in its place
        r._listed = true;
        _joining.Add(r);
    }

    internal void Compact()
    {
        Sweep(_sorted);
        // With no drawing (a headless run) nothing takes the joiners in: the destroyed must not pile up.
        Sweep(_joining);
    }

    private static void Sweep(List<Renderer> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
    }

    public void Draw(IDrawContext ctx)
    {
        Camera? cam = Camera.main;
        ctx.Clear(cam?.backgroundColor ?? ClearColor);
        SortDrawList();
        bool worldPushed = false;
        for (int i = 0; i < _sorted.Count; i++)
        {
            Renderer r = _sorted[i];
            if (!r.isActiveAndEnabled || !r._started) continue;
            if (!r._screenSpace)
            {
                if (cam is null) continue;
                if (!worldPushed) { ctx.PushTransform(cam.WorldToScreenMatrix); worldPushed = true; }
            }
            else if (worldPushed) { ctx.PopTransform(); worldPushed = false; }
            try { r.Draw(ctx); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Draw on '{r.name}'"); }
        }
        if (worldPushed) ctx.PopTransform();
        AfterDraw?.Invoke(ctx);
    }

    /// <summary>
    /// Brings the draw list into order. PERF: last frame's order is nearly right (a few sorting
    /// orders change, a few renderers join), so an insertion sort finishes in about one pass; a
    /// list that moved a lot is sorted afresh. The order is total (creation breaks ties), so both
    /// give the same list a full sort would.
    /// </summary>
    private void SortDrawList()
    {
        // PERF: most frames nothing joins, leaves or changes its order: the list is already sorted.
        if (_joining.Count == 0 && !_left && !_orderChanged) return;
        _orderChanged = false;
        List<Renderer> list = _sorted;
        if (_left)
        {
            _left = false;
            int w = 0;
            for (int i = 0; i < list.Count; i++)
            {
                Renderer r = list[i];
                if (r._live && !r.IsDestroyed) list[w++] = r;
                else r._listed = false;
            }
            list.RemoveRange(w, list.Count - w);
        }
        for (int i = 0; i < _joining.Count; i++)
        {
            Renderer r = _joining[i];
            if (!r._live || r.IsDestroyed) { r._listed = false; continue; }
            if (!r._screenSpaceKnown)
            {
                // PERF: the sort compares this on every pair each frame; a virtual call per compare adds up.
                r._screenSpace = r.IsScreenSpace;
                r._screenSpaceKnown = true;
            }
            list.Add(r);
        }
        _joining.Clear();
        int budget = list.Count * 8 + 64;
        for (int i = 1; i < list.Count; i++)
        {
            Renderer r = list[i];
            int j = i - 1;
            if (s_order.Compare(list[j], r) <= 0) continue;
            while (j >= 0 && s_order.Compare(list[j], r) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget < 0) break;
            }
            list[j + 1] = r;
            if (budget < 0)
            {
                list.Sort(s_compare);
                return;
            }
        }
    }

    private sealed class RendererOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!._screenSpace.CompareTo(b!._screenSpace);
            if (c != 0) return c;
            c = a.sortingLayer.CompareTo(b.sortingLayer);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a._creationIndex.CompareTo(b._creationIndex);
        }
    }
}
