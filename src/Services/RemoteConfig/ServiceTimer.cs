using BrickBrigade.Engine;

namespace BrickBrigade.Services;

/// <summary>
/// Runs simulated service answers on the main thread after a delay of real (unscaled) time, so the
/// stand-ins behave like the platform's asynchronous calls and tests on the headless host need no wall time.
/// </summary>
public static class ServiceTimer
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public List<(double at, Action done)> s_pending = new();
        public List<Action> s_due = new();
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static List<(double at, Action done)> s_pending { get => H.s_pending; }
    private static List<Action> s_due { get => H.s_due; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }
    private static readonly Action s_tick = Tick;

    public static int PendingCount => s_pending.Count;

    /// <summary>Runs <paramref name="done"/> on the main thread once <paramref name="seconds"/> of real time have passed (next frame at the earliest).</summary>
    public static void After(double seconds, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        EnsureRegistered();
        lock (s_pending) s_pending.Add((Time.realtimeSinceStartupAsDouble + Math.Max(0d, seconds), done));
    }

    private static void EnsureRegistered()
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null || ReferenceEquals(loop, s_loop)) return;
        // A new loop (a new host) starts without answers left over from the old one.
        lock (s_pending) s_pending.Clear();
        s_loop = loop;
        loop.AddSystem(FramePhase.EarlyUpdate, 100, s_tick);
    }

    private static void Tick()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        lock (s_pending)
        {
            for (int i = 0; i < s_pending.Count; i++)
            {
                if (s_pending[i].at > now) continue;
                s_due.Add(s_pending[i].done);
                s_pending.RemoveAt(i);
                i--;
            }
        }
        // Answers may schedule further answers; run them outside the lock.
        for (int i = 0; i < s_due.Count; i++) s_due[i]();
        s_due.Clear();
    }
}
