namespace BrickBrigade.Engine;

/// <summary>Collects the live renderers, sorts them and draws them each frame.</summary>
public sealed class RenderSystem
{
    private readonly List<Renderer> _renderers = new(256);
    // Every live renderer in last frame's draw order; renderers added since join at the end.
    private readonly List<Renderer> _sorted = new(256);
    private int _merged;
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
        _renderers.Add(r);
    }

    internal void Compact()
    {
        // Renderers added since the last draw are not in the draw list yet: keep counting them apart.
        int w = 0, merged = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsDestroyed) continue;
            if (i < _merged) merged++;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _merged = merged;
        Sweep(_sorted);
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
        // PERF: most frames nothing joins and nothing changes its order: the list is already sorted.
        if (_merged == _renderers.Count && !_orderChanged) return;
        _orderChanged = false;
        List<Renderer> list = _sorted;
        for (int i = _merged; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsDestroyed) continue;
            // PERF: the sort compares this on every pair each frame; a virtual call per compare adds up.
            r._screenSpace = r.IsScreenSpace;
            list.Add(r);
        }
        _merged = _renderers.Count;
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
