/*
 * Sends each line first to listeners and then, if its level passes, to the console. The level
 * helpers, Exception and Format all end in Write. LogCapture is one such listener: it subscribes
 * when made and gathers lines until disposed.
 */
using System.Globalization;

namespace BrickBrigade.Engine;

/// <summary>
/// The numeric order matters, as filters compare levels; None lies above Error, so as a minimum it
/// silences the four real levels.
/// </summary>
public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>The engine's log. Lines at or above <see cref="MinLevel"/> go to the console and to listeners.</summary>
public static class Log
{
    private static readonly object s_gate = new();

    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>When false, nothing is written to the console (listeners still hear every line).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Every line, whatever the console level; may be raised from any thread.</summary>
    public static event Action<LogLevel, string>? Message;

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string where) =>
        Write(LogLevel.Error, $"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// The invariant culture keeps numbers alike on every machine, such as 1.5 with a point.
    /// </summary>
    public static void Format(LogLevel level, string format, params object?[] args) =>
        Write(level, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void Write(LogLevel level, string text)
    {
        // Runs on the caller's thread, outside the lock, so listeners must do their own locking
        // and an exception from one reaches the caller.
        Message?.Invoke(level, text);
        if (!WriteToConsole || level < MinLevel) return;
        // Keeps the choice of colourless prefix, stream and text together as one line when threads
        // log at once.
        lock (s_gate)
        {
            TextWriter w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine(level switch
            {
                LogLevel.Debug => "[debug] ",
                LogLevel.Info => "[info] ",
                LogLevel.Warning => "[warn] ",
                _ => "[error] ",
            } + text);
        }
    }

    /// <summary>Collects lines until disposed; for tests and tools.</summary>
    public static LogCapture Capture(LogLevel min = LogLevel.Debug) => new(min);
}

/// <summary>
/// The static event holds a reference to the capture, so it keeps collecting until Dispose
/// unsubscribes it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogLevel _min;
    private readonly List<(LogLevel level, string text)> _lines = new();

    internal LogCapture(LogLevel min)
    {
        _min = min;
        Log.Message += OnMessage;
    }

    private void OnMessage(LogLevel level, string text)
    {
        if (level < _min) return;
        lock (_lines) _lines.Add((level, text));
    }

    /// <summary>
    /// Returns a copy made under the lock, so a caller can walk it while other threads still log.
    /// </summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public int Count(LogLevel level) { lock (_lines) return _lines.Count(l => l.level == level); }

    public bool Contains(string fragment) { lock (_lines) return _lines.Any(l => l.text.Contains(fragment, StringComparison.Ordinal)); }

    public void Dispose() => Log.Message -= OnMessage;
}
