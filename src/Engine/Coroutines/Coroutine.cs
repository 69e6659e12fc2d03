using System.Collections;

namespace BrickBrigade.Engine;

/// <summary>Handle of a running routine; pass it to StopCoroutine or yield it to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait : byte { NextFrame, ScaledUntil, RealUntil, Custom, Child, EndOfFrame, Fixed }

    // PERF: the running routine sits in a field; a list is made only for routines that nest others.
    internal IEnumerator? Top;
    internal List<IEnumerator>? Outer;
    internal Component Owner = null!;
    internal Wait WaitKind;
    internal int ResumeFrame;
    internal double WakeAt;
    internal CustomYieldInstruction? CustomWait;
    internal Coroutine? ChildWait;
    internal bool Listed;             // in the scheduler's list (a finished one stays until compaction)

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The exception that ended the routine, if any.</summary>
    public Exception? Error { get; internal set; }
}
