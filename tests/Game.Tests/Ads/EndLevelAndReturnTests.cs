using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Ads;

public class EndLevelAndReturnTests
{
    /// <summary>A player past the first ad level in a battle of episode 1, networks up, with the given end-of-level rule values.</summary>
    private static AdsHarness InBattle(string winBattle = "1", string winLevel = "1", string forceInterval = "10", ulong totalBattle = 3)
    {
        var h = new AdsHarness(p =>
        {
            p.levelProgressData.SetHighestLevel(1, 5);
            p.totalBattle = totalBattle;
        });
        h.Remote(("inter_win_battle", winBattle), ("inter_win_level", winLevel), ("level_force_ad_interval", forceInterval));
        h.StartAnalytics();
        h.StartMediation();
        h.RunToClock(64f);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        // Units fight on their own: hold them so the level ends only when the test says.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true);
        return h;
    }

    [Fact]
    public void A_won_level_that_is_not_the_last_asks_for_the_end_of_level_interstitial_behind_the_break()
    {
        using AdsHarness h = InBattle();
        h.Host.RunFor(10f); // the battle's start stamped the end-of-level spacing
        h.Game.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Game.Count(EventName.WIN_LEVEL) == 1, 200));
        Assert.True(h.OverlayUp);
        float askedAt = Time.time;

        Assert.True(h.RunUntil(() => AdsHarness.ShownPlacements("_inter").Count > 0, 400));
        Assert.Equal(new[] { "end_level" }, AdsHarness.ShownPlacements("_inter"));
        // Stamped when the break ended and the request went to the facade; the battle's clock stood
        // still behind the break, so that is the game time it was asked at.
        Assert.InRange(AdBridge.TimeLastShowInterLevelEnd, askedAt - 0.01f, askedAt + 0.05f);
    }

    public static TheoryData<string, ulong, string, string, float, bool> EndLevelRules => new()
    {
        // name, saved battles (before this one), inter_win_battle, inter_win_level, seconds after the battle's start, passes
        { "all met", 3, "4", "1", 10f, true },
        { "battles equal to the minimum", 2, "3", "1", 10f, true },
        { "battles one short", 1, "3", "1", 10f, false },
        { "level equal to the minimum", 3, "1", "1", 10f, true },
        { "level below the minimum", 3, "1", "2", 10f, false },
        { "spacing not yet over", 3, "1", "1", 9.5f, false },
    };

    [Theory]
    [MemberData(nameof(EndLevelRules))]
    public void The_end_of_level_rule_needs_enough_battles_a_high_enough_level_and_its_spacing(string name, ulong saved, string winBattle, string winLevel, float after, bool passes)
    {
        _ = name;
        using AdsHarness h = InBattle(winBattle, winLevel, "10", saved);
        float stamped = AdBridge.TimeLastShowInterLevelEnd; // the battle's start
        Assert.Equal(h.Game.TimeOf(EventName.NEW_GAME), stamped);
        Assert.True(h.Host.RunUntil(() => Time.time >= stamped + after, 1000));
        int closed = 0;
        AdBridge.ShowInterstitialEndLevel(() => closed++);
        Assert.Equal(passes ? 0 : 1, closed);
        Assert.Equal(passes, h.OverlayUp);
    }

    [Fact]
    public void Before_the_spacing_from_process_start_has_passed_no_end_of_level_ad_is_asked_even_with_none_ever_shown()
    {
        using AdsHarness h = InBattle(forceInterval: "100");
        AdBridge.TimeLastShowInterLevelEnd = 0f; // as at process start
        h.RunToClock(99f);
        int closed = 0;
        AdBridge.ShowInterstitialEndLevel(() => closed++);
        Assert.Equal(1, closed);
        h.RunToClock(100f);
        AdBridge.ShowInterstitialEndLevel(() => closed++);
        Assert.Equal(1, closed);
        Assert.True(h.OverlayUp);
    }

    [Fact]
    public void A_granted_reward_restarts_the_end_of_level_spacing()
    {
        using AdsHarness h = InBattle();
        h.Host.RunFor(11f);
        AdBridge.ShowRewardAd(AdBridge.SPEED_UP_INGAME, null, null);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        h.CloseAd();
        Assert.True(h.RunUntil(() => h.Game.Count(EventName.WATCH_REWARD_AD) == 1, 60));
        float rewardedAt = AdBridge.TimeLastShowInterLevelEnd;
        Assert.InRange(rewardedAt, Time.time - 0.5f, Time.time);

        int closed = 0;
        AdBridge.ShowInterstitialEndLevel(() => closed++);
        Assert.Equal(1, closed);
        Assert.True(h.Host.RunUntil(() => Time.time >= rewardedAt + 10f, 1000));
        // The rewarded request also stamped the facade's last-ad time; only the spacing is asked here.
        PkMediation.LastTimeShowAds = 0f;
        AdBridge.ShowInterstitialEndLevel(() => closed++);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Coming_back_from_the_store_asks_for_nothing_and_clears_the_block_so_a_later_return_asks_again()
    {
        var h = new AdsHarness(p => p.levelProgressData.SetHighestLevel(1, 5));
        using (h)
        {
            h.StartAnalytics();
            h.StartMediation();
            h.RunToClock(130f);
            PkMediation.LastTimeShowAds = 0f;

            AdBridge.BlockAppOpenAds(true); // the rate popup before the store page
            Assert.True(PkMediation.IsBlockAppOpenAds);
            h.Host.Minimise();
            h.Host.Step(2);
            h.Host.Restore();
            h.Host.RunFor(0.1f); // the return routine waits a moment of game time
            Assert.False(h.OverlayUp);
            h.Host.RunFor(1.2f);
            Assert.False(PkMediation.IsBlockAppOpenAds);

            h.Host.Minimise();
            h.Host.Step(2);
            h.Host.Restore();
            Assert.True(h.Host.RunUntil(() => h.OverlayUp, 30));
            Assert.True(h.RunUntil(() => AdsHarness.ShownPlacements("_inter").Count > 0, 400));
            Assert.Equal(new[] { "return_game" }, AdsHarness.ShownPlacements("_inter"));
        }
    }
}
