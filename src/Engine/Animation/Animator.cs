namespace BrickBrigade.Engine;

/// <summary>Components that want every animation event of the animator on their object.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(Animator animator, AnimationEvent e);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts under its object. Each frame (after the
/// components' Update) it advances the current state by the frame time times <see cref="speed"/>,
/// the state's speed and its speed parameters, fires the clip's events passed on the way (once per
/// loop, however large the step), takes the first transition whose conditions hold, and poses the
/// parts. Speed 0 (or a paused game's zero multiplier) freezes it. Events reach <see cref="EventFired"/>,
/// handlers bound with <see cref="Bind"/>, and every <see cref="IAnimationEventHandler"/> on the object.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly List<float> _values = new();
    private readonly List<AnimatorParameterType> _types = new();
    private readonly Dictionary<string, Action?> _handlers = new(StringComparer.Ordinal);
    private bool _registered;

    public float speed = 1f;
    /// <summary>Runs on real time (menus); battle characters run on game time.</summary>
    public bool useUnscaledTime;

    public event Action<Animator, AnimationEvent>? EventFired;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _cache.Clear();
            _condSlots = Array.Empty<CondSlot[]?>(); // transition places are per controller
            _state = null;
            _cur = null;
            if (value is null) return;
            PrepareSlots(value);
            for (int i = 0; i < value._parameters.Count; i++)
            {
                AnimatorParameter p = value._parameters[i];
                int idx = Slot(p.Name, p.Type, p.Default);
                _values[idx] = p.Default;
            }
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => _values[Slot(name, AnimatorParameterType.Float, 0f)] = value;
    public float GetFloat(string name) => _paramIndex.TryGetValue(name, out int i) ? _values[i] : 0f;
    public void SetInteger(string name, int value) => _values[Slot(name, AnimatorParameterType.Int, 0f)] = value;
    public int GetInteger(string name) => (int)GetFloat(name);
    public void SetBool(string name, bool value) => _values[Slot(name, AnimatorParameterType.Bool, 0f)] = value ? 1f : 0f;
    public bool GetBool(string name) => GetFloat(name) != 0f;

    /// <summary>Raises a trigger; it stays raised until a transition uses it (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => _values[Slot(name, AnimatorParameterType.Trigger, 0f)] = 1f;
    public void ResetTrigger(string name) { if (_paramIndex.TryGetValue(name, out int i)) _values[i] = 0f; }

    /// <summary>
    /// Makes room for a trigger the controller does not declare, lowered (as an unknown one reads), so
    /// raising it later in play allocates nothing.
    /// </summary>
    public void DeclareTrigger(string name) => Slot(name, AnimatorParameterType.Trigger, 0f);
    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    private int Slot(string name, AnimatorParameterType type, float def)
    {
        if (_paramIndex.TryGetValue(name, out int i)) return i;
        i = _values.Count;
        _paramIndex[name] = i;
        _values.Add(def);
        _types.Add(type);
        return i;
    }

    // ---- events ----

    /// <summary>Calls <paramref name="handler"/> whenever an event with this name fires (one handler per name).</summary>
    public void Bind(string eventName, Action handler) => _handlers[eventName] = handler;
    public void Unbind(string eventName) => _handlers.Remove(eventName);

    private void Fire(AnimationEvent e)
    {
        try
        {
            EventFired?.Invoke(this, e);
            if (_handlers.TryGetValue(e.name, out Action? h)) h?.Invoke();
        }
        catch (Exception ex) { Log.Exception(ex, $"animation event '{e.name}' on '{name}'"); }
        List<Component> list = gameObject._components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not IAnimationEventHandler handler || !list[i].isActiveAndEnabled) continue;
            try { handler.OnAnimationEvent(this, e); }
            catch (Exception ex) { Log.Exception(ex, $"animation event '{e.name}' on '{name}'"); }
        }
    }

    protected internal override void OnEnable()
    {
        if (!_registered) { AnimationSystem.Current.Add(this); _registered = true; }
    }

    protected internal override void OnDisable()
    {
        if (_registered) { AnimationSystem.IfCurrent?.Remove(this); _registered = false; }
    }

    protected internal override void OnDestroy() => OnDisable();
}
