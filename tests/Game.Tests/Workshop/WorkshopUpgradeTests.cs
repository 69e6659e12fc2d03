/*
 * Checks how the workshop page sells upgrades: the level, crown balance, price text, buttons and
 * events after a purchase or a refusal. Each test builds its own WorkshopRig with a starting
 * balance and, where needed, a seeded level, then fetches an item by its upgrade and acts by
 * pressing its buttons or calling Upgrade directly. An upgrade costs 100 plus the level already
 * owned, so going from 0 to 1 costs 100 and from 9 to 10 costs 109. The starting balances are
 * picked around those sums.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Tests.Workshop;

public class WorkshopUpgradeTests
{
    [Fact]
    public void Buying_with_enough_crowns_raises_the_level_spends_the_price_and_shows_the_next()
    {
        using var w = new WorkshopRig(crowns: 250);
        WorkShopItem power = w.Item(WorkshopUpgrade.Power);
        Assert.Equal("<sprite index=0>100", power._costText!.text);
        Assert.True(power.IsUpgradeInteractable);
        Assert.False(power.IsAdButtonShown);

        // Through the real button, by a tap on its middle.
        Vector2 at = power._upgradeButton!.rectTransform.screenRect.center;
        w.Host.Click(at);
        w.Host.Step(1);

        Assert.Equal(1, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(150, w.Crowns);
        Assert.Equal("<sprite index=0>101", power._costText.text);
        Assert.Contains(w.Game.Events, e => e.key == EventName.PERMINENT_CROWN_CHANGE && Equals(e.data, false));
        // Power in the test set: 1 + 0.1 per level, shown as it is.
        Assert.Equal(WorkShopItem.FormatValue(power.UpgradeData!, 1), power._valueText!.text);

        // 150 crowns buy level 2 (101); the 49 left miss level 3 (102): the button greys and the free level shows.
        power.Upgrade();
        Assert.Equal(2, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(49, w.Crowns);
        Assert.False(power.IsUpgradeInteractable);
        Assert.True(power.IsAdButtonShown);
        // Every other item refreshed from the same spend.
        Assert.False(w.Item(WorkshopUpgrade.AttackSpeed).IsUpgradeInteractable);
    }

    [Fact]
    public void Too_few_crowns_change_nothing()
    {
        // One crown below the first price of 100, the closest balance that must still be refused.
        using var w = new WorkshopRig(crowns: 99);
        WorkShopItem power = w.Item(WorkshopUpgrade.Power);
        Assert.False(power.IsUpgradeInteractable);
        Assert.True(power.IsAdButtonShown);
        // Counted before the attempts, so crown events raised while the scene was built do not
        // disturb the comparison below.
        int crownEvents = w.Game.Count(EventName.PERMINENT_CROWN_CHANGE);

        // The direct call goes past the greyed button, so Upgrade itself has to refuse; the tap
        // after it covers the player's route.
        power.Upgrade();
        w.Host.Click(power._upgradeButton!.rectTransform.screenRect.center);
        w.Host.Step(1);

        Assert.Equal(0, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(99, w.Crowns);
        Assert.Equal(crownEvents, w.Game.Count(EventName.PERMINENT_CROWN_CHANGE));
    }

    [Fact]
    public void The_last_level_shows_Max_and_offers_nothing_more_whatever_the_balance()
    {
        // Seeded one level below the maximum of 10, so a single purchase at 100 + 9 = 109 reaches
        // it.
        using var w = new WorkshopRig(crowns: 1000, seed: p => p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.Power] = 9);
        WorkShopItem power = w.Item(WorkshopUpgrade.Power);
        power.Upgrade();
        Assert.Equal(10, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(1000 - 109, w.Crowns);
        Assert.Equal("Max", power._costText!.text);
        Assert.False(power.IsUpgradeInteractable);
        Assert.False(power.IsAdButtonShown);

        // Rich or broke, the maximum stays the maximum.
        power.Upgrade();
        // The forced upgrade must respect the maximum too, and neither call may take crowns.
        power.ForceUpgrade();
        Assert.Equal(10, w.Level(WorkshopUpgrade.Power));
        Assert.Equal(891, w.Crowns);
        // Spends the whole balance. At zero an item below its maximum would offer the ad, so this
        // shows that the maximum takes precedence over being broke.
        w.Player.currencyData.SpendCrown(891);
        Assert.Equal("Max", power._costText.text);
        Assert.False(power.IsAdButtonShown);
    }

    [Fact]
    public void A_crown_change_from_anywhere_refreshes_every_item_at_once()
    {
        using var w = new WorkshopRig(crowns: 0);
        Assert.False(w.Item(WorkshopUpgrade.Power).IsUpgradeInteractable);
        Assert.False(w.Item(WorkshopUpgrade.AttackSpeed).IsUpgradeInteractable);

        // A battle credit arrives while the page is built.
        w.Player.currencyData.AddCrown(100, true);

        // No frame is stepped after the credit, so the items must refresh during the AddCrown call
        // itself. A balance equal to the price of 100 is enough.
        Assert.True(w.Item(WorkshopUpgrade.Power).IsUpgradeInteractable);
        Assert.True(w.Item(WorkshopUpgrade.AttackSpeed).IsUpgradeInteractable);
        Assert.False(w.Item(WorkshopUpgrade.Power).IsAdButtonShown);
        // The player data still allows the ad for this upgrade while its button is hidden, so
        // permission and display are separate questions.
        Assert.True(w.Player.workShopDatas.IsAllowUnlockAd(WorkshopUpgrade.Power));
    }

    [Fact]
    public void The_saved_document_keeps_the_level_and_the_next_battle_uses_it()
    {
        using var w = new WorkshopRig(crowns: 600);
        // StartCash belongs to the first group of panel 2, which costs 300, so the test opens that
        // panel and unlocks the group before upgrading.
        w.ShowPanel(2);
        w.Panel(2).UnlockUpgrade(); // Loot, 300
        WorkShopItem startCash = w.Item(WorkshopUpgrade.StartCash);
        startCash.Upgrade(); // 100
        startCash.Upgrade(); // 101
        Assert.Equal(2, w.Level(WorkshopUpgrade.StartCash));
        Assert.Equal(600 - 300 - 100 - 101, w.Crowns);

        // The way back from a battle saves; a fresh load reads the level back.
        w.Game.Progress.SaveData();
        PlayerPrefs.Save();
        // A second holder loads from the saved preferences, so the checks below cannot pass just
        // by reading the live player object.
        var reloaded = new PlayerDataHolder();
        reloaded.LoadData();
        Assert.Equal(2, reloaded.PlayerData.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.StartCash));
        Assert.Equal(1, reloaded.PlayerData.workShopDatas.utilsPanelData.GroupUnlocked);
        Assert.Equal(w.Crowns, (long)reloaded.PlayerData.currencyData.CrownBig);

        // Start cash in the test set: 100 + 50 per level.
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        // Level 2 gives 100 + 2 * 50 = 200.
        Assert.Equal(200, w.Game.Battle.Money);
    }

    [Fact]
    public void Two_quick_upgrades_restart_the_rising_text_from_the_value()
    {
        using var w = new WorkshopRig(crowns: 1000);
        WorkShopItem power = w.Item(WorkshopUpgrade.Power);
        Vector2 home = power._valueText!.rectTransform.anchoredPosition;
        power.Upgrade();
        w.Host.RunFor(0.2f);
        Vector2 midway = power._effectText!.rectTransform.anchoredPosition;
        // Screen y grows downwards here, so a smaller y means the text has moved up.
        Assert.True(midway.y < home.y - 1f, "the text rises");
        Assert.StartsWith("+", power._effectText.text);

        power.Upgrade();
        // Checked without stepping a frame: the second upgrade must put the text back and make it
        // transparent at once, not on the next update.
        Assert.Equal(home, power._effectText.rectTransform.anchoredPosition);
        Assert.Equal(0f, power._effectText.color.a);
        // Zero alpha is both the first and the last state of the effect, so only a live tween
        // proves that it restarted rather than finished.
        Assert.True(Tweens.IsTweening(power.EffectTweenId));
        w.Host.RunFor(1.2f);
        Assert.Equal(0f, power._effectText.color.a, 3);
    }

    [Fact]
    public void The_info_button_opens_the_details_with_the_saved_and_max_level()
    {
        // With no crowns at all, the details must still open. Level 4 differs from the default 0,
        // so the popup has to read the saved value.
        using var w = new WorkshopRig(crowns: 0, seed: p => p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.AttackSpeed] = 4);
        w.Item(WorkshopUpgrade.AttackSpeed)._showInfoButton!.Press();
        w.Host.Step(2);
        WorkShopUpgradeDetailsPopup popup = PopupControl.Instance!.WorkShopUpgradeDetailsPopup!;
        Assert.True(popup.IsShowing());
        Assert.Equal(WorkshopUpgrade.AttackSpeed, w.Game.Events.Last(e => e.key == EventName.SHOW_WORKSHOP_UPGRADE_DETAILS).data);
        Assert.Equal("4", popup._currentLevelText!.text);
        Assert.Equal("10", popup._maxLevelText!.text);
        popup._closeBtn!.Press();
        w.Host.Step(2);
        Assert.False(popup.IsShowing());
    }
}
