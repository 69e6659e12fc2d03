using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Entry points of the game. <see cref="BootLoading(GameContentSet)"/> is the real start: the loading
/// scene loads the progress, starts the services and then the game scene. <see cref="Boot(GameContentSet)"/>
/// goes straight to the game scene with no services (the battle tests' short way in). Either hands
/// the one content set to the host's scenes.
/// </summary>
public static class GameStartup
{
    /// <summary>Loads content/ beside the program (falling back per file) and starts the loading scene.</summary>
    public static void BootLoading() => BootLoading(ContentLoader.Load());

    /// <summary>Starts the loading scene with content already loaded (the desktop loads it while the window opens).</summary>
    public static void BootLoading(GameContentSet content)
    {
        SceneManager scenes = RegisterScenes(content);
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        scenes.LoadScene(LoadingScene.Name);
    }

    /// <summary>The shipped content with this configuration (and bricks) instead; see <see cref="GameContentSet.With"/>.</summary>
    public static void BootLoading(GameConfigs configs, List<BrickDefinition>? bricks = null) =>
        BootLoading(GameContentSet.With(configs, bricks));

    /// <summary>Loads content/ beside the program (falling back per file) and boots with it.</summary>
    public static PlayerDataHolder Boot() => Boot(ContentLoader.Load());

    /// <summary>The shipped content with this configuration (and bricks) instead; see <see cref="GameContentSet.With"/>.</summary>
    public static PlayerDataHolder Boot(GameConfigs configs, List<BrickDefinition>? bricks = null) =>
        Boot(GameContentSet.With(configs, bricks));

    /// <summary>Loads the progress, registers the remote keys and loads the game scene directly.</summary>
    public static PlayerDataHolder Boot(GameContentSet content)
    {
        var progress = new PlayerDataHolder();
        SceneManager scenes = RegisterScenes(content);
        progress.LoadData(ProgressLimits.FromGame());
        GameContext.Progress = progress;
        RemoteConfigData.Init();
        scenes.LoadScene(GameScene.Name);
        return progress;
    }

    private static SceneManager RegisterScenes(GameContentSet content)
    {
        SaveFailureNotice.Install();
        SdkSettings.ShippedText ??= name => ShippedContent.Text("sdk/" + name + ".json");
        GameContext.Content = content;
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register(GameScene.Name, GameScene.Build);
        return scenes;
    }
}
