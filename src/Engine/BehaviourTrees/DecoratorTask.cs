namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>A task with one child whose result it changes.</summary>
public abstract class DecoratorTask : BehaviourTask
{
    public BehaviourTask? Child
    {
        get => _child;
        internal set { _child = value; BehaviourTreeSystem.NoteTaskEdit(); }
    }

    private BehaviourTask? _child;

    public DecoratorTask SetChild(BehaviourTask child) { Child = child; return this; }

    internal override void Load(BehaviourTree owner)
    {
        base.Load(owner);
        Child?.Load(owner);
    }

    internal override void Abort()
    {
        Child?.Abort();
        base.Abort();
    }

    internal override void FixedTick()
    {
        if (!_running) return;
        base.FixedTick();
        Child?.FixedTick();
    }

    internal override void Pause(bool paused)
    {
        if (!_running) return;
        base.Pause(paused);
        Child?.Pause(paused);
    }

    internal override void ResetStatus()
    {
        base.ResetStatus();
        Child?.ResetStatus();
    }

    protected void BeginRun()
    {
        if (_running) return;
        _running = true;
        try { OnStart(); }
        catch (Exception e) { Log.Exception(e, $"{Name}.OnStart"); }
    }

    protected NodeStatus Result(NodeStatus s)
    {
        Status = s;
        if (s != NodeStatus.Running) { Child?.Abort(); End(); }
        return s;
    }
}

/// <summary>Turns the child's Success into Failure and back; Running stays Running.</summary>
public sealed class Inverter : DecoratorTask
{
    internal override NodeStatus Tick()
    {
        BeginRun();
        if (Child is null) return Result(NodeStatus.Failure);
        NodeStatus s = Child.Tick();
        return Result(s switch { NodeStatus.Success => NodeStatus.Failure, NodeStatus.Failure => NodeStatus.Success, _ => s });
    }
}

/// <summary>
/// Runs its child again each time it finishes: <see cref="Count"/> times (-1 for ever), one run per
/// tick at most. With <see cref="EndOnFailure"/> a failed run ends it with Failure. Finishes with the last run's result.
/// </summary>
public sealed class Repeater : DecoratorTask
{
    private int _done;

    public int Count { get; set; } = -1;
    public bool EndOnFailure { get; set; }

    public override void OnStart() => _done = 0;

    internal override NodeStatus Tick()
    {
        BeginRun();
        if (Child is null) return Result(NodeStatus.Failure);
        NodeStatus s = Child.Tick();
        if (s == NodeStatus.Running) return Result(NodeStatus.Running);
        _done++;
        if (EndOnFailure && s == NodeStatus.Failure) return Result(NodeStatus.Failure);
        if (Count >= 0 && _done >= Count) return Result(s);
        Child.ResetStatus();
        return Result(NodeStatus.Running);
    }
}
