/*
 * Describes one ad event and sends it to PkTrack. A caller starts with Create, which fills in
 * platform, format, action and network state, chains setters for the details that apply, and
 * finishes with Track. The record is a struct, so it travels along the chain by value. The latest
 * one made by Create is also kept per host.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Tracking.BaseTracking;

#pragma warning disable CA1707, IDE1006 // member and property names are the analytics wire names
/// <summary>"ad_track": every ad request, load, failure, show and click of the adapters.</summary>
public struct Feature_AD_TRACK
{
    /// <summary>
    /// The single member is 0, so a new record carries the right event name without Create setting
    /// it. Renaming a member changes what analytics receives.
    /// </summary>
    public enum EVENT_NAME { ad_track = 0 }
    public enum Ad_Platform { NONE = 0, _admob = 1, _applovin = 2 }
    public enum Ad_Format { NONE = 0, _inter = 1, _reward_ads = 2, _banner = 3, _open_ads = 4 }
    public enum ACTION_NAME { NONE = 0, _request = 1, _load = 2, _load_fail = 3, _show = 4, _show_fail = 5, _click = 6 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_AD_TRACK _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_AD_TRACK _feature { get => H._feature; set => H._feature = value; }

    public EVENT_NAME eventName { get; set; }
    public Ad_Platform ad_platform { get; set; }
    public Ad_Format ad_format { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? ad_unit_name { get; set; }
    public string? network_error_info { get; set; }
    public string? ad_source { get; set; }
    public string? mediation_error_info { get; set; }
    public string? placement { get; set; }
    public string? status_internet { get; set; }

    /// <summary>
    /// Details not passed here stay null until a setter fills them. The network state is sampled
    /// now, "1" for reachable and "0" otherwise, and is not refreshed if Track runs later.
    /// </summary>
    public static Feature_AD_TRACK Create(Ad_Platform platform, Ad_Format format, ACTION_NAME action)
    {
        _feature = new Feature_AD_TRACK
        {
            ad_platform = platform,
            ad_format = format,
            action_name = action,
            status_internet = CheckInternet() ? "1" : "0",
        };
        return _feature;
    }

    public static bool CheckInternet() => DeviceInfo.IsNetworkReachable();

    /// <summary>
    /// Changes the struct it is called on and returns a copy for chaining; the copy in the host's
    /// slot keeps the values from Create.
    /// </summary>
    public Feature_AD_TRACK SetAdUnitName(string? v) { ad_unit_name = v; return this; }
    public Feature_AD_TRACK SetNetworkErrorInfo(string? v) { network_error_info = v; return this; }
    public Feature_AD_TRACK SetAdSource(string? v) { ad_source = v; return this; }
    public Feature_AD_TRACK SetMediationErrorInfo(string? v) { mediation_error_info = v; return this; }
    public Feature_AD_TRACK SetPlacement(string? v) { placement = v; return this; }

    public readonly void Track() => PkTrack.LogEvent(this);
}
#pragma warning restore CA1707, IDE1006
