/*
 * Follows one reward chest from the offer button through a simulated ad to the payment. The order
 * matters: the offer is shown, the ad becomes ready, it plays to its end, it is closed, and only
 * then is the money compared.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Ads;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>The reward chest through the simulated rewarded ad, from the battle screen's button.</summary>
public sealed class ChestAdTests
{
    /// <summary>
    /// Runs once without the cash bonus and once at level 12, so a button that ignored the bonus
    /// would be caught.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_watched_chest_adds_the_money_its_button_shows(int cashBonusLevel)
    {
        // The game's own content: its cash bonus scales what the chest pays.
        using var h = new AdsHarness(p => p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.CashKillBonus] = cashBonusLevel, content: ContentLoader.Load());
        GamePlayScreen screen = h.StartHeldBattle();
        EventDispatcher.instance.Dispatch(EventName.SHOW_OFFER_BUTTON, true);
        h.Host.RunFor(0.6f);
        GameData battle = h.Game.Data.GameData;
        double gain = battle.CashGain(h.Game.Data.GetLevelReward());
        Assert.Equal(UIControlUnit.PricePrefix + MyUtils.ToKMNoDecimal(gain), screen._rewardAmountTxt!.text);
        double before = battle.Money;

        // A click before an ad is ready could be refused and pay nothing, so readiness is awaited
        // first.
        Assert.True(h.RunUntil(PkMediation.IsRewardedVideoReady, 600));
        screen.OnOfferClick();
        Assert.True(h.RunUntil(() => FullScreenAdView.Current is { Completed: true }, 600));
        h.CloseAd();
        // The payment may take some frames to arrive after closing. Waiting for any increase first
        // lets the next check compare the exact amount.
        Assert.True(h.RunUntil(() => battle.Money > before, 60));
        Assert.Equal(before + gain, battle.Money, 6);
    }
}
