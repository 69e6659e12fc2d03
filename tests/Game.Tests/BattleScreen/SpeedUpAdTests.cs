using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>A later speed-up through the simulated rewarded ad, from the battle screen's button.</summary>
public sealed class SpeedUpAdTests
{
    [Fact]
    public void After_the_free_stock_a_watched_rewarded_ad_buys_the_full_stock_and_a_closed_one_nothing()
    {
        using var h = new AdsHarness(p =>
        {
            p.tutorialData.speedGameTutorialStep = 1;
            p.tutorialData.hasWatchedSpeedReward = true;
        });
        GamePlayScreen screen = h.StartHeldBattle();
        h.Host.RunFor(0.6f);
        GameSpeedButton speed = screen.GameSpeedButton!;
        GameSettingData stock = h.Game.Player.gameSettingData;
        Assert.False(speed.isFree);

        // Closed early: no stock.
        speed._watchAdButton!.Press();
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 200));
        h.Host.RunFor(1f);
        h.CloseAd();
        h.Host.RunFor(1f);
        Assert.Equal(0, stock.speedUpDuration);
        Assert.Equal(1f, Time.timeScale);

        // Watched to the end: the ad's stock, at the booster factor.
        Assert.True(h.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        speed._watchAdButton.Press();
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        Assert.True(h.RunUntil(() => stock.speedUpDuration > 0, 60), "the ad pays while it still covers the game");
        h.CloseAd();
        h.Host.Step(2);
        // The ad paid while it covered the game: the button reads the speed the battle comes back to.
        Assert.Equal("x1.5", speed._speedActiveText!.text);
        Assert.Same(speed._speedUpSprite, speed._speedActiveIcon!.sprite);
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, false);
        Assert.InRange(stock.speedUpDuration, h.Game.Data.GameConfigs._tempSpeedScaleDuration - 1, h.Game.Data.GameConfigs._tempSpeedScaleDuration);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Equal(new[] { AdBridge.SPEED_UP_INGAME, AdBridge.SPEED_UP_INGAME }, AdsHarness.ShownPlacements("_reward_ads"));
        Time.timeScale = 1f;
    }
}
