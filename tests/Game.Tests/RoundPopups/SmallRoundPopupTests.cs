/*
 * Covers the free-reward popup, the quit popup and the session statistics panel, each on a harness
 * of its own. The two popups are opened by dispatching their event over the main menu and then
 * tapped, with the result read from the balances, the UI state or the host loop. The panel is
 * built by hand during a battle and switched off and on, because it takes its numbers when it is
 * enabled.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;
using BrickBrigade.Game.Tests.Battle;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.RoundPopups;

/// <summary>The free-reward and quit popups and the session statistics panel.</summary>
public class SmallRoundPopupTests
{
    /// <summary>
    /// The last two numbers are the expected gains in gems and crowns. The Coin row is the case
    /// without a gift: an amount of 20 is shown, but the message is empty, the icon is off and
    /// claiming changes neither balance.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Gem, "You got free gems!", "20", 20, 0)]
    [InlineData(CurrencyType.Star, "You got free stars!", "100", 0, 100)]
    [InlineData(CurrencyType.Coin, "", "20", 0, 0)]
    public void A_free_reward_shows_its_gift_and_claiming_grants_it_once(CurrencyType type, string msg, string amount, int gems, int crowns)
    {
        using var h = new BattleHarness(LaterLaunch);
        h.Host.Step(2);
        // The checks compare against these balances, so they hold whatever the player starts with.
        BigInteger gemsBefore = h.Player.currencyData.Diamond, crownsBefore = h.Player.currencyData.CrownBig;
        EventDispatcher.instance.Dispatch(EventName.FREE_REWARD, type);
        FreeRewardPopup p = UI.FreeRewardPopup!;
        h.Host.WaitShown(p);

        Assert.Equal(msg, p._msgText!.text);
        Assert.Equal(amount, p._rewardAmountText!.text);
        Assert.Equal(type != CurrencyType.Coin, p._rewardIcon!.enabled);
        if (type == CurrencyType.Gem) Assert.Same(RoundPopupsLayout.BigGem, p._rewardIcon.sprite);

        h.Host.Tap(p._claimBtn);

        Assert.Equal(gemsBefore + gems, h.Player.currencyData.Diamond);
        Assert.Equal(crownsBefore + crowns, h.Player.currencyData.CrownBig);
        Assert.False(p.IsShowing());
        Assert.Same(UI.MainMenuScreen, UI.CurrentState);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_application()
    {
        using var h = new BattleHarness(LaterLaunch);
        h.Host.Step(2);
        EventDispatcher.instance.Dispatch(EventName.QUIT_GAME, null);
        h.Host.WaitShown(UI.QuitPopup!);
        h.Host.Tap(UI.QuitPopup!._quitBtn);
        // Only the request flag is checked; it is set by the quit button, not by showing the
        // popup.
        Assert.True(h.Host.Loop.QuitRequested);
    }

    [Fact]
    public void The_session_panel_repeats_the_battle_numbers_each_time_it_is_enabled()
    {
        using var h = new BattleHarness(p =>
        {
            LaterLaunch(p);
            p.levelProgressData.SetHighestLevel(1, 3);
        });
        h.StartBattle();
        h.Battle.Crown = 620;
        RectTransform root = UIFactory.Create("Stats", UI.MainCanvasRect!);
        // Kept inactive while the component and its labels are attached, so that the first enable
        // finds the labels in place.
        root.gameObject.SetActive(false);
        SessionStatPanel panel = root.gameObject.AddComponent<SessionStatPanel>();
        panel._levelTxt = UIFactory.Label(root, "");
        panel._highestLevelTxt = UIFactory.Label(root, "");
        panel._rewardCrownTxt = UIFactory.Label(root, "");

        root.gameObject.SetActive(true);
        Assert.Equal("Level 1", panel._levelTxt.text);
        Assert.Equal("Highest Level: 3", panel._highestLevelTxt.text);
        // The panel shows twice the battle's crowns in short form: 620 x 2 = 1240, shown as 1.2K.
        // Below, 100 gives 200.
        Assert.Equal("1.2K", panel._rewardCrownTxt.text);

        // Switching the object off and on is what makes the panel read the changed crowns.
        root.gameObject.SetActive(false);
        h.Battle.Crown = 100;
        root.gameObject.SetActive(true);
        Assert.Equal("200", panel._rewardCrownTxt.text);
    }
}
