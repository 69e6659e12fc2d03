using System.Runtime.InteropServices;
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
        if (o.Error is not null) { Console.Error.WriteLine("error: " + o.Error); Console.Error.WriteLine(Options.Usage); return 64; }
        // The host starts rasterising the font at once; content and sounds are plain data, read and
        // synthesized on workers while the window opens, so none holds up the first frame nor hitches the loading bar.
        var host = new RaylibHost(new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            QuitAfterSeconds = o.QuitAfter,
            ScreenshotPath = o.Screenshot,
        });
        Task<GameContentSet>? content = o.Gallery || o.Demo || o.SdkSample ? null : Task.Run(() => ContentLoader.Load());
        if (content is not null)
        {
            Task.Run(GameSounds.BuildAll);
            GameStartup.WarmUpOnWorkers();
        }

        string? root = DataFolder.Prepare(o.DataDir, out string? folderError);
        if (root is null)
        {
            Console.Error.WriteLine("error: " + folderError);
            return 64;
        }
        DataPaths.Root = root;
        using FileStream? folderLock = DataFolder.TryLock(root, out bool heldByOther, out string? holder);
        if (heldByOther)
        {
            Console.Error.WriteLine($"error: Brick Brigade is already running on the data folder '{root}'" +
                (holder is null ? string.Empty : $" (process {holder})") + "; close it first, or start this one with another --data-dir");
            return 75;
        }

        using var loop = new GameLoop();
        // Ctrl+C in a terminal, a logout or a plain `kill` ends the game as closing the window does:
        // the quit callbacks and the last save run, so nothing earned since the previous save is lost.
        // Registered on a worker while the window opens: before the first frame there is nothing to save.
        Task<PosixSignalRegistration[]> quitSignals = Task.Run(() => new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                loop.RequestQuit();
            })).ToArray());
        // PERF: end-of-frame saves write on a pool thread; a flushed write can take tens of milliseconds.
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(DataPaths.Root, "prefs.json")) { WriteInBackground = true });
        host.Started += (l, draw) =>
        {
            Boot(l, o, content);
            if (o.Timings) StartupTimings.Watch(l);
        };
        int rc = host.Run(loop);
        foreach (PosixSignalRegistration r in quitSignals.GetAwaiter().GetResult()) r.Dispose();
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
        // The loading screen is drawn while the content is still being read; its controller takes it on arrival.
        GameStartup.BootLoading(content ?? Task.FromResult(ContentLoader.Load()));
    }
}
