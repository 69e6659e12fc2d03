/*
 * Calls AdBridge for banners, app-open ads, the remove-ads switch and toasts, and checks what
 * comes out in PkMediation and ToastMessage. Each test owns an AdsHarness and advances its host
 * until a condition holds.
 */
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Tests.Ads;

public class PassThroughTests
{
    [Fact]
    public void Banner_remove_ads_and_app_open_requests_go_straight_to_the_facade()
    {
        using var h = new AdsHarness();
        h.StartMediation();
        AdBridge.ShowBanner();
        Assert.True(h.RunUntil(AdBridge.IsBannerVisible, 300));
        Assert.True(AdBridge.GetBannerHeight() > 0f);
        AdBridge.HideBanner();
        Assert.True(h.RunUntil(() => !AdBridge.IsBannerVisible(), 60));

        Assert.True(h.RunUntil(AdBridge.IsAppAdsOpenReady, 300));
        AdBridge.SetRemoveAd(true);
        Assert.True(PkMediation.config.remove_ads);
        // The facade refuses ("remove ads") on the returned callback, whose close runs the caller's action.
        int closed = 0;
        AdBridge.ShowAppOpenAds(() => closed++);
        Assert.True(h.RunUntil(() => closed == 1, 10));
        AdBridge.SetRemoveAd(false);
        Assert.False(PkMediation.config.remove_ads);
    }

    [Fact]
    public void A_message_shows_as_a_short_toast_that_goes_by_itself()
    {
        using var h = new AdsHarness();
        AdBridge.ShowMessage("Thanks for rating!");
        h.Host.Step(1);
        Assert.Equal("Thanks for rating!", ToastMessage.Instance!.CurrentText);
        // A new message restarts the toast's time. "Saved" is still up 1.5 s after its own call, 3
        // s after the first message, and gone at 2.1 s.
        h.Host.RunFor(1.5f);
        AdBridge.ShowMessage("Saved");
        h.Host.RunFor(1.5f);
        Assert.Equal("Saved", ToastMessage.Instance.CurrentText);
        h.Host.RunFor(0.6f);
        Assert.Null(ToastMessage.Instance.CurrentText);
    }
}
