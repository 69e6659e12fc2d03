/*
 * Covers how episode and level numbers select a layout, how LevelLayoutReader.Parse treats
 * incomplete or damaged layout text, and how a brick sprite is found by kind and theme. Small
 * helpers build one-object layouts as JSON text, and Episode puts them together so that the name,
 * the x position and the kind reveal which entry was picked. Tests can therefore identify the
 * chosen episode or level without reading content files.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Foundation;

public sealed class EpisodeLayoutTests
{
    /// <summary>
    /// The invariant culture keeps a point as the decimal separator. A culture that writes a comma
    /// would break the JSON number.
    /// </summary>
    private static string Brick(int kind, float x) =>
        "{\"types\":[" + kind + "],\"localPositions\":[{\"x\":" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"y\":1}],\"localScales\":[{\"x\":1,\"y\":1,\"z\":1}],\"rotationEulers\":[{\"x\":0,\"y\":0,\"z\":0}]}";

    private static string Enemy(int kind) => "{\"types\":[" + kind + "],\"localPositions\":[{\"x\":0,\"y\":0}],\"localScales\":[],\"rotationEulers\":[]}";

    /// <summary>
    /// Each level is marked through its brick's x position, tag * 100 + i: the fifth level of tag 3
    /// has x 304. Brick kinds cycle through 200 to 207 and enemy kinds through 52 to 58.
    /// </summary>
    private static EpisodeData Episode(int levels, int tag)
    {
        var e = new EpisodeData { blockDatas = new string[levels], enemyDatas = new string[levels], SourceName = "ep" + tag };
        for (int i = 0; i < levels; i++)
        {
            e.blockDatas[i] = Brick(200 + (i % 8), tag * 100 + i);
            e.enemyDatas[i] = Enemy(52 + (i % 7));
        }
        return e;
    }

    /// <summary>
    /// Numbers count from 1 and wrap after the last episode. With 10 episodes, 23 gives (23 - 1) %
    /// 10 + 1 = 3, while 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(23, 3)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(1, 1)]
    public void Episode_numbers_wrap_around_the_preset(int asked, int expected)
    {
        var preset = new EpisodeConfig { _episodeDatas = Enumerable.Range(1, 10).Select(i => Episode(2, i)).ToArray() };
        Assert.Equal("ep" + expected, preset.GetEpisodeData(asked)!.SourceName);
        Assert.Equal(10, preset.GetEpisodeCount());
    }

    [Fact]
    public void Episode_zero_is_none_in_a_preset()
    {
        // Unlike levels, episode 0 does not wrap inside a preset. A preset without episodes also
        // returns null, so callers have to expect it.
        var preset = new EpisodeConfig { _episodeDatas = new[] { Episode(1, 1) } };
        Assert.Null(preset.GetEpisodeData(0));
        Assert.Null(new EpisodeConfig().GetEpisodeData(1));
    }

    /// <summary>
    /// The index is level - 1 wrapped into 0 to 29: level 62 gives 61 - 60 = 1, and level -1 gives
    /// -2 + 30 = 28. A bare C# remainder would stay negative for the last two cases.
    /// </summary>
    [Theory]
    [InlineData(31, 0)]
    [InlineData(30, 29)]
    [InlineData(1, 0)]
    [InlineData(62, 1)]
    [InlineData(0, 29)]  // level 0 and below wrap backwards rather than fail
    [InlineData(-1, 28)]
    public void Levels_wrap_around_the_episode_for_both_sides(int level, int index)
    {
        // Tag 0 makes the x position equal to the level index, so it can be compared with the
        // expected index directly.
        EpisodeData e = Episode(30, 0);

        LevelDataStruct bricks = e.GetLevelData(level);
        LevelDataStruct enemies = e.GetEnemyData(level);

        Assert.Equal(index, bricks.localPositions[0].x, 3);
        Assert.Equal((EntityUnitType)(200 + index % 8), bricks.types[0]);
        Assert.Equal((EntityUnitType)(52 + index % 7), enemies.types[0]);
    }

    [Fact]
    public void The_test_episode_answers_numbers_zero_and_below()
    {
        var test = Episode(1, 99);
        // The preset also holds an episode, so Assert.Same proves that 0 and -4 choose the test
        // episode over it.
        var c = new GameConfigs { _testUnitEpisode = test, _episodeConfigs = new[] { new EpisodeConfig { _episodeDatas = new[] { Episode(1, 1) } } } };
        Assert.Same(test, c.GetEpisodeData(0));
        Assert.Same(test, c.GetEpisodeData(-4));
    }

    [Fact]
    public void An_enemy_layout_without_scales_or_rotations_places_at_unit_scale()
    {
        // The true argument reads the text as an enemy layout. Kind 55 is valid there, and the
        // empty arrays yield scale one and rotation zero without a reported problem.
        LevelDataStruct data = LevelLayoutReader.Parse(Enemy(55), true, out string? problem);

        Assert.Null(problem);
        Assert.Equal(1, data.Count);
        Assert.Equal(EntityUnitType.E4_Axe, data.types[0]);
        Assert.Equal(Vector3.one, data.GetScale(0));
        Assert.Equal(Vector3.zero, data.GetRotation(0));
    }

    /// <summary>
    /// The first three texts give no usable list of kinds. The others parse as JSON but have
    /// unequal array lengths or a kind that does not belong in a brick layout.
    /// </summary>
    [Theory]
    [InlineData("{not json", "not a layout")]
    [InlineData("", "empty layout text")]
    [InlineData("{\"localPositions\":[]}", "no \"types\" array")]
    [InlineData("{\"types\":[200,200],\"localPositions\":[{\"x\":1,\"y\":2}],\"localScales\":[],\"rotationEulers\":[]}", "2 types but 1 positions")]
    [InlineData("{\"types\":[999],\"localPositions\":[{\"x\":1,\"y\":2}],\"localScales\":[{\"x\":1,\"y\":1,\"z\":1}],\"rotationEulers\":[{\"x\":0,\"y\":0,\"z\":0}]}", "unknown kind 999")]
    [InlineData("{\"types\":[52],\"localPositions\":[{\"x\":1,\"y\":2}],\"localScales\":[{\"x\":1,\"y\":1,\"z\":1}],\"rotationEulers\":[{\"x\":0,\"y\":0,\"z\":0}]}", "unknown kind 52")] // an enemy in a brick layout
    public void A_damaged_brick_layout_places_what_is_valid_and_says_why(string text, string reason)
    {
        LevelDataStruct data = LevelLayoutReader.Parse(text, false, out string? problem);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        // The number of surviving entries is left open, and zero is allowed. Whatever is placed
        // must be a brick.
        for (int i = 0; i < data.Count; i++) Assert.True(data.types[i].IsBrick());
    }

    [Fact]
    public void A_damaged_layout_in_an_episode_is_reported_once()
    {
        var e = new EpisodeData { blockDatas = new[] { "{oops" }, enemyDatas = new[] { Enemy(52) }, SourceName = "broken" };
        using LogCapture log = Log.Capture(LogLevel.Warning);

        // Every read returns an empty layout, but only one warning is logged for the three reads,
        // and it names the episode.
        for (int i = 0; i < 3; i++) Assert.Equal(0, e.GetLevelData(1).Count);

        Assert.Single(log.Lines);
        Assert.Contains("'broken'", log.Lines[0].text);
    }

    [Fact]
    public void Brick_sprites_by_kind_and_theme()
    {
        var themes = new BrickThemeConfigs
        {
            _brickTypes = new[] { EntityUnitType.BLOCK },
            _brickThemeDatas = new[] { new BrickThemeData { _theme = new[] { ThemeEnums.Desert, ThemeEnums.Fire }, _sprites = new[] { "sand", "lava" } } },
        };
        // Themes and sprites are matched by position: Fire is at index 1, so "lava" is returned. A
        // theme or brick kind without an entry gives an empty string, not an exception.
        Assert.Equal("lava", themes.GetBrickThemeData(EntityUnitType.BLOCK, ThemeEnums.Fire));
        Assert.Equal(string.Empty, themes.GetBrickThemeData(EntityUnitType.BLOCK, ThemeEnums.Aqua));
        Assert.Equal(string.Empty, themes.GetBrickThemeData(EntityUnitType.BLOCK_P, ThemeEnums.Desert));
    }
}
