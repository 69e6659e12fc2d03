using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Reliability;

/// <summary>What reaches the disk, and when, on a first launch played from a fresh folder.</summary>
public sealed class SavePointTests : ScratchFolder
{
    private BattleHarness FirstLaunch()
    {
        GameContentSet content = ContentLoader.Load();
        var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks, options: new HeadlessOptions { DataDir = _dir });
        h.RunUntilLevelStarted(); // a first launch starts episode 1 by itself
        return h;
    }

    private static void WinLevel(BattleHarness h)
    {
        int ends = h.Count(EventName.LEVEL_END);
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.LEVEL_END) > ends, 600));
        h.Host.Step(1); // the end of that frame writes the file
    }

    /// <summary>The document as the file on disk holds it now, as a killed process would leave it.</summary>
    private PlayerData OnDisk(string key = PlayerDataHolder.PLAYER_DATA)
    {
        JObject file = JObject.Parse(File.ReadAllText(Prefs));
        PlayerDataJson.ReadResult r = PlayerDataJson.Read((string)file["strings"]![key]!);
        Assert.True(r.Whole, r.Error);
        return r.Data;
    }

    [Fact]
    public void Each_level_end_reaches_the_disk_so_a_kill_loses_at_most_the_level_being_played()
    {
        using BattleHarness h = FirstLaunch();
        WinLevel(h);
        Assert.Equal(1UL, OnDisk().totalBattle);

        Assert.True(h.Host.RunUntil(() => h.Battle.level == 2 && h.Battle.IsLevelResultOpen, 600));
        WinLevel(h);
        PlayerData saved = OnDisk();
        Assert.Equal(2, saved.levelProgressData.GetHighestLevel(1));
    }

    [Fact]
    public void What_the_menu_changed_reaches_the_disk_when_the_next_battle_starts()
    {
        using BattleHarness h = FirstLaunch();
        WinLevel(h);
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        h.Host.RunFor(3f);
        // As a claim in the menu and the end of a tutorial do: no save point of their own.
        System.Numerics.BigInteger crowns = h.Player.currencyData.CrownBig + 50;
        h.Player.currencyData.AddCrown(50);
        h.Player.tutorialData.cardTutorialStep = 6;
        Assert.NotEqual(crowns, OnDisk().currencyData.CrownBig);

        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Host.Step(1); // the end of that frame writes the file
        PlayerData saved = OnDisk();
        Assert.Equal(crowns, saved.currencyData.CrownBig);
        Assert.Equal(6, saved.tutorialData.cardTutorialStep);
        Assert.Equal(2UL, saved.totalBattle);
    }

    [Fact]
    public void After_a_clean_quit_the_backup_holds_the_previous_document_not_a_copy()
    {
        using (BattleHarness h = FirstLaunch())
        {
            WinLevel(h);
            EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
            h.Host.RunFor(3f); // the menu credits the battle's crowns
            Assert.True(h.Player.currencyData.CrownBig > 0);
            h.Host.Loop.Quit(); // as the window's close: the quit callback saves, then the teardown saves again
        }

        JObject file = JObject.Parse(File.ReadAllText(Prefs));
        Assert.NotEqual((string?)file["strings"]![PlayerDataHolder.PLAYER_DATA], (string?)file["strings"]![PlayerDataHolder.PLAYER_DATA_BACKUP]);
        Assert.Equal(1UL, OnDisk(PlayerDataHolder.PLAYER_DATA_BACKUP).totalBattle);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_shows_a_notice_and_is_not_retried_every_frame()
    {
        using BattleHarness h = FirstLaunch();
        byte[] before = File.ReadAllBytes(Prefs);
        // Where the store's temp file goes there is now a folder: every write fails.
        Directory.CreateDirectory(Path.Combine(Prefs + ".tmp", "blocked"));
        int failures = 0;
        h.Host.Store.WriteFailed += _ => failures++;

        WinLevel(h);
        Assert.Equal(SaveFailureNotice.Text, ToastMessage.Instance?.CurrentText);
        h.Host.RunFor(10f);

        Assert.InRange(failures, 2, 5); // after 0, 1, 3 and 7 s, not 600 times
        Assert.Equal(before, File.ReadAllBytes(Prefs));

        Directory.Delete(Prefs + ".tmp", true);
        h.Host.RunFor(10f);
        Assert.Equal(1UL, OnDisk().totalBattle);
    }
}
