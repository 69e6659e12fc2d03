/*
 * Checks the commands that change saved progress, the stored environment choice, the notes and the
 * log console. Most tests use a rig without the game scene, run a command through the drawn list,
 * and compare both the live player data and the JSON document that SavedDocument writes and reads
 * back. Bad input must leave that document identical and log one warning. The environment tests
 * need a second rig, or a value stored before the menu is built, because the setting is read back
 * when the menu is created.
 */
using System.Globalization;
using System.Numerics;
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.DevMenu;

/// <summary>The menu's commands on the saved progress and its switches that outlive the run.</summary>
public class CommandTests
{
    /// <summary>
    /// Saves first and then parses what landed in PlayerPrefs, so each call also writes. A missing
    /// key gives an empty object instead of a parse error.
    /// </summary>
    private static JObject SavedDocument(DevMenuRig rig)
    {
        rig.Progress.SaveData();
        return JObject.Parse(PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA, "{}"));
    }

    [Fact]
    public void Add_diamond_and_add_crown_reach_the_saved_document()
    {
        using var rig = new DevMenuRig();
        BigInteger gems = rig.Player.currencyData.Diamond;
        BigInteger crowns = rig.Player.currencyData.CrownBig;
        rig.OpenMenu();

        rig.Run("Add Diamond", "250");
        // The spaces around the number are accepted, and nine billion is beyond the range of an
        // int, so the amount must be read as a wider type.
        rig.Run("Add Crown", " 9000000000 ");

        Assert.Equal(gems + 250, rig.Player.currencyData.Diamond);
        Assert.Equal(crowns + 9_000_000_000L, rig.Player.currencyData.CrownBig);
        JObject doc = SavedDocument(rig);
        // The amounts are compared as text, since they are BigInteger values and may outgrow the
        // number types that a JSON reader would choose.
        Assert.Equal((gems + 250).ToString(CultureInfo.InvariantCulture), doc["currencyData"]!["_diamond"]!.ToString());
        Assert.Equal((crowns + 9_000_000_000L).ToString(CultureInfo.InvariantCulture), doc["currencyData"]!["CrownBig"]!.ToString());
        Assert.Equal(0, rig.Warnings);
    }

    [Fact]
    public void Start_cash_and_unlock_episode_set_the_saved_levels()
    {
        using var rig = new DevMenuRig();
        rig.OpenMenu();
        rig.Run("Start Cash", "3");
        rig.Run("Unlock Episode", "4");
        Assert.Equal(3, rig.Player.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.StartCash));
        Assert.Equal(4, rig.Player.levelProgressData.episodeUnlocked);
        JObject doc = SavedDocument(rig);
        Assert.Equal(4, (int)doc["levelProgressData"]!["episodeUnlocked"]!);
    }

    /// <summary>
    /// The rows cover a minus sign, text, an empty field, a group separator, a fraction and an
    /// exponent. 99999999999999999999 is above the largest long, 3000000000 is above the largest
    /// int (2147483647), and episode 0 is below the first that can be unlocked.
    /// </summary>
    [Theory]
    [InlineData("Add Diamond", "-5")]
    [InlineData("Add Diamond", "abc")]
    [InlineData("Add Diamond", "")]
    [InlineData("Add Diamond", "99999999999999999999")]
    [InlineData("Add Diamond", "1,000")]
    [InlineData("Add Crown", "12.5")]
    [InlineData("Add Crown", "-1")]
    [InlineData("Add Crown", "1e5")]
    [InlineData("Start Cash", "-2")]
    [InlineData("Start Cash", "3000000000")]
    [InlineData("Unlock Episode", "0")]
    public void Bad_amounts_change_nothing_and_log_one_line(string command, string amount)
    {
        using var rig = new DevMenuRig();
        rig.OpenMenu();
        // Taken through the same save as the later copy, so the two texts can differ only by what
        // the command did. Comparing the whole document also catches a change to a field the
        // command should not touch.
        string before = SavedDocument(rig).ToString();
        int warnings = rig.Warnings;

        rig.Run(command, amount);

        Assert.Equal(before, SavedDocument(rig).ToString());
        // The count is taken relative to the value before the command, so only its own line is
        // measured.
        Assert.Equal(warnings + 1, rig.Warnings);
        Assert.Contains(rig.Log.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith($"Cheat '{command}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Amounts_are_read_the_same_whatever_the_machine_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose group separator is '.' would read "1.000" as a thousand.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var rig = new DevMenuRig();
            BigInteger gems = rig.Player.currencyData.Diamond;
            rig.OpenMenu();
            // Read with a point as the decimal sign this is not a plain whole number, so it is
            // refused and the diamonds stay as they were.
            rig.Run("Add Diamond", "1.000");
            Assert.Equal(gems, rig.Player.currencyData.Diamond);
            Assert.Equal(1, rig.Warnings);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Sandbox_is_stored_under_Environment_and_read_back_when_the_next_run_creates_the_menu()
    {
        // Both rigs use this folder, so the second sees what the first stored. The random name
        // keeps parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "bb-devmenu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first run before the next begins: disposing the rig closes its
            // host and resets the static environment.
            using (var rig = new DevMenuRig(dataDir: dir))
            {
                rig.OpenMenu();
                CheatOptions env = rig.Entry<CheatOptions>("Environment");
                Assert.Equal("Production", env._dropdown.options[env._dropdown.value]);
                rig.ClickInList(env._dropdown.next);
Assert.Equal("Sandbox", env._dropdown.options[env._dropdown.value]);
                rig.ClickInList(env._button);
                Assert.Equal(Environments.Sandbox, SystemGlobalConfig.Environment);
                // Sandbox is stored as 0 and Production as 1. The default of -1 tells a missing
                // key from a stored 0.
                Assert.Equal(0, PlayerPrefs.GetInt("Environment", -1));
            }
            // Dispose has put the static back to Production, so the Sandbox seen in the next run
            // can only have come from the stored value.
            Assert.Equal(Environments.Production, SystemGlobalConfig.Environment);

            using (var next = new DevMenuRig(dataDir: dir))
            {
                Assert.Equal(Environments.Sandbox, SystemGlobalConfig.Environment);
                next.OpenMenu();
                CheatOptions env = next.Entry<CheatOptions>("Environment");
                rig2Choose(next, env, "Production");
                Assert.Equal(1, PlayerPrefs.GetInt("Environment", -1));
            }
        }
        finally
        {
            // A folder that is still in use must not hide the result of the test, so an
            // IOException during cleanup is dropped.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }

        // Clicks next until the wanted name shows, so it does not depend on where the list starts.
        // The name must be one of the options, because nothing else ends the loop.
        static void rig2Choose(DevMenuRig r, CheatOptions env, string name)
        {
            while (env._dropdown.options[env._dropdown.value] != name) r.ClickInList(env._dropdown.next);
            r.ClickInList(env._button);
        }
    }

    [Fact]
    public void A_saved_environment_that_is_no_environment_reads_as_production_with_one_warning()
    {
        // Opened before the rig, so that it covers the whole start-up, including what runs before
        // the rig's own capture.
        using var capture = Log.Capture(LogLevel.Warning);
        using var rig = new DevMenuRig(beforeMenu: _ =>
        {
            PlayerPrefs.SetInt("Environment", 7);
            // Set to Sandbox on purpose: the rig resets the static to Production at its start, so
            // without this the check below would pass even if the menu ignored the stored 7.
            SystemGlobalConfig.Environment = Environments.Sandbox;
        });
        Assert.Equal(Environments.Production, SystemGlobalConfig.Environment);
        Assert.Equal(1, capture.Lines.Count(l => l.text.Contains("'Environment'", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_notes_show_the_builds_identifiers_in_yellow_and_the_section_notes_plainly()
    {
        using var rig = new DevMenuRig();
        CheatNoteText app = rig.Entry<CheatNoteText>("Adjust App Token Android: 'adj-app-token'");
        Assert.Equal(CheatController.IdentifierNoteColor, app._noteText.color);
        Assert.Equal("Intertitial : 'max-inter'", rig.Entry<CheatNoteText>("Intertitial : 'max-inter'").Text);
        // Entry throws when it finds nothing, so the call is itself the check that the note
        // exists.
        rig.Entry<CheatNoteText>("App Open Ads : 'admob-aoa'");
        CheatNoteText section = rig.Entry<CheatNoteText>("Only Use During Gameplay");
        Assert.NotEqual(CheatController.IdentifierNoteColor, section._noteText.color);
        // Counts all rows of the list, notes included, so adding or removing an entry means
        // changing this number.
        Assert.Equal(35, rig.Menu.menuContent.transform.childCount);
        CheatOptions cards = rig.Entry<CheatOptions>("Unlock Card");
        // The options are the enum's names in the enum's order, so the entries None and
        // MaxCardCount are listed too.
        Assert.Equal(Enum.GetNames<CardEnum>(), cards._dropdown.options);
        Assert.Contains("None", cards._dropdown.options);
        Assert.Contains("MaxCardCount", cards._dropdown.options);
    }

    [Fact]
    public void Toggle_debug_logger_shows_and_hides_the_log_console()
    {
        using var rig = new DevMenuRig();
        rig.OpenMenu();
        rig.Press("Toggle Debug Logger");
        Assert.True(rig.Menu._debugLogger!.activeSelf);
        Log.Info("hello console");
        Assert.True(rig.Menu._debugLogger.GetComponent<DebugLogConsole>()!.LineCount > 0);
        rig.Press("Toggle Debug Logger");
        Assert.False(rig.Menu._debugLogger.activeSelf);
    }
}
