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

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public bool s_installed;
        public GameLoop? s_loop;
        public double s_shownAt;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static bool s_installed { get => H.s_installed; set => H.s_installed = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }
    private static double s_shownAt { get => H.s_shownAt; set => H.s_shownAt = value; }

    public static void Install()
    {
        if (s_installed) return;
        s_installed = true;
        PlayerPrefs.WriteFailed -= OnWriteFailed; // once per process, though each host installs it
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
