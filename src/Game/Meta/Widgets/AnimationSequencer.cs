using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>One authored step of a sequencer: where it starts on the timeline, how long, how eased.</summary>
public abstract class SequencerStep
{
    public float at;
    public float duration = 0.5f;
    public Ease ease = Ease.Linear;

    /// <summary>Puts the target back to the step's start so a forward play begins from the authored look.</summary>
    internal abstract void ApplyStart();

    internal abstract Tween? Build();
}

/// <summary>Fades a canvas group's alpha from one value to another.</summary>
public sealed class CanvasGroupFadeStep : SequencerStep
{
    public CanvasGroup? target;
    public float from;
    public float to = 1f;

    internal override void ApplyStart()
    {
        if (target is not null) target.alpha = from;
    }

    internal override Tween? Build()
    {
        CanvasGroup? g = target;
        if (g is null) return null;
        return Tweens.To(() => g.alpha, v => g.alpha = v, to, duration).SetEase(ease);
    }
}

/// <summary>
/// Plays an authored tween sequence forwards and backwards (the screen transition). The timeline is
/// built from <see cref="steps"/> on each forward play and kept at its end afterwards, so it can be
/// played back to its start; it runs on game time unless <see cref="realTime"/> is set.
/// </summary>
public sealed class AnimationSequencer : MonoBehaviour
{
    public readonly List<SequencerStep> steps = new();
    public bool realTime;

    private TweenSequence? _sequence;
    private string? _id;

    private string Id => _id ??= "AnimationSequencer" + GetInstanceID();

    /// <summary>The running timeline, or null. Tweens are pooled, so the held one counts only while it is still ours.</summary>
    public TweenSequence? Sequence
    {
        get
        {
            if (_sequence is not null && !(_sequence.IsActive && ReferenceEquals(_sequence.Target, this) && _sequence.Id == Id))
                _sequence = null;
            return _sequence;
        }
    }

    public bool IsPlaying => Sequence is { IsPlaying: true };
    public bool IsPlayingBackwards => Sequence is { IsPlaying: true, IsBackwards: true };

    /// <summary>Stops the timeline; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        Sequence?.Kill(complete);
        _sequence = null;
    }

    /// <summary>Plays from the authored start to the end (a running playback is dropped first).</summary>
    public void PlayForward()
    {
        Kill(false);
        for (int i = 0; i < steps.Count; i++) steps[i].ApplyStart();
        TweenSequence s = Tweens.Sequence().SetId(Id).SetTarget(this).SetRealTime(realTime).SetAutoKill(false);
        for (int i = 0; i < steps.Count; i++)
        {
            SequencerStep step = steps[i];
            Tween? t = step.Build();
            if (t is not null) s.Insert(step.at, t);
        }
        _sequence = s;
    }

    /// <summary>
    /// Plays from the end back to the authored start. With <paramref name="completeFirst"/> a playback
    /// still under way jumps to its end first; with no timeline yet one is built at its end.
    /// </summary>
    public void PlayBackwards(bool completeFirst = true)
    {
        TweenSequence? s = Sequence;
        if (s is null)
        {
            PlayForward();
            s = _sequence!;
            s.Complete();
        }
        else if (completeFirst && !s.IsComplete) s.Complete();
        s.PlayBackwards();
    }
}
