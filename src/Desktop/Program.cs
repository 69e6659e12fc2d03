using BrickBrigade.Engine;
using BrickBrigade.Engine.Raylib;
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
        // PERF: end-of-frame saves write on a pool thread; a flushed write can take tens of milliseconds.
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(DataPaths.Root, "prefs.json")) { WriteInBackground = true });
        var host = new RaylibHost(new WindowOptions
        {
            Width = o.Width,
            Height = o.Height,
            QuitAfterSeconds = o.QuitAfter,
            ScreenshotPath = o.Screenshot,
        });
        host.Started += (l, draw) => Boot(l, o);
        int rc = host.Run(loop);
        AudioSystem.Shutdown();
        return rc;
    }

    private static void Boot(GameLoop loop, Options o)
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
        GameStartup.BootLoading();
    }
}
