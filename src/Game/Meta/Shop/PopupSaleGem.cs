using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>The gem sale popup: offers a paid gem pack large enough for a purchase the player cannot afford.</summary>
public partial class PopupSaleGem : PopupSaleIAP
{
    public Text? _amountGemText;

    public IAPPack? IAPPack => _iapRemoveAds;

    /// <summary>The gems the player lacks.</summary>
    public void SetData(int gems)
    {
        IAPSavedData saved = PlayerData.IAPSavedData;
        IAPPackData? pack = ChoosePack(Configs.IAPConfig, gems, id => saved.IsPerchasedNonConsumable(id));
        if (pack is null)
        {
            Log.Warning("PopupSaleGem: the shop configuration has no paid gem pack to offer");
            return;
        }
        if (_iapRemoveAds is not null)
        {
            _iapRemoveAds.ID = pack.id;
            _iapRemoveAds.SetupProductData();
        }
        if (_amountGemText is not null) _amountGemText.text = "x" + pack.diamonds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The first paid pack (no ads) in pack order with at least <paramref name="gemNeed"/> gems. When no
    /// pack is that large, the paid pack with the most gems, so the popup still offers real help. A
    /// one-time pack the player owns cannot be taken again and is passed over.
    /// </summary>
    public static IAPPackData? ChoosePack(IAPConfig config, int gemNeed, Func<string, bool>? isOwned = null)
    {
        IAPPackData? largest = null;
        foreach (IAPPackData p in config.packs)
        {
            if (p.ads != 0 || p.diamonds <= 0) continue;
            if (p.productType == ProductType.NonConsumable && isOwned is not null && isOwned(p.id)) continue;
            if (p.diamonds >= gemNeed) return p;
            if (largest is null || p.diamonds > largest.diamonds) largest = p;
        }
        return largest;
    }
}
