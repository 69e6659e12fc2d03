/*
 * Checks that content damaged on disk costs only the damaged part. The constructor copies the
 * shipped folder into the scratch folder, Edit and Damage break the copy, and ContentLoader or
 * ContentLint then reads it. The big theory runs over Cases, whose second column is a label that
 * Damage turns into an actual change. Its result is compared with an undamaged load, and the
 * loaded set finally has to carry a battle into level 1. Edit parses the file, so it has to come
 * before a truncation of the same file.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Tests.Battle;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of content/: the game loads them with one line naming the file and the member,
/// takes the shipped values for what is damaged, keeps the rest, and its first battle starts.
/// </summary>
public sealed class DamagedContentTests : ScratchFolder
{
    /// <summary>
    /// xUnit builds a new instance for each case, so damage is done to that case's own copy and the
    /// shipped folder is only read.
    /// </summary>
    public DamagedContentTests() => Copy(ContentLoader.DefaultRoot, _dir);

    /// <summary>
    /// Recursive, since episode files sit in nested folders. File.Copy without an overwrite flag
    /// throws when the target exists, so the scratch folder must not hold these files yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private string PathOf(string file) => Path.Combine(_dir, file);

    /// <summary>
    /// The callback changes the parsed document in place, then the whole file is written back.
    /// Parse throws on text that is not a JSON object, so a file already cut short cannot go
    /// through here.
    /// </summary>
    private void Edit(string file, Action<JObject> edit)
    {
        JObject doc = JObject.Parse(File.ReadAllText(PathOf(file)));
        edit(doc);
        File.WriteAllText(PathOf(file), doc.ToString());
    }

    /// <summary>
    /// Returns the live node, not a copy, so assigning to it or calling Remove on it changes doc.
    /// First throws when no entry has the id, so a case aimed at a missing entry fails instead of
    /// damaging nothing.
    /// </summary>
    private static JObject Item(JObject doc, string list, string key, int id) =>
        (JObject)((JArray)doc[list]!).First(t => (int)t[key]! == id);

    [Fact]
    public void The_lint_reads_every_shipped_file_and_finds_nothing()
    {
        Assert.Empty(ContentLint.CheckFolder(ContentLoader.DefaultRoot));
    }

    [Fact]
    public void The_lint_names_a_file_nothing_reads_a_damaged_member_and_a_bad_remote_value()
    {
        File.WriteAllText(PathOf("extra.json"), "{}");
        Edit("units.json", d => Item(d, "units", "UnitId", 0)["Radius"] = "wide");
        Edit("remote_config.json", d => { d["level_show_rate"] = "often"; d["no_such_key"] = 1; });

        List<string> problems = ContentLint.CheckFolder(_dir);

        Assert.Contains(problems, p => p.Contains("'extra.json'") && p.Contains("no part of the game reads"));
        Assert.Contains(problems, p => p.Contains("'units.json'") && p.Contains("Radius"));
        Assert.Contains(problems, p => p.Contains("level_show_rate"));
        Assert.Contains(problems, p => p.Contains("no_such_key"));
    }

    public static TheoryData<string, string> Cases() => new()
    {
        { "workshop.json", "truncated" },
        { "workshop.json", "upgrades empty" },
        { "workshop.json", "upgrades not a list" },
        { "workshop.json", "a max level of 1e40" },
        { "workshop.json", "a value base that is text" },
        { "workshop.json", "Power left out" },
        { "workshop.json", "a panel without groups" },
        { "units.json", "units empty" },
        { "units.json", "truncated" },
        { "units.json", "a health of 1e39" },
        { "units.json", "a move speed that is text" },
        { "units.json", "a character type with no name" },
        { "units.json", "an enemy left out" },
        { "units.json", "a radius of null" },
        { "cards.json", "cards empty" },
        { "cards.json", "copies per level empty" },
        { "cards.json", "a rarity with no name" },
        { "cards.json", "slots past a billion" },
        { "bricks.json", "bricks empty" },
        { "bricks.json", "a colour that is text" },
        { "game_configs.json", "truncated" },
        { "game_configs.json", "an ally cap that is text" },
        { "game_configs.json", "a movement curve empty" },
        { "game_configs.json", "a start unit with no name" },
        { "lucky_spin.json", "no units on the wheel" },
        { "movement.json", "a drag of 1e40" },
        { "bullets.json", "bullets empty" },
        { "episodes/preset0/episode01.json", "truncated" },
        { "episodes/preset0/episode01.json", "a level's kinds that are text" },
        { "episodes/preset0/episode01.json", "enemy layouts empty" },
        { "episodes/preset0/episode01.json", "a theme with no name" },
        { "episodes/test_episode.json", "missing" },
    };

    /// <summary>
    /// Applies the change that a label in Cases stands for. Cutting and deleting work on the file
    /// itself, since a JSON writer could not produce their result; the other labels edit the parsed
    /// document, which stays valid JSON with wrong content.
    /// </summary>
    private void Damage(string file, string damage)
    {
        switch (damage)
        {
            case "truncated":
                string text = File.ReadAllText(PathOf(file));
                File.WriteAllText(PathOf(file), text[..(text.Length / 2)]);
                return;
            case "missing":
                File.Delete(PathOf(file));
                return;
        }
        Edit(file, d =>
        {
            switch (damage)
            {
                case "upgrades empty": d["upgrades"] = new JArray(); break;
                case "upgrades not a list": d["upgrades"] = "none"; break;
                case "a max level of 1e40": Item(d, "upgrades", "WorkshopUpgrade", 0)["MaxLevel"] = 1e40; break;
                case "a value base that is text": Item(d, "upgrades", "WorkshopUpgrade", 0)["ValuePolynomialData"]!["Base"] = "big"; break;
                case "Power left out": Item(d, "upgrades", "WorkshopUpgrade", 0).Remove(); break;
                case "a panel without groups": d["attackPanel"]!["groups"] = new JArray(); break;
                case "units empty": d["units"] = new JArray(); break;
                // 1e39 is a valid JSON number and fits a double, but lies beyond the largest
                // float, about 3.4e38. The 1e40 cases are out of range in the same way.
                case "a health of 1e39": Item(d, "units", "UnitId", 0)["BaseHealth"] = 1e39; break;
                case "a move speed that is text": Item(d, "units", "UnitId", 0)["MoveSpeed"] = "fast"; break;
                case "a character type with no name": Item(d, "units", "UnitId", 0)["CharacterType"] = 99; break;
                case "an enemy left out": Item(d, "units", "UnitId", 52).Remove(); break;
                case "a radius of null": Item(d, "units", "UnitId", 0)["Radius"] = null; break;
                case "cards empty": d["_cardDatas"] = new JArray(); break;
                case "copies per level empty": d["_amountPerLevels"] = new JArray(); break;
                case "a rarity with no name": Item(d, "_cardDatas", "Card", 0)["Rarity"] = 7; break;
                case "slots past a billion": d["maxActiveCards"] = 1e12; break;
                case "bricks empty": d["bricks"] = new JArray(); break;
                case "a colour that is text": Item(d, "bricks", "_brickType", 200)["_baseColor"] = "red"; break;
                case "an ally cap that is text": d["_maxAllyUnit"] = "twenty"; break;
                case "a movement curve empty": d["ForceCurve"] = new JArray(); break;
                case "a start unit with no name": d["startUnit"] = 42; break;
                case "no units on the wheel": d["_availableUnits"] = new JArray(); break;
                case "a drag of 1e40": d["Drag"] = 1e40; break;
                case "bullets empty": d["_bullets"] = new JArray(); break;
                case "a level's kinds that are text":
                    var kinds = (JArray)d["blockDatas"]![0]!["types"]!;
                    for (int i = 0; i < kinds.Count; i++) if (i != 1) kinds[i] = "x" + i; // the second kind stays good
                    break;
                case "enemy layouts empty": d["enemyDatas"] = new JArray(); break;
                case "a theme with no name": d["Theme"] = 77; break;
                // A label without a branch throws, so a misspelt case cannot pass as an undamaged
                // file.
                default: throw new ArgumentException(damage);
            }
        });
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_gives_one_line_the_shipped_values_for_the_damage_and_a_first_battle(string file, string damage)
    {
        // Loaded before the capture starts, so the single line counted below can come only from
        // the load of the damaged folder.
        GameContentSet shipped = ContentLoader.Load();
        // A change that is no damage, beside it, is kept (the other files are whole).
        Edit("units.json", d => Item(d, "units", "UnitId", 1)["Description"] = "kept");
        Damage(file, damage);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        GameContentSet set = ContentLoader.Load(_dir);

        (LogLevel _, string line) = Assert.Single(log.Lines);
        Assert.Contains($"'{file}'", line);
        // Fixed totals that catch a dropped entry: taking out unit 52 or the Power upgrade leaves
        // its list one short, and the loader has to bring it back to 14 or 30.
        Assert.Equal(14, set.Configs._unitDatas.Count);
        Assert.Equal(30, set.Configs._workshopUpgradeDatas.Length);
        Assert.Equal(20, set.Configs.cardConfigs._cardDatas.Length);
        Assert.Equal(8, set.Bricks.Count);
        Assert.Equal(shipped.Configs._episodeConfigs[0].GetEpisodeCount(), set.Configs._episodeConfigs[0].GetEpisodeCount());
        // The "or" belongs to the pattern, so this reads: units.json, and either "units empty" or
        // "truncated". Only then is the edited description of unit 1 lost with the list. A
        // truncated workshop.json still expects "kept", and so does units.json with a null radius.
        Assert.Equal(file == "units.json" && damage is "units empty" or "truncated" ? shipped.Configs.GetUnitData(1)!.Description : "kept",
            set.Configs.GetUnitData(1)!.Description);
        Assert.Equal(shipped.Configs.GetUnitData(0)!.BaseHealth, set.Configs.GetUnitData(0)!.BaseHealth);
        Assert.Equal(shipped.Configs.GetWorkshopUpgradeData(WorkshopUpgrade.Power)!.MaxLevel, set.Configs.GetWorkshopUpgradeData(WorkshopUpgrade.Power)!.MaxLevel);
        // The lint may still report something about the loaded set, but only under the damaged
        // file's name; an empty list passes too.
        Assert.True(ContentLint.Check(set).All(p => p.StartsWith("Content '" + file, StringComparison.Ordinal)), string.Join("\n", ContentLint.Check(set)));

        // Ends the capture early, so what the battle logs is not collected. The using disposes log
        // once more at the end of the method.
        log.Dispose();
        using var h = new BattleHarness(content: set);
        h.RunUntilLevelStarted();
        Assert.NotEmpty(h.Enemies());
        Assert.Equal(1, h.Battle.level);
    }
}
