namespace BrickBrigade.Engine;

/// <summary>Process-wide facts and switches.</summary>
public static class Application
{
    public static string productName => "Brick Brigade";
    public static string version { get; set; } = "1.0.0";
    public static string identifier => "com.brickbrigade.game";

    /// <summary>Folder for saves and logs; the host sets it from the command line or XDG.</summary>
    public static string persistentDataPath => DataPaths.Root;

    /// <summary>Frame rate the window host aims for; -1 uses the display's rate.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isHeadless { get; set; } = true;
    public static bool isPlaying => GameLoop.Current is not null;
    public static bool isMobilePlatform => false;
    public static bool isDebugBuild { get; set; }
#if DEBUG
        = true;
#endif

    public static void Quit() => GameLoop.Current?.RequestQuit();
}
