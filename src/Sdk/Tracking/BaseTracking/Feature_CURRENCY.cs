/*
 * Defines four analytics records: hard currency, soft currency, boosters and button clicks. They
 * share one path: a static Create fills the required fields and stores the record in the current
 * host's slot, setters add optional fields, and Track passes the result to PkTrack. For currencies
 * and boosters the sign of the amount decides between _in and _out; a click has no amount. The
 * records are structs, so what a setter changes does not reach the stored one.
 */
using BrickBrigade.Engine;
using System.Globalization;

namespace BrickBrigade.Sdk.Tracking.BaseTracking;

#pragma warning disable CA1707, IDE1006
/// <summary>"hard_currency": the SDK's record of a hard-currency change.</summary>
public struct Feature_HARD_CURRENCY
{
    /// <summary>
    /// Zero is the sole member, so the default value of eventName is already correct and Create
    /// leaves it alone.
    /// </summary>
    public enum EVENT_NAME { hard_currency = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_HARD_CURRENCY _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>
    /// Holds the last record Create made under this host, without later setter changes. Create
    /// writes it and reads it straight back as its return value.
    /// </summary>
    private static Feature_HARD_CURRENCY _feature { get => H._feature; set => H._feature = value; }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? currency { get; set; }
    public string? value { get; set; }
    public string? placement { get; set; }
    public string? group_placement { get; set; }

    /// <summary>
    /// Direction comes from the sign, and the value keeps that sign: 1 gives _in and "1", -1 gives
    /// _out and "-1". Zero is not above 0, so it is recorded as _out with "0".
    /// </summary>
    public static Feature_HARD_CURRENCY Create(string currency, int value)
    {
        _feature = new Feature_HARD_CURRENCY
        {
            action_type = ACTION_TYPE._action,
            action_name = value > 0 ? ACTION_NAME._in : ACTION_NAME._out,
            currency = currency,
            value = value.ToString(CultureInfo.InvariantCulture),
        };
        return _feature;
    }

    /// <summary>
    /// Updates this struct and returns a copy, so calls chain from Create. Passing null clears the
    /// field again.
    /// </summary>
    public Feature_HARD_CURRENCY SetPlacement(string? v) { placement = v; return this; }
    public Feature_HARD_CURRENCY SetGroupPlacement(string? v) { group_placement = v; return this; }
    public readonly void Track() => PkTrack.LogEvent(this);
}

/// <summary>"soft_currency": the SDK's record of a soft-currency change.</summary>
public struct Feature_SOFT_CURRENCY
{
    public enum EVENT_NAME { soft_currency = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_SOFT_CURRENCY _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_SOFT_CURRENCY _feature { get => H._feature; set => H._feature = value; }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? group_placement { get; set; }
    public string? currency { get; set; }
    public string? value { get; set; }
    public string? placement { get; set; }

    /// <summary>
    /// Same rule as for hard currency: 1000 becomes _in with "1000", -5000 becomes _out with
    /// "-5000". The invariant culture keeps digits and minus sign the same whatever the device's
    /// language.
    /// </summary>
    public static Feature_SOFT_CURRENCY Create(string currency, int value)
    {
        _feature = new Feature_SOFT_CURRENCY
        {
            action_type = ACTION_TYPE._action,
            action_name = value > 0 ? ACTION_NAME._in : ACTION_NAME._out,
            currency = currency,
            value = value.ToString(CultureInfo.InvariantCulture),
        };
        return _feature;
    }

    public Feature_SOFT_CURRENCY SetPlacement(string? v) { placement = v; return this; }
    /// <summary>
    /// Optional: group_placement stays null unless this is called, since Create does not set it.
    /// </summary>
    public Feature_SOFT_CURRENCY SetGroupPlacement(string? v) { group_placement = v; return this; }
    /// <summary>
    /// Sends the struct as it stands at this moment; setters called afterwards do not change a
    /// record already passed by value.
    /// </summary>
    public readonly void Track() => PkTrack.LogEvent(this);
}

/// <summary>"booster_track": a booster gained or spent.</summary>
public struct Feature_BOOSTER_TRACK
{
    public enum EVENT_NAME { booster_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_BOOSTER_TRACK _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>
    /// Boosters have their own slot, so creating one does not replace the stored currency records.
    /// </summary>
    private static Feature_BOOSTER_TRACK _feature { get => H._feature; set => H._feature = value; }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? booster_name { get; set; }
    public string? placement { get; set; }
    public string? value { get; set; }

    /// <summary>
    /// A signed count rather than a balance: 10 is a gain of ten (_in, "10"), -1 one used (_out,
    /// "-1"), and 0 falls to _out. The parameter shares its name with the property; in the
    /// initializer the left side is the property and the right side the argument.
    /// </summary>
    public static Feature_BOOSTER_TRACK Create(string booster_name, int value)
    {
        _feature = new Feature_BOOSTER_TRACK
        {
            action_type = ACTION_TYPE._action,
            action_name = value > 0 ? ACTION_NAME._in : ACTION_NAME._out,
            booster_name = booster_name,
            value = value.ToString(CultureInfo.InvariantCulture),
        };
        return _feature;
    }

    /// <summary>
    /// The source or use of the booster, such as "daily_reward"; null until set.
    /// </summary>
    public Feature_BOOSTER_TRACK SetPlacement(string? v) { placement = v; return this; }
    public readonly void Track() => PkTrack.LogEvent(this);
}

/// <summary>"ui_track": a button click.</summary>
public struct Feature_UI_TRACK
{
    public enum EVENT_NAME { ui_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    /// <summary>
    /// Unlike the other records there is no direction here, so Create can fix the action to _click.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _click = 1 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_UI_TRACK _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_UI_TRACK _feature { get => H._feature; set => H._feature = value; }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? placement { get; set; }
    public string? button_name { get; set; }

    /// <summary>
    /// Takes both descriptive fields up front, so a record is complete without setters: ("menu",
    /// "btn_play") yields placement "menu" and button_name "btn_play".
    /// </summary>
    public static Feature_UI_TRACK Create(string placement, string buttonName)
    {
        _feature = new Feature_UI_TRACK { action_type = ACTION_TYPE._action, action_name = ACTION_NAME._click, placement = placement, button_name = buttonName };
        return _feature;
    }

    /// <summary>
    /// Replaces the placement given to Create, for a caller that adjusts a record before sending
    /// it.
    /// </summary>
    public Feature_UI_TRACK SetPlacement(string? v) { placement = v; return this; }
    public Feature_UI_TRACK SetButtonName(string? v) { button_name = v; return this; }
    public readonly void Track() => PkTrack.LogEvent(this);
}
#pragma warning restore CA1707, IDE1006
