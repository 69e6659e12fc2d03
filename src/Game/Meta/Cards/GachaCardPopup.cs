/*
 * Shows the cards of one bought batch and marks those the player did not own before. SetData must
 * run before Show, because it fills the previews and counts the copies per card that IsNewCard
 * compares with the save. Hide clears the previews, while the counts stay until the next SetData.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The cards of a batch, turning over one after another.</summary>
public class GachaCardPopup : UIScreenBase
{
    public const float FlipSeconds = 1.8f;
    public const float FlipGap = 0.85f;

    public CardPreview[] _cardPreviews = Array.Empty<CardPreview>();
    public Button? _closeButton;
    public readonly Dictionary<CardEnum, int> _cardAmountDict = new();

    protected override void Awake() => SetEventButton(_closeButton, Close);

    public void SetData(List<CardEnum> cards)
    {
        _cardAmountDict.Clear();
        for (int i = 0; i < _cardPreviews.Length; i++)
        {
            CardPreview p = _cardPreviews[i];
            if (i < cards.Count && CardsScreen.TryGetCard(cards[i], out CardData? data))
            {
                p.gameObject.SetActive(true);
                p.SetData(data);
                // Counts copies among the previewed cards: a batch of A, B, A gives A 2 and B 1.
                _cardAmountDict[cards[i]] = _cardAmountDict.TryGetValue(cards[i], out int n) ? n + 1 : 1;
            }
            else p.gameObject.SetActive(false);
        }
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        int amount = Configs.cardConfigs.gachaAmount;
        // Only as many previews as the popup holds: one index past the batch is still a preview to reset.
        for (int i = 0; i < _cardPreviews.Length; i++)
        {
            CardPreview p = _cardPreviews[i];
            if (i > amount)
            {
                p.gameObject.SetActive(false);
                continue;
            }
            p.SetIsNew(!p.IsEmpty() && IsNewCard(p.GetCardID()));
            // The second argument grows with the index, so the preview at index 2 gets 1.7.
            p.PlayFlipAnimation(FlipSeconds, FlipGap * i);
        }
        AudioController.Instance?.PlayAudioSFX(AudioClipID.UnlockCard);
    }

    /// <summary>
    /// Expects the batch to be in the save already. A card is new when its total copies equal those
    /// in this batch: a total of 3 with 3 in the batch is new, but with 2 in the batch one was
    /// owned earlier.
    /// </summary>
    public bool IsNewCard(CardEnum card)
    {
        CardsSaveData save = PlayerData.cardsSaveData;
        if (!save.cardUnlocked.TryGetValue(card, out CardInventorySaveData? e)) return false;
        if (e.level == 0 && e.amountLevel == 1) return true;
        int total = Configs.cardConfigs.GetTotalUnlocked(e.level) + e.amountLevel;
        return _cardAmountDict.TryGetValue(card, out int inBatch) && total == inBatch;
    }

    public override void Hide(bool hasAnim)
    {
        base.Hide(hasAnim);
        foreach (CardPreview p in _cardPreviews) p.ClearData();
    }
}
