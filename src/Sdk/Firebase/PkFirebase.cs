using BrickBrigade.Engine;
using BrickBrigade.Services;

namespace BrickBrigade.Sdk;

/// <summary>Starts the analytics platform once and is the only door to its events and user properties.</summary>
public class PkFirebase
{
    private PkFirebase() { }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public bool IsFirebaseInitSuccess;
        public bool IsFirebaseReady;
        public Action? onFirebaseInitCompleted;
        public Action? StartTracking;
        public bool s_initStarted;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The dependency check has finished, whatever its result.</summary>
    public static bool IsFirebaseInitSuccess { get => H.IsFirebaseInitSuccess; private set => H.IsFirebaseInitSuccess = value; }

    /// <summary>Every dependency is available; analytics may be used.</summary>
    public static bool IsFirebaseReady { get => H.IsFirebaseReady; private set => H.IsFirebaseReady = value; }

    /// <summary>Run once when the platform becomes ready, then cleared.</summary>
    public static Action? onFirebaseInitCompleted { get => H.onFirebaseInitCompleted; set => H.onFirebaseInitCompleted = value; }

    /// <summary>
    /// Starts the tracking core once remote configuration has started; the tracking core sets this
    /// when it loads. Until then nothing is started.
    /// </summary>
    public static Action? StartTracking { get => H.StartTracking; set => H.StartTracking = value; }

    private static bool s_initStarted { get => H.s_initStarted; set => H.s_initStarted = value; }

    public static void Init(Action? onInitCompleted)
    {
        if (s_initStarted) return;
        s_initStarted = true;
        FirebaseStandIn.Instance.CheckAndFixDependenciesAsync(status =>
        {
            IsFirebaseInitSuccess = true;
            if (status == DependencyStatus.Available)
            {
                IsFirebaseReady = true;
                onInitCompleted?.Invoke();
                Action? hook = onFirebaseInitCompleted;
                onFirebaseInitCompleted = null;
                hook?.Invoke();
                PkRemoteConfig.Init();
                StartTracking?.Invoke();
            }
            else
            {
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
            }
        });
    }

    /// <summary>An event with no parameters.</summary>
    public static void LogEvent(string name) => LogEvent(name, null);

    public static void LogEvent(string name, Parameter[]? adParameters)
    {
        if (!IsFirebaseReady) return;
        try
        {
            FirebaseStandIn.Instance.LogEvent(name, adParameters is { Length: > 0 } ? adParameters : null);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Sends once start-up has finished, waiting at most ten one-second steps.</summary>
    public static void LogEventAsync(string name, Parameter[]? adParameters) => WaitAndSend(name, adParameters, 0);

    private static void WaitAndSend(string name, Parameter[]? adParameters, int counter)
    {
        if (!IsFirebaseInitSuccess && counter < 10)
        {
            ServiceTimer.After(1.0, () => WaitAndSend(name, adParameters, counter + 1));
            return;
        }
        LogEvent(name, adParameters);
    }

    public static void SetUserProperty(string name, string property)
    {
        if (!IsFirebaseReady) return;
        FirebaseStandIn.Instance.SetUserProperty(name, property);
    }

}
