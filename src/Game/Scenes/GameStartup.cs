using BrickBrigade.Engine;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Brings the game up the way the loading flow will: load the saved progress, register the
/// remote keys, then load the game scene. On a first launch the game scene starts a new game
/// for episode 1 by itself.
/// </summary>
public static class GameStartup
{
    /// <summary>Loads content/ beside the program (falling back per file) and boots with it.</summary>
    public static PlayerDataHolder Boot()
    {
        GameContentSet content = ContentLoader.Load();
        return Boot(content.Configs, content.Bricks);
    }

    public static PlayerDataHolder Boot(GameConfigs configs, List<BrickDefinition>? bricks = null)
    {
        GameContext.Configs = configs;
        var progress = new PlayerDataHolder();
        progress.LoadData();
        GameContext.Progress = progress;
        RemoteConfigData.Init();
        GameScene.Bricks = bricks;
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.LoadScene(GameScene.Name);
        return progress;
    }
}
