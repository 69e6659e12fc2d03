namespace BrickBrigade.Game;

public partial class IAPConfig
{
    /// <summary>
    /// Whether the pack of this id removes ads. The shop's packs answer through the hook; until they
    /// do, the two remove-ads packs the saved progress already knows answer.
    /// </summary>
    public bool IsRemoveAdsPack(string id)
    {
        bool? removesAds = null;
        RemovesAdsOf(id, ref removesAds);
        return removesAds ?? (id == "combo_no_ad" || id == "remove_ad");
    }

    partial void RemovesAdsOf(string id, ref bool? removesAds);
}
