/*
 * Checks how audio.json becomes an AudioConfig and that the synthesized clips behind it are
 * usable. The first tests take the shipped file and GameSounds as they are, while the later ones
 * write their own JSON into a temporary directory and load from there. A file that can't be parsed
 * falls back to the built-in sounds as a whole, but a bad entry in a readable file costs only that
 * entry or value. Log capture starts before each load, because the number of warnings is part of
 * what is checked.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game.Tests.Audio;

public sealed class AudioConfigTests : IDisposable
{
    /// <summary>
    /// Directories handed out by TempDir. The test framework builds a new instance for each test,
    /// so Dispose removes just the ones that test made.
    /// </summary>
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (string dir in _dirs)
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private static readonly AudioClipID[] s_music =
        { AudioClipID.BATTLE_THEME_1, AudioClipID.BATTLE_THEME_2, AudioClipID.BATTLE_THEME_3, AudioClipID.MENU };

    /// <summary>
    /// Taken from the enum, so a new id without a shipped track makes the coverage test fail.
    /// </summary>
    private static readonly AudioClipID[] s_sounds = Enum.GetValues<AudioClipID>().Where(id => id != AudioClipID.NONE).ToArray();

    public static TheoryData<AudioClipID> Sounds() => new(s_sounds);

    [Fact]
    public void The_shipped_tracks_cover_every_sound_once_with_its_own_clip_and_the_themes_as_looping_music()
    {
        using LogCapture log = Log.Capture(LogLevel.Warning);
        AudioConfig config = AudioConfig.Load();
        Assert.Empty(log.Lines);

        // Both sides are sorted, so order in the file is free, but a missing or repeated id breaks
        // the match.
        Assert.Equal(s_sounds.Order(), config.tracks.Select(t => t.id).OrderBy(x => x));
        foreach (AudioTrack t in config.tracks)
        {
            bool music = s_music.Contains(t.id);
            Assert.Equal(music, t.IsMusic);
            Assert.Equal(music, t.isLoop);
            // Compares references, which relies on GameSounds.Get returning the same clip object
            // for an id on each call.
            Assert.Same(GameSounds.Get(t.id), t.track);
            Assert.InRange(t.volume, 0.1f, 1f);
            if (!music) Assert.InRange(t.sourceCount, 1, 8);
        }
        // Every sound is told apart by ear: no clip serves two of them.
        Assert.Equal(config.tracks.Length, config.tracks.Select(t => t.track).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_synthesized_sound_is_audible_within_range_and_short_unless_it_is_music(AudioClipID id)
    {
        AudioClip clip = GameSounds.Get(id)!;
        ReadOnlySpan<float> data = clip.data;
        float peak = 0f;
        foreach (float v in data)
        {
            // Checked sample by sample, because a single NaN would carry through MathF.Max into
            // the peak.
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound catches a silent clip and the upper one a clip beyond full scale.
        Assert.InRange(peak, 0.05f, 1f);
        if (AudioConfig.IsMusicId(id)) Assert.InRange(clip.length, 4f, 20f);
        else Assert.InRange(clip.length, 0.03f, 2f);
    }

    [Theory]
    [InlineData(AudioClipID.MENU)]
    [InlineData(AudioClipID.BATTLE_THEME_2)]
    [InlineData(AudioClipID.BATTLE_THEME_3)]
    public void The_music_loops_made_here_have_faded_every_note_when_they_wrap(AudioClipID id)
    {
        // The loop restarts on a downbeat; a note still sounding at the end would click there.
        ReadOnlySpan<float> tail = GameSounds.Get(id)!.data[^20..];
        foreach (float v in tail) Assert.InRange(MathF.Abs(v), 0f, 0.02f);
    }

    /// <summary>
    /// A null row writes no file at all, while the text "null" is valid JSON that holds nothing. An
    /// unknown id name, an unknown member such as pitch, or a number in place of an id name rejects
    /// the whole file, not just its entry.
    /// </summary>
    [Theory]
    [InlineData(null, "missing or unreadable")]
    [InlineData("{ not json", "not a valid audio configuration")]
    [InlineData("{\"tracks\": [ {\"id\": \"Whistle\"} ]}", "not a valid audio configuration")]
    [InlineData("{\"tracks\": [ {\"id\": \"ButtonClick\", \"pitch\": 2} ]}", "not a valid audio configuration")]
    [InlineData("{\"tracks\": [ {\"id\": 0} ]}", "not a valid audio configuration")]
    [InlineData("null", "empty")]
    public void A_file_that_cannot_be_used_gives_one_warning_and_the_built_in_sounds(string? json, string reason)
    {
        string dir = TempDir(json);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        AudioConfig config = AudioConfig.Load(dir);

        (LogLevel _, string text) = Assert.Single(log.Lines);
        Assert.Contains("audio.json", text, StringComparison.Ordinal);
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.Equal(s_sounds.Length, config.tracks.Length);
        Assert.Equal(4, config.tracks.Count(t => t.IsMusic));
    }

    [Fact]
    public void A_bad_entry_is_mended_or_dropped_with_one_warning_each_and_the_rest_stays()
    {
        // Entry by entry: "Beep" is unknown, so ButtonClick gets its own clip; the group "Voices"
        // becomes Effects and volume 3 becomes 1; the second ButtonClick and the NONE entry are
        // dropped. The last entry gives no warning, as the lower-case "bgm" is accepted and MENU
        // may borrow the WIN_GAME clip. That makes five warnings and three tracks left.
        string dir = TempDir("""
            { "tracks": [
              { "id": "ButtonClick", "audioMixerGroup": "SFX", "track": "Beep", "sourceCount": 2, "volume": 0.5 },
              { "id": "CoinCollect", "audioMixerGroup": "Voices", "track": "CoinCollect", "sourceCount": 3, "volume": 3 },
              { "id": "ButtonClick", "audioMixerGroup": "SFX", "track": "GemCollect", "sourceCount": 9 },
              { "id": "NONE", "track": "Noti" },
              { "id": "MENU", "audioMixerGroup": "bgm", "isLoop": true, "track": "WIN_GAME" }
            ] }
            """);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        AudioConfig config = AudioConfig.Load(dir);

        Assert.Equal(5, log.Lines.Count); // unknown clip, unknown group, volume, repeat, no id
        Assert.Equal(new[] { AudioClipID.ButtonClick, AudioClipID.CoinCollect, AudioClipID.MENU }, config.tracks.Select(t => t.id));
        AudioTrack click = config.tracks[0], coin = config.tracks[1], menu = config.tracks[2];
        Assert.Same(GameSounds.Get(AudioClipID.ButtonClick), click.track);
        Assert.Equal(2, click.sourceCount);
        Assert.Same(AudioSystem.Effects, coin.audioMixerGroup);
        Assert.Equal(1f, coin.volume);
        Assert.True(menu.IsMusic);
        Assert.Same(GameSounds.Get(AudioClipID.WIN_GAME), menu.track); // one clip may serve another sound
    }

    [Fact]
    public void The_same_id_may_be_music_and_an_effect_and_the_controller_keeps_both()
    {
        using var rig = new AudioRig();
        // WIN_GAME appears once in each group. The controller keeps music and effects in separate
        // dictionaries, so the shared id is no repeat and both can sound together.
        AudioConfig config = new()
        {
            tracks = new[] { AudioRig.Music(AudioClipID.WIN_GAME), AudioRig.Effect(AudioClipID.WIN_GAME, 1), AudioRig.Music(AudioClipID.MENU) },
        };
        AudioController c = rig.Start(config);

        c.PlayAudioSFX(AudioClipID.WIN_GAME);
        c.PlayAudioBGM(AudioClipID.WIN_GAME);

        Assert.True(c.audioVFXSources[AudioClipID.WIN_GAME][0].isPlaying);
        Assert.True(c.audioBGMSources[AudioClipID.WIN_GAME].isPlaying);
        Assert.False(c.audioBGMSources[AudioClipID.MENU].isPlaying);
    }

    private string TempDir(string? audioJson)
    {
        // The random name keeps tests that run side by side out of each other's files.
        string dir = Path.Combine(Path.GetTempPath(), "brick-brigade-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dirs.Add(dir);
        // Passing null leaves the directory empty, which is how the missing-file case is made.
        if (audioJson is not null) File.WriteAllText(Path.Combine(dir, AudioConfigFile.FileName), audioJson);
        return dir;
    }
}
