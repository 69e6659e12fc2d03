/*
 * Keeps the row of equip slots in step with the saved equipped cards through handlers that the
 * class registers on the event bus. Equipped cards fill the row from the left without gaps, so the
 * number of equipped cards is also the index of the next free slot. Adding relies on this rule,
 * and removing restores it by closing the gap.
 */
using BrickBrigade.Game.Analytics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// Opening slots and equipping, unequipping and refreshing the equipped cards.
public partial class CardsScreen
{
    /// <summary>
    /// Treats openedSlot as the count after the purchase: at 3, the slot at index 3 appears as the
    /// next locked one, and the tracked cost is the one for index 2.
    /// </summary>
    private void OnUnlockCardSlot(EventName e, object? ob)
    {
        int i = Save.openedSlot;
        if (i >= _cardSlots.Count || i >= Cards.maxActiveCards) return;
        CardSlot slot = _cardSlots[i];
        slot.gameObject.SetActive(true);
        slot.LockSlot(i);
        if (_cardSlotScrollView is not null)
        {
            ScrollRect view = _cardSlotScrollView;
            Tweens.To(() => view.horizontalNormalizedPosition, v => view.horizontalNormalizedPosition = v, 1f, 0.5f)
                .SetDelay(0.23f).SetEase(Ease.OutCubic).SetTarget(view);
        }
        AppTrackingEvent.PushEvent_CardAction(Feature_CARD_TRACK.TYPE._unlock_new_slot);
        AppTrackingEvent.PushEvent_GemTrackOut(Cards.GetUnlockSlotCost(i - 1), "_unlock_new_slot");
    }

    private void OnAddActiveCard(EventName e, object? ob)
    {
        var card = (CardEnum)ob!;
        CardsSaveData save = Save;
        // A second copy of an equipped card would fill a slot with an effect that counts once.
        if (save.IsActiveCard(card))
        {
            Log.Warning($"Cards: {card} is already equipped");
            return;
        }
        if (!save.IsCardUnlocked(card) || !TryGetCard(card, out CardData? data))
        {
            Log.Warning($"Cards: {card} is not owned; it cannot be equipped");
            return;
        }
        // Read before SetSelectCard changes the selection: with two cards equipped, this is 2, the
        // third slot.
        int i = save.GetActiveCardCount();
        if (i >= _cardSlots.Count || i >= save.openedSlot || _cardSlots[i].isLocked)
        {
            Log.Warning("Slot is locked");
            return;
        }
        _cardSlots[i].AddCardToSlot(data, true);
        save.SetSelectCard(card, true);
        if (_cardInventoryDict.TryGetValue(card, out CardInventory? item)) item.SetTickMark(true);
        AppTrackingEvent.PushEvent_CardEquip(card.ToString());
    }

    private void OnRemoveActiveCard(EventName e, object? ob)
    {
        var card = (CardEnum)ob!;
        int n = Save.GetActiveCardCount();
        int at = -1;
        for (int i = 0; i < _cardSlots.Count; i++)
        {
            if (_cardSlots[i].GetCardID() != card) continue;
            at = i;
            break;
        }
        if (at < 0) Log.Warning($"Cards: {card} is in no slot");
        else
        {
            _cardSlots[at].EmptySlot();
            // Moves later cards one slot left. Removing the first of three copies slot 1 into 0
            // and slot 2 into 1, leaving slot 2 empty.
            for (int j = at + 1; j < n && j < _cardSlots.Count; j++)
            {
                CardSlot next = _cardSlots[j];
                if (!next.IsSlotContainCard() || next.isLocked) break;
                _cardSlots[j - 1].AddCardToSlot(next.CardData!, false);
                next.EmptySlot();
            }
        }
        // Runs even when no slot held the card, so the save and the tick mark are cleared
        // regardless.
        Save.SetSelectCard(card, false);
        if (_cardInventoryDict.TryGetValue(card, out CardInventory? item)) item.SetTickMark(false);
    }

    private void OnUpdateActiveCard(EventName e, object? ob)
    {
        var card = (CardEnum)ob!;
        foreach (CardSlot slot in _cardSlots)
        {
            if (slot.GetCardID() != card || slot.CardData is null) continue;
            slot.SetData(slot.CardData);
            // A card is equipped at most once, so the first match is enough.
            return;
        }
    }
}
