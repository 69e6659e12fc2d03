namespace BrickBrigade.Core;

/// <summary>A small unit of deferred work with a readiness test. It records its outcome rather than throwing it.</summary>
public interface IAction
{
    Exception? Exception { get; }
    bool Done { get; }
    void Schedule();
    void Cancel();
    void Invoke();
    bool CanInvoke();
}

/// <summary>An action that a chain or end action may wrap (start and chain actions).</summary>
public interface IContinuableAction : IAction { }

/// <summary>An action that wraps another (chain and end actions).</summary>
public interface IFollowAction : IAction { }

public interface IStartAction : IContinuableAction { }

public interface IChainAction : IContinuableAction, IFollowAction { }

public interface IEndAction : IFollowAction { }

public interface IFAction<out T> : IAction
{
    T Result { get; }
}

public interface IContinuableAction<out T> : IFAction<T>, IContinuableAction { }

public interface IFollowAction<out T> : IFAction<T>, IFollowAction { }

public interface IStartAction<T> : IContinuableAction<T>, IStartAction
{
    T InvokeAndGet();
}

public interface IChainAction<T> : IContinuableAction<T>, IFollowAction<T>, IChainAction
{
    bool TryInvoke(out T result);
}
