namespace BrickBrigade.Engine;

/// <summary>
/// Key-value preferences (strings, ints, floats) in one JSON file. Changes are batched and written
/// at the end of the frame that made them, or at once by <see cref="Save"/>. A write goes to a temp
/// file that is flushed to disk and renamed over the old one, and the folder is flushed after; the
/// previous distinct copy is kept, flushed too, as "&lt;file&gt;.bak". Reading goes entry by entry: a
/// bad entry costs that entry only (taken from the backup when it is readable there). A file that
/// cannot be read at all is moved aside, never overwritten, and the backup is used.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, PrefEntry> _entries = new(StringComparer.Ordinal);
    // Written under the gate; read without it by the end-of-frame check (a stale read only delays a write a frame).
    private volatile bool _dirty;
    // The bytes of the main file when it is a good copy of what we hold or held; the next save
    // turns them into the backup. Null when the main file is missing or was damaged, so a damaged
    // file never replaces a good backup.
    private byte[]? _onDisk;
    private bool _holdBackup;

    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    internal string BackupTempPath => BackupPath + ".tmp";
    public bool IsDirty => _dirty;

    /// <summary>Where the loaded values came from: "file", "backup" or "empty".</summary>
    public string LoadedFrom { get; private set; } = "empty";

    private void Load()
    {
        DeleteQuietly(TempPath);
        DeleteQuietly(BackupTempPath);

        PrefFile main = PrefFile.Read(FilePath);
        if (main.Exists && main.Fatal is null)
        {
            LoadedFrom = "file";
            Take(main.Entries);
            if (main.Bad.Count == 0) _onDisk = main.Bytes;
            else RepairFromBackup(main);
            return;
        }
        PrefFile backup = PrefFile.Read(BackupPath);
        bool backupUsable = backup.Exists && backup.Fatal is null;
        if (main.Fatal is not null)
        {
            string aside = SetAside();
            Log.Error(backupUsable
                ? $"Preferences: '{FilePath}' is unreadable ({main.Fatal}); kept it as '{aside}' and loaded the backup"
                : backup.Exists
                    ? $"Preferences: '{FilePath}' is unreadable ({main.Fatal}) and so is its backup ({backup.Fatal}); kept it as '{aside}' and started empty"
                    : $"Preferences: '{FilePath}' is unreadable ({main.Fatal}) and there is no backup; kept it as '{aside}' and started empty");
        }
        else if (backupUsable) Log.Warning($"Preferences: '{FilePath}' is missing; loaded the backup");
        else if (backup.Fatal is not null) Log.Error($"Preferences: '{FilePath}' is missing and its backup is unreadable ({backup.Fatal}); started empty");

        if (!backupUsable)
        {
            LoadedFrom = "empty";
            return;
        }
        LoadedFrom = "backup";
        Take(backup.Entries);
        foreach (PrefFile.BadEntry b in backup.Bad)
            Log.Warning($"Preferences: {b.Describe()} in the backup is unreadable ({b.Reason}); using the default");
        _dirty = true; // write the recovered values back as the main file
    }

    /// <summary>Each bad entry of the main file comes from the backup when it is readable there, else it goes (its default applies).</summary>
    private void RepairFromBackup(PrefFile main)
    {
        PrefFile backup = PrefFile.Read(BackupPath);
        foreach (PrefFile.BadEntry b in main.Bad)
        {
            if (b.Key is not null && backup.Fatal is null && backup.Entries.TryGetValue(b.Key, out PrefEntry e) && e.Kind == b.Kind)
            {
                _entries[b.Key] = e;
                Log.Warning($"Preferences: {b.Describe()} in '{Path.GetFileName(FilePath)}' is unreadable ({b.Reason}); took it from the backup");
            }
            else if (b.Key is null && backup.Fatal is null)
            {
                int n = 0;
                foreach (KeyValuePair<string, PrefEntry> kv in backup.Entries)
                    if (kv.Value.Kind == b.Kind && _entries.TryAdd(kv.Key, kv.Value)) n++;
                Log.Warning($"Preferences: {b.Describe()} in '{Path.GetFileName(FilePath)}' is unreadable ({b.Reason}); took its {n} entries from the backup");
            }
            else
                Log.Warning($"Preferences: {b.Describe()} in '{Path.GetFileName(FilePath)}' is unreadable ({b.Reason}) and {(backup.Exists ? "not readable in the backup" : "there is no backup")}; using the default");
        }
        _dirty = true; // the repaired values replace the damaged file; the backup stays as it is
    }

    private void Take(Dictionary<string, PrefEntry> entries)
    {
        _entries.Clear();
        foreach (KeyValuePair<string, PrefEntry> kv in entries) _entries[kv.Key] = kv.Value;
    }

    private string SetAside()
    {
        string aside = FilePath + ".unreadable-" + WallClock.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try { File.Move(FilePath, aside, true); }
        catch (IOException) { return Path.GetFileName(FilePath) + " (could not be moved)"; }
        catch (UnauthorizedAccessException) { return Path.GetFileName(FilePath) + " (could not be moved)"; }
        return Path.GetFileName(aside);
    }

    /// <summary>The string the backup file holds under the key, or the default; read from disk now.</summary>
    public string GetBackupString(string key, string defaultValue = "")
    {
        PrefFile backup = PrefFile.Read(BackupPath);
        return backup.Fatal is null && backup.Entries.TryGetValue(key, out PrefEntry e) && e.Kind == PrefKind.String ? e.Text! : defaultValue;
    }

    /// <summary>
    /// The caller found the loaded values damaged (a document it cannot read): until
    /// <see cref="ReleaseBackup"/>, no write turns a file into the backup, which may hold the last
    /// good copy; nor does the first write after the release (it would be a file with the damage).
    /// </summary>
    public void HoldBackup()
    {
        lock (_gate)
        {
            _holdBackup = true;
            _onDisk = null;
        }
    }

    /// <summary>The values are good again: writes after the next one keep the previous file as the backup again.</summary>
    public void ReleaseBackup() { lock (_gate) _holdBackup = false; }

    public void SetString(string key, string value) => Set(key, new PrefEntry(PrefKind.String, value ?? string.Empty, 0, 0f));
    public void SetInt(string key, int value) => Set(key, new PrefEntry(PrefKind.Int, null, value, 0f));
    public void SetFloat(string key, float value) => Set(key, new PrefEntry(PrefKind.Float, null, 0, value));

    private void Set(string key, PrefEntry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out PrefEntry old) && old.SameAs(e)) return;
            _entries[key] = e;
            _dirty = true;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _entries.TryGetValue(key, out PrefEntry e) && e.Kind == PrefKind.String ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _entries.TryGetValue(key, out PrefEntry e) && e.Kind == PrefKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _entries.TryGetValue(key, out PrefEntry e) && e.Kind == PrefKind.Float ? e.Float : defaultValue;
    }

    public bool HasKey(string key) { lock (_gate) return _entries.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_gate) if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _dirty = true;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
