namespace BrickBrigade.Game;

/// <summary>The shop's packs, looked up by id.</summary>
public partial class IAPConfig
{
    public IAPPackData[] packs = Array.Empty<IAPPackData>();
    [Newtonsoft.Json.JsonIgnore] public Dictionary<string, IAPPackData> _packDataDict = new();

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

    partial void AdCountOf(string packId, ref int count)
    {
        if (GetPackData(packId) is { } pack) count = pack.ads;
    }
}
