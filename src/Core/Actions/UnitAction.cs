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
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
        }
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
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    public T InvokeAndGet()
    {
        Invoke();
        return Result;
    }
}
