namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>Which running tasks a composite's conditions may stop when their answer changes.</summary>
public enum AbortType
{
    None,
    /// <summary>The running child of this composite, when an earlier condition child changes.</summary>
    Self,
    /// <summary>A later sibling branch of the parent, when a condition child of this composite changes.</summary>
    LowerPriority,
    Both,
}

/// <summary>A task with ordered children.</summary>
public abstract class CompositeTask : BehaviourTask
{
    internal readonly List<BehaviourTask> _children = new(4);
    internal int _current;
    // PERF: which of the first 64 children are composites (the only ones that may abort a later
    // sibling), so the abort check passes over the plain tasks without reading them.
    private ulong _compositeChildren;

    public AbortType AbortType { get; set; }
    public IReadOnlyList<BehaviourTask> Children => _children;

    public CompositeTask Add(BehaviourTask child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child is CompositeTask && _children.Count < 64) _compositeChildren |= 1UL << _children.Count;
        _children.Add(child);
        BehaviourTreeSystem.NoteTaskEdit();
        return this;
    }

    internal override void Load(BehaviourTree owner)
    {
        base.Load(owner);
        for (int i = 0; i < _children.Count; i++) _children[i].Load(owner);
    }

    internal override void Abort()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].Abort();
        base.Abort();
    }

    internal override void FixedTick()
    {
        if (!_running) return;
        base.FixedTick();
        for (int i = 0; i < _children.Count; i++) _children[i].FixedTick();
    }

    internal override void Pause(bool paused)
    {
        if (!_running) return;
        base.Pause(paused);
        for (int i = 0; i < _children.Count; i++) _children[i].Pause(paused);
    }

    internal override void ResetStatus()
    {
        base.ResetStatus();
        _current = 0;
        for (int i = 0; i < _children.Count; i++) _children[i].ResetStatus();
    }

    /// <summary>Starts the run (OnStart) and resets the children's results.</summary>
    protected void BeginRun()
    {
        if (_running) return;
        _running = true;
        _current = 0;
        for (int i = 0; i < _children.Count; i++) _children[i].ResetStatus();
        try { OnStart(); }
        catch (Exception e) { Log.Exception(e, $"{Name}.OnStart"); }
    }

    protected NodeStatus Finish(NodeStatus s)
    {
        for (int i = 0; i < _children.Count; i++) _children[i].Abort();
        Status = s;
        End();
        return s;
    }

    /// <summary>Re-runs the condition children already evaluated this run; true when one answers differently.</summary>
    internal bool ConditionsChanged(int upTo, out int changedIndex)
    {
        changedIndex = -1;
        int n = Math.Min(upTo, _children.Count);
        for (int i = 0; i < n; i++)
        {
            if (_children[i] is not ConditionalTask c || c.Status == NodeStatus.Inactive) continue;
            NodeStatus before = c.Status;
            NodeStatus now = c.Tick();
            if (now != before) { changedIndex = i; return true; }
        }
        return false;
    }

    /// <summary>
    /// Self and lower-priority aborts, checked before the running child ticks: returns the child index
    /// to resume from (the running child is aborted), or -1 when nothing changed.
    /// </summary>
    protected int CheckAborts()
    {
        if (_current <= 0 || _current >= _children.Count || !_children[_current]._running) return -1;
        if (AbortType is AbortType.Self or AbortType.Both && ConditionsChanged(_current, out int self))
        {
            _children[_current].Abort();
            return self;
        }
        if (_children.Count > 64)
        {
            for (int j = 0; j < _current; j++)
                if (AbortsLower(j)) return j;
            return -1;
        }
        // _current < 64 here: the children before it, composites only, in order.
        for (ulong m = _compositeChildren & ((1UL << _current) - 1); m != 0; m &= m - 1)
        {
            int j = System.Numerics.BitOperations.TrailingZeroCount(m);
            if (AbortsLower(j)) return j;
        }
        return -1;
    }

    /// <summary>Whether child <paramref name="j"/> aborts the running later child (and does so).</summary>
    private bool AbortsLower(int j)
    {
        if (_children[j] is not CompositeTask cj || cj.AbortType is not (AbortType.LowerPriority or AbortType.Both)) return false;
        if (!cj.ConditionsChanged(cj._children.Count, out _)) return false;
        _children[_current].Abort();
        cj.ResetStatus();
        return true;
    }

    /// <summary>
    /// Sequence and selector in one: children run in order until one answers <paramref name="stopOn"/>
    /// (the composite answers the same), else the composite answers the opposite.
    /// </summary>
    protected NodeStatus TickInOrder(NodeStatus stopOn)
    {
        NodeStatus otherwise = stopOn == NodeStatus.Failure ? NodeStatus.Success : NodeStatus.Failure;
        BeginRun();
        int from = CheckAborts();
        if (from >= 0)
        {
            _current = from;
            // A changed condition keeps its new answer: no second run of it.
            if (_children[from] is ConditionalTask c)
            {
                if (c.Status == stopOn) return Finish(stopOn);
                _current++;
            }
        }
        while (_current < _children.Count)
        {
            NodeStatus s = _children[_current].Tick();
            if (s == NodeStatus.Running) { Status = s; return s; }
            if (s == stopOn) return Finish(stopOn);
            _current++;
        }
        return Finish(otherwise);
    }
}

/// <summary>Runs its children in order until one fails (Failure) or all succeed (Success).</summary>
public sealed class Sequence : CompositeTask
{
    internal override NodeStatus Tick() => TickInOrder(NodeStatus.Failure);
}

/// <summary>Runs its children in order until one succeeds (Success) or all fail (Failure).</summary>
public sealed class Selector : CompositeTask
{
    internal override NodeStatus Tick() => TickInOrder(NodeStatus.Success);
}

/// <summary>Ticks every child each tick: fails as soon as one fails (the others are stopped), succeeds when all have succeeded.</summary>
public sealed class Parallel : CompositeTask
{
    internal override NodeStatus Tick()
    {
        BeginRun();
        bool allDone = true;
        for (int i = 0; i < _children.Count; i++)
        {
            BehaviourTask c = _children[i];
            if (c.Status == NodeStatus.Success && !c._running) continue;
            NodeStatus s = c.Tick();
            if (s == NodeStatus.Failure) return Finish(NodeStatus.Failure);
            if (s == NodeStatus.Running) allDone = false;
        }
        if (allDone) return Finish(NodeStatus.Success);
        Status = NodeStatus.Running;
        return NodeStatus.Running;
    }
}
