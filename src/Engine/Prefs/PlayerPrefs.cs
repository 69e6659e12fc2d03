/*
 * Sends each preference call to the store given to Use, or to a dictionary guarded by its own lock
 * while there is none. Both sides answer a read of the wrong type with the caller's default. Use
 * should come before the first writes meant to last, because it clears the dictionary without
 * copying it into the new store.
 */
namespace BrickBrigade.Engine;

/// <summary>Static access to the host's preference store. Without a store, values live in memory only.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore? s_store;
    private static readonly Dictionary<string, object> s_memory = new(StringComparer.Ordinal);

    /// <summary>The file-backed store the host opened, if any.</summary>
    public static PreferenceStore? Store => s_store;

    public static void Use(PreferenceStore? store)
    {
        // Detaching first keeps a replaced store from still reporting here, and keeps a repeated
        // Use of the same store from reporting twice.
        if (s_store is not null) s_store.WriteFailed -= OnWriteFailed;
        s_store = store;
        if (store is not null) store.WriteFailed += OnWriteFailed;
        lock (s_memory) s_memory.Clear();
    }

    /// <summary>The store in use could not write its file (the text says why); raised on the saving thread.</summary>
    public static event Action<string>? WriteFailed;

    /// <summary>
    /// Relays the event, so subscribers stay attached when the store changes.
    /// </summary>
    private static void OnWriteFailed(string why) => WriteFailed?.Invoke(why);

    public static void SetString(string key, string value) { if (s_store is not null) s_store.SetString(key, value); else Mem(key, value); }
    public static void SetInt(string key, int value) { if (s_store is not null) s_store.SetInt(key, value); else Mem(key, value); }
    public static void SetFloat(string key, float value) { if (s_store is not null) s_store.SetFloat(key, value); else Mem(key, value); }

    public static string GetString(string key, string defaultValue = "") =>
        s_store?.GetString(key, defaultValue) ?? (TryMem(key, out object? v) && v is string s ? s : defaultValue);

    /// <summary>
    /// The call through ?. yields null only without a store, so a stored 0 is returned and does not
    /// fall through to memory.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        s_store?.GetInt(key, defaultValue) ?? (TryMem(key, out object? v) && v is int i ? i : defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) =>
        s_store?.GetFloat(key, defaultValue) ?? (TryMem(key, out object? v) && v is float f ? f : defaultValue);

    /// <summary>
    /// True for a value of any type, so GetInt can still return its default for a key that holds a
    /// string.
    /// </summary>
    public static bool HasKey(string key) => s_store?.HasKey(key) ?? TryMem(key, out _);

    public static void DeleteKey(string key)
    {
        if (s_store is not null) s_store.DeleteKey(key);
        else lock (s_memory) s_memory.Remove(key);
    }

    public static void DeleteAll()
    {
        if (s_store is not null) s_store.DeleteAll();
        else lock (s_memory) s_memory.Clear();
    }

    /// <summary>
    /// Does nothing without a store; the store's success flag is dropped, and failures arrive
    /// through WriteFailed.
    /// </summary>
    public static void Save() => s_store?.Save();

    private static void Mem(string key, object value) { lock (s_memory) s_memory[key] = value; }
    private static bool TryMem(string key, out object? value) { lock (s_memory) return s_memory.TryGetValue(key, out value); }
}
