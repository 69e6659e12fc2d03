/*
 * Buys cards singly and in batches on the card page and follows each purchase through to gems,
 * saved copies, events and popups. In the harness's table a card costs 20 gems and a batch 180,
 * and Power, Cash and Health can each take five copies. Tests tap the page's buttons where the
 * button matters and call BuyNewCard or BuyGachaCard directly elsewhere, for example where the
 * buttons are hidden. Refused purchases are checked from both sides: the gems stay and no unlock
 * event is dispatched.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Cards;

/// <summary>Buying one card and batches with gems on the real page, through its buttons.</summary>
public sealed class CardPurchaseTests
{
    [Fact]
    public void Buying_a_card_with_enough_gems_grants_one_copy_spends_the_price_and_shows_it_in_the_new_card_popup()
    {
        // 25 gems less the price of 20 leave the 5 checked below.
        using var h = new CardsHarness(p => p.currencyData._diamond = 25);

        h.Tap(h.Page._buyCardBtn!);

        Assert.Equal(5, h.Gems);
        KeyValuePair<CardEnum, CardInventorySaveData> owned = Assert.Single(h.Save.cardUnlocked);
        // The first copy creates the entry at level 0 and already counts towards the next level,
        // hence amount 1 here and "1/2" on the item's bar.
        Assert.Equal((0, 1), (owned.Value.level, owned.Value.amountLevel));
        var shown = (CardData)Assert.Single(h.Payloads(EventName.NEW_CARD_UNLOCK))!;
        Assert.Equal(owned.Key, shown.Card);
        NewCardPopup popup = h.UI.NewCardPopup!;
        Assert.Same(popup, h.Top);
        Assert.Equal(shown.Title, popup._prevewCard!._cardNameTxt!.text);
        Assert.Equal(shown.Rarity.ToString(), popup._rarityTxt!.text);
        Assert.Equal("1/2", h.Item(owned.Key)._progressBar!._progressTxt!.text);
        Assert.Same(h.Item(owned.Key), h.Page.lastUnlockedCard);

        h.Tap(popup._claimBtn!);
        Assert.False(popup.IsShowing());
    }

    /// <summary>
    /// 19 gems are one short of the price. The starter pack is offered until it has been bought;
    /// after that the gem sale takes its place.
    /// </summary>
    [Theory]
    [InlineData(false, EventName.SHOW_STARTER_PACK_SALE_POPUP)]
    [InlineData(true, EventName.SHOW_GEM_SALE_POPUP)]
    public void Too_few_gems_for_a_card_charge_nothing_grant_nothing_and_offer_a_sale(bool starterTaken, EventName offered)
    {
        using var h = new CardsHarness(p =>
        {
            p.currencyData._diamond = 19;
            if (starterTaken) p.IAPSavedData.AddPerchasedNonConsumable("starter_pack");
        });

        h.Tap(h.Page._buyCardBtn!);

        Assert.Equal(19, h.Gems);
        Assert.Empty(h.Save.cardUnlocked);
        Assert.Equal(0, h.Game.Count(EventName.NEW_CARD_UNLOCK));
        // The payload carries the full price of 20, not the single gem that is lacking.
        Assert.Equal(20, (int)Assert.Single(h.Payloads(offered))!);
    }

    /// <summary>
    /// The starter pack has not been bought in either case, so the cost alone decides: up to and
    /// including 150 the starter pack is offered, above it the gem sale.
    /// </summary>
    [Theory]
    [InlineData(150, EventName.SHOW_STARTER_PACK_SALE_POPUP)]
    [InlineData(151, EventName.SHOW_GEM_SALE_POPUP)]
    public void The_sale_rule_counts_150_as_small(int cost, EventName offered)
    {
        using var h = new CardsHarness();
        h.Page.ShowSuggestIAP(cost);
        Assert.Equal(cost, (int)Assert.Single(h.Payloads(offered))!);
    }

    [Fact]
    public void A_batch_grants_its_count_never_past_the_top_level_and_shows_every_card_in_the_batch_popup()
    {
        // Three cards with room for five copies each can take 15, so a batch of ten fits whichever
        // cards are drawn. The gems go from 200 to 20.
        using var h = new CardsHarness(p => p.currencyData._diamond = 200, c => c.gachaAmount = 10);

        h.Tap(h.Page._gachaCardBtn!);

        Assert.Equal(20, h.Gems);
        var drawn = (List<CardEnum>)Assert.Single(h.Payloads(EventName.GACHA_CARD_UNLOCK))!;
        Assert.Equal(10, drawn.Count);
        int copies = 0;
        foreach (CardInventorySaveData e in h.Save.cardUnlocked.Values)
        {
            // Two copies finish level 0, three more level 1 (the top): five at most per card.
            Assert.InRange(e.level, 0, 2);
            // Turns a level and its spare copies back into copies received. A card at level 1 with
            // 2 spare copies counts 2 + 2 = 4; one at level 2 counts 5. Summed over the cards this
            // must give the ten drawn, so none was lost or granted twice.
            copies += h.Player.cardsSaveData.GetCardLevel(e.cardID) switch { 0 => e.amountLevel, 1 => 2 + e.amountLevel, _ => 5 };
        }
        Assert.Equal(10, copies);
        GachaCardPopup popup = h.UI.GachaCardPopup!;
        Assert.Same(popup, h.Top);
        // The previews follow the draw order, with repeated cards each in a place of their own;
        // the dictionary checked next holds the totals per card.
        for (int i = 0; i < 10; i++) Assert.Equal(drawn[i], popup._cardPreviews[i].GetCardID());
        foreach (CardEnum card in drawn.Distinct())
            Assert.Equal(drawn.Count(c => c == card), popup._cardAmountDict[card]);
    }

    [Fact]
    public void With_three_copies_missing_a_batch_costs_in_full_yields_three_and_the_buttons_go_and_the_collection_grows()
    {
        using var h = new CardsHarness(p =>
        {
            p.currencyData._diamond = 180;
            CardsHarness.Own(p, CardEnum.Power, 2, 0);
            CardsHarness.Own(p, CardEnum.Cash, 2, 0);
            // Health at level 1 with no spare copies needs three more for the top, and the other
            // two cards are finished. The batch of ten can therefore yield only these three, yet
            // it still costs the full 180.
            CardsHarness.Own(p, CardEnum.Health, 1, 0);
        });
        // Measured before the tap, because the list grows by OFFSET_MIN_Y once the buttons
        // disappear.
        float before = h.Page._cardInventoryRect!.rect.height;

        h.Tap(h.Page._gachaCardBtn!);

        Assert.Equal(0, h.Gems);
        var drawn = (List<CardEnum>)Assert.Single(h.Payloads(EventName.GACHA_CARD_UNLOCK))!;
        Assert.Equal(new[] { CardEnum.Health, CardEnum.Health, CardEnum.Health }, drawn);
        Assert.Equal(2, h.Save.GetCardLevel(CardEnum.Health));
        Assert.False(h.Page._buyCardBtn!.gameObject.activeSelf);
        Assert.False(h.Page._gachaCardBtn!.gameObject.activeSelf);
        Assert.Equal(before + CardsScreen.OFFSET_MIN_Y, h.Page._cardInventoryRect.rect.height, 3);
    }

    [Fact]
    public void A_batch_with_nothing_left_to_draw_keeps_the_gems()
    {
        using var h = new CardsHarness(p =>
        {
            p.currencyData._diamond = 500;
            foreach (CardEnum c in new[] { CardEnum.Power, CardEnum.Cash, CardEnum.Health }) CardsHarness.Own(p, c, 2, 0);
        });

        // The buttons are hidden when nothing can be drawn, so both methods are called directly.
        // They must check for remaining cards before they take gems.
        h.Page.BuyGachaCard();
        h.Page.BuyNewCard();

        Assert.Equal(500, h.Gems);
        Assert.Equal(0, h.Game.Count(EventName.GACHA_CARD_UNLOCK) + h.Game.Count(EventName.NEW_CARD_UNLOCK));
        Assert.False(h.Page._buyCardBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_batch_drawing_a_card_twice_raises_its_level_between_the_copies_and_both_previews_show_new()
    {
        using var h = new CardsHarness(p =>
        {
            p.currencyData._diamond = 180;
            CardsHarness.Own(p, CardEnum.Power, 2, 0);
            // With Power and Cash finished, Health is the only card that can be drawn, so a batch
            // of two is certain to draw it twice.
            CardsHarness.Own(p, CardEnum.Cash, 2, 0);
        }, c => c.gachaAmount = 2);

        h.Page.BuyGachaCard();

        // Health was never owned: the first copy creates it, the second completes level 0.
        Assert.Equal((1, 0), (h.Save.cardUnlocked[CardEnum.Health].level, h.Save.cardUnlocked[CardEnum.Health].amountLevel));
        GachaCardPopup popup = h.UI.GachaCardPopup!;
        // A card counts as new if it was not owned before the batch, even though its second copy
        // has already raised the level by the time the popup asks.
        Assert.True(popup.IsNewCard(CardEnum.Health));
        // The "New" text is read after one host step.
        h.Host.Step(1);
        Assert.All(popup._cardPreviews.Take(2), p => Assert.Equal("New", p._newText!.text));
    }

    [Fact]
    public void During_the_tutorial_the_bought_card_is_the_tutorial_card_and_a_shortage_offers_nothing()
    {
        // 60 gems pay for three cards at 20 each; the fourth call finds 0 gems and must stay
        // silent instead of offering a sale. Three copies of Health stay below its limit of five,
        // so the same card can be granted each time.
        using var h = new CardsHarness(p => p.currencyData._diamond = 60);
        Tutorial.IsRunning = true;

        h.Page.BuyNewCard();
        h.Page.BuyNewCard();
        h.Page.BuyNewCard();
        h.Page.BuyNewCard();

        Assert.Equal(0, h.Gems);
        Assert.Equal(new[] { CardEnum.Health }, h.Save.cardUnlocked.Keys);
        Assert.Equal(0, h.Game.Count(EventName.SHOW_STARTER_PACK_SALE_POPUP) + h.Game.Count(EventName.SHOW_GEM_SALE_POPUP));
    }

    [Fact]
    public void The_developer_grant_gives_nothing_past_the_top_level_or_for_a_card_the_table_lacks()
    {
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Power, 2, 0));
        using var log = Log.Capture();

        h.Page.ForceBuyNewCard((int)CardEnum.Power);
        // HeroMode exists in the enum but not in the harness's table, so the grant must refuse it
        // before an entry is created in the save.
        h.Page.ForceBuyNewCard((int)CardEnum.HeroMode);

        Assert.Equal(2, h.Save.GetCardLevel(CardEnum.Power));
        Assert.False(h.Save.IsCardUnlocked(CardEnum.HeroMode));
        Assert.Equal(0, h.Game.Count(EventName.NEW_CARD_UNLOCK));
        // One warning for each refused grant.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        // Power is at the top and drops out; the rest keep the order of the table.
        Assert.Equal(new[] { CardEnum.Cash, CardEnum.Health }, h.Page.GetUnlockableCards());
    }
}
