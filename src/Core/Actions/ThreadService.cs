using BrickBrigade.Engine;
namespace BrickBrigade.Core;

/// <summary>The main-thread service: knows the main thread and runs one queued main-thread action per frame.</summary>
public class ThreadService : IPioneerService
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public int MainThreadId = -1;
        public readonly FQueue<MainThreadAction> MainThreadActions = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static FQueue<MainThreadAction> MainThreadActions => H.MainThreadActions;

    private static readonly EventHandler pump = PumpOnce;

    public ThreadService() { }

    public static int? MainThreadId
    {
        get
        {
            int id = Volatile.Read(ref H.MainThreadId);
            return id < 0 ? null : id;
        }
        private set => Volatile.Write(ref H.MainThreadId, value ?? -1);
    }

    internal static bool IsMainThread => MainThreadId is int id && id == Environment.CurrentManagedThreadId;

    /// <summary>Records the calling thread as the main thread and registers the main-thread pump.</summary>
    public static void Init()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        BaseGameObj.OnUpdate += pump;
    }

    public void OnPreContinue() => MainThreadId = Environment.CurrentManagedThreadId;

    internal static void PumpOnce(object? sender, EventArgs e)
    {
        if (MainThreadActions.TryDequeue(out MainThreadAction? action)) action.Invoke();
    }
}
