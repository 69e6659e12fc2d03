/*
 * Checks when a rewarded ad calls the success action, the fail action or neither, and what it
 * leaves behind in events, flags and the spacing stamp. Each test starts mediation through the
 * harness, or holds it back on purpose, shows an ad through AdBridge, then steps the host until
 * the ad view or a callback appears. The counters in the lambdas are the evidence, so they are
 * read only after the host has run on.
 */
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Ads;

public class RewardedAdTests
{
    public static TheoryData<string> Placements => new()
    {
        AdBridge.FREE_GEM, AdBridge.SPEED_UP_INGAME, AdBridge.UPGRADE_WORKSHOP,
        AdBridge.UNLOCK_UPGRADE_WORKSHOP, AdBridge.REWARD_ENDROUND, AdBridge.OPEN_CHEST_INGAME,
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rewarded_placement_grants_only_when_the_ad_is_watched_to_the_end(string placement)
    {
        using var h = new AdsHarness(p => p.levelProgressData.SetHighestLevel(1, 0));
        h.StartAnalytics();
        h.StartMediation();
        // No game gate: a player below every ad level still gets the rewarded ad.
        Assert.True(AdBridge.IsRewardedAdReady());
        int granted = 0, failed = 0;
        float stampBefore = AdBridge.TimeLastShowInterLevelEnd;

        // Closed early: nothing.
        AdBridge.ShowRewardAd(placement, () => granted++, () => failed++);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 200));
        h.Host.RunFor(2f);
        // Closing after 2 s, before the view reports Completed, is the early exit. The second
        // after it gives a late callback time to show up before the counts are read.
        h.CloseAd();
        h.Host.RunFor(1f);
        Assert.Equal(0, granted);
        Assert.Equal(0, h.Game.Count(EventName.WATCH_REWARD_AD));
        Assert.Equal(stampBefore, AdBridge.TimeLastShowInterLevelEnd);
        Assert.False(PkMediation.IsRewardedShowing);

        // Watched to the end: the event, the caller's success, then the spacing stamp.
        Assert.True(h.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        AdBridge.ShowRewardAd(placement, () =>
        {
            // The event goes out before the caller's action runs.
            Assert.Equal(1, h.Game.Count(EventName.WATCH_REWARD_AD));
            granted++;
        }, () => failed++);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        h.CloseAd();
        Assert.True(h.RunUntil(() => granted == 1, 60));
        // Running on after the first grant would expose a second one.
        h.Host.RunFor(0.5f);
        Assert.Equal(1, granted);
        Assert.Equal(1, h.Game.Count(EventName.WATCH_REWARD_AD));
        Assert.True(AdBridge.TimeLastShowInterLevelEnd > stampBefore);
        Assert.Equal(0, failed);
        // The abandoned show counts too, so the placement is listed twice.
        Assert.Equal(new[] { placement, placement }, AdsHarness.ShownPlacements("_reward_ads"));
    }

    [Fact]
    public void A_missing_ad_reaches_the_fail_action_but_a_refusal_before_start_up_does_not()
    {
        // With a fill rate of zero no rewarded ad is ever delivered, so the call made after Init
        // takes the fail path.
        using var h = new AdsHarness(configure: p => p.Max.Rewarded.FillRate = 0f);
        int granted = 0, failed = 0;

        AdBridge.ShowRewardAd(AdBridge.FREE_GEM, () => granted++, () => failed++);
        h.Host.Step(3);
        Assert.Equal(0, failed); // the facade refused ("not init"): it keeps the fail action

        PkMediation.Init(null);
        h.Host.RunFor(4f);
        AdBridge.ShowRewardAd(AdBridge.FREE_GEM, () => granted++, () => failed++);
        Assert.True(h.RunUntil(() => failed == 1, 60));
        h.Host.Step(2); // the close handlers follow the fail handlers a step later
        Assert.Equal(0, granted);
        Assert.Equal(0, h.Game.Count(EventName.WATCH_REWARD_AD));
        Assert.False(PkMediation.IsRewardedShowing);
    }

    [Fact]
    public void An_interstitial_asked_while_a_rewarded_ad_plays_is_refused_without_a_break()
    {
        using var h = new AdsHarness(p => p.levelProgressData.SetHighestLevel(1, 9));
        h.StartMediation();
        h.RunToClock(130f);
        AdBridge.ShowRewardAd(AdBridge.OPEN_CHEST_INGAME, null, null);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 200));
        // The clock has reached 130, so a last-show time of 0 leaves a long gap. The refusal below
        // then comes from the rewarded ad on screen and not from ad spacing.
        PkMediation.LastTimeShowAds = 0f;
        int closed = 0;
        AdBridge.ShowIntertialAd(AdBridge.END_ROUND, () => closed++);
        // No step comes between the call and this check, so a refused request must run the close
        // action at once for the caller to carry on.
        Assert.Equal(1, closed);
        Assert.False(h.OverlayUp);
    }
}
