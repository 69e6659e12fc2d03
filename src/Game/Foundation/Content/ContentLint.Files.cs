/*
 * Lints a content folder without letting shipped values hide mistakes, and returns one text line
 * per problem. CheckFolder parses each JSON file, asks FileType for the type it is read into, and
 * runs ContentMerge.Merge with no shipped tree, so misfits surface as problem lines. The remote
 * values have no such type and go to CheckRemote, which compares them with keys that RemoteKinds
 * gathers by reflection. Last, the folder is loaded as the game would load it and the result goes
 * to Check. One problems list is handed from step to step.
 */
using System.Globalization;
using System.Reflection;
using BrickBrigade.Sdk.Attribution;
using BrickBrigade.Sdk.Mediation;
using BrickBrigade.Sdk.Tracking;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game;

public static partial class ContentLint
{
    /// <summary>The type each file of content/ is read into (and the members read in another shape), by path.</summary>
    private static (Type type, ContentMerge.Overrides? overrides)? FileType(string file) => file switch
    {
        "game_configs.json" => (typeof(GameConfigs), ContentLoader.CurveMembers),
        "units.json" or "cards.json" or "bullets.json" or "lucky_spin.json" or "movement.json" or "bricks.json" or "workshop.json"
            => (ContentLoader.FileShape(file), null),
        AudioConfigFile.FileName => (AudioConfigFile.FileType, null),
        DailyQuestContent.FileName => (DailyQuestContent.FileShape, null),
        ShopPackContent.FileName => (ShopPackContent.FileShape, null),
        DevMenuSettings.FileName => (typeof(DevMenuSettings), null),
        "sdk/" + PelkoAdjustSetting.SettingsFile + ".json" => (typeof(PelkoAdjustSetting), null),
        "sdk/" + PelkoAdmobSetting.SettingsFile + ".json" => (typeof(PelkoAdmobSetting), null),
        "sdk/" + PelkoMaxSetting.SettingsFile + ".json" => (typeof(PelkoMaxSetting), null),
        "sdk/" + PelkoMediationSettings.SettingsFile + ".json" => (typeof(PelkoMediationSettings), null),
        "sdk/" + PelkoTrackerConfig.SettingsFile + ".json" => (typeof(PelkoTrackerConfig), null),
        "sdk/ad-networks.json" => (SdkSettings.AdNetworksShape, null),
        _ when file == "episodes/test_episode.json" || IsPresetEpisode(file) => (typeof(EpisodeData), ContentLoader.LayoutMembers),
        _ => null,
    };

    /// <summary>
    /// Expects forward slashes. "episodes/preset1/a.json" splits into three parts and passes;
    /// "episodes/preset1/x/a.json" gives four and does not.
    /// </summary>
    private static bool IsPresetEpisode(string file)
    {
        string[] parts = file.Split('/');
        return parts.Length == 3 && parts[0] == "episodes" && parts[1].StartsWith("preset", StringComparison.Ordinal) && parts[2].EndsWith(".json", StringComparison.Ordinal);
    }

    /// <summary>
    /// Every file under content/: each must be read by the game, be valid JSON, and fit its type
    /// member by member (kinds, finite numbers within range, named enumeration values, no unknown
    /// members); the remote values must be known keys of the right kind. Then the loaded content's
    /// own checks (<see cref="Check"/>). One line per problem.
    /// </summary>
    public static List<string> CheckFolder(string root)
    {
        var problems = new List<string>();
        // The file system promises no order, so sorting keeps the report the same from run to run.
        foreach (string path in Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // FileType and ShippedContent are asked with forward slashes, so Windows separators
            // must be replaced before any lookup.
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue; // the folder's notes
            JToken tree;
            try
            {
                // Without DateParseHandling.None, text that looks like a date would become a date
                // token, and the merge would then report it as not text.
                using var reader = new JsonTextReader(new StringReader(File.ReadAllText(path))) { DateParseHandling = DateParseHandling.None };
                tree = JToken.ReadFrom(reader);
            }
            catch (JsonException e)
            {
                problems.Add($"Content '{file}' is not valid JSON ({e.Message.Split('\n')[0]})");
                continue;
            }
            if (file == "remote_config.json")
            {
                CheckRemote(tree, problems);
                continue;
            }
            if (FileType(file) is not { } shape)
            {
                problems.Add($"Content '{file}': no part of the game reads this file");
                continue;
            }
            var found = new List<string>();
            // With null as the shipped tree, a member the file leaves out is not reported here,
            // while a wrong kind or an unknown member is. The merged tree is dropped; only the
            // lines in found matter.
            ContentMerge.Merge(null, tree, shape.type, file, found, shape.overrides);
            foreach (string p in found) problems.Add($"Content '{file}': {p}");
            if (ShippedContent.Text(file) is null) problems.Add($"Content '{file}' is not compiled into the program (the shipped values miss it)");
        }
        // Load merges over the shipped copies, so members missing from a file show up here. Check
        // starts from the loader's own problems, so a damaged member can be listed by both passes.
        problems.AddRange(Check(ContentLoader.Load(root)));
        return problems;
    }

    /// <summary>Remote values: known keys only, each of its variable's kind.</summary>
    private static void CheckRemote(JToken tree, List<string> problems)
    {
        if (tree is not JObject values)
        {
            problems.Add("Content 'remote_config.json' is not an object of values");
            return;
        }
        Dictionary<string, Type> kinds = RemoteKinds();
        foreach (JProperty p in values.Properties())
        {
            if (!kinds.TryGetValue(p.Name, out Type? kind))
            {
                problems.Add($"Content 'remote_config.json': \"{p.Name}\" is no remote value of the game or the SDK");
                continue;
            }
            // Text is taken without its quotes, so 30 and "30" both pass as an int, while 2.5
            // passes only as a float or a string.
            string text = p.Value.Type == JTokenType.String ? (string)p.Value! : p.Value.ToString(Formatting.None);
            // A string accepts whatever is written. Parsing a float can succeed with infinity or
            // NaN, hence the extra IsFinite test. A key of another kind is reported whatever its
            // value.
            bool ok = kind == typeof(string)
                || (kind == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                || (kind == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f));
            if (!ok) problems.Add($"Content 'remote_config.json': \"{p.Name}\" = {text} is not a valid {kind.Name}");
        }
    }

    /// <summary>
    /// Maps each key to its value's type. The three fixed keys go in first; a RemoteConfigData
    /// property with the same key replaces the fixed entry.
    /// </summary>
    private static Dictionary<string, Type> RemoteKinds()
    {
        var kinds = new Dictionary<string, Type>(StringComparer.Ordinal)
        {
            ["interstitialAds_Interval"] = typeof(int),
            ["zozozi_Threshold"] = typeof(float),
            ["id_Admob_Bidding"] = typeof(string),
        };
        // The type argument of RemoteConfigVariable differs by property, so Key is read by
        // reflection. Properties that hold null are skipped.
        foreach (PropertyInfo f in typeof(RemoteConfigData).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (f.PropertyType.IsGenericType && f.PropertyType.GetGenericTypeDefinition() == typeof(RemoteConfigVariable<>)
                && f.GetValue(null) is { } variable)
                kinds[(string)f.PropertyType.GetProperty("Key")!.GetValue(variable)!] = f.PropertyType.GetGenericArguments()[0];
        return kinds;
    }
}
