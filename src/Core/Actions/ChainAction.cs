namespace BrickBrigade.Core;

/// <summary>Wraps a start or chain action and adds a gate. Cancelling the chain withdraws the chain itself too.</summary>
public abstract class ChainAction : _Action, IChainAction
{
    private volatile bool cancelled;

    protected ChainAction(IContinuableAction baseAction)
    {
        BaseAction = baseAction ?? throw new ArgumentNullException(nameof(baseAction));
    }

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;

    protected internal override bool IsCancelled => cancelled;

    public override void Invoke()
    {
        if (cancelled) return;
        BaseAction.Invoke();
    }

    public override bool CanInvoke() => BaseAction.CanInvoke();

    /// <summary>Withdraws the chain from the queue and passes the cancel on; a chain the pump holds right now will not run.</summary>
    public override void Cancel()
    {
        cancelled = true;
        ActionQueue.Remove(this);
        BaseAction.Cancel();
    }

    protected T BaseResult<T>() => ((IFAction<T>)BaseAction).Result;

    // A cancelled chain runs nothing, so it has no result to report.
    private protected static bool TryInvokeChain<T>(ChainAction chain, out T result)
    {
        if (!chain.cancelled && chain.CanInvoke())
        {
            chain.Invoke();
            if (!chain.cancelled)
            {
                result = chain.BaseResult<T>();
                return true;
            }
        }
        result = default!;
        return false;
    }
}

/// <summary>Ready once its delay has passed since construction (and its base action is ready).</summary>
public class DelayAction : ChainAction
{
    private readonly long createTime;
    private readonly TimeSpan delayTime;

    public DelayAction(IContinuableAction baseAction, TimeSpan delayTime) : base(baseAction)
    {
        createTime = PelkoTime.CurrentTimeMillis();
        this.delayTime = delayTime;
    }

    public DelayAction(Action action, TimeSpan delayTime) : this(new UnitAction(action), delayTime) { }

    public override bool CanInvoke()
    {
        if (createTime + (long)delayTime.TotalMilliseconds > PelkoTime.CurrentTimeMillis()) return false;
        return base.CanInvoke();
    }
}

public class DelayAction<T> : DelayAction, IChainAction<T>
{
    public DelayAction(IContinuableAction<T> baseAction, TimeSpan delayTime) : base(baseAction, delayTime) { }

    public DelayAction(Func<T> function, TimeSpan delayTime) : base(new UnitAction<T>(function), delayTime) { }

    public T Result => BaseResult<T>();

    public bool TryInvoke(out T result) => TryInvokeChain(this, out result);
}

/// <summary>Ready once the core start-up has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(IContinuableAction action) : base(action) { }

    public WaitInit(Action action) : this(new UnitAction(action)) { }

    public override bool CanInvoke() => PelkoMain.InitState == ExecState.Succeed && base.CanInvoke();
}

public class WaitInit<T> : WaitInit, IChainAction<T>, IStartAction<T>
{
    public WaitInit(IContinuableAction<T> action) : base(action) { }

    public WaitInit(Func<T> function) : base(new UnitAction<T>(function)) { }

    public override bool CanInvoke() => PelkoMain.InitState == ExecState.Succeed && base.CanInvoke();

    public bool TryInvoke(out T result) => TryInvokeChain(this, out result);

    public T Result => BaseResult<T>();

    /// <summary>Waits (spinning) until the start-up has succeeded, then runs. Never call it on the main thread before start-up.</summary>
    public T InvokeAndGet()
    {
        while (!CanInvoke()) Thread.Yield();
        Invoke();
        return Result;
    }
}
