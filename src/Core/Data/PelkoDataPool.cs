using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// The core library's key-value store: key -> JSON text of the value, read from data/Sdk/Data.txt when
/// the pool is made and written back when the game stops. Every operation may run on any thread;
/// compound ones hold the key's lock.
/// </summary>
public class PelkoDataPool : FSingleton<PelkoDataPool>, ITerminalService
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public string? ReportedBadFile;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static readonly string DataFile = Path.Combine("Sdk", "Data");


    private readonly FConcurrentDict<string, string> cache;
    private readonly _File file;

    public PelkoDataPool()
    {
        file = new _File(DataFile);
        cache = new FConcurrentDict<string, string>();
        Dictionary<string, string?>? stored = ReadFile();
        if (stored is null) return;
        foreach (KeyValuePair<string, string?> member in stored)
            if (member.Value is not null) cache[member.Key] = member.Value;
    }

    internal FConcurrentDict<string, string> Cache => cache;

    internal _File File => file;

    private Dictionary<string, string?>? ReadFile()
    {
        string? text = file.Load();
        if (text is null) return null;
        try
        {
            return JsonUtil.FromJson<Dictionary<string, string?>>(text);
        }
        catch (Exception e)
        {
            // Keep the unreadable file aside so the save at quit does not wipe what it held.
            string? full = file.FullPath;
            // The host's pool and the singleton both read the file: report one damaged file once.
            string seen = full + "|" + text.Length + "|" + text.GetHashCode();
            if (Interlocked.Exchange(ref H.ReportedBadFile, seen) == seen) return null;
            Log.Warning($"core data pool: '{full}' is not valid JSON ({e.Message}); starting empty, the old file is kept as .bad");
            if (full is not null)
            {
                try { System.IO.File.Copy(full, full + ".bad", true); }
                catch (Exception copyError) { Log.Warning($"core data pool: could not keep a copy of the bad file: {copyError.Message}"); }
            }
            return null;
        }
    }

    private static bool TryRead<T>(string? text, out T value)
    {
        value = default!;
        if (text is null) return false;
        try
        {
            value = JsonUtil.FromJson<T>(text);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public T GetOrDefault<T>(string key, T defaultValue)
    {
        if (!cache.TryGetValue(key, out string? text)) return defaultValue;
        return TryRead(text, out T value) ? value : defaultValue;
    }

    public T GetOrSet<T>(string key, T valueIfNotExist)
    {
        T result = valueIfNotExist;
        cache.Compute(key, (present, text) =>
        {
            if (present && TryRead(text, out T stored))
            {
                result = stored;
                return text;
            }
            result = valueIfNotExist;
            return JsonUtil.ToJson(valueIfNotExist);
        });
        return result;
    }

    public void Save<T>(string key, T value) => cache[key] = JsonUtil.ToJson(value);

    public void Delete(string key) => cache.Remove(key);

    /// <summary>Calls the function with (present, value or default); a null result removes the key.</summary>
    public T Compute<T>(string key, Func<bool, T, T>? function)
    {
        T result = default!;
        cache.Compute(key, (_, text) =>
        {
            bool present = TryRead(text, out T stored);
            result = present ? stored : default!;
            if (function is not null) result = function(present, result);
            return result is null ? null : JsonUtil.ToJson(result);
        });
        return result;
    }

    /// <summary>Absent: stores the JSON text of the function's result (null as "null") and answers (true, result).</summary>
    public (bool, T) ComputeIfAbsent<T>(string key, Func<T> ifAbsent)
    {
        T result = default!;
        (bool ran, _) = cache.ComputeIfAbsent(key, () =>
        {
            result = ifAbsent();
            return JsonUtil.ToJson(result);
        });
        return ran ? (true, result) : (false, default!);
    }

    public bool ComputeIfAbsent(string key, Action computation) => cache.ComputeIfAbsent(key, computation);

    /// <summary>Present: runs the action on the stored value; a value that cannot be read, or an action that throws, removes the key.</summary>
    public bool ComputeIfPresent<T>(string key, Action<T> ifPresent) =>
        cache.ComputeIfPresent(key, (string text) =>
        {
            try { ifPresent(JsonUtil.FromJson<T>(text)); }
            catch (Exception) { cache.Remove(key); }
        });

    /// <summary>
    /// Present: stores the JSON text of the function's result and answers (true, new value). A value that
    /// cannot be read, or a function that throws, removes the key and answers (true, default).
    /// </summary>
    public (bool, T) ComputeIfPresent<T>(string key, Func<T, T> ifPresent)
    {
        T result = default!;
        (bool present, _) = cache.ComputeIfPresent(key, (string text) =>
        {
            try
            {
                result = ifPresent(JsonUtil.FromJson<T>(text));
                return JsonUtil.ToJson(result);
            }
            catch (Exception)
            {
                result = default!;
                return null;
            }
        });
        return present ? (true, result) : (false, default!);
    }

    public void OnPostStop() => Instance.SaveData();

    /// <summary>Writes the singleton's cache, as it stands now, to this pool's file.</summary>
    private void SaveData()
    {
        var snapshot = new Dictionary<string, string>();
        foreach (KeyValuePair<string, string> kv in Instance.cache.ToArray()) snapshot[kv.Key] = kv.Value;
        file.Save(snapshot);
    }
}
