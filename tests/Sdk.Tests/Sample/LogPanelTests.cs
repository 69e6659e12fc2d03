// The test calls the core debug log directly, so its calls must be compiled here too.
#define PELKO_DEBUG
using BrickBrigade.Core;
using BrickBrigade.Engine;
using BrickBrigade.Sdk.Sample;

namespace BrickBrigade.Sdk.Tests.Sample;

/// <summary>The log panel hears the core debug log: stamped lines, any thread, a bounded text, unhooked when gone.</summary>
public sealed class LogPanelTests
{
    /// <summary>
    /// Builds an entry as the panel writes it. The newline comes first, so a text of n entries
    /// splits into n + 1 pieces. The date uses the current culture's format.
    /// </summary>
    private static string Stamped(string msg) => "\n" + SampleHost.FixedNow.ToString() + ": " + msg;

    [Theory]
    [InlineData("Show Interstitial", "ShowInter: Interstitial Sample")]
    [InlineData("Track UI", "TrackEventUI")]
    [InlineData("Get Remote Config", "GetRemoteConfig: key")]
    public void A_button_press_reaches_the_panel_and_the_engine_log(string label, string line)
    {
        using var s = new SampleHost();
        using LogCapture info = Log.Capture(LogLevel.Info);

        s.Click(label);

        Assert.Contains(Stamped(line), SampleHost.LogText.text);
        // The engine log carries the prefix and the panel does not, so the two sinks are compared
        // with different texts.
        Assert.Contains(info.Lines, l => l.level == LogLevel.Info && l.text == PelkoLog.Prefix + line);
    }

    [Fact]
    public void Lines_stack_in_order_and_do_not_show_the_level_or_read_markup()
    {
        using var s = new SampleHost();
        // Start-up may already have logged lines; keeping them lets the comparison below be exact.
        string before = SampleHost.LogText.text;

        PelkoLog.LogWarning("<color=red>careful</color>");
        PelkoLog.LogError("broken");

        Assert.Equal(before + Stamped("<color=red>careful</color>") + Stamped("broken"), SampleHost.LogText.text);
        // With rich text off, the colour tag is shown as typed and cannot restyle the panel.
        Assert.False(SampleHost.LogText.richText);
    }

    [Fact]
    public void A_line_logged_on_another_thread_appears_on_the_next_frame()
    {
        using var s = new SampleHost();
        var worker = new Thread(() => PelkoLog.Log("from a worker"));
        worker.Start();
        // Join guarantees the line was logged before the next check, so its absence shows that it
        // waits for a frame and is not merely late.
        worker.Join();
        Assert.DoesNotContain("from a worker", SampleHost.LogText.text);

        s.Host.Step(1);
        Assert.Contains(Stamped("from a worker"), SampleHost.LogText.text);
    }

    [Fact]
    public void The_panel_keeps_the_newest_lines_only()
    {
        using var s = new SampleHost();
        for (int i = 0; i < Logger.MaxLines + 50; i++) PelkoLog.Log("line " + i);

        string text = SampleHost.LogText.text;
        Assert.Equal(Logger.MaxLines, text.Split('\n').Length - 1);
        Assert.EndsWith(Stamped("line " + (Logger.MaxLines + 49)), text);
        Assert.StartsWith(Stamped("line 50"), text);
    }

    [Fact]
    public void A_destroyed_panel_leaves_the_hook()
    {
        using var s = new SampleHost();
        Logger logger = EngineObject.FindObjectOfType<Logger>()!;
        // Shows that the hook was set, as the null check at the end would otherwise prove nothing.
        Assert.NotNull(PelkoLog.OnLog);

        EngineObject.Destroy(logger.gameObject);
        // Destruction takes effect with the frame, so the hook is checked only after a step.
        s.Host.Step(1);

        Assert.Null(PelkoLog.OnLog);
        PelkoLog.Log("after"); // nothing left to write to
    }
}
