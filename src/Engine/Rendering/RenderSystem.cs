namespace BrickBrigade.Engine;

/// <summary>Collects the live renderers, sorts them and draws them each frame.</summary>
public sealed class RenderSystem
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Renderer> _sorted = new(256);
    private static readonly RendererOrder s_order = new();
    // PERF: List.Sort(IComparer) wraps the comparer in a new delegate on every call; sort with a kept one.
    private static readonly Comparison<Renderer> s_compare = s_order.Compare;
    private int _created;

    internal RenderSystem(GameLoop loop) { _ = loop; }

    /// <summary>Drawn before any renderer (e.g. the world background).</summary>
    public Color ClearColor { get; set; } = Color.Hex("#20242c");

    /// <summary>Runs after every renderer: overlays drawn on top (ads, debug text).</summary>
    public event Action<IDrawContext>? AfterDraw;

    internal void Add(Renderer r)
    {
        r._creationIndex = _created++;
        _renderers.Add(r);
    }

    internal void Compact()
    {
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
            if (!_renderers[i].IsDestroyed) _renderers[w++] = _renderers[i];
        _renderers.RemoveRange(w, _renderers.Count - w);
    }

    public void Draw(IDrawContext ctx)
    {
        Camera? cam = Camera.main;
        ctx.Clear(cam?.backgroundColor ?? ClearColor);
        _sorted.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.isActiveAndEnabled && r._started) _sorted.Add(r);
        }
        _sorted.Sort(s_compare);
        bool worldPushed = false;
        for (int i = 0; i < _sorted.Count; i++)
        {
            Renderer r = _sorted[i];
            if (!r.IsScreenSpace)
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

    private sealed class RendererOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.IsScreenSpace.CompareTo(b!.IsScreenSpace);
            if (c != 0) return c;
            c = a.sortingLayer.CompareTo(b.sortingLayer);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a._creationIndex.CompareTo(b._creationIndex);
        }
    }
}
