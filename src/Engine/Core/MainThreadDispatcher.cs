using System.Collections.Concurrent;

namespace BrickBrigade.Engine;

/// <summary>Runs actions queued from any thread on the main thread, in queue order, once per frame.</summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> s_queue = new();
    private static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;
    public static int PendingCount => s_queue.Count;

    internal static void BindToCurrentThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Enqueue(action);
    }

    /// <summary>Runs the action now when called on the main thread, else queues it.</summary>
    public static void RunOrEnqueue(Action action)
    {
        if (IsMainThread) action();
        else Enqueue(action);
    }

    internal static void Drain()
    {
        // Only what was queued before this frame's drain began; actions queued while draining wait a frame.
        int n = s_queue.Count;
        while (n-- > 0 && s_queue.TryDequeue(out Action? a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "main-thread action"); }
        }
    }

    internal static void Clear() => s_queue.Clear();
}
