/*
 * Checks that calls on AppTrackingEvent become the right lines in the local analytics log, and
 * that the sandbox environment holds them back. The event tests start a harness, hand an action to
 * Pushed and get back the game events that action added; P then flattens a line's parameters into
 * one text for comparison. User properties are read from FirebaseStandIn.Instance instead of the
 * log. Analytics must be ready before the first push, which Started sees to, and the environment
 * is static state that the sandbox test switches between steps.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Analytics;
using BrickBrigade.Services;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Ads;

public class AnalyticsEventTests
{
    private static AdsHarness Started()
    {
        var h = new AdsHarness();
        h.StartAnalytics();
        return h;
    }

    /// <summary>Runs <paramref name="push"/> and returns the game events it logged.</summary>
    private static List<JObject> Pushed(AdsHarness h, Action push)
    {
        // The line count doubles as the index of the first new line: with 12 lines already logged,
        // reading resumes at index 12. This relies on the log only growing while the push runs.
        int before = AdsHarness.AnalyticsLines().Count;
        push();
        // Two frames pass before the log is read again, so a line counts if the push wrote it at
        // once or if it arrived within those frames; anything later is missed.
        h.Host.Step(2);
        var list = new List<JObject>();
        List<JObject> all = AdsHarness.AnalyticsLines();
        // Lines without an event name are dropped, and so is ad_track, which carries ad steps
        // rather than game events. Without that filter an ad step falling into these frames would
        // upset the exact counts the callers assert.
        for (int i = before; i < all.Count; i++)
            if (all[i]["event"] is not null && (string?)all[i]["event"] != "ad_track") list.Add(all[i]);
        return list;
    }

    /// <summary>
    /// Keeps the order of the pairs, so comparing two texts also compares the order. A parameter
    /// sent empty shows as "button_name=", while one left out leaves no trace, which lets the cases
    /// tell the two apart.
    /// </summary>
    private static string P(params (string name, string value)[] ps) => string.Join(" ", ps.Select(p => p.name + "=" + p.value));

    /// <summary>
    /// Each row holds a label, the push, the event name and the parameter text in logged order.
    /// Distinct numbers expose swapped arguments: in the coins row 10, 20 and 30 must come out as
    /// upgrade_unit, upgrade_health and upgrade_dmg, although upgrade_dmg is logged before the
    /// other two. Durations keep at most two decimals, so 3.14159 gives 3.14 and 0.004 gives 0. The
    /// sandbox test replays the same rows, so a new row is covered by both tests.
    /// </summary>
    public static TheoryData<string, Action, string, string> Pushes => new()
    {
        {
            "level end, the documented example", () => AppTrackingEvent.PushEvent_LevelEnd(true, 95.5f, false, true, 2, 7, false), "level_track",
            "action_type=_end action_name=_end level=7 result=_win duration=95.5 is_use_booster=_1 is_view_ads=_0 chapter_id=2"
        },
        {
            "level end, quit and lost", () => AppTrackingEvent.PushEvent_LevelEnd(false, 2f, true, false, 3, 1, true), "level_track",
            "action_type=_end action_name=_surrender level=1 result=_lose duration=2 is_use_booster=_0 is_view_ads=_1 chapter_id=3"
        },
        { "level start", () => AppTrackingEvent.PushEvent_LevelStart(4, 12), "level_track", "action_type=_start action_name=_start level=12 chapter_id=4" },
        { "loading start skips the empty duration", AppTrackingEvent.PushEvent_LoadingStart, "loading_screen", "action_name=_start" },
        { "loading end, whole seconds", () => AppTrackingEvent.PushEvent_LoadingComplete(2f), "loading_screen", "duration=2 action_name=_end" },
        { "loading end, under a hundredth", () => AppTrackingEvent.PushEvent_LoadingComplete(0.004f), "loading_screen", "duration=0 action_name=_end" },
        { "loading end, two decimals at most", () => AppTrackingEvent.PushEvent_LoadingComplete(3.14159f), "loading_screen", "duration=3.14 action_name=_end" },
        { "booster", () => AppTrackingEvent.PushEvent_Booster("speed_up", true, "ingame"), "booster_track", "action_type=_action action_name=_in booster_name=speed_up placement=ingame" },
        { "workshop enter", AppTrackingEvent.PushEvent_UpgradeWorkshopEnter, "upgrade_track", "action_name=_start action_type=_start" },
        { "workshop exit", () => AppTrackingEvent.PushEvent_UpgradeWorkshopExit(12.5f), "upgrade_track", "action_name=_end action_type=_end duration=12.5" },
        { "workshop upgrade, panel 0", () => AppTrackingEvent.PushEvent_UpgradeWorkshop(0, "StartCash"), "upgrade_track", "action_name=_upgrade_skill_star action_type=_action id_workshop=StartCash upgrade_type=_attack" },
        { "workshop upgrade, panel 2", () => AppTrackingEvent.PushEvent_UpgradeWorkshop(2, "Revive"), "upgrade_track", "action_name=_upgrade_skill_star action_type=_action id_workshop=Revive upgrade_type=_utility" },
        { "workshop upgrade, unknown panel leaves the type out", () => AppTrackingEvent.PushEvent_UpgradeWorkshop(3, "X"), "upgrade_track", "action_name=_upgrade_skill_star action_type=_action id_workshop=X" },
        { "workshop group unlocked", () => AppTrackingEvent.PushEvent_UpgradeUnlock(1), "upgrade_track", "action_name=_unlock_range_star action_type=_action upgrade_type=_defense" },
        { "cards enter", AppTrackingEvent.PushEvent_CardEnter, "card_track", "action_name=_start action_type=_start" },
        { "cards end", () => AppTrackingEvent.PushEvent_CardEnd(60f), "card_track", "action_name=_end action_type=_end duration=60" },
        { "cards drawn", () => AppTrackingEvent.PushEvent_CardAction(Feature_CARD_TRACK.TYPE._gacha10), "card_track", "action_name=_action action_type=_action type=_gacha10" },
        { "card equipped", () => AppTrackingEvent.PushEvent_CardEquip("Crowns"), "card_track", "action_name=_card_equip action_type=_action id_card=Crowns" },
        { "tutorial", () => AppTrackingEvent.PushEvent_Tutorial(Feature_TUTORIAL_TRACK.TYPE_TUTORIAL._workshop, 2), "tutorial_track", "type_tutorial=_workshop action_type=_start action_name=_start step=2" },
        { "ui click", () => AppTrackingEvent.PushEvent_UITrack("MainMenu", "btnPlay"), "ui_track", "action_type=_action action_name=_click placement=MainMenu button_name=btnPlay" },
        { "ui click without a button name keeps the event", () => AppTrackingEvent.PushEvent_UITrack("MainMenu", null), "ui_track", "action_type=_action action_name=_click placement=MainMenu" },
        { "ui click with an empty button name sends it empty", () => AppTrackingEvent.PushEvent_UITrack("MainMenu", ""), "ui_track", "action_type=_action action_name=_click placement=MainMenu button_name=" },
        { "gems in", () => AppTrackingEvent.PushEvent_GemTrackIn(20, "_free_reward"), "hard_currency", "placement=_free_reward currency=_gem action_name=_in value=20" },
        { "gems out", () => AppTrackingEvent.PushEvent_GemTrackOut(300, "gacha"), "hard_currency", "placement=gacha currency=_gem action_name=_out value=300" },
        { "crowns in", () => AppTrackingEvent.PushEvent_StarIn(12345678901L, "end_level"), "soft_currency", "action_name=_in currency=_star placement=end_level value=12345678901" },
        { "crowns out", () => AppTrackingEvent.PushEvent_StarOut(40, "workshop"), "soft_currency", "action_name=_out currency=_star placement=workshop value=40" },
        { "iap click", () => AppTrackingEvent.PushEvent_IAPClickBuy("starter_pack", Feature_IAP_TRACK.PLACEMENT._popup), "iap_track", "action_type=_action action_name=_click_button_iap placement=_popup product_id=starter_pack" },
        { "iap granted", () => AppTrackingEvent.PushEvent_IAPPurchaseSuccess("free_gem", Feature_IAP_TRACK.PLACEMENT._shop), "iap_track", "action_type=_action action_name=_purchase_success placement=_shop product_id=free_gem" },
        { "shop shown", () => AppTrackingEvent.PushEvent_IAPOpen("shop", "home"), "iap_track", "action_type=_start action_name=_show type_shop=shop view_from=home" },
        { "shop closed", () => AppTrackingEvent.PushEvent_IAPClose("shop", "home", 7.25f), "iap_track", "action_type=_end action_name=_end type_shop=shop view_from=home duration=7.25" },
        { "episode unlocked", () => AppTrackingEvent.PushEvent_ChapterUnlock(3), "chapter_track", "action_type=_start chapter=3" },
        {
            "coins of a battle, unit last", () => AppTrackingEvent.PushEvent_CoinIngame("0,1,4", 10, 20, 30, 40, 50, 600), "ingame_track",
            "value_in=600 upgrade_dmg=30 upgrade_unit=10 upgrade_health=20 upgrade_speed=40 Unlock_unit=50 unit=0,1,4"
        },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_push_reaches_the_analytics_log_with_its_parameters_in_record_order_and_unset_values_left_out(string name, Action push, string ev, string expected)
    {
        _ = name;
        using AdsHarness h = Started();
        JObject line = Assert.Single(Pushed(h, push));
        Assert.Equal(ev, (string?)line["event"]);
        // One comparison covers names, values, order and omissions: an unset parameter that was
        // sent anyway would add a pair and fail.
        Assert.Equal(expected, P(AdsHarness.Params(line).ToArray()));
    }

    /// <summary>
    /// Panels 0, 1 and 2 give _attack, _defense and _utility in the rows above, while 7 has no such
    /// text. The event must still go out, with upgrade_type left out instead of carrying the
    /// number.
    /// </summary>
    [Fact]
    public void An_unknown_workshop_panel_is_one_warning_and_no_bare_number_on_the_wire()
    {
        using AdsHarness h = Started();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        // The log capture opens after the harness has started, so warnings from start-up don't
        // enter the count below.
        JObject line = Assert.Single(Pushed(h, () => AppTrackingEvent.PushEvent_UpgradeUnlock(7)));
        Assert.Equal("action_name=_unlock_range_star action_type=_action", P(AdsHarness.Params(line).ToArray()));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("workshop panel 7"));
    }

    [Fact]
    public void The_end_of_a_tutorial_sends_nothing()
    {
        using AdsHarness h = Started();
        // PushEvent_Tutorial logs a _start line, but its end counterpart must log no game event at
        // all.
        Assert.Empty(Pushed(h, () => AppTrackingEvent.PushEvent_TutorialEnd(Feature_TUTORIAL_TRACK.TYPE_TUTORIAL._card)));
    }

    [Fact]
    public void A_battle_started_in_the_game_scene_reports_its_level_start()
    {
        using AdsHarness h = Started();
        List<JObject> lines = Pushed(h, () =>
        {
            EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
            h.Game.RunUntilLevelStarted();
        });
        // The push comes from the running battle here, not from the test. Starting a battle may
        // log other events too, so the predicate picks out level_track and requires exactly one.
        JObject start = Assert.Single(lines, l => (string?)l["event"] == "level_track");
        Assert.Equal("action_type=_start action_name=_start level=1 chapter_id=1", P(AdsHarness.Params(start).ToArray()));
    }

    [Fact]
    public void User_properties_reach_analytics_with_their_texts()
    {
        using AdsHarness h = Started();
        AppTrackingEvent.SetPropertyHightestLevel(17);
        AppTrackingEvent.SetPropertyRemoveAd(true);
        AppTrackingEvent.SetPropertyUnlockLevel(3);
        // This value has 30 digits, far beyond a 64-bit integer, so it would come out changed if
        // the setter passed it through long or double on its way to text.
        AppTrackingEvent.SetPropertySoftCurrency(BigInteger.Parse("123456789012345678901234567890"));
        AppTrackingEvent.SetPropertyHarcurrency(new BigInteger(250));
        IReadOnlyDictionary<string, string> props = FirebaseStandIn.Instance.UserProperties;
        Assert.Equal("17", props["highest_level"]);
        Assert.Equal("True", props["remove_ads"]);
        Assert.Equal("3", props["unlock_level"]);
        Assert.Equal("123456789012345678901234567890", props["soft_currency_current"]);
        Assert.Equal("250", props["hard_currency_current"]);
    }

    [Fact]
    public void Sandbox_holds_back_every_game_event_and_user_property_but_not_the_direct_tracker()
    {
        using AdsHarness h = Started();
        // Switched after Started, so analytics is already running and the silence below can't come
        // from a tracker that never came up.
        SystemGlobalConfig.Environment = Environments.Sandbox;
        var before = new Dictionary<string, string>(FirebaseStandIn.Instance.UserProperties);
        int events = FirebaseStandIn.Instance.Events.Count;

        List<JObject> lines = Pushed(h, () =>
        {
            foreach (object[] row in Pushes) ((Action)row[1])();
            EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
            h.Game.RunUntilLevelStarted();
            AppTrackingEvent.SetPropertyHightestLevel(17);
            AppTrackingEvent.SetPropertyRemoveAd(true);
            AppTrackingEvent.SetPropertyUnlockLevel(3);
            AppTrackingEvent.SetPropertySoftCurrency(5);
            AppTrackingEvent.SetPropertyHarcurrency(6);
        });
        Assert.Empty(lines);
        Assert.Equal(events, FirebaseStandIn.Instance.Events.Count(e => e.name != "ad_track"));
        Assert.Equal(before, new Dictionary<string, string>(FirebaseStandIn.Instance.UserProperties));

        // Production again: the same push goes out.
        SystemGlobalConfig.Environment = Environments.Production;
        // Shows that the silence above came from the environment: the same harness logs again once
        // it is switched back, without a restart.
        Assert.Single(Pushed(h, () => AppTrackingEvent.PushEvent_ChapterUnlock(2)));

        SystemGlobalConfig.Environment = Environments.Sandbox;
        // Tracker.LogEvent takes the record directly, without going through AppTrackingEvent, and
        // must log even in the sandbox. Code that calls Tracker itself is therefore not held back
        // by the environment.
        Assert.Single(Pushed(h, () => Tracker.LogEvent(new Feature_CHAPTER_TRACK { action_type = Feature_CHAPTER_TRACK.ACTION_TYPE._start, chapter = "9" })));
    }
}
