/*
 * Plain value records for the game's tracking events, one struct per kind of event, with no logic
 * of their own. A caller creates a record, sets the properties that apply and leaves the others at
 * their defaults, which count as absent. The event name needs no setting: its enum has a single
 * member with value 0 and its property is declared first, so even a default record carries its
 * name in the leading place. Optional enums reserve 0 for NONE, and optional texts start as null.
 * Being structs, records are copied on assignment, so a later change to one copy does not reach
 * another.
 */
namespace BrickBrigade.Game.Analytics;

// The game's analytics records. They are the wire format: the tracking core reads the properties in
// declaration order, skips unset texts and NONE, and sends the first value left as the event name.
// Keep names, order and enum member names exactly as they are.
#pragma warning disable CA1707, IDE1006, CA1708

public struct Feature_UI_TRACK
{
    /// <summary>
    /// Has no NONE, unlike the optional enums: 0 is the real name here, so a default record is
    /// still identified. Adding a NONE = 0 would make the untouched property one that is skipped,
    /// and the next value set would take its place as the event name.
    /// </summary>
    public enum EVENT_NAME { ui_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _click = 1 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    /// <summary>
    /// With only this set to "home", the values left are ui_track, then home; both action
    /// properties are still NONE and drop out.
    /// </summary>
    public string? placement { get; set; }
    public string? button_name { get; set; }
}

public struct Feature_LOADING_SCREEN
{
    public enum EVENT_NAME { loading_screen = 0 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2 }

    public EVENT_NAME eventName { get; set; }
    /// <summary>
    /// Sits between the event name and the action, so an _end record yields loading_screen, the
    /// duration, _end, while a _start record without a duration yields loading_screen, _start.
    /// </summary>
    public string? duration { get; set; }
    public ACTION_NAME action_name { get; set; }
}

public struct Feature_LEVEL_TRACK
{
    public enum EVENT_NAME { level_track = 0 }
    /// <summary>
    /// The numbers are local to this record: _action is 3 here but 1 in the UI record, so a cast
    /// between the two enums would change the meaning.
    /// </summary>
    public enum ACTION_TYPE { NONE = 0, _start = 1, _end = 2, _action = 3 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2, _surrender = 3, _revive = 4 }
    public enum RESULT { NONE = 0, _win = 1, _lose = 2 }
    /// <summary>
    /// The digits in the names are not the numeric values: _1 has value 1 but _0 has value 2.
    /// Choose members by name, since casting a 0 or 1 flag gives NONE for 0.
    /// </summary>
    public enum IS_USE_BOOSTER { NONE = 0, _1 = 1, _0 = 2 }
    /// <summary>
    /// Numbered the other way round from IS_USE_BOOSTER: here _0 is 1 and _1 is 2, so casting a
    /// flag of 1 would select _0. Both enums keep "no" (_0) distinct from "not set" (NONE).
    /// </summary>
    public enum IS_VIEW_ADS { NONE = 0, _0 = 1, _1 = 2 }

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
    public string? chapter_id { get; set; }
}

public struct Feature_IAP_TRACK
{
    public enum EVENT_NAME { iap_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1, _start = 2, _end = 3 }
    /// <summary>
    /// _end is 6 here and 3 in ACTION_TYPE; the two properties are set separately and neither
    /// follows from the other.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _click_more = 1, _purchase_error = 2, _purchase_success = 3, _show = 4, _click_button_iap = 5, _end = 6 }
    public enum PLACEMENT { NONE = 0, _home = 1, _shop = 2, _popup = 3 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? type_shop { get; set; }
    public PLACEMENT placement { get; set; }
    public string? product_id { get; set; }
    public string? error_message { get; set; }
    public string? view_from { get; set; }
    public string? duration { get; set; }
}

public struct Feature_BOOSTER_TRACK
{
    public enum EVENT_NAME { booster_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? booster_name { get; set; }
    public string? placement { get; set; }
    /// <summary>
    /// Amounts travel as text, so a zero can be reported as "0" while null still means that there
    /// is no amount.
    /// </summary>
    public string? value { get; set; }
}

public struct Feature_TUTORIAL_TRACK
{
    public enum EVENT_NAME { tutorial_track = 0 }
    public enum TYPE_TUTORIAL { NONE = 0, _ingame = 1, _workshop = 2, _card = 3 }
    public enum ACTION_TYPE { NONE = 0, _start = 1 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2 }

    public EVENT_NAME eventName { get; set; }
    /// <summary>
    /// Comes before the action pair, so a set tutorial type directly follows the event name.
    /// </summary>
    public TYPE_TUTORIAL type_tutorial { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? step { get; set; }
}

public struct Feature_INGAME_CURRENCY
{
    public enum EVENT_NAME { ingame_currency = 0 }
    /// <summary>
    /// A closed list, where the booster and hard and soft currency records take free text for the
    /// same property; a new source needs a member here before it can be reported.
    /// </summary>
    public enum PLACEMENT
    {
        NONE = 0, _kill_enemy = 1, _treasure_reward = 2, _add_unit_idunit = 3, _upgrade_attack_idunit = 4,
        _upgrade_health_idunit = 5, _upgrade_attackspeed_idunit = 6, _unlock_idunit = 7,
    }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum CURRENCY { NONE = 0, _coin = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }

    public EVENT_NAME eventName { get; set; }
    public PLACEMENT placement { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? value { get; set; }
    public CURRENCY currency { get; set; }
    public string? group_placement { get; set; }
    public ACTION_NAME action_name { get; set; }
}

public struct Feature_CHAPTER_TRACK
{
    public enum EVENT_NAME { chapter_track = 0 }
    public enum ACTION_TYPE { NONE = 0, _start = 1 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    /// <summary>
    /// Free text rather than an enum as in the other records with this property, so the compiler
    /// does not catch a misspelt action.
    /// </summary>
    public string? action_name { get; set; }
    public string? chapter { get; set; }
}

public struct Feature_COIN_TRACK
{
    public enum EVENT_NAME { coin_track = 0 }
    /// <summary>
    /// The direction _in or _out is part of the action type here, because this record has no action
    /// name to hold it as the currency records do.
    /// </summary>
    public enum ACTION_TYPE { NONE = 0, _action = 1, _in = 2, _out = 3 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? chapter_id { get; set; }
    public string? level_id { get; set; }
    public string? id_unit { get; set; }
    public string? value { get; set; }
}

public struct Feature_CARD_TRACK
{
    public enum EVENT_NAME { card_track = 0 }
    /// <summary>
    /// _end precedes _start, the reverse of the upgrade record: value 1 is _end here and _start
    /// there.
    /// </summary>
    public enum ACTION_NAME { NONE = 0, _end = 1, _start = 2, _action = 3, _card_equip = 4 }
    public enum ACTION_TYPE { NONE = 0, _end = 1, _start = 2, _action = 3 }
    public enum TYPE { NONE = 0, _gacha1 = 1, _gacha10 = 2, _unlock_new_slot = 3 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? duration { get; set; }
    public TYPE type { get; set; }
    public string? id_card { get; set; }
}

public struct Feature_UPGRADE_TRACK
{
    public enum EVENT_NAME { upgrade_track = 0 }
    public enum ACTION_NAME { NONE = 0, _start = 1, _end = 2, _upgrade_skill_star = 3, _unlock_range_star = 4 }
    public enum ACTION_TYPE { NONE = 0, _start = 1, _end = 2, _action = 3 }
    public enum UPGRADE_TYPE { NONE = 0, _attack = 1, _defense = 2, _utility = 3 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_NAME action_name { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? duration { get; set; }
    public string? id_workshop { get; set; }
    public UPGRADE_TYPE upgrade_type { get; set; }
}

public struct Feature_INGAME_TRACK
{
    public enum EVENT_NAME { ingame_track = 0 }

    public EVENT_NAME eventName { get; set; }
    public string? value_in { get; set; }
    public string? upgrade_dmg { get; set; }
    public string? upgrade_unit { get; set; }
    public string? upgrade_health { get; set; }
    public string? upgrade_speed { get; set; }
    /// <summary>
    /// The capital U is part of the name and differs from the lower-case names around it.
    /// </summary>
    public string? Unlock_unit { get; set; }
    public string? unit { get; set; }
}

public struct Feature_HARD_CURRENCY
{
    public enum EVENT_NAME { hard_currency = 0 }
    public enum CURRENCY { NONE = 0, _gem = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }

    public EVENT_NAME eventName { get; set; }
    /// <summary>
    /// Placement and currency come before the actions here, whereas the soft currency record puts
    /// both actions first. Filling code can look alike for the two, but the values come out in
    /// different orders.
    /// </summary>
    public string? placement { get; set; }
    public CURRENCY currency { get; set; }
    public ACTION_NAME action_name { get; set; }
    public string? group_placement { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public string? value { get; set; }
}

public struct Feature_SOFT_CURRENCY
{
    public enum EVENT_NAME { soft_currency = 0 }
    public enum ACTION_TYPE { NONE = 0, _action = 1 }
    public enum ACTION_NAME { NONE = 0, _in = 1, _out = 2 }
    public enum CURRENCY { NONE = 0, _star = 1 }

    public EVENT_NAME eventName { get; set; }
    public ACTION_TYPE action_type { get; set; }
    public ACTION_NAME action_name { get; set; }
    /// <summary>
    /// Its _star shares the value 1 with _gem and _coin in the other currency records, so the bare
    /// number does not tell which currency is meant.
    /// </summary>
    public CURRENCY currency { get; set; }
    public string? placement { get; set; }
    public string? group_placement { get; set; }
    public string? value { get; set; }
}
#pragma warning restore CA1707, IDE1006, CA1708
