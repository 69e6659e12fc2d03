namespace BrickBrigade.Game;

/// <summary>How a pack is presented: its title, a line on its contents and its authored price text.</summary>
[Serializable]
[ContentKey(nameof(id))]
public class ShopPackLook
{
    public string id = string.Empty;
    public string title = string.Empty;
    public string description = string.Empty;
    public string priceText = string.Empty;
}

/// <summary>Reads a pack's look, with plain fallbacks for a pack that has none.</summary>
public static class ShopPackLooks
{
    public static ShopPackLook? Find(IAPConfig config, string id)
    {
        foreach (ShopPackLook l in config.looks)
            if (l.id == id) return l;
        return null;
    }

    public static string Title(IAPConfig config, string id) =>
        Find(config, id) is { title.Length: > 0 } l ? l.title : id.Replace('_', ' ').ToUpperInvariant();

    public static string Description(IAPConfig config, string id) => Find(config, id)?.description ?? string.Empty;

    public static string PriceText(IAPConfig config, string id, string? fallback = null) =>
        Find(config, id) is { priceText.Length: > 0 } l ? l.priceText : fallback ?? string.Empty;
}
