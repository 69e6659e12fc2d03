using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>Brick sprite names per theme, one set per brick kind.</summary>
[Serializable]
public class BrickThemeConfigs
{
    public EntityUnitType[] _brickTypes = Array.Empty<EntityUnitType>();
    public BrickThemeData[] _brickThemeDatas = Array.Empty<BrickThemeData>();
    [JsonIgnore] public Dictionary<EntityUnitType, BrickThemeData> brickThemeSpriteDict = new();

    /// <summary>The sprite name of a brick kind in a theme; empty when the tables have none (the brick draws its plain look).</summary>
    public string GetBrickThemeData(EntityUnitType brickType, ThemeEnums theme)
    {
        if (brickThemeSpriteDict.Count == 0)
        {
            int n = Math.Min(_brickTypes.Length, _brickThemeDatas.Length);
            for (int i = 0; i < n; i++) brickThemeSpriteDict.TryAdd(_brickTypes[i], _brickThemeDatas[i]);
        }
        return brickThemeSpriteDict.TryGetValue(brickType, out BrickThemeData? data) ? data.GetSpriteByTheme(theme) : string.Empty;
    }
}

/// <summary>One brick kind's sprite name per theme.</summary>
[Serializable]
public class BrickThemeData
{
    public ThemeEnums[] _theme = Array.Empty<ThemeEnums>();
    public string[] _sprites = Array.Empty<string>();
    [JsonIgnore] public Dictionary<ThemeEnums, string> _brickThemeSpriteDict = new();

    public string GetSpriteByTheme(ThemeEnums theme)
    {
        if (_brickThemeSpriteDict.Count == 0)
        {
            int n = Math.Min(_theme.Length, _sprites.Length);
            for (int i = 0; i < n; i++) _brickThemeSpriteDict.TryAdd(_theme[i], _sprites[i]);
        }
        return _brickThemeSpriteDict.TryGetValue(theme, out string? s) ? s : string.Empty;
    }
}
