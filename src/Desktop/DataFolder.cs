using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Desktop;

/// <summary>
/// The folder saves live in: checked before anything is written there, and held by one copy of the
/// game at a time through a lock file (the lock goes with the process, however it ends).
/// </summary>
public static class DataFolder
{
    public const string LockFileName = "brick-brigade.lock";
    // The holder's process id sits beside the lock: the locked file itself cannot be opened by another.
    public const string HolderFileName = "brick-brigade.pid";

    /// <summary>
    /// The full path of the folder to use, made if needed. A folder given with --data-dir that cannot
    /// be used is an error (null, with the reason); the default folder falls back to one under the
    /// temp folder with a log line.
    /// </summary>
    public static string? Prepare(string? requested, out string? error)
    {
        error = null;
        if (requested is not null)
        {
            string full;
            try { full = Path.GetFullPath(requested); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"--data-dir '{requested}' is not a usable path ({e.Message})";
                return null;
            }
            if (File.Exists(full))
            {
                error = $"--data-dir '{full}' is a file, not a folder";
                return null;
            }
            try
            {
                Directory.CreateDirectory(full);
                return full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"--data-dir '{full}' cannot be created ({e.Message})";
                return null;
            }
        }
        string root = DataPaths.Default();
        try
        {
            Directory.CreateDirectory(root);
            return Path.GetFullPath(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string fallback = Path.Combine(Path.GetTempPath(), "brick-brigade");
            Log.Error($"Data folder '{root}' cannot be created ({e.Message}); using '{fallback}' for this run");
            Directory.CreateDirectory(fallback);
            return fallback;
        }
    }

    /// <summary>
    /// Takes the folder for this process. Null with the other process's id (when it wrote one) when
    /// another copy of the game holds it; a folder where no lock file can be made is used unlocked
    /// (saving there will fail and say so anyway).
    /// </summary>
    public static FileStream? TryLock(string root, out bool heldByOther, out string? holder)
    {
        heldByOther = false;
        holder = null;
        string path = Path.Combine(root, LockFileName);
        try
        {
            // Exclusive: on Linux and macOS this takes an advisory lock the kernel drops with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try { File.WriteAllText(Path.Combine(root, HolderFileName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return stream;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Data folder '{root}' takes no lock file ({e.Message}); another copy of the game could use it too");
            return null;
        }
        catch (IOException)
        {
            if (!File.Exists(path)) return null;
            heldByOther = true;
            try
            {
                string text = File.ReadAllText(Path.Combine(root, HolderFileName)).Trim();
                holder = text.Length > 0 ? text : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }
}
