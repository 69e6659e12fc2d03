namespace BrickBrigade.Engine;

/// <summary>
/// PERF: the step's trigger tests look their candidates up in a grid of the built colliders, made
/// once per step after Aether's, instead of asking Aether's tree once per trigger. Most of what the
/// tree gave back lay on layers the trigger ignores, and each came through two callbacks. The grid
/// gives every collider whose shape overlaps the trigger's (the same set the tree's boxes held),
/// so only the order in which a step's new pairs are met differs, and it is fixed by the grid.
/// Kept up as colliders are built and dropped between steps (until a body is put somewhere by
/// hand), the grid also answers the queries whose answer does not hang on the order the tree
/// meets colliders in: whether a ray meets anything, and whether so few colliders overlap a
/// circle that a given one is among the first.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    private const float GridCell = 1f;
    private const int GridBuckets = 1024; // a power of two
    // A collider over more cells than this on a side is tested against every trigger instead.
    private const int GridMaxSpan = 32;

    private readonly int[] _bucketHead = new int[GridBuckets];
    private readonly int[] _bucketStamp = new int[GridBuckets];
    private int _gridStamp;
    private int[] _nodeEntry = new int[4096];
    private int[] _nodeNext = new int[4096];
    private int _nodeCount;
    private Collider2D[] _entryCollider = new Collider2D[1024];
    private WorldShape[] _entryShape = new WorldShape[1024];
    private Vector2[] _entryMin = new Vector2[1024], _entryMax = new Vector2[1024];
    private int[] _entrySeen = new int[1024];
    private int _entryCount;
    private readonly List<int> _wideEntries = new(16);
    private int _probeStamp;
    // The grid holds the colliders where the tree has them; a query since the last step asks for one.
    private bool _gridValid, _gridWanted;
    // Boxes go into the cells they touch with this much to spare, so a ray along a cell's edge meets them.
    private const float GridSlack = 1e-3f;
    // A ray over more cells than this asks the tree.
    private const int GridMaxRayCells = 512;

    /// <summary>A body was put somewhere by hand: queries ask the tree until the next step.</summary>
    internal void InvalidateGrid() => _gridValid = false;

    /// <summary>A collider built between steps goes into the grid where the tree has it; its old entry is dropped.</summary>
    private void GridTakes(Collider2D c)
    {
        if (!_gridValid) return;
        if (c._gridOf == _gridStamp && c._gridEntry >= 0 && c._gridEntry < _entryCount && ReferenceEquals(_entryCollider[c._gridEntry], c))
            _entryCollider[c._gridEntry] = null!;
        if (c._fixture is not { Body: { Enabled: true } }) return;
        Place(AddEntry(c));
    }

    private bool GridAnswers
    {
        get
        {
            _gridWanted = true;
            return _gridValid && !ProbeTree;
        }
    }

    private void FindTriggers()
    {
        if (_triggers.Count == 0 && !_gridWanted) { _gridValid = false; return; }
        BuildGrid();
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider2D t = _triggers[i];
            if (t._fixture is null) continue;
            WorldShape shape = t.GetWorldShape();
            shape.Bounds(out Vector2 min, out Vector2 max);
            ProbeGrid(t, shape, min, max);
        }
    }

    private void BuildGrid()
    {
        _gridStamp++;
        _nodeCount = 0;
        Array.Clear(_entryCollider, 0, _entryCount);
        _entryCount = 0;
        _gridValid = true;
        _gridWanted = false;
        _wideEntries.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c._fixture is not { Body: { Enabled: true } }) continue;
            Place(AddEntry(c));
        }
    }

    private void Place(int e)
    {
        var slack = new Vector2(GridSlack, GridSlack);
        Vector2 min = _entryMin[e] - slack, max = _entryMax[e] + slack;
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1)) { _wideEntries.Add(e); return; }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) AddNode(Bucket(x, y), e);
    }

    private int AddEntry(Collider2D c)
    {
        if (_entryCount == _entryCollider.Length)
        {
            int n = _entryCount * 2;
            Array.Resize(ref _entryCollider, n);
            Array.Resize(ref _entryShape, n);
            Array.Resize(ref _entryMin, n);
            Array.Resize(ref _entryMax, n);
            Array.Resize(ref _entrySeen, n);
        }
        int e = _entryCount++;
        WorldShape s = c.GetWorldShape();
        s.Bounds(out _entryMin[e], out _entryMax[e]);
        _entryCollider[e] = c;
        _entryShape[e] = s;
        _entrySeen[e] = 0;
        c._gridEntry = e;
        c._gridOf = _gridStamp;
        return e;
    }

    private void AddNode(int bucket, int entry)
    {
        if (_nodeCount == _nodeEntry.Length)
        {
            Array.Resize(ref _nodeEntry, _nodeCount * 2);
            Array.Resize(ref _nodeNext, _nodeCount * 2);
        }
        int n = _nodeCount++;
        _nodeEntry[n] = entry;
        _nodeNext[n] = _bucketStamp[bucket] == _gridStamp ? _bucketHead[bucket] : -1;
        _bucketStamp[bucket] = _gridStamp;
        _bucketHead[bucket] = n;
    }

    /// <summary>The cells a box covers; false when it is not finite or spans too many of them.</summary>
    private static bool CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(min.x) || !float.IsFinite(min.y) || !float.IsFinite(max.x) || !float.IsFinite(max.y)) return false;
        float fx0 = MathF.Floor(min.x / GridCell), fy0 = MathF.Floor(min.y / GridCell);
        float fx1 = MathF.Floor(max.x / GridCell), fy1 = MathF.Floor(max.y / GridCell);
        if (fx1 - fx0 >= GridMaxSpan || fy1 - fy0 >= GridMaxSpan || MathF.Abs(fx0) > 1e6f || MathF.Abs(fy0) > 1e6f) return false;
        x0 = (int)fx0; y0 = (int)fy0; x1 = (int)fx1; y1 = (int)fy1;
        return true;
    }

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & (GridBuckets - 1);

    private void ProbeGrid(Collider2D t, in WorldShape shape, Vector2 min, Vector2 max)
    {
        int stamp = ++_probeStamp;
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1))
        {
            // A trigger too big for the grid meets every collider.
            for (int e = 0; e < _entryCount; e++) Meet(t, shape, min, max, e, stamp);
            return;
        }
        for (CellWalk w = new(this, x0, y0, x1, y1); w.Next(out int e);) Meet(t, shape, min, max, e, stamp);
        for (int i = 0; i < _wideEntries.Count; i++) Meet(t, shape, min, max, _wideEntries[i], stamp);
    }

    private void Meet(Collider2D t, in WorldShape shape, Vector2 min, Vector2 max, int e, int stamp)
    {
        if (!FirstSight(e, stamp) || _entryCollider[e] is not { } o || !TriggerMayMeet(t, o)) return;
        if (Apart(e, min, max) || !ShapeMath2D.Overlap(shape, _entryShape[e])) return;
        Touch(t, o, true, out _);
    }

    /// <summary>True the first time entry <paramref name="e"/> comes up in the lookup <paramref name="stamp"/>.</summary>
    private bool FirstSight(int e, int stamp)
    {
        if (_entrySeen[e] == stamp) return false;
        _entrySeen[e] = stamp;
        return true;
    }

    /// <summary>Whether entry <paramref name="e"/>'s box lies clear of the box from min to max.</summary>
    private bool Apart(int e, Vector2 min, Vector2 max)
    {
        Vector2 omin = _entryMin[e], omax = _entryMax[e];
        return omin.x > max.x || omax.x < min.x || omin.y > max.y || omax.y < min.y;
    }

    /// <summary>The entries filed in the cells of a box, cell by cell (an entry over several cells comes up in each).</summary>
    private struct CellWalk
    {
        private readonly PhysicsWorld2D _grid;
        private readonly int _x0, _x1, _y1;
        private int _x, _y, _node;

        public CellWalk(PhysicsWorld2D grid, int x0, int y0, int x1, int y1)
        {
            _grid = grid;
            _x0 = x0; _x1 = x1; _y1 = y1;
            _x = x0 - 1; _y = y0;
            _node = -1;
        }

        public bool Next(out int entry)
        {
            PhysicsWorld2D g = _grid;
            while (_node < 0)
            {
                if (++_x > _x1) { _x = _x0; if (++_y > _y1) { entry = -1; return false; } }
                int bucket = Bucket(_x, _y);
                _node = g._bucketStamp[bucket] == g._gridStamp ? g._bucketHead[bucket] : -1;
            }
            entry = g._nodeEntry[_node];
            _node = g._nodeNext[_node];
            return true;
        }
    }

    /// <summary>
    /// Whether the ray meets a collider on the mask, as <see cref="RayHitsAny"/> finds by the tree:
    /// the cells along the ray, then the colliders too big for the grid. Null when the grid cannot
    /// answer (it is out of date, or the ray is too long or not finite).
    /// </summary>
    private bool? GridRayHitsAny(Vector2 o, Vector2 dir, float dist, int mask)
    {
        if (!GridAnswers) return null;
        Vector2 end = o + dir * dist;
        if (!float.IsFinite(o.x) || !float.IsFinite(o.y) || !float.IsFinite(end.x) || !float.IsFinite(end.y)) return null;
        if (MathF.Abs(o.x) > 1e6f || MathF.Abs(o.y) > 1e6f || MathF.Abs(end.x) > 1e6f || MathF.Abs(end.y) > 1e6f) return null;
        int cx = (int)MathF.Floor(o.x / GridCell), cy = (int)MathF.Floor(o.y / GridCell);
        int ex = (int)MathF.Floor(end.x / GridCell), ey = (int)MathF.Floor(end.y / GridCell);
        int cells = Math.Abs(ex - cx) + Math.Abs(ey - cy) + 1;
        if (cells > GridMaxRayCells) return null;
        int stamp = ++_probeStamp;
        int stepX = dir.x > 0f ? 1 : dir.x < 0f ? -1 : 0, stepY = dir.y > 0f ? 1 : dir.y < 0f ? -1 : 0;
        float tDeltaX = stepX != 0 ? GridCell / MathF.Abs(dir.x) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? GridCell / MathF.Abs(dir.y) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? ((cx + 1) * GridCell - o.x) / dir.x : stepX < 0 ? (cx * GridCell - o.x) / dir.x : float.PositiveInfinity;
        float tMaxY = stepY > 0 ? ((cy + 1) * GridCell - o.y) / dir.y : stepY < 0 ? (cy * GridCell - o.y) / dir.y : float.PositiveInfinity;
        for (int guard = 0; guard < cells * 2 + 4; guard++)
        {
            for (CellWalk w = new(this, cx, cy, cx, cy); w.Next(out int e);)
                if (RayMeets(e, o, dir, dist, mask, stamp)) return true;
            if (cx == ex && cy == ey) break;
            if (tMaxX < tMaxY)
            {
                if (tMaxX > dist) break;
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxY > dist) break;
                cy += stepY;
                tMaxY += tDeltaY;
            }
        }
        for (int i = 0; i < _wideEntries.Count; i++)
            if (RayMeets(_wideEntries[i], o, dir, dist, mask, stamp)) return true;
        return false;
    }

    private bool RayMeets(int e, Vector2 o, Vector2 dir, float dist, int mask, int stamp) =>
        FirstSight(e, stamp) && _entryCollider[e] is { } c && Accept(c, mask)
        && ShapeMath2D.Cast(_entryShape[e], o, dir, 0f, dist, out _, out _);

    /// <summary>
    /// How many colliders on the mask overlap the circle, counted up to <paramref name="stopAt"/>;
    /// null when the grid cannot answer.
    /// </summary>
    private int? GridCountOverlaps(in WorldShape circle, int mask, int stopAt)
    {
        if (!GridAnswers) return null;
        circle.Bounds(out Vector2 min, out Vector2 max);
        if (!CellRange(min, max, out int x0, out int y0, out int x1, out int y1)) return null;
        int stamp = ++_probeStamp;
        int count = 0;
        for (CellWalk w = new(this, x0, y0, x1, y1); w.Next(out int e);)
            if (CircleMeets(e, circle, min, max, mask, stamp) && ++count >= stopAt) return count;
        for (int i = 0; i < _wideEntries.Count; i++)
            if (CircleMeets(_wideEntries[i], circle, min, max, mask, stamp) && ++count >= stopAt) return count;
        return count;
    }

    private bool CircleMeets(int e, in WorldShape circle, Vector2 min, Vector2 max, int mask, int stamp) =>
        FirstSight(e, stamp) && !Apart(e, min, max) && _entryCollider[e] is { } c && Accept(c, mask)
        && ShapeMath2D.Overlap(circle, _entryShape[e]);
}
