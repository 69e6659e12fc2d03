using BrickBrigade.Game.Analytics;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// Buying one card, a batch, and the sale offer when gems are short.
public partial class CardsScreen
{
    public void BuyNewCard()
    {
        int cost = Cards.cardUnlockCost;
        if (PlayerData.currencyData.Diamond < cost)
        {
            ShowSuggestIAP(cost);
            return;
        }
        if (IsAllCardUnlocked()) return;
        // The tutorial draws its own card, as long as that card can still grow.
        int card = Tutorial.IsRunning && CanGrow(Cards.tutorialCard) ? (int)Cards.tutorialCard : -1;
        CurrencyData money = PlayerData.currencyData;
        money.Diamond = money.Diamond - cost;
        ForceBuyNewCard(card);
        AppTrackingEvent.PushEvent_CardAction(Feature_CARD_TRACK.TYPE._gacha1);
        AppTrackingEvent.PushEvent_GemTrackOut(cost, CARD_GACHA_1);
    }

    /// <summary>
    /// One copy without payment (-1: a random card that can still grow). A card the table lacks or
    /// one already at its maximum gets nothing (one warning): another copy would push it past the top level.
    /// </summary>
    public void ForceBuyNewCard(int id)
    {
        CardEnum card;
        if (id == -1)
        {
            List<CardEnum> open = GetUnlockableCards();
            if (open.Count == 0)
            {
                Log.Warning("Cards: every card is at its maximum level; no card granted");
                return;
            }
            card = open[GameRandom.Range(0, open.Count)];
        }
        else card = (CardEnum)id;

        if (!TryGetCard(card, out CardData? data))
        {
            Log.Warning($"Cards: card {id} is not in the card table; no card granted");
            return;
        }
        if (IsCardMaxLevel(card))
        {
            Log.Warning($"Cards: {card} is at its maximum level; no card granted");
            return;
        }
        Save.UnlockCard(card, Cards.GetCardAmountLevel(Save.GetCardLevel(card)));
        if (_cardInventoryDict.TryGetValue(card, out CardInventory? item))
        {
            item.UnlockCard(data);
            if (_cardInventoryScrollView is not null) ScrollViewHelper.FocusOnItem(_cardInventoryScrollView, item.RectTransform);
            lastUnlockedCard = item;
        }
        EventDispatcher.Dispatch(EventName.NEW_CARD_UNLOCK, data);
    }

    public void BuyGachaCard()
    {
        int cost = Cards.cardGachaCost;
        if (PlayerData.currencyData.Diamond < cost)
        {
            ShowSuggestIAP(cost);
            return;
        }
        Dictionary<CardEnum, int> remaining = GetRemainingCardCount();
        // Nothing left to draw: charging would take the gems for no card.
        if (remaining.Count == 0) return;
        CurrencyData money = PlayerData.currencyData;
        money.Diamond = money.Diamond - cost;
        List<CardEnum> drawn = GetGachaCards(remaining, Cards.gachaAmount);
        foreach (CardEnum card in drawn)
        {
            Save.UnlockCard(card, Cards.GetCardAmountLevel(Save.GetCardLevel(card)));
            if (_cardInventoryDict.TryGetValue(card, out CardInventory? item) && TryGetCard(card, out CardData? data))
                item.UnlockCard(data);
        }
        EventDispatcher.Dispatch(EventName.GACHA_CARD_UNLOCK, drawn);
        AppTrackingEvent.PushEvent_CardAction(Feature_CARD_TRACK.TYPE._gacha10);
        AppTrackingEvent.PushEvent_GemTrackOut(cost, CARD_GACHA_10);
    }

    /// <summary>Per configured card, the copies it still needs to reach the maximum level (cards that need none are left out).</summary>
    public Dictionary<CardEnum, int> GetRemainingCardCount()
    {
        var result = new Dictionary<CardEnum, int>();
        foreach (CardData d in Cards.CardDatas)
        {
            int level = Save.GetCardLevel(d.Card);
            int missing = Cards.GetCardAmountLevel(level) + Cards.GetTotalToMax(level + 1) - Save.GetCardAmountLevel(d.Card);
            if (missing > 0) result[d.Card] = missing;
        }
        return result;
    }

    public List<CardEnum> GetGachaCards(int amount) => GetGachaCards(GetRemainingCardCount(), amount);

    private static List<CardEnum> GetGachaCards(Dictionary<CardEnum, int> remaining, int amount)
    {
        var pool = new List<CardEnum>();
        foreach (KeyValuePair<CardEnum, int> kv in remaining)
            for (int i = 0; i < kv.Value; i++) pool.Add(kv.Key);
        MyUtils.Shuffle(pool);
        if (pool.Count > amount) pool.RemoveRange(amount, pool.Count - amount);
        return pool;
    }

    public List<CardEnum> GetUnlockableCards()
    {
        var list = new List<CardEnum>();
        foreach (CardData d in Cards.CardDatas)
            if (!IsCardMaxLevel(d.Card)) list.Add(d.Card);
        return list;
    }

    public bool HasCardToUnlock() => GetUnlockableCards().Count > 0;

    public bool IsAllCardUnlocked()
    {
        foreach (CardData d in Cards.CardDatas)
            if (!IsCardMaxLevel(d.Card)) return false;
        return true;
    }

    public bool IsCardMaxLevel(CardEnum card) => Save.GetCardLevel(card) >= Cards.MaxLevel;

    private static bool CanGrow(CardEnum card) => TryGetCard(card, out _) && Save.GetCardLevel(card) < Cards.MaxLevel;

    public void ShowSuggestIAP(int cost) => SuggestGemPurchase(cost);

    /// <summary>The sale offered when gems are short; none while a tutorial runs. The slots use it too.</summary>
    public static void SuggestGemPurchase(int cost)
    {
        if (Tutorial.IsRunning) return;
        if (cost <= SmallCost && !PlayerData.IAPSavedData.IsPerchasedNonConsumable(StarterPackId))
            EventDispatcher.Dispatch(EventName.SHOW_STARTER_PACK_SALE_POPUP, cost);
        else EventDispatcher.Dispatch(EventName.SHOW_GEM_SALE_POPUP, cost);
    }
}
