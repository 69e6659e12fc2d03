using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>One episode: per level a brick layout text and an enemy layout text, a theme, a tint and music.</summary>
[Serializable]
public class EpisodeData
{
    public Color EnemyColor = Color.white;
    [JsonConverter(typeof(LayoutTextArrayConverter))] public string[] enemyDatas = Array.Empty<string>();
    [JsonConverter(typeof(LayoutTextArrayConverter))] public string[] blockDatas = Array.Empty<string>();
    public ThemeEnums Theme;
    public AudioClipID chapterTheme = AudioClipID.BATTLE_THEME_1;

    /// <summary>Where the episode came from, for log lines.</summary>
    [JsonIgnore] public string SourceName = "episode";

    [JsonIgnore] private HashSet<string>? _reported;

    public int GetLevelCount() => blockDatas.Length;

    /// <summary>Brick layout of a level (levels count from 1; numbers past the end wrap around).</summary>
    public LevelDataStruct GetLevelData(int level) => Read(blockDatas, level, false);

    /// <summary>Enemy layout of a level; indexed by the brick list's length so both sides match.</summary>
    public LevelDataStruct GetEnemyData(int level) => Read(enemyDatas, level, true);

    /// <summary>Index of a level in the lists; level 0 and below wrap backwards like numbers past the end.</summary>
    public int LevelIndex(int level)
    {
        int n = GetLevelCount();
        if (n == 0) return -1;
        int i = (level - 1) % n;
        return i < 0 ? i + n : i;
    }

    private LevelDataStruct Read(string[] texts, int level, bool isEnemy)
    {
        int index = LevelIndex(level);
        string side = isEnemy ? "enemy" : "brick";
        if (index < 0 || index >= texts.Length)
        {
            Report($"{side}:{index}", $"Episode '{SourceName}': no {side} layout for level {level}; the level is laid out empty");
            return LevelDataStruct.Empty;
        }
        LevelDataStruct data = LevelLayoutReader.Parse(texts[index], isEnemy, out string? problem);
        if (problem is not null)
            Report($"{side}:{index}", $"Episode '{SourceName}': {side} layout of level {index + 1} is damaged ({problem}); placing what is valid");
        return data;
    }

    // Layouts are parsed on every call; say what is wrong once, not every level start.
    private void Report(string key, string line)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key)) Log.Warning(line);
    }
}

/// <summary>Reads layout texts that content files write either as JSON strings or as inline objects.</summary>
public sealed class LayoutTextArrayConverter : JsonConverter<string[]>
{
    public override string[] ReadJson(JsonReader reader, Type objectType, string[]? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return Array.Empty<string>();
        var array = Newtonsoft.Json.Linq.JArray.Load(reader);
        var result = new string[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            var item = array[i];
            result[i] = item.Type == Newtonsoft.Json.Linq.JTokenType.String
                ? (string?)item ?? string.Empty
                : item.ToString(Formatting.None);
        }
        return result;
    }

    public override void WriteJson(JsonWriter writer, string[]? value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        if (value is not null)
            foreach (string text in value) writer.WriteRawValue(string.IsNullOrWhiteSpace(text) ? "null" : text);
        writer.WriteEndArray();
    }
}
