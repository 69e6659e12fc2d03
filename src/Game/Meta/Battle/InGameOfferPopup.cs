/*
 * Offers the level reward in exchange for a rewarded ad. Build creates the popup hidden and fills
 * its control fields, Start attaches the two buttons, and Show reads the current reward and writes
 * it on the label. Accepting starts the ad and leaves the payment to a callback. Close also
 * dispatches START_OFFER_ROUTINE, so dismissing the popup restarts the offer routine.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The chest offer as a popup: the level reward for a rewarded ad.</summary>
public partial class InGameOfferPopup : UIScreenBase
{
    public Button? _btnAcceptOffer;
    public Button? _btnClose;
    public Text? _offerAmountText;
    public int _offerAmount;

    protected override void Start()
    {
        SetEventButton(_btnClose, Close);
        SetEventButton(_btnAcceptOffer, OnAcceptOffer);
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        // The raw reward is kept for AddCash, while the label shows it after CashGain; keeping the
        // shown figure instead would count the bonus twice.
        _offerAmount = Data.GetLevelReward();
        if (_offerAmountText is not null) _offerAmountText.text = "<sprite index=0>" + MyUtils.ToKMNoDecimal(GameData.CashGain(_offerAmount));
    }

    public override void Close()
    {
        base.Close();
        EventDispatcher.Dispatch(EventName.START_OFFER_ROUTINE, null);
    }

    public void OnAcceptOffer()
    {
        // Nothing is paid here: the cash is added when AdBridge runs the first callback, with the
        // amount read at the last Show.
        AdBridge.ShowRewardAd(GamePlayScreen.ChestAdPlacement, () => GameData.AddCash(_offerAmount, true, true), Close);
    }
}

public partial class InGameOfferPopup
{
    /// <summary>Builds the chest popup under the interface canvas, hidden.</summary>
    public static InGameOfferPopup Build(Component parent)
    {
        RectTransform root = UIFactory.Create("InGameOfferPopup", parent);
        root.Stretch();
        InGameOfferPopup popup = root.gameObject.AddComponent<InGameOfferPopup>();
        UIFactory.Overlay(root);
        Image panel = UIFactory.Panel(root, "Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 620f));
        Text title = UIFactory.Label(panel, "REWARD CHEST", UITheme.FontHeading, UITheme.Gold, outline: true);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 100f), new Vector2(0f, 40f));
        Text amount = UIFactory.Label(panel, "", UITheme.FontTitle, UITheme.TextPrimary, outline: true);
        amount.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 120f), new Vector2(0f, -40f));
        Button accept = UIFactory.Button(panel, "<sprite=4> CLAIM", UITheme.Confirm, null, 460f);
        accept.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(460f, UITheme.ButtonHeight), new Vector2(0f, -60f));
        Button close = UIFactory.IconButton(panel, Icons.Close, UITheme.Danger, null, 96f);
        close.rectTransform.Place(new Vector2(1f, 0f), new Vector2(96f, 96f), new Vector2(30f, -30f));
        // Both buttons were made with null handlers, so these fields must be filled before Start,
        // which attaches the clicks through them.
        popup._offerAmountText = amount;
        popup._btnAcceptOffer = accept;
        popup._btnClose = close;
        root.gameObject.SetActive(false);
        return popup;
    }
}
