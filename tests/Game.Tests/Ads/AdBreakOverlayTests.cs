/*
 * Tests the ad break overlay: Show blocks taps, waits two seconds of real time, runs the given
 * action, then hides and pays five crowns. AdsHarness provides the game and host, and each test
 * moves time forward by stepping or running that host. Crowns normally go to the player's saved
 * currency; with BattleOnTopPopupControl in place and a level started, they go through the
 * battle's own crown rule instead.
 */
using System.Numerics;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Ads;

#pragma warning disable CS0108, CS0109 // the stand-in answers the popup controller's question whether or not it exists yet
/// <summary>A popup controller whose battle screen is always on top.</summary>
public sealed class BattleOnTopPopupControl : PopupControl
{
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so destroying an old
        // controller can't wipe out a newer one.
        if (Instance == this) Instance = null;
    }

    public new bool IsGamePlayState() => true;
}
#pragma warning restore CS0108, CS0109

public class AdBreakOverlayTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]   // speed-up
    [InlineData(0.25f)] // a slowed game
    [InlineData(0f)]
    public void The_break_waits_two_seconds_of_real_time_whatever_the_time_scale_then_hides_and_pays_five_saved_crowns(float timeScale)
    {
        // 0.0625 is a sixteenth of a second, which a float holds exactly, so 32 steps add up to
        // 2.0 s with no rounding at the boundary.
        using var h = new AdsHarness(frameStep: 0.0625f);
        BigInteger before = h.Game.Player.currencyData.CrownBig;
        int done = 0;
        Time.timeScale = timeScale;

        AdBreakOverlay.Require().Show(() => done++);
        Assert.True(h.OverlayUp);
        h.Host.Step(2); // 0.125 s
        h.Host.Step(2); // the fade reaches full on real time by 0.2 s
        Assert.Equal(1f, AdBreakOverlay.Instance!._canvasGroup!.alpha);

        h.Host.Step(26); // 1.875 s of real time
        // Thirty steps have run by now, 30 x 0.0625 = 1.875 s, one small stretch short of the end.
        Assert.Equal(0, done);
        Assert.True(h.OverlayUp);
        h.Host.Step(2); // 2.0 s
        Assert.Equal(1, done);
        // The action runs at the end of the wait, but the crowns are not paid yet; they arrive
        // with the hiding, within the next two frames.
        Assert.Equal(before, h.Game.Player.currencyData.CrownBig);
        h.Host.Step(2);
        Assert.False(h.OverlayUp);
        Assert.Equal(0f, AdBreakOverlay.Instance._canvasGroup.alpha);
        Assert.Equal(before + 5, h.Game.Player.currencyData.CrownBig);
        Assert.Equal(1, done);
        // The time scale is static, so it is put back to 1 for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_second_show_during_the_wait_replaces_the_pending_action_and_each_wait_pays_its_own_crowns()
    {
        using var h = new AdsHarness();
        BigInteger before = h.Game.Player.currencyData.CrownBig;
        int first = 0, second = 0;
        AdBreakOverlay overlay = AdBreakOverlay.Require();
        overlay.Show(() => first++);
        h.Host.RunFor(1f);
        // One second into the first wait, a new action takes the place of the pending one. The 4 s
        // run below covers the ends of both waits.
        overlay.Show(() => second++);
        h.Host.RunFor(4f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        // Both waits pay, 2 x 5 = 10, even though only the second action runs.
        Assert.Equal(before + 10, h.Game.Player.currencyData.CrownBig);
        Assert.Same(overlay, AdBreakOverlay.Instance);
    }

    [Fact]
    public void The_break_blocks_taps_to_the_game_only_while_it_is_up_and_survives_a_scene_load()
    {
        using var h = new AdsHarness();
        AdBreakOverlay overlay = AdBreakOverlay.Require();
        h.Host.Step(2);
        // The overlay exists now but hasn't been shown, so it must be transparent and let taps
        // through.
        Assert.False(overlay._canvasGroup!.blocksRaycasts);
        Assert.Equal(0f, overlay._canvasGroup.alpha);
        overlay.Show(null);
        // Blocking starts inside Show itself, with no frame stepped, and a null action doesn't
        // prevent it.
        Assert.True(overlay._canvasGroup.blocksRaycasts);
        // Slightly longer than the 2 s wait, to leave time for the hiding after it.
        h.Host.RunFor(2.2f);
        Assert.False(overlay._canvasGroup.blocksRaycasts);

        h.Host.Loop.Scenes.Register("Other", _ => { });
        h.Host.Loop.Scenes.LoadScene("Other");
        h.Host.Step(2);
        // A C# reference stays non-null after its engine object is destroyed, so the engine has to
        // be asked whether it is alive.
        Assert.True(EngineObject.IsAlive(overlay));
        Assert.Same(overlay, AdBreakOverlay.Instance);
    }

    [Fact]
    public void In_battle_the_five_crowns_go_through_the_battles_crown_rule_not_to_the_saved_crowns()
    {
        using var h = new AdsHarness();
        new GameObject("Popups").AddComponent<BattleOnTopPopupControl>();
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        // Both balances are read after the level has started, so anything the start changes is not
        // counted as pay.
        BigInteger saved = h.Game.Player.currencyData.CrownBig;
        double crowns = h.Game.Battle.Crown;

        AdBreakOverlay.Require().Show(null);
        h.Host.RunFor(2.2f);
        double paid = h.Game.Battle.Crown - crowns;
        Assert.Equal(saved, h.Game.Player.currencyData.CrownBig);

        // The same 5 through the battle's own rule (kill bonus, cards, multiplier, episode growth).
        double mark = h.Game.Battle.Crown;
        h.Game.Battle.AddCrown(5, false);
        // The battle rule may turn 5 into another amount, so the overlay's payment is compared
        // with what a direct AddCrown(5, false) yields, to six decimals.
        Assert.Equal(h.Game.Battle.Crown - mark, paid, 6);
        // Without this, two payments of zero would also count as equal.
        Assert.True(paid > 0);
    }
}
