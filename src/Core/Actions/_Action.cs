using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// Base of every action. Scheduled actions wait in one process-wide queue that a pump on the main
/// thread looks at once per frame: a not-ready action goes to the back, a ready one is handed to the
/// thread pool.
/// </summary>
public abstract class _Action : IAction
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public readonly FQueue<_Action> ActionQueue = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static FQueue<_Action> ActionQueue => H.ActionQueue;

    // One handler object, so registering twice means two actions looked at per frame.
    private static readonly EventHandler pump = PumpOnce;

    public abstract Exception? Exception { get; }
    public abstract bool Done { get; }
    public abstract void Invoke();
    public abstract bool CanInvoke();

    /// <summary>True once the action has been withdrawn for good; the pump then drops it instead of re-queueing.</summary>
    protected internal virtual bool IsCancelled => false;

    public void Schedule() => ActionQueue.Enqueue(this);

    public virtual void Cancel() => ActionQueue.Remove(this);

    /// <summary>Registers the action pump on the core host's per-frame update.</summary>
    public static void InitFAction() => BaseGameObj.OnUpdate += pump;

    internal static void PumpOnce(object? sender, EventArgs e)
    {
        if (!ActionQueue.TryDequeue(out _Action? action)) return;
        if (action.IsCancelled) return;
        if (!action.CanInvoke())
        {
            ActionQueue.Enqueue(action);
            return;
        }
        ThreadPool.QueueUserWorkItem(static a => RunOnPool(a), action, preferLocal: false);
    }

    private static void RunOnPool(_Action action)
    {
        // Unit actions keep their own errors; anything else must not take the pool thread down.
        try { action.Invoke(); }
        catch (Exception e) { Log.Exception(e, action.GetType().Name + ".Invoke on the thread pool"); }
    }
}
