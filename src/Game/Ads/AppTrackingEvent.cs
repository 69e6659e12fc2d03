/*
 * Turns game moments into analytics records: each push method fills one record with the fields its
 * event needs and passes it to LogEvent, which drops it in Sandbox and otherwise forwards it to
 * PkTrack. Numbers enter the records as text through Seconds, Long and Int, so their form does not
 * depend on the device's language. The user property setters do not go through LogEvent; they
 * repeat the Sandbox check and call PkFirebase or PkTrack themselves. Nothing is remembered
 * between calls, so pairing a start with its end and measuring the duration are the caller's work.
 */
using System.Globalization;
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Analytics;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Tracking;

namespace BrickBrigade.Game;

/// <summary>
/// The game's analytics: each push fills one record and hands it to the tracking core. Only the
/// Production environment lets the game's own events and user properties out.
/// </summary>
public static class AppTrackingEvent
{
    /// <summary>
    /// The name under which SetPropertyHightestLevel reports; changing the text would report the
    /// value under a different property.
    /// </summary>
    public const string HighestLevelProperty = "highest_level";

    /// <summary>
    /// Evaluated at each call instead of being cached. The test is against Sandbox alone, so any
    /// other environment value lets events and properties through.
    /// </summary>
    private static bool IsSandbox => SystemGlobalConfig.Environment == Environments.Sandbox;

    /// <summary>Hands a boxed record to the tracking core, except in Sandbox.</summary>
    public static void LogEvent(object obj)
    {
        // The record is already built when this check runs, so side effects of building it, such
        // as the warning in UpgradeType, happen in Sandbox too.
        if (IsSandbox) return;
        PkTrack.LogEvent(obj);
    }

    // Durations and longs: at most two decimals, trailing zeros dropped, a point as separator.
    internal static string Seconds(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    /// <summary>
    /// A long has no fraction, so the format only yields plain digits without group separators:
    /// 1500 gives "1500" and 0 gives "0".
    /// </summary>
    internal static string Long(long v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture also fixes the minus sign, which some cultures write with another
    /// character.
    /// </summary>
    internal static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Carries no duration; only the matching end record does.
    /// </summary>
    public static void PushEvent_LoadingStart() =>
        LogEvent(new Feature_LOADING_SCREEN { action_name = Feature_LOADING_SCREEN.ACTION_NAME._start });

    /// <summary>
    /// The duration is rounded to text by Seconds, so 3.456 is sent as "3.46".
    /// </summary>
    public static void PushEvent_LoadingComplete(float duration) =>
        LogEvent(new Feature_LOADING_SCREEN { duration = Seconds(duration), action_name = Feature_LOADING_SCREEN.ACTION_NAME._end });

    /// <summary>
    /// Both numbers are ints and episode comes first, so swapped arguments would compile and report
    /// the level as the chapter.
    /// </summary>
    public static void PushEvent_LevelStart(int episode, int level) => LogEvent(new Feature_LEVEL_TRACK
    {
        action_type = Feature_LEVEL_TRACK.ACTION_TYPE._start,
        action_name = Feature_LEVEL_TRACK.ACTION_NAME._start,
        level = Int(level),
        chapter_id = Int(episode),
    });

    /// <summary>
    /// isQuit and isWin are read independently: quitting changes only action_name, while result
    /// still follows isWin. A quit with isWin false is sent as _surrender with _lose.
    /// </summary>
    public static void PushEvent_LevelEnd(bool isUseBooster, float duration, bool isViewAds, bool isWin, int episode, int level, bool isQuit) =>
        LogEvent(new Feature_LEVEL_TRACK
        {
            action_type = Feature_LEVEL_TRACK.ACTION_TYPE._end,
            action_name = isQuit ? Feature_LEVEL_TRACK.ACTION_NAME._surrender : Feature_LEVEL_TRACK.ACTION_NAME._end,
            level = Int(level),
            result = isWin ? Feature_LEVEL_TRACK.RESULT._win : Feature_LEVEL_TRACK.RESULT._lose,
            duration = Seconds(duration),
            // By name, not number: the two flags number their members the other way round.
            is_use_booster = isUseBooster ? Feature_LEVEL_TRACK.IS_USE_BOOSTER._1 : Feature_LEVEL_TRACK.IS_USE_BOOSTER._0,
            is_view_ads = isViewAds ? Feature_LEVEL_TRACK.IS_VIEW_ADS._1 : Feature_LEVEL_TRACK.IS_VIEW_ADS._0,
            chapter_id = Int(episode),
        });

    /// <summary>
    /// One method serves both directions, with isIn choosing the action name. Null names are put
    /// into the record unchanged.
    /// </summary>
    public static void PushEvent_Booster(string? boosterName, bool isIn, string? placement) => LogEvent(new Feature_BOOSTER_TRACK
    {
        action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action,
        action_name = isIn ? Feature_BOOSTER_TRACK.ACTION_NAME._in : Feature_BOOSTER_TRACK.ACTION_NAME._out,
        booster_name = boosterName,
        placement = placement,
    });

    public static void PushEvent_UpgradeWorkshopEnter() => LogEvent(new Feature_UPGRADE_TRACK
    {
        action_name = Feature_UPGRADE_TRACK.ACTION_NAME._start,
        action_type = Feature_UPGRADE_TRACK.ACTION_TYPE._start,
    });

    /// <summary>
    /// The caller supplies the time spent; the enter event leaves nothing here to measure it from.
    /// </summary>
    public static void PushEvent_UpgradeWorkshopExit(float duration) => LogEvent(new Feature_UPGRADE_TRACK
    {
        action_name = Feature_UPGRADE_TRACK.ACTION_NAME._end,
        action_type = Feature_UPGRADE_TRACK.ACTION_TYPE._end,
        duration = Seconds(duration),
    });

    /// <summary>
    /// The id is sent as given, while the panel index is translated by UpgradeType. A panel out of
    /// range costs only the upgrade type, not the event.
    /// </summary>
    public static void PushEvent_UpgradeWorkshop(int panel, string? id) => LogEvent(new Feature_UPGRADE_TRACK
    {
        action_name = Feature_UPGRADE_TRACK.ACTION_NAME._upgrade_skill_star,
        action_type = Feature_UPGRADE_TRACK.ACTION_TYPE._action,
        id_workshop = id,
        upgrade_type = UpgradeType(panel),
    });

    /// <summary>
    /// The type is a panel index as in PushEvent_UpgradeWorkshop and follows the same 0..2 rule; no
    /// workshop id is set.
    /// </summary>
    public static void PushEvent_UpgradeUnlock(int type) => LogEvent(new Feature_UPGRADE_TRACK
    {
        action_name = Feature_UPGRADE_TRACK.ACTION_NAME._unlock_range_star,
        action_type = Feature_UPGRADE_TRACK.ACTION_TYPE._action,
        upgrade_type = UpgradeType(type),
    });

    // Panels 0..2 are attack, defense, utility; anything else would send a bare number as the type.
    private static Feature_UPGRADE_TRACK.UPGRADE_TYPE UpgradeType(int panel)
    {
        // The enum runs one ahead of the panel index: panel 0 is cast from 1 and panel 2 from 3.
        // C# does not check such casts, so this range test is what keeps undefined values out.
        if (panel is >= 0 and <= 2) return (Feature_UPGRADE_TRACK.UPGRADE_TYPE)(panel + 1);
        Log.Warning("AppTrackingEvent: workshop panel " + Int(panel) + " is not 0..2; upgrade_type is left out");
        // Returning NONE instead of throwing lets the caller's event still go out.
        return Feature_UPGRADE_TRACK.UPGRADE_TYPE.NONE;
    }

    public static void PushEvent_CardEnter() => LogEvent(new Feature_CARD_TRACK
    {
        action_name = Feature_CARD_TRACK.ACTION_NAME._start,
        action_type = Feature_CARD_TRACK.ACTION_TYPE._start,
    });

    public static void PushEvent_CardEnd(float duration) => LogEvent(new Feature_CARD_TRACK
    {
        action_name = Feature_CARD_TRACK.ACTION_NAME._end,
        action_type = Feature_CARD_TRACK.ACTION_TYPE._end,
        duration = Seconds(duration),
    });

    /// <summary>
    /// The caller passes the enum member itself, so there is no index to translate or check, unlike
    /// the workshop panels.
    /// </summary>
    public static void PushEvent_CardAction(Feature_CARD_TRACK.TYPE position) => LogEvent(new Feature_CARD_TRACK
    {
        action_name = Feature_CARD_TRACK.ACTION_NAME._action,
        action_type = Feature_CARD_TRACK.ACTION_TYPE._action,
        type = position,
    });

    /// <summary>
    /// Shares the _action type with PushEvent_CardAction; the action name and the card id tell the
    /// two apart.
    /// </summary>
    public static void PushEvent_CardEquip(string? id) => LogEvent(new Feature_CARD_TRACK
    {
        action_name = Feature_CARD_TRACK.ACTION_NAME._card_equip,
        action_type = Feature_CARD_TRACK.ACTION_TYPE._action,
        id_card = id,
    });

    /// <summary>
    /// A step is reported as a _start whatever its number, so steps 1 and 2 of one tutorial give
    /// two records that differ only in step.
    /// </summary>
    public static void PushEvent_Tutorial(Feature_TUTORIAL_TRACK.TYPE_TUTORIAL type, int step) => LogEvent(new Feature_TUTORIAL_TRACK
    {
        type_tutorial = type,
        action_type = Feature_TUTORIAL_TRACK.ACTION_TYPE._start,
        action_name = Feature_TUTORIAL_TRACK.ACTION_NAME._start,
        step = Int(step),
    });

    /// <summary>Kept for callers; the end of a tutorial is not reported.</summary>
    public static void PushEvent_TutorialEnd(Feature_TUTORIAL_TRACK.TYPE_TUTORIAL type) => _ = type;

    public static void PushEvent_UITrack(string? screenName, string? btnName) => LogEvent(new Feature_UI_TRACK
    {
        action_type = Feature_UI_TRACK.ACTION_TYPE._action,
        action_name = Feature_UI_TRACK.ACTION_NAME._click,
        placement = screenName,
        button_name = btnName,
    });

    /// <summary>
    /// The amount is sent with the sign it came with, because action_name carries the direction: 50
    /// gems gained and 50 spent both have the value "50".
    /// </summary>
    public static void PushEvent_GemTrackIn(int value, string? placement) => LogEvent(new Feature_HARD_CURRENCY
    {
        placement = placement,
        currency = Feature_HARD_CURRENCY.CURRENCY._gem,
        action_name = Feature_HARD_CURRENCY.ACTION_NAME._in,
        value = Int(value),
    });

    public static void PushEvent_GemTrackOut(int value, string? placement) => LogEvent(new Feature_HARD_CURRENCY
    {
        placement = placement,
        currency = Feature_HARD_CURRENCY.CURRENCY._gem,
        action_name = Feature_HARD_CURRENCY.ACTION_NAME._out,
        value = Int(value),
    });

    public static void PushEvent_StarIn(long value, string placement) => StarTrack(Feature_SOFT_CURRENCY.ACTION_NAME._in, value, placement);

    public static void PushEvent_StarOut(long value, string? placement) => StarTrack(Feature_SOFT_CURRENCY.ACTION_NAME._out, value, placement);

    /// <summary>
    /// Common body of the two star events. Stars are counted in a long, hence Long here where the
    /// gem events use Int.
    /// </summary>
    private static void StarTrack(Feature_SOFT_CURRENCY.ACTION_NAME name, long value, string? placement) => LogEvent(new Feature_SOFT_CURRENCY
    {
        action_name = name,
        currency = Feature_SOFT_CURRENCY.CURRENCY._star,
        placement = placement,
        value = Long(value),
    });

    /// <summary>
    /// Differs from the purchase success event only in the action name, so clicks and completed
    /// purchases can be compared by product and placement.
    /// </summary>
    public static void PushEvent_IAPClickBuy(string? productId, Feature_IAP_TRACK.PLACEMENT placement) =>
        IapAction(Feature_IAP_TRACK.ACTION_NAME._click_button_iap, productId, placement);

    public static void PushEvent_IAPPurchaseSuccess(string? productID, Feature_IAP_TRACK.PLACEMENT placement) =>
        IapAction(Feature_IAP_TRACK.ACTION_NAME._purchase_success, productID, placement);

    private static void IapAction(Feature_IAP_TRACK.ACTION_NAME name, string? productId, Feature_IAP_TRACK.PLACEMENT placement) =>
        LogEvent(new Feature_IAP_TRACK
        {
            action_type = Feature_IAP_TRACK.ACTION_TYPE._action,
            action_name = name,
            placement = placement,
            product_id = productId,
        });

    /// <summary>
    /// Opening is described by shop type and origin; placement and product_id are not set here,
    /// unlike in the click and purchase events.
    /// </summary>
    public static void PushEvent_IAPOpen(string? typeShop, string? viewFrom) => LogEvent(new Feature_IAP_TRACK
    {
        action_type = Feature_IAP_TRACK.ACTION_TYPE._start,
        action_name = Feature_IAP_TRACK.ACTION_NAME._show,
        type_shop = typeShop,
        view_from = viewFrom,
    });

    /// <summary>
    /// Pass the same typeShop and viewFrom as to PushEvent_IAPOpen, since nothing here links the
    /// closing record to the opening one.
    /// </summary>
    public static void PushEvent_IAPClose(string? typeShop, string? viewFrom, float duration) => LogEvent(new Feature_IAP_TRACK
    {
        action_type = Feature_IAP_TRACK.ACTION_TYPE._end,
        action_name = Feature_IAP_TRACK.ACTION_NAME._end,
        type_shop = typeShop,
        view_from = viewFrom,
        duration = Seconds(duration),
    });

    /// <summary>
    /// Sets only the action type and the chapter; action_name stays at its default.
    /// </summary>
    public static void PushEvent_ChapterUnlock(int chapter) => LogEvent(new Feature_CHAPTER_TRACK
    {
        action_type = Feature_CHAPTER_TRACK.ACTION_TYPE._start,
        chapter = Int(chapter),
    });

    /// <summary>
    /// Six ints follow each other and their order differs from the record's, so a swapped pair
    /// compiles unnoticed. Note that power fills upgrade_dmg and amount fills upgrade_unit; named
    /// arguments make calls easier to check.
    /// </summary>
    public static void PushEvent_CoinIngame(string units, int amount, int health, int power, int speed, int unlock, int valueIn) =>
        LogEvent(new Feature_INGAME_TRACK
        {
            value_in = Int(valueIn),
            upgrade_dmg = Int(power),
            upgrade_unit = Int(amount),
            upgrade_health = Int(health),
            upgrade_speed = Int(speed),
            Unlock_unit = Int(unlock),
            unit = units,
        });

    // User properties, set when the game scene starts; dropped in Sandbox like the events.
    public static void SetPropertyHightestLevel(int value)
    {
        // The setters bypass LogEvent, so each needs its own check; without it Sandbox values
        // would be reported.
        if (IsSandbox) return;
        // Goes to PkFirebase by property name and therefore as text, while the other setters use
        // dedicated PkTrack methods that take the typed value.
        PkFirebase.SetUserProperty(HighestLevelProperty, Int(value));
    }

    public static void SetPropertyRemoveAd(bool value)
    {
        if (IsSandbox) return;
        PkTrack.SetUserPropertyRemoveAds(value);
    }

    public static void SetPropertyUnlockLevel(int value)
    {
        if (IsSandbox) return;
        PkTrack.SetUserPropertyLevel(value);
    }

    /// <summary>
    /// BigInteger is passed on whole, so a balance beyond the range of long is not cut here.
    /// </summary>
    public static void SetPropertySoftCurrency(BigInteger value)
    {
        if (IsSandbox) return;
        PkTrack.SetUserPropertySoftCurrency(value);
    }

    public static void SetPropertyHarcurrency(BigInteger value)
    {
        if (IsSandbox) return;
        PkTrack.SetUserPropertyHardCurrency(value);
    }
}
