/*
 * Plays child tweens and callbacks from one list sorted by start time. The building methods fill
 * the list and lengthen _duration; Add marks a child as owned so that the runner leaves it alone.
 * ApplyRound turns eased progress into a timeline position, SetInner walks there by way of each
 * callback passed, and MoveTweens puts the children at that time. _inner holds the last position
 * applied, and the direction of travel comes from comparing the new one with it. A kill only flags
 * the children; they are pooled later, when the runner recycles the sequence.
 */
namespace BrickBrigade.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Append puts a tween after everything so far,
/// Join starts it with the last appended one, Insert places it at a time. A tween handed to a
/// sequence belongs to it: it no longer runs on its own and dies with the sequence. Each tween
/// reads its start values when the timeline first reaches it, so tweens of one property chain.
/// The sequence's own ease bends its whole timeline. It plays backwards too (<see cref="Tween.PlayBackwards"/>).
/// </summary>
public sealed class TweenSequence : Tween
{
    /// <summary>
    /// Either Tween or Callback is set, and the walks skip the kind they don't handle by its null.
    /// </summary>
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new(8);
    /// <summary>
    /// Start time that Join uses. Append and Insert move it; intervals and callbacks don't.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// -1 means not begun. It lies below every start time, so a callback at 0 still counts as
    /// passed on the first step.
    /// </summary>
    private float _inner = -1f;
    private int _lastRound = -1;

    internal TweenSequence() { }

    public int Count => _items.Count;

    public TweenSequence Append(Tween tween)
    {
        // Read before Add, which moves the end. At a duration of 2, a 1.5 second tween starts at
        // 2, the duration becomes 3.5 and a following Join starts at 2.
        float at = _duration;
        Add(at, tween);
        _lastStart = at;
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    public TweenSequence Insert(float atTime, Tween tween)
    {
        Add(MathF.Max(0f, atTime), tween);
        _lastStart = MathF.Max(0f, atTime);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        // Only the end moves, so the next Append starts later, and an interval placed last still
        // takes up time.
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddItem(new Item { Start = MathF.Max(0f, atTime), Callback = callback });
        _duration = MathF.Max(_duration, MathF.Max(0f, atTime));
        return this;
    }

    private void Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween._inSequence || !tween._active)
            throw new InvalidOperationException("a tween can join one live sequence once");
        // Done before FullDuration is read below, so the child's length is taken with a loop count
        // that isn't negative.
        if (tween._loops < 0) tween._loops = 1;
        tween._inSequence = true;
        tween._parent = this;
        tween._playing = false;
        AddItem(new Item { Start = at, Tween = tween });
        // A child that ends inside the timeline leaves the length alone: 1.5 seconds inserted at 1
        // ends at 2.5, and a duration of 3 stays 3.
        _duration = MathF.Max(_duration, at + tween.FullDuration);
    }

    private void AddItem(Item item)
    {
        // Kept in start order (stable), so one walk visits the timeline in time order.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        // Equal starts keep the order in which they were added: a new item at 2 among 0, 2, 2, 5
        // lands at index 3, just before the 5.
        _items.Insert(i, item);
    }

    internal override void CaptureStart() { }

    internal override void ApplyRound(int round, float p, bool callbacks)
    {
        // The clamp holds an ease that overshoots at the ends of the timeline.
        float pos = Math.Clamp(EaseProgress(p), 0f, 1f) * _duration;
        if (round != _lastRound)
        {
            if (_lastRound >= 0 && _loopType == LoopType.Restart)
            {
                if (round > _lastRound)
                {
                    // Finishes the old round with its callbacks, then rewinds silently so that the
                    // children write their start values again. Clearing the completed flags and
                    // setting _inner to -1 lets OnComplete and callbacks at 0 fire in the new
                    // round.
                    SetInner(_duration, callbacks);
                    SetInner(0f, false);
                    ResetChildren();
                    _inner = -1f;
                }
                else
                {
                    // Backwards, the old round runs down to 0 first, then the timeline jumps to
                    // its end without callbacks.
                    SetInner(0f, callbacks);
                    SetInner(_duration, false);
                }
            }
            _lastRound = round;
        }
        SetInner(pos, callbacks);
    }

    /// <summary>Moves the timeline to <paramref name="pos"/>, stopping at each callback passed so that
    /// callbacks and tween completions come in time order even when one frame spans the whole sequence.</summary>
    private void SetInner(float pos, bool callbacks)
    {
        // Kept in a local because MoveTweens changes _inner at each callback, while the range to
        // test must stay that of the whole step.
        float prev = _inner;
        if (pos >= prev)
        {
            for (int i = 0; i < _items.Count && _active; i++)
            {
                Item it = _items[i];
                // From 1 to 2 this fires starts above 1 and up to 2, so a callback on the edge of
                // two steps fires once. The backward loop uses the same range: a callback at 2
                // fires on leaving 2, and one at 1 waits until the time drops below 1.
                if (it.Callback is null || it.Start <= prev || it.Start > pos) continue;
                // The children are brought to the callback's time first, so it sees the values of
                // that moment. One of their own callbacks may kill the sequence, hence the second
                // look at _active.
                MoveTweens(it.Start, callbacks);
                if (callbacks && _active) Invoke(it.Callback, "sequence callback");
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && _active; i--)
            {
                Item it = _items[i];
                if (it.Callback is null || it.Start > prev || it.Start <= pos) continue;
                MoveTweens(it.Start, callbacks);
                if (callbacks && _active) Invoke(it.Callback, "sequence callback");
            }
        }
        if (_active) MoveTweens(pos, callbacks);
    }

    private void MoveTweens(float pos, bool callbacks)
    {
        float prev = _inner;
        _inner = pos;
        if (pos >= prev)
        {
            for (int i = 0; i < _items.Count && _active; i++)
            {
                Tween? child = _items[i].Tween;
                if (child is null || !child._active) continue;
                float local = pos - _items[i].Start;
                // A child not reached yet is left untouched, so it doesn't read its start value
                // too early. One that has started is clamped to 0 instead.
                if (local < 0f && !child._started) continue;
                float full = child.FullDuration;
                local = Math.Clamp(local, 0f, full);
                // The _started test lets a child have its first Goto at time 0, even if its stored
                // time is already 0.
                if (child._started && local == child._time) continue;
                child._time = local;
                child.Goto(local, callbacks);
                if (local >= full && !child._completed)
                {
                    // Set even when callbacks are off, so a silent move to the end uses up the
                    // completion until a rewind or a new round clears the flag.
                    child._completed = true;
                    if (callbacks) Invoke(child._onComplete, "OnComplete");
                }
            }
        }
        else
        {
            // Last to first, so when two children drive the same property the earlier one writes
            // last and its start value is what remains.
            for (int i = _items.Count - 1; i >= 0 && _active; i--)
            {
                Tween? child = _items[i].Tween;
                if (child is null || !child._active || !child._started) continue;
                float full = child.FullDuration;
                float local = Math.Clamp(pos - _items[i].Start, 0f, full);
                if (local == child._time) continue;
                child._time = local;
                child.Goto(local, callbacks);
                if (local < full) child._completed = false;
            }
        }
    }

    private void ResetChildren()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? t = _items[i].Tween;
            if (t is null) continue;
            // A nested sequence passes the reset on to its own children through ResetRounds.
            t._completed = false;
            t.ResetRounds();
        }
    }

    internal override void ResetRounds()
    {
        _lastRound = -1;
        _inner = -1f;
        ResetChildren();
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? t = _items[i].Tween;
            // No completion callback is invoked here. The objects stay in the item list until
            // RecycleChildren hands them back.
            if (t is not null && t._active) { t._active = false; t._playing = false; }
        }
    }

    internal void RecycleChildren(TweenRunner runner)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            Tween? t = _items[i].Tween;
            if (t is not null) runner.Recycle(t);
        }
        _items.Clear();
    }

    internal override void ResetState()
    {
        base.ResetState();
        _items.Clear();
        _lastStart = 0f;
        _inner = -1f;
        _lastRound = -1;
    }
}
