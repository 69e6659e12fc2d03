/*
 * Checks Firebase start-up through PkFirebase and what happens to events and user properties sent
 * before, during and after it. Each test sets how the local platform answers, calls Init, advances
 * the headless host until the answer has arrived, and reads what reached the platform. Direct
 * sends need a ready platform at the moment of the call, while LogEventAsync waits for it in
 * one-second steps and gives up after ten.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk;
using BrickBrigade.Services;

namespace BrickBrigade.Sdk.Tests.Firebase;

/// <summary>Start-up, the waiting send and user properties, on the headless host with the local stand-in.</summary>
public sealed class FirebaseStartupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Points the published defaults at a path these tests do not write to, so remote config
    /// answers do not depend on files left by others.
    /// </summary>
    public FirebaseStartupTests() =>
        RemoteConfigService.Instance.PublishedDefaultsPath = Path.Combine(Path.GetTempPath(), "bb-none", "remote_config.json");

    public void Dispose() => _host.Dispose();

    private static FirebaseStandIn Platform => FirebaseStandIn.Instance;

    [Fact]
    public void A_ready_platform_runs_the_hooks_then_starts_remote_config_and_tracking_in_order()
    {
        var order = new List<string>();
        PkFirebase.onFirebaseInitCompleted = () => order.Add("hook");
        // Records whether the remote config fetch had already begun when tracking started;
        // "tracking:True" in the expected list is what fixes that order.
        PkFirebase.StartTracking = () => order.Add("tracking:" + (RemoteConfigService.Instance.FetchCount == 1));

        PkFirebase.Init(() => order.Add("caller"));
        Assert.True(_host.RunUntil(() => PkFirebase.IsFirebaseReady, 120));

        Assert.True(PkFirebase.IsFirebaseInitSuccess);
        Assert.Equal(new[] { "caller", "hook", "tracking:True" }, order);
        // The hook is cleared once it has run, so it must be set again to run for a later start.
        Assert.Null(PkFirebase.onFirebaseInitCompleted);
    }

    [Fact]
    public void Unavailable_dependencies_log_one_error_and_keep_everything_off()
    {
        Platform.Status = DependencyStatus.UnavailableMissing;
        using LogCapture log = Log.Capture(LogLevel.Warning);

        PkFirebase.Init(null);
        // Init success turns true even with missing dependencies: it tells that the check has
        // answered, while IsFirebaseReady tells whether the platform can be used.
        Assert.True(_host.RunUntil(() => PkFirebase.IsFirebaseInitSuccess, 120));
        PkFirebase.LogEvent("level_start", null);
        PkFirebase.SetUserProperty("remove_ads", "true");
        _host.RunFor(2f);

        Assert.False(PkFirebase.IsFirebaseReady);
        // Exactly one line also means that the event and the property sent above were dropped
        // without a warning of their own.
        Assert.Equal("Could not resolve all Firebase dependencies: UnavailableMissing", Assert.Single(log.Lines).text);
        Assert.Empty(Platform.Events);
        Assert.Empty(Platform.UserProperties);
        Assert.Equal(0, RemoteConfigService.Instance.FetchCount);
        Assert.Equal("7", PkRemoteConfig.GetRemoteConfigData("level_show_rate", "7"));
    }

    [Fact]
    public void A_waiting_send_goes_out_at_the_first_second_step_after_start_up()
    {
        Platform.CheckDelaySeconds = 3.5;
        PkFirebase.Init(null);
        PkFirebase.LogEventAsync("level_start", new[] { new Parameter("level", 1L) });

        _host.RunFor(3.9f);
        Assert.Empty(Platform.Events); // ready at 3.5 s, but the next step comes at 4 s
        _host.RunFor(0.2f);

        (string name, Parameter[] parameters) = Assert.Single(Platform.Events);
        Assert.Equal("level_start", name);
        Assert.Equal(1L, parameters[0].Value);
    }

    [Fact]
    public void A_waiting_send_is_dropped_after_ten_steps_without_start_up()
    {
        Platform.NeverAnswer = true;
        PkFirebase.Init(null);
        PkFirebase.LogEventAsync("level_start", null);

        // Twelve seconds outlast the ten one-second steps of the wait.
        _host.RunFor(12f);

        Assert.Empty(Platform.Events);
        // No pending timer remains, so the wait has ended rather than gone on unseen.
        Assert.Equal(0, ServiceTimer.PendingCount);
    }

    [Fact]
    public void Direct_sends_and_user_properties_before_readiness_are_lost()
    {
        // A one-second check leaves a window in which the platform is certainly not ready.
        Platform.CheckDelaySeconds = 1;
        PkFirebase.Init(null);
        PkFirebase.LogEvent("ad_revenue", null);
        PkFirebase.SetUserProperty("gems", "5");
        Assert.True(_host.RunUntil(() => PkFirebase.IsFirebaseReady, 200));
        PkFirebase.SetUserProperty("gems", "6");
        PkFirebase.LogEvent("ad_revenue", Array.Empty<Parameter>());

        Assert.Equal("6", Platform.UserProperties["gems"]);
        // Both events share a name, so the single entry shows that the early one was lost and not
        // queued for later.
        Assert.Single(Platform.Events);
        Assert.Empty(Platform.Events[0].parameters);
    }

    [Fact]
    public void A_platform_failure_while_logging_is_logged_not_thrown()
    {
        PkFirebase.Init(null);
        Assert.True(_host.RunUntil(() => PkFirebase.IsFirebaseReady, 120));
        // Set only after start-up, so the failure strikes the event below and not the start. An
        // exception escaping LogEvent would fail the test by itself.
        Platform.FailLogging = true;
        using LogCapture log = Log.Capture(LogLevel.Error);

        PkFirebase.LogEvent("x", null);

        Assert.Contains("refused the event x", Assert.Single(log.Lines).text);
    }
}
