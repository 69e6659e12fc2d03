/*
 * Handles a slot that is bought with gems and then holds at most one card. LockSlot sets the price
 * and UnlockSlot charges it, so the first has to run before the second. AddCardToSlot and
 * EmptySlot change only the content and the look, and OnClick either tries to buy the slot or asks
 * for the card's details, depending on isLocked.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>An equip slot: locked behind a gem price, opened and empty, or opened with a card.</summary>
public class CardSlot : CardItem
{
    public Text? _costTxt;
    public CardSparkle? _equipEffect;
    public int _diamondToUnlock;
    /// <summary>
    /// Starts as true and is changed here by LockSlot and UnlockSlot alone; code that shows an
    /// already opened slot has to clear it, or a click still leads to the purchase.
    /// </summary>
    public bool isLocked = true;

    private const float PopScale = 1.24f;
    private const float PopRise = 50f;
    private const float PopSeconds = 0.18f;

    public override void SetData(CardData cardData)
    {
        if (_starText is not null) _starText.text = string.Empty;
        // Does not call the base version, which would switch the two roots by card ownership; here
        // they follow the state of the slot.
        _cardData = cardData;
        if (_cardNameTxt is not null) _cardNameTxt.text = cardData.Title;
        if (_cardIcon is not null) _cardIcon.sprite = CardArt.Icon(cardData.Sprite);
        CardConfigs cfg = Configs.cardConfigs;
        CardsSaveData save = PlayerData.cardsSaveData;
        if (_costTxt is not null) _costTxt.text = cfg.GetUnlockSlotCost(save.openedSlot).ToString();
        int level = save.GetCardLevel(cardData.Card);
        if (_starText is not null) _starText.text = (level + 1).ToString();
        if (_cardFrame is not null) _cardFrame.sprite = CardArt.Frame(cfg.GetCardSpriteByLevel(level));
    }

    public override void OnClick()
    {
        if (isLocked) UnlockSlot();
        else if (_cardData is not null) EventDispatcher.Dispatch(EventName.SHOW_CARD_DETAILS, _cardData.Card);
    }

    public void EmptySlot()
    {
        AudioController.Instance?.PlayAudioSFX(AudioClipID.EquipCard);
        _lockedRoot?.SetActive(false);
        _activeRoot?.SetActive(false);
        _cardData = null;
    }

    public void AddCardToSlot(CardData cardData, bool hasAnim)
    {
        if (hasAnim) AudioController.Instance?.PlayAudioSFX(AudioClipID.EquipCard);
        _lockedRoot?.SetActive(false);
        _activeRoot?.SetActive(true);
        SetData(cardData);
        if (_cardFrame is null) return;
        Transform frame = _cardFrame.transform;
        // A pop still running would overwrite the reset below, so it is stopped first. The reset
        // also serves the path without animation.
        frame.KillTweens();
        frame.localScale = Vector3.one;
        _cardFrame.rectTransform.anchoredPosition = Vector2.zero;
        if (!hasAnim) return;
        frame.localScale = new Vector3(PopScale, PopScale, PopScale);
        // Up is -y on the screen.
        _cardFrame.rectTransform.anchoredPosition = new Vector2(0f, -PopRise);
        frame.TweenLocalMove(Vector3.zero, PopSeconds).SetEase(Ease.InOutCubic);
        // Both tweens last equally long, and only this one carries the callback, so the sparkle
        // plays once, as the card lands.
        frame.TweenScale(1f, PopSeconds).SetEase(Ease.InOutCubic).OnComplete(PlayEquipEffect);
    }

    private void PlayEquipEffect() => _equipEffect?.Play();

    public void LockSlot(int slot)
    {
        _lockedRoot?.SetActive(true);
        _activeRoot?.SetActive(false);
        _cardData = null;
        // Kept in a field so that UnlockSlot charges the price that is shown.
        _diamondToUnlock = Configs.cardConfigs.GetUnlockSlotCost(slot);
        if (_costTxt is not null) _costTxt.text = "<sprite index=1>" + _diamondToUnlock;
        isLocked = true;
    }

    public void UnlockSlot()
    {
        CurrencyData money = PlayerData.currencyData;
        // An exact match is enough: at a price of 50, 50 gems buy the slot and leave 0, while 49
        // only bring up the purchase suggestion and change nothing.
        if (money.Diamond < _diamondToUnlock)
        {
            ShowSuggestIAP(_diamondToUnlock);
            return;
        }
        _cardData = null;
        money.Diamond = money.Diamond - _diamondToUnlock;
        PlayerData.cardsSaveData.openedSlot++;
        _lockedRoot?.SetActive(false);
        _activeRoot?.SetActive(false);
        isLocked = false;
        // Sent last, so listeners already find the reduced gems and the raised slot count in the
        // player data.
        EventDispatcher.Dispatch(EventName.UNLOCK_CARD_SLOT, null);
    }

    public bool IsSlotContainCard() => _cardData is not null;

    public void ShowSuggestIAP(int cost) => CardsScreen.SuggestGemPurchase(cost);
}
