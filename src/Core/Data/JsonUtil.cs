using Newtonsoft.Json;

namespace BrickBrigade.Core;

/// <summary>
/// The core library's serializer settings: the serializer's defaults, compact output and no type names
/// in either direction. The data file is user-writable, so it must never decide which types get built.
/// </summary>
public static class JsonUtil
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        Formatting = Formatting.None,
        MaxDepth = 64,
    };

    public static string ToJson(object? obj) => ToJson(obj, Settings);

    public static string ToJson(object? obj, JsonSerializerSettings settings) => JsonConvert.SerializeObject(obj, settings);

    public static T FromJson<T>(string jsonStr) => FromJson<T>(jsonStr, Settings);

    public static T FromJson<T>(string jsonStr, JsonSerializerSettings settings)
    {
        // A caller's settings may not re-enable type names for text read from disk.
        if (settings.TypeNameHandling != TypeNameHandling.None)
            throw new ArgumentException("type-name handling is not allowed when reading", nameof(settings));
        return JsonConvert.DeserializeObject<T>(jsonStr, settings)!;
    }
}
