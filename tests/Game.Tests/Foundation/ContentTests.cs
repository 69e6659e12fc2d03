/*
 * Loads the game content through ContentLoader and checks both the shipped files and the recovery
 * from damaged ones. The shipped-content tests call Load without an argument and look at counts,
 * difficulty, layouts and enemy spacing. The recovery tests first copy the shipped tree into a
 * temporary folder, then damage one file there and load that folder. Warnings are counted through
 * a log capture that has to be open before the load it observes.
 */
using BrickBrigade.Engine;
using Newtonsoft.Json.Linq;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own path.
    /// The folder itself exists only after CopyDir has run.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bb-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never copy have no folder to delete. Delete then throws
        // DirectoryNotFoundException, which is an IOException, so the catch covers that case as
        // well as a file still in use.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Copies the files of one folder, then calls itself for each subfolder. File.Copy without the
    /// overwrite flag throws when the target exists, so the destination must not hold the same
    /// files yet.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void The_shipped_content_loads_without_a_warning_and_passes_the_lint()
    {
        using LogCapture log = Log.Capture(LogLevel.Warning);

        GameContentSet set = ContentLoader.Load();
        List<string> problems = ContentLint.Check(set);

        Assert.Empty(log.Lines);
        Assert.Empty(problems);
    }

    [Fact]
    public void The_shipped_content_has_every_kind_and_enough_episodes()
    {
        GameContentSet set = ContentLoader.Load();
        GameConfigs c = set.Configs;

        Assert.Equal(14, c._unitDatas.Count);
        Assert.Equal(8, set.Bricks.Count);
        Assert.Equal(20, c.cardConfigs._cardDatas.Length);
        Assert.Equal(30, c._workshopUpgradeDatas.Length);
        Assert.True(c._episodeConfigs[0].GetEpisodeCount() >= 5);
        foreach (EpisodeConfig preset in c._episodeConfigs)
            foreach (EpisodeData e in preset._episodeDatas) Assert.True(e.GetLevelCount() >= 10);

        // Distinct drops repeats, so the counts agree only if no two episodes of the first preset
        // share a theme.
        var themes = c._episodeConfigs[0]._episodeDatas.Select(e => e.Theme).ToList();
        Assert.Equal(themes.Count, themes.Distinct().Count());

        // Every upgrade sits in exactly one workshop group.
        var grouped = new[] { set.AttackPanel, set.DefensePanel, set.UtilsPanel }
            .SelectMany(p => p.workshopUpgradeGroupDatas).SelectMany(g => g.WorkshopUpgradeDatas).Select(w => w.WorkshopUpgrade).ToList();
        // Both counts are needed. An upgrade listed in two groups would leave 30 distinct values
        // but raise the total to 31, and a missing one would lower the distinct count.
        Assert.Equal(30, grouped.Distinct().Count());
        Assert.Equal(30, grouped.Count);
    }

    [Fact]
    public void Difficulty_rises_through_the_first_preset()
    {
        GameConfigs c = ContentLoader.Load().Configs;
        EpisodeData[] episodes = c._episodeConfigs[0]._episodeDatas;

        // Size is bricks plus enemies. Level numbers start at 1, so the growth check compares the
        // last level with level 1.
        int Objects(EpisodeData e, int level) => e.GetLevelData(level).Count + e.GetEnemyData(level).Count;
        for (int i = 0; i < episodes.Length; i++)
        {
            EpisodeData e = episodes[i];
            Assert.True(Objects(e, e.GetLevelCount()) > Objects(e, 1), $"episode {i + 1} does not grow");
            // An episode may open with as many objects as the one before it, but not fewer. The
            // first episode has no predecessor and is skipped.
            if (i > 0) Assert.True(Objects(e, 1) >= Objects(episodes[i - 1], 1), $"episode {i + 1} starts easier than the one before");
        }
    }

    [Fact]
    public void Every_layout_names_known_kinds_with_matching_arrays()
    {
        // The unit test episode lies outside the presets, so it is appended to get the same
        // checks.
        GameConfigs c = ContentLoader.Load().Configs;
        var all = c._episodeConfigs.SelectMany(p => p._episodeDatas).Append(c._testUnitEpisode);
        foreach (EpisodeData e in all)
        {
            // The two arrays run in parallel: index i holds the bricks and the enemies of the same
            // level.
            Assert.Equal(e.blockDatas.Length, e.enemyDatas.Length);
            for (int i = 0; i < e.GetLevelCount(); i++)
            {
                // The texts as authored: the reader would quietly drop what does not fit, so check before it.
                string where = $"{e.SourceName} level {i + 1}";
                JObject bricks = JObject.Parse(e.blockDatas[i]);
                int[] brickTypes = Ints(bricks, "types");
                Assert.True(brickTypes.Length > 0, where);
                Assert.All(brickTypes, t => Assert.True(((EntityUnitType)t).IsBrick(), $"{where}: brick kind {t}"));
                Assert.Equal(brickTypes.Length, Count(bricks, "localPositions"));
                Assert.Equal(brickTypes.Length, Count(bricks, "localScales"));
                Assert.Equal(brickTypes.Length, Count(bricks, "rotationEulers"));

                JObject enemies = JObject.Parse(e.enemyDatas[i]);
                int[] enemyTypes = Ints(enemies, "types");
                Assert.True(enemyTypes.Length > 0, where);
                Assert.All(enemyTypes, t => Assert.True(((EntityUnitType)t).IsEnemyUnit() && c.GetUnitData(t) is not null, $"{where}: enemy kind {t}"));
                Assert.Equal(enemyTypes.Length, Count(enemies, "localPositions"));
                // Enemy scales and rotations may be left empty, but a partly filled array fails.
                // With 5 enemies only 0 or 5 entries pass, and an absent member counts as -1 and
                // fails as well.
                Assert.Contains(Count(enemies, "localScales"), new[] { 0, enemyTypes.Length });
                Assert.Contains(Count(enemies, "rotationEulers"), new[] { 0, enemyTypes.Length });

                // And the reader places every authored object.
                Assert.Equal(brickTypes.Length, e.GetLevelData(i + 1).Count);
                // The loop index starts at 0 and the reader's level number at 1, so text 0 is
                // compared with level 1.
                Assert.Equal(enemyTypes.Length, e.GetEnemyData(i + 1).Count);
            }
        }
    }

    [Fact]
    public void Siege_enemies_do_not_stand_on_one_another()
    {
        // Towers never move, so two authored on one spot would stay stacked for the whole level.
        GameConfigs c = ContentLoader.Load().Configs;
        foreach (EpisodeData e in c._episodeConfigs.SelectMany(p => p._episodeDatas))
            for (int level = 1; level <= e.GetLevelCount(); level++)
            {
                LevelDataStruct en = e.GetEnemyData(level);
                // Starting j after i measures each pair once and never compares an enemy with
                // itself.
                for (int i = 0; i < en.Count; i++)
                    for (int j = i + 1; j < en.Count; j++)
                    {
                        // A pair is checked only when both units have a speed of 0.5 or less. One
                        // faster unit is enough to skip it, since it can walk off the shared spot.
                        if (c.GetUnitData(en.types[i])!.MoveSpeed > 0.5f || c.GetUnitData(en.types[j])!.MoveSpeed > 0.5f) continue;
                        // Straight-line distance between the authored positions: enemies at x 0
                        // and x 0.3 on the same height are 0.3 apart and fail the 0.4 limit.
                        float d = (en.localPositions[i] - en.localPositions[j]).magnitude;
                        Assert.True(d >= 0.4f, $"{e.SourceName} level {level}: {en.types[i]} and {en.types[j]} are {d} apart");
                    }
            }
    }

    private static int[] Ints(JObject layout, string member) =>
        ((JArray)layout[member]!).Select(t => (int)t).ToArray();

    /// <summary>
    /// Returning -1 keeps an absent or non-array member apart from an empty array, which gives 0.
    /// </summary>
    private static int Count(JObject layout, string member) => layout[member] is JArray a ? a.Count : -1;

    /// <summary>
    /// Three kinds of damage: a misspelled member name, text that is not JSON, and valid JSON with
    /// an array at the root.
    /// </summary>
    [Theory]
    [InlineData("units.json", "{ \"units\": [ {\"UnitId\": 0, \"Nmae\": \"typo\"} ] }")]
    [InlineData("cards.json", "{ not json")]
    [InlineData("bricks.json", "[]")]
    public void A_bad_file_gives_one_line_naming_it_and_a_fallback(string file, string text)
    {
        // The whole tree is copied before one file is overwritten, so the single expected warning
        // can only concern that file.
        CopyDir(ContentLoader.DefaultRoot, _dir);
        File.WriteAllText(Path.Combine(_dir, file), text);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        GameContentSet set = ContentLoader.Load(_dir);

        Assert.Single(log.Lines);
        Assert.Contains("'" + file + "'", log.Lines[0].text);
        // The counts equal those of the shipped content, so the damaged file was replaced as a
        // whole and the load did not continue with an empty table.
        Assert.Equal(14, set.Configs._unitDatas.Count);
        Assert.Equal(8, set.Bricks.Count);
        Assert.NotNull(set.Configs.cardConfigs.GetCardData(CardEnum.Power));
    }

    [Fact]
    public void A_cut_episode_plays_the_shipped_one_and_an_empty_install_plays_the_shipped_content()
    {
        CopyDir(ContentLoader.DefaultRoot, _dir);
        File.WriteAllText(Path.Combine(_dir, "episodes", "preset0", "episode02.json"), "{\"blockDatas\":[");
        // Loaded before the capture opens, so the one expected line comes from the damaged copy
        // alone.
        GameContentSet shipped = ContentLoader.Load();
        using (LogCapture log = Log.Capture(LogLevel.Warning))
        {
            GameContentSet set = ContentLoader.Load(_dir);
            Assert.Single(log.Lines);
            Assert.Contains("episode02.json", log.Lines[0].text);
            Assert.Equal(6, set.Configs._episodeConfigs[0].GetEpisodeCount());
            // episode02.json sits at index 1 of the preset, and its brick texts must equal the
            // shipped ones.
            Assert.Equal(shipped.Configs._episodeConfigs[0]._episodeDatas[1].blockDatas, set.Configs._episodeConfigs[0]._episodeDatas[1].blockDatas);
        }

        // This folder is never created, so the load finds no file in it. It must still return the
        // shipped content and list the trouble in Problems.
        string empty = Path.Combine(_dir, "nothing-here");
        GameContentSet fallback = ContentLoader.Load(empty);
        Assert.Equal(shipped.Configs._episodeConfigs.Length, fallback.Configs._episodeConfigs.Length);
        Assert.Equal(shipped.Configs.GetEpisodeData(1)!.GetLevelData(1).Count, fallback.Configs.GetEpisodeData(1)!.GetLevelData(1).Count);
        Assert.Equal(14, fallback.Configs._unitDatas.Count);
        Assert.NotEmpty(fallback.Problems);
    }
}
