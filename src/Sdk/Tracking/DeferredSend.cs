/*
 * Sends at once when the sink's start-up check is over or no game loop exists to run a coroutine;
 * otherwise a coroutine on PelkoTrackingGoj polls the sink before sending.
 */
using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>The waiting send both analytics sinks share: ten one-second steps of real time at most.</summary>
internal static class DeferredSend
{
    public const int WaitSteps = 10;
    private static readonly WaitForSecondsRealtime s_oneSecond = new(1f);

    public static void LogEventAsync(ISdkAnalytics sink, string name, AnalyticsParameter[]? parameters)
    {
        if (sink.IsInitFinished || GameLoop.Current is null) { sink.LogEvent(name, parameters); return; }
        PelkoTrackingGoj.Instance.StartCoroutine(WaitThenSend(sink, name, parameters));
    }

    private static IEnumerator WaitThenSend(ISdkAnalytics sink, string name, AnalyticsParameter[]? parameters)
    {
        int steps = 0;
        while (!sink.IsInitFinished && steps < WaitSteps)
        {
            yield return s_oneSecond;
            steps++;
        }
        // Reached after the last step even without an answer; the sink itself drops the event when
        // not ready.
        sink.LogEvent(name, parameters);
    }
}
