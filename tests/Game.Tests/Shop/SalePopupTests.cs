/*
 * Drives the sale popups through a ShopHarness: seed a player, dispatch an event, let the host
 * run, then read which screen the popup control has on top. The menu tests go through Seed and
 * TopAfterReturn, so a popup name there means an offer was made and "MainMenuScreen" means none
 * was. Purchases run on into the simulated store and are judged by the player's gems and owned
 * packs. The gem sale has its own event, carrying the cost, and its pack choice is also tested
 * directly on a small configuration.
 */
using System.Numerics;
using BrickBrigade.Engine;
using BrickBrigade.Game.Analytics;
using BrickBrigade.Services.Store;

namespace BrickBrigade.Game.Tests.Shop;

public class SalePopupTests
{
    /// <summary>
    /// Setting isFirstRated keeps the rate prompt out of the way; the test that wants the prompt
    /// has to undo it after calling this.
    /// </summary>
    private static void Seed(PlayerData p, int sessionRounds, int todaySession, bool starterOwned)
    {
        // Tutorials seen; seeded after the load, so the load-time offer delay stays at 2 battles.
        p.tutorialData.upgradeTutorialStep = 1;
        p.tutorialData.cardTutorialStep = 1;
        p.levelProgressData.isFirstRated = true;
        p.sessionRounds = sessionRounds;
        p.todaySession = todaySession;
        if (starterOwned) p.IAPSavedData.AddPerchasedNonConsumable(IAPPack.STARTER);
    }

    /// <summary>
    /// Dispatches the menu event and runs on for 2.5 seconds, so a popup that opens after a delay
    /// is already the current state when its name is read.
    /// </summary>
    private static string? TopAfterReturn(ShopHarness h)
    {
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        h.Host.RunFor(2.5f);
        return h.UI.CurrentState?.name;
    }

    /// <summary>
    /// Neighbouring rows change one value: with 1 as todaySession, 3 rounds bring the starter offer
    /// while 2 or 4 bring nothing, and 4 rounds bring the no-ads offer once todaySession is 2.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false, "PopupSaleStarterPack")]
    [InlineData(3, 1, true, "MainMenuScreen")]
    [InlineData(2, 1, false, "MainMenuScreen")]
    [InlineData(4, 1, false, "MainMenuScreen")]
    [InlineData(4, 2, false, "PopupSaleNoAds")]
    public void The_way_back_to_the_menu_offers_a_sale_popup_only_under_its_rules(int rounds, int todaySession, bool owned, string expectedTop)
    {
        using var h = new ShopHarness(p => Seed(p, rounds, todaySession, owned));
        Assert.Equal(expectedTop, TopAfterReturn(h));
    }

    [Fact]
    public void The_rate_prompt_takes_the_turn_from_a_sale_popup()
    {
        using var h = new ShopHarness(p =>
        {
            // The same values open the starter popup in the theory above, so a count of zero below
            // is down to the rate prompt. The flag must be cleared after Seed, which sets it.
            Seed(p, 3, 1, false);
            p.levelProgressData.isFirstRated = false;
        });
        h.Ads.Game.Battle.level = 5;
        TopAfterReturn(h);
        Assert.Equal(0, h.Ads.Game.Count(EventName.SHOW_STARTER_PACK_SALE_POPUP));
        Assert.Equal(1, h.Ads.Game.Count(EventName.RATE_GAME));
    }

    [Fact]
    public void Taking_the_offered_pack_grants_it_and_closes_the_popup()
    {
        using var h = new ShopHarness(p => Seed(p, 3, 1, false));
        Assert.Equal("PopupSaleStarterPack", TopAfterReturn(h));
        PopupSaleIAP popup = h.UI.PopupScaleStarterPack!;
        // Despite its name, this field holds the starter pack here: buying through it makes
        // STARTER owned.
        IAPPack pack = popup._iapRemoveAds!;
        Assert.Equal(Feature_IAP_TRACK.PLACEMENT._popup, pack._placement);
        h.Host.Click(ShopHarness.Centre(pack._buyButton!));
        h.ConfirmPurchase();
        h.Host.Step(3);
        // An unseeded player has no gems, so 300 is exactly what the pack granted.
        Assert.Equal(new BigInteger(300), h.Player.currencyData.Diamond);
        Assert.True(h.Player.IAPSavedData.IsPerchasedNonConsumable(IAPPack.STARTER));
        Assert.Same(h.Menu, h.UI.CurrentState);
        Assert.False(popup.IsShowing());

        // Shown again (the cards page suggests it), the owned pack cannot be taken twice.
        EventDispatcher.instance.Dispatch(EventName.SHOW_STARTER_PACK_SALE_POPUP, null);
        h.Host.Step(2);
        Assert.Equal(IAPPack.OWNED_TEXT, pack._priceText!.text);
        // Calling the handler directly skips the button, so the refusal must come from the pack
        // itself; the null view then shows that no purchase was opened.
        pack.OnClickBuy();
        Assert.Null(SimulatedStore.CurrentView);
        Assert.Equal(new BigInteger(300), h.Player.currencyData.Diamond);
    }

    [Fact]
    public void The_continue_button_closes_without_buying()
    {
        using var h = new ShopHarness(p => Seed(p, 4, 2, false));
        Assert.Equal("PopupSaleNoAds", TopAfterReturn(h));
        h.Host.Click(ShopHarness.Centre(h.UI.PopupSaleNoAds!._continueBtn!));
        h.Host.Step(2);
        Assert.Same(h.Menu, h.UI.CurrentState);
        // Leaving the popup must not record ownership, or the pack would vanish from the shop
        // unpaid.
        Assert.Empty(h.Player.IAPSavedData.perchasedNonConsumable);
    }

    /// <summary>
    /// A cost of 180 passes over the 100 pack and lands on 225; 500 is met exactly by 500; 99999 is
    /// more than any pack holds, so the largest, 3000, is offered.
    /// </summary>
    [Theory]
    [InlineData(180, "medium_gem", "x225")]
    [InlineData(500, "large_gem", "x500")]
    [InlineData(99999, "legendary_gem", "x3000")]
    public void When_gems_run_short_the_gem_sale_offers_the_first_paid_pack_large_enough(int cost, string id, string text)
    {
        using var h = new ShopHarness();
        EventDispatcher.instance.Dispatch(EventName.SHOW_GEM_SALE_POPUP, cost);
        h.Host.Step(2);
        PopupSaleGem popup = h.UI.PopupSaleGem!;
        Assert.Same(popup, h.UI.CurrentState);
        Assert.Equal(id, popup.IAPPack!.ID);
        Assert.Equal(text, popup._amountGemText!.text);
        Assert.Equal(ShopPackLooks.PriceText(GameContext.Configs!.IAPConfig, id), popup.IAPPack._priceText!.text);
    }

    /// <summary>
    /// For 180, pack b with 300 gems would do but has a nonzero ads count, so the choice moves on
    /// to c with 500. For 100, an equal amount is enough.
    /// </summary>
    [Theory]
    [InlineData(180, 500)]
    [InlineData(100, 100)]
    [InlineData(301, 500)]
    public void The_gem_sale_never_picks_a_rewarded_pack(int cost, int gems)
    {
        var config = new IAPConfig
        {
            packs = new[]
            {
                new IAPPackData { id = "a", diamonds = 100, ads = 0 },
                new IAPPackData { id = "b", diamonds = 300, ads = 2 },
                new IAPPackData { id = "c", diamonds = 500, ads = 0 },
            },
        };
        Assert.Equal(gems, PopupSaleGem.ChoosePack(config, cost)!.diamonds);
    }
}
