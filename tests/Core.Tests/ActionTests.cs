/*
 * Tests the action classes, from plain callbacks to delayed, repeating, start-up-gated and
 * main-thread ones, and the static queue they share. An action is either invoked directly or put
 * on _Action.ActionQueue by Schedule. After _Action.InitFAction, a frame stepped by the host looks
 * at one queued action, hands it to the thread pool if it is ready and otherwise sends it to the
 * back. Timed tests set WallClock.Source before they construct an action, because delays count
 * from construction. Queue and clock are process-wide state, which the CoreTest base resets around
 * each test.
 */
using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class ActionTests : CoreTest
{
    /// <summary>
    /// Searches a snapshot of the queue, so the answer holds only while no pump or other thread
    /// changes the queue.
    /// </summary>
    private static bool Queued(_Action a) => Array.IndexOf(_Action.ActionQueue.ToArray(), a) >= 0;

    /// <summary>
    /// Failed counts as startable so that a failed run can be tried again; a running or finished
    /// one must not start twice.
    /// </summary>
    [Theory]
    [InlineData(ExecState.NotStarted, true)]
    [InlineData(ExecState.Processing, false)]
    [InlineData(ExecState.Succeed, false)]
    [InlineData(ExecState.Failed, true)]
    public void CanStart_only_when_not_started_or_failed(ExecState state, bool expected) =>
        Assert.Equal(expected, ExecStates.CanStart(state));

    [Fact]
    public void Unit_action_keeps_the_callbacks_error_and_is_not_done()
    {
        var a = new UnitAction(() => throw new InvalidOperationException("boom"));
        // Invoke keeps the callback's error in Exception instead of letting it out; if it escaped,
        // the test would stop here.
        a.Invoke();
        Assert.False(a.Done);
        Assert.Equal("boom", Assert.IsType<InvalidOperationException>(a.Exception).Message);

        var r = new UnitAction<int>(() => 42);
        Assert.Equal(42, r.InvokeAndGet());
        Assert.True(r.Done);
        Assert.Null(r.Exception);
    }

    /// <summary>
    /// The rows cover both directions of stale state: a success must clear the Exception of an
    /// earlier failure, and a failure must clear an earlier Done.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_re_run_reports_its_own_outcome_only(bool firstFails, bool secondFails)
    {
        // Both lambdas capture this variable, so changing it between the runs changes the outcome
        // of the same two action objects.
        bool fail = firstFails;
        var plain = new UnitAction(() => { if (fail) throw new InvalidOperationException("run failed"); });
        var valued = new UnitAction<int>(() => fail ? throw new InvalidOperationException("run failed") : 7);
        plain.Invoke();
        valued.Invoke();
        fail = secondFails;
        plain.Invoke();
        valued.Invoke();
        foreach (IAction a in new IAction[] { plain, valued })
        {
            Assert.Equal(!secondFails, a.Done);
            Assert.Equal(secondFails, a.Exception is not null);
        }
    }

    [Fact]
    public void Main_thread_result_after_an_earlier_failure_is_the_new_result()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        bool fail = true;
        var a = new MainThreadAction<int>(() => fail ? throw new InvalidOperationException("first") : 9);
        // Unlike UnitAction.Invoke, this call passes the callback's error on to the caller.
        Assert.Throws<InvalidOperationException>(() => a.TryInvoke(out _));
        fail = false;
        // The second call must return 9; a remembered error from the first run would throw again
        // here.
        Assert.True(a.TryInvoke(out int result));
        Assert.Equal(9, result);
    }

    [Fact]
    public void Pump_hands_a_ready_action_to_the_pool_and_a_failing_one_does_not_disturb_it()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        using var ran = new ManualResetEventSlim();
        int poolThread = -1;
        var failing = new UnitAction(() => throw new InvalidOperationException("boom"));
        var fine = new UnitAction(() => { poolThread = Environment.CurrentManagedThreadId; ran.Set(); });
        // The failing action is queued first, so the pump meets it first and must still reach the
        // other one on the next frame.
        failing.Schedule();
        fine.Schedule();

        // One action looked at per frame: two frames hand both to the pool.
        host.Step(2);
        Assert.True(_Action.ActionQueue.IsEmpty);
        Assert.True(ran.Wait(Bound));
        Assert.NotEqual(Environment.CurrentManagedThreadId, poolThread);
        // The error is recorded on a pool thread at an unknown moment, so the test polls for it
        // with a time limit.
        Assert.True(SpinWait.SpinUntil(() => failing.Exception is not null, Bound));
        Assert.False(failing.Done);
        Assert.True(fine.Done);
    }

    [Fact]
    public void Pump_looks_at_one_action_per_frame_and_registering_twice_looks_at_two()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        // An hour never passes in this test, so both actions stay queued and only their order
        // shows how many looks the pump took.
        var notReady = new DelayAction(() => { }, TimeSpan.FromHours(1));
        var alsoNotReady = new DelayAction(() => { }, TimeSpan.FromHours(1));
        notReady.Schedule();
        alsoNotReady.Schedule();
        host.Step(1);
        // One looked at and sent to the back: the order has turned once.
        Assert.Equal(new _Action[] { alsoNotReady, notReady }, _Action.ActionQueue.ToArray());
        // A second registration gives two looks per frame. Two turns of a two-item queue restore
        // the order, while a single look would have left notReady in front.
        _Action.InitFAction();
        host.Step(1);
        Assert.Equal(new _Action[] { alsoNotReady, notReady }, _Action.ActionQueue.ToArray());
    }

    [Fact]
    public void Delay_counts_from_construction_and_runs_on_the_pool_once_due()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        WallClock.Source = clock;
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        using var ran = new ManualResetEventSlim();
        long created = clock.NowMillis;
        long ranAt = 0;
        var delay = new DelayAction(() => { ranAt = PelkoTime.CurrentTimeMillis(); ran.Set(); }, TimeSpan.FromMilliseconds(500));

        // Not scheduled yet, but the delay is already running.
        clock.Advance(400);
        delay.Schedule();
        // Due time is 100 ms away. Five frames must fall short of it and seven must reach it,
        // which holds for frames of 15 to 19 whole milliseconds; another FrameStep would break
        // these counts.
        host.StepWithClock(clock, 5);
        Assert.True(Queued(delay));
        Assert.False(ran.IsSet);
        host.StepWithClock(clock, 2);
        Assert.True(ran.Wait(Bound));
        Assert.False(Queued(delay));
        // A delay counted from Schedule would give at least 400 + 500 = 900, outside this range.
        Assert.InRange(ranAt - created, 500, 540);
    }

    [Fact]
    public void Repeat_measures_from_the_end_of_a_run_and_schedule_from_its_start()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        WallClock.Source = clock;
        TimeSpan interval = TimeSpan.FromSeconds(1);

        // The callback moves the clock itself, so a run appears to last 300 ms and its start and
        // end can be told apart.
        var repeat = new RepeatAction(() => clock.Advance(300), interval);
        long start = clock.NowMillis;
        repeat.Invoke();
        // Invoke puts the action back on the queue by itself; Schedule was not called.
        Assert.True(Queued(repeat));
        // The run has already used 300 ms, so the step is worked out from the target time. Counted
        // from the end, the next run is due at 300 + 1000 = 1300, and 1299 is one too early.
        clock.Advance(start + 1299 - clock.NowMillis);
        Assert.False(repeat.CanInvoke());
        clock.Advance(1);
        Assert.True(repeat.CanInvoke());

        var schedule = new ScheduleAction(() => clock.Advance(300), interval);
        start = clock.NowMillis;
        schedule.Invoke();
        Assert.True(Queued(schedule));
        // Counted from the start, the next run is due at 1000, only 700 ms after the run ended.
        clock.Advance(start + 999 - clock.NowMillis);
        Assert.False(schedule.CanInvoke());
        clock.Advance(1);
        Assert.True(schedule.CanInvoke());
    }

    [Fact]
    public void Cancelled_repeat_leaves_the_queue_and_a_late_invoke_does_nothing()
    {
        int runs = 0;
        var repeat = new RepeatAction(() => runs++, TimeSpan.FromMilliseconds(10));
        repeat.Schedule();
        repeat.Cancel();
        Assert.False(Queued(repeat));
        // As if the pump had dequeued it just before the cancel.
        repeat.Invoke();
        Assert.Equal(0, runs);
        Assert.False(Queued(repeat));
    }

    [Fact]
    public void Cancelling_a_chain_withdraws_the_chain_even_when_the_pump_holds_it()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        int runs = 0;
        // A zero delay is due at once, so only the cancel can keep this callback from running.
        var delayed = new DelayAction(new UnitAction(() => Interlocked.Increment(ref runs)), TimeSpan.Zero);
        var waiting = new WaitInit(() => Interlocked.Increment(ref runs));
        delayed.Schedule();
        waiting.Schedule();
        delayed.Cancel();
        waiting.Cancel();
        Assert.True(_Action.ActionQueue.IsEmpty);

        // Held by the pump at the moment of the cancel: invoking it afterwards runs nothing.
        var held = new DelayAction(() => Interlocked.Increment(ref runs), TimeSpan.Zero);
        held.Cancel();
        held.Invoke();
        // A cancel is final: scheduling afterwards must neither run the action nor leave it in the
        // queue.
        held.Schedule();
        host.Step(3);
        Assert.True(_Action.ActionQueue.IsEmpty);
        Assert.Equal(0, runs);
    }

    [Theory]
    [InlineData("delay")]
    [InlineData("wait for start-up")]
    public void A_cancelled_result_chain_runs_nothing_and_reports_no_result(string kind)
    {
        // Runs the start-up to its end by hand. Otherwise the WaitInit case would not be ready,
        // and its refusal below would say nothing about the cancel.
        IEnumerator startUp = PelkoMain.InitIEnumerator();
        while (startUp.MoveNext()) { }
        int runs = 0;
        Func<int> work = () => ++runs;
        IChainAction<int> chain = kind == "delay"
            ? new DelayAction<int>(work, TimeSpan.Zero)
            : new WaitInit<int>(work);
        Assert.True(chain.CanInvoke());
        chain.Cancel();
        Assert.False(chain.TryInvoke(out int result));
        Assert.Equal(0, result);
        Assert.Equal(0, runs);
        Assert.False(chain.Done);
    }

    [Theory]
    [InlineData("repeat")]
    [InlineData("schedule")]
    public void An_end_action_cancelled_during_its_own_run_is_not_queued_again(string kind)
    {
        // Declared before the callback because the callback cancels the action that contains it;
        // the variable is read only when the callback runs.
        EndAction? action = null;
        int runs = 0;
        Action work = () => { runs++; action!.Cancel(); };
        action = kind == "repeat"
            ? new RepeatAction(work, TimeSpan.FromMilliseconds(10))
            : new ScheduleAction(work, TimeSpan.FromMilliseconds(10));
        // The cancel arrives while Invoke is still running, so Invoke must check for it after the
        // callback, before queueing again.
        action.Invoke();
        Assert.Equal(1, runs);
        Assert.False(Queued(action));
        action.Invoke();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Delay_result_form_runs_only_when_due()
    {
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddDays(1));
        WallClock.Source = clock;
        var d = new DelayAction<string>(() => "ok", TimeSpan.FromMilliseconds(100));
        Assert.False(d.TryInvoke(out string early));
        Assert.Null(early);
        // The limit is inclusive: at exactly 100 ms the action may run.
        clock.Advance(100);
        Assert.True(d.TryInvoke(out string late));
        Assert.Equal("ok", late);
        Assert.True(d.Done);
    }

    [Fact]
    public void Wait_init_runs_nothing_before_the_start_up_has_succeeded()
    {
        using var host = new HeadlessHost();
        BaseGameObj core = host.StartCore();
        int runs = 0;
        var w = new WaitInit<int>(() => ++runs);
        Assert.False(w.TryInvoke(out int none));
        Assert.Equal(0, none);
        Assert.Equal(0, runs);

        core.StartCoroutine(PelkoMain.InitIEnumerator());
        // No frame is stepped in between, so the start-up has to finish inside the StartCoroutine
        // call for this to hold.
        Assert.Equal(ExecState.Succeed, PelkoMain.InitState);
        Assert.True(w.TryInvoke(out int one));
        Assert.Equal(1, one);
        // The result is not remembered; each invoke runs the callback again, so the counter
        // reaches 2.
        Assert.Equal(2, w.InvokeAndGet());
    }
}
