namespace BrickBrigade.Core;

/// <summary>The state of a start-up or a job.</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}

public static class ExecStates
{
    /// <summary>True when the job may be started (again): not started yet, or failed.</summary>
    public static bool CanStart(ExecState state) => state == ExecState.NotStarted || state == ExecState.Failed;
}
