using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The end-of-round popup's ads over the simulated networks: doubled crowns and the interstitial on the way out.</summary>
public class EndRoundAdTests
{
    /// <summary>Networks up, a battle of the episode running and held still, the popup shown as a loss (or win).</summary>
    private static AdsHarness AtEndOfRound(int episode = 1, int bestLevelEp1 = 5, double crowns = 150, bool win = false, Action<PlayerData>? seed = null)
    {
        var h = new AdsHarness(p =>
        {
            LaterLaunch(p);
            p.levelProgressData.SetHighestLevel(1, bestLevelEp1);
            p.levelProgressData.episodeUnlocked = 2;
            p.levelProgressData.isFirstRated = true; // no rate prompt due unless a test says so
            seed?.Invoke(p);
        });
        h.StartAnalytics();
        h.StartMediation();
        h.RunToClock(64f);
        h.Game.StartBattle(episode);
        h.Game.Battle.Crown = crowns;
        EventDispatcher.instance.Dispatch(win ? EventName.WIN_EPISODE : EventName.LOSE_LEVEL, null);
        h.Host.WaitShown(EndGame);
        h.Host.RunFor(0.4f); // the crowns are counted; continue takes taps
        return h;
    }

    [Fact]
    public void Double_crowns_watched_to_the_end_doubles_once_and_continues_without_an_interstitial()
    {
        using AdsHarness h = AtEndOfRound(crowns: 150);
        Assert.Equal("<sprite=0>300", EndGame._rewardText!.text);

        h.Host.Tap(EndGame._rewardBtn);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 200));
        // A second tap while the ad is asked for asks for nothing more.
        EndGame.OnRewardBtnClick();
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        h.CloseAd();
        Assert.True(h.RunUntil(() => h.Game.Count(EventName.WATCH_REWARD_AD) == 1, 60));
        h.Host.RunFor(0.5f);

        Assert.Equal(300, h.Game.Battle.Crown);
        Assert.False(EndGame.IsShowing());
        Assert.Equal(1, h.Game.Count(EventName.MAIN_MENU));
        Assert.False(h.OverlayUp);
        Assert.Equal(new[] { AdBridge.REWARD_ENDROUND }, AdsHarness.ShownPlacements("_reward_ads"));

        // Any later reward or continue pays and leaves no second time.
        EndGame.OnRewardBtnClick();
        EndGame.Continue();
        h.Host.RunFor(6f);
        Assert.Equal(300, h.Game.Battle.Crown);
        Assert.Equal(1, h.Game.Count(EventName.MAIN_MENU));
        Assert.Empty(AdsHarness.ShownPlacements("_inter"));
    }

    [Fact]
    public void Closing_the_ad_early_pays_nothing_and_leaves_the_popup_to_continue()
    {
        using AdsHarness h = AtEndOfRound(crowns: 150);
        h.Host.Tap(EndGame._rewardBtn);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 200));
        h.Host.RunFor(2f);
        h.CloseAd();
        h.Host.RunFor(1f);

        Assert.Equal(150, h.Game.Battle.Crown);
        Assert.True(EndGame.IsShowing());
        Assert.Equal(0, h.Game.Count(EventName.MAIN_MENU));
        Assert.Equal(0, h.Game.Count(EventName.WATCH_REWARD_AD));
        Assert.False(EndGame.IsRewardPending);

        h.Host.Tap(EndGame._continueBtn);
        Assert.Equal(1, h.Game.Count(EventName.MAIN_MENU));
        Assert.Equal(150, h.Game.Battle.Crown);
    }

    public static TheoryData<string, int, int, bool, bool, bool> InterstitialCases => new()
    {
        // name, episode, best level of episode 1, win, rate prompt due, interstitial
        { "loss in a later episode", 2, 5, false, false, true },
        { "loss in episode 1 past the ad level", 1, 5, false, false, true },
        { "loss in episode 1 before the ad level", 1, 4, false, false, false },
        { "rate prompt due", 2, 5, false, true, false },
        { "win of the episode's last level", 2, 5, true, false, false },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Continue_asks_for_the_end_of_round_interstitial_only_when_the_rules_allow(string name, int episode, int best, bool win, bool rateDue, bool inter)
    {
        _ = name;
        using AdsHarness h = AtEndOfRound(episode, best, 20, win, p =>
        {
            p.levelProgressData.episodeUnlocked = 3;
            p.levelProgressData.isFirstRated = !rateDue;
        });
        // The rate and ad levels are measured against the battle's level.
        h.Game.Battle.level = win ? h.Game.Data.GetLevelCount(episode) : 3;

        h.Host.Tap(EndGame._continueBtn);

        Assert.Equal(1, h.Game.Count(EventName.MAIN_MENU)); // continue runs at once, ad or not
        Assert.Equal(inter, h.OverlayUp);
        if (inter)
        {
            Assert.True(h.RunUntil(() => AdsHarness.ShownPlacements("_inter").Count > 0, 400));
            Assert.Equal(new[] { AdBridge.END_ROUND }, AdsHarness.ShownPlacements("_inter"));
        }
    }

    [Fact]
    public void The_level_end_log_of_a_loss_with_enemies_left_says_lose_and_quit()
    {
        using AdsHarness h = AtEndOfRound(episode: 2);
        int before = AdsHarness.Events("level_track").Count;
        h.Host.Tap(EndGame._continueBtn);
        h.Host.RunFor(11f); // analytics events go out in the background
        var ends = AdsHarness.Events("level_track").Skip(before).ToList();
        Assert.Single(ends);
        var ps = AdsHarness.Params(ends[0]);
        Assert.Contains(("result", "_lose"), ps);
        Assert.Contains(ps, p => p.Item1 == "action_name" && p.Item2 == "_surrender");
    }
}
