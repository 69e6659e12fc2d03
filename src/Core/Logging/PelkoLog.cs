using System.Diagnostics;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// The core library's debug log: lines go to the engine's log with the "==PelkoLog==" prefix and to one
/// optional hook. Calls compile only in builds that define PELKO_DEBUG.
/// </summary>
public static class PelkoLog
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action<string, eLogType>? OnLog;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public enum eLogType
    {
        Log = 0,
        Warning = 1,
        Error = 2,
    }

    public const string Prefix = "==PelkoLog==";

    private static readonly bool _isDebug = true;

    /// <summary>The one hook that hears every message (without the prefix); runs on the logging thread.</summary>
    public static Action<string, eLogType>? OnLog { get => H.OnLog; set => H.OnLog = value; }

    [Conditional("PELKO_DEBUG")]
    public static void Log(string msg) => Write(msg, eLogType.Log);

    [Conditional("PELKO_DEBUG")]
    public static void LogWarning(string msg) => Write(msg, eLogType.Warning);

    [Conditional("PELKO_DEBUG")]
    public static void LogError(string msg) => Write(msg, eLogType.Error);

    private static void Write(string msg, eLogType type)
    {
        if (!_isDebug) return;
        string line = Prefix + msg;
        switch (type)
        {
            case eLogType.Warning: Engine.Log.Warning(line); break;
            case eLogType.Error: Engine.Log.Error(line); break;
            default: Engine.Log.Info(line); break;
        }
        OnLog?.Invoke(msg, type);
    }
}
