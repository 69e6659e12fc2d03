namespace BrickBrigade.Engine;

public sealed partial class Animator
{
    private struct Binding
    {
        public Transform? Target;
        public ShapeRenderer? Shape;
        public ClipProperty Property;
        public AnimationCurve Curve;
    }

    private sealed class StateCache
    {
        public Binding[] Bindings = Array.Empty<Binding>();
        public int[] SpeedSlots = Array.Empty<int>();
    }

    private readonly Dictionary<AnimatorState, StateCache> _cache = new();
    private AnimatorState? _state;
    private StateCache? _cur;
    private float _stateTime;      // seconds in the state, not wrapped
    private bool _freshState;      // events at time 0 still due
    private int _stateVersion;

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;
    public bool IsInState(string stateName) => _state is not null && string.Equals(_state.Name, stateName, StringComparison.Ordinal);

    /// <summary>Time in the state over the clip length: 0..1 in the first loop, growing past 1 as a looping clip repeats.</summary>
    public float normalizedTime => _state is null ? 0f : _stateTime / _state.Clip.length;

    /// <summary>The current playback rate: speed x state speed x its speed parameters.</summary>
    public float CurrentSpeed
    {
        get
        {
            if (_state is null || _cur is null) return 0f;
            float s = speed * _state.Speed;
            int[] slots = _cur.SpeedSlots;
            for (int i = 0; i < slots.Length; i++) s *= _values[slots[i]];
            return s;
        }
    }

    /// <summary>Switches to a state at once, at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimatorState? s = _controller?.FindState(stateName);
        if (s is null) { Log.Warning($"Animator on '{name}': no state '{stateName}'"); return; }
        Enter(s, normalizedTime);
        Sample();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of frame time (the frame loop calls this).</summary>
    public void Step(float dt)
    {
        if (_controller is null) return;
        if (_state is null)
        {
            if (_controller.DefaultState is null) return;
            Enter(_controller.DefaultState, 0f);
        }
        // Parameters set this frame switch first, so the new state plays this frame's time;
        // exit-time transitions are looked at again once the time has moved.
        TakeTransition();
        float d = dt * CurrentSpeed;
        if (d > 0f) Advance(d);
        TakeTransition();
        Sample();
    }

    /// <summary>
    /// Binds every state of the controller to the parts now under the animator. Call once the rig is
    /// built (a pooled unit when it is fielded), so its first frame of play allocates nothing.
    /// </summary>
    public void Prepare()
    {
        if (_cache.Count > 0 || _controller is null) return;
        IReadOnlyList<AnimatorState> states = _controller.States;
        for (int i = 0; i < states.Count; i++)
            if (!_cache.ContainsKey(states[i])) _cache[states[i]] = Build(states[i]);
    }

    private void Enter(AnimatorState s, float normalized)
    {
        _state = s;
        // PERF: the first state entered binds every state of the controller (unless prepared), so a
        // state first reached in the middle of a fight costs nothing then.
        Prepare();
        if (!_cache.TryGetValue(s, out StateCache? c))
        {
            c = Build(s);
            _cache[s] = c;
        }
        _cur = c;
        _stateTime = MathF.Max(0f, normalized) * s.Clip.length;
        _freshState = true;
        _stateVersion++;
    }

    private void Advance(float d)
    {
        AnimationClip clip = _state!.Clip;
        float from = _stateTime;
        float to = from + d;
        if (!clip.loop) to = MathF.Min(to, clip.length);
        int version = _stateVersion;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count > 0) FireBetween(clip, from, to, _freshState, version);
        if (version != _stateVersion) return; // an event handler switched state
        _freshState = false;
        _stateTime = to;
    }

    /// <summary>Fires every event whose time (in any loop) lies in (from, to], or [from, to] at a state's start.</summary>
    private void FireBetween(AnimationClip clip, float from, float to, bool inclusiveFrom, int version)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        float len = clip.length;
        if (!clip.loop)
        {
            for (int i = 0; i < events.Count && version == _stateVersion; i++)
            {
                float t = events[i].time;
                if ((t > from || (inclusiveFrom && t == from)) && t <= to) Fire(events[i]);
            }
            return;
        }
        long k0 = (long)MathF.Floor(from / len), k1 = (long)MathF.Floor(to / len);
        if (k1 - k0 > 1000) k0 = k1 - 1000; // a hitch of a thousand loops keeps only the last ones
        for (long k = k0; k <= k1 && version == _stateVersion; k++)
        {
            float start = k * len;
            for (int i = 0; i < events.Count && version == _stateVersion; i++)
            {
                float t = start + events[i].time;
                if ((t > from || (inclusiveFrom && t == from)) && t <= to) Fire(events[i]);
            }
        }
    }

    private void TakeTransition()
    {
        AnimatorController c = _controller!;
        for (int i = 0; i < c._anyState.Count; i++)
        {
            AnimatorTransition t = c._anyState[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.To, _state)) continue;
            if (Ready(t)) { Go(t); return; }
        }
        List<AnimatorTransition> own = _state!._transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Ready(own[i])) { Go(own[i]); return; }
        }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float nt = normalizedTime;
            if (_state!.Clip.loop) nt -= MathF.Floor(nt);
            if (nt < exit) return false;
        }
        else if (t.Conditions.Count == 0) return false;
        List<AnimatorCondition> conditions = t.Conditions;
        CondSlot[] slots = SlotsOf(t, conditions.Count);
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition cond = conditions[i];
            ref CondSlot cs = ref slots[i];
            if (cs.Slot < 0 || !ReferenceEquals(cs.Name, cond.Parameter))
            {
                cs.Name = cond.Parameter;
                cs.Slot = _paramIndex.TryGetValue(cond.Parameter, out int found) ? found : -1;
            }
            float v = cs.Slot >= 0 ? _values[cs.Slot] : 0f;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    // PERF: each transition's condition parameters resolved to value slots once per animator, not
    // looked up by name on every check. A slot once given stays; a name not yet declared is asked again.
    private struct CondSlot
    {
        public string? Name;
        public int Slot;
    }

    private CondSlot[]?[] _condSlots = Array.Empty<CondSlot[]?>();

    /// <summary>Makes the slot tables with the controller, so a fight never allocates them.</summary>
    private void PrepareSlots(AnimatorController c)
    {
        _condSlots = new CondSlot[]?[c._transitionCount];
        for (int i = 0; i < c._anyState.Count; i++) SlotsOf(c._anyState[i], c._anyState[i].Conditions.Count);
        IReadOnlyList<AnimatorState> states = c.States;
        for (int s = 0; s < states.Count; s++)
            foreach (AnimatorTransition t in states[s]._transitions) SlotsOf(t, t.Conditions.Count);
    }

    private CondSlot[] SlotsOf(AnimatorTransition t, int count)
    {
        int k = t._index;
        if (k >= _condSlots.Length) Array.Resize(ref _condSlots, Math.Max(k + 1, _controller?._transitionCount ?? 0));
        CondSlot[]? slots = _condSlots[k];
        if (slots is null || slots.Length != count)
        {
            slots = new CondSlot[count];
            for (int i = 0; i < count; i++) slots[i].Slot = -1;
            _condSlots[k] = slots;
        }
        return slots;
    }

    private void Go(AnimatorTransition t)
    {
        // The transition uses up its triggers.
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            if (_paramIndex.TryGetValue(t.Conditions[i].Parameter, out int slot) && _types[slot] == AnimatorParameterType.Trigger)
                _values[slot] = 0f;
        }
        Enter(t.To, 0f);
    }

    private void Sample()
    {
        if (_state is null || _cur is null) return;
        AnimationClip clip = _state.Clip;
        float t = clip.loop ? _stateTime - MathF.Floor(_stateTime / clip.length) * clip.length : MathF.Min(_stateTime, clip.length);
        Binding[] b = _cur.Bindings;
        for (int i = 0; i < b.Length; i++)
        {
            Transform? tr = b[i].Target;
            if (tr is null) continue;
            float v = b[i].Curve.Evaluate(t);
            switch (b[i].Property)
            {
                case ClipProperty.PositionX: { Vector3 p = tr.localPosition; p.x = v; tr.localPosition = p; break; }
                case ClipProperty.PositionY: { Vector3 p = tr.localPosition; p.y = v; tr.localPosition = p; break; }
                case ClipProperty.RotationZ: tr.localRotation = Quaternion.Euler(0f, 0f, v); break;
                case ClipProperty.ScaleX: { Vector3 s = tr.localScale; s.x = v; tr.localScale = s; break; }
                case ClipProperty.ScaleY: { Vector3 s = tr.localScale; s.y = v; tr.localScale = s; break; }
                case ClipProperty.Alpha:
                    if (b[i].Shape is { } sh) { Color c = sh.color; c.a = v; sh.color = c; }
                    break;
            }
        }
    }

    private StateCache Build(AnimatorState s)
    {
        var c = new StateCache();
        IReadOnlyList<ClipCurve> curves = s.Clip.Curves;
        c.Bindings = new Binding[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            Transform? target = FindPath(curves[i].Path);
            if (target is null) Log.Warning($"Animator on '{name}': clip '{s.Clip.name}' names a missing part '{curves[i].Path}'");
            c.Bindings[i] = new Binding
            {
                Target = target,
                Shape = target?.gameObject.GetComponent<ShapeRenderer>(),
                Property = curves[i].Property,
                Curve = curves[i].Curve,
            };
        }
        c.SpeedSlots = new int[s.SpeedParameters.Count];
        for (int i = 0; i < c.SpeedSlots.Length; i++) c.SpeedSlots[i] = Slot(s.SpeedParameters[i], AnimatorParameterType.Float, 1f);
        return c;
    }

    private Transform? FindPath(string path)
    {
        Transform? t = transform;
        if (string.IsNullOrEmpty(path)) return t;
        foreach (string part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>Forgets the resolved parts (call after rebuilding the rig under the animator).</summary>
    public void Rebind()
    {
        _cache.Clear();
        if (_state is not null) { AnimatorState s = _state; float nt = normalizedTime; Enter(s, nt); }
    }
}
