using BrickBrigade.Engine;
using BrickBrigade.Sdk.Mediation;

namespace BrickBrigade.Game.Scenes;

/// <summary>
/// Entry points of the game. <see cref="BootLoading(Task{GameContentSet})"/> is the real start: the loading
/// scene loads the progress, starts the services and then the game scene. <see cref="Boot(GameContentSet)"/>
/// goes straight to the game scene with no services (the battle tests' short way in). Either hands
/// the one content set to the host's scenes.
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

    /// <summary>Starts the loading scene with content already loaded.</summary>
    public static void BootLoading(GameContentSet content) => BootLoading(Task.FromResult(content));

    /// <summary>
    /// Starts the loading scene with content that may still be on its way (the desktop reads it on a
    /// worker while the window opens): the screen shows at once, and the loading controller takes the
    /// content and loads the progress when it arrives.
    /// </summary>
    public static void BootLoading(Task<GameContentSet> content)
    {
        SceneManager scenes = RegisterScenes(content.IsCompletedSuccessfully ? content.Result : null);
        scenes.Register(LoadingScene.Name, scene => LoadingScene.Build(scene, content));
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

    private static SceneManager RegisterScenes(GameContentSet? content)
    {
        SaveFailureNotice.Install();
        SdkSettings.ShippedText ??= name => ShippedContent.Text("sdk/" + name + ".json");
        if (content is not null) GameContext.Content = content;
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register(GameScene.Name, GameScene.Build);
        return scenes;
    }
}
