using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A sale popup: offers one shop pack outside the shop. Taking the pack grants it and closes the popup;
/// the close and continue buttons close it without buying.
/// </summary>
public partial class PopupSaleIAP : UIPopupBase
{
    public Button? _closeBtn;
    public Button? _continueBtn;
    /// <summary>The pack widget the popup offers.</summary>
    public IAPPack? _iapRemoveAds;
    public string _typeShop = "popup_sale_no_ads";
    public string _viewFrom = "popup";
    /// <summary>Game clock of the last show.</summary>
    public float _timeShow;

    /// <summary>Which sale popup the way back to the main menu offers.</summary>
    public enum CATAGORY
    {
        NONE = 0,
        COMBO_NO_ADS = 1,
        STARTER_PACK = 2,
        SPEED_FOREVER = 3,
        EPIC_PACK = 4,
    }

    protected override void Start()
    {
        SetEventButton(_closeBtn, Close);
        SetEventButton(_continueBtn, Close);
    }

    protected override void OnEnable()
    {
        if (_iapRemoveAds is not null) _iapRemoveAds.OnBuySuccessAction += OnPurchased;
    }

    protected override void OnDisable()
    {
        if (_iapRemoveAds is not null) _iapRemoveAds.OnBuySuccessAction -= OnPurchased;
    }

    // Close pops whatever is on top, so only a popup that is still showing may ask.
    private void OnPurchased()
    {
        if (IsShowing()) Close();
    }

    public override void Show(bool hasAnim)
    {
        base.Show(hasAnim);
        // An owned one-time pack reads "owned" rather than offering a second take.
        _iapRemoveAds?.SetupProductData();
        AppTrackingEvent.PushEvent_IAPOpen(_typeShop, _viewFrom);
        _timeShow = Time.time;
    }

    public override void Close()
    {
        base.Close();
        AppTrackingEvent.PushEvent_IAPClose(_typeShop, _viewFrom, Time.time - _timeShow);
    }
}
