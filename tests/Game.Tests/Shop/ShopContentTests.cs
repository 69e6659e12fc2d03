/*
 * Tests how pack definitions get from a JSON file into IAPConfig, and how the shop page uses them
 * with the player's owned packs. The loading tests write a temporary directory through Dir, or use
 * the shipped content root, then call ShopPackContent.Load and count the captured warnings. Bad
 * input is expected to cost warnings but still leave a usable set of packs. The page tests build a
 * whole ShopHarness, where ownership has to be seeded before the page starts.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Shop;

public class ShopContentTests
{
    /// <summary>
    /// Creates a fresh directory under a random name, so tests running side by side do not meet.
    /// Text of zero length writes no file, which gives the missing-file case. The caller deletes
    /// the directory.
    /// </summary>
    private static string Dir(string json)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bb-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (json.Length > 0) File.WriteAllText(Path.Combine(dir, ShopPackContent.FileName), json);
        return dir;
    }

    [Fact]
    public void The_shipped_file_defines_every_pack_the_shop_names_and_the_gem_packs_come_first()
    {
        var config = new IAPConfig();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        ShopPackContent.Load(config, ContentLoader.DefaultRoot);
        // Load warns when it mends, drops or fills in a pack, so silence shows that the shipped
        // file is complete by itself.
        Assert.Equal(0, log.Count(LogLevel.Warning));
        string[] ids =
        {
            IAPPack.EPIC, IAPPack.STARTER, IAPPack.SPEED, IAPPack.NO_ADS, IAPPack.COMBO_NO_ADS, IAPPack.FREE_AD,
            IAPPack.GEM_100, IAPPack.GEM_225, IAPPack.GEM_500, IAPPack.GEM_800, IAPPack.GEM_1400, IAPPack.GEM_3000,
        };
        foreach (string id in ids)
        {
            Assert.NotNull(config.GetPackData(id));
            Assert.NotEmpty(ShopPackLooks.PriceText(config, id));
        }
        // The order counts as well as the content: buying one remove-ads pack records the owned
        // ids in this same order, combo first.
        Assert.Equal(new[] { IAPPack.COMBO_NO_ADS, IAPPack.NO_ADS }, config.GetRemoveAdsPackIds());
        Assert.Equal(IAPPack.GEM_100, config.packs[0].id);
        Assert.Null(config.GetPackData("no_such_pack"));
        Assert.Equal(3, config.GetAdCount(IAPPack.FREE_AD));
    }

    [Theory]
    [InlineData("vip_pass", true)]      // a configured pack says whether it removes ads
    [InlineData("remove_ad", false)]    // even one of the two saved ids, once configured otherwise
    [InlineData("combo_no_ad", true)]   // an id the configuration lacks: the two saved ids still count
    [InlineData("mystery", false)]
    public void A_pack_removes_ads_as_its_configuration_says(string id, bool removesAds)
    {
        // Only two ids are configured, so the other two rows of the theory take the path where the
        // lookup finds nothing.
        var config = new IAPConfig
        {
            packs = new[]
            {
                new IAPPackData { id = "vip_pass", isRemoveAds = true },
                new IAPPackData { id = "remove_ad", isRemoveAds = false },
            },
        };
        Assert.Equal(removesAds, config.IsRemoveAdsPack(id));
    }

    /// <summary>
    /// The last row is valid JSON with a misspelt field: an unknown name makes the whole file fall
    /// back to the built-in packs rather than load with the value silently dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{ \"packs\": [] }")]
    [InlineData("{ \"packs\": [ { \"id\": \"x\", \"diamondz\": 5 } ] }")]
    public void A_missing_or_broken_file_gives_one_warning_and_the_built_in_packs(string json)
    {
        string dir = Dir(json);
        var config = new IAPConfig();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        ShopPackContent.Load(config, dir);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.NotNull(config.GetPackData(IAPPack.STARTER));
        Assert.NotNull(config.GetPackData(IAPPack.FREE_AD));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Broken_entries_are_mended_or_left_out_one_warning_each()
    {
        // Covers a zero factor, a repeated id, an empty id and negative numbers in one file, so
        // the test also shows that one bad entry does not cost the others.
        string dir = Dir("""
        { "packs": [
            { "id": "a", "diamonds": 10, "crownModifier": 0 },
            { "id": "a", "diamonds": 99 },
            { "id": "", "diamonds": 1 },
            { "id": "b", "diamonds": -5, "speedModifier": -1 }
        ] }
        """);
        var config = new IAPConfig();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        ShopPackContent.Load(config, dir);
        // One line for the file (the repeat, the packs it lacks), then one per pack mended or left out.
        Assert.Equal(5, log.Count(LogLevel.Warning));
        var shippedConfig = new IAPConfig();
        ShopPackContent.Load(shippedConfig, ContentLoader.DefaultRoot);
        string[] shipped = shippedConfig.packs.Select(p => p.id).ToArray();
        // The file's usable entries come first in their own order, and the shipped packs it lacks
        // follow: a, b, then the shipped ids.
        Assert.Equal(new[] { "a", "b" }.Concat(shipped), config.packs.Select(p => p.id));
        // Finding 10 and not 99 shows that the first entry with an id wins over its repeat.
        Assert.Equal(10, config.GetPackData("a")!.diamonds);
        // A factor of 0 would wipe the player's crown multiplier for good.
        Assert.Equal(1f, config.GetPackData("a")!.crownModifier);
        // A negative amount becomes 0, while a negative factor becomes 1, the value that changes
        // nothing when multiplied.
        Assert.Equal(0, config.GetPackData("b")!.diamonds);
        Assert.Equal(1f, config.GetPackData("b")!.speedModifier);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_page_hides_owned_one_time_packs_when_it_starts_and_ignores_ids_it_lacks()
    {
        using var h = new ShopHarness(p =>
        {
            // No pack is configured under this id; a save that still holds it must not stop the
            // page from starting.
            p.IAPSavedData.AddPerchasedNonConsumable("retired_pack");
            p.IAPSavedData.AddPerchasedNonConsumable(IAPPack.SPEED);
            p.IAPSavedData.AddPerchasedNonConsumable(IAPPack.NO_ADS);
        });
        Assert.False(h.Pack<IAPPack>(IAPPack.SPEED).gameObject.activeSelf);
        IAPRemoveAds plain = h.Pack<IAPRemoveAds>(IAPPack.NO_ADS);
        Assert.False(plain.gameObject.activeSelf);
        // The plain pack's parent goes with it, yet the combo stays visible below, so the two do
        // not share that parent. Seeding one id directly does not mark the other as owned, unlike
        // a real purchase.
        Assert.False(plain.transform.parent!.gameObject.activeSelf);
        Assert.True(h.Pack<IAPRemoveAds>(IAPPack.COMBO_NO_ADS).gameObject.activeInHierarchy);
        Assert.True(h.Pack<IAPPack>(IAPPack.STARTER).gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_page_reports_how_long_it_was_the_current_page()
    {
        using var h = new ShopHarness();
        // Analytics must be running before the page is activated, or the "_show" event would be
        // missing from the list.
        h.Ads.StartAnalytics();
        h.Page.OnPageAcitve();
        h.Host.RunFor(2f);
        h.Page.OnPageDeactive();
        // Events arrive some time after the calls, so the host runs until both are there; the
        // duration of 2 comes from the two seconds run between activation and deactivation.
        Assert.True(h.Host.RunUntil(() => Tests.Ads.AdsHarness.Events("iap_track").Count >= 2, 300));
        var events = ShopHarness.Params("iap_track");
        Assert.Contains(("action_name", "_show"), events[0]);
        Assert.Contains(("type_shop", "shop"), events[0]);
        Assert.Contains(("view_from", "home"), events[0]);
        Assert.Contains(("action_name", "_end"), events[1]);
        Assert.Contains(("duration", "2"), events[1]);
    }
}
