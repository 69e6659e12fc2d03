/*
 * Opens slots, equips and removes cards on the card page, and checks that slots, saved list and
 * battle modifiers agree. The slots mirror the saved acitveCards list from the left, and
 * openedSlot limits how many cards it may hold. Changes arrive either by taps through the details
 * popup or by dispatching ADD_ACTIVE_CARD and REMOVE_ACTIVE_CARD. A battle takes its modifiers
 * from the equipped cards when NEW_GAME is dispatched, so tests that read them dispatch it and
 * step the host first.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Cards;

/// <summary>Opening slots and equipping cards on the real page, through the slots and the details popup.</summary>
public sealed class CardSlotTests
{
    /// <summary>
    /// The cards of the harness's default table. Crowns and HeroMode lie outside it, which some
    /// tests below make use of.
    /// </summary>
    private static readonly CardEnum[] All = { CardEnum.Power, CardEnum.Cash, CardEnum.Health };

    private static void OwnAll(PlayerData p)
    {
        foreach (CardEnum c in All) CardsHarness.Own(p, c);
    }

    [Fact]
    public void At_start_one_slot_is_open_the_next_is_locked_at_50_gems_and_the_rest_are_hidden()
    {
        using var h = new CardsHarness();
        List<CardSlot> slots = h.Page._cardSlots;
        Assert.Equal(4, slots.Count);
        Assert.True(slots[0].gameObject.activeSelf);
        Assert.False(slots[0].isLocked);
        Assert.True(slots[1].isLocked);
        Assert.Equal(50, slots[1]._diamondToUnlock);
        Assert.Equal("<sprite index=1>50", slots[1]._costTxt!.text);
        // Only the next slot to buy is shown locked; later ones stay hidden until their turn.
        Assert.False(slots[2].gameObject.activeSelf);
        Assert.Equal("Buy 10 Cards", h.Page._gachaCardAmountTxt!.text);
        Assert.Equal("<sprite index=1>180", h.Page._gachaCardCostTxt!.text);
    }

    [Fact]
    public void Opening_a_slot_spends_its_price_opens_it_and_shows_the_next_locked_slot()
    {
        // 70 gems less 50 leave 20, too few for the next slot at 100.
        using var h = new CardsHarness(p => p.currencyData._diamond = 70);
        CardSlot locked = h.Page._cardSlots[1];

        h.Tap(locked);

        Assert.Equal(20, h.Gems);
        Assert.Equal(2, h.Save.openedSlot);
        Assert.False(locked.isLocked);
        Assert.Equal(1, h.Game.Count(EventName.UNLOCK_CARD_SLOT));
        CardSlot next = h.Page._cardSlots[2];
        Assert.True(next.gameObject.activeSelf);
        Assert.True(next.isLocked);
        Assert.Equal(100, next._diamondToUnlock);

        // Too few gems for the next one: nothing is charged, a sale is offered.
        h.Tap(next);
        Assert.Equal(20, h.Gems);
        Assert.Equal(2, h.Save.openedSlot);
        // The payload is the slot's price. 100 counts as a small cost and the starter pack has not
        // been bought, so that pack is the one offered.
        Assert.Equal(100, (int)Assert.Single(h.Payloads(EventName.SHOW_STARTER_PACK_SALE_POPUP))!);
    }

    [Fact]
    public void The_last_slot_opened_shows_no_further_locked_slot()
    {
        // openedSlot is a count while the list is indexed from 0: with three open, index 3 is the
        // fourth and last slot.
        using var h = new CardsHarness(p => { p.currencyData._diamond = 1000; p.cardsSaveData.openedSlot = 3; });
        h.Tap(h.Page._cardSlots[3]);
        Assert.Equal(4, h.Save.openedSlot);
        Assert.All(h.Page._cardSlots, s => Assert.False(s.isLocked));
    }

    [Fact]
    public void Equipping_from_the_details_popup_fills_the_slot_and_the_next_battle_reads_the_card()
    {
        // Level 1 with two spare copies. Cash gives 2 + 0.5 per level, so the popup shows 2.50 now
        // and 3.00 for level 2; the spare copies do not affect the value.
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Cash, 1, 2));

        h.Tap(h.Item(CardEnum.Cash));
        CardDetailsPopup details = h.UI.CardDetailsPopup!;
        Assert.Same(details, h.Top);
        Assert.Equal("2.50", details._lastValueTxt!.text);
        Assert.Equal("3.00", details._nextValueTxt!.text);
        h.Tap(details._equipBtn!);

        Assert.False(details.IsShowing());
        Assert.Equal(new[] { CardEnum.Cash }, h.Save.acitveCards);
        Assert.Equal(CardEnum.Cash, h.Page._cardSlots[0].GetCardID());
        Assert.True(h.Item(CardEnum.Cash)._tickMark!.activeSelf);

        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Host.Step(2);
        CardModifierData cards = DataController.Instance!.GameData.cardModifierData;
        Assert.Equal(2f + 0.5f * 1, cards.GetCardModifierValue(CardEnum.Cash));
        // A card that is not equipped reads as NotActive, which keeps it apart from a card with a
        // real value.
        Assert.Equal(CardModifierData.NotActive, cards.GetCardModifierValue(CardEnum.Health));
    }

    [Fact]
    public void Unequipping_from_the_details_popup_empties_the_slot_and_the_next_battle_no_longer_reads_it()
    {
        // The card is put into the save before the page is built, so the slot is filled from the
        // saved list and not by an equip event.
        using var h = new CardsHarness(p => { OwnAll(p); p.cardsSaveData.acitveCards.Add(CardEnum.Power); });
        Assert.Equal(CardEnum.Power, h.Page._cardSlots[0].GetCardID());

        h.Tap(h.Page._cardSlots[0]);
        CardDetailsPopup details = h.UI.CardDetailsPopup!;
        // An equipped card offers removal in place of equipping, so the same popup serves both
        // ways.
        Assert.False(details._equipBtn!.gameObject.activeSelf);
        h.Tap(details._removeBtn!);

        Assert.Empty(h.Save.acitveCards);
        Assert.True(h.Page._cardSlots[0].IsEmpty());
        Assert.False(h.Item(CardEnum.Power)._tickMark!.activeSelf);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Host.Step(2);
        Assert.Equal(CardModifierData.NotActive, DataController.Instance!.GameData.cardModifierData.GetCardModifierValue(CardEnum.Power));
    }

    [Fact]
    public void With_every_opened_slot_full_the_equip_button_is_greyed_and_a_tap_changes_nothing()
    {
        using var h = new CardsHarness(p => { OwnAll(p); p.cardsSaveData.acitveCards.Add(CardEnum.Power); });

        h.Tap(h.Item(CardEnum.Cash));
        CardDetailsPopup details = h.UI.CardDetailsPopup!;
        Assert.False(details._equipBtnView!.Button!.interactable);
        // Called directly because a greyed button ignores the tap. The method must refuse as well,
        // and the popup stays open since nothing was equipped.
        details.EquipCard();

        Assert.Equal(new[] { CardEnum.Power }, h.Save.acitveCards);
        Assert.Same(details, h.Top);
    }

    [Fact]
    public void Equipping_into_a_locked_slot_a_card_twice_or_a_card_not_owned_changes_nothing()
    {
        using var h = new CardsHarness(p => { CardsHarness.Own(p, CardEnum.Power); CardsHarness.Own(p, CardEnum.Cash); });
        using var log = Log.Capture();

        // Only the first of the four is accepted. The second repeats an equipped card, the third
        // would need slot 1, which is locked, and the fourth is not owned. Each refusal logs one
        // warning, three in total.
        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, CardEnum.Power);
        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, CardEnum.Power);
        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, CardEnum.Cash);
        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, CardEnum.Health);

        Assert.Equal(new[] { CardEnum.Power }, h.Save.acitveCards);
        Assert.Equal(CardEnum.Power, h.Page._cardSlots[0].GetCardID());
        Assert.True(h.Page._cardSlots[1].isLocked);
        Assert.Contains(log.Lines, l => l.text == "Slot is locked");
        Assert.Equal(3, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Removing_the_card_in_slot_1_of_four_packs_slots_2_and_3_to_the_left()
    {
        using var h = new CardsHarness(p =>
        {
            OwnAll(p);
            // Crowns is appended to the table by the second callback below, since four slots need
            // a fourth card.
            CardsHarness.Own(p, CardEnum.Crowns);
            p.cardsSaveData.openedSlot = 4;
            p.cardsSaveData.acitveCards.AddRange(new[] { CardEnum.Power, CardEnum.Cash, CardEnum.Health, CardEnum.Crowns });
        }, c => c._cardDatas = c._cardDatas.Append(CardsHarness.Card(CardEnum.Crowns, "Crowns", "More crowns.", CardRarity.Rare, 1.1f, 0.05f, 100f)).ToArray());

        EventDispatcher.instance.Dispatch(EventName.REMOVE_ACTIVE_CARD, CardEnum.Cash);

        // Slots are counted from 0: Cash leaves slot 1, Health and Crowns each move one place
        // left, and the last slot becomes empty. The saved list shrinks in the same order, so
        // slots and list keep matching.
        Assert.Equal(new[] { CardEnum.Power, CardEnum.Health, CardEnum.Crowns, CardEnum.None }, h.Page._cardSlots.Select(s => s.GetCardID()));
        Assert.Equal(new[] { CardEnum.Power, CardEnum.Health, CardEnum.Crowns }, h.Save.acitveCards);
    }

    [Fact]
    public void A_saved_equip_list_with_a_card_twice_or_unknown_is_cleaned_at_start_and_the_cards_stay_owned()
    {
        // The capture must start before the harness, because the list is cleaned while the harness
        // is being built.
        using var log = Log.Capture();
        using var h = new CardsHarness(p =>
        {
            OwnAll(p);
            p.cardsSaveData.openedSlot = 2;
            p.cardsSaveData.acitveCards.AddRange(new[] { CardEnum.Cash, CardEnum.Cash, CardEnum.HeroMode, CardEnum.Power });
        });

        // The second Cash and HeroMode, which the table does not have, are dropped; the order of
        // the others stays. Power therefore moves from the fourth place to slot 1, within the two
        // opened slots.
        Assert.Equal(new[] { CardEnum.Cash, CardEnum.Power }, h.Save.acitveCards);
        Assert.Equal(CardEnum.Power, h.Page._cardSlots[1].GetCardID());
        Assert.Equal(3, h.Save.cardUnlocked.Count);
        // The cleaning logs one warning in total, not one for each dropped entry.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_copy_of_an_equipped_card_refreshes_its_slot()
    {
        // One copy at level 0: the next copy makes two and completes the level. The star text
        // shows the level plus one, so it goes from "1" to "2".
        using var h = new CardsHarness(p => { CardsHarness.Own(p, CardEnum.Power, 0, 1); p.cardsSaveData.acitveCards.Add(CardEnum.Power); });
        Assert.Equal("1", h.Page._cardSlots[0]._starText!.text);

        h.Page.ForceBuyNewCard((int)CardEnum.Power);

        // The equipped card's slot has to be told of the new level, and this event must be sent
        // once for the copy.
        Assert.Equal(1, h.Game.Count(EventName.UPDATE_ACTIVE_CARD));
        Assert.Equal("2", h.Page._cardSlots[0]._starText!.text);
    }
}
