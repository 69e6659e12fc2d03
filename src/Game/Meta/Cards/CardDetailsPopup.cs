/*
 * Shows one card's current and next values and lets the player equip or remove it. SetData must
 * come first: it stores the card, fills the texts from the save and the card table, and shows
 * either the equip or the remove button. The buttons are wired in Start; they only dispatch an
 * event with the card and close the popup, and the save is not written here.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>A card's values at this level and the next, with equip or remove.</summary>
public class CardDetailsPopup : UIPopupBase
{
    public Text? _cardDescription;
    public Button? _closeBtn;
    public CardPreview? _cardPreview;
    public Text? _lastValueTxt;
    public Text? _nextValueTxt;
    public ButtonPressDown? _equipBtnView;
    public Button? _equipBtn;
    public Button? _removeBtn;

    private CardEnum _card = CardEnum.None;

    public CardEnum Card => _card;

    protected override void Start()
    {
        SetEventButton(_closeBtn, Close);
        SetEventButton(_equipBtn, EquipCard);
        SetEventButton(_removeBtn, RemoveCard);
    }

    public void SetData(CardEnum card)
    {
        CardConfigs cfg = Configs.cardConfigs;
        if (!CardsScreen.TryGetCard(card, out CardData? data))
        {
            Log.Warning($"Card details: {card} is not in the card table");
            // The texts keep their earlier content, but with None stored both EquipCard and
            // RemoveCard do nothing.
            _card = CardEnum.None;
            return;
        }
        _card = card;
        CardsSaveData save = PlayerData.cardsSaveData;
        _cardPreview?.SetData(data);
        _closeBtn?.gameObject.SetActive(!Tutorial.IsRunning);
        int level = save.GetCardLevel(card);
        float current = CardText.CurrentValue(data, level);
        // Computed at the top level too, where the result is dropped and "Max" is shown instead.
        float next = CardText.CurrentValue(data, level + 1);
        if (_lastValueTxt is not null) _lastValueTxt.text = CardText.Value(current);
        if (_nextValueTxt is not null) _nextValueTxt.text = level >= cfg.MaxLevel ? "Max" : CardText.Value(next);
        if (_cardDescription is not null) _cardDescription.text = CardText.Describe(data, current);
        bool equipped = save.IsActiveCard(card);
        _equipBtn?.gameObject.SetActive(!equipped);
        _removeBtn?.gameObject.SetActive(equipped);
        // CanEquip reads _card, so this has to follow the assignment above.
        _equipBtnView?.SetNonInteractable(!CanEquip());
    }

    /// <summary>A free opened slot, and a card the player owns and has not equipped yet.</summary>
    private bool CanEquip()
    {
        CardsSaveData save = PlayerData.cardsSaveData;
        return _card != CardEnum.None && save.CanAddActiveCard() && save.IsCardUnlocked(_card) && !save.IsActiveCard(_card);
    }

    public void EquipCard()
    {
        // Checked again at the click, because the save may have changed since SetData.
        if (!CanEquip()) return;
        EventDispatcher.Dispatch(EventName.ADD_ACTIVE_CARD, _card);
        Close();
    }

    public void RemoveCard()
    {
        if (_card == CardEnum.None) return;
        EventDispatcher.Dispatch(EventName.REMOVE_ACTIVE_CARD, _card);
        Close();
    }
}
