using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// The analytics door over the local stand-in, with the start-up rules of the phone SDK: direct sends
/// and user properties are dropped until <see cref="MarkInitFinished"/> reports analytics available,
/// waiting sends retry once a second of real time, ten times at most.
/// </summary>
public sealed class LocalSdkAnalytics : ISdkAnalytics
{
    public const int WaitSteps = 10;
    private static readonly WaitForSecondsRealtime s_oneSecond = new(1f);

    public bool IsInitFinished { get; private set; }
    public bool IsReady { get; private set; }

    /// <summary>The dependency check answered; <paramref name="available"/> lets analytics out.</summary>
    public void MarkInitFinished(bool available)
    {
        IsInitFinished = true;
        IsReady = available;
    }

    public void LogEvent(string name, AnalyticsParameter[]? parameters)
    {
        if (!IsReady) return;
        try { LocalAnalytics.LogEvent(name, parameters); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void LogEventAsync(string name, AnalyticsParameter[]? parameters)
    {
        if (IsInitFinished || GameLoop.Current is null) { LogEvent(name, parameters); return; }
        PelkoTrackingGoj.Instance.StartCoroutine(WaitThenSend(name, parameters));
    }

    private IEnumerator WaitThenSend(string name, AnalyticsParameter[]? parameters)
    {
        int steps = 0;
        while (!IsInitFinished && steps < WaitSteps)
        {
            yield return s_oneSecond;
            steps++;
        }
        LogEvent(name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        if (!IsReady) return;
        LocalAnalytics.SetUserProperty(name, value);
    }

    public void SetUserId(string id)
    {
        if (!IsReady) return;
        LocalAnalytics.SetUserId(id);
    }
}
