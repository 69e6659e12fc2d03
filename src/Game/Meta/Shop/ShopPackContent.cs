using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>
/// Reads the shop packs from content/shop_packs.json over its shipped copy. A missing or broken file
/// gives one warning and the shipped packs; a broken entry or member gives one warning and the shipped
/// one, so the shop always has every pack its widgets name.
/// </summary>
public static class ShopPackContent
{
    public const string FileName = "shop_packs.json";

    /// <summary>The shape of the file, for the content lint.</summary>
    internal static Type FileShape => typeof(PacksFile);

    private sealed class PacksFile
    {
        public List<IAPPackData> packs = new();
        public List<ShopPackLook> looks = new();
    }

    /// <summary>The file laid over its shipped copy: a damaged pack or member takes the shipped one, with one line.</summary>
    public static void Load(IAPConfig config, string contentRoot)
    {
        PacksFile file = ContentLoader.Read<PacksFile>(null, contentRoot, FileName);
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
}
