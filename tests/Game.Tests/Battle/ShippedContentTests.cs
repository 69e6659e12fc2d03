/*
 * Plays the real shipped content instead of the test configuration: it loads it, starts level 1 of
 * episode 1 and compares the spawned bricks and enemies with the layout data.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Game.Tests.Battle;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_starts_episode_one_and_draws_the_battle_without_a_warning()
    {
        GameContentSet content = ContentLoader.Load();
        Assert.Empty(content.Problems);
        // Capturing starts before the harness is built, so warnings raised while the scene is set
        // up count too.
        using var log = Log.Capture(LogLevel.Warning);
        using var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        LevelDataStruct bricks = h.Data.GetLevelData(1, 1);
        LevelDataStruct enemies = h.Data.GetEnemyData(1, 1);
        Assert.Equal(bricks.types.Length, h.Enemies().OfType<Brick>().Count());
        Assert.Equal(enemies.types.Length, h.Enemies().OfType<Enemy>().Count());
        Assert.Equal(1, h.Battle.AllyCount);
        h.Host.Step(2);
        Assert.Empty(log.Lines);
        // Every unit and brick is drawn: at least one shape each on top of the background.
        Assert.True(h.Host.Draw.Calls > h.Battle.EntityPool.Count);
    }
}
