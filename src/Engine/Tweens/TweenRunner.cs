/*
 * Keeps a list of live tweens, advances it from a game loop callback and reuses finished objects
 * through two stacks. NewTweener and NewSequence pop or create an object, reset it and list it.
 * Update steps each active listed tween that no sequence owns, then Compact drops the dead and the
 * owned ones. In this class only Compact takes entries out of the list, so the index loops here
 * stay valid when a callback starts or kills tweens.
 */
namespace BrickBrigade.Engine;

/// <summary>Advances the running tweens once per frame (after Update and the coroutines) and pools them.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _running = new(512);
    private readonly List<Tween> _dead = new(64);
    private readonly Stack<Tweener> _tweeners = new(256);
    private readonly Stack<TweenSequence> _sequences = new(32);
    private readonly Action _update;

    public TweenRunner(GameLoop loop)
    {
        Loop = loop;
        _update = Update;
        loop.AddSystem(FramePhase.Update, 100, _update);
    }

    public GameLoop Loop { get; }
    public List<Tween> Running => _running;

    /// <summary>Idle tweens and sequences made up front, and room to run them all at once.</summary>
    public void Prewarm(int tweeners, int sequences)
    {
        // The stacks are topped up to the given numbers, not by them, so a second call with the
        // same numbers creates nothing while the pools are still full.
        _running.EnsureCapacity(_running.Count + tweeners + sequences);
        _dead.EnsureCapacity(tweeners + sequences);
        _tweeners.EnsureCapacity(tweeners);
        _sequences.EnsureCapacity(sequences);
        while (_tweeners.Count < tweeners) _tweeners.Push(new Tweener());
        while (_sequences.Count < sequences) _sequences.Push(new TweenSequence());
    }

    public Tweener NewTweener()
    {
        Tweener t = _tweeners.Count > 0 ? _tweeners.Pop() : new Tweener();
        t.ResetState();
        Start(t);
        return t;
    }

    public TweenSequence NewSequence()
    {
        TweenSequence s = _sequences.Count > 0 ? _sequences.Pop() : new TweenSequence();
        s.ResetState();
        s._ease = Ease.Linear; // a timeline runs evenly unless eased on purpose
        Start(s);
        return s;
    }

    private void Start(Tween t)
    {
        t._active = true;
        t._playing = true;
        _running.Add(t);
    }

    private void Update()
    {
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        // PERF: index loop; tweens started from callbacks join the list and run this frame.
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            // A child is moved by its sequence, so advancing it here as well would step it twice
            // in a frame.
            if (t._inSequence || !t._active) continue;
            t.Advance(t._realTime ? real : scaled);
        }
        Compact();
    }

    private void Compact()
    {
        // w is the next slot to keep, never ahead of r. With live A, dead B, owned C and live D, A
        // and D end in slots 0 and 1, B goes to _dead, and the last two slots are cut off.
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            Tween t = _running[r];
            // Tested before the dead check: a child goes back to the pool through its sequence,
            // and listing it in _dead too would push it twice.
            if (t._inSequence) continue;
            if (!t._active) { _dead.Add(t); continue; }
            _running[w++] = t;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
        // Recycled only after the walk: a dead sequence resets its children, which may still have been listed.
        for (int i = 0; i < _dead.Count; i++) Recycle(_dead[i]);
        _dead.Clear();
    }

    internal void Recycle(Tween t)
    {
        if (t is TweenSequence s)
        {
            // Must come before ResetState, which clears the item list and would lose the children
            // without pooling them.
            s.RecycleChildren(this);
            s.ResetState();
            _sequences.Push(s);
        }
        else if (t is Tweener tw)
        {
            tw.ResetState();
            _tweeners.Push(tw);
        }
    }

    public int Kill(string id, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            // Children are passed over and not counted; they die with their sequence.
            if (t._active && !t._inSequence && string.Equals(t._id, id, StringComparison.Ordinal)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public int KillTarget(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t._active && !t._inSequence && ReferenceEquals(t._target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public void KillAll(bool complete)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            if (t._active && !t._inSequence) t.Kill(complete);
        }
    }

    public int Count(string? id, object? target, bool playingOnly)
    {
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Tween t = _running[i];
            // A null id or target means no filter on it, so two nulls count every active tween
            // outside sequences.
            if (!t._active || t._inSequence) continue;
            if (playingOnly && !t._playing) continue;
            if (id is not null && !string.Equals(t._id, id, StringComparison.Ordinal)) continue;
            if (target is not null && !ReferenceEquals(t._target, target)) continue;
            n++;
        }
        return n;
    }
}
