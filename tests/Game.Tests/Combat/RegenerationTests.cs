/*
 * Checks health regeneration by stepping a paused battle frame by frame and recording when an
 * ally's health changes and by how much. The helper builds a battle from a workshop rate and an
 * optional card, and the theory then lowers the spearman's health and watches it climb. The last
 * test removes the workshop entry altogether, so it covers a missing config, while the theory
 * covers a rate of 0.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>Allies regain a fixed share of their maximum health every second of game time.</summary>
public class RegenerationTests
{
    /// <summary>
    /// The card has to be present in two places: its value in the configs and its kind among the
    /// save's active cards. A null card leaves both alone. The caller owns the returned harness and
    /// disposes it.
    /// </summary>
    private static BattleHarness Battle(float workshopRegen, float? card)
    {
        GameConfigs c = CombatScene.WithWorkshop((WorkshopUpgrade.HealthRegen, workshopRegen));
        if (card is float value)
            c.cardConfigs._cardDatas = c.cardConfigs._cardDatas
                .Append(new CardData { Card = CardEnum.HealthRegen, ValuePolynomialData = new PolynomialData { Base = value } }).ToArray();
        var h = new BattleHarness(p => { if (card is not null) p.cardsSaveData.acitveCards.Add(CardEnum.HealthRegen); }, configs: c);
        h.RunUntilLevelStarted();
        CombatScene.Pause(true); // nobody fights; game time (and so regeneration) runs on
        return h;
    }

    [Theory]
    [InlineData(0.05f, null, 5f)]   // 5 % of a maximum of 100 each second
    [InlineData(0.05f, 2f, 10f)]    // the regeneration card multiplies it
    [InlineData(0.05f, -3f, 15f)]   // by its absolute value
    [InlineData(0f, 2f, 0f)]        // no workshop regeneration: none, whatever the card
    public void A_hurt_ally_regains_its_share_once_a_second_up_to_its_maximum(float workshop, float? card, float perSecond)
    {
        using BattleHarness h = Battle(workshop, card);
        Ally spear = h.Spear();
        Assert.Equal(100f, spear.GetAttribute()!.GetMaxHealth());
        spear.Health = 40f;
        var gains = new List<(int frame, float amount)>();
        float last = spear.Health;
        // 210 frames are 3.5 s at 60 frames a second, so three gains fit and a fourth does not.
        for (int i = 0; i < 60 * 3 + 30; i++)
        {
            h.Host.Step(1);
            if (spear.Health != last) gains.Add((Time.frameCount, spear.Health - last));
            last = spear.Health;
        }
        if (perSecond == 0f)
        {
            Assert.Empty(gains);
            return;
        }
        Assert.Equal(3, gains.Count);
        Assert.All(gains, g => Assert.Equal(perSecond, g.amount, 3));
        Assert.Equal(60, gains[1].frame - gains[0].frame);
        Assert.Equal(60, gains[2].frame - gains[1].frame);

        // Close to the top it stops exactly at the maximum.
        spear.Health = 100f - perSecond / 2f;
        // With 5 a second, health starts at 97.5 and one unclamped gain would give 102.5.
        h.Host.RunFor(2.1f);
        Assert.Equal(100f, spear.Health);
        Assert.True(spear.IsFullHealth());
    }

    [Fact]
    public void Without_a_regeneration_upgrade_in_the_workshop_one_line_says_so_and_nobody_regains()
    {
        GameConfigs c = TestContent.Create();
        c._workshopUpgradeDatas = c._workshopUpgradeDatas.Where(w => w.WorkshopUpgrade != WorkshopUpgrade.HealthRegen).ToArray();
        using var h = new BattleHarness(configs: c);
        h.RunUntilLevelStarted();
        CombatScene.Pause(true);
        // The capture must start before the bow spawns, because the line is expected right after
        // the spawn, with no frame stepped.
        using var log = Log.Capture(LogLevel.Warning);
        Ally bow = h.SpawnUnlocked(EntityUnitType.A2_Bow);
        Assert.Contains(log.Lines, l => l.text == "NULL HealthRegen config");
        bow.Health = 10f;
        h.Host.RunFor(2.5f);
        Assert.Equal(10f, bow.Health);
    }
}
