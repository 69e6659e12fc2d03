/*
 * Collects ad-revenue reports and writes them to a JSON-lines log once a configured start delay
 * has passed. Start stores the config, works out the start time and registers Flush with the
 * current game loop. TrackAdRevenue queues a report and calls Flush, which returns at once until
 * IsRunning is true and then empties the queue. Reports may therefore be tracked before Start. All
 * state belongs to the current host, and the queue is its own lock.
 */
using BrickBrigade.Engine;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Services.Attribution;

public enum AttributionEnvironment { Sandbox = 0, Production = 1 }

/// <summary>Start settings of the attribution stand-in.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken ?? string.Empty;
        Environment = environment;
    }

    /// <summary>The app token; kept for the start only and never written out.</summary>
    internal string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public double DelayStart { get; private set; }
    public Action<string>? EventSuccess { get; private set; }
    public string? EventSuccessTarget { get; private set; }

    /// <summary>
    /// NaN and infinities become 0, as do negative values, so the start time computed from the
    /// delay stays finite.
    /// </summary>
    public void setDelayStart(double seconds) => DelayStart = double.IsFinite(seconds) ? Math.Max(0.0, seconds) : 0.0;

    public void setEventSuccessDelegate(Action<string> callback, string target)
    {
        EventSuccess = callback;
        EventSuccessTarget = target;
    }
}

/// <summary>One ad-revenue report.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string source) { Source = source; }

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? adRevenueNetwork;
    public string? adRevenueUnit;
    public string? adRevenuePlacement;

    /// <summary>
    /// Until this is called both values are null, and the log line then carries JSON nulls for
    /// them.
    /// </summary>
    public void setRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

/// <summary>
/// Stand-in for the attribution SDK. It holds reports back until its delayed start has passed, as the
/// real one does, then writes them as JSON lines to logs/attribution.jsonl with the environment
/// ("sandbox" or "production"). The app token is never written.
/// </summary>
public static class LocalAttribution
{
    public const string FileName = "logs/attribution.jsonl";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public List<AttributionAdRevenue> s_held = new();
        public AttributionConfig? s_config;
        public double s_startAt;
        public GameLoop? s_loop;
        public JsonLinesLog File = new(FileName);
        public bool s_warnedFull;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>
    /// Has no setter: the list is also the lock object, so it must stay the same instance for the
    /// host's lifetime.
    /// </summary>
    private static List<AttributionAdRevenue> s_held { get => H.s_held; }
    private static AttributionConfig? s_config { get => H.s_config; set => H.s_config = value; }
    private static double s_startAt { get => H.s_startAt; set => H.s_startAt = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    public static JsonLinesLog File { get => H.File; }

    public static bool IsStarted => s_config is not null;
    /// <summary>
    /// The small tolerance absorbs floating-point error: a start at 10.0 with a delay of 2.5 counts
    /// as running from 12.499999.
    /// </summary>
    public static bool IsRunning => s_config is not null && Time.realtimeSinceStartupAsDouble >= s_startAt - 1e-6;
    public static AttributionEnvironment? Environment => s_config?.Environment;
    public static int HeldCount { get { lock (s_held) return s_held.Count; } }

    public static void Start(AttributionConfig config)
    {
        // The first config wins; its delay and environment hold for the rest of the host's life.
        if (s_config is not null) { Log.Warning("Attribution already started; the second start is ignored"); return; }
        s_config = config;
        s_startAt = Time.realtimeSinceStartupAsDouble + config.DelayStart;
        bool hasToken = !string.IsNullOrEmpty(config.AppToken);
        if (!hasToken) Log.Warning("Attribution started without an app token");
        // The start line is written immediately, even while the delay is still running, and shows
        // only whether a token was given.
        File.Write(w =>
        {
            w.WritePropertyName("start");
            w.WriteValue(EnvName(config.Environment));
            w.WritePropertyName("delay");
            w.WriteValue(config.DelayStart);
            w.WritePropertyName("app_token_set");
            w.WriteValue(hasToken);
        });
        GameLoop? loop = GameLoop.Current;
        // The loop is remembered so that Flush is registered with it once. With no loop, held
        // reports wait for the next TrackAdRevenue or direct Flush after the delay.
        if (loop is not null && loop != s_loop)
        {
            s_loop = loop;
            loop.AddSystem(FramePhase.EarlyUpdate, 900, Flush);
        }
    }

    /// <summary>Most reports held back before the start; older ones are dropped so a start that never comes cannot grow memory.</summary>
    public const int MaxHeld = 1000;

    private static bool s_warnedFull { get => H.s_warnedFull; set => H.s_warnedFull = value; }

    public static void TrackAdRevenue(AttributionAdRevenue report)
    {
        ArgumentNullException.ThrowIfNull(report);
        bool dropped = false;
        lock (s_held)
        {
            // At the limit the oldest report makes room: with 1000 held, the next one pushes out
            // the first and the count stays 1000.
            if (s_held.Count >= MaxHeld) { s_held.RemoveAt(0); dropped = true; }
            // The list holds the object itself, so changes made to a report before it is flushed
            // appear in its line.
            s_held.Add(report);
        }
        if (dropped && !s_warnedFull)
        {
            s_warnedFull = true;
            Log.Warning($"Attribution has not started; holding only the last {MaxHeld} revenue reports");
        }
        // Once running, this writes the report within the call instead of waiting for the next
        // frame.
        Flush();
    }

    /// <summary>Writes the held reports once the delayed start has passed.</summary>
    public static void Flush()
    {
        if (!IsRunning) return;
        AttributionAdRevenue[] batch;
        lock (s_held)
        {
            if (s_held.Count == 0) return;
            // Copying and clearing under one lock gives each report to a single caller, and the
            // file is written after the lock is released so other threads can keep adding.
            batch = s_held.ToArray();
            s_held.Clear();
        }
        string env = EnvName(s_config!.Environment);
        foreach (AttributionAdRevenue r in batch) Write(r, env);
    }

    /// <summary>
    /// The log adds its own time when it writes, so a report held from second 1 to second 3 is
    /// stamped 3.
    /// </summary>
    private static void Write(AttributionAdRevenue r, string env) => File.Write(w =>
    {
        w.WritePropertyName("environment"); w.WriteValue(env);
        w.WritePropertyName("ad_revenue"); w.WriteValue(r.Source);
        w.WritePropertyName("revenue"); w.WriteValue(r.Revenue);
        w.WritePropertyName("currency"); w.WriteValue(r.Currency);
        w.WritePropertyName("network"); w.WriteValue(r.adRevenueNetwork);
        w.WritePropertyName("unit"); w.WriteValue(r.adRevenueUnit);
        w.WritePropertyName("placement"); w.WriteValue(r.adRevenuePlacement);
    });

    /// <summary>
    /// Any value other than Sandbox is written as production.
    /// </summary>
    private static string EnvName(AttributionEnvironment e) => e == AttributionEnvironment.Sandbox ? "sandbox" : "production";

}
