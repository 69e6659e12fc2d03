/*
 * Plays the battle screen through real taps and dispatched events and compares its texts, buttons
 * and panels with the battle data behind them. Each test starts its own BattleScreenRig, which
 * returns once level 1 is running and the screen accepts taps. Expected texts are built with the
 * game's own formatter and price methods, so the tests follow the configuration instead of fixed
 * numbers. Many checks come straight after a change with no frame between, so those updates have
 * to happen within the setter or the dispatch.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>The battle screen's counters, banner, buy-new-unit button and pause, in the real game scene.</summary>
public sealed class BattleScreenTests
{
    [Fact]
    public void Buying_a_new_type_pays_first_opens_the_wheel_and_its_panel_opens_second_at_the_type_price()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        // The argument is 1 for the first purchase and 2 once a type has been bought, as the last
        // price check shows.
        int price = GameConfigs.GetPriceUnlockNewUnit(1);
        Assert.Equal(price, screen.PriceToUnlockNewUnit);
        Assert.True(screen._unlockNewUnitPanel!.gameObject.activeSelf);

        // One coin short is the edge case: the button must be disabled, and a tap on it must not
        // start the wheel.
        rig.SetMoney(price - 1);
        Assert.False(screen.btnUnlockNewUnit!.interactable);
        rig.Tap(screen.btnUnlockNewUnit);
        Assert.Equal(0, rig.H.Count(EventName.LUCKY_UNIT_SPIN));

        rig.SetMoney(price);
        Assert.True(screen.btnUnlockNewUnit.interactable);
        rig.Tap(screen.btnUnlockNewUnit);
        // The money was exactly the price, so paying leaves 0. The amount paid is kept in
        // coinOnUnlockUnit.
        Assert.Equal(0d, rig.Battle.Money);
        Assert.Equal(price, rig.Battle.coinOnUnlockUnit);
        Assert.Equal(1, rig.H.Count(EventName.LUCKY_UNIT_SPIN));

        // The wheel lands on the archer: the battle unlocks and fields it, the panel follows.
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A2_Bow);
        UIControlUnit bow = rig.Panel(EntityUnitType.A2_Bow);
        Assert.True(bow._unlock);
        Assert.True(bow.gameObject.activeSelf);
        // The spear holds place 0, so the second type goes to place 1.
        Assert.Equal(1, bow.transform.GetSiblingIndex());
        Assert.Equal(rig.Battle.upgradeData.GetUnitAttribute(EntityUnitType.A2_Bow).GetUnitPrice(), bow.currentPriceUnit);
        Assert.Equal(GameConfigs.GetPriceUnlockNewUnit(2), screen.PriceToUnlockNewUnit);
        // The buy panel stands behind the unit panels: with five of them on places 0 to 4, it is
        // on 5.
        Assert.Equal(screen.UIControlUnit.Count, screen._unlockNewUnitPanel.transform.GetSiblingIndex());
        Assert.True(screen._unlockNewUnitPanel.gameObject.activeSelf);
    }

    [Fact]
    public void After_the_last_type_the_buy_panel_hides_and_its_price_stays()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        // The test content knows five types; its wheel offers the four after the spear.
        EntityUnitType[] rest = { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard };
        // The wheel is limited to four types, so three unlocks leave one to buy and the fourth
        // uses up the offer.
        screen._luckySpinConfig = new LuckySpinConfig { _availableUnits = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer } };
        foreach (EntityUnitType t in rest) EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, t);
        // Read while one type is still on offer. The last unlock must hide the panel without
        // moving the price on.
        int before = screen.PriceToUnlockNewUnit;
        Assert.True(screen._unlockNewUnitPanel!.gameObject.activeSelf);

        EventDispatcher.instance.Dispatch(EventName.UNLOCK_NEWUNIT, EntityUnitType.A5_Healer);

        Assert.False(screen._unlockNewUnitPanel.gameObject.activeSelf);
        Assert.Equal(before, screen.PriceToUnlockNewUnit);
        UIControlUnit flame = rig.Panel(EntityUnitType.A5_Healer);
        Assert.True(flame.gameObject.activeSelf);
        Assert.True(flame.currentPriceUnit > 1);
        // Panels stand in unlock order.
        EntityUnitType[] order = rig.Battle.upgradeData.GetUnlocekedTypes();
        for (int i = 0; i < order.Length; i++) Assert.Equal(i, rig.Panel(order[i]).transform.GetSiblingIndex());
    }

    [Fact]
    public void The_level_banner_shows_the_level_for_the_banner_time_then_fades_out()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        Assert.Equal("LEVEL 1", screen._txtLevel!.text);

        EventDispatcher.instance.Dispatch(EventName.START_LEVEL, 3);
        Assert.Equal("LEVEL 3", screen._txtLevel.text);
        Assert.Equal("LEVEL 3", screen._bannerStartLevelText!.text);
        // At 0.7 seconds the banner is still fully visible. 0.8 more make 1.5 in total, by which
        // time the fade must be over.
        rig.H.Host.RunFor(0.7f);
        Assert.True(screen._bannerStartLevelCanvasGroup!.alpha > 0.99f);
        rig.H.Host.RunFor(0.8f);
        Assert.Equal(0f, screen._bannerStartLevelCanvasGroup.alpha, 3);
    }

    [Fact]
    public void Money_gains_without_flying_coins_and_spends_after_a_gain_reach_the_counter()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        rig.SetMoney(100);
        rig.Battle.AddCash(10, false, false);
        // Read back rather than assumed to be 110, so the check does not depend on how AddCash
        // scales the 10.
        double afterKill = rig.Battle.Money;
        Assert.Equal(MyUtils.ToKMNoDecimal(afterKill), screen.txtMoney!.text);

        rig.Battle.Money = afterKill - 5;
        Assert.Equal(MyUtils.ToKMNoDecimal(afterKill - 5), screen.txtMoney.text);

        // A level bonus is added straight to the money.
        rig.Battle.Money = rig.Battle.Money + 250;
        // The spend and the bonus together: -5 + 250 = +245.
        Assert.Equal(MyUtils.ToKMNoDecimal(afterKill + 245), screen.txtMoney.text);
    }

    [Fact]
    public void The_ally_count_and_crowns_follow_the_battle()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        int cap = rig.H.Data.GameConfigs.MaxAllyUnit;
        Assert.Equal($"{rig.Battle.AllyCount}/{cap}", screen.txtCountAlly!.text);
        rig.Battle.AllyCount = 7;
        Assert.Equal($"7/{cap}", screen.txtCountAlly.text);
        rig.Battle.Crown = 1234;
        Assert.Equal(MyUtils.ToKMNoDecimal(1234), screen.TxtCrown!.text);
    }

    [Fact]
    public void The_pause_button_asks_for_the_pause_popup()
    {
        using var rig = new BattleScreenRig();
        rig.Tap(rig.Screen.btnPause!);
        (EventName key, object? data, float _) = rig.H.Events.Last(e => e.key == EventName.PAUSE_POPUP);
        // The last recorded request must carry true. If the tap had raised no request, the lookup
        // above would already have thrown.
        Assert.Equal(true, data);
    }

    [Fact]
    public void A_player_who_taps_the_spawn_panel_wins_or_loses_level_one()
    {
        using var rig = new BattleScreenRig();
        UIControlUnit spear = rig.Panel(EntityUnitType.A1_Spear);
        rig.SetMoney(200);
        for (int i = 0; i < 6; i++) rig.Tap(spear.btnSpawnUnit!);
        // The six taps need not all buy a unit, since money can run out, so only a minimum of two
        // allies is required.
        Assert.True(rig.Battle.AllyCount >= 2);

        // Either outcome passes. The test only demands that the level comes to an end within the
        // limit of 60 * 300 = 18000.
        Assert.True(rig.H.Host.RunUntil(() => rig.H.Count(EventName.WIN_LEVEL) + rig.H.Count(EventName.LOSE_LEVEL) > 0, 60 * 300));
    }

    [Fact]
    public void A_chest_whose_ad_is_not_watched_gives_nothing_and_stops_the_offers()
    {
        using var rig = new BattleScreenRig();
        GamePlayScreen screen = rig.Screen;
        // The resting place is noted first, because the button itself still waits off screen.
        Vector2 home = screen._offerButtonAnchorPos;
        Assert.Equal(GamePlayScreen.OffScreenX, screen._btnOffer!.rectTransform.anchoredPosition.x);

        EventDispatcher.instance.Dispatch(EventName.SHOW_OFFER_BUTTON, true);
        // Gives the slide-in time to finish, and the reward timer time to drop below full.
        rig.H.Host.RunFor(0.6f);
        Assert.Equal(home.x, screen._btnOffer.rectTransform.anchoredPosition.x, 1);
        Assert.Equal(UIControlUnit.PricePrefix + MyUtils.ToKMNoDecimal(rig.Battle.CashGain(rig.H.Data.GetLevelReward())), screen._rewardAmountTxt!.text);
        Assert.True(screen._offerTimerProgressBar!.fillAmount < 1f);
        double money = rig.Battle.Money;

        // Mediation is not started here: the ad is refused.
        rig.Tap(screen._btnOffer);
        rig.H.Host.RunFor(0.6f);

        Assert.Equal(1, rig.H.Count(EventName.STOP_OFFER_ROUTINE));
        // A refused ad must stop the offers and not restart them, while the money stays put and
        // the button slides back out.
        Assert.Equal(0, rig.H.Count(EventName.START_OFFER_ROUTINE));
        Assert.Equal(money, rig.Battle.Money);
        Assert.Equal(GamePlayScreen.OffScreenX, screen._btnOffer.rectTransform.anchoredPosition.x, 1);
    }

    [Fact]
    public void The_chest_popup_shows_the_level_reward_as_it_will_be_paid_and_closing_it_restarts_the_offers()
    {
        using var rig = new BattleScreenRig();
        EventDispatcher.instance.Dispatch(EventName.INGAME_OFFER, null);
        InGameOfferPopup popup = PopupControl.Instance!.InGameOfferPopup!;
        Assert.True(popup.IsShowing());
        Assert.Equal(rig.H.Data.GetLevelReward(), popup._offerAmount);
        // The popup holds the plain level reward but displays it after CashGain, the amount that
        // is really paid.
        Assert.Equal("<sprite index=0>" + MyUtils.ToKMNoDecimal(rig.Battle.CashGain(popup._offerAmount)), popup._offerAmountText!.text);
        // Tap clicks the centre of the button's screen rectangle, so the popup gets two frames
        // before it is used.
        rig.H.Host.Step(2);

        rig.Tap(popup._btnClose!);

        Assert.False(popup.IsShowing());
        Assert.Equal(1, rig.H.Count(EventName.START_OFFER_ROUTINE));
    }
}
