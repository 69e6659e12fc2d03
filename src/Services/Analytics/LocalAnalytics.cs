using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Services.Analytics;

/// <summary>
/// Stand-in for the analytics backend: events, user properties and the user id go as JSON lines
/// to logs/analytics.jsonl in the data folder. Nothing is sent anywhere.
/// </summary>
public static class LocalAnalytics
{
    public const string FileName = "logs/analytics.jsonl";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public JsonLinesLog File = new(FileName);
        public Action<string, IReadOnlyList<AnalyticsParameter>>? EventLogged;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static JsonLinesLog File { get => H.File; }

    /// <summary>Heard after each line is written (tests and the debug overlay listen).</summary>
    public static event Action<string, IReadOnlyList<AnalyticsParameter>>? EventLogged { add => H.EventLogged += value; remove => H.EventLogged -= value; }

    public static void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        IReadOnlyList<AnalyticsParameter> ps = parameters ?? Array.Empty<AnalyticsParameter>();
        File.Write(w =>
        {
            w.WritePropertyName("event");
            w.WriteValue(name);
            w.WritePropertyName("params");
            // An object keeps the parameters in the order they were given.
            w.WriteStartObject();
            for (int i = 0; i < ps.Count; i++)
            {
                w.WritePropertyName(ps[i].Name);
                WriteValue(w, ps[i]);
            }
            w.WriteEndObject();
        });
        H.EventLogged?.Invoke(name, ps);
    }

    public static void SetUserProperty(string name, string value) => File.Write(w =>
    {
        w.WritePropertyName("user_property");
        w.WriteValue(name);
        w.WritePropertyName("value");
        w.WriteValue(value);
    });

    public static void SetUserId(string id) => File.Write(w =>
    {
        w.WritePropertyName("user_id");
        w.WriteValue(id);
    });

    private static void WriteValue(JsonWriter w, AnalyticsParameter p)
    {
        if (p.Text is not null) w.WriteValue(p.Text);
        else if (p.Integer is long l) w.WriteValue(l);
        else w.WriteValue(p.Real ?? 0.0);
    }
}
