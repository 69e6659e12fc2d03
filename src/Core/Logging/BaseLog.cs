using System.Diagnostics;
using System.Reflection;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// Base of per-module loggers that colour their lines with rich-text colour tags. Calls compile only
/// in editor builds (PELKO_EDITOR).
/// </summary>
public abstract class BaseLog<T> : FSingleton<T> where T : BaseLog<T>, new()
{
    private const string ColorFormat = "<color={0}> {1} </color>";

    protected abstract string? GetColor();

    [Conditional("PELKO_EDITOR")]
    public void Info(object info) => Log.Info(Colour(info));

    [Conditional("PELKO_EDITOR")]
    public void Warning(object info)
    {
        if (Unwrap(info, LogLevel.Warning)) return;
        Log.Warning(Colour(info));
    }

    [Conditional("PELKO_EDITOR")]
    public void Error(object exception)
    {
        if (Unwrap(exception, LogLevel.Error)) return;
        Log.Error(string.Format(ColorFormat, Instance.GetColor(), exception));
    }

    private static string Colour(object info)
    {
        string? color = Instance.GetColor();
        return color is null ? info?.ToString() ?? string.Empty : string.Format(ColorFormat, color, info);
    }

    // Aggregate and reflective-call errors say nothing themselves; each inner error is logged in turn at the same level.
    private bool Unwrap(object info, LogLevel level)
    {
        switch (info)
        {
            case AggregateException agg:
                foreach (Exception inner in agg.InnerExceptions) LogAt(inner, level);
                return true;
            case TargetInvocationException tie:
                if (tie.InnerException is not null) LogAt(tie.InnerException, level);
                return true;
            default:
                return false;
        }
    }

    private void LogAt(Exception e, LogLevel level)
    {
        if (Unwrap(e, level)) return;
        if (level == LogLevel.Error) Log.Error(string.Format(ColorFormat, Instance.GetColor(), e));
        else Log.Warning(Colour(e));
    }
}

/// <summary>The core library's own logger.</summary>
public class CoreLogger : BaseLog<CoreLogger>
{
    protected override string GetColor() => "#ecbd77";
}
