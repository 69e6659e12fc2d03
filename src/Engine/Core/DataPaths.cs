namespace BrickBrigade.Engine;

/// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/brick-brigade, else ~/.local/share/brick-brigade.</summary>
public static class DataPaths
{
    private static string? s_root;

    public static string Root
    {
        get => s_root ??= Default();
        set => s_root = Path.GetFullPath(value);
    }

    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brick-brigade");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "brick-brigade");
    }

    /// <summary>
    /// Joins a relative path under the data folder. Rooted paths and paths that climb out with ".."
    /// are refused, so names from outside cannot reach other files.
    /// </summary>
    public static bool TryResolve(string relative, out string full)
    {
        full = string.Empty;
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return false;
        string root = Path.GetFullPath(Root);
        string candidate = Path.GetFullPath(Path.Combine(root, relative));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal)) return false;
        full = candidate;
        return true;
    }
}
