using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Tells the player with a short toast that progress cannot be saved (a full disk, a folder that
/// cannot be written): when the writes start failing, then at most once a minute while they go on.
/// The game plays on; the progress is held in memory and written once the folder takes it again.
/// </summary>
public static class SaveFailureNotice
{
    public const string Text = "Progress cannot be saved right now";
    public const float RepeatSeconds = 60f;

    private static bool s_installed;
    private static GameLoop? s_loop;
    private static double s_shownAt;

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        PlayerPrefs.WriteFailed += OnWriteFailed;
    }

    private static void OnWriteFailed(string why)
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null || loop.QuitRequested) return; // the last save at quit has no screen to tell
        double now = Time.realtimeSinceStartupAsDouble;
        if (ReferenceEquals(loop, s_loop) && now - s_shownAt < RepeatSeconds) return;
        s_loop = loop;
        s_shownAt = now;
        ToastMessage.Require().Show(Text);
    }
}
