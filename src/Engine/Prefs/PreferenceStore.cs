using System.Globalization;
using System.Text.Json;

namespace BrickBrigade.Engine;

/// <summary>
/// Key-value preferences (strings, ints, floats) in one JSON file. Changes are batched and written
/// at the end of the frame that made them, or at once by <see cref="Save"/>. A write goes to a temp
/// file that is flushed to disk and renamed over the old one; the previous good copy is kept as
/// "&lt;file&gt;.bak". A file that cannot be read is moved aside (never overwritten) and the backup is used.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte { String, Int, Float }

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _mainIsGood;
    private bool _reportedWriteFailure;

    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary>Where the loaded values came from: "file", "backup" or "empty".</summary>
    public string LoadedFrom { get; private set; } = "empty";

    /// <summary>Number of successful writes, for tests of the batching.</summary>
    public int WriteCount { get; private set; }

    private void Load()
    {
        try { if (File.Exists(TempPath)) File.Delete(TempPath); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }

        if (TryRead(FilePath, out string? error))
        {
            LoadedFrom = "file";
            _mainIsGood = true;
            return;
        }
        if (error is not null)
        {
#pragma warning disable RS0030 // a file name stamp, not game time
            string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
            try { File.Move(FilePath, aside, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Log.Error($"Preferences: '{FilePath}' is unreadable ({error}); kept it as '{Path.GetFileName(aside)}' and loading the backup");
        }
        if (TryRead(BackupPath, out string? bakError))
        {
            LoadedFrom = "backup";
            _dirty = true; // write the recovered values back as the main file
            return;
        }
        if (bakError is not null) Log.Error($"Preferences: backup '{BackupPath}' is unreadable too ({bakError}); starting empty");
        _entries.Clear();
        LoadedFrom = "empty";
    }

    private bool TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using JsonDocument doc = JsonDocument.Parse(bytes);
            var fresh = new Dictionary<string, Entry>(StringComparer.Ordinal);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
            if (root.TryGetProperty("strings", out JsonElement s))
                foreach (JsonProperty p in s.EnumerateObject()) fresh[p.Name] = new Entry(Kind.String, p.Value.GetString() ?? string.Empty, 0, 0f);
            if (root.TryGetProperty("ints", out JsonElement i))
                foreach (JsonProperty p in i.EnumerateObject()) fresh[p.Name] = new Entry(Kind.Int, null, p.Value.GetInt32(), 0f);
            if (root.TryGetProperty("floats", out JsonElement f))
                foreach (JsonProperty p in f.EnumerateObject()) fresh[p.Name] = new Entry(Kind.Float, null, 0, p.Value.GetSingle());
            _entries.Clear();
            foreach (var kv in fresh) _entries[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error = e.Message.Split('\n')[0];
            return false;
        }
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? string.Empty, 0, 0f));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0f));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value));

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out Entry old) && old == e) return;
            _entries[key] = e;
            _dirty = true;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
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

    public void FlushIfDirty()
    {
        if (IsDirty) Save();
    }

    /// <summary>Writes now. On failure (full disk, no permission) the values stay in memory and are retried on the next save.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            bytes = Serialize();
            _dirty = false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (_mainIsGood && File.Exists(FilePath)) File.Copy(FilePath, BackupPath, true);
            File.Move(TempPath, FilePath, true);
            _mainIsGood = true;
            _reportedWriteFailure = false;
            WriteCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) _dirty = true;
            if (!_reportedWriteFailure)
                Log.Error($"Preferences: could not write '{FilePath}' ({e.Message}); keeping the changes in memory and retrying");
            _reportedWriteFailure = true;
            try { File.Delete(TempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteKind(w, "strings", Kind.String);
            WriteKind(w, "ints", Kind.Int);
            WriteKind(w, "floats", Kind.Float);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteKind(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var kv in _entries)
        {
            if (kv.Value.Kind != kind) continue;
            switch (kind)
            {
                case Kind.String: w.WriteString(kv.Key, kv.Value.Text); break;
                case Kind.Int: w.WriteNumber(kv.Key, kv.Value.Int); break;
                default:
                    float f = kv.Value.Float;
                    if (float.IsFinite(f)) w.WriteNumber(kv.Key, f);
                    else w.WriteNumber(kv.Key, 0f);
                    break;
            }
        }
        w.WriteEndObject();
    }
}
