using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// The shop page of the main menu: a fixed set of pack widgets. One-time packs the player owns are
/// hidden when the page starts and as soon as one is taken.
/// </summary>
public partial class ShopScreen : UIScrollPageBase
{
    public IAPPack[] _IAPPacks = Array.Empty<IAPPack>();
    public Dictionary<string, IAPPack> _IAPPackDict = new();
    /// <summary>Game clock when the page last became the current page.</summary>
    public float _timeShow;

    protected override void Start() => HidePurchasedNonConsumable();

    /// <summary>The page's widget of a pack id, or null. The lookup is filled once, on first use.</summary>
    public IAPPack? GetIAPPacks(string id)
    {
        if (_IAPPackDict.Count == 0)
            foreach (IAPPack p in _IAPPacks) _IAPPackDict.TryAdd(p.ID, p);
        return _IAPPackDict.TryGetValue(id, out IAPPack? pack) ? pack : null;
    }

    public void HidePurchasedNonConsumable()
    {
        List<string> owned = PlayerData.IAPSavedData.perchasedNonConsumable;
        // A copy: hiding runs no game code, but the list is the saved one.
        string[] ids = owned.ToArray();
        foreach (string id in ids) HideNonConsumableIAP(id);
    }

    /// <summary>Hides the one-time pack of this id after it was taken.</summary>
    public void HideNonConsumableIAP(string id)
    {
        IAPPack? pack = GetIAPPacks(id);
        if (pack is null) return;
        pack.gameObject.SetActive(false);
        if (pack.PackData is { isRemoveAds: true } && pack.transform.parent is { } parent) parent.gameObject.SetActive(false);
        RefreshHeadings();
    }

    public override void OnPageAcitve()
    {
        _timeShow = Time.time;
        AppTrackingEvent.PushEvent_IAPOpen("shop", "home");
    }

    public override void OnPageDeactive() => AppTrackingEvent.PushEvent_IAPClose("shop", "home", Time.time - _timeShow);
}
