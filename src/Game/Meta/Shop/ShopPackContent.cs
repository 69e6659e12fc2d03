using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// Reads the shop packs from content/shop_packs.json. A missing or broken file gives one warning and
/// the built-in packs; a broken entry gives one warning and is mended or left out, so the shop always
/// has every pack its widgets name.
/// </summary>
public static class ShopPackContent
{
    public const string FileName = "shop_packs.json";

    private sealed class PacksFile
    {
        public List<IAPPackData> packs = new();
        public List<ShopPackLook> looks = new();
    }

    private static readonly JsonSerializerSettings s_settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        NullValueHandling = NullValueHandling.Ignore,
        MaxDepth = 16,
    };

    /// <summary>Fills the configuration's packs from content/ when it has none yet.</summary>
    public static void EnsureLoaded(IAPConfig config, string? contentRoot = null)
    {
        if (config.packs.Length > 0) return;
        Load(config, contentRoot ?? ContentLoader.DefaultRoot);
    }

    public static void Load(IAPConfig config, string contentRoot)
    {
        PacksFile? file = null;
        try
        {
            file = JsonConvert.DeserializeObject<PacksFile>(File.ReadAllText(Path.Combine(contentRoot, FileName)), s_settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Content '{FileName}' cannot be used ({e.Message.Split('\n')[0]}); using the built-in shop packs");
        }
        if (file is null || file.packs.Count == 0)
        {
            if (file is not null) Log.Warning($"Content '{FileName}' has no packs; using the built-in shop packs");
            file = BuiltIn();
        }
        config.packs = Check(file.packs).ToArray();
        config.looks = file.looks;
        config._packDataDict.Clear();
    }

    private static List<IAPPackData> Check(List<IAPPackData> entries)
    {
        var packs = new List<IAPPackData>();
        var seen = new HashSet<string>();
        foreach (IAPPackData p in entries)
        {
            if (string.IsNullOrEmpty(p.id))
            {
                Log.Warning($"Content '{FileName}': a pack without an id; left out");
                continue;
            }
            if (!seen.Add(p.id))
            {
                Log.Warning($"Content '{FileName}': pack \"{p.id}\" is defined twice; the first is used");
                continue;
            }
            if (p.diamonds < 0 || p.crowns < 0 || p.freeDiamonds < 0 || p.ads < 0)
            {
                Log.Warning($"Content '{FileName}': pack \"{p.id}\" has a negative amount; using 0 there");
                p.diamonds = Math.Max(0, p.diamonds);
                p.crowns = Math.Max(0, p.crowns);
                p.freeDiamonds = Math.Max(0, p.freeDiamonds);
                p.ads = Math.Max(0, p.ads);
            }
            // A factor of 0 (or not a number) would wipe the saved crown multiplier for good.
            if (!(p.crownModifier > 0f) || !float.IsFinite(p.crownModifier))
            {
                Log.Warning($"Content '{FileName}': pack \"{p.id}\" crown factor {p.crownModifier} is not a positive number; using 1");
                p.crownModifier = 1f;
            }
            if (!(p.speedModifier > 0f) || !float.IsFinite(p.speedModifier))
            {
                Log.Warning($"Content '{FileName}': pack \"{p.id}\" speed {p.speedModifier} is not a positive number; using 1");
                p.speedModifier = 1f;
            }
            packs.Add(p);
        }
        return packs;
    }

    private static IAPPackData Pack(string id, int gems, int crowns, float price, ProductType type = ProductType.Consumable,
        float speed = 1f, float crownFactor = 1f, bool removeAds = false, int ads = 0, int free = 0) => new()
    {
        id = id, diamonds = gems, crowns = crowns, price = price, productType = type, speedModifier = speed,
        crownModifier = crownFactor, isRemoveAds = removeAds, ads = ads, freeDiamonds = free,
    };

    /// <summary>The packs the shop's widgets name, for a missing file (gem packs first: the gem sale takes the first that is large enough).</summary>
    private static PacksFile BuiltIn() => new()
    {
        packs =
        {
            Pack(IAPPack.GEM_100, 100, 0, 0.99f),
            Pack(IAPPack.GEM_225, 225, 0, 1.99f),
            Pack(IAPPack.GEM_500, 500, 0, 3.99f),
            Pack(IAPPack.GEM_800, 800, 0, 5.99f),
            Pack(IAPPack.GEM_1400, 1400, 0, 9.99f),
            Pack(IAPPack.GEM_3000, 3000, 0, 19.99f),
            Pack(IAPPack.COMBO_NO_ADS, 500, 5000, 4.99f, ProductType.NonConsumable, removeAds: true),
            Pack(IAPPack.NO_ADS, 0, 0, 2.99f, ProductType.NonConsumable, removeAds: true),
            Pack(IAPPack.STARTER, 300, 3000, 1.99f, ProductType.NonConsumable),
            Pack(IAPPack.SPEED, 0, 0, 3.99f, ProductType.NonConsumable, speed: 1.5f),
            Pack(IAPPack.EPIC, 1500, 20000, 9.99f, ProductType.NonConsumable, crownFactor: 1.5f),
            Pack(IAPPack.FREE_AD, 300, 0, 0f, ads: 3, free: 50),
        },
    };
}
