/*
 * Turns the content folder into one GameContentSet through a single call to Load. Most files go
 * through Read, which has ReadTree choose or merge the disk and shipped trees and then converts
 * the result into a type. The root configuration comes first, because units, cards, bullets,
 * themes, upgrades and episodes are then attached to that object. Curves, workshop panels and
 * episodes need extra steps, done by ToConfigs, BuildPanel and ReadEpisode. Repairs are logged and
 * also kept in the set's Problems, which the lint reads.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game;

/// <summary>
/// Loads the authored data from content/ into the configuration types. Each file is laid over the
/// shipped copy compiled into the program (<see cref="ShippedContent"/>): a missing or unreadable
/// file gives one warning and the shipped values; a damaged member or item gives one warning naming
/// the file and the member, and the shipped value of that member or item. So the game always starts,
/// with every unit, card, upgrade and brick defined.
/// </summary>
public static class ContentLoader
{
    public const string FolderName = "content";

    /// <summary>content/ beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The file shape each top-level content file is read into, for the lint.</summary>
    internal static Type FileShape(string file) => file switch
    {
        "units.json" => typeof(UnitsFile),
        "cards.json" => typeof(CardConfigs),
        "bullets.json" => typeof(BulletConfig),
        "lucky_spin.json" => typeof(LuckySpinConfig),
        "movement.json" => typeof(EntitiesMovementConfigs),
        "bricks.json" => typeof(BricksFile),
        "workshop.json" => typeof(WorkshopFile),
        _ => throw new ArgumentException($"no shape for '{file}'", nameof(file)),
    };

    /// <summary>
    /// Shared with the lint so that it checks these members in the same shape as Load does.
    /// </summary>
    internal static ContentMerge.Overrides CurveMembers => s_curves;
    internal static ContentMerge.Overrides LayoutMembers => s_layouts;

    /// <summary>
    /// Keys are member paths from the root of the file, so "ForceCurve" matches only a top-level
    /// member. The type given here replaces the declared one during the merge.
    /// </summary>
    private static readonly ContentMerge.Overrides s_curves = new()
    {
        ["ForceCurve"] = typeof(Keyframe[]),
        ["SecondCurve"] = typeof(Keyframe[]),
    };

    /// <summary>
    /// These types steer only the merge; the later conversion still reads the members as
    /// EpisodeData declares them.
    /// </summary>
    private static readonly ContentMerge.Overrides s_layouts = new()
    {
        ["blockDatas"] = typeof(LevelDataStruct[]),
        ["enemyDatas"] = typeof(LevelDataStruct[]),
    };

    /// <summary>
    /// A null root means DefaultRoot. The steps are ordered: whatever writes to the configuration
    /// must follow its creation, and CheckUnique must follow the units, upgrades and cards.
    /// </summary>
    public static GameContentSet Load(string? root = null)
    {
        root ??= DefaultRoot;
        var set = new GameContentSet();

        // The null-forgiving mark relies on a shipped copy of this file, which ReadTree returns
        // when the disk file fails.
        JToken configs = ReadTree(set, root, "game_configs.json", typeof(GameConfigs), s_curves)!;
        // The local and set.Configs are the same object, so what is assigned to c below reaches
        // the set.
        GameConfigs c = set.Configs = ToConfigs((JObject)configs);

        c._unitDatas = Read<UnitsFile>(set, root, "units.json").units;
        c.cardConfigs = Read<CardConfigs>(set, root, "cards.json");
        c.bulletConfig = Read<BulletConfig>(set, root, "bullets.json");
        set.LuckySpin = Read<LuckySpinConfig>(set, root, "lucky_spin.json");
        set.Movement = Read<EntitiesMovementConfigs>(set, root, "movement.json");

        BricksFile bricks = Read<BricksFile>(set, root, "bricks.json");
        set.Bricks = bricks.bricks;
        c.brickThemeConfigs = bricks.themes;

        WorkshopFile workshop = Read<WorkshopFile>(set, root, "workshop.json");
        c._workshopUpgradeDatas = workshop.upgrades.ToArray();
        // BuildPanel looks upgrades up in the same list, so the panels and the configuration share
        // the same WorkshopUpgradeData objects.
        set.AttackPanel = BuildPanel(set, workshop, workshop.attackPanel);
        set.DefensePanel = BuildPanel(set, workshop, workshop.defensePanel);
        set.UtilsPanel = BuildPanel(set, workshop, workshop.utilsPanel);

        c._episodeConfigs = ReadPresets(set, root);
        c._testUnitEpisode = ReadEpisode(set, root, "episodes/test_episode.json")!;
        CheckUnique(set, c);

        c.dailyQuestConfigs.SetQuests(DailyQuestContent.Load(root));
        ShopPackContent.Load(c.IAPConfig, root);
        set.Audio = AudioConfig.Load(root);
        set.DevMenu = DevMenuSettings.Load(root);
        return set;
    }

    /// <summary>The root configuration; the two movement curves are key lists in the file.</summary>
    private static GameConfigs ToConfigs(JObject tree)
    {
        // Curve also removes its member from the tree, so both calls must come before ToObject;
        // otherwise the converter would meet a list of keys where it reads a curve.
        AnimationCurve? force = Curve(tree, "ForceCurve"), second = Curve(tree, "SecondCurve");
        GameConfigs c = ContentMerge.ToObject<GameConfigs>(tree);
        // A null curve leaves the value GameConfigs was created with.
        if (force is not null) c.ForceCurve = force;
        if (second is not null) c.SecondCurve = second;
        return c;
    }

    /// <summary>
    /// Gives null when the member is absent, is not a list, or has no keys. The member is removed
    /// in each of these cases.
    /// </summary>
    private static AnimationCurve? Curve(JObject tree, string member)
    {
        JToken? keys = tree[member];
        tree.Remove(member);
        Keyframe[]? k = keys is JArray ? ContentMerge.ToObject<Keyframe[]>(keys) : null;
        return k is { Length: > 0 } ? new AnimationCurve(k) : null;
    }

    // File shapes that are not a configuration type themselves.
    private sealed class UnitsFile { public List<UnitData> units = new(); }

    /// <summary>
    /// The merge pairs groups by GroupID instead of position. If the disk file lists only B and the
    /// shipped one has A and B, the result is B, then the shipped A, with a problem line for A.
    /// </summary>
    [ContentKey(nameof(GroupID))]
    private sealed class GroupEntry
    {
        public string GroupID = string.Empty;
        public string Title = string.Empty;
        public int Cost = 0;
        public List<WorkshopUpgrade> upgrades = new();
    }

    private sealed class PanelEntry
    {
        /// <summary>
        /// Field names in these shapes are also the keys in the JSON, so renaming one leaves the
        /// file's value unread.
        /// </summary>
        public int firstUpgraedGroupIndex = 0;
        public List<GroupEntry> groups = new();
    }

    /// <summary>
    /// The empty starting objects keep Load from meeting null when the file leaves a member out.
    /// The merge considers only public, writable members, or private fields marked for JSON, so
    /// these fields cannot be made readonly.
    /// </summary>
    private sealed class WorkshopFile
    {
        public List<WorkshopUpgradeData> upgrades = new();
        public PanelEntry attackPanel = new();
        public PanelEntry defensePanel = new();
        public PanelEntry utilsPanel = new();
    }

    /// <summary>
    /// Replaces the upgrade kinds a group names with their data objects, keeping the order of the
    /// file. An unknown kind is reported and skipped; its group stays, even when nothing is left in
    /// it.
    /// </summary>
    private static WorkshopPanelConfig BuildPanel(GameContentSet set, WorkshopFile file, PanelEntry entry)
    {
        var panel = new WorkshopPanelConfig { firstUpgraedGroupIndex = entry.firstUpgraedGroupIndex };
        foreach (GroupEntry g in entry.groups)
        {
            var group = new WorkshopUpgradeGroupData { GroupID = g.GroupID, Title = g.Title, Cost = g.Cost };
            foreach (WorkshopUpgrade u in g.upgrades)
            {
                // Find returns the first match, which agrees with the "first is used" message in
                // CheckUnique.
                WorkshopUpgradeData? data = file.upgrades.Find(d => d.WorkshopUpgrade == u);
                if (data is null) Problem(set, $"Content 'workshop.json': group '{g.GroupID}' names {u}, which has no definition; left out");
                else group.WorkshopUpgradeDatas.Add(data);
            }
            panel.workshopUpgradeGroupDatas.Add(group);
        }
        return panel;
    }

    /// <summary>Every preset folder shipped or on disk, each episode file shipped or on disk, in name order.</summary>
    private static EpisodeConfig[] ReadPresets(GameContentSet set, string root)
    {
        // The set joins shipped and disk names, so a file present in both is read once. Ordinal
        // order decides the preset's index: preset1, preset10, preset2.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        // Two slashes means a file directly inside a preset folder, such as
        // "episodes/preset1/a.json".
        foreach (string f in ShippedContent.Files())
            if (f.StartsWith("episodes/preset", StringComparison.Ordinal) && f.Count(ch => ch == '/') == 2) files.Add(f);
        string dir = Path.Combine(root, "episodes");
        // Listing the directories of a missing folder would throw; without the folder, the shipped
        // names alone are used.
        if (Directory.Exists(dir))
            foreach (string p in Directory.GetDirectories(dir, "preset*"))
                foreach (string f in Directory.GetFiles(p, "*.json"))
                    files.Add("episodes/" + Path.GetFileName(p) + "/" + Path.GetFileName(f));

        var presets = new List<EpisodeConfig>();
        foreach (IGrouping<string, string> preset in files.GroupBy(f => f[..f.LastIndexOf('/')]))
        {
            var episodes = new List<EpisodeData>();
            // An episode that cannot be used is skipped, so the ones after it move up a place. The
            // same happens to presets below.
            foreach (string f in preset.OrderBy(f => f, StringComparer.Ordinal))
                if (ReadEpisode(set, root, f) is { } e) episodes.Add(e);
            if (episodes.Count > 0) presets.Add(new EpisodeConfig { _episodeDatas = episodes.ToArray() });
            else Problem(set, $"Content '{preset.Key}': no readable episode; preset left out");
        }
        return presets.ToArray();
    }

    /// <summary>
    /// Gives null when the file has no shipped copy and its own content cannot be used.
    /// </summary>
    private static EpisodeData? ReadEpisode(GameContentSet set, string root, string file)
    {
        JToken? tree = ReadTree(set, root, file, typeof(EpisodeData), s_layouts);
        if (tree is null) return null;
        EpisodeData e = ContentMerge.ToObject<EpisodeData>(tree);
        // The merge keeps the length of the disk lists, so 5 brick layouts beside 4 enemy layouts
        // can get this far with each layout valid on its own.
        if (e.blockDatas.Length == 0 || e.enemyDatas.Length != e.blockDatas.Length)
        {
            string what = e.blockDatas.Length == 0 ? "has no levels" : $"has {e.blockDatas.Length} brick layouts but {e.enemyDatas.Length} enemy layouts";
            string? shipped = ShippedContent.Text(file);
            if (shipped is null)
            {
                Problem(set, $"Content '{file}': the episode {what}; left out");
                return null;
            }
            Problem(set, $"Content '{file}': the episode {what}; using the shipped episode");
            // The whole shipped episode is taken rather than a mix, so its two lists belong
            // together.
            e = ContentMerge.ToObject<EpisodeData>(JToken.Parse(shipped));
        }
        // Set after the fallback, so a replaced episode carries its name too.
        e.SourceName = file;
        return e;
    }

    /// <summary>Reads content/<paramref name="file"/> over its shipped copy into <typeparamref name="T"/>.</summary>
    public static T Read<T>(GameContentSet? set, string root, string file, ContentMerge.Overrides? overrides = null) where T : class =>
        ContentMerge.ToObject<T>(ReadTree(set, root, file, typeof(T), overrides)
            ?? throw new InvalidOperationException($"content file '{file}' is not shipped"));

    /// <summary>
    /// The file's tree laid over the shipped one (the shipped tree when the file is missing or is
    /// no JSON); null only for a file that was not shipped and cannot be used.
    /// </summary>
    public static JToken? ReadTree(GameContentSet? set, string root, string file, Type type, ContentMerge.Overrides? overrides = null)
    {
        string? shippedText = ShippedContent.Text(file);
        // Null is allowed here: an episode added only on disk has no shipped copy.
        JToken? shipped = shippedText is null ? null : JToken.Parse(shippedText);
        string path = Path.Combine(root, file);
        JToken? disk = null;
        string? failure = null;
        try
        {
            string text = File.ReadAllText(path);
            // MaxDepth turns overly deep nesting into a JsonException, which is handled below.
            // Text that looks like a date stays text.
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 64, DateParseHandling = DateParseHandling.None };
            disk = JToken.ReadFrom(reader);
            // ReadFrom stops after the first value, so one more read is needed to notice anything
            // behind it. Whether that read returns true or throws a JsonException, the file is
            // rejected.
            if (reader.Read()) failure = "has text after its end";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file and a locked one both arrive here as exceptions; File.Exists picks
            // the wording.
            failure = File.Exists(path) ? $"cannot be read ({e.Message})" : "is missing";
        }
        catch (JsonException e)
        {
            failure = $"is not valid JSON ({FirstLine(e)})";
        }
        if (failure is not null)
        {
            Problem(set, $"Content '{file}' {failure}; {(shipped is null ? "left out" : "using the shipped file")}");
            // The shipped tree goes back unmerged, so one failure gives one line instead of one
            // for each absent member.
            return shipped;
        }
        var problems = new List<string>();
        // With no shipped tree, absent members keep the type's defaults and unusable ones are left
        // out.
        JToken? merged = ContentMerge.Merge(shipped, disk, type, file, problems, overrides);
        if (problems.Count > 0) Report(set, file, problems, shipped is not null);
        return merged;
    }

    /// <summary>
    /// Cards are cut down to the first of each kind and written back. Units and upgrades are only
    /// reported, so repeated entries stay in their collections.
    /// </summary>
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

    /// <summary>One line for the file, naming the members that were repaired (the first few of a badly damaged one).</summary>
    internal static void Report(GameContentSet? set, string file, List<string> problems, bool shipped)
    {
        // Limits the log line only. With 8 problems the log names 6 and adds "and 2 more", while
        // the set receives all 8.
        const int Shown = 6;
        foreach (string p in problems) set?.Problems.Add($"Content '{file}': {p}");
        string list = string.Join("; ", problems.Take(Shown)) + (problems.Count > Shown ? $"; and {problems.Count - Shown} more" : string.Empty);
        Log.Warning($"Content '{file}': {list}; {(shipped ? "the shipped values stand in for these" : "the rest is used")}");
    }

    /// <summary>
    /// A null set is allowed, and then the line is only logged.
    /// </summary>
    private static void Problem(GameContentSet? set, string line)
    {
        set?.Problems.Add(line);
        Log.Warning(line);
    }

    /// <summary>
    /// Exception messages can span several lines, and a problem must stay on one.
    /// </summary>
    private static string FirstLine(Exception e) => e.Message.Split('\n')[0];
}

/// <summary>Shape of content/bricks.json.</summary>
internal sealed class BricksFile
{
    /// <summary>
    /// Load splits this shape: the bricks go to the set, the themes to the configuration.
    /// </summary>
    public List<BrickDefinition> bricks = new();
    public BrickThemeConfigs themes = new();
}
