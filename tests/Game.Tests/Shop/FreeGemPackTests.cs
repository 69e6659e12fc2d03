/*
 * Follows the free gem pack through its day: an optional free claim, then a number of rewarded ads
 * of which only the last one pays. The tests write their own amounts into the pack data, call
 * SetupProductData to apply them, and then tap through a ShopHarness whose ad side plays the
 * videos. Mediation has to be started first, since the ad button is tapped only once a rewarded
 * video is ready. Results are read from the button texts, the gem balance, the stored ad count,
 * the analytics events and the saved document.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Services.Ads;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Tests.Shop;

public class FreeGemPackTests
{
    /// <summary>
    /// Waits for a loaded video, opens it from the pack and closes it only after it has completed,
    /// which is what makes it count. The three steps at the end let the result reach the pack
    /// before the caller checks it.
    /// </summary>
    private static void WatchToTheEnd(ShopHarness h, IAPGemPack pack)
    {
        Assert.True(h.Ads.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        h.Tap(pack._adButton!);
        Assert.True(h.Ads.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 900));
        h.Ads.CloseAd();
        h.Host.Step(3);
    }

    [Fact]
    public void A_day_of_the_free_gem_pack_free_claim_then_ads_and_only_the_last_watched_ad_pays()
    {
        using var h = new ShopHarness();
        h.Ads.StartAnalytics();
        h.Ads.StartMediation();
        IAPGemPack pack = h.Pack<IAPGemPack>(IAPPack.FREE_AD);
        IAPPackData data = pack.PackData!;
        (data.freeDiamonds, data.diamonds, data.ads) = (50, 300, 3);
        // Called after the amounts are written, so that the buttons and texts are built from them.
        pack.SetupProductData();

        // The day's free claim.
        Assert.True(pack._buyButton!.gameObject.activeSelf);
        Assert.False(pack._adButton!.gameObject.activeSelf);
        Assert.Equal("50", pack._gemAmountText!.text);
        Assert.Equal("FREE", pack._priceText!.text);
        h.Tap(pack._buyButton);
        Assert.Equal(new BigInteger(50), h.Player.currencyData.Diamond);
        // The free claim is not part of the ad progress: the text starts at 0 of 3, and the amount
        // shown changes from 50 to the 300 of the ads.
        Assert.Equal("0/3", pack._adButtonText!.text);
        Assert.Equal("300", pack._gemAmountText.text);

        // An ad closed early pays and counts nothing.
        Assert.True(h.Ads.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        h.Tap(pack._adButton);
        // An ad can be closed before it has completed; the next line makes sure this is such a
        // moment.
        Assert.True(h.Ads.RunUntil(() => FullScreenAdView.Current is { CanClose: true }, 600));
        Assert.False(FullScreenAdView.Current!.Completed);
        h.Ads.CloseAd();
        h.Host.Step(3);
        Assert.Equal("0/3", pack._adButtonText.text);
        Assert.Equal(new BigInteger(50), h.Player.currencyData.Diamond);

        WatchToTheEnd(h, pack);
        WatchToTheEnd(h, pack);
        Assert.Equal("2/3", pack._adButtonText.text);
        Assert.Equal(new BigInteger(50), h.Player.currencyData.Diamond);
        WatchToTheEnd(h, pack);
        // The third ad pays the whole 300 on top of the free 50; the two before it left the
        // balance at 50.
        Assert.Equal(new BigInteger(350), h.Player.currencyData.Diamond);

        // Used up: both buttons and the banner go, the tick shows.
        Assert.False(pack._buyButton.gameObject.activeSelf);
        Assert.False(pack._adButton.gameObject.activeSelf);
        Assert.False(pack._banner!.gameObject.activeSelf);
        Assert.True(pack._tickMark!.activeSelf);
        // The count includes the free claim: 1 + 3 ads = 4. The ad closed early is not in it.
        Assert.Equal(4, h.Player.adData.GetAdWatchedCount(IAPPack.FREE_AD));
        // The analytics events are not expected at once, so the host runs until both grants have
        // been recorded.
        Assert.True(h.Host.RunUntil(() => AdsHarness.Events("hard_currency").Count >= 2, 300));
        Assert.NotEmpty(AdsHarness.ShownPlacements("_reward_ads"));
        Assert.All(AdsHarness.ShownPlacements("_reward_ads"), p => Assert.Equal(AdBridge.FREE_GEM, p));
        var grants = ShopHarness.Params("hard_currency");
        // Grants are in order of payment: first the free claim of 50, then the single 300 for the
        // ads.
        Assert.Contains(("placement", IAPPack.FREE_DAILY), grants[0]);
        Assert.Contains(("value", "50"), grants[0]);
        Assert.Contains(("placement", IAPPack.REWARD_VIDEO), grants[1]);
        Assert.Contains(("value", "300"), grants[1]);
        Assert.Equal(4, (int)h.SavedDocument()["adData"]!["adWatchedCounts"]![IAPPack.FREE_AD]!);
    }

    /// <summary>
    /// With one ad in the pack, the first watched ad is also the last and pays straight away.
    /// </summary>
    [Theory]
    [InlineData(3, "0/3")]
    [InlineData(1, "0/1")]
    public void Without_a_free_claim_the_pack_opens_on_its_ads(int ads, string text)
    {
        using var h = new ShopHarness();
        h.Ads.StartMediation();
        IAPGemPack pack = h.Pack<IAPGemPack>(IAPPack.FREE_AD);
        (pack.PackData!.freeDiamonds, pack.PackData.diamonds, pack.PackData.ads) = (0, 300, ads);
        pack.SetupProductData();
        Assert.False(pack._buyButton!.gameObject.activeSelf);
        Assert.Equal(text, pack._adButtonText!.text);
        Assert.Equal("300", pack._gemAmountText!.text);
        for (int i = 0; i < ads; i++)
        {
            // Checked before each ad, so with three ads the balance must still be zero after the
            // first and the second.
            Assert.Equal(BigInteger.Zero, h.Player.currencyData.Diamond);
            WatchToTheEnd(h, pack);
        }
        Assert.Equal(new BigInteger(300), h.Player.currencyData.Diamond);
        Assert.True(pack._tickMark!.activeSelf);
    }
}
