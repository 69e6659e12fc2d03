/*
 * Walks the menu screens, the battle screen and the popups held by a PopupControl and fits their
 * buttons with analytics names and a click sound. Attach holds the table of which button gets
 * which placement and name, and hands each entry to Track, which does the work on the button's
 * game object. Screens, popups and buttons may be missing: a null one is passed over and the rest
 * are still fitted. It is a single pass, so a button made after Attach has run needs its own call
 * to Track.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>
/// Scene data for the buttons of the game scene: each named button reports its presses to
/// analytics under its screen (<see cref="UIButtonTracking"/>) and clicks when pressed
/// (<see cref="ButtonClickAudio"/>, unless its press feedback already plays the click).
/// </summary>
public static class ButtonFeedback
{
    /// <summary>
    /// Matched to the workshop's toggle buttons by index, so the order here must follow the order
    /// of ToggleButtons.
    /// </summary>
    private static readonly string[] s_workshopTabs = { "tab_attack", "tab_defense", "tab_utility" };

    public static void Attach(PopupControl ui)
    {
        if (ui.MainMenuScreen is { } menu)
        {
            if (menu.TopBarHUD is { } top) Track(top._settingBtn, ScreenPlacement.main_menu, "setting");
            if (menu.BottomNavigation is { } nav)
            {
                TabMainMenu[] tabs = nav.Tabs;
                // The name comes from the enum value with the tab's index, so Tabs must stay in
                // enum order or presses are reported under the wrong page. An index with no enum
                // member would give its number, such as "tab_9".
                for (int i = 0; i < tabs.Length; i++) Track(tabs[i], ScreenPlacement.main_menu, "tab_" + ((MainHUD.MainMenuScreen)i).ToString().ToLowerInvariant());
                Track(nav._comingSoonButton, ScreenPlacement.main_menu, "tab_event");
            }
            if (menu.BattleScreen is { } battle)
            {
                Track(battle._btnPlay, ScreenPlacement.battle, "play");
                Track(battle._nextBtn, ScreenPlacement.battle, "next_chapter");
                Track(battle._prevBtn, ScreenPlacement.battle, "previous_chapter");
                Track(battle._saleNoAdsBtn, ScreenPlacement.battle, "sale_no_ads");
            }
            if (menu.CardsScreen is { } cards)
            {
                Track(cards._buyCardBtn, ScreenPlacement.card, "buy_card");
                Track(cards._gachaCardBtn, ScreenPlacement.card, "buy_cards");
            }
            if (menu.Workshop?._toggleButtonGroup is { } panels)
            {
                ToggleButtonBase[] tabs = panels.ToggleButtons;
                // Stops at the shorter of the two arrays: a fourth toggle button would get neither
                // a report nor a click until a name is added for it.
                for (int i = 0; i < tabs.Length && i < s_workshopTabs.Length; i++) Track(tabs[i].Button, ScreenPlacement.upgrade, s_workshopTabs[i]);
            }
            if (menu.ShopScreen is { } shop)
                foreach (IAPPack pack in shop._IAPPacks) Track(pack._buyButton, ScreenPlacement.shop, "buy_" + pack.ID);
        }
        if (ui.GameplayScreen is { } play)
        {
            Track(play.btnPause, ScreenPlacement.gameplay, "pause");
            Track(play.btnUnlockNewUnit, ScreenPlacement.gameplay, "new_unit");
            Track(play._btnOffer, ScreenPlacement.gameplay, "chest");
            if (play.GameSpeedButton is { } speed)
            {
                Track(speed._watchAdButton, ScreenPlacement.gameplay, "speed_up");
                Track(speed._activeButton, ScreenPlacement.gameplay, "speed_toggle");
                // Shares its name with the button above, so placement and name alone do not tell
                // the two apart.
                Track(speed._perminateButton, ScreenPlacement.gameplay, "speed_toggle");
            }
        }
        // When the popup is null the whole chain yields null, which Track ignores, so these lines
        // need no check of their own.
        Track(ui.InGameOfferPopup?._btnAcceptOffer, ScreenPlacement.offer_ingame, "accept");
        Track(ui.InGameOfferPopup?._btnClose, ScreenPlacement.offer_ingame, "close");
        Track(ui.LuckyUnitPopup?._unitSelectSpinButton1?.Button, ScreenPlacement.unit_spin_select, "spin");
        Track(ui.LuckyUnitPopup?._unitSelectSpinButton2?.Button, ScreenPlacement.unit_spin_select, "spin_ad");
        Track(ui.LuckyUnitPopup?.btnSkip, ScreenPlacement.unit_spin_select, "skip");
        if (ui.SettingPopup is { } setting)
        {
            Track(setting._closeBtn, ScreenPlacement.setting, "close");
            // The sound switches click by themselves once the new setting is in.
            Track(setting._soundBtn, ScreenPlacement.setting, "sound", sound: false);
            Track(setting._bgmBtn, ScreenPlacement.setting, "music", sound: false);
            Track(setting._rateBtn, ScreenPlacement.setting, "rate");
            Track(setting._privacyBtn, ScreenPlacement.setting, "privacy");
            Track(setting._quitGameBtn, ScreenPlacement.setting, "quit");
        }
        if (ui.PausePopup is { } pause)
        {
            Track(pause.btnResume, ScreenPlacement.pause, "resume");
            Track(pause._closeBtn, ScreenPlacement.pause, "close");
            Track(pause.btnHome, ScreenPlacement.pause, "home");
            Track(pause._replayBtn, ScreenPlacement.pause, "replay");
        }
        // The end-of-round popup names its screen by the result when it shows.
        Track(ui.EndGamePopup?._rewardBtn, ScreenPlacement.level_lose, "reward_x2");
        // Both buttons start out as level_lose; running Attach again would put that back over a
        // placement set since.
        Track(ui.EndGamePopup?._continueBtn, ScreenPlacement.level_lose, "continue");
        Track(ui.NewEpisodePopup?._nextBtn, ScreenPlacement.chaper_unlock, "next");
        Track(ui.NewCardPopup?._claimBtn, ScreenPlacement.new_card, "claim");
        Track(ui.GachaCardPopup?._closeButton, ScreenPlacement.new_multi_card, "close");
        if (ui.CardDetailsPopup is { } details)
        {
            Track(details._equipBtn, ScreenPlacement.card_detail, "equip");
            Track(details._removeBtn, ScreenPlacement.card_detail, "remove");
            Track(details._closeBtn, ScreenPlacement.card_detail, "close");
        }
        Track(ui.WorkShopUpgradeDetailsPopup?._closeBtn, ScreenPlacement.upgrade_detail, "close");
        Track(ui.PopupSaleNoAds?._continueBtn, ScreenPlacement.sale_no_ad, "buy");
        Track(ui.PopupSaleNoAds?._closeBtn, ScreenPlacement.sale_no_ad, "close");
        if (ui.RatePopup is { } rate)
        {
            Track(rate._rateBtn, ScreenPlacement.rating, "rate");
            Track(rate._closeBtn, ScreenPlacement.rating, "close");
            // Names count from one: index 0 becomes "star_1".
            for (int i = 0; i < rate._starBtns.Length; i++) Track(rate._starBtns[i], ScreenPlacement.rating, "star_" + (i + 1));
        }
        Track(ui.FreeRewardPopup?._claimBtn, ScreenPlacement.free_reward, "claim");
    }

    /// <summary>Gives a button its report and, when nothing on it clicks yet, the click sound.</summary>
    public static void Track(Component? button, ScreenPlacement placement, string name, bool sound = true)
    {
        if (button is null) return;
        GameObject go = button.gameObject;
        // An existing tracker is reused, so a repeated call adds no second one and the last
        // placement and name win. The same holds for two controls on one game object.
        UIButtonTracking tracking = go.GetComponent<UIButtonTracking>() ?? go.AddComponent<UIButtonTracking>();
        tracking.placement = placement;
        tracking.btnName = name;
        // Passing false for sound only keeps a click from being added; one already on the object
        // stays.
        if (!sound || go.GetComponent<ButtonClickAudio>() is not null) return;
        // Press feedback that is not muted plays the click itself, and adding another would sound
        // it twice. With muted feedback, or none, the click is added below.
        if (go.GetComponent<ButtonPressDown>() is { _isMute: false }) return;
        go.AddComponent<ButtonClickAudio>();
    }
}
