namespace BrickBrigade.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A state: a clip played at a speed, times every float parameter named in <see cref="SpeedParameters"/>.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }
    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>Float parameters that scale this state's playback ("attack_speed_multiplier"); one not declared counts as 1.</summary>
    public List<string> SpeedParameters { get; } = new();
    internal readonly List<AnimatorTransition> _transitions = new();

    public AnimatorState SpeedBy(params string[] floatParameters) { SpeedParameters.AddRange(floatParameters); return this; }
}

/// <summary>
/// A change of state when all conditions hold (a trigger condition uses the trigger up). With an exit
/// time it also waits until the state's normalised time reaches it (1 = the clip's end).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to) { From = from; To = to; CanTransitionToSelf = true; }
    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public float? ExitTime { get; set; }
    /// <summary>Any-state transitions may restart the state they lead to (true by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    { Conditions.Add(new AnimatorCondition(parameter, mode, threshold)); return this; }

    public AnimatorTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f) { ExitTime = normalizedTime; return this; }

    /// <summary>Its place among its controller's transitions, for each animator's cache of condition slots.</summary>
    internal int _index;
}

/// <summary>
/// The states, transitions and parameters of a kind of character, shared by its animators. The first
/// state added is the default. States switch at once (no cross-fade: the rigs are flat shapes).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> _anyState = new();
    internal readonly List<AnimatorParameter> _parameters = new();
    internal int _transitionCount;

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(name) is not null) throw new ArgumentException($"state '{name}' exists", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorTransition AddTransition(string from, string to)
    {
        AnimatorState f = FindState(from) ?? throw new ArgumentException($"no state '{from}'", nameof(from));
        var t = new AnimatorTransition(f, FindState(to) ?? throw new ArgumentException($"no state '{to}'", nameof(to))) { _index = _transitionCount++ };
        f._transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, FindState(to) ?? throw new ArgumentException($"no state '{to}'", nameof(to))) { _index = _transitionCount++ };
        _anyState.Add(t);
        return t;
    }

    /// <summary>For every state, a trigger of the state's name leading to it from any state (the unit views' pattern).</summary>
    public AnimatorController AddTriggerPerState()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            string n = _states[i].Name;
            if (!HasParameter(n)) AddTrigger(n);
            AddAnyStateTransition(n).OnTrigger(n);
        }
        return this;
    }

    private bool HasParameter(string name)
    {
        for (int i = 0; i < _parameters.Count; i++)
            if (_parameters[i].Name == name) return true;
        return false;
    }

    private AnimatorController Add(string name, AnimatorParameterType type, float def)
    {
        if (HasParameter(name)) throw new ArgumentException($"parameter '{name}' exists", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, def));
        return this;
    }
}
