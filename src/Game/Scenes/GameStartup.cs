using BrickBrigade.Engine;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Brings the game up the way the loading flow will: load the saved progress, register the
/// remote keys, then load the game scene. On a first launch the game scene starts a new game
/// for episode 1 by itself.
/// </summary>
public static class GameStartup
{
    public static PlayerDataHolder Boot(GameConfigs configs)
    {
        GameContext.Configs = configs;
        var progress = new PlayerDataHolder();
        progress.LoadData();
        GameContext.Progress = progress;
        RemoteConfigData.Init();
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.LoadScene(GameScene.Name);
        return progress;
    }
}
