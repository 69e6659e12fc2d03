using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Entry points of the game. <see cref="BootLoading()"/> is the real start: the loading scene
/// loads the progress, starts the services and then the game scene. <see cref="Boot()"/> goes
/// straight to the game scene with no services (the battle tests' short way in).
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// Compiles the save path on a worker: the progress document's writer and reader and the
    /// preference snapshot, so the first save (a level's end, a pause) costs the main thread what
    /// later ones do rather than tens of milliseconds of serializer start-up.
    /// </summary>
    public static Task WarmUpOnWorkers() => Task.Run(() =>
    {
        try
        {
            string text = PlayerDataJson.Write(new PlayerData());
            PlayerDataJson.IsReadableText(text, out _);
            PreferenceStore.WarmUp();
        }
        catch (Exception e) { Log.Warning($"Start-up: the save path could not be warmed ({e.Message}); the first save compiles it"); }
    });

    /// <summary>Loads content/ beside the program (falling back per file) and starts the loading scene.</summary>
    public static void BootLoading() => BootLoading(ContentLoader.Load());

    /// <summary>Starts the loading scene with content already loaded (the desktop loads it while the window opens).</summary>
    public static void BootLoading(GameContentSet content)
    {
        UseMetaContent(content);
        BootLoading(content.Configs, content.Bricks);
    }

    public static void BootLoading(GameConfigs configs, List<BrickDefinition>? bricks = null)
    {
        SceneManager scenes = RegisterScenes(configs, bricks);
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        scenes.LoadScene(LoadingScene.Name);
    }

    /// <summary>Loads content/ beside the program (falling back per file) and boots with it.</summary>
    public static PlayerDataHolder Boot()
    {
        GameContentSet content = ContentLoader.Load();
        UseMetaContent(content);
        return Boot(content.Configs, content.Bricks);
    }

    /// <summary>Loads the progress, registers the remote keys and loads the game scene directly.</summary>
    public static PlayerDataHolder Boot(GameConfigs configs, List<BrickDefinition>? bricks = null)
    {
        var progress = new PlayerDataHolder();
        SceneManager scenes = RegisterScenes(configs, bricks);
        progress.LoadData(ProgressLimits.FromGame());
        GameContext.Progress = progress;
        RemoteConfigData.Init();
        scenes.LoadScene(GameScene.Name);
        return progress;
    }

    /// <summary>The workshop panels and the lucky wheel read their assets from the same load.</summary>
    private static void UseMetaContent(GameContentSet content)
    {
        WorkshopContent.Use(content);
        LuckySpinContent.Use(content.LuckySpin);
    }

    private static SceneManager RegisterScenes(GameConfigs configs, List<BrickDefinition>? bricks)
    {
        SaveFailureNotice.Install();
        SdkSettings.ShippedText ??= name => ShippedContent.Text("sdk/" + name + ".json");
        GameContext.Configs = configs;
        GameScene.Bricks = bricks;
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register(GameScene.Name, GameScene.Build);
        return scenes;
    }
}
