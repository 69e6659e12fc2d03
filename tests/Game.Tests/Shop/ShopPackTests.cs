/*
 * Follows packs from the buy button through the simulated store to the player's data, the save and
 * the shop page. Most tests tap a button, confirm on the store sheet, and step the host so the
 * grant and the page's reaction are done before anything is checked. Others call AddConsume
 * directly to test the grant without a purchase, or SimulatedStore.Purchase to test the store
 * without a pack. One-time packs become owned and disappear, and consumable packs can be bought
 * again.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Services.Ads;
using BrickBrigade.Services.Store;
using BrickBrigade.Sdk.Mediation;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Shop;

public class ShopPackTests
{
    [Fact]
    public void Taking_a_paid_pack_grants_its_contents_once_after_the_store_confirms_and_saves_them()
    {
        // Starting from 10 gems makes the later 310 prove that the pack adds its 300 and does not
        // overwrite the balance.
        using var h = new ShopHarness(p => p.currencyData._diamond = 10);
        IAPPack starter = h.Pack<IAPPack>(IAPPack.STARTER);
        Assert.Equal("$1.99", starter._priceText!.text);

        // Tap scrolls the page until the button is in view, because the click lands at a screen
        // position.
        h.Tap(starter._buyButton!);
        // Nothing yet: the simulated store waits for the player's confirm, and says it is simulated.
        Assert.Equal(new BigInteger(10), h.Player.currencyData.Diamond);
        StoreConfirmView sheet = SimulatedStore.CurrentView!;
        Assert.Equal("STARTER PACK", sheet.Title);
        h.ConfirmPurchase();
        h.Host.Step(2);

        Assert.Equal(new BigInteger(310), h.Player.currencyData.Diamond);
        Assert.Equal(new BigInteger(3000), h.Player.currencyData.CrownBig);
        Assert.Equal(new[] { IAPPack.STARTER }, h.Player.IAPSavedData.perchasedNonConsumable);
        Assert.Equal(1, h.Player.IAPSavedData.purchasedCount);
        // The shop hid the owned pack at once.
        Assert.False(starter.gameObject.activeSelf);

        // Written at once, not only on the next way back to the menu.
        JObject doc = h.SavedDocument();
        // Read from the stored document, not from the live player object, so a grant that was
        // never saved would fail here.
        Assert.Equal(310, (int)doc["currencyData"]!["_diamond"]!);
        Assert.Equal(IAPPack.STARTER, (string?)doc["IAPSavedData"]!["perchasedNonConsumable"]![0]);

        // A second take (a stale button, a sale popup) is refused: no store, no grant.
        starter.OnClickBuy();
        Assert.Null(SimulatedStore.CurrentView);
        Assert.Equal(new BigInteger(310), h.Player.currencyData.Diamond);
        // One event across both takes: the refused second one must not announce the pack as hidden
        // again.
        Assert.Equal(1, h.Ads.Game.Count(EventName.HIDE_NONCONSUMABLE_IAP));
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_a_consumable_pack_stays_on_offer()
    {
        using var h = new ShopHarness();
        h.Ads.StartAnalytics();
        IAPGemPack gems = h.Pack<IAPGemPack>(IAPPack.GEM_500);
        // The first round is cancelled and must leave the balance at zero; the loop then buys the
        // same pack twice, which also shows that a cancel does not block later purchases.
        h.Tap(gems._buyButton!);
        Assert.True(h.Host.RunUntil(() => SimulatedStore.CurrentView is not null, 10));
        h.Host.Click(StoreConfirmView.CancelButtonRect.center);
        h.Host.Step(2);
        Assert.Equal(BigInteger.Zero, h.Player.currencyData.Diamond);

        for (int i = 0; i < 2; i++)
        {
            h.Tap(gems._buyButton!);
            h.ConfirmPurchase();
            h.Host.Step(2);
        }
        // Two purchases of 500 add up to 1000, and neither leaves an entry in the one-time list,
        // since an entry there would take the pack off sale.
        Assert.Equal(new BigInteger(1000), h.Player.currencyData.Diamond);
        Assert.Empty(h.Player.IAPSavedData.perchasedNonConsumable);
        Assert.True(gems.gameObject.activeInHierarchy);
        Assert.True(h.Host.RunUntil(() => AdsHarness.Events("hard_currency").Count >= 2, 300));
        Assert.Equal(2, ShopHarness.Params("hard_currency").Count(p => p.Contains(("placement", IAPPack.IAP_SHOP))));
    }

    [Fact]
    public void The_store_answers_each_purchase_once_and_refuses_a_second_while_one_waits()
    {
        using var h = new ShopHarness();
        var answers = new List<StorePurchaseResult>();
        // The first request opens a sheet and waits without answering. The second is turned down
        // at once, so its Busy result is answers[0] and the confirmed purchase of "a" becomes
        // answers[1].
        SimulatedStore.Purchase("a", "A", "$1", answers.Add);
        SimulatedStore.Purchase("b", "B", "$1", answers.Add);
        Assert.Equal(StorePurchaseStatus.Busy, Assert.Single(answers).Status);
        StoreConfirmView sheet = SimulatedStore.CurrentView!;
        Assert.True(sheet.Confirm());
        // Once answered, the sheet returns false for any further confirm or cancel and does not
        // call back again, which keeps a double tap from granting twice.
        Assert.False(sheet.Confirm());
        Assert.False(sheet.Cancel());
        Assert.Equal(2, answers.Count);
        Assert.True(answers[1].IsPurchased);
        Assert.Equal("a", answers[1].ProductId);
        Assert.NotNull(answers[1].TransactionId);
    }

    [Fact]
    public void A_section_whose_one_time_packs_are_all_owned_loses_its_heading()
    {
        using var h = new ShopHarness();
        // Finds a heading among the sections the page keeps track of. The gems heading is instead
        // looked up by name in the scene.
        GameObject? Heading(string text) => h.Page._sections.SingleOrDefault(s => s.heading.name == "Heading " + text).heading;
        GameObject noAds = Heading("NO ADS")!, offers = Heading("OFFERS")!;
        GameObject gems = GameObject.Find("Heading GEMS")!;
        Assert.True(noAds.activeSelf && offers.activeSelf);

        // Buys two of the three offers first, so the heading is checked both while one pack
        // remains and after the last has gone.
        foreach (string id in new[] { IAPPack.STARTER, IAPPack.SPEED })
        {
            h.Tap(h.Pack<IAPPack>(id)._buyButton!);
            h.ConfirmPurchase();
            h.Host.Step(2);
        }
        Assert.True(offers.activeSelf, "one offer is still on sale");
        h.Tap(h.Pack<IAPPack>(IAPPack.EPIC)._buyButton!);
        h.ConfirmPurchase();
        h.Host.Step(2);
        Assert.False(offers.activeSelf);

        // One purchase empties this section, because the combo also marks the plain no-ads pack as
        // owned.
        h.Tap(h.Pack<IAPRemoveAds>(IAPPack.COMBO_NO_ADS)._buyButton!);
        h.ConfirmPurchase();
        h.Host.Step(2);
        Assert.False(noAds.activeSelf);
        Assert.True(gems.activeSelf, "the gem packs are always on sale");
    }

    [Fact]
    public void Taking_a_remove_ads_pack_owns_and_hides_every_remove_ads_pack()
    {
        using var h = new ShopHarness();
        IAPRemoveAds combo = h.Pack<IAPRemoveAds>(IAPPack.COMBO_NO_ADS);
        IAPRemoveAds plain = h.Pack<IAPRemoveAds>(IAPPack.NO_ADS);
        h.Tap(combo._buyButton!);
        h.ConfirmPurchase();
        h.Host.Step(2);

        // Both ids are recorded though only the combo was bought, which is why the plain pack
        // disappears as well.
        Assert.Equal(new[] { IAPPack.COMBO_NO_ADS, IAPPack.NO_ADS }, h.Player.IAPSavedData.perchasedNonConsumable);
        Assert.True(h.Ads.Game.Progress.IsRemoveAds());
        // The ad mediation keeps a flag of its own, so the purchase has to reach it as well as the
        // saved progress.
        Assert.True(PkMediation.config.remove_ads);
        Assert.False(combo.transform.parent!.gameObject.activeSelf);
        Assert.False(plain.gameObject.activeSelf);
        Assert.False(plain.transform.parent!.gameObject.activeSelf);
        // Owning two ids must not pay twice: the 500 gems are those of the combo alone.
        Assert.Equal(new BigInteger(500), h.Player.currencyData.Diamond);
    }

    /// <summary>
    /// A saved speed of 2 beats a pack of 1.5 and stays, with no booster event; a saved speed of 1
    /// rises to 1.5 and is reported.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, 2f, false)]
    [InlineData(1f, 1.5f, 1.5f, true)]
    public void A_permanent_speed_only_ever_raises_the_saved_speed(float saved, float pack, float expected, bool booster)
    {
        using var h = new ShopHarness(p => p.gameSettingData.SetGameSpeedScale(saved));
        h.Ads.StartAnalytics();
        IAPPack speed = h.Pack<IAPPack>(IAPPack.SPEED);
        speed.PackData!.speedModifier = pack;
        speed.AddConsume();
        Assert.Equal(expected, h.Player.gameSettingData.GameSpeedScale);
        h.Host.Step(2);
        // Where an event is expected, this waits for it to arrive; in the other row the condition
        // holds at once.
        Assert.True(h.Host.RunUntil(() => !booster || AdsHarness.Events("booster_track").Count > 0, 300));
        Assert.Equal(booster, AdsHarness.Events("booster_track").Count > 0);
    }

    [Fact]
    public void Each_grant_multiplies_the_crown_multiplier_again()
    {
        using var h = new ShopHarness();
        IAPPack epic = h.Pack<IAPPack>(IAPPack.EPIC);
        epic.PackData!.crownModifier = 2f;
        // Two grants on a multiplier of 1 give 1 × 2 × 2 = 4, so the factor builds on the current
        // value and does not replace it.
        epic.AddConsume();
        epic.AddConsume();
        Assert.Equal(4f, h.Player.currencyData.CrownMultiplier);
    }
}
