using BrickBrigade.Engine;
using BrickBrigade.Engine.BehaviourTrees;
using BrickBrigade.Game.Battle;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Ads;

/// <summary>
/// A full-screen ad over a battle, on the real game scene over the SDK and the simulated networks:
/// while the ad (and the ad break before an interstitial) is up, no battle time passes; the game
/// hears the application pause and resume a phone reports; afterwards the battle is paused or not
/// as it was before.
/// </summary>
public sealed class NoBattleTimeUnderAdsTests
{
    /// <summary>Hears what every component of the game hears when the app is paused and resumed.</summary>
    private sealed class PauseProbe : MonoBehaviour
    {
        public readonly List<bool> Heard = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    private const float AdSeconds = 8f;

    private static AdsHarness InBattle()
    {
        var h = new AdsHarness(p =>
        {
            p.levelProgressData.SetHighestLevel(1, 5);
            // Past the speed tutorial with a running stock, and the free speed-up already used.
            p.tutorialData.speedGameTutorialStep = 1;
            p.tutorialData.hasWatchedSpeedReward = true;
            p.gameSettingData.speedUpDuration = 100;
            p.gameSettingData.SetGameSpeedScale(1.5f);
        }, configure: profile =>
        {
            foreach (AdNetworkProfile net in new[] { profile.Max, profile.Admob })
                foreach (AdFormatProfile f in new[] { net.Interstitial, net.Rewarded, net.AppOpen })
                {
                    f.AdSeconds = AdSeconds;
                    f.CloseAfterSeconds = AdSeconds;
                }
        });
        h.Remote(("inter_win_battle", "1"), ("inter_win_level", "1"), ("level_force_ad_interval", "10"), ("reward_chest_interval", "30"), ("reward_chest_duration", "20"));
        h.StartAnalytics();
        h.StartMediation();
        h.RunToClock(64f);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        // The level must not end by itself while the test watches the clock.
        h.Game.Battle.isAllyInvincible = true;
        h.Game.Battle.isEnemyInvincible = true;
        h.Host.RunFor(12f);
        return h;
    }

    public static TheoryData<string> Ads => new() { "end-of-level interstitial", "rewarded speed-up", "app-open" };

    [Theory]
    [MemberData(nameof(Ads))]
    public void While_a_full_screen_ad_is_up_the_battle_stands_still_and_the_game_hears_a_pause_and_a_resume(string ad)
    {
        using AdsHarness h = InBattle();
        PauseProbe probe = new GameObject("PauseProbe").AddComponent<PauseProbe>();
        h.Host.Step(1);
        GameSpeedController speed = PopupControl.Instance!.GameplayScreen!._gameSpeedController!;
        EventDispatcher.instance.Dispatch(EventName.START_OFFER_ROUTINE, null);
        h.Host.Step(1);
        float scaleBefore = Time.timeScale;
        int levelBefore = h.Game.Battle.level;

        switch (ad)
        {
            case "end-of-level interstitial":
                // A won level waits 0.5 s for the next one and asks for the ad behind a 2 s break.
                h.Game.Battle.isEnemyInvincible = false;
                h.Game.KillAllEnemies();
                Assert.True(h.Host.RunUntil(() => h.Game.Count(EventName.WIN_LEVEL) == 1, 400));
                Assert.True(h.OverlayUp);
                break;
            case "rewarded speed-up":
                // The stock is spent: the speed group offers a rewarded ad.
                h.Game.Player.gameSettingData.speedUpDuration = 0;
                Assert.True(h.Host.RunUntil(() => !speed.IsCountingDown, 200));
                GameSpeedButton button = PopupControl.Instance!.GameplayScreen!.GameSpeedButton!;
                button.UpdateButtonState();
                h.Host.Click(button._watchAdButton!.rectTransform.screenRect.center);
                break;
            default:
                Assert.True(h.RunUntil(() => AdBridge.IsAppAdsOpenReady(), 400));
                AdBridge.ShowAppOpenAds(null);
                break;
        }

        // From the break (if any) through the ad, the battle's clock, units and timers stand.
        float clock = Time.time;
        int stock = h.Game.Player.gameSettingData.speedUpDuration;
        var allies = h.Game.Allies().Select(a => a.GetPosition()).ToList();
        float chestBar = PopupControl.Instance!.GameplayScreen!._offerTimerProgressBar!.fillAmount;
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 400), "no ad came up");
        Assert.Equal(new[] { true }, probe.Heard);
        // The ad's own screen hides the game completely: its backdrop is opaque.
        var draw = new RecordingDrawContext();
        FullScreenAdView.Current!.Draw(draw);
        (Rect backdrop, Color shade) = draw.Fills[0];
        Assert.True(backdrop.xMin <= 0f && backdrop.yMin <= 0f && backdrop.xMax >= Screen.width && backdrop.yMax >= Screen.height);
        Assert.Equal(1f, shade.a);
        h.Host.RunFor(AdSeconds - 0.5f);
        Assert.NotNull(FullScreenAdView.Current);
        Assert.Equal(clock, Time.time);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(levelBefore, h.Game.Battle.level);
        Assert.Equal(0, h.Game.Count(EventName.START_LEVEL) - 1);
        Assert.Equal(stock, h.Game.Player.gameSettingData.speedUpDuration);
        Assert.Equal(allies, h.Game.Allies().Select(a => a.GetPosition()).ToList());
        Assert.Equal(chestBar, PopupControl.Instance!.GameplayScreen!._offerTimerProgressBar!.fillAmount);

        h.CloseAd();
        Assert.Equal(new[] { true, false }, probe.Heard);
        h.Host.Step(2);
        Assert.True(Time.time > clock);
        Assert.False(h.OverlayUp);
        // The battle runs again as it did: unpaused, at its own speed.
        Assert.All(h.Game.Allies(), a => Assert.True(((Entity)a).View!.GetComponent<BehaviourTree>()!.enabled));
        Assert.False(speed.isPause);
        if (ad == "end-of-level interstitial")
        {
            // The next level's 0.5 s wait was held behind the ad; it runs now.
            Assert.True(h.Host.RunUntil(() => h.Game.Battle.level == levelBefore + 1, 60));
            Assert.InRange(Time.time - clock, 0.45f, 0.6f);
        }
        else
        {
            Assert.Equal(scaleBefore, Time.timeScale);
            h.Host.RunFor(3f);
            Assert.True(h.Game.Player.gameSettingData.speedUpDuration < (ad == "app-open" ? stock : 1000));
        }
    }

    [Fact]
    public void A_battle_paused_by_a_popup_is_still_paused_after_an_ad_shown_from_it()
    {
        using AdsHarness h = InBattle();
        GameSpeedController speed = PopupControl.Instance!.GameplayScreen!._gameSpeedController!;
        EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, true);
        h.Host.Step(2);
        Assert.True(speed.isPause);
        float clock = Time.time;
        AdBridge.ShowRewardAd(AdBridge.REWARD_ENDROUND, null, null);
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is not null, 400));
        h.Host.RunFor(3f);
        Assert.Equal(clock, Time.time);
        h.CloseAd();
        h.Host.Step(2);
        Assert.True(speed.isPause);
        Assert.All(h.Game.Allies(), a => Assert.False(((Entity)a).View!.GetComponent<BehaviourTree>()!.enabled));
        Assert.True(PopupControl.Instance!.PausePopup!.IsShowing());
        // Game time runs again (pausing never stopped it), at normal speed under the popup.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.time > clock);
    }
}
