using BrickBrigade.Engine;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// The analytics door the tracking core and the ad adapters use: <see cref="FirebaseSdkAnalytics"/>
/// in the game, <see cref="LocalSdkAnalytics"/> where readiness is driven by hand (tests, tools).
/// </summary>
public interface ISdkAnalytics
{
    /// <summary>The dependency check has finished, whatever its result.</summary>
    bool IsInitFinished { get; }

    /// <summary>Analytics may be used.</summary>
    bool IsReady { get; }

    /// <summary>Sends now; dropped when not ready.</summary>
    void LogEvent(string name, AnalyticsParameter[]? parameters);

    /// <summary>Returns at once; the send waits up to ten one-second steps for start-up.</summary>
    void LogEventAsync(string name, AnalyticsParameter[]? parameters);

    /// <summary>Sets a user property; dropped when not ready.</summary>
    void SetUserProperty(string name, string value);

    void SetUserId(string id);
}

/// <summary>Where the SDK finds its analytics door.</summary>
public static class SdkAnalytics
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public ISdkAnalytics s_current = new LocalSdkAnalytics();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static ISdkAnalytics s_current { get => H.s_current; set => H.s_current = value; }

    public static ISdkAnalytics Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
