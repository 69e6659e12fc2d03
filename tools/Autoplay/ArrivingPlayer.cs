using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Tools.Autoplay;

/// <summary>
/// A new player who does what the game suggests: takes the tutorials and their free rewards, plays
/// the chapters in order and retries one after a loss. In battle it buys whichever is cheapest of
/// one more unit, a power, health or attack-speed upgrade, and a new unit type through the wheel.
/// At every visit of the menu it spends all its crowns on the cheapest workshop upgrade and all its
/// gems on cards, and equips them. It never watches an ad.
/// </summary>
public sealed class ArrivingPlayer : ScriptedPlayer
{
    public const string PlayerName = "arriving";

    // Cards that help in battle first; the rest after.
    private static readonly CardEnum[] s_equipOrder =
    {
        CardEnum.Power, CardEnum.Health, CardEnum.AttackSpeed, CardEnum.Cash, CardEnum.HealthRegen,
        CardEnum.CriticalChance, CardEnum.Range, CardEnum.Shield, CardEnum.ExtraDefense, CardEnum.MaxUnit, CardEnum.Crowns,
    };

    private enum MenuStep { Workshop, Cards, Play }

    private MenuStep _step;

    public override string Name => PlayerName;

    protected override void OnScreenChanged(UIScreenBase? top)
    {
        // A fresh visit of the menu starts its shopping again (popups over it do not).
        if (top is GamePlayScreen) _step = MenuStep.Workshop;
    }

    protected override void InBattle(GamePlayScreen screen, GameData battle)
    {
        int cap = DataController.Instance!.GameConfigs.MaxAllyUnit;
        Button? best = null;
        int price = int.MaxValue;
        void Offer(Button? b, int cost)
        {
            if (b is not null && cost < price) { best = b; price = cost; }
        }
        foreach (UIControlUnit p in Players.UnlockedPanels(screen))
        {
            if (battle.AllyCount < cap) Offer(p.btnSpawnUnit, p.currentPriceUnit);
            Offer(p.btnPower, p.currentPricePower);
            Offer(p.btnHealth, p.currentPriceHealth);
            Offer(p.btnAtkSpd, p.currentPriceAtkSpd);
        }
        if (screen._unlockNewUnitPanel is { } unlock && unlock.gameObject.activeInHierarchy)
            Offer(screen.btnUnlockNewUnit, screen.PriceToUnlockNewUnit);
        // Saving up for the cheapest thing, not buying whatever fits.
        if (best is not null && battle.Money >= price) Tap(best);
    }

    protected override void InMenu(MainMenuScreen menu)
    {
        switch (_step)
        {
            case MenuStep.Workshop:
                if (!SpendCrowns(menu)) _step = MenuStep.Cards;
                break;
            case MenuStep.Cards:
                if (!SpendGems(menu)) _step = MenuStep.Play;
                break;
            default:
                Play(menu);
                break;
        }
    }

    /// <summary>One step toward buying the cheapest workshop level; false when there is nothing to buy.</summary>
    private bool SpendCrowns(MainMenuScreen menu)
    {
        TabMainMenu? tab = Tab(menu, MainHUD.MainMenuScreen.UPGRADE);
        if (tab is null || tab.IsLocked || menu.Workshop is not WorkshopScreen workshop) return false;
        var crowns = Session.Player.currencyData.CrownBig;
        WorkShopItem? cheapest = null;
        int panelOf = -1;
        long cost = long.MaxValue;
        for (int i = 0; i < workshop._workshopPanels.Length; i++)
        {
            foreach (WorkShopItem item in workshop._workshopPanels[i].upgradeDict.Values)
            {
                WorkshopUpgradeData? d = item.UpgradeData;
                if (d is null || item.IsMax) continue;
                int c = d.GetCost(Session.Player.workShopDatas.GetWorkshopUpgradeLevel(d.WorkshopUpgrade));
                if (c >= 0 && c < cost) { cheapest = item; cost = c; panelOf = i; }
            }
        }
        if (cheapest is null || crowns < cost) return false;
        if (!OpenPage(menu, MainHUD.MainMenuScreen.UPGRADE)) return true;
        if (workshop.activePanelIndex != panelOf || !workshop._workshopPanels[panelOf].gameObject.activeInHierarchy)
        {
            ToggleButtonBase[]? panelTabs = workshop._toggleButtonGroup?.ToggleButtons;
            if (panelTabs is null || panelOf >= panelTabs.Length) return false;
            Tap(panelTabs[panelOf].Button);
            return true;
        }
        ScrollRect? list = workshop._workshopPanels[panelOf].GetComponent<ScrollRect>();
        if (BringIntoView(list, cheapest._upgradeButton!)) Tap(cheapest._upgradeButton);
        return true;
    }

    /// <summary>One step toward buying a card or equipping one; false when there is nothing left to do.</summary>
    private bool SpendGems(MainMenuScreen menu)
    {
        TabMainMenu? tab = Tab(menu, MainHUD.MainMenuScreen.CARDS);
        if (tab is null || tab.IsLocked || menu.CardsScreen is not CardsScreen cards) return false;
        CardConfigs cfg = Session.Content.Configs.cardConfigs;
        CardsSaveData save = Session.Player.cardsSaveData;
        bool canBuy = Session.Player.currencyData.Diamond >= cfg.cardUnlockCost && cards.HasCardToUnlock()
            && cards._buyCardBtn is { } buy && buy.gameObject.activeSelf;
        CardInventory? toEquip = save.CanAddActiveCard() ? NextToEquip(cards, save) : null;
        if (!canBuy && toEquip is null) return false;
        if (!OpenPage(menu, MainHUD.MainMenuScreen.CARDS)) return true;
        if (canBuy)
        {
            Tap(cards._buyCardBtn);
            return true;
        }
        if (BringIntoView(cards._cardInventoryScrollView, toEquip!)) Tap(toEquip);
        return true;
    }

    private static CardInventory? NextToEquip(CardsScreen cards, CardsSaveData save)
    {
        foreach (CardEnum c in s_equipOrder)
            if (save.IsCardUnlocked(c) && !save.IsActiveCard(c) && cards._cardInventoryDict.TryGetValue(c, out CardInventory? item)) return item;
        foreach (KeyValuePair<CardEnum, CardInventory> kv in cards._cardInventoryDict)
            if (save.IsCardUnlocked(kv.Key) && !save.IsActiveCard(kv.Key)) return kv.Value;
        return null;
    }

    protected override void OnCardDetails(CardDetailsPopup details)
    {
        if (details._equipBtn is { } equip && equip.gameObject.activeInHierarchy && Tap(equip)) return;
        base.OnCardDetails(details);
    }
}
