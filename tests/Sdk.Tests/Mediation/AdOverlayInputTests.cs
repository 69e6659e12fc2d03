/*
 * Checks that a full-screen ad swallows clicks meant for the game's interface. One button covers
 * the whole screen and counts its clicks; the same centre point is clicked before, during and
 * after a rewarded ad, and only the first and last may count.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Sdk.Tests.Mediation;

public class AdOverlayInputTests
{
    [Fact]
    public void A_full_screen_ad_takes_clicks_meant_for_the_interface_under_it()
    {
        using var t = new SdkTestHost();
        Canvas canvas = UIFactory.Canvas("Game UI");
        int clicks = 0;
        Button button = UIFactory.Button(canvas, "Under", UITheme.Primary, () => clicks++);
        button.GetComponent<RectTransform>()!.Stretch();
        t.Host.Step(2);
        Vector2 centre = new(Screen.width * 0.5f, Screen.height * 0.5f);
        t.Host.Click(centre);
        // Proves that the button can be reached, so an unchanged count under the ad means
        // something.
        Assert.Equal(1, clicks);

        t.StartMediation();
        Assert.True(t.RunUntil(PkMediation.IsRewardedVideoReady));
        PkMediation.ShowRewardedVideo("reward_endround", () => { }, () => { });
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is not null, 10));
        t.Host.Click(centre);
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.IsPointerOverUI());

        // Lets the ad run for six seconds before its close button is tapped.
        t.Host.RunFor(6f);
        t.Host.Click(FullScreenAdView.CloseButtonRect.center);
        Assert.True(t.RunUntil(() => FullScreenAdView.Current is null, 60));
        t.Host.Step(2);
        t.Host.Click(centre);
        Assert.Equal(2, clicks);
    }
}
