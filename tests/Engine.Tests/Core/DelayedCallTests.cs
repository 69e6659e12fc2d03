/*
 * Measures DelayedCall, which runs a callback after a wait, against a plain coroutine on the same
 * owner, counting in frames of a headless host. One call object is started again and again, so the
 * tests look for state that leaks between runs: early or missing calls, runs that survive a stop,
 * and memory allocated on restart. The last test goes one level down, to the StartCoroutine
 * overload that takes a finished handle and may hand the same object back.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Engine.Tests.Core;

/// <summary>
/// A reused delayed call must time and stop exactly as the coroutine it stands for, through restarts,
/// stops and overlapping runs.
/// </summary>
public class DelayedCallTests
{
    private sealed class Owner : Component { }

    /// <summary>Frames from the start to the call, for the call and for the plain coroutine it replaces.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f / 60f)]
    [InlineData(0f)]
    public void Calls_on_the_same_frame_as_the_coroutine_it_stands_for(float seconds)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Owner owner = new GameObject("o").AddComponent<Owner>();
        int byCall = -1, byRoutine = -1;
        var call = new DelayedCall(owner, () => byCall = Time.frameCount);
        // One wait object serves both the call and the routine in all rounds, so the progress of a
        // run must not leak into another through it.
        var wait = new WaitForSeconds(seconds);
        for (int round = 0; round < 3; round++)
        {
            // Cleared each round so that a frame number from the round before cannot pass; the
            // check against -1 below also rules out two runs that both never fired and so look
            // equal.
            byCall = byRoutine = -1;
            call.Start(wait);
            owner.StartCoroutine(Routine());
            host.Step(60);
            Assert.NotEqual(-1, byCall);
            Assert.Equal(byRoutine, byCall);
            Assert.False(call.IsRunning);
        }

        IEnumerator Routine()
        {
            yield return wait;
            byRoutine = Time.frameCount;
        }
    }

    [Fact]
    public void A_stopped_run_never_calls_and_the_next_start_runs_in_full()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Owner owner = new GameObject("o").AddComponent<Owner>();
        int calls = 0;
        var call = new DelayedCall(owner, () => calls++);
        var wait = new WaitForSeconds(0.5f);

        call.Start(wait);
        host.Step(10);
        owner.gameObject.SetActive(false); // back to a pool: its coroutines stop
        host.Step(60);
        Assert.Equal(0, calls);
        Assert.False(call.IsRunning);

        owner.gameObject.SetActive(true);
        call.Start(wait);
        // A wait of 0.5 s needs about 30 frames. After 20 there must be no call, although the
        // stopped run had already waited 10, so its time may not carry over; the next 20 frames
        // pass the mark.
        host.Step(20);
        Assert.Equal(0, calls);
        host.Step(20);
        Assert.Equal(1, calls);

        call.Start(wait);
        // The stop goes through the owner and not through the call object, which must still not
        // fire later.
        owner.StopAllCoroutines();
        host.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_start_while_a_run_waits_adds_a_second_run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Owner owner = new GameObject("o").AddComponent<Owner>();
        var at = new List<int>();
        var call = new DelayedCall(owner, () => at.Add(Time.frameCount));
        int first = Time.frameCount;
        call.Start(new WaitForSeconds(0.5f));
        host.Step(15);
        // Started 15 frames into the first wait, which goes on undisturbed: the calls come around
        // frames 30 and 45, about 15 apart.
        call.Start(new WaitForSeconds(0.5f));
        host.Step(60);
        Assert.Equal(2, at.Count);
        Assert.InRange(at[1] - at[0], 14, 16);
        Assert.InRange(at[0] - first, 29, 31);
    }

    [Fact]
    public void Restarting_after_each_run_allocates_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Owner owner = new GameObject("o").AddComponent<Owner>();
        int calls = 0;
        var call = new DelayedCall(owner, () => calls++);
        var wait = new WaitForSeconds(0.05f);
        // Warm-up rounds, so that compiling and growing lists happen before the measurement. Five
        // frames are about 0.083 s, longer than the 0.05 s wait, so a run is over before the next
        // start.
        for (int i = 0; i < 5; i++) { call.Start(wait); host.Step(5); }
        // Counts the allocations of the current thread, the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { call.Start(wait); host.Step(5); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 warm-up rounds and 50 measured ones; this proves that the runs really fired and did
        // not merely allocate nothing by doing nothing.
        Assert.Equal(55, calls);
    }

    [Fact]
    public void A_handle_from_another_owner_or_still_running_is_not_reused()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        Owner a = new GameObject("a").AddComponent<Owner>();
        Owner b = new GameObject("b").AddComponent<Owner>();
        Coroutine running = a.StartCoroutine(Forever());
        // Reusing a handle whose routine still runs would leave that routine without a handle of
        // its own, so a new one must come back.
        Assert.NotSame(running, a.StartCoroutine(Forever(), running));
        Coroutine done = a.StartCoroutine(Empty());
        host.Step();
        Assert.True(done.IsDone);
        // The refusal must also leave the finished handle untouched, since the next line expects
        // its own owner to take it.
        Assert.NotSame(done, b.StartCoroutine(Forever(), done));
        Assert.Same(done, a.StartCoroutine(Forever(), done));
        // The reused object now stands for the new run, so whoever kept it from the earlier run
        // sees IsDone go back to false.
        Assert.False(done.IsDone);
        Assert.False(running.IsDone);

        static IEnumerator Forever() { while (true) yield return null; }
        static IEnumerator Empty() { yield break; }
    }
}
