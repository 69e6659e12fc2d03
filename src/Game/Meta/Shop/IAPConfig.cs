namespace BrickBrigade.Game;

/// <summary>The shop's packs and their looks, looked up by id; filled from content/shop_packs.json.</summary>
[Serializable]
public class IAPConfig
{
    public IAPPackData[] packs = Array.Empty<IAPPackData>();
    [Newtonsoft.Json.JsonIgnore] public Dictionary<string, IAPPackData> _packDataDict = new();

    /// <summary>Titles and price texts of the packs (configuration data beside the packs).</summary>
    public List<ShopPackLook> looks = new();

    /// <summary>The pack of an id, or null when no pack has it. The lookup is filled once, on first use.</summary>
    public IAPPackData? GetPackData(string? id)
    {
        if (id is null) return null;
        if (_packDataDict.Count == 0)
            foreach (IAPPackData p in packs) _packDataDict.TryAdd(p.id, p);
        return _packDataDict.TryGetValue(id, out IAPPackData? data) ? data : null;
    }

    /// <summary>Ids of every pack that removes ads, in pack order.</summary>
    public List<string> GetRemoveAdsPackIds()
    {
        var ids = new List<string>();
        foreach (IAPPackData p in packs)
            if (p.isRemoveAds) ids.Add(p.id);
        return ids;
    }

    /// <summary>Ads a reward pack offers a day (0 for an unknown pack).</summary>
    public int GetAdCount(string packId) => GetPackData(packId)?.ads ?? 0;

    /// <summary>
    /// Whether the pack of this id removes ads. A pack the configuration lacks falls back to the two
    /// remove-ads packs the saved progress already knows.
    /// </summary>
    public bool IsRemoveAdsPack(string id) =>
        GetPackData(id)?.isRemoveAds ?? (id == "combo_no_ad" || id == "remove_ad");
}
