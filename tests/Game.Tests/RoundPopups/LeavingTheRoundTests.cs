using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Game.Tests.Battle;
using Newtonsoft.Json.Linq;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>
/// Leaving a round from the end-of-round popup: continue and play again credit the round's crowns
/// and save at the press, so whatever happens next (a kill, a clean quit, the menu's effect) the
/// next start finds them credited exactly once.
/// </summary>
public class LeavingTheRoundTests : IDisposable
{
    private readonly List<string> _snapshots = new();

    public void Dispose()
    {
        foreach (string dir in _snapshots)
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private const int Balance = 7;
    private const double RoundCrowns = 40.7;
    private static readonly BigInteger Credited = new(Balance + 40);

    private static void Seed(PlayerData p)
    {
        LaterLaunch(p);
        p.rating = 5; // no rate prompt in the way
        p.currencyData.CrownBig = Balance;
    }

    /// <summary>A lost level with crowns earned, the popup up and its count finished.</summary>
    private static void LoseWithCrowns(BattleHarness h, int episode = 1)
    {
        h.StartBattle(episode);
        h.Battle.Crown = RoundCrowns;
        EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, null);
        h.Host.WaitShown(EndGame);
        h.Host.RunFor(0.5f);
    }

    /// <summary>The progress document as the file on disk holds it right now (what a kill would leave).</summary>
    private static PlayerData SavedOnDisk(string dataDir)
    {
        JObject prefs = JObject.Parse(File.ReadAllText(Path.Combine(dataDir, HeadlessHost.PrefsFileName)));
        string text = (string?)prefs["strings"]?[PlayerDataHolder.PLAYER_DATA] ?? "";
        Assert.True(PlayerDataJson.TryRead(text, out PlayerData data, out string? error), error);
        return data;
    }

    /// <summary>Copies the data folder as it is now: the next start of a killed process reads this.</summary>
    private string Snapshot(string dataDir)
    {
        string copy = Path.Combine(Path.GetTempPath(), "brick-brigade-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        _snapshots.Add(copy);
        foreach (string f in Directory.GetFiles(dataDir, HeadlessHost.PrefsFileName + "*"))
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    public static TheoryData<string, string> Exits => new()
    {
        // the button pressed, when the process ends
        { "continue", "killed right after the press" },
        { "play again", "killed right after the press" },
        { "continue", "killed while the menu waits to fly the crowns in" },
        { "continue", "quit cleanly after the crowns flew in" },
        { "play again", "quit cleanly in the next battle" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void From_the_press_on_the_next_start_finds_the_round_s_crowns_credited_exactly_once(string button, string end)
    {
        string snapshot;
        using (var h = new BattleHarness(Seed))
        {
            LoseWithCrowns(h);
            // The press itself: no frame runs after it before the file is read.
            if (button == "continue") EndGame.OnContinueBtnClick();
            else EndGame.OnPlayAgainClick();
            if (end == "killed right after the press") Assert.Equal(Credited, SavedOnDisk(h.Host.DataDir).currencyData.CrownBig);

            if (end.StartsWith("killed while", StringComparison.Ordinal))
            {
                Assert.True(h.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
                h.Host.RunFor(0.5f);
            }
            else if (end.StartsWith("quit cleanly after", StringComparison.Ordinal))
            {
                Assert.True(h.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
                h.Host.RunFor(3f);
                Assert.Equal(Credited.ToString(), UI.MainMenuScreen!.TopBarHUD!.CrownText!.text);
            }
            else if (end.StartsWith("quit cleanly in", StringComparison.Ordinal))
            {
                h.RunUntilLevelStarted();
                h.Host.RunFor(2f);
            }
            if (end.StartsWith("quit", StringComparison.Ordinal)) h.Host.Loop.Quit();
            Assert.Equal(Credited, h.Player.currencyData.CrownBig);
            snapshot = Snapshot(h.Host.DataDir);
        }

        Assert.Equal(Credited, SavedOnDisk(snapshot).currencyData.CrownBig);
        using var next = new BattleHarness(options: new HeadlessOptions { DataDir = snapshot });
        Assert.True(next.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
        next.Host.RunFor(2f); // the menu's own crown routine has run
        Assert.Equal(Credited, next.Player.currencyData.CrownBig);
        Assert.Equal(Credited.ToString(), UI.MainMenuScreen!.TopBarHUD!.CrownText!.text);
    }

    [Fact]
    public void Play_again_credits_the_round_as_continue_does_saves_and_starts_the_episode_just_played()
    {
        using var ads = new AdsHarness(p =>
        {
            Seed(p);
            // The menu's play button would start episode 2; play again restarts the one just played.
            p.levelProgressData.episodeUnlocked = 2;
            p.levelProgressData.acitveEpisode = 2;
        });
        ads.StartAnalytics();
        BattleHarness h = ads.Game;
        LoseWithCrowns(h, 1);
        int lines = AdsHarness.AnalyticsLines().Count;
        int games = h.Count(EventName.NEW_GAME);

        h.Host.Tap(EndGame._playAgainBtn);

        Assert.Equal(Credited, h.Player.currencyData.CrownBig);
        Assert.Equal(Credited, SavedOnDisk(h.Host.DataDir).currencyData.CrownBig);
        Assert.Equal(games + 1, h.Count(EventName.NEW_GAME));
        Assert.Equal(1, h.Payloads(EventName.NEW_GAME).Last());
        Assert.Equal(0, h.Count(EventName.MAIN_MENU));
        List<JObject> after = AdsHarness.AnalyticsLines().Skip(lines).ToList();
        JObject end = Assert.Single(after, l => (string?)l["event"] == "level_track" && (string?)l["params"]?["action_type"] == "_end");
        Assert.Equal("1", (string?)end["params"]!["chapter_id"]);
        Assert.Equal("_lose", (string?)end["params"]!["result"]);
        // The battle's coin report, as the way back to the menu sends it.
        Assert.Single(after, l => (string?)l["event"] == "ingame_track");

        h.RunUntilLevelStarted();
        Assert.Equal(1, h.Battle.episode);
        Assert.False(EndGame.IsShowing());
        // The next way back to the menu credits only the new battle's crowns.
        h.Battle.Crown = 3;
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.True(h.Host.RunUntil(() => UI.MainMenuScreen!.IsShowing(), 200));
        h.Host.RunFor(1.5f);
        Assert.Equal(Credited + 3, h.Player.currencyData.CrownBig);
    }

    public static TheoryData<string, int, int, bool, bool> PlayAgainOffered => new()
    {
        // name, episode played, episode unlocked, win, play again offered
        { "loss", 1, 1, false, true },
        { "win of an older episode", 1, 2, true, true },
        { "win of the newest episode", 2, 2, true, false },
    };

    [Theory]
    [MemberData(nameof(PlayAgainOffered))]
    public void Play_again_is_not_offered_after_a_win_of_the_newest_chapter(string name, int episode, int unlocked, bool win, bool offered)
    {
        _ = name;
        using var h = new BattleHarness(p =>
        {
            Seed(p);
            p.levelProgressData.episodeUnlocked = unlocked;
        });
        h.StartBattle(episode);
        EventDispatcher.instance.Dispatch(win ? EventName.WIN_EPISODE : EventName.LOSE_LEVEL, null);
        h.Host.WaitShown(EndGame);
        Assert.Equal(offered, EndGame._playAgainBtn!.gameObject.activeInHierarchy);
        Assert.True(EndGame._continueBtn!.gameObject.activeInHierarchy);
        int unlocks = h.Count(EventName.UNLOCK_EPISODE), games = h.Count(EventName.NEW_GAME);
        // Not even a stray call leaves the chapter's unlock behind.
        EndGame.OnPlayAgainClick();
        Assert.Equal(offered ? games + 1 : games, h.Count(EventName.NEW_GAME));
        Assert.Equal(unlocks, h.Count(EventName.UNLOCK_EPISODE));
    }
}
