using BrickBrigade.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game;

/// <summary>
/// Loads the authored data from content/ into the configuration types. A file that is missing or
/// cannot be read gives one warning naming it and a built-in fallback, so the game always starts.
/// </summary>
public static class ContentLoader
{
    public const string FolderName = "content";

    private static readonly JsonSerializerSettings s_settings = new()
    {
        // A misspelt member is a mistake in the data, not something to skip silently.
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        // A null in the data keeps the member's default rather than leaving a hole.
        NullValueHandling = NullValueHandling.Ignore,
        MaxDepth = 64,
    };

    /// <summary>content/ beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static GameContentSet Load(string? root = null)
    {
        root ??= DefaultRoot;
        var set = new GameContentSet();
        GameConfigs c = set.Configs;

        if (TryReadObject(set, root, "game_configs.json", out JObject? cfg))
        {
            AnimationCurve? force = ReadCurve(set, "game_configs.json", cfg, "ForceCurve");
            AnimationCurve? second = ReadCurve(set, "game_configs.json", cfg, "SecondCurve");
            if (TryPopulate(set, "game_configs.json", cfg, c))
            {
                if (force is not null) c.ForceCurve = force;
                if (second is not null) c.SecondCurve = second;
            }
            else set.Configs = c = new GameConfigs();
        }

        c._unitDatas = Read(set, root, "units.json", FallbackContent.Units, (UnitsFile f) => f.units);
        c.cardConfigs = Read(set, root, "cards.json", FallbackContent.Cards, (CardConfigs f) => f);
        c.bulletConfig = Read(set, root, "bullets.json", () => new BulletConfig(), (BulletConfig f) => f);
        set.LuckySpin = Read(set, root, "lucky_spin.json", FallbackContent.LuckySpin, (LuckySpinConfig f) => f);
        set.Movement = Read(set, root, "movement.json", () => new EntitiesMovementConfigs(), (EntitiesMovementConfigs f) => f);

        BricksFile bricks = Read(set, root, "bricks.json", FallbackContent.Bricks, (BricksFile f) => f);
        set.Bricks = bricks.bricks;
        c.brickThemeConfigs = bricks.themes;

        WorkshopFile workshop = Read(set, root, "workshop.json", () => new WorkshopFile(), (WorkshopFile f) => f);
        c._workshopUpgradeDatas = workshop.upgrades.ToArray();
        set.AttackPanel = BuildPanel(set, workshop, workshop.attackPanel);
        set.DefensePanel = BuildPanel(set, workshop, workshop.defensePanel);
        set.UtilsPanel = BuildPanel(set, workshop, workshop.utilsPanel);

        c._episodeConfigs = ReadPresets(set, Path.Combine(root, "episodes"));
        c._testUnitEpisode = ReadEpisode(set, Path.Combine(root, "episodes", "test_episode.json"), "episodes/test_episode.json")
            ?? FallbackContent.Episode("test episode (built-in)");
        CheckUnique(set, c);
        return set;
    }

    // File shapes that are not a configuration type themselves.
    private sealed class UnitsFile { public List<UnitData> units = new(); }

    private sealed class GroupEntry
    {
        public string GroupID = string.Empty;
        public string Title = string.Empty;
        public int Cost = 0;
        public List<WorkshopUpgrade> upgrades = new();
    }

    private sealed class PanelEntry
    {
        public int firstUpgraedGroupIndex = 0;
        public List<GroupEntry> groups = new();
    }

    private sealed class WorkshopFile
    {
        public List<WorkshopUpgradeData> upgrades = new();
        public PanelEntry attackPanel = new();
        public PanelEntry defensePanel = new();
        public PanelEntry utilsPanel = new();
    }

    private static WorkshopPanelConfig BuildPanel(GameContentSet set, WorkshopFile file, PanelEntry entry)
    {
        var panel = new WorkshopPanelConfig { firstUpgraedGroupIndex = entry.firstUpgraedGroupIndex };
        foreach (GroupEntry g in entry.groups)
        {
            var group = new WorkshopUpgradeGroupData { GroupID = g.GroupID, Title = g.Title, Cost = g.Cost };
            foreach (WorkshopUpgrade u in g.upgrades)
            {
                WorkshopUpgradeData? data = file.upgrades.Find(d => d.WorkshopUpgrade == u);
                if (data is null) Problem(set, $"Content 'workshop.json': group '{g.GroupID}' names {u}, which has no definition; left out");
                else group.WorkshopUpgradeDatas.Add(data);
            }
            panel.workshopUpgradeGroupDatas.Add(group);
        }
        return panel;
    }

    private static EpisodeConfig[] ReadPresets(GameContentSet set, string dir)
    {
        var presets = new List<EpisodeConfig>();
        string[] presetDirs = Directory.Exists(dir) ? Directory.GetDirectories(dir, "preset*") : Array.Empty<string>();
        Array.Sort(presetDirs, StringComparer.Ordinal);
        foreach (string p in presetDirs)
        {
            var episodes = new List<EpisodeData>();
            string[] files = Directory.GetFiles(p, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string f in files)
            {
                EpisodeData? e = ReadEpisode(set, f, "episodes/" + Path.GetFileName(p) + "/" + Path.GetFileName(f));
                if (e is not null) episodes.Add(e);
            }
            if (episodes.Count > 0) presets.Add(new EpisodeConfig { _episodeDatas = episodes.ToArray() });
            else Problem(set, $"Content '{p}': no readable episode; preset left out");
        }
        if (presets.Count == 0)
        {
            Problem(set, $"Content '{dir}': no episode presets; using one built-in episode");
            presets.Add(new EpisodeConfig { _episodeDatas = new[] { FallbackContent.Episode("episode (built-in)") } });
        }
        return presets.ToArray();
    }

    private static EpisodeData? ReadEpisode(GameContentSet set, string path, string name)
    {
        if (!TryReadText(set, path, name, out string? text)) return null;
        try
        {
            EpisodeData? e = JsonConvert.DeserializeObject<EpisodeData>(text, s_settings);
            if (e is null || e.blockDatas.Length == 0)
            {
                Problem(set, $"Content '{name}': episode has no levels; left out");
                return null;
            }
            if (e.enemyDatas.Length != e.blockDatas.Length)
            {
                Problem(set, $"Content '{name}': {e.blockDatas.Length} brick layouts but {e.enemyDatas.Length} enemy layouts; left out");
                return null;
            }
            e.SourceName = name;
            return e;
        }
        catch (JsonException ex)
        {
            Problem(set, $"Content '{name}' cannot be read ({FirstLine(ex)}); left out");
            return null;
        }
    }

    private static T Read<TFile, T>(GameContentSet set, string root, string file, Func<T> fallback, Func<TFile, T> pick) where TFile : class, new()
    {
        if (!TryReadObject(set, root, file, out JObject? obj)) return fallback();
        var target = new TFile();
        return TryPopulate(set, file, obj, target) ? pick(target) : fallback();
    }

    private static bool TryPopulate(GameContentSet set, string file, JObject obj, object target)
    {
        try
        {
            using JsonReader reader = obj.CreateReader();
            JsonSerializer.Create(s_settings).Populate(reader, target);
            return true;
        }
        catch (JsonException ex)
        {
            Problem(set, $"Content '{file}' cannot be read ({FirstLine(ex)}); using built-in defaults");
            return false;
        }
    }

    private static bool TryReadObject(GameContentSet set, string root, string file, out JObject obj)
    {
        obj = new JObject();
        if (!TryReadText(set, Path.Combine(root, file), file, out string? text)) return false;
        try
        {
            obj = JObject.Parse(text);
            return true;
        }
        catch (JsonException ex)
        {
            Problem(set, $"Content '{file}' is not valid JSON ({FirstLine(ex)}); using built-in defaults");
            return false;
        }
    }

    private static bool TryReadText(GameContentSet set, string path, string name, out string text)
    {
        text = string.Empty;
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem(set, $"Content '{name}' is missing or unreadable ({e.Message}); using built-in defaults");
            return false;
        }
    }

    private static AnimationCurve? ReadCurve(GameContentSet set, string file, JObject obj, string member)
    {
        JToken? token = obj[member];
        if (token is null) return null;
        obj.Remove(member);
        try
        {
            Keyframe[]? keys = token.ToObject<Keyframe[]>(JsonSerializer.Create(s_settings));
            if (keys is { Length: > 0 }) return new AnimationCurve(keys);
        }
        catch (JsonException) { }
        Problem(set, $"Content '{file}': \"{member}\" is not a list of keys; using a flat curve");
        return null;
    }

    private static void CheckUnique(GameContentSet set, GameConfigs c)
    {
        var units = new HashSet<int>();
        foreach (UnitData u in c._unitDatas)
            if (!units.Add(u.UnitId)) Problem(set, $"Content 'units.json': unit {u.UnitId} is defined twice; the first is used");
        var upgrades = new HashSet<WorkshopUpgrade>();
        foreach (WorkshopUpgradeData w in c._workshopUpgradeDatas)
            if (!upgrades.Add(w.WorkshopUpgrade)) Problem(set, $"Content 'workshop.json': {w.WorkshopUpgrade} is defined twice; the first is used");
        var cards = new HashSet<CardEnum>();
        var unique = new List<CardData>();
        foreach (CardData d in c.cardConfigs._cardDatas)
        {
            if (cards.Add(d.Card)) unique.Add(d);
            else Problem(set, $"Content 'cards.json': card {d.Card} is defined twice; the first is used");
        }
        c.cardConfigs._cardDatas = unique.ToArray();
    }

    private static void Problem(GameContentSet set, string line)
    {
        set.Problems.Add(line);
        Log.Warning(line);
    }

    private static string FirstLine(Exception e) => e.Message.Split('\n')[0];
}

/// <summary>Shape of content/bricks.json.</summary>
internal sealed class BricksFile
{
    public List<BrickDefinition> bricks = new();
    public BrickThemeConfigs themes = new();
}
