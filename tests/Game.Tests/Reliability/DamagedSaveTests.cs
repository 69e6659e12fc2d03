/*
 * Starts the real game on a broken save folder and checks what survives and what is logged. Make
 * writes a good folder with one fault in it, Start boots the game there and returns the player and
 * the warnings. Gems tell the sources apart: 500 is the main document, 400 one of the two copies,
 * 0 the defaults. Start also quits the game, which saves, so a second Start sees what the first
 * left behind. Two tests bypass Make: one writes the file's text directly, the other lets the game
 * save extreme values.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Reliability;

/// <summary>
/// Damaged save folders, each made from a good one: 500 gems, 1234 crowns and best level 7 in the
/// document, 400 gems in the backup key and in the preferences backup file. The game starts on
/// it, logs one line, and keeps what could be kept.
/// </summary>
public sealed class DamagedSaveTests : ScratchFolder
{
    /// <summary>
    /// Goes through PlayerDataJson.Write, so the document has the shape the game itself saves.
    /// Crowns and best level are the same at 400 and at 500 gems, so the tests can expect them
    /// whichever copy is loaded.
    /// </summary>
    private static JObject Doc(int gems)
    {
        var d = new PlayerData { session = 3, totalBattle = 5 };
        d.currencyData._diamond = gems;
        d.currencyData.CrownBig = 1234;
        d.levelProgressData.SetHighestLevel(1, 7);
        d.tutorialData.gameplayTutorialStep = d.tutorialData.upgradeTutorialStep = d.tutorialData.cardTutorialStep = 1;
        return JObject.Parse(PlayerDataJson.Write(d));
    }

    /// <summary>The good folder, then <paramref name="damage"/> applied to the document, the store or the file.</summary>
    private void Make(Action<JObject>? editDocument = null, bool backupKey = true, Func<string, string>? editFile = null)
    {
        // Order matters: this first save puts the 400-gem document in the file, and the second
        // save further down moves it into the .bak file. With a single save there would be no such
        // copy to restore from.
        var older = new PreferenceStore(Prefs);
        older.SetString(PlayerDataHolder.PLAYER_DATA, Doc(400).ToString(Newtonsoft.Json.Formatting.None));
        older.Save();
        JObject doc = Doc(500);
        editDocument?.Invoke(doc);
        var store = new PreferenceStore(Prefs);
        store.SetString(PlayerDataHolder.PLAYER_DATA, doc.ToString(Newtonsoft.Json.Formatting.None));
        if (backupKey) store.SetString(PlayerDataHolder.PLAYER_DATA_BACKUP, Doc(400).ToString(Newtonsoft.Json.Formatting.None));
        else store.DeleteKey(PlayerDataHolder.PLAYER_DATA_BACKUP);
        store.SetInt("TOTALCollectCoin", 250);
        store.SetFloat("volume", 0.5f);
        store.Save();
        // Works on the raw text after the last save, so it can plant values that the store's typed
        // setters could not write, and it leaves the .bak file as it was.
        if (editFile is not null) File.WriteAllText(Prefs, editFile(File.ReadAllText(Prefs)));
    }

    /// <summary>Starts the real game on the folder and returns its progress and the warning lines of the start.</summary>
    private (PlayerData player, List<string> lines) Start()
    {
        GameContentSet content = ContentLoader.Load();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        using var h = new BattleHarness(content: content, options: new HeadlessOptions { DataDir = _dir });
        h.Host.Step(10);
        Assert.NotNull(h.Data); // the game scene is up
        // The lines are copied into a list before h is disposed, so warnings from quitting are
        // left out. Tests read the player object after that disposal.
        return (h.Player, log.Lines.Select(l => l.text).ToList());
    }

    /// <summary>
    /// The cast throws on a balance outside the int range, which is why the extreme-value test
    /// compares Diamond directly.
    /// </summary>
    private static int Gems(PlayerData p) => (int)p.currencyData.Diamond;

    /// <summary>
    /// The gem count shows the way taken: 400 where a record is lost and the backup copy is loaded
    /// instead, 500 where the main document stays and one value is corrected. Fragments ending in
    /// "-&gt;" leave the corrected value open.
    /// </summary>
    public static TheoryData<string, int, string> DocumentCases() => new()
    {
        // case, gems expected, a fragment of the one line
        { "PLAYER_DATA unreadable", 400, "restored the backup copy" },
        { "currencyData null", 400, "currencyData null or missing" },
        { "levelProgressData null", 400, "levelProgressData null or missing" },
        { "currencyData missing", 400, "currencyData null or missing" },
        { "negative crowns", 500, "crowns -5 -> 0" },
        { "workshop level -50", 500, "workshop Power level -50 -> 0" },
        { "workshop level past its maximum", 500, "workshop Power level 9999 ->" },
        { "openedSlot -3", 500, "card slots -3 -> 1" },
        { "_groupUnlocked 9999", 500, "attack groups 9999 ->" },
        { "speed NaN", 500, "game speed NaN -> 1" },
        { "speed Infinity", 500, "game speed Infinity -> 1" },
        { "speed 0", 500, "game speed 0 -> 1" },
    };

    /// <summary>
    /// A name without a branch changes nothing; its case would then fail, since an undamaged folder
    /// gives no line for Assert.Single to find.
    /// </summary>
    private static void EditDocument(string name, JObject d)
    {
        switch (name)
        {
            case "PLAYER_DATA unreadable": d.RemoveAll(); d["session"] = new JArray(); break;
            case "currencyData null": d["currencyData"] = JValue.CreateNull(); break;
            case "levelProgressData null": d["levelProgressData"] = JValue.CreateNull(); break;
            case "currencyData missing": d.Remove("currencyData"); break;
            case "negative crowns": d["currencyData"]!["CrownBig"] = -5; break;
            case "workshop level -50": d["workShopDatas"]!["workshopUpgradeLevels"]!["Power"] = -50; break;
            case "workshop level past its maximum": d["workShopDatas"]!["workshopUpgradeLevels"]!["Power"] = 9999; break;
            case "openedSlot -3": d["cardsSaveData"]!["openedSlot"] = -3; break;
            case "_groupUnlocked 9999": d["workShopDatas"]!["attackPanelData"]!["_groupUnlocked"] = 9999; break;
            // JSON has no number for NaN or Infinity, so both are written as text.
            case "speed NaN": d["gameSettingData"]!["_gameSpeedScale"] = "NaN"; break;
            case "speed Infinity": d["gameSettingData"]!["_gameSpeedScale"] = "Infinity"; break;
            case "speed 0": d["gameSettingData"]!["_gameSpeedScale"] = 0; break;
        }
    }

    [Theory]
    [MemberData(nameof(DocumentCases))]
    public void A_damaged_document_starts_with_one_line_and_what_could_be_kept(string damage, int gems, string line)
    {
        Make(d => EditDocument(damage, d));

        (PlayerData p, List<string> lines) = Start();

        Assert.Equal(gems, Gems(p));
        // Both documents hold 1234 crowns, so only the case that damages the crowns expects
        // another value: -5 is raised to 0.
        Assert.Equal(damage == "negative crowns" ? 0 : 1234, (int)p.currencyData.CrownBig);
        Assert.Equal(7, p.levelProgressData.GetHighestLevel(1));
        Assert.Contains(line, Assert.Single(lines));
        Assert.True(float.IsFinite(p.gameSettingData._gameSpeedScale) && p.gameSettingData._gameSpeedScale > 0f);
        Assert.InRange(p.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.Power), 0, 1000);
        Assert.InRange(p.cardsSaveData.openedSlot, 1, 19);
    }

    // One bad entry anywhere else in the file costs that entry only, not the progress beside it.
    [Theory]
    [InlineData("\"TOTALCollectCoin\": 250", "\"TOTALCollectCoin\": 99999999999", "TOTALCollectCoin")]
    [InlineData("\"TOTALCollectCoin\": 250", "\"TOTALCollectCoin\": \"many\"", "TOTALCollectCoin")]
    [InlineData("\"volume\": 0.5", "\"volume\": [0.5]", "volume")]
    public void A_bad_entry_beside_the_document_keeps_the_document(string good, string bad, string key)
    {
        // The replacement looks for the exact text the store writes, spacing included. If that
        // format changed, nothing would be replaced, no warning would appear and Assert.Single
        // would fail.
        Make(editFile: t => t.Replace(good, bad, StringComparison.Ordinal));

        (PlayerData p, List<string> lines) = Start();

        Assert.Equal(500, Gems(p));
        Assert.Contains(key, Assert.Single(lines));
    }

    [Fact]
    public void An_unreadable_document_without_a_backup_key_is_restored_from_the_backup_file_which_survives_the_next_save()
    {
        Make(d => EditDocument("PLAYER_DATA unreadable", d), backupKey: false);

        (PlayerData p, List<string> lines) = Start();

        Assert.Equal(400, Gems(p));
        Assert.Contains("restored the copy in the preferences backup file", Assert.Single(lines));
        // That run saved (its quit at least); the backup file still holds a readable document.
        var bak = new PreferenceStore(Prefs + ".bak");
        // The save at quit must not have moved the unreadable document over the good copy in the
        // .bak file.
        Assert.True(PlayerDataJson.Read(bak.GetString(PlayerDataHolder.PLAYER_DATA)).Whole);
        (PlayerData again, List<string> quiet) = Start();
        Assert.Equal(400, Gems(again));
        // No warning on the second start shows that the restored progress was saved back as the
        // main document.
        Assert.Empty(quiet);
    }

    [Fact]
    public void A_document_with_a_null_record_and_no_copies_keeps_its_other_records_and_says_so()
    {
        Make(d => d["currencyData"] = JValue.CreateNull(), backupKey: false);
        // With the backup key and the backup file both gone there is nothing to take currencyData
        // from. Gems fall to 0 while best level 7 stays; with a backup key the same damage gives
        // 400.
        File.Delete(Prefs + ".bak");

        (PlayerData p, List<string> lines) = Start();

        Assert.Equal(0, Gems(p));
        Assert.Equal(7, p.levelProgressData.GetHighestLevel(1));
        Assert.Contains("reset currencyData to their defaults", Assert.Single(lines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":1,\"strings\":{\"PLAYER_DA")]
    public void An_empty_or_cut_file_without_a_backup_file_says_there_is_none(string text)
    {
        File.WriteAllText(Prefs, text);

        (PlayerData p, List<string> lines) = Start();

        Assert.Equal(0, Gems(p));
        string only = Assert.Single(lines);
        Assert.Contains("there is no backup", only);
        Assert.DoesNotContain("loaded the backup", only);
    }

    [Fact]
    public void Extreme_values_the_game_writes_it_reads_back()
    {
        // A 421-digit number, far above the largest double of about 1.8e308. The trailing 123
        // would be lost on any path through floating point.
        BigInteger huge = BigInteger.Pow(10, 420) * 7 + 123;
        using (var h = new BattleHarness(p =>
        {
            p.currencyData._diamond = huge;
            p.currencyData.CrownBig = -huge; // brought back to 0 at the next start, but written and read whole
            p.totalBattle = ulong.MaxValue;
            p.daysSinceFirstInstall = long.MinValue;
            p.rating = int.MinValue;
            p.IAPSavedData.totalPurchasedValue = double.MaxValue;
            p.IAPSavedData.AddPerchasedNonConsumable("2024-01-02T03:04:05Z \"quoted\" ✓ 𝄞");
            p.gameSettingData.speedUpDuration = int.MaxValue;
            p.levelProgressData.SetHighestLevel(int.MaxValue, int.MaxValue);
            p.adData.adWatchedCounts[""] = int.MinValue;
        }, options: new HeadlessOptions { DataDir = _dir }))
        {
            h.Progress.SaveData();
            string text = PlayerPrefs.GetString(PlayerDataHolder.PLAYER_DATA);
            PlayerDataJson.ReadResult back = PlayerDataJson.Read(text);
            Assert.True(back.Whole, back.Error);
            // Writing what was read has to give the same text again, which also covers the values
            // not asserted one by one below.
            Assert.Equal(text, PlayerDataJson.Write(back.Data));
        }

        (PlayerData again, List<string> lines) = Start();

        Assert.Equal(huge, again.currencyData.Diamond);
        Assert.Equal(ulong.MaxValue, again.totalBattle);
        Assert.Contains("2024-01-02T03:04:05Z \"quoted\" ✓ 𝄞", again.IAPSavedData.perchasedNonConsumable);
        Assert.Contains("crowns", Assert.Single(lines)); // only the negative crown balance is brought back
        Assert.Equal(0, (int)again.currencyData.CrownBig);
    }
}
