/*
 * Plays one visit to the workshop page, with two upgrades and a group unlock, and compares the
 * analytics events it wrote with an exact ordered list. The ads scene and its analytics must be
 * started before the rig is built on the same game. Events are flattened to text by Line and
 * filtered by GameLines.
 */
using BrickBrigade.Game.Tests.Ads;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Workshop;

public class WorkshopAnalyticsTests
{
    /// <summary>
    /// Joins the event name and its parameters in their logged order, as in "name: a=1 b=2", so a
    /// change of parameter order fails the test too.
    /// </summary>
    private static string Line(JObject ev) =>
        (string)ev["event"]! + ": " + string.Join(" ", AdsHarness.Params(ev).Select(p => p.Item1 + "=" + p.Item2));

    private static List<string> GameLines()
    {
        var list = new List<string>();
        // Skips entries without an event name and the ad tracking ones.
        foreach (JObject o in AdsHarness.AnalyticsLines())
            if (o["event"] is not null && (string?)o["event"] != "ad_track") list.Add(Line(o));
        return list;
    }

    [Fact]
    public void The_page_reports_its_visit_the_spends_with_their_panel_and_the_unlocks()
    {
        using var ads = WorkshopRig.AdsScene(1000);
        ads.StartAnalytics();
        using var w = new WorkshopRig(ads.Game);
        // Events logged during setup are counted here and skipped later, so index 0 is the page's
        // own start.
        int before = GameLines().Count;

        w.Page.isActive = true;
        w.Page.OnPageAcitve();
        w.Item(WorkshopUpgrade.Power).Upgrade();
        w.ShowPanel(2);
        w.Panel(2).UnlockUpgrade();
        w.Item(WorkshopUpgrade.StartCash).Upgrade();
        w.Host.RunFor(2f);
        w.Page.isActive = false;
        w.Page.OnPageDeactive();
        w.Host.Step(2);

        List<string> lines = GameLines().Skip(before).ToList();
        Assert.Equal("upgrade_track: action_name=_start action_type=_start", lines[0]);
        Assert.Equal("upgrade_track: action_name=_upgrade_skill_star action_type=_action id_workshop=Power upgrade_type=_attack", lines[1]);
        Assert.Equal("soft_currency: action_name=_out currency=_star placement=upgrade_Power value=100", lines[2]);
        // An unlock logs its spend before its track event, whereas a level upgrade logs them the
        // other way round.
        Assert.Equal("soft_currency: action_name=_out currency=_star placement=unlock_upgrade_utils_1 value=300", lines[3]);
        Assert.Equal("upgrade_track: action_name=_unlock_range_star action_type=_action upgrade_type=_utility", lines[4]);
        Assert.Equal("upgrade_track: action_name=_upgrade_skill_star action_type=_action id_workshop=StartCash upgrade_type=_utility", lines[5]);
        Assert.Equal("soft_currency: action_name=_out currency=_star placement=upgrade_StartCash value=100", lines[6]);
        Assert.StartsWith("upgrade_track: action_name=_end action_type=_end duration=", lines[7]);
        // Parsed with the invariant culture so that the decimal point is read the same on every
        // machine.
        float seconds = float.Parse(lines[7].Split("duration=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 2f, 2.5f);
        Assert.Equal(8, lines.Count);
    }
}
