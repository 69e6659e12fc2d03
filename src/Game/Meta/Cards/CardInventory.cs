using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>A card of the collection: its progress toward the next level and a tick while equipped.</summary>
public class CardInventory : CardItem
{
    public ProgressBarSlice? _progressBar;
    public GameObject? _tickMark;

    public override void SetData(CardData cardData)
    {
        if (_starText is not null) _starText.text = string.Empty;
        base.SetData(cardData);
        CardsSaveData save = PlayerData.cardsSaveData;
        CardConfigs cfg = Configs.cardConfigs;
        if (save.IsCardUnlocked(cardData.Card))
        {
            _progressBar?.gameObject.SetActive(true);
            int level = save.GetCardLevel(cardData.Card);
            if (level >= cfg.MaxLevel) _progressBar?.SetMax();
            else _progressBar?.SetProgress(save.GetCardAmountLevel(cardData.Card), cfg.GetCardAmountLevel(level));
        }
        else _progressBar?.gameObject.SetActive(false);
        SetTickMark(save.IsActiveCard(cardData.Card));
    }

    /// <summary>
    /// Opens the details of an owned card. A card not collected yet has nothing to show or equip:
    /// equipping it would give its effect in battle without ever buying it.
    /// </summary>
    public override void OnClick()
    {
        if (_cardData is null || !PlayerData.cardsSaveData.IsCardUnlocked(_cardData.Card)) return;
        EventDispatcher.Dispatch(EventName.SHOW_CARD_DETAILS, _cardData.Card);
    }

    /// <summary>A copy was added: redraw, and let the slot of an equipped card redraw too.</summary>
    public void UnlockCard(CardData cardData)
    {
        SetData(cardData);
        if (PlayerData.cardsSaveData.IsActiveCard(cardData.Card))
            EventDispatcher.Dispatch(EventName.UPDATE_ACTIVE_CARD, cardData.Card);
    }

    public void SetTickMark(bool isOn) => _tickMark?.SetActive(isOn);

    public void LockCard()
    {
        _activeRoot?.SetActive(false);
        _lockedRoot?.SetActive(true);
        _progressBar?.gameObject.SetActive(false);
    }

    public bool IsActiveCard() => _cardData is not null && PlayerData.cardsSaveData.IsActiveCard(_cardData.Card);
}
