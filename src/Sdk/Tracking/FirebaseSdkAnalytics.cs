using BrickBrigade.Engine;
using BrickBrigade.Services;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// The SDK's analytics door over the Firebase start-up code: readiness and the sends are
/// <see cref="PkFirebase"/>'s; everything that gets out is also written as a JSON line to the
/// local analytics log, so a session can be read back.
/// </summary>
public sealed class FirebaseSdkAnalytics : ISdkAnalytics
{

    public bool IsInitFinished => PkFirebase.IsFirebaseInitSuccess;
    public bool IsReady => PkFirebase.IsFirebaseReady;

    public void LogEvent(string name, AnalyticsParameter[]? parameters)
    {
        if (!IsReady) return;
        PkFirebase.LogEvent(name, Convert(parameters));
        try { LocalAnalytics.LogEvent(name, parameters); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void LogEventAsync(string name, AnalyticsParameter[]? parameters) => DeferredSend.LogEventAsync(this, name, parameters);

    public void SetUserProperty(string name, string value)
    {
        if (!IsReady) return;
        PkFirebase.SetUserProperty(name, value);
        LocalAnalytics.SetUserProperty(name, value);
    }

    public void SetUserId(string id)
    {
        if (IsReady) LocalAnalytics.SetUserId(id);
    }

    private static Parameter[]? Convert(AnalyticsParameter[]? ps)
    {
        if (ps is null || ps.Length == 0) return null;
        var r = new Parameter[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            AnalyticsParameter p = ps[i];
            r[i] = p.Text is not null ? new Parameter(p.Name, p.Text)
                : p.Integer is long l ? new Parameter(p.Name, l)
                : new Parameter(p.Name, p.Real ?? 0.0);
        }
        return r;
    }
}
