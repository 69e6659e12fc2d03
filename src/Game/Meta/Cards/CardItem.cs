/*
 * Shared base for the widgets that display a card. SetData stores the card and redraws from the
 * save, and Start connects the hold button to OnClick, which is empty here and given meaning by
 * subclasses. _cardData being null is what marks the widget as empty.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>
/// The common look of a card: name, icon, level, frame. An owned card shows its face, anything
/// else (a card not collected yet, a locked slot) its locked content.
/// </summary>
public class CardItem : BehaviourBase
{
    public HoldButton? holdButton;
    private RectTransform? _rectTransform;
    public GameObject? _activeRoot;
    public Text? _cardNameTxt;
    public Image? _cardIcon;
    public Text? _starText;
    public Image? _cardFrame;
    public GameObject? _lockedRoot;
    protected CardData? _cardData;

    /// <summary>
    /// Fetched on demand, so it also works when read before Awake has run.
    /// </summary>
    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>()!;
    public CardData? CardData => _cardData;

    protected override void Awake() => _rectTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        // OnClick is virtual, so the subscription reaches a subclass's override without further
        // wiring.
        if (holdButton is not null) holdButton.OnClickAction += OnClick;
    }

    protected override void OnDestroy()
    {
        if (holdButton is not null) holdButton.OnClickAction -= OnClick;
    }

    public virtual void SetData(CardData cardData)
    {
        _cardData = cardData;
        if (_cardNameTxt is not null) _cardNameTxt.text = cardData.Title;
        if (_cardIcon is not null) _cardIcon.sprite = CardArt.Icon(cardData.Sprite);
        CardsSaveData save = PlayerData.cardsSaveData;
        bool owned = save.IsCardUnlocked(cardData.Card);
        _activeRoot?.SetActive(owned);
        _lockedRoot?.SetActive(!owned);
        // Name and icon are already set for a card that is not owned, but level text and frame
        // keep their old values; a subclass that reuses the widget clears the text itself.
        if (!owned) return;
        int level = save.GetCardLevel(cardData.Card);
        // Levels are stored from 0 and shown from 1, so a stored 0 reads "1".
        if (_starText is not null) _starText.text = (level + 1).ToString();
        if (_cardFrame is not null) _cardFrame.sprite = CardArt.Frame(Configs.cardConfigs.GetCardSpriteByLevel(level));
    }

    public virtual void OnClick() { }

    public virtual void ShowCardDetails()
    {
        if (_cardData is null) return;
        EventDispatcher.Dispatch(EventName.SHOW_CARD_DETAILS, _cardData.Card);
        AppTrackingEvent.PushEvent_UITrack("card", "card_item");
    }

    public CardEnum GetCardID() => _cardData?.Card ?? CardEnum.None;

    public bool IsEmpty() => _cardData is null;

    /// <summary>Stores the card only; the look is left as it is.</summary>
    public void SetCardData(CardData? cardData) => _cardData = cardData;
}
