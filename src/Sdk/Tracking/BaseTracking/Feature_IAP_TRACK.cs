/*
 * Builds the purchase record and the loading-screen record and hands them to PkTrack, which reads
 * their public properties in declaration order and leaves out null values and the text NONE. Both
 * are structs, so callers work on copies, while the last one made is kept in the host's slot. A
 * purchase goes through Create, then CreateAction and the setters, then Track. The loading screen
 * needs its start call before its end call, because the end measures from the kept start time.
 */
using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Tracking.BaseTracking;

#pragma warning disable CA1707, IDE1006
/// <summary>"iap_track": the SDK's purchase record; always carries its creation time.</summary>
public struct Feature_IAP_TRACK
{
    public enum EVENT_NAME { iap_track = 0 }
    /// <summary>
    /// Member names are the text that gets sent, so renaming one changes the data; NONE marks a
    /// value as unset.
    /// </summary>
    public enum ACTION_TYPE { NONE = 0, _action = 1, _start = 2, _end = 3 }
    public enum ACTION_NAME { NONE = 0, _click_more = 1, _purchase_error = 2, _purchase_success = 3, _show = 4, _click_button_iap = 5, _end = 6 }
    public enum PLACEMENT { NONE = 0, _home = 1, _shop = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_IAP_TRACK _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_IAP_TRACK _feature { get => H._feature; set => H._feature = value; }

    /// <summary>
    /// Must stay the first property: PkTrack takes the first surviving value as the event name, and
    /// the default 0 already reads iap_track.
    /// </summary>
    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? type_shop { get; set; }
    public PLACEMENT placement { get; set; }
    public string? product_id { get; set; }
    public string? error_message { get; set; }
    public string? view_from { get; set; }
    public string? duration { get; set; }
    public float timeCreate { get; set; }

    public static Feature_IAP_TRACK Create(string product_id, PLACEMENT placement)
    {
        // GetCurrent hands out this kept copy; actions and setters applied to the returned one do
        // not reach it.
        _feature = new Feature_IAP_TRACK { product_id = product_id, placement = placement, timeCreate = Time.realtimeSinceStartup };
        return _feature;
    }

    public static Feature_IAP_TRACK GetCurrent() => _feature;

    public Feature_IAP_TRACK CreateAction(ACTION_TYPE type, ACTION_NAME name)
    {
        action_type = type;
        action_name = name;
        // The cast drops the fraction: created at 12.5 and acted on at 16.25 gives 3.75, sent as
        // 3.
        duration = ((int)(Time.realtimeSinceStartup - timeCreate)).ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public Feature_IAP_TRACK SetErrorMessage(string? v) { error_message = v; return this; }
    public Feature_IAP_TRACK SetTypeShop(string? v) { type_shop = v; return this; }
    public Feature_IAP_TRACK SetViewFrom(string? v) { view_from = v; return this; }
    public readonly void Track() => PkTrack.LogEvent(this);
}

/// <summary>"loading_screen": start and end of the loading screen with its duration.</summary>
public struct Feature_LOADING_SCREEN
{
    public enum EVENT_NAME { loading_screen = 0 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_LOADING_SCREEN _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_LOADING_SCREEN _feature { get => H._feature; set => H._feature = value; }

    /// <summary>Real time at the start; a field, so it is never sent.</summary>
    public float timeStart;

    public EVENT_NAME eventName { get; set; }
    public string? duration { get; set; }
    public ACTION_NAME action_name { get; set; }

    public static void TrackEventStartLoading()
    {
        _feature = new Feature_LOADING_SCREEN { action_name = ACTION_NAME._start, duration = null, timeStart = Time.realtimeSinceStartup };
        _feature.Track();
    }

    public static void TrackEventEndLoading()
    {
        // The property returns a copy of the struct, so the changes are made on a local and stored
        // back whole.
        Feature_LOADING_SCREEN f = _feature;
        f.action_name = ACTION_NAME._end;
        f.duration = ((int)(Time.realtimeSinceStartup - f.timeStart)).ToString(CultureInfo.InvariantCulture);
        _feature = f;
        f.Track();
    }

    public readonly void Track() => PkTrack.LogEventAsync(this);
}
#pragma warning restore CA1707, IDE1006
