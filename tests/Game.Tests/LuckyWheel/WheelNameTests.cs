/*
 * Runs a battle on the loaded content and checks that unit names on the lucky wheel, its two cards
 * and the gameplay screen's unit panels equal the Name in the unit definitions. One test follows
 * the order of play: it dispatches the spin event, waits for the popup, reads the wheel's items,
 * runs on until the card panel is active, then reads the cards and panels.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;
using static BrickBrigade.Game.Tests.RoundPopups.PopupRig;

namespace BrickBrigade.Game.Tests.LuckyWheel;

/// <summary>The names a player reads for unit kinds are the definitions' names, never the code's.</summary>
public class WheelNameTests
{
    [Fact]
    public void The_wheel_its_two_cards_and_the_unit_panels_show_the_definitions_names()
    {
        GameContentSet content = ContentLoader.Load();
        using var h = new BattleHarness(LaterLaunch, configs: content.Configs, bricks: content.Bricks);
        h.StartBattle();
        string Defined(EntityUnitType t) => content.Configs.GetUnitData(t)!.Name;

        EventDispatcher.instance.Dispatch(EventName.LUCKY_UNIT_SPIN, null);
        LuckyUnitPopup wheel = UI.LuckyUnitPopup!;
        h.Host.WaitShown(wheel);
        LuckyUnitItem[] items = wheel.luckyUnitItems;
        Assert.NotEmpty(items);
        foreach (LuckyUnitItem item in items) Assert.Equal(Defined(item.UnitType), item._nameText!.text);
        // Code names a player must never see ("A2_Bow" is the archer).
        Assert.Contains(items, i => i._nameText!.text == "Archer");
        Assert.DoesNotContain(items, i => i._nameText!.text is "Bow" or "Thieft" or "FlameThrower" or "Spear");

        // The card panel becomes active some time after the wheel is shown, so the cards can't be
        // read before this wait ends.
        Assert.True(h.Host.RunUntil(() => wheel._unitSelectionPanel!.activeSelf, 900), "the cards never came");
        foreach (UnitSelectSpinButton card in new[] { wheel._unitSelectSpinButton1!, wheel._unitSelectSpinButton2! })
        {
            Assert.Equal(Defined(card.UnitType), card._unitNameTxt!.text);
            Assert.Equal(content.Configs.GetUnitData(card.UnitType)!.Description, card._unitDescriptionTxt!.text);
        }

        // The panels print names in capitals, so the expected name is upper-cased first: "Archer"
        // must appear as "ARCHER".
        foreach (UIControlUnit panel in UI.GameplayScreen!.UIControlUnit)
            Assert.Contains(panel.GetComponentsInChildren<Engine.UI.Text>(true), t => t.text == Defined(panel.unitType).ToUpperInvariant());
    }
}
