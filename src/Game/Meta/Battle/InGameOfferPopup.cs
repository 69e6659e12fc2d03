using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The chest offer as a popup: the level reward for a rewarded ad.</summary>
public partial class InGameOfferPopup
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
        _offerAmount = Data.GetLevelReward();
        if (_offerAmountText is not null) _offerAmountText.text = "<sprite index=0>" + MyUtils.ToKMNoDecimal(_offerAmount);
    }

    public override void Close()
    {
        base.Close();
        EventDispatcher.Dispatch(EventName.START_OFFER_ROUTINE, null);
    }

    public void OnAcceptOffer()
    {
        AdBridge.ShowRewardAd(GamePlayScreen.ChestAdPlacement, () => GameData.AddCash(_offerAmount, true, true), Close);
    }
}
