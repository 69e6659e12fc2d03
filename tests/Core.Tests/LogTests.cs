/*
 * Checks the level and exact text of the lines that PelkoLog and CoreLogger send to the engine
 * log. A LogCapture collects the lines of each test and ends with it. PelkoLog adds a prefix and
 * also passes the message to its OnLog hook, while CoreLogger wraps text in a colour tag and
 * replaces exceptions that only carry others with the ones inside.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class LogTests : CoreTest
{
    [Theory]
    [InlineData(PelkoLog.eLogType.Log, LogLevel.Info)]
    [InlineData(PelkoLog.eLogType.Warning, LogLevel.Warning)]
    [InlineData(PelkoLog.eLogType.Error, LogLevel.Error)]
    public void Debug_log_prefixes_the_engine_line_and_hands_the_bare_message_to_the_hook(PelkoLog.eLogType type, LogLevel level)
    {
        var heard = new List<(string, PelkoLog.eLogType)>();
        // Must be set before the log call. The hook receives "x" while the engine line reads
        // "==PelkoLog==x".
        PelkoLog.OnLog = (m, t) => heard.Add((m, t));
        using LogCapture log = Log.Capture();
        switch (type)
        {
            case PelkoLog.eLogType.Warning: PelkoLog.LogWarning("x"); break;
            case PelkoLog.eLogType.Error: PelkoLog.LogError("x"); break;
            default: PelkoLog.Log("x"); break;
        }
        // Comparing the whole list also proves that the call wrote no second line.
        Assert.Equal(new[] { (level, "==PelkoLog==x") }, log.Lines);
        Assert.Equal(new[] { ("x", type) }, heard);
    }

    [Fact]
    public void Without_a_hook_only_the_engine_log_is_written()
    {
        using LogCapture log = Log.Capture();
        // No handler is set in this test, so the call has to cope with an empty hook.
        PelkoLog.LogWarning("quiet");
        Assert.Equal(new[] { (LogLevel.Warning, "==PelkoLog==quiet") }, log.Lines);
    }

    [Fact]
    public void Core_logger_colours_its_lines()
    {
        using LogCapture log = Log.Capture();
        CoreLogger.Instance.Info("hi");
        CoreLogger.Instance.Warning("careful");
        CoreLogger.Instance.Error(new InvalidOperationException("bad"));
        Assert.Equal((LogLevel.Info, "<color=#ecbd77> hi </color>"), log.Lines[0]);
        Assert.Equal((LogLevel.Warning, "<color=#ecbd77> careful </color>"), log.Lines[1]);
        Assert.Equal(LogLevel.Error, log.Lines[2].level);
        // Only the start is compared, because the closing tag, and any stack trace, follow the
        // message.
        Assert.StartsWith("<color=#ecbd77> System.InvalidOperationException: bad", log.Lines[2].text);
    }

    [Fact]
    public void Aggregate_and_reflective_call_errors_log_each_inner_error_in_turn()
    {
        using LogCapture log = Log.Capture();
        // The second entry is itself a wrapper, so unwrapping has to go more than one level deep
        // to reach "two".
        var agg = new AggregateException(new InvalidOperationException("one"),
            new System.Reflection.TargetInvocationException(new ArgumentException("two")));
        CoreLogger.Instance.Error(agg);
        CoreLogger.Instance.Warning(agg);
        // Two inner errors logged by two calls make four lines: 0 and 1 from Error, 2 and 3 from
        // Warning.
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains("one", log.Lines[0].text);
        Assert.Contains("two", log.Lines[1].text);
        Assert.Equal(LogLevel.Error, log.Lines[1].level);
        Assert.Equal(LogLevel.Warning, log.Lines[3].level);
        Assert.DoesNotContain("AggregateException", log.Lines[0].text);
    }
}
