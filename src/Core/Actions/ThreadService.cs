namespace BrickBrigade.Core;

/// <summary>The main-thread service: knows the main thread and runs one queued main-thread action per frame.</summary>
public class ThreadService : IPioneerService
{
    private static int mainThreadId = -1;

    public static readonly FQueue<MainThreadAction> MainThreadActions = new();

    private static readonly EventHandler pump = PumpOnce;

    public ThreadService() { }

    public static int? MainThreadId
    {
        get
        {
            int id = Volatile.Read(ref mainThreadId);
            return id < 0 ? null : id;
        }
        private set => Volatile.Write(ref mainThreadId, value ?? -1);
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

    internal static void ResetForTests()
    {
        MainThreadId = null;
        MainThreadActions.Clear();
    }
}
