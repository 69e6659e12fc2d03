namespace BrickBrigade.Core;

/// <summary>A start action: does the work; always ready.</summary>
public abstract class StartAction : _Action, IStartAction
{
    public override bool CanInvoke() => true;
}

/// <summary>Runs a callback. An error from it is kept in <see cref="Exception"/> and the action is not done.</summary>
public class UnitAction : StartAction
{
    private readonly Action? action;
    protected volatile Exception? exception;
    protected volatile bool isDone;

    public UnitAction(Action? action)
    {
        this.action = action;
    }

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            action?.Invoke();
            Succeeded();
        }
        catch (Exception e)
        {
            FailedWith(e);
        }
    }

    // Each run's outcome replaces the last one's, so a re-run never reports an old error
    // next to its own success (or an old success next to its own error). The order of the two
    // writes keeps a waiter from seeing an end state that mixes both runs.
    protected void Succeeded()
    {
        exception = null;
        isDone = true;
    }

    protected void FailedWith(Exception e)
    {
        isDone = false;
        exception = e;
    }
}

/// <summary>Runs a function and keeps its value in <see cref="Result"/>.</summary>
public class UnitAction<T> : UnitAction, IStartAction<T>
{
    private readonly Func<T> action;

    public UnitAction(Func<T> action) : base(null)
    {
        this.action = action;
    }

    public T Result { get; private set; } = default!;

    public override void Invoke()
    {
        try
        {
            Result = action();
            Succeeded();
        }
        catch (Exception e)
        {
            FailedWith(e);
        }
    }

    public T InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
