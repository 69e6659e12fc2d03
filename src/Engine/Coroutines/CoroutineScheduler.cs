/*
 * Runs coroutines as a flat list stepped in three phases: after Update, at the fixed step and at
 * the end of the frame. Start runs a routine at once up to its first real wait, and Advance
 * records that wait on the handle. Each phase then resumes the handles whose wait Ready finds met.
 * Ending a routine only marks it through Finish; Compact drops marked entries once the step's walk
 * is over, so stopping routines during a walk does not shift the list.
 */
using System.Collections;

namespace BrickBrigade.Engine;

/// <summary>Steps every running coroutine; each phase resumes the routines waiting for it.</summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new(128);

    /// <summary>
    /// Includes finished routines that have not been compacted yet.
    /// </summary>
    public int Count => _running.Count;

    /// <summary>
    /// The returned handle may already be done, when the routine ends without waiting.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine, Coroutine? ended = null)
    {
        Coroutine co;
        // A finished handle still in the list (not yet compacted) is not taken: it would be walked twice.
        if (ended is { IsDone: true, Listed: false } && ReferenceEquals(ended.Owner, owner))
        {
            co = ended;
            co.IsDone = false;
            co.Error = null;
            co.WaitKind = Coroutine.Wait.NextFrame;
            co.ResumeFrame = 0;
            co.WakeAt = 0;
        }
        else co = new Coroutine { Owner = owner };
        co.Top = routine;
        // Paired with the decrement in Finish; StopAll uses the count to skip owners with nothing
        // running.
        owner._coroutineCount++;
        co.Listed = true;
        _running.Add(co);
        // Comes after listing, so a StopAll made by the routine's own first part finds it.
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        // Without this, a second stop would lower the owner's count twice.
        if (co.IsDone) return;
        Finish(co, null);
    }

    internal void StopAll(Component owner)
    {
        if (owner._coroutineCount == 0) return;
        foreach (Coroutine co in _running)
            if (co.Owner == owner && !co.IsDone) Finish(co, null);
    }

    internal void StopAllInHierarchy(GameObject go)
    {
        foreach (Component c in go._components) StopAll(c);
        foreach (Transform child in go.transform._children) StopAllInHierarchy(child.gameObject);
    }

    /// <summary>
    /// Drops references to the routine and its waits, but leaves the handle in the list.
    /// </summary>
    private void Finish(Coroutine co, Exception? error)
    {
        co.IsDone = true;
        co.Error = error;
        co.Top = null;
        co.Outer?.Clear();
        co.CustomWait = null;
        co.ChildWait = null;
        co.Owner._coroutineCount--;
    }

    /// <summary>Resumes routines waiting on frames, times and conditions (runs after Update).</summary>
    internal void StepUpdate() => StepPhase(Coroutine.Wait.NextFrame);

    internal void StepFixed() => StepPhase(Coroutine.Wait.Fixed);

    internal void StepEndOfFrame() => StepPhase(Coroutine.Wait.EndOfFrame);

    private void StepPhase(Coroutine.Wait phase)
    {
        int frame = Time.frameCount;
        // PERF: index loop, routines started during the step append and wait for a later frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _running[i];
            if (co.IsDone || co.ResumeFrame > frame) continue;
            if (co.Owner.IsDestroyRequested) { Finish(co, null); continue; }
            if (!Ready(co, phase)) continue;
            Advance(co);
        }
        Compact();
    }

    /// <summary>
    /// End-of-frame and fixed waits match only their own phase; all others are tested only in the
    /// phase after Update. The small slack on times keeps a rounding error from costing an extra
    /// frame.
    /// </summary>
    private static bool Ready(Coroutine co, Coroutine.Wait phase)
    {
        switch (co.WaitKind)
        {
            case Coroutine.Wait.EndOfFrame: return phase == Coroutine.Wait.EndOfFrame;
            case Coroutine.Wait.Fixed: return phase == Coroutine.Wait.Fixed;
        }
        if (phase != Coroutine.Wait.NextFrame) return false;
        return co.WaitKind switch
        {
            Coroutine.Wait.NextFrame => true,
            Coroutine.Wait.ScaledUntil => Time.time >= co.WakeAt - 1e-6,
            Coroutine.Wait.RealUntil => Time.realtimeSinceStartupAsDouble >= co.WakeAt - 1e-6,
            Coroutine.Wait.Custom => !co.CustomWait!.keepWaiting,
            Coroutine.Wait.Child => co.ChildWait!.IsDone,
            _ => true,
        };
    }

    /// <summary>
    /// Moves live entries forward in order: A, finished B, C becomes A, C with w = 2, and the one
    /// left-over slot is cut. Clearing Listed lets Start reuse the handle.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            Coroutine co = _running[r];
            if (!co.IsDone) _running[w++] = co;
            else co.Listed = false;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>
    /// Loops until the routine meets a wait that is not yet over, or ends, so finished children and
    /// nested routines cost no frame.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            IEnumerator top = co.Top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"coroutine on '{co.Owner.name}'");
                // Ends the whole coroutine, outer routines included, even when a nested one threw.
                Finish(co, e);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!more)
            {
                List<IEnumerator>? outer = co.Outer;
                if (outer is null || outer.Count == 0) { Finish(co, null); return; }
                co.Top = outer[^1];
                outer.RemoveAt(outer.Count - 1);
                continue; // parent resumes at once
            }
            object? y = top.Current;
            int next = Time.frameCount + 1;
            co.CustomWait = null;
            co.ChildWait = null;
            switch (y)
            {
                case null:
                    co.WaitKind = Coroutine.Wait.NextFrame; co.ResumeFrame = next; return;
                case WaitForSeconds w:
                    // The resume frame is the next one, so even a wait of zero seconds takes a
                    // frame.
                    co.WaitKind = Coroutine.Wait.ScaledUntil; co.WakeAt = Time.time + w.Seconds; co.ResumeFrame = next; return;
                case WaitForSecondsRealtime r:
                    co.WaitKind = Coroutine.Wait.RealUntil; co.WakeAt = Time.realtimeSinceStartupAsDouble + r.waitTime; co.ResumeFrame = next; return;
                case WaitForEndOfFrame:
                    // The current frame is allowed, so a routine yielding during Update resumes at
                    // the end of that same frame.
                    co.WaitKind = Coroutine.Wait.EndOfFrame; co.ResumeFrame = Time.frameCount; return;
                case WaitForFixedUpdate:
                    co.WaitKind = Coroutine.Wait.Fixed; co.ResumeFrame = Time.frameCount; return;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) continue;
                    co.WaitKind = Coroutine.Wait.Custom; co.CustomWait = c; co.ResumeFrame = next; return;
                case Coroutine child:
                    if (child.IsDone) continue;
                    // Also allows this frame: a child ahead in the list that ends in this pass
                    // lets its parent go on in the same pass.
                    co.WaitKind = Coroutine.Wait.Child; co.ChildWait = child; co.ResumeFrame = Time.frameCount; return;
                case IEnumerator nested:
                    (co.Outer ??= new List<IEnumerator>(2)).Add(top);
                    co.Top = nested;
                    continue;
                default:
                    // An unknown yielded value waits one frame, as null does.
                    co.WaitKind = Coroutine.Wait.NextFrame; co.ResumeFrame = next; return;
            }
        }
    }
}
