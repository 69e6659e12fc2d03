/*
 * Checks the animation of a card entering its slot, and that the page builds correctly from the
 * card table loaded by ContentLoader. The first test steps the host's clock to see the start and
 * the end of the animation; the second replaces the harness's table before the page is built.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Cards;

/// <summary>The slot's pop-in when a card is equipped, and the page over the shipped card table.</summary>
public sealed class CardSlotEffectTests
{
    [Fact]
    public void An_equipped_card_pops_into_its_slot_and_sparkles_when_the_pop_ends()
    {
        using var h = new CardsHarness(p => CardsHarness.Own(p, CardEnum.Power));
        CardSlot slot = h.Page._cardSlots[0];

        EventDispatcher.instance.Dispatch(EventName.ADD_ACTIVE_CARD, CardEnum.Power);

        Transform frame = slot._cardFrame!.transform;
        // Read before any time has run, so these are the starting values: enlarged to 1.24 and 50
        // units below the resting place.
        Assert.Equal(1.24f, frame.localScale.x, 3);
        Assert.Equal(-50f, frame.localPosition.y, 3);
        Assert.Equal(0, slot._equipEffect!.Plays);
        h.Host.RunFor(0.25f);
        Assert.Equal(1f, frame.localScale.x, 3);
        Assert.Equal(0f, frame.localPosition.y, 3);
        Assert.Equal(1, slot._equipEffect.Plays);
    }

    [Fact]
    public void The_page_over_the_shipped_card_table_has_one_item_per_card_in_table_order()
    {
        using var h = new CardsHarness(cards: c =>
        {
            // Definitions and copies per level are replaced together, since the totals below
            // depend on both.
            CardConfigs shipped = ContentLoader.Load().Configs.cardConfigs;
            c._cardDatas = shipped._cardDatas;
            c._amountPerLevels = shipped._amountPerLevels;
        });
        CardData[] defs = BehaviourBase.Configs.cardConfigs.CardDatas;
        Assert.Equal(defs.Length, h.Page._cardInventories.Length);
        for (int i = 0; i < defs.Length; i++) Assert.Same(h.Page._cardInventories[i], h.Item(defs[i].Card));
        Assert.Equal(defs.Length, h.Page.GetRemainingCardCount().Count);
        // Nothing is owned, so each card still lacks its full number of copies.
        Assert.Equal(defs.Length * BehaviourBase.Configs.cardConfigs.MaxCardUnlockCount(), h.Page.GetRemainingCardCount().Values.Sum());
    }
}
