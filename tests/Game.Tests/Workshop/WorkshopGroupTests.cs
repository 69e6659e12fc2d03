/*
 * Covers the workshop's upgrade groups: which are shown, how the next one is opened with crowns or
 * a rewarded ad, and how the tutorial locks the page. Each test builds a rig with a chosen crown
 * balance, acts through the page, panel or button, and then checks both the widgets and the saved
 * player data. The ad tests share one game between the ads scene and the rig. A last test builds
 * the page under an inactive parent.
 */
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Workshop;

public class WorkshopGroupTests
{
    private static int ChildIndex(WorkshopPanel panel, BehaviourBase c) => c.transform.GetSiblingIndex();

    [Fact]
    public void Panels_show_their_saved_groups_and_an_unlock_button_for_the_next()
    {
        using var w = new WorkshopRig(crowns: 0);
        // Attack: one group open by default, the second offered.
        WorkshopPanel attack = w.Panel(0);
        Assert.Equal(new[] { WorkshopUpgrade.Power, WorkshopUpgrade.AttackSpeed }, attack.upgradeDict.Keys.ToArray());
        Assert.Equal("Unlock Reach", attack.UnlockUpgradeBtn!._textTitle!.text);
        Assert.Equal("<sprite index=0>500", attack.UnlockUpgradeBtn._textCost!.text);
        Assert.False(attack.UnlockUpgradeBtn.IsInteractable);
        // The unlock button must be the last child, so that it sits after the items.
        Assert.Equal(attack._rootContents!.transform.childCount - 1, ChildIndex(attack, attack.UnlockUpgradeBtn));

        // Utilities: nothing open at first, only the button for the first group.
        w.ShowPanel(2);
        Assert.Equal(2, w.Page.activePanelIndex);
        Assert.False(attack.gameObject.activeSelf);
        WorkshopPanel utils = w.Panel(2);
        Assert.Empty(utils.upgradeDict);
        Assert.Equal(1, utils._rootContents!.transform.childCount);
        Assert.Equal("Unlock Loot", utils.UnlockUpgradeBtn!._textTitle!.text);
        Assert.Equal("<sprite index=0>300", utils.UnlockUpgradeBtn._textCost!.text);
    }

    /// <summary>
    /// The balance is picked to hit both sides of a price: 1299 less 300 leaves 999, one short of
    /// the next group's 1000, and one more crown then pays for it exactly.
    /// </summary>
    [Fact]
    public void Unlocking_for_crowns_adds_the_group_spends_and_saves_and_the_last_removes_the_button()
    {
        using var w = new WorkshopRig(crowns: 1299);
        w.ShowPanel(2);
        WorkshopPanel utils = w.Panel(2);
        UnlockUpgradeGroupButton button = utils.UnlockUpgradeBtn!;
        Assert.True(button.IsInteractable);

        button.button!.Press();
        Assert.Equal(999, w.Crowns);
        Assert.Equal(1, w.Player.workShopDatas.utilsPanelData.GroupUnlocked);
        Assert.Equal(new[] { WorkshopUpgrade.StartCash, WorkshopUpgrade.CashKillBonus }, utils.upgradeDict.Keys.ToArray());
        Assert.Equal("Unlock Command", button._textTitle!.text);
        // Two items now hold places 0 and 1, so the button has moved behind them.
        Assert.Equal(2, ChildIndex(utils, button));
        // 999 is short of 1000: greyed, and a press does nothing.
        Assert.False(button.IsInteractable);
        utils.UnlockUpgrade();
        Assert.Equal(999, w.Crowns);
        Assert.Equal(1, w.Player.workShopDatas.utilsPanelData.GroupUnlocked);

        // The button must become usable from the balance change alone; no frame is stepped and the
        // panel isn't reopened.
        w.Player.currencyData.AddCrown(1, false);
        Assert.True(button.IsInteractable);
        utils.UnlockUpgrade();
        // Gives the removed button a frame to be destroyed before its life and the child count are
        // checked.
        w.Host.Step(1);
        Assert.Equal(0, w.Crowns);
        Assert.Equal(2, w.Player.workShopDatas.utilsPanelData.GroupUnlocked);
        Assert.Null(utils.UnlockUpgradeBtn);
        Assert.False(Engine.EngineObject.IsAlive(button));
        Assert.Equal(3, utils._rootContents!.transform.childCount);

        // Every group is open: asking again (a late tap, a late reward) neither counts nor spends.
        w.Player.currencyData.AddCrown(5000, false);
        utils.UnlockUpgrade();
        utils.ForceUnlockUpgrade();
        Assert.Equal(2, w.Player.workShopDatas.utilsPanelData.GroupUnlocked);
        Assert.Equal(5000, w.Crowns);
    }

    /// <summary>
    /// The panel has two groups, so a saved count of 7 must stop at the last one: two items from
    /// the first and one from the second.
    /// </summary>
    [Fact]
    public void A_saved_group_count_past_the_panel_shows_every_group_and_no_button()
    {
        using var w = new WorkshopRig(crowns: 0, seed: p => p.workShopDatas.attackPanelData._groupUnlocked = 7);
        WorkshopPanel attack = w.Panel(0);
        Assert.Equal(3, attack.upgradeDict.Count);
        Assert.Null(attack.UnlockUpgradeBtn);
    }

    [Fact]
    public void The_upgrade_tutorial_locks_everything_but_one_item_and_lifts_it_again()
    {
        // With 1000 crowns both the items and the 500-crown group are affordable, so whatever is
        // greyed below is greyed by the tutorial lock and not by price.
        using var w = new WorkshopRig(crowns: 1000);
        w.Page.DisableUpgrade(WorkshopUpgrade.Power);
        Assert.True(w.Item(WorkshopUpgrade.Power).IsUpgradeInteractable);
        Assert.False(w.Item(WorkshopUpgrade.AttackSpeed).IsUpgradeInteractable);
        Assert.False(w.Panel(0).UnlockUpgradeBtn!.IsInteractable);
        Assert.False(w.Page._bottomCanvasGroup!.interactable);

        w.Page.UpgradeFirstItemTutorial();
        // The tutorial's own upgrade still works under the lock and costs the usual 100.
        Assert.Equal(1, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(900, w.Crowns);

        w.Page.EnableUpgrade();
        Assert.True(w.Item(WorkshopUpgrade.AttackSpeed).IsUpgradeInteractable);
        Assert.True(w.Panel(0).UnlockUpgradeBtn!.IsInteractable);
        Assert.True(w.Page._bottomCanvasGroup.interactable);
    }

    /// <summary>
    /// Fifty crowns can't pay for the 100-crown level, so the ad button is offered. The balance
    /// must still be 50 at the end, which proves that neither reward was charged.
    /// </summary>
    [Fact]
    public void Rewarded_ads_give_a_free_level_and_open_the_last_group()
    {
        using var ads = WorkshopRig.AdsScene(50);
        ads.StartAnalytics();
        ads.StartMediation();
        using var w = new WorkshopRig(ads.Game);
        WorkShopItem power = w.Item(WorkshopUpgrade.Power);
        Assert.True(power.IsAdButtonShown);

        power._adButton!.Button!.Press();
        Assert.True(ads.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        ads.CloseAd();
        // The reward arrives some frames after the ad closes, so the level is polled with a limit
        // instead of being read at once.
        Assert.True(ads.RunUntil(() => w.Level(WorkshopUpgrade.Power) == 1, 60));
        Assert.Equal(50, w.Crowns);
        // The free level uses up this item's ad offer, and its button goes away with it.
        Assert.False(w.Player.workShopDatas.IsAllowUnlockAd(WorkshopUpgrade.Power));
        Assert.False(power.IsAdButtonShown);
        Assert.Equal(1, ads.Game.Count(EventName.WATCH_REWARD_AD));

        // The defense panel has one group only; the attack panel's last group opens for an ad.
        WorkshopPanel attack = w.Panel(0);
        // The next rewarded ad has to be loaded before the second press.
        Assert.True(ads.RunUntil(Sdk.Mediation.PkMediation.IsRewardedVideoReady, 600));
        attack.UnlockUpgradeBtn!.adButton!.Button!.Press();
        Assert.True(ads.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        ads.CloseAd();
        Assert.True(ads.RunUntil(() => w.Player.workShopDatas.attackPanelData.GroupUnlocked == 2, 60));
        w.Host.Step(1);
        Assert.Null(attack.UnlockUpgradeBtn);
        Assert.True(attack.upgradeDict.ContainsKey(WorkshopUpgrade.CriticalChance));
        Assert.Equal(50, w.Crowns);
        // Both ads are listed in the order shown, each under its own placement.
        Assert.Equal(new[] { AdBridge.UPGRADE_WORKSHOP, AdBridge.UNLOCK_UPGRADE_WORKSHOP }, AdsHarness.ShownPlacements("_reward_ads"));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_changes_nothing()
    {
        using var ads = WorkshopRig.AdsScene(50);
        ads.StartAnalytics();
        ads.StartMediation();
        using var w = new WorkshopRig(ads.Game);
        w.Item(WorkshopUpgrade.Power).OnAdBtnClick();
        // Waits only until the ad is on screen, not until it is completed, so closing it a second
        // later counts as leaving early.
        Assert.True(ads.RunUntil(() => FullScreenAdView.Current is not null, 200));
        w.Host.RunFor(1f);
        ads.CloseAd();
        w.Host.RunFor(1f);
        Assert.Equal(0, w.Level(WorkshopUpgrade.Power));
        Assert.True(w.Player.workShopDatas.IsAllowUnlockAd(WorkshopUpgrade.Power));
        // The offer is still there, so the player can try again.
        Assert.True(w.Item(WorkshopUpgrade.Power).IsAdButtonShown);
    }
}

/// <summary>
/// Guards building the page while its parent is inactive: the texts must be filled in once the
/// parent is switched on and a few frames have run, without the page being built again.
/// </summary>
public class WorkshopBuildTests
{
    [Fact]
    public void A_page_built_under_a_hidden_menu_is_complete_once_the_menu_shows()
    {
        using var w = new WorkshopRig(crowns: 0);
        // The menu is hidden while the scene is built; its pages are built inside it.
        var hidden = Engine.UI.UIFactory.Create("HiddenMenu", PopupControl.Instance!.MainCanvasRect!);
        // Must be switched off before Build, or the page would be created under an active parent
        // and the case would not be tested.
        hidden.gameObject.SetActive(false);
        WorkshopScreen page = WorkshopScreen.Build(hidden);
        hidden.gameObject.SetActive(true);
        w.Host.Step(3);
        WorkShopItem power = page.FindItem(WorkshopUpgrade.Power)!;
        Assert.Equal("<sprite index=0>100", power._costText!.text);
        Assert.Equal("Unlock Reach", page._workshopPanels[0].UnlockUpgradeBtn!._textTitle!.text);
    }
}
