using System.Text;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// One text file under the data folder's "data" folder (".txt" added unless present). The name may
/// hold sub-folders but can never leave that folder; saves go to a temp file that is flushed and
/// renamed over the old one, so a crash leaves either the old or the new file, never half of one.
/// </summary>
public class _File
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Action<string>? BeforeReplace;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly string fileName;

    public _File(string fileName)
    {
        this.fileName = fileName ?? string.Empty;
    }

    /// <summary>The app's persistent data folder (the engine's data root).</summary>
    public static string PersistentDataPath => Application.persistentDataPath ?? string.Empty;

    public string FileName => fileName;

    /// <summary>The full path, or null when the name would leave the data folder.</summary>
    public string? FullPath
    {
        get
        {
            string name = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName : fileName + ".txt";
            string dataDir = Path.Combine(PersistentDataPath, "data");
            if (!TryUnder(dataDir, name, out string full))
            {
                Log.Warning($"core file: refused the name '{fileName}', it leads outside the data folder");
                return null;
            }
            return full;
        }
    }

    /// <summary>Joins a relative name under a folder; false for rooted names and names that climb out.</summary>
    internal static bool TryUnder(string folder, string relative, out string full)
    {
        full = string.Empty;
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return false;
        string root = Path.GetFullPath(folder);
        string candidate = Path.GetFullPath(Path.Combine(root, relative));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal)) return false;
        full = candidate;
        return true;
    }

    private string? PathWithFolder()
    {
        string? full = FullPath;
        if (full is null) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>Saves the value's JSON text; a value that cannot be written as JSON leaves the file as it was.</summary>
    public void Save(object data)
    {
        if (TryToJson(data, "save", out string json)) Save(json);
    }

    private bool TryToJson(object data, string what, out string json)
    {
        try
        {
            json = JsonUtil.ToJson(data);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"core file: could not {what} '{fileName}', the value is not writable as JSON: {e.Message}");
            json = string.Empty;
            return false;
        }
    }

    /// <summary>Replaces the content. A failure is logged once and the old file stays as it was.</summary>
    public void Save(string data)
    {
        try
        {
            string? full = PathWithFolder();
            if (full is null) return;
            WriteAtomically(full, data);
        }
        catch (Exception e)
        {
            Log.Error($"core file: could not save '{fileName}': {e.Message}");
        }
    }

    /// <summary>Runs between the flushed temp file and the rename; tests use it to stand in for a crash.</summary>
    internal static Action<string>? BeforeReplace { get => H.BeforeReplace; set => H.BeforeReplace = value; }

    /// <summary>Writes next to the target, flushes to disk, then renames over it.</summary>
    internal static void WriteAtomically(string full, string data)
    {
        string temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Utf8NoBom.GetBytes(data);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, true);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Append(object data)
    {
        if (TryToJson(data, "append to", out string json)) Append(json);
    }

    public void Append(string data)
    {
        try
        {
            string? full = PathWithFolder();
            if (full is null) return;
            File.AppendAllText(full, data, Utf8NoBom);
        }
        catch (Exception e)
        {
            Log.Error($"core file: could not append to '{fileName}': {e.Message}");
        }
    }

    /// <summary>The whole text, or null when the file is missing or cannot be read.</summary>
    public string? Load()
    {
        try
        {
            string? full = PathWithFolder();
            if (full is null || !File.Exists(full)) return null;
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e)
        {
            Log.Warning($"core file: could not read '{fileName}': {e.Message}");
            return null;
        }
    }

    /// <summary>The text read as JSON, or T's default when it is missing or malformed.</summary>
    public T? Load<T>()
    {
        string? text = Load();
        if (text is null) return default;
        try { return JsonUtil.FromJson<T>(text); }
        catch (Exception e)
        {
            Log.Warning($"core file: '{fileName}' is not valid JSON ({e.Message}); using defaults");
            return default;
        }
    }

    /// <summary>Deletes the file; errors reach the caller.</summary>
    public void Delete()
    {
        string? full = FullPath ?? throw new UnauthorizedAccessException($"'{fileName}' leads outside the data folder");
        File.Delete(full);
    }
}
