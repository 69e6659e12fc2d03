namespace BrickBrigade.Engine.BehaviourTrees;

/// <summary>
/// Runs a tree of tasks on its object: one tick per frame (after the components' Update) and
/// OnFixedUpdate of the running tasks on every physics step. Disabling the component (or
/// <see cref="Pause"/>) pauses the tree where it is; enabling resumes it. When the root finishes the
/// tree starts over on the next frame unless <see cref="RestartWhenComplete"/> is off.
/// Shared variables are typed values by name. The tasks are loaded (OnAwake) at the first tick, so
/// variables set after <see cref="SetRoot"/> and before that tick are seen by OnAwake.
/// </summary>
public sealed class BehaviourTree : Component
{
    private readonly Dictionary<string, SharedVariable> _variables = new(StringComparer.Ordinal);
    private BehaviourTask? _root;
    private bool _paused;
    private bool _stopped;
    private bool _loaded;
    private bool _pausedByDisable;
    private bool _registered;

    public BehaviourTask? Root => _root;
    public bool RestartWhenComplete { get; set; } = true;
    public bool IsPaused => _paused;

    /// <summary>Running while the root runs; the root's result once it finished; Inactive before the first tick or when stopped.</summary>
    public NodeStatus ExecutionStatus { get; private set; }

    /// <summary>Ticks since the tree (re)started.</summary>
    public int TickCount { get; private set; }

    public BehaviourTree SetRoot(BehaviourTask root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _root?.Abort();
        _root = root;
        _loaded = false;
        _fixedTasks = -1;
        ExecutionStatus = NodeStatus.Inactive;
        return this;
    }

    /// <summary>Builds the root with a builder and sets it.</summary>
    public BehaviourTree Build(Action<BehaviourTreeBuilder> build)
    {
        var b = new BehaviourTreeBuilder();
        build(b);
        return SetRoot(b.Build());
    }

    // ---- shared variables ----

    public void SetVariable<T>(string name, T value)
    {
        if (_variables.TryGetValue(name, out SharedVariable? v) && v is SharedVariable<T> typed) { typed.Value = value; return; }
        _variables[name] = new SharedVariable<T>(name, value);
    }

    /// <summary>The variable itself (made with a default value when missing, or replaced when it held another type).</summary>
    public SharedVariable<T> GetVariable<T>(string name)
    {
        if (_variables.TryGetValue(name, out SharedVariable? v) && v is SharedVariable<T> typed) return typed;
        var made = new SharedVariable<T>(name);
        _variables[name] = made;
        return made;
    }

    public bool HasVariable(string name) => _variables.ContainsKey(name);

    /// <summary>The value, or default when the variable is missing or holds something that is not a <typeparamref name="T"/>.</summary>
    public T? GetValue<T>(string name)
    {
        if (!_variables.TryGetValue(name, out SharedVariable? v)) return default;
        if (v is SharedVariable<T> typed) return typed.Value;
        return !typeof(T).IsValueType && v.BoxedValue is T t ? t : default;
    }

    public bool TryGetValue<T>(string name, out T value)
    {
        if (_variables.TryGetValue(name, out SharedVariable? v))
        {
            if (v is SharedVariable<T> typed) { value = typed.Value; return true; }
            if (!typeof(T).IsValueType && v.BoxedValue is T t) { value = t; return true; }
        }
        value = default!;
        return false;
    }

    // ---- control ----

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _root?.Pause(true);
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _root?.Pause(false);
    }

    /// <summary>Ends what runs (OnEnd) and starts from the root on the next tick. Paused trees stay paused.</summary>
    public void Restart()
    {
        _stopped = false;
        if (_root is null) return;
        _root.Abort();
        _root.ResetStatus();
        ExecutionStatus = NodeStatus.Inactive;
        TickCount = 0;
    }

    /// <summary>Ends what runs and ticks no more until <see cref="Restart"/>.</summary>
    public void Stop()
    {
        _root?.Abort();
        _stopped = true;
        ExecutionStatus = NodeStatus.Inactive;
    }

    /// <summary>One tick now (the frame loop calls this; tests may too).</summary>
    public void Tick()
    {
        if (_root is null || _paused || _stopped) return;
        if (!_loaded) Load();
        if (ExecutionStatus is NodeStatus.Success or NodeStatus.Failure)
        {
            if (!RestartWhenComplete) return;
            _root.ResetStatus();
        }
        TickCount++;
        ExecutionStatus = _root.Tick();
    }

    internal void FixedTick()
    {
        if (_root is null || _paused || _stopped) return;
        // PERF: a tree none of whose tasks takes OnFixedUpdate has nothing to do on a physics step.
        // Looked at again after any task anywhere got a new child.
        BehaviourTreeSystem system = BehaviourTreeSystem.Current;
        if (_fixedTasks < 0 || _fixedSeenEdits != system.TaskEdits)
        {
            _fixedTasks = system.TakesFixed(_root) ? 1 : 0;
            _fixedSeenEdits = system.TaskEdits;
        }
        if (_fixedTasks == 0) return;
        _root.FixedTick();
    }

    // Whether a task of the tree takes OnFixedUpdate: 1 or 0; -1 until looked at.
    private int _fixedTasks = -1;
    private int _fixedSeenEdits;

    private void Load()
    {
        _loaded = true;
        _fixedTasks = -1;
        _root?.Load(this);
    }

    protected internal override void OnEnable()
    {
        if (!_registered) { BehaviourTreeSystem.Current.Add(this); _registered = true; }
        if (_pausedByDisable) { _pausedByDisable = false; Resume(); }
    }

    protected internal override void OnDisable()
    {
        if (!_paused) { _pausedByDisable = true; Pause(); }
        if (_registered) { BehaviourTreeSystem.IfCurrent?.Remove(this); _registered = false; }
    }

    protected internal override void OnDestroy()
    {
        _root?.Abort();
        if (_registered) { BehaviourTreeSystem.IfCurrent?.Remove(this); _registered = false; }
    }
}
