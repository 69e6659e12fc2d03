namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>What a task's tick reports. <see cref="Inactive"/> is a task that has not run (or was reset).</summary>
public enum NodeStatus
{
    Inactive,
    Failure,
    Success,
    Running,
}

/// <summary>
/// A node of a behaviour tree. The tree calls OnAwake once when it loads the task, OnStart when the
/// task begins a run, OnUpdate on every tick while it runs (Running keeps it going, Success or
/// Failure ends the run), OnFixedUpdate on every physics step while it runs, and OnEnd when the run
/// ends, whether it finished or was aborted. OnPause tells a running task that its tree paused or resumed.
/// </summary>
public abstract class BehaviourTask
{
    internal bool _awoken;
    internal bool _running;

    /// <summary>The tree that runs this task (set when the tree loads it).</summary>
    public BehaviourTree Owner { get; internal set; } = null!;
    public GameObject gameObject => Owner.gameObject;
    public Transform transform => Owner.transform;

    public string Name { get; set; }

    /// <summary>The last result of a tick; Inactive before the first.</summary>
    public NodeStatus Status { get; internal set; }

    public bool IsRunning => _running;

    protected BehaviourTask() { Name = GetType().Name; }

    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual NodeStatus OnUpdate() => NodeStatus.Success;
    public virtual void OnFixedUpdate() { }
    public virtual void OnEnd() { }
    public virtual void OnPause(bool paused) { }

    /// <summary>Reads a shared variable of the tree; default when it is missing or holds another type.</summary>
    protected T? GetVariable<T>(string name) => Owner.GetValue<T>(name);
    protected void SetVariable<T>(string name, T value) => Owner.SetVariable(name, value);

    internal virtual void Load(BehaviourTree owner)
    {
        Owner = owner;
        if (_awoken) return;
        _awoken = true;
        try { OnAwake(); }
        catch (Exception e) { Log.Exception(e, $"{Name}.OnAwake"); }
    }

    /// <summary>One tick: starts the run when needed, updates, ends it when it finished.</summary>
    internal virtual NodeStatus Tick()
    {
        if (!_running)
        {
            _running = true;
            Call(CallKind.Start);
        }
        NodeStatus s;
        try { s = OnUpdate(); }
        catch (Exception e) { Log.Exception(e, $"{Name}.OnUpdate"); s = NodeStatus.Failure; }
        if (s == NodeStatus.Inactive) s = NodeStatus.Failure;
        Status = s;
        if (s != NodeStatus.Running) End();
        return s;
    }

    /// <summary>Stops a running task (and its running children) with OnEnd.</summary>
    internal virtual void Abort()
    {
        if (_running) End();
    }

    internal void End()
    {
        _running = false;
        Call(CallKind.End);
    }

    internal virtual void FixedTick()
    {
        if (_running) Call(CallKind.Fixed);
    }

    internal virtual void Pause(bool paused)
    {
        if (!_running) return;
        try { OnPause(paused); }
        catch (Exception e) { Log.Exception(e, $"{Name}.OnPause"); }
    }

    /// <summary>Back to never-run (used by restarts; awake state stays).</summary>
    internal virtual void ResetStatus() => Status = NodeStatus.Inactive;

    private enum CallKind { Start, End, Fixed }

    private void Call(CallKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallKind.Start: OnStart(); break;
                case CallKind.End: OnEnd(); break;
                default: OnFixedUpdate(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{Name}.On{kind}"); }
    }
}

/// <summary>Base of plain action tasks.</summary>
public abstract class ActionTask : BehaviourTask
{
}

/// <summary>Base of condition tasks: quick checks that conditional aborts may re-run while later tasks run.</summary>
public abstract class ConditionalTask : BehaviourTask
{
}

/// <summary>Runs for ever (until aborted or its tree restarts); derive to add a start or an end.</summary>
public class IdleTask : ActionTask
{
    public override NodeStatus OnUpdate() => NodeStatus.Running;
}

/// <summary>An action from a delegate (handy for small trees built in code and for tests).</summary>
public sealed class DelegateAction : ActionTask
{
    private readonly Func<NodeStatus> _update;
    public DelegateAction(Func<NodeStatus> update, string? name = null) { _update = update; if (name is not null) Name = name; }
    public override NodeStatus OnUpdate() => _update();
}

/// <summary>A condition from a delegate: Success when it holds, else Failure.</summary>
public sealed class DelegateCondition : ConditionalTask
{
    private readonly Func<bool> _check;
    public DelegateCondition(Func<bool> check, string? name = null) { _check = check; if (name is not null) Name = name; }
    public override NodeStatus OnUpdate() => _check() ? NodeStatus.Success : NodeStatus.Failure;
}
