using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Sdk.Platform;

using BrickBrigade.Game.Analytics;

namespace BrickBrigade.Game;

/// <summary>
/// A shop pack widget: a buy button for one pack of the shop configuration. Taking the pack grants its
/// contents at once; a paid pack first goes through the store (simulated on this machine).
/// </summary>
public class IAPPack : BehaviourBase
{
    public static readonly string EPIC = "epic_pack";
    public static readonly string STARTER = "starter_pack";
    public static readonly string SPEED = "speed_forever";
    public static readonly string NO_ADS = "remove_ad";
    public static readonly string COMBO_NO_ADS = "combo_no_ad";
    public const string FREE_AD = "free_ad";
    public const string GEM_100 = "small_gem";
    public const string GEM_225 = "medium_gem";
    public const string GEM_500 = "large_gem";
    public const string GEM_800 = "mega_gem";
    public const string GEM_1400 = "giant_gem";
    public const string GEM_3000 = "legendary_gem";
    public const string IAP_SHOP = "shop_iap";
    public const string FREE_DAILY = "free_daily";
    public const string REWARD_VIDEO = "video_reward";

    /// <summary>Shown on a one-time pack the player already owns.</summary>
    public const string OWNED_TEXT = "OWNED";

    public Feature_IAP_TRACK.PLACEMENT _placement = Feature_IAP_TRACK.PLACEMENT._shop;
    public string _id = string.Empty;
    public Text? _priceText;
    public Button? _buyButton;
    /// <summary>Set by the widget's owner (a sale popup); runs after each grant.</summary>
    public Action? OnBuySuccessAction;

    /// <summary>The price text as authored, given back when a pack stops reading "FREE" or "OWNED".</summary>
    private string? _authoredPrice;

    public string ID
    {
        get => _id;
        set => _id = value ?? string.Empty;
    }

    public IAPPackData? PackData => GetPackData();

    public bool IsRewarded => PackData is { } d && d.IsRewarded;

    public IAPPackData? GetPackData() => Configs.IAPConfig.GetPackData(_id);

    protected override void Awake() => Bind(_buyButton);

    protected void Bind(Button? button)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnClickBuy);
    }

    protected override void Start() => SetupProductData();

    public virtual void SetupProductData()
    {
        if (_priceText is null) return;
        _authoredPrice ??= _priceText.text;
        IAPPackData? data = PackData;
        bool owned = data is not null && IsOwnedOneTime(data);
        if (_buyButton is not null) _buyButton.interactable = !owned;
        if (owned) _priceText.text = OWNED_TEXT;
        else if (data is { IsRewarded: true }) _priceText.text = "FREE";
        else _priceText.text = ShopPackLooks.PriceText(Configs.IAPConfig, _id, _authoredPrice);
    }

    /// <summary>Placement reported for the click and the purchase.</summary>
    protected virtual Feature_IAP_TRACK.PLACEMENT ClickPlacement => _placement;

    public virtual void OnClickBuy()
    {
        IAPPackData? data = PackData;
        if (data is null)
        {
            Log.Warning($"Shop: the pack widget '{name}' names pack \"{_id}\", which the shop configuration lacks; nothing to buy");
            return;
        }
        // A one-time pack is granted once: a second take (a sale popup, a stale button) is refused.
        if (IsOwnedOneTime(data)) return;
        AppTrackingEvent.PushEvent_IAPClickBuy(_id, ClickPlacement);
        if (data.IsRewarded)
        {
            OnBuySuccess();
            return;
        }
        string title = ShopPackLooks.Title(Configs.IAPConfig, data.id);
        string price = ShopPackLooks.PriceText(Configs.IAPConfig, data.id, _authoredPrice ?? _priceText?.text);
        SdkPlatform.Store.Purchase(data.id, title, price, OnStoreResult);
    }

    private void OnStoreResult(PurchaseResult result)
    {
        if (!result.IsPurchased || !IsAlive(this)) return;
        IAPPackData? data = PackData;
        // The id may have changed while the sheet was up (a gem sale popup set again): grant what was bought.
        if (data is null || data.id != result.ProductId) data = Configs.IAPConfig.GetPackData(result.ProductId);
        if (data is null || IsOwnedOneTime(data)) return;
        IAPSavedData saved = PlayerData.IAPSavedData;
        saved.purchasedCount++;
        saved.totalPurchasedValue += data.price;
        if (data.id != _id) ID = data.id;
        OnBuySuccess();
    }

    /// <summary>Grants the pack, records a one-time pack as owned, and saves at once.</summary>
    public virtual void OnBuySuccess()
    {
        IAPPackData? data = PackData;
        if (data is null) return;
        AddConsume();
        if (data.productType == ProductType.NonConsumable) PlayerData.IAPSavedData.AddPerchasedNonConsumable(data.id);
        SaveProgress();
        if (data.productType is ProductType.NonConsumable or ProductType.Subscription)
            EventDispatcher.Dispatch(EventName.HIDE_NONCONSUMABLE_IAP, data.id);
        AppTrackingEvent.PushEvent_IAPPurchaseSuccess(data.id, _placement);
        OnBuySuccessAction?.Invoke();
    }

    /// <summary>The pack's contents: gems, crowns, a permanent speed and the crown multiplier.</summary>
    public virtual void AddConsume()
    {
        IAPPackData? data = PackData;
        if (data is null) return;
        CurrencyData currency = PlayerData.currencyData;
        currency.AddDiamond(data.diamonds, data.diamonds > 0);
        if (data.diamonds > 0) AppTrackingEvent.PushEvent_GemTrackIn(data.diamonds, IAP_SHOP);
        currency.AddCrown((long)data.crowns, data.crowns > 0);
        GameSettingData settings = PlayerData.gameSettingData;
        if (data.speedModifier > settings.GameSpeedScale)
        {
            settings.SetGameSpeedScale(data.speedModifier);
            AppTrackingEvent.PushEvent_Booster("speed_up", true, "iap");
        }
        currency.CrownMultiplier *= data.crownModifier;
    }

    /// <summary>A non-consumable pack already recorded as owned.</summary>
    public bool IsOwnedOneTime(IAPPackData data) =>
        data.productType == ProductType.NonConsumable && PlayerData.IAPSavedData.IsPerchasedNonConsumable(data.id);

    /// <summary>
    /// Writes the progress now: a grant the player paid or watched ads for must survive a crash or a
    /// kill before the next regular save (the way back to the menu).
    /// </summary>
    protected static void SaveProgress() => GameContext.Progress?.SaveData();
}
