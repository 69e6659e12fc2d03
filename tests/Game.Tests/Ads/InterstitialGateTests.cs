/*
 * Checks when AdBridge.ShowIntertialAd puts a request behind the ad-break overlay and when it runs
 * the close action straight away. Ready builds a state in which the gates pass by default, setting
 * the clock and then the last-ad time at the end; a test changes a condition, asks for an ad and
 * counts the close calls. The last test covers a second gate, the facade's own interval, which
 * applies after the break.
 */
using BrickBrigade.Engine;
using BrickBrigade.Sdk;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Ads;

public class InterstitialGateTests
{
    public enum Case { Passes, RewardedOnScreen, IntervalShortBy100ms, IntervalExactlyMet, BelowFirstShowLevel, NotLoaded, AdsRemoved }

    /// <summary>A player past the first ad level, both networks up, the clock at 130 s and the last ad at 100 s.</summary>
    private static AdsHarness Ready(int highestLevel = 5, Action<AdNetworksProfile>? configure = null, bool needLoaded = true)
    {
        var h = new AdsHarness(p => p.levelProgressData.SetHighestLevel(1, highestLevel), configure: configure);
        h.StartAnalytics();
        // StartMediation asserts that an interstitial has loaded, so the zero-fill case can't use
        // it. That case runs 4 s instead, well past the quick profile's 0.2 s start and 0.5 s
        // load.
        if (needLoaded) h.StartMediation();
        else
        {
            PkMediation.Init(null);
            h.Host.RunFor(4f);
        }
        h.RunToClock(130f);
        PkMediation.LastTimeShowAds = 100f;
        return h;
    }

    [Theory]
    [InlineData(Case.Passes, true)]
    [InlineData(Case.IntervalExactlyMet, true)]
    [InlineData(Case.RewardedOnScreen, false)]
    [InlineData(Case.IntervalShortBy100ms, false)]
    [InlineData(Case.BelowFirstShowLevel, false)]
    [InlineData(Case.NotLoaded, false)]
    [InlineData(Case.AdsRemoved, false)]
    public void An_interstitial_goes_behind_the_ad_break_only_when_every_gate_passes_else_its_close_action_runs_at_once(Case c, bool passes)
    {
        using AdsHarness h = c switch
        {
            Case.BelowFirstShowLevel => Ready(highestLevel: 4),
            Case.NotLoaded => Ready(configure: p => p.Max.Interstitial.FillRate = 0f, needLoaded: false),
            _ => Ready(),
        };
        switch (c)
        {
            case Case.RewardedOnScreen: PkMediation.IsRewardedShowing = true; break;
            // The clock stands at 130 s: a last ad at 100.1 leaves 29.9 s and is refused, while
            // one at 100 leaves 30 s and passes, so the minimum is inclusive.
            case Case.IntervalShortBy100ms: PkMediation.LastTimeShowAds = 100.1f; break;
            case Case.IntervalExactlyMet: PkMediation.LastTimeShowAds = 100f; break;
            case Case.AdsRemoved: AdBridge.SetRemoveAd(true); break;
        }
        int closed = 0;

        AdBridge.ShowIntertialAd(AdBridge.END_ROUND, () => closed++);

        if (!passes)
        {
            Assert.Equal(1, closed);
            Assert.False(h.OverlayUp);
            // Game time runs on so that a late ad or a second close call would show up; the count
            // must still be 1 afterwards.
            h.Host.RunFor(3f);
            Assert.Null(FullScreenAdView.Current);
            Assert.Empty(AdsHarness.ShownPlacements("_inter"));
            Assert.Equal(1, closed);
            return;
        }

        Assert.Equal(0, closed);
        Assert.True(h.OverlayUp);
        Assert.True(h.RunUntil(() => AdsHarness.ShownPlacements("_inter").Count > 0, 200));
        Assert.Equal(new[] { "end_round" }, AdsHarness.ShownPlacements("_inter"));
        h.CloseAd();
        Assert.True(h.RunUntil(() => closed == 1, 60));
    }

    [Fact]
    public void With_the_highest_level_below_the_first_ad_level_nothing_is_asked_whatever_the_remote_minimum_elsewhere()
    {
        using AdsHarness h = Ready(highestLevel: 6);
        h.Remote(("first_show_ad_level", "7"));
        int closed = 0;
        AdBridge.ShowIntertialAd(AdBridge.RETURN_GAME, () => closed++);
        Assert.Equal(1, closed);
        Assert.False(h.OverlayUp);
        Assert.Null(AdBreakOverlay.Instance);

        // With a highest level of 6, a minimum of 7 refuses and a minimum of 6 passes, so this
        // bound is inclusive too. The test steps no frames in between, so the clock is the same
        // for both requests.
        h.Remote(("first_show_ad_level", "6"));
        AdBridge.ShowIntertialAd(AdBridge.RETURN_GAME, () => closed++);
        Assert.Equal(1, closed);
        Assert.True(h.OverlayUp);
    }

    [Fact]
    public void A_facade_refusal_after_the_break_still_pays_and_leaves_the_close_action_to_the_facade()
    {
        // The facade counts its own interval from the last displayed ad (60 s before any fetch), so a
        // request the game lets through at 40 s is refused there.
        var h = new AdsHarness(p => p.levelProgressData.SetHighestLevel(1, 5));
        using (h)
        {
            h.StartMediation();
            h.RunToClock(40f);
            // The gap is 40 - 0 = 40 s: enough for the game's 30 s, too short for the facade's 60
            // s.
            PkMediation.LastTimeShowAds = 0f;
            System.Numerics.BigInteger before = h.Game.Player.currencyData.CrownBig;
            int closed = 0;
            AdBridge.ShowIntertialAd(AdBridge.END_ROUND, () => closed++);
            Assert.True(h.OverlayUp);
            h.Host.RunFor(3f);
            Assert.Null(FullScreenAdView.Current);
            Assert.Equal(0, closed);
            Assert.Equal(before + AdBreakOverlay.Reward, h.Game.Player.currencyData.CrownBig);
        }
    }
}
