using System.Numerics;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.MainMenu;

public class CrownCreditTests
{
    [Theory]
    [InlineData(37.9, 37, true)]
    [InlineData(0.4, 0, true)]
    [InlineData(0.0, 0, false)]
    public void The_way_back_credits_the_battles_crowns_at_once_and_the_menu_flies_them_in_a_second_after_it_shows(double battleCrowns, int credited, bool effect)
    {
        using var h = new MenuHarness(p => p.currencyData.CrownBig = 100);
        h.Host.RunFor(1.5f); // the start's own effect of an empty battle has run
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        h.Game.Battle.Crown = battleCrowns;

        h.ReturnToMenu();
        int changesBefore = h.Count(EventName.PERMINENT_CROWN_CHANGE);
        float shownAt = Time.time;
        // In the balance and in the save already; the counter still shows the old balance.
        Assert.Equal(new BigInteger(100 + credited), h.Player.currencyData.CrownBig);
        var saved = new PlayerDataHolder();
        saved.LoadData();
        Assert.Equal(new BigInteger(100 + credited), saved.PlayerData.currencyData.CrownBig);
        h.Host.RunFor(0.9f);
        Assert.Equal("100", h.Menu.TopBarHUD!.CrownText!.text);
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.PERMINENT_CROWN_CHANGE) > changesBefore, 30));
        Assert.InRange(Time.time - shownAt, 0.99f, 1.05f);

        Assert.Equal(new BigInteger(100 + credited), h.Player.currencyData.CrownBig);
        Assert.Equal(new BigInteger(100), h.Player.currencyData.lastCrownBig);
        Assert.Equal(effect, h.Payloads(EventName.PERMINENT_CROWN_CHANGE).Last());
        // With the effect the crowns fly in and the counter lands on the new balance.
        if (effect && credited > 0)
        {
            Assert.Equal("100", h.Menu.TopBarHUD!.CrownText!.text);
            h.Host.RunFor(2.5f);
        }
        Assert.Equal((100 + credited).ToString(), h.Menu.TopBarHUD!.CrownText!.text);
        // The battle state keeps its crowns until the next battle replaces it.
        Assert.Equal(battleCrowns, h.Game.Battle.Crown);
    }

    [Fact]
    public void Showing_the_menu_again_over_the_same_battle_does_not_credit_its_crowns_twice()
    {
        using var h = new MenuHarness(p => p.currencyData.CrownBig = 100);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        h.Game.Battle.Crown = 50;
        h.ReturnToMenu();
        h.Host.RunFor(1.1f);
        Assert.Equal(new BigInteger(150), h.Player.currencyData.CrownBig);

        // A full screen over the menu and back: the menu's Show runs again.
        RectTransformScreen full = RectTransformScreen.Add(h.UI, hideOthers: true);
        h.UI.ShowUIScreen(full.Screen);
        Assert.False(h.Menu.IsShowing());
        full.Screen.Close();
        Assert.True(h.Menu.IsShowing());
        h.Host.RunFor(2f);
        Assert.Equal(new BigInteger(150), h.Player.currencyData.CrownBig);
        // A second way back from the same battle (the developer menu can send one) credits nothing more.
        h.ReturnToMenu();
        h.Host.RunFor(1.1f);
        Assert.Equal(new BigInteger(150), h.Player.currencyData.CrownBig);

        // The next return from a battle pays that battle's crowns, once.
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        h.Game.Battle.Crown = 7;
        h.ReturnToMenu();
        h.Host.RunFor(1.1f);
        Assert.Equal(new BigInteger(157), h.Player.currencyData.CrownBig);
    }

    [Fact]
    public void A_menu_hidden_within_the_second_keeps_the_crowns_effect_owed_for_its_next_show()
    {
        using var h = new MenuHarness(p => p.currencyData.CrownBig = 10);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        h.Game.Battle.Crown = 5;
        h.ReturnToMenu();
        h.Host.RunFor(0.5f);
        RectTransformScreen full = RectTransformScreen.Add(h.UI, hideOthers: true);
        h.UI.ShowUIScreen(full.Screen);
        h.Host.RunFor(2f);
        // Credited on the way back; only the counter waits.
        Assert.Equal(new BigInteger(15), h.Player.currencyData.CrownBig);
        Assert.True(h.Menu.IsCrownCreditOwed);

        full.Screen.Close();
        Assert.Equal("10", h.Menu.TopBarHUD!.CrownText!.text);
        h.Host.RunFor(1.1f);
        Assert.Equal(new BigInteger(15), h.Player.currencyData.CrownBig);
        Assert.False(h.Menu.IsCrownCreditOwed);
        h.Host.RunFor(2.5f);
        Assert.Equal("15", h.Menu.TopBarHUD!.CrownText!.text);
    }
}

/// <summary>A bare screen under the interface canvas, hidden as the scene holds its screens.</summary>
public sealed class RectTransformScreen
{
    public UIScreenBase Screen = null!;

    public static RectTransformScreen Add(PopupControl ui, bool hideOthers)
    {
        Engine.UI.RectTransform rt = Engine.UI.UIFactory.Create("TestScreen", ui.MainCanvasRect!);
        rt.Stretch();
        UIScreenBase screen = rt.gameObject.AddComponent<UIScreenBase>();
        screen._isHideOtherScreen = hideOthers;
        rt.gameObject.SetActive(false);
        return new RectTransformScreen { Screen = screen };
    }
}
