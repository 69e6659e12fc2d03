using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>Wraps a typed routine; an error goes to the drop-out callback, which decides whether the sequence ends.</summary>
public class SeqWrap<T> : Sequence<T>
{
    private readonly Action<Exception> ifDropOut;
    private readonly IEnumerator<T> enumerator;

    public SeqWrap(IEnumerator<T> enumerator, Action<Exception>? ifDropOut)
    {
        this.enumerator = enumerator ?? throw new ArgumentNullException(nameof(enumerator));
        this.ifDropOut = ifDropOut ?? base.OnException;
    }

    protected override IEnumerator<T> EnumeratorT() => enumerator;

    protected override void OnException(Exception e) => ifDropOut(e);

    /// <summary>For a drop-out callback that wants the sequence to end after all.</summary>
    protected void Record(Exception e) => base.OnException(e);
}

/// <summary>Wraps an untyped routine, which must be a routine of objects.</summary>
public class SequenceWrap : SeqWrap<object>
{
    public SequenceWrap(IEnumerator enumerator, Action<Exception>? ifDropOut)
        : base((IEnumerator<object>)enumerator, ifDropOut) { }
}

/// <summary>Waits for an engine wait instruction, run as a routine on the core host object.</summary>
public class YieldInstructionSequence : Sequence
{
    private volatile bool flag;

    public YieldInstructionSequence(YieldInstruction yieldInstruction)
    {
        YieldInstruction = yieldInstruction;
    }

    protected YieldInstruction YieldInstruction { get; }

    protected override IEnumerator Enumerator()
    {
        BaseGameObj.Instance.StartCoroutine(WaitOnHost());
        while (!flag) yield return null;
    }

    private IEnumerator WaitOnHost()
    {
        yield return YieldInstruction;
        flag = true;
    }
}

/// <summary>Yields a null the given number of times, then ends.</summary>
public class WaitForFrame : Sequence
{
    private readonly int frames;

    public WaitForFrame(int frames)
    {
        this.frames = frames;
    }

    protected override IEnumerator Enumerator()
    {
        for (int i = 0; i < frames; i++) yield return null;
    }
}

/// <summary>Steps several sequences side by side; a child's failure is raised out of the step.</summary>
public class MultiSequence : Sequence
{
    private readonly Sequence[] sequences;

    public MultiSequence(Sequence[] sequences)
    {
        this.sequences = sequences ?? throw new ArgumentNullException(nameof(sequences));
    }

    protected override IEnumerator Enumerator()
    {
        while (true)
        {
            bool stepped = false;
            for (int i = 0; i < sequences.Length; i++)
            {
                Sequence s = sequences[i];
                if (s.Done) continue;
                s.MoveNext();
                stepped = true;
                if (s.Failed) throw s.Exception!;
            }
            if (!stepped) yield break;
            yield return null;
        }
    }

    /// <summary>Passes a cancellation (or a nested error) on to every child; records nothing on itself.</summary>
    protected override void OnException(Exception e)
    {
        for (int i = 0; i < sequences.Length; i++) sequences[i].Cancel();
    }

    /// <summary>Runs until any child is done, then cancels the rest.</summary>
    public IEnumerator WaitOne()
    {
        while (true)
        {
            bool anyDone = false;
            for (int i = 0; i < sequences.Length; i++)
                if (sequences[i].Done) { anyDone = true; break; }
            if (anyDone)
            {
                for (int i = 0; i < sequences.Length; i++)
                    if (!sequences[i].Done) sequences[i].Cancel();
                yield break;
            }
            MoveNext();
            yield return null;
        }
    }
}

/// <summary>Runs sequences one after another; a failed one stops the chain and its error is raised.</summary>
public class ChainSequence : Sequence
{
    private readonly Sequence[] sequences;
    private Sequence? runningSequence;

    public ChainSequence(Sequence[] sequences)
    {
        this.sequences = sequences ?? throw new ArgumentNullException(nameof(sequences));
    }

    protected override IEnumerator Enumerator()
    {
        for (int i = 0; i < sequences.Length; i++)
        {
            runningSequence = sequences[i];
            yield return runningSequence;
            if (runningSequence.Failed) throw runningSequence.Exception!;
        }
    }

    protected override void OnException(Exception e) => runningSequence?.Cancel();
}
