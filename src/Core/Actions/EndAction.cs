/*
 * Repeats a wrapped action through the shared action queue. The caller schedules it once; the pump
 * then tests CanInvoke each time it dequeues the action and hands a due one to the thread pool.
 * Invoke there sets the next due time and queues the action again, before or after the work
 * depending on the subclass.
 */
namespace BrickBrigade.Core;

/// <summary>Wraps a start or chain action and keeps re-scheduling it until cancelled.</summary>
public abstract class EndAction : _Action, IEndAction
{
    protected volatile bool cancel;
    private long invokableTime;

    protected EndAction(IContinuableAction baseAction, TimeSpan timeSpan)
    {
        BaseAction = baseAction ?? throw new ArgumentNullException(nameof(baseAction));
        TimeSpan = timeSpan;
        // Due from construction, so the first run doesn't wait an interval.
        invokableTime = PelkoTime.CurrentTimeMillis();
    }

    public IContinuableAction BaseAction { get; }

    public TimeSpan TimeSpan { get; set; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;

    protected internal override bool IsCancelled => cancel;

    public override bool CanInvoke()
    {
        if (PelkoTime.CurrentTimeMillis() < Volatile.Read(ref invokableTime)) return false;
        return BaseAction.CanInvoke();
    }

    public override void Cancel()
    {
        // Set before the removal: if a running Invoke re-queues afterwards, the pump still drops
        // the action.
        cancel = true;
        ActionQueue.Remove(this);
    }

    protected void ScheduleNext()
    {
        // Must precede Schedule, or the pump could test the old, already passed time. At 1000 ms
        // with a 5 s interval, the next run is due from 6000.
        Volatile.Write(ref invokableTime, PelkoTime.CurrentTimeMillis() + (long)TimeSpan.TotalMilliseconds);
        Schedule();
    }
}

/// <summary>Runs its base action, then waits its interval from the end of that run.</summary>
public class RepeatAction : EndAction
{
    public RepeatAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction, timeSpan) { }

    public RepeatAction(Action action, TimeSpan timeSpan) : this(new UnitAction(action), timeSpan) { }

    public override void Invoke()
    {
        if (cancel) return;
        BaseAction.Invoke();
        // The work itself may have cancelled the action.
        if (cancel) return;
        ScheduleNext();
    }
}

/// <summary>Re-queues itself before running, so its interval counts from the start of each run.</summary>
public class ScheduleAction : EndAction
{
    public ScheduleAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction, timeSpan) { }

    public ScheduleAction(Action action, TimeSpan timeSpan) : this(new UnitAction(action), timeSpan) { }

    public override void Invoke()
    {
        if (cancel) return;
        // A run longer than the interval can overlap the next one on another pool thread.
        ScheduleNext();
        BaseAction.Invoke();
    }
}
