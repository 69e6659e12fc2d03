using System.Globalization;
using System.Reflection;
using System.Text;
using BrickBrigade.Engine;
using BrickBrigade.Services.Analytics;

namespace BrickBrigade.Sdk.Tracking;

/// <summary>
/// The SDK's tracking core: turns any analytics record into one event (its public properties in
/// declaration order; the first surviving value is the event name), keeps the user properties up to
/// date and counts interstitial and rewarded impressions.
/// </summary>
public static partial class PkTrack
{
    private const string _null = "NONE";

    private static readonly List<PropertyInfo> propertyInfo = new(16);
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public List<string> parameterName = new(16);
        public List<string> parameterValue = new(16);
        public object? stringCache;
        public string debug = string.Empty;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static List<string> parameterName { get => H.parameterName; set => H.parameterName = value; }
    private static List<string> parameterValue { get => H.parameterValue; set => H.parameterValue = value; }
    private static object? stringCache { get => H.stringCache; set => H.stringCache = value; }
    private static string debug { get => H.debug; set => H.debug = value; }
    private static readonly Dictionary<Type, PropertyInfo[]> s_propertiesByType = new();
    private static readonly StringBuilder s_trace = new(256);

    /// <summary>The trace text of the last conversion.</summary>
    public static string LastTrace => debug;

    /// <summary>Converts a record to one event; the send waits for analytics start-up.</summary>
    public static void LogEvent(object eventType) => Convert(eventType);

    /// <summary>The same conversion and send (the loading-screen record uses it).</summary>
    public static void LogEventAsync(object eventType) => Convert(eventType);

    /// <summary>An event with this name and no parameters, dropped when analytics is not ready.</summary>
    public static void LogEvent(string eventName) => SdkAnalytics.Current.LogEvent(eventName, null);

    /// <summary>A record whose first property names the user property and whose second is its value.</summary>
    public static void SetUserProperties(object eventType)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        PropertyInfo[] props = PropertiesOf(eventType.GetType());
        if (props.Length < 2)
        {
            Log.Error("SetUserProperties: the record needs a name and a value property");
            return;
        }
        string? name = TextOf(props[0].GetValue(eventType));
        string? value = TextOf(props[1].GetValue(eventType));
        if (name is null || value is null)
        {
            Log.Error("SetUserProperties: the record's name or value is unset");
            return;
        }
        SdkAnalytics.Current.SetUserProperty(name, value);
    }

    private static void Convert(object eventType)
    {
        ArgumentNullException.ThrowIfNull(eventType);
        // The scratch lists are shared; a conversion asked from another thread waits for the main one.
        if (!MainThreadDispatcher.IsMainThread)
        {
            MainThreadDispatcher.Enqueue(() => Convert(eventType));
            return;
        }

        propertyInfo.Clear();
        propertyInfo.AddRange(PropertiesOf(eventType.GetType()));
        parameterName.Clear();
        parameterValue.Clear();
        for (int i = 0; i < propertyInfo.Count; i++)
        {
            stringCache = propertyInfo[i].GetValue(eventType);
            string? text = TextOf(stringCache);
            if (text is null || string.Equals(text, _null, StringComparison.Ordinal)) continue;
            parameterName.Add(propertyInfo[i].Name);
            parameterValue.Add(text);
        }
        stringCache = null;

        if (parameterValue.Count == 0)
        {
            Log.Error("LogEvent: parameterValue.Count == 0");
            return;
        }

        string eventName = parameterValue[0];
        s_trace.Clear().Append("track_event: ").Append(eventName).Append(" with: ");
        var parameters = new AnalyticsParameter[parameterValue.Count - 1];
        for (int i = 1; i < parameterValue.Count; i++)
        {
            parameters[i - 1] = new AnalyticsParameter(parameterName[i], parameterValue[i]);
            s_trace.Append('\n').Append(parameterName[i]).Append(": ").Append(parameterValue[i]);
        }
        debug = s_trace.ToString();
        SdkAnalytics.Current.LogEventAsync(eventName, parameters);
        if (Application.isDebugBuild) Log.Info(debug);
    }

    /// <summary>Public instance properties in declaration order (cached per type).</summary>
    private static PropertyInfo[] PropertiesOf(Type t)
    {
        lock (s_propertiesByType)
        {
            if (s_propertiesByType.TryGetValue(t, out PropertyInfo[]? cached)) return cached;
            PropertyInfo[] all = t.GetProperties(BindingFlags.Public | BindingFlags.Instance);
            var list = new List<PropertyInfo>(all.Length);
            foreach (PropertyInfo p in all)
                if (p.CanRead && p.GetIndexParameters().Length == 0) list.Add(p);
            // Metadata order is declaration order; reflection alone does not promise it.
            list.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            PropertyInfo[] arr = list.ToArray();
            s_propertiesByType[t] = arr;
            return arr;
        }
    }

    /// <summary>An enum's member name, a text itself, a number in invariant decimal form; null when absent.</summary>
    private static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
