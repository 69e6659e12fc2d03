using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Combat;

/// <summary>The shipped episode 1: a player who spends on spearmen wins it; one who does nothing loses.</summary>
public class EpisodeBalanceTests
{
    private static (int wins, int losses, bool episode, int level) Play(bool spend)
    {
        GameContentSet content = ContentLoader.Load();
        using var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        int cap = content.Configs.MaxAllyUnit;
        for (int i = 0; i < 2 * 60 * 10 && h.Count(EventName.LOSE_LEVEL) == 0 && h.Count(EventName.WIN_EPISODE) == 0; i++)
        {
            // A sensible player: whenever the level runs, spend the money on spearmen, up to the ally cap.
            if (spend && h.Battle.IsLevelResultOpen)
            {
                BaseAttributes a = h.Battle.upgradeData.GetUnitAttribute(EntityUnitType.A1_Spear);
                int price = a.GetUnitPrice();
                while (h.Battle.Money >= price && h.Battle.AllyCount < cap)
                {
                    h.Battle.Money -= price;
                    EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY,
                        new SpawnUnitStruct(EntityUnitType.A1_Spear, h.Gameplay.PosSpawAlly.position, Quaternion.identity));
                }
            }
            h.Host.RunFor(0.5f);
        }
        return (h.Count(EventName.WIN_LEVEL), h.Count(EventName.LOSE_LEVEL), h.Count(EventName.WIN_EPISODE) > 0, h.Battle.level);
    }

    [Fact]
    public void Spending_on_allies_wins_episode_one_and_doing_nothing_loses_an_early_level()
    {
        (int wins, int losses, bool episode, int level) idle = Play(false);
        Assert.Equal(1, idle.losses);
        Assert.True(idle.level <= 3, $"the lone start unit held out to level {idle.level}");

        var played = Play(true);
        Assert.Equal(0, played.losses);
        Assert.True(played.episode, $"won {played.wins} levels but not the episode");
        Assert.True(played.wins > idle.level, "the level the idle player lost was won");
    }
}
