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
    public const int WaitSteps = DeferredSend.WaitSteps;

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

    public void LogEventAsync(string name, AnalyticsParameter[]? parameters) => DeferredSend.LogEventAsync(this, name, parameters);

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
