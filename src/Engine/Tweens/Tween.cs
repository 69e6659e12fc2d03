namespace BrickBrigade.Engine;

/// <summary>
/// A running animation of values over time: a <see cref="Tweener"/> (one value) or a
/// <see cref="TweenSequence"/> (tweens and callbacks on one timeline). Tweens are pooled:
/// once killed or completed (with auto-kill on, the default) the object is reused, so drop
/// references to it then and use ids (<see cref="Tweens.Kill(string, bool)"/>) to reach a running one.
/// Settings return the tween itself so they chain; they apply before the tween starts.
/// </summary>
public abstract class Tween
{
    internal string? _id;
    internal object? _target;
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease = Ease.OutQuad;
    internal AnimationCurve? _curve;
    internal bool _realTime;
    internal bool _autoKill = true;
    internal Action? _onComplete, _onUpdate, _onStart, _onKill, _onRewind;

    internal float _time;          // position on the whole timeline: delay + rounds
    internal bool _started;        // the first round began (start values captured)
    internal bool _playing;
    internal bool _backwards;
    internal bool _completed;
    internal bool _active;
    internal bool _inSequence;
    internal TweenSequence? _parent;

    /// <summary>The id given with SetId, or null.</summary>
    public string? Id => _id;
    public object? Target => _target;
    public float Duration => _duration;
    public float Delay => _delay;
    public int Loops => _loops;
    /// <summary>Alive: not yet killed (a finished tween with auto-kill off stays active).</summary>
    public bool IsActive => _active;
    public bool IsPlaying => _active && _playing;
    public bool IsComplete => _completed;
    public bool IsBackwards => _backwards;
    public bool IsRealTime => _realTime;
    /// <summary>Seconds into the timeline, the delay included.</summary>
    public float Elapsed => _time;

    /// <summary>Delay plus all rounds; infinite for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;


    public void Pause() { _playing = false; }
    public void Play() { if (_active) _playing = true; }
    public void TogglePause() { if (_active) _playing = !_playing; }

    public void PlayForward()
    {
        if (!_active) return;
        _backwards = false;
        _playing = true;
        if (_time >= FullDuration) _playing = false;
    }

    /// <summary>Plays back to the start from where it is (from the end when finished).</summary>
    public void PlayBackwards()
    {
        if (!_active) return;
        _backwards = true;
        _completed = false;
        _playing = _time > 0f;
    }

    /// <summary>Back to the start values and playing forwards again.</summary>
    public void Restart()
    {
        if (!_active) return;
        Rewind();
        _playing = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (!_active) return;
        if (_started) Goto(0f, false);
        _time = 0f;
        _backwards = false;
        _completed = false;
        _playing = false;
        ResetRounds();
    }

    /// <summary>Jumps to a point of the timeline (seconds, delay included) without firing sequence callbacks.</summary>
    public void GotoTime(float seconds, bool andPlay = false)
    {
        if (!_active) return;
        _time = Math.Clamp(seconds, 0f, FullDuration);
        Goto(_time, false);
        _playing = andPlay;
    }

    /// <summary>Jumps to the end (the last round's end) and fires the completion callback.</summary>
    public void Complete()
    {
        if (!_active || _loops < 0) return;
        _time = FullDuration;
        Goto(_time, true);
        FinishForward();
    }

    /// <summary>Stops and frees the tween; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete && _loops >= 0 && !_completed)
        {
            _time = FullDuration;
            Goto(_time, true);
            _completed = true;
            Invoke(_onComplete, "OnComplete");
        }
        _active = false;
        _playing = false;
        Invoke(_onKill, "OnKill");
        OnKilled();
    }

    /// <summary>Advances a top-level tween by a frame's time.</summary>
    internal void Advance(float dt)
    {
        if (!_active || !_playing) return;
        if (_target is EngineObject eo && eo.IsDestroyRequested) { Kill(); return; }
        float full = FullDuration;
        bool done = false;
        if (_backwards)
        {
            _time -= dt;
            if (_time <= 0f) { _time = 0f; done = true; }
        }
        else
        {
            _time += dt;
            if (_time >= full) { _time = full; done = true; }
        }
        Goto(_time, true);
        if (!_active || !done) return;
        if (_backwards)
        {
            _playing = false;
            Invoke(_onRewind, "OnRewind");
        }
        else FinishForward();
    }

    private void FinishForward()
    {
        _playing = false;
        if (_completed) return;
        _completed = true;
        Invoke(_onComplete, "OnComplete");
        if (_autoKill && _active && !_inSequence) Kill();
    }

    /// <summary>Sets every value to its state at <paramref name="t"/> seconds of the timeline.</summary>
    internal void Goto(float t, bool callbacks)
    {
        if (t < _delay)
        {
            // Before the start: nothing changes until the tween has begun; once begun (going back) it shows its start.
            if (_started) ApplyRound(0, 0f, callbacks);
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
            Invoke(_onStart, "OnStart");
            if (!_active) return;
        }
        float d = t - _delay;
        int round;
        float p;
        if (_duration <= 0f) { round = Math.Max(0, (_loops < 0 ? 1 : _loops) - 1); p = 1f; }
        else
        {
            round = (int)(d / _duration);
            p = (d - round * _duration) / _duration;
            if (_loops >= 0 && round >= _loops) { round = _loops - 1; p = 1f; }
        }
        if (_loopType == LoopType.Yoyo && (round & 1) == 1) p = 1f - p;
        ApplyRound(round, p, callbacks);
        if (_active) Invoke(_onUpdate, "OnUpdate");
    }

    internal float EaseProgress(float p)
    {
        if (_ease == Ease.Custom) return _curve?.Evaluate(p) ?? p;
        return EaseMath.Evaluate(_ease, p);
    }

    internal static void Invoke(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e, "tween " + what); }
    }

    /// <summary>Reads the start values (first time the tween begins).</summary>
    internal abstract void CaptureStart();
    /// <summary>Applies round <paramref name="round"/> at raw progress <paramref name="p"/> (yoyo already folded in).</summary>
    internal abstract void ApplyRound(int round, float p, bool callbacks);
    internal virtual void ResetRounds() { }
    internal virtual void OnKilled() { }

    internal virtual void ResetState()
    {
        _id = null; _target = null; _delay = 0f; _duration = 0f; _loops = 1; _loopType = LoopType.Restart;
        _ease = Ease.OutQuad; _curve = null; _realTime = false; _autoKill = true;
        _onComplete = _onUpdate = _onStart = _onKill = _onRewind = null;
        _time = 0f; _started = false; _playing = false; _backwards = false; _completed = false;
        _active = false; _inSequence = false; _parent = null;
    }
}

/// <summary>Chainable settings of a tween; each returns the tween with its own type.</summary>
public static class TweenSettings
{
    public static T SetId<T>(this T t, string? id) where T : Tween { t._id = id; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t._target = target; return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t._delay = MathF.Max(0f, seconds); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t._ease = ease; t._curve = null; return t; }
    /// <summary>Eases by a curve of keys over 0..1 (time in, eased progress out).</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween { t._ease = Ease.Custom; t._curve = curve; return t; }
    /// <summary>Number of rounds; -1 loops forever. A tween in a sequence cannot loop forever (it plays once).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t._loops = loops == 0 ? 1 : Math.Max(-1, loops); t._loopType = type; return t; }
    /// <summary>Runs on real (unscaled) time when true: pause and speed-up do not touch it.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween { t._realTime = realTime; return t; }
    /// <summary>With auto-kill off a finished tween stays (paused at its end) so it can be played backwards or restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t._autoKill = autoKill; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t._onComplete = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t._onUpdate = callback; return t; }
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t._onStart = callback; return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t._onKill = callback; return t; }
    /// <summary>Called when backwards play reaches the start.</summary>
    public static T OnRewind<T>(this T t, Action? callback) where T : Tween { t._onRewind = callback; return t; }
}
