using BrickBrigade.Game.Analytics;

namespace BrickBrigade.Game;

/// <summary>
/// A pack that removes ads (alone or with gems and crowns). Taking any one of them owns every
/// remove-ads pack, so none of them is offered again.
/// </summary>
public class IAPRemoveAds : IAPPack
{
    /// <summary>Reported as bought in the shop when set, else from the home screen.</summary>
    public bool isFromShop = true;
    /// <summary>Hides the widget's parent (its section of the shop) after the grant.</summary>
    public bool _isHideParentOnSuccess = true;

    protected override Feature_IAP_TRACK.PLACEMENT ClickPlacement =>
        isFromShop ? Feature_IAP_TRACK.PLACEMENT._shop : Feature_IAP_TRACK.PLACEMENT._home;

    public override void OnBuySuccess()
    {
        IAPPackData? data = PackData;
        if (data is null) return;
        AddConsume();
        List<string> ids = Configs.IAPConfig.GetRemoveAdsPackIds();
        IAPSavedData saved = PlayerData.IAPSavedData;
        foreach (string id in ids) saved.AddPerchasedNonConsumable(id);
        SaveProgress();
        foreach (string id in ids) EventDispatcher.Dispatch(EventName.HIDE_NONCONSUMABLE_IAP, id);
        OnBuySuccessAction?.Invoke();
        AppTrackingEvent.PushEvent_IAPPurchaseSuccess(data.id, ClickPlacement);
    }

    public override void AddConsume()
    {
        IAPPackData? data = PackData;
        if (data is null) return;
        AdBridge.SetRemoveAd(true);
        CurrencyData currency = PlayerData.currencyData;
        if (data.diamonds > 0)
        {
            currency.AddDiamond(data.diamonds, true);
            AppTrackingEvent.PushEvent_GemTrackIn(data.diamonds, IAP_SHOP);
        }
        if (data.crowns > 0) currency.AddCrown((long)data.crowns, true);
        if (_isHideParentOnSuccess && transform.parent is { } parent) parent.gameObject.SetActive(false);
    }
}
