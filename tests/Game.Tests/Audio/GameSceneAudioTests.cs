/*
 * Runs the real game scene through a BattleHarness and checks that starting a battle, returning to
 * the menu and hitting a brick reach the scene's AudioController. The recording device goes in
 * before the harness builds the scene, and the tests look the controller up through its static
 * instance.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Audio;

/// <summary>The game scene's own audio controller with the shipped tracks, driven by the battle's real callers.</summary>
public sealed class GameSceneAudioTests : IDisposable
{
    private readonly RecordingAudioBackend _device = new();

    /// <summary>
    /// Runs before each test body, so the backend is in place when the harness creates the scene.
    /// The harness is disposed at the end of the body, before Dispose clears the backend.
    /// </summary>
    public GameSceneAudioTests() => AudioSystem.Backend = _device;

    public void Dispose() => AudioSystem.Backend = null!;

    /// <summary>
    /// Valid only once a harness has built the scene, as there is no controller before that.
    /// </summary>
    private static AudioController Audio => AudioController.Instance!;

    private static AudioSource Music(AudioClipID id) => Audio.audioBGMSources[id];

    [Fact]
    public void The_menu_music_plays_at_start_the_chapter_theme_in_battle_and_the_menu_again_on_the_way_back()
    {
        using var h = new BattleHarness();
        h.Host.Step(1);
        Assert.NotNull(AudioController.Instance);
        Assert.Equal(AudioClipID.MENU, Audio.CurrentBGM);
        Assert.True(Music(AudioClipID.MENU).isPlaying);

        h.RunUntilLevelStarted();
        AudioClipID theme = h.Data.GetCurrentEpisodeData()!.chapterTheme;
        // The theme is waited for because it need not be current at the moment the level counts as
        // started.
        Assert.True(h.Host.RunUntil(() => Audio.CurrentBGM == theme, 120));
        Assert.True(Music(theme).isPlaying);
        Assert.Single(Audio.audioBGMSources.Values, s => s.isPlaying);
        Assert.True(_device.Plays(Audio.GetAudioClip(theme)!.name) > 0);

        // Handled during the dispatch itself: the menu is already playing on the next lines
        // without a step.
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        Assert.Equal(AudioClipID.MENU, Audio.CurrentBGM);
        Assert.True(Music(AudioClipID.MENU).isPlaying);
        Assert.False(Music(theme).isPlaying);
    }

    [Fact]
    public void With_music_saved_off_a_battle_keeps_the_menu_current_and_turning_music_on_plays_the_menu()
    {
        // The switch is saved off before the scene exists, so MENU becomes current without ever
        // sounding.
        using var h = new BattleHarness(p => p.audioSetting.isBGMOn = false);
        h.RunUntilLevelStarted();
        h.Host.RunFor(0.5f);
        Assert.Equal(AudioClipID.MENU, Audio.CurrentBGM);
        Assert.All(Audio.audioBGMSources.Values, s => Assert.False(s.isPlaying));

        h.Player.audioSetting.isBGMOn = true;
        EventDispatcher.instance.Dispatch(EventName.SET_AUDIO_BGM, true);
        Assert.True(Music(AudioClipID.MENU).isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_brick_hit_sounds_only_while_sound_is_on(bool soundOn)
    {
        using var h = new BattleHarness(p => p.audioSetting.isSFXOn = soundOn);
        h.RunUntilLevelStarted();
        Brick brick = h.Enemies().OfType<Brick>().First();

        brick.TakeDamage(1f, true);

        // Checked right after the hit, with no step. Any source of the pool will do, and with
        // sound off none may play.
        Assert.Equal(soundOn, Audio.audioVFXSources[AudioClipID.TakeDamage].Any(s => s.isPlaying));
    }
}
