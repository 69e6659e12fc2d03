/*
 * Holds which cards the player owns, how far each has levelled, and which are equipped. Copies go
 * through UnlockCard, which creates or advances the card's entry. Equipping uses a separate list,
 * and openedSlot limits it only through CanAddActiveCard, which SetSelectCard does not consult.
 */
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>Owned and equipped cards.</summary>
[Serializable]
public class CardsSaveData
{
    public int openedSlot = 1;
    public Dictionary<CardEnum, CardInventorySaveData> cardUnlocked = new();
    public List<CardEnum> acitveCards = new();

    /// <summary>A first copy only adds the card; later copies fill its amount toward the next level.</summary>
    public void UnlockCard(CardEnum card, int levelUpAmount)
    {
        if (!cardUnlocked.TryGetValue(card, out CardInventorySaveData? entry))
        {
            cardUnlocked[card] = new CardInventorySaveData(card);
            return;
        }
        // With levelUpAmount 3, the first copy stores level 0 and amount 1, the second makes 2,
        // and the third reaches 3, giving level 1 and amount 0.
        entry.amountLevel++;
        if (entry.amountLevel >= levelUpAmount)
        {
            entry.amountLevel = 0;
            entry.level++;
        }
    }

    public bool IsCardUnlocked(CardEnum card) => cardUnlocked.ContainsKey(card);

    /// <summary>
    /// 0 means either not owned or owned at the first level; IsCardUnlocked tells them apart.
    /// </summary>
    public int GetCardLevel(CardEnum card) => cardUnlocked.TryGetValue(card, out var e) ? e.level : 0;

    public int GetCardAmountLevel(CardEnum card) => cardUnlocked.TryGetValue(card, out var e) ? e.amountLevel : 0;

    public void SetSelectCard(CardEnum card, bool isSelected)
    {
        if (isSelected)
        {
            if (!acitveCards.Contains(card)) acitveCards.Add(card);
        }
        else acitveCards.Remove(card);
    }

    public bool IsActiveCard(CardEnum card) => acitveCards.Contains(card);

    public int GetActiveCardCount() => acitveCards.Count;

    public bool CanAddActiveCard() => acitveCards.Count < openedSlot;
}

/// <summary>One owned card.</summary>
[Serializable]
public class CardInventorySaveData
{
    public int level;
    public int amountLevel = 1;
    public CardEnum cardID = CardEnum.None;

    [JsonConstructor]
    public CardInventorySaveData() { }

    public CardInventorySaveData(CardEnum cardID)
    {
        this.cardID = cardID;
        amountLevel = 1;
    }
}
