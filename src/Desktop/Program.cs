using BrickBrigade.Engine;
using BrickBrigade.Engine.Raylib;
using BrickBrigade.Game;
using BrickBrigade.Game.Scenes;
using BrickBrigade.Desktop.Gallery;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Engine.Raylib.Audio;
using BrickBrigade.Sdk.Sample;

namespace BrickBrigade.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options o = Options.Parse(args);
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }
        if (o.Error is not null) { Console.Error.WriteLine(o.Error); Console.Error.WriteLine(Options.Usage); return 64; }
        // Content and sounds are plain data: read and synthesized on workers while the window opens,
        // so neither holds up the first frame nor hitches the loading bar.
        Task<GameContentSet>? content = o.Gallery || o.Demo || o.SdkSample ? null : Task.Run(() => ContentLoader.Load());
        if (content is not null) Task.Run(GameSounds.BuildAll);

        DataPaths.Root = o.DataDir ?? DataPaths.Default();
        try { Directory.CreateDirectory(DataPaths.Root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string fallback = Path.Combine(Path.GetTempPath(), "brick-brigade");
            Log.Error($"Data folder '{DataPaths.Root}' cannot be created ({e.Message}); using '{fallback}' for this run");
            DataPaths.Root = fallback;
            Directory.CreateDirectory(fallback);
        }

        using var loop = new GameLoop();
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(DataPaths.Root, "prefs.json")));
        var host = new RaylibHost(new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            QuitAfterSeconds = o.QuitAfter,
            ScreenshotPath = o.Screenshot,
        });
        host.Started += (l, draw) =>
        {
            Boot(l, o, content);
            if (o.Timings) StartupTimings.Watch(l);
        };
        int rc = host.Run(loop);
        AudioSystem.Shutdown();
        return rc;
    }

    private static void Boot(GameLoop loop, Options o, Task<GameContentSet>? content)
    {
        if (RaylibAudioBackend.TryCreate(out RaylibAudioBackend? audio)) AudioSystem.Backend = audio!;
        if (o.Gallery)
        {
            loop.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
            loop.Scenes.LoadScene(GalleryScene.Name);
            return;
        }
        if (o.Demo)
        {
            loop.Scenes.Register(DemoScene.Name, DemoScene.Build);
            loop.Scenes.LoadScene(DemoScene.Name);
            return;
        }
        if (o.SdkSample)
        {
            loop.Scenes.Register(SdkSampleScene.Name, SdkSampleScene.Build);
            loop.Scenes.LoadScene(SdkSampleScene.Name);
            return;
        }
        GameStartup.BootLoading(content is not null ? content.GetAwaiter().GetResult() : ContentLoader.Load());
    }
}
