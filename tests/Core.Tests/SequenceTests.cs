/*
 * Pins down, step by step, how sequences behave: enumerators that also carry Done, Failed and
 * Exception. The tests drive them by hand with MoveNext and compare the answers, which are true
 * while there is more to do and false at the end. Two small sequences defined here count their
 * steps, so a test can see how far a child got inside a wrapper, a chain or a group. Cancelling
 * normally records a SequenceCancelException, which TryContinue can clear, while other errors
 * stay. Only the last test needs a running host, because it yields an engine wait.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

/// <summary>Fails with its own error after a given number of steps.</summary>
public sealed class FailingSequence : Sequence
{
    private readonly int after;
    /// <summary>
    /// Counts the steps taken before the error, so it never exceeds the number given to the
    /// constructor.
    /// </summary>
    public int Steps;

    public FailingSequence(int after) { this.after = after; }

    protected override IEnumerator Enumerator()
    {
        for (int i = 0; i < after; i++)
        {
            Steps++;
            yield return null;
        }
        // The error is handed to OnException and not thrown from the iterator, so the sequence
        // itself holds it and a wrapper or chain around it can pass it on.
        OnException(new SequenceException("broke"));
        yield return null;
    }
}

/// <summary>
/// Raises Steps once before each yield. A run that is interrupted and resumed therefore still ends
/// at the given number of frames, while a restart would count some of them twice.
/// </summary>
public sealed class CountingSequence : Sequence
{
    private readonly int frames;
    public int Steps;

    public CountingSequence(int frames) { this.frames = frames; }

    protected override IEnumerator Enumerator()
    {
        for (int i = 0; i < frames; i++)
        {
            Steps++;
            yield return null;
        }
    }
}

public class SequenceTests : CoreTest
{
    /// <summary>
    /// Collects the answers up to and including the first false. The limit stops a sequence that
    /// never ends, and an exception from MoveNext goes straight to the caller, which the
    /// Assert.Throws tests rely on.
    /// </summary>
    private static List<bool> StepAll(IEnumerator s, int max = 100)
    {
        var answers = new List<bool>();
        for (int i = 0; i < max; i++)
        {
            bool more = s.MoveNext();
            answers.Add(more);
            if (!more) break;
        }
        return answers;
    }

    /// <summary>
    /// Yields the inner routine as a plain value without stepping it; running it is left to the
    /// sequence that wraps this one.
    /// </summary>
    private static IEnumerator<object> Outer(IEnumerator inner)
    {
        yield return inner;
        yield return "after";
    }

    private static IEnumerator ThreeNulls()
    {
        yield return null;
        yield return null;
        yield return null;
    }

    [Fact]
    public void Nested_routine_runs_to_its_end_and_the_outer_current_stays_on_it()
    {
        IEnumerator inner = ThreeNulls();
        var seq = new SequenceWrap(Outer(inner), null);
        var currents = new List<object?>();
        var answers = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            answers.Add(seq.MoveNext());
            currents.Add(((IEnumerator)seq).Current);
        }
        // The inner routine is current for five steps: one that yields it, three for its nulls and
        // one that finds its end. Then "after" appears, one more true follows, and the eighth
        // answer is false.
        Assert.Equal(new[] { true, true, true, true, true, true, true, false }, answers);
        for (int i = 0; i < 5; i++) Assert.Same(inner, currents[i]);
        Assert.Equal("after", currents[5]);
        Assert.True(seq.Done);
        Assert.False(seq.Failed);
    }

    /// <summary>
    /// A wait of n frames answers true n + 1 times before the false, so a wait of one frame gives
    /// true, true, false.
    /// </summary>
    [Fact]
    public void WaitForFrame_answers_true_four_times_for_three_frames()
    {
        var seq = new WaitForFrame(3);
        Assert.Equal(new[] { true, true, true, true, false }, StepAll(seq));
        Assert.True(seq.Done);
    }

    [Fact]
    public void Cancel_records_a_cancellation_and_TryContinue_resumes_where_it_stopped()
    {
        var seq = new CountingSequence(3);
        seq.MoveNext();
        seq.Cancel();
        // A cancelled sequence counts as both done and failed, and refuses further steps until
        // TryContinue clears the cancellation.
        Assert.True(seq.Done);
        Assert.True(seq.Failed);
        var e = Assert.IsType<SequenceCancelException>(seq.Exception);
        Assert.Equal("Sequence stopped on request", e.Message);
        Assert.False(seq.MoveNext());

        Assert.True(seq.TryContinue());
        Assert.Null(seq.Exception);
        StepAll(seq);
        // One step before the cancel and two after make 3. Starting again from the beginning would
        // have made 4.
        Assert.Equal(3, seq.Steps);

        // Cancelling a finished sequence does nothing.
        seq.Cancel();
        Assert.Null(seq.Exception);
    }

    [Fact]
    public void TryContinue_after_a_real_failure_keeps_the_error()
    {
        var outer = new SequenceWrap(Outer(new FailingSequence(1)), null);
        StepAll(outer);
        Assert.True(outer.Failed);
        Assert.Equal("broke", outer.Exception!.Message);
        // Only a cancellation can be cleared. A real error stays, and a sequence that was never
        // stopped, as in the last line, has nothing to continue.
        Assert.False(outer.TryContinue());
        Assert.Equal("broke", outer.Exception!.Message);
        Assert.False(new WaitForFrame(1).TryContinue());
    }

    [Fact]
    public void Wrap_whose_drop_out_records_nothing_keeps_running_after_cancel()
    {
        var dropped = new List<Exception>();
        // The second argument receives the cancellation in place of the sequence. The callback
        // only adds it to a list, so no error is recorded and the sequence runs on to its normal
        // end.
        var seq = new SeqWrap<object>(Outer(ThreeNulls()), dropped.Add);
        seq.MoveNext();
        seq.Cancel();
        Assert.IsType<SequenceCancelException>(Assert.Single(dropped));
        Assert.False(seq.Done);
        StepAll(seq);
        Assert.True(seq.Done);
        Assert.False(seq.Failed);
    }

    [Fact]
    public void Chain_stops_at_a_failed_sequence_and_raises_its_error()
    {
        var first = new FailingSequence(2);
        var second = new CountingSequence(2);
        var chain = new ChainSequence(new Sequence[] { first, second });
        SequenceException e = Assert.Throws<SequenceException>(() => StepAll(chain));
        Assert.Equal("broke", e.Message);
        // The chain raises the error of the first child before it ever starts the second.
        Assert.Equal(0, second.Steps);
    }

    [Fact]
    public void Chain_runs_its_sequences_one_after_another()
    {
        var a = new CountingSequence(2);
        var b = new CountingSequence(3);
        var chain = new ChainSequence(new Sequence[] { a, b });
        chain.MoveNext();
        chain.MoveNext();
        // Two steps of the chain give a only one step, because the first does not reach the
        // child's body yet.
        Assert.Equal(1, a.Steps);
        Assert.Equal(0, b.Steps);
        StepAll(chain);
        Assert.Equal(2, a.Steps);
        Assert.Equal(3, b.Steps);
        Assert.True(chain.Done);
        Assert.False(chain.Failed);
    }

    [Fact]
    public void Multi_steps_side_by_side_and_raises_a_childs_failure()
    {
        var a = new CountingSequence(2);
        var b = new CountingSequence(4);
        var multi = new MultiSequence(new Sequence[] { a, b });
        multi.MoveNext();
        multi.MoveNext();
        // Here each step reaches every child, from the first one on. After this, a runs out while
        // b goes on to 4.
        Assert.Equal(2, a.Steps);
        Assert.Equal(2, b.Steps);
        StepAll(multi);
        Assert.Equal(4, b.Steps);
        Assert.True(multi.Done);

        var failing = new MultiSequence(new Sequence[] { new CountingSequence(5), new FailingSequence(1) });
        // The failure is raised even though the other child still has steps left.
        Assert.Throws<SequenceException>(() => StepAll(failing));
    }

    [Fact]
    public void Cancelling_a_multi_cancels_its_children_and_records_nothing_on_itself()
    {
        var a = new CountingSequence(5);
        var b = new CountingSequence(5);
        var multi = new MultiSequence(new Sequence[] { a, b });
        multi.MoveNext();
        multi.Cancel();
        Assert.IsType<SequenceCancelException>(a.Exception);
        Assert.IsType<SequenceCancelException>(b.Exception);
        // The cancellation is passed down to the children, so their exceptions are the only trace
        // of it.
        Assert.Null(multi.Exception);
    }

    [Fact]
    public void WaitOne_ends_when_the_first_child_is_done_and_cancels_the_rest()
    {
        var quick = new WaitForFrame(1);
        var slow = new WaitForFrame(10);
        var multi = new MultiSequence(new Sequence[] { quick, slow });
        List<bool> answers = StepAll(multi.WaitOne());
        // The exact count is left open; it only has to stay below the ten frames of the slow
        // child.
        Assert.True(answers.Count < 10);
        Assert.True(quick.Done);
        Assert.False(quick.Failed);
        Assert.IsType<SequenceCancelException>(slow.Exception);
    }

    /// <summary>
    /// Wait only looks at Done, so something else must step the sequence. Here StepAll does it,
    /// after which the waiting enumerator ends.
    /// </summary>
    [Fact]
    public void Wait_yields_until_done_without_stepping()
    {
        var seq = new WaitForFrame(2);
        IEnumerator wait = seq.Wait();
        Assert.True(wait.MoveNext());
        Assert.True(wait.MoveNext());
        Assert.False(seq.Done);
        StepAll(seq);
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void Typed_current_converts_and_raises_a_recorded_error()
    {
        var seq = new SeqWrap<int>(Numbers(), null);
        // Before the first step there is no value yet, so Current gives the default of int.
        Assert.Equal(0, seq.Current);
        seq.MoveNext();
        Assert.Equal(7, seq.Current);
        seq.Cancel();
        Assert.Throws<SequenceCancelException>(() => seq.Current);

        var wrapped = new SequenceWrap(Outer(ThreeNulls()), null);
        // The enumerator of an ArrayList is not a generic one, so the cast fails in the
        // constructor and not at the first step.
        Assert.Throws<InvalidCastException>(() => new SequenceWrap(new ArrayList { 1 }.GetEnumerator(), null));
        wrapped.Dispose();

        static IEnumerator<int> Numbers()
        {
            yield return 7;
            yield return 8;
        }
    }

    [Fact]
    public void Equality_is_by_identity_and_reset_restarts_but_keeps_an_error()
    {
        var a = new WaitForFrame(1);
        var b = new WaitForFrame(1);
        Assert.Equal(a, a);
        Assert.NotEqual(a, b);
        Assert.False(a.Equals(null));
        Assert.Equal(a.GetHashCode(), a.GetHashCode());

        StepAll(a);
        Assert.True(a.Done);
        // Reset rewinds a finished sequence, which then gives the same three answers again. It
        // does not clear an error, so the cancelled one below still counts as failed.
        a.Reset();
        Assert.False(a.Done);
        Assert.Equal(new[] { true, true, false }, StepAll(a));

        var c = new WaitForFrame(3);
        c.MoveNext();
        c.Cancel();
        c.Reset();
        Assert.True(c.Failed);
    }

    [Fact]
    public void Yielded_engine_wait_is_run_on_the_core_host()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        var seq = new SequenceWrap(WaitHalfSecond(), null);
        int frames = 0;
        // Each round steps the sequence and then the host, whose frames move the engine wait
        // forward. The limit of 200 ends the loop if the wait never finishes.
        while (!seq.Done && frames < 200)
        {
            seq.MoveNext();
            host.Step(1);
            frames++;
        }
        Assert.True(seq.Done);
        // Half a second takes about 30 frames here; the range leaves a few for starting and ending
        // the wait.
        Assert.InRange(frames, 29, 34);

        static IEnumerator<object> WaitHalfSecond()
        {
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }
}
