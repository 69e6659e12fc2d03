/*
 * Checks how work from other threads reaches the main thread. An action invoked off the main
 * thread is put on ThreadService.MainThreadActions, and frames stepped on the headless host take
 * it off and run it; TryInvoke also holds its caller until that has happened. The usual order is
 * to start the core, call ThreadService.Init on the test thread, which makes it the main thread,
 * and only then invoke. The test thread is also the one that runs the frames, so it must keep
 * stepping while another thread waits for a result.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class MainThreadTests : CoreTest
{
    /// <summary>
    /// Runs body on a new thread and brings any exception back, because one left uncaught there
    /// would end the test process. No frame is stepped while Join blocks, so body may queue work
    /// but must not wait for its result.
    /// </summary>
    private static void OffMain(Action body)
    {
        Exception? error = null;
        var t = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { error = e; }
        });
        t.Start();
        Assert.True(t.Join(Bound));
        Assert.Null(error);
    }

    [Fact]
    public void Result_form_before_any_main_thread_is_known_answers_false()
    {
        var a = new MainThreadAction<int>(() => 5);
        // Without ThreadService.Init no thread counts as the main one, so the call gives up: r
        // gets the default 0, not 5.
        Assert.False(a.TryInvoke(out int r));
        Assert.Equal(0, r);
        Assert.False(a.Done);
    }

    [Fact]
    public void On_the_main_thread_it_runs_at_once()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        var a = new MainThreadAction<int>(() => Environment.CurrentManagedThreadId);
        // No frame is stepped here. The main thread cannot wait for a later frame that it would
        // have to run itself, so the body runs inside the call.
        Assert.True(a.TryInvoke(out int ranOn));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);

        var failing = new MainThreadAction<int>(() => throw new InvalidOperationException("bad"));
        // An inline run lets the body's exception reach the caller unchanged.
        Assert.Equal("bad", Assert.Throws<InvalidOperationException>(() => failing.TryInvoke(out _)).Message);
    }

    [Fact]
    public void Actions_from_other_threads_run_on_the_main_thread_one_per_frame()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        int mainId = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var actions = new MainThreadAction[3];
        for (int i = 0; i < 3; i++) actions[i] = new MainThreadAction(() => ranOn.Add(Environment.CurrentManagedThreadId));
        // Each Invoke returns with its body still waiting, so the list stays empty while the queue
        // holds three entries.
        OffMain(() => { foreach (MainThreadAction a in actions) a.Invoke(); });
        Assert.Empty(ranOn);
        Assert.Equal(3, ThreadService.MainThreadActions.Count);

        host.Step(1);
        Assert.Single(ranOn);
        host.Step(1);
        Assert.Equal(2, ranOn.Count);
        host.Step(1);
        Assert.Equal(new[] { mainId, mainId, mainId }, ranOn);
    }

    [Fact]
    public void Waiting_caller_off_the_main_thread_gets_the_result_once_the_pump_ran()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        int mainId = Environment.CurrentManagedThreadId;
        var a = new MainThreadAction<int>(() => Environment.CurrentManagedThreadId);
        int result = 0;
        bool answered = false;
        using var finished = new ManualResetEventSlim();
        var caller = new Thread(() =>
        {
            answered = a.TryInvoke(out result);
            // Set last, so that answered and result are already written when the test thread sees
            // the event.
            finished.Set();
        }) { IsBackground = true };
        caller.Start();
        // SpinOnce returns false every time; it only yields the processor so that the caller gets
        // time to queue its action between frames.
        Assert.True(host.RunUntil(() => finished.IsSet || SpinOnce(), 100_000));
        Assert.True(answered);
        Assert.Equal(mainId, result);

        static bool SpinOnce() { Thread.Yield(); return false; }
    }

    [Fact]
    public void A_second_wait_off_the_main_thread_gets_its_own_run_not_the_last_result()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        int n = 0;
        // The counter tells the runs apart. If the second wait were satisfied by the first run,
        // the results would be 1 and 1.
        var a = new MainThreadAction<int>(() => ++n);
        var results = new int[2];
        using var finished = new ManualResetEventSlim();
        var caller = new Thread(() =>
        {
            a.TryInvoke(out results[0]);
            a.TryInvoke(out results[1]);
            finished.Set();
        }) { IsBackground = true };
        caller.Start();
        Assert.True(host.RunUntil(() => finished.IsSet || SpinOnce(), 100_000));
        Assert.Equal(new[] { 1, 2 }, results);
        Assert.Equal(2, n);

        static bool SpinOnce() { Thread.Yield(); return false; }
    }

    [Fact]
    public void Scheduled_main_thread_action_goes_through_the_pool_and_lands_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        _Action.InitFAction();
        ThreadService.Init();
        int mainId = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so an action that never ran cannot pass for one that
        // did.
        int ranOn = -1;
        var a = new MainThreadAction(() => ranOn = Environment.CurrentManagedThreadId);
        a.Schedule();
        Assert.True(host.RunUntil(() => a.Done || Spin(), 100_000));
        Assert.Equal(mainId, ranOn);

        static bool Spin() { Thread.Yield(); return false; }
    }

    [Fact]
    public void Cancelled_main_thread_action_never_runs()
    {
        using var host = new HeadlessHost();
        host.StartCore();
        ThreadService.Init();
        int runs = 0;
        var a = new MainThreadAction(() => runs++);
        // The action is already queued when it is cancelled. The frames still take its entry off
        // the queue but skip the body.
        OffMain(a.Invoke);
        a.Cancel();
        host.Step(2);
        Assert.Equal(0, runs);
        Assert.True(ThreadService.MainThreadActions.IsEmpty);
    }

    [Fact]
    public void A_throwing_update_handler_does_not_starve_the_pumps()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.Capture();
        host.StartCore();
        EventHandler bad = (_, _) => throw new InvalidOperationException("handler broke");
        BaseGameObj.OnUpdate += bad;
        ThreadService.Init();
        int runs = 0;
        var a = new MainThreadAction(() => runs++);
        OffMain(a.Invoke);
        host.Step(1);
        Assert.Equal(1, runs);
        Assert.True(log.Contains("handler broke"));
        // OnUpdate is static, so a handler left on it would outlive this test.
        BaseGameObj.OnUpdate -= bad;
    }

    [Fact]
    public void Continue_records_the_calling_thread_as_the_main_thread()
    {
        using var host = new HeadlessHost();
        BaseGameObj core = host.StartCore();
        // Starting the core does not set the id, and Init is not called here, so the value checked
        // below comes from CheckContinue.
        Assert.Null(ThreadService.MainThreadId);
        host.Loop.Quit();
        core.CheckContinue();
        Assert.Equal(Environment.CurrentManagedThreadId, ThreadService.MainThreadId);
    }
}
