/*
 * Builds level records for start, win, lose, surrender and revive. Each factory fills in the
 * action, level and result that fit its case, Keep stores the record in the host's slot and
 * returns it, and the setters add optional details before Track hands it to PkTrack. Texts left
 * null and enums left at NONE are not sent, so a record carries just what was set.
 */
using BrickBrigade.Engine;
using System.Globalization;

namespace BrickBrigade.Sdk.Tracking.BaseTracking;

#pragma warning disable CA1707, IDE1006
/// <summary>"level_track": the SDK's level record (no chapter id).</summary>
public struct Feature_LEVEL_TRACK
{
    public enum EVENT_NAME { level_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _start = 1, _end = 2, _action = 3 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2, _surrender = 3, _revive = 4 }
    public enum RESULT { NONE = 0, _win = 1, _lose = 2 }
    public enum IS_USE_BOOSTER { NONE = 0, _1 = 1, _0 = 2 }
    /// <summary>
    /// Here _0 is 1 and _1 is 2, the reverse of IS_USE_BOOSTER, so the numbers cannot be cast from
    /// a flag; the member name is what gets sent. NONE keeps unset apart from false:
    /// SetIsViewAds(false) sends _0, while without a call the parameter is left out.
    /// </summary>
    public enum IS_VIEW_ADS { NONE = 0, _0 = 1, _1 = 2 }

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Feature_LEVEL_TRACK _feature;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static Feature_LEVEL_TRACK _feature { get => H._feature; set => H._feature = value; }

    /// <summary>
    /// Stays first, since its value level_track becomes the event name.
    /// </summary>
    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? level { get; set; }
    public string? step { get; set; }
    public string? mode { get; set; }
    public RESULT result { get; set; }
    public string? duration { get; set; }
    public string? lose_reason { get; set; }
    public IS_USE_BOOSTER is_use_booster { get; set; }
    public IS_VIEW_ADS is_view_ads { get; set; }
    public string? revive_reason { get; set; }
    public string? revive_type { get; set; }

    private static string D(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller gets a copy, so setters called afterwards leave the kept record unchanged.
    /// </summary>
    private static Feature_LEVEL_TRACK Keep(Feature_LEVEL_TRACK r) { _feature = r; return r; }

    public static Feature_LEVEL_TRACK Create(int level) => Keep(new Feature_LEVEL_TRACK { level = D(level) });

    public static Feature_LEVEL_TRACK CreateStartEvent(int level) =>
        Keep(new Feature_LEVEL_TRACK { action_type = ACTION_TYPE._start, action_name = ACTION_NAME._start, level = D(level) });

    public static Feature_LEVEL_TRACK CreateWinEvent(int level) =>
        Keep(new Feature_LEVEL_TRACK { action_type = ACTION_TYPE._end, action_name = ACTION_NAME._end, level = D(level), result = RESULT._win });

    public static Feature_LEVEL_TRACK CreateLoseEvent(int level, string loseReason) =>
        Keep(new Feature_LEVEL_TRACK { action_type = ACTION_TYPE._end, action_name = ACTION_NAME._end, level = D(level), result = RESULT._lose, lose_reason = loseReason });

    /// <summary>
    /// A surrender ends the level as a loss, with its reason in lose_reason; action_name alone
    /// tells it from CreateLoseEvent.
    /// </summary>
    public static Feature_LEVEL_TRACK CreateSurrenderEvent(int level, string surrenderReason) =>
        Keep(new Feature_LEVEL_TRACK { action_type = ACTION_TYPE._end, action_name = ACTION_NAME._surrender, level = D(level), result = RESULT._lose, lose_reason = surrenderReason });

    /// <summary>
    /// An action and not an end, so result stays NONE and is left out.
    /// </summary>
    public static Feature_LEVEL_TRACK CreateReviveEvent(int level) =>
        Keep(new Feature_LEVEL_TRACK { action_type = ACTION_TYPE._action, action_name = ACTION_NAME._revive, level = D(level) });

    /// <summary>
    /// Setters change the struct they are called on and return a copy for chaining:
    /// CreateWinEvent(7).SetStep(3).Track() sends level 7 and step 3.
    /// </summary>
    public Feature_LEVEL_TRACK SetStep(int v) { step = D(v); return this; }
    public Feature_LEVEL_TRACK SetDuration(int v) { duration = D(v); return this; }
    public Feature_LEVEL_TRACK SetLevel(int v) { level = D(v); return this; }
    public Feature_LEVEL_TRACK SetMode(string? v) { mode = v; return this; }
    public Feature_LEVEL_TRACK SetLoseReason(string? v) { lose_reason = v; return this; }
    public Feature_LEVEL_TRACK SetReviveType(string? v) { revive_type = v; return this; }
    public Feature_LEVEL_TRACK SetReviveReason(string? v) { revive_reason = v; return this; }
    public Feature_LEVEL_TRACK SetResult(bool isWin) { result = isWin ? RESULT._win : RESULT._lose; return this; }
    public Feature_LEVEL_TRACK SetIsUseBooster(bool v) { is_use_booster = v ? IS_USE_BOOSTER._1 : IS_USE_BOOSTER._0; return this; }
    public Feature_LEVEL_TRACK SetIsViewAds(bool v) { is_view_ads = v ? IS_VIEW_ADS._1 : IS_VIEW_ADS._0; return this; }
    public readonly void Track() => PkTrack.LogEvent(this);
}
#pragma warning restore CA1707, IDE1006
