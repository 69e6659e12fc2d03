using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>
/// Runs the simulated networks' delayed answers at real-time deadlines, on a persistent host
/// object of the current loop. Answers meant for a worker thread go to the thread pool, the way
/// some phone SDKs raise their events off the main thread.
/// </summary>
public sealed class AdScheduler : MonoBehaviour
{
    public const string HostName = "SimulatedAdNetworks";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AdScheduler? s_instance;
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static AdScheduler? s_instance { get => H.s_instance; set => H.s_instance = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    private readonly List<(double at, Action run, bool worker)> _pending = new();
    private readonly List<(double at, Action run, bool worker)> _due = new();

    public static AdScheduler Instance
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_instance is not null && s_loop == loop && EngineObject.IsAlive(s_instance)) return s_instance;
            var go = new GameObject(HostName);
            DontDestroyOnLoad(go);
            s_instance = go.AddComponent<AdScheduler>();
            s_loop = loop;
            return s_instance;
        }
    }

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="run"/> once <paramref name="seconds"/> of real time have passed.</summary>
    public static void After(float seconds, Action run, bool onWorker = false)
    {
        AdScheduler s = Instance;
        s._pending.Add((Time.realtimeSinceStartupAsDouble + Math.Max(0f, seconds), run, onWorker));
    }

    /// <summary>
    /// Raises an event now, or on the networks' worker thread when the network is set to. One worker,
    /// one queue: events reach their listeners in the order they were raised, as the phone SDK keeps them.
    /// </summary>
    public static void Raise(Action run, bool onWorker)
    {
        if (!onWorker) { Guard(run); return; }
        Interlocked.Increment(ref s_workerBusy);
        s_workerQueue.Add(run);
    }

    /// <summary>True when the worker has nothing queued or running.</summary>
    public static bool WorkerIdle => Volatile.Read(ref s_workerBusy) == 0;

    /// <summary>Blocks until the worker is idle or the timeout ends (tools and tests on the headless host).</summary>
    public static bool WaitForWorker(int timeoutMs = 1000) => SpinWait.SpinUntil(() => WorkerIdle, timeoutMs);

    private static readonly System.Collections.Concurrent.BlockingCollection<Action> s_workerQueue = StartWorker();
    private static int s_workerBusy;

    private static System.Collections.Concurrent.BlockingCollection<Action> StartWorker()
    {
        var queue = new System.Collections.Concurrent.BlockingCollection<Action>();
        var thread = new Thread(() =>
        {
            foreach (Action a in queue.GetConsumingEnumerable())
            {
                Guard(a);
                Interlocked.Decrement(ref s_workerBusy);
            }
        })
        { IsBackground = true, Name = "SimulatedAdNetworkEvents" };
        thread.Start();
        return queue;
    }

    private static void Guard(Action run)
    {
        try { run(); }
        catch (Exception e) { Log.Exception(e, "simulated ad network event"); }
    }

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        double now = Time.realtimeSinceStartupAsDouble + 1e-6;
        // PERF: collect first, the answers may schedule more work.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].at > now) continue;
            _due.Add(_pending[i]);
            _pending.RemoveAt(i);
        }
        for (int i = _due.Count - 1; i >= 0; i--) Raise(_due[i].run, _due[i].worker);
        _due.Clear();
    }
}
