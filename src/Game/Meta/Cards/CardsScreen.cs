using System.Collections;
using System.Diagnostics.CodeAnalysis;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta.Cards;

namespace BrickBrigade.Game;

/// <summary>
/// The cards page of the main menu: the equip slots, the whole collection, and the gem purchases
/// (one card, a batch, the next slot). Purchases change the saved progress at once.
/// </summary>
public partial class CardsScreen : UIScrollPageBase
{
    public const float OFFSET_MIN_Y = 184f;
    public const string CARD_GACHA_1 = "card_gacha_1";
    public const string CARD_GACHA_10 = "card_gacha_10";
    public const string UNIT_GACHA_1 = "unit_gacha_1";
    public const string UNIT_GACHA_10 = "unit_gacha_10";
    /// <summary>Costs up to this many gems lead to the starter pack until it is taken.</summary>
    public const int SmallCost = 150;
    public const string StarterPackId = "starter_pack";

    public List<CardSlot> _cardSlots = new();
    public CardInventory[] _cardInventories = Array.Empty<CardInventory>();
    public readonly Dictionary<CardEnum, CardInventory> _cardInventoryDict = new();
    public ScrollRect? _cardSlotScrollView;
    public Button? _buyCardBtn;
    public Text? _unlockCardCostTxt;
    public Button? _gachaCardBtn;
    public Text? _gachaCardCostTxt;
    public Text? _gachaCardAmountTxt;
    public ButtonPressDown? _unlockCardView;
    public ButtonPressDown? _gachaCardView;
    public ScrollRect? _cardInventoryScrollView;
    public CardItem? lastUnlockedCard;
    public RectTransform? _cardInventoryRect;

    private float _startTime;
    private Coroutine? _trackingRoutine;
    private float _startOffsetMinY;
    private bool _started;

    private static CardConfigs Cards => Configs.cardConfigs;
    private static CardsSaveData Save => PlayerData.cardsSaveData;

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.UNLOCK_CARD_SLOT, OnUnlockCardSlot)
        .On(EventName.ADD_ACTIVE_CARD, OnAddActiveCard)
        .On(EventName.REMOVE_ACTIVE_CARD, OnRemoveActiveCard)
        .On(EventName.UPDATE_ACTIVE_CARD, OnUpdateActiveCard)
        .On(EventName.NEW_CARD_UNLOCK, OnCardsBought, 1)
        .On(EventName.GACHA_CARD_UNLOCK, OnCardsBought, 1);

    protected override void Awake()
    {
        SetButton(_buyCardBtn, BuyNewCard);
        SetButton(_gachaCardBtn, BuyGachaCard);
        // Kept as the distance of the collection's bottom edge above the page's bottom.
        if (_cardInventoryRect is not null) _startOffsetMinY = -_cardInventoryRect.offsetMax.y;
        Listeners.AddAll(EventDispatcher);
    }

    protected override void OnDestroy()
    {
        Listeners.RemoveAll(EventDispatcher);
    }

    private static void SetButton(Button? btn, Action action)
    {
        if (btn is null) return;
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(action);
    }

    protected override void Start()
    {
        _started = true;
        CleanEquippedCards();
        CardsSaveData save = Save;
        for (int i = 0; i < _cardSlots.Count; i++)
        {
            CardSlot slot = _cardSlots[i];
            if (i < save.openedSlot)
            {
                slot.gameObject.SetActive(true);
                slot.isLocked = false;
                if (i < save.acitveCards.Count && TryGetCard(save.acitveCards[i], out CardData? data)) slot.AddCardToSlot(data, false);
                else slot.EmptySlot();
            }
            else if (i == save.openedSlot)
            {
                slot.gameObject.SetActive(true);
                slot.LockSlot(i);
            }
            else slot.gameObject.SetActive(false);
        }

        CardData[] defs = Cards.CardDatas;
        for (int i = 0; i < defs.Length && i < _cardInventories.Length; i++)
        {
            _cardInventories[i].SetData(defs[i]);
            _cardInventoryDict[defs[i].Card] = _cardInventories[i];
        }
        for (int i = defs.Length; i < _cardInventories.Length; i++) _cardInventories[i].gameObject.SetActive(false);

        if (_unlockCardCostTxt is not null) _unlockCardCostTxt.text = CardText.Gem + Cards.cardUnlockCost;
        if (_gachaCardAmountTxt is not null) _gachaCardAmountTxt.text = string.Format("Buy {0} Cards", Cards.gachaAmount);
        if (_gachaCardCostTxt is not null) _gachaCardCostTxt.text = CardText.Gem + Cards.cardGachaCost;
        CheckBuyButtons();
    }

    /// <summary>
    /// A saved equip list the slots cannot show (a card twice, a card the table no longer has, more
    /// cards than opened slots) would give effects in battle that no slot shows or can remove.
    /// Such entries are unequipped, with one warning; the cards themselves stay owned.
    /// </summary>
    private void CleanEquippedCards()
    {
        List<CardEnum> active = Save.acitveCards;
        var seen = new HashSet<CardEnum>();
        int before = active.Count;
        int room = _cardSlots.Count > 0 ? Math.Min(Save.openedSlot, _cardSlots.Count) : Save.openedSlot;
        for (int i = 0; i < active.Count; i++)
        {
            if (seen.Count < room && TryGetCard(active[i], out _) && seen.Add(active[i])) continue;
            active.RemoveAt(i);
            i--;
        }
        if (active.Count != before)
            Log.Warning($"Cards: the saved equipped cards had {before - active.Count} entries no slot can show; they were unequipped");
    }

    /// <summary>The definition of a configured card; false (no throw) for a card the table lacks.</summary>
    public static bool TryGetCard(CardEnum card, [NotNullWhen(true)] out CardData? data)
    {
        foreach (CardData d in Configs.cardConfigs.CardDatas)
        {
            if (d.Card != card) continue;
            data = d;
            return true;
        }
        data = null;
        return false;
    }

    private void CheckBuyButtons()
    {
        if (HasCardToUnlock()) return;
        if (_cardInventoryRect is not null)
        {
            Vector2 max = _cardInventoryRect.offsetMax;
            _cardInventoryRect.offsetMax = new Vector2(max.x, -(_startOffsetMinY - OFFSET_MIN_Y));
        }
        _buyCardBtn?.gameObject.SetActive(false);
        _gachaCardBtn?.gameObject.SetActive(false);
    }

    private void OnCardsBought(EventName e, object? ob)
    {
        if (_started) CheckBuyButtons();
    }

    public override void OnPageAcitve()
    {
        _startTime = Time.time;
        if (_trackingRoutine is not null) StopCoroutine(_trackingRoutine);
        _trackingRoutine = isActiveAndEnabled ? StartCoroutine(TrackEnter()) : null;
    }

    public override void OnPageDeactive()
    {
        if (_trackingRoutine is not null) StopCoroutine(_trackingRoutine);
        _trackingRoutine = null;
        float spent = Time.time - _startTime;
        if (spent > 1f) AppTrackingEvent.PushEvent_CardEnd(spent);
    }

    private static IEnumerator TrackEnter()
    {
        yield return new WaitForSeconds(1f);
        AppTrackingEvent.PushEvent_CardEnter();
    }

    // For the tutorial.
    public RectTransform? GetTutorialCardRect() =>
        _cardInventoryDict.TryGetValue(Cards.tutorialCard, out CardInventory? item) ? item.RectTransform : null;

    public void OnClickCardTutorial()
    {
        if (_cardInventoryDict.TryGetValue(Cards.tutorialCard, out CardInventory? item)) item.OnClick();
    }

    public void EnableInventoryScroll(bool enable)
    {
        if (_cardInventoryScrollView is not null) _cardInventoryScrollView.enabled = enable;
    }
}
