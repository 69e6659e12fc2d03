/*
 * Clicks the page's analytics buttons and reads back what reached the local analytics file.
 * SdkTestHost.Events filters that file by event name and keeps its order, so comparing lists
 * checks both the number of records and their sequence. The first test covers one parameter for
 * each button, and the second looks into the details of the level records.
 */
using BrickBrigade.Sdk.Tests.Mediation;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Sdk.Tests.Sample;

/// <summary>The analytics buttons send the SDK's records, each kind in its order, on a click.</summary>
public sealed class SampleTrackingTests
{
    /// <summary>
    /// Each row holds the button label, the event name, the parameter to compare and its expected
    /// values in sending order. The empty arrays of the two IAP rows mean that the click must add
    /// no iap_track record.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Buttons => new()
    {
        { "Track Hard Currency", "hard_currency", "placement", new[] { "daily_reward", "use_booster_undo" } },
        { "Track Soft Currency", "soft_currency", "value", new[] { "1000", "-5000" } },
        { "Track Booster", "booster_track", "booster_name", new[] { "hint", "undo", "undo", "hint" } },
        { "Track Level", "level_track", "level", new[] { "1", "2", "5", "1", "2", "2", "3" } },
        { "Track UI", "ui_track", "button_name", new[] { "btn_play", "btn_setting", "btn_close", "btn_sound_on", "btn_pause" } },
        { "Track Loading Scene", "loading_screen", "action_name", new[] { "_start", "_end" } },
        { "IAP From Home", "iap_track", "placement", Array.Empty<string>() },
        { "IAP From Shop", "iap_track", "placement", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_tracking_button_sends_its_records_in_order(string label, string eventName, string param, string[] values)
    {
        using var s = new SampleHost();
        // Proves that start-up sent none of these events, so whatever is found later comes from
        // the click.
        Assert.Empty(SdkTestHost.Events(eventName));

        s.Click(label);
        s.Host.Step(2);

        var got = new List<string?>();
        foreach (JObject e in SdkTestHost.Events(eventName)) got.Add((string?)e["params"]![param]);
        Assert.Equal(values, got);
        Assert.Empty(s.Log.Lines);
    }

    [Fact]
    public void The_level_records_carry_their_details()
    {
        using var s = new SampleHost();
        s.Click("Track Level");
        s.Host.Step(2);

        List<JObject> ev = SdkTestHost.Events("level_track");
        // The count also guards the fixed indexes below, which rely on the order in the table
        // above; index 2, for example, is the record of level 5.
        Assert.Equal(7, ev.Count);
        JObject P(int i) => (JObject)ev[i]["params"]!;
        Assert.Equal("1", (string?)P(1)["step"]);
        Assert.Equal("adventure", (string?)P(2)["mode"]);
        Assert.Equal(("_win", "60", "_1", "_0"), ((string?)P(3)["result"], (string?)P(3)["duration"], (string?)P(3)["is_use_booster"], (string?)P(3)["is_view_ads"]));
        Assert.Equal(("_surrender", "time_out", "_1"), ((string?)P(4)["action_name"], (string?)P(4)["lose_reason"], (string?)P(4)["is_view_ads"]));
        Assert.Equal("back_to_menu", (string?)P(5)["lose_reason"]);
        // The indexer gives null only for a missing key, as a JSON null would come back as a
        // token. The parameter must therefore be left out, not sent empty.
        Assert.Null(P(5)["is_use_booster"]);
        Assert.Equal(("_revive", "campaign", "ads", "time_out"), ((string?)P(6)["action_name"], (string?)P(6)["mode"], (string?)P(6)["revive_type"], (string?)P(6)["revive_reason"]));
    }
}
