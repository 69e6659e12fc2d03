/*
 * Exercises AudioController on an AudioRig, whose small configuration has silent clips of known
 * length and whose device records each call. Requests go in by id, and results are read both from
 * the AudioSource state and from the device's counts, where clips are named "fx" or "music" plus
 * the id. The sound, music and pause changes arrive as dispatched events, and the rig flips the
 * saved switch before dispatching. AudioRig.Start steps the host once, so MENU has already been
 * asked for when a test body goes on.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game.Tests.Audio;

public sealed class AudioControllerTests
{
    private static List<AudioSource> Pool(AudioController c, AudioClipID id) => c.audioVFXSources[id];
    private static AudioSource Music(AudioController c, AudioClipID id) => c.audioBGMSources[id];

    [Fact]
    public void Sources_are_children_named_after_their_sound_one_per_music_track_and_source_count_per_effect()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();

        Assert.Equal(new[] { 2, 3, 0 }, new[] { AudioClipID.ButtonClick, AudioClipID.CoinCollect, AudioClipID.EquipCard }.Select(id => Pool(c, id).Count));
        // The keys are compared as a sequence, so they must come in the order of the configured
        // tracks.
        Assert.Equal(new[] { AudioClipID.MENU, AudioClipID.BATTLE_THEME_1, AudioClipID.BATTLE_THEME_2 }, c.audioBGMSources.Keys);
        foreach (AudioSource s in Pool(c, AudioClipID.ButtonClick))
        {
            Assert.Equal("ButtonClick", s.gameObject.name);
            Assert.Same(c.transform, s.transform.parent);
            Assert.False(s.loop);
            Assert.Same(AudioSystem.Effects, s.outputAudioMixerGroup);
        }
        AudioSource menu = Music(c, AudioClipID.MENU);
        Assert.Equal("MENU", menu.gameObject.name);
        Assert.True(menu.loop);
        Assert.Equal(0.5f, menu.volume);
        Assert.Same(AudioSystem.Music, menu.outputAudioMixerGroup);
        // Three music sources, two for ButtonClick and three for CoinCollect make eight children.
        // EquipCard has a source count of 0 and adds none.
        Assert.Equal(3 + 2 + 3, c.transform.childCount);
    }

    [Fact]
    public void An_effect_plays_by_id_on_its_own_source_and_reaches_the_device()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();

        c.PlayAudioSFX(AudioClipID.CoinCollect);

        // The first idle source in the pool takes the request, and the other two stay free for
        // overlapping plays.
        Assert.Equal(new[] { true, false, false }, Pool(c, AudioClipID.CoinCollect).Select(s => s.isPlaying));
        Assert.All(Pool(c, AudioClipID.ButtonClick), s => Assert.False(s.isPlaying));
        Assert.Equal(1, rig.Device.Plays("fx CoinCollect"));
        Assert.Equal(0, rig.Device.Plays("fx ButtonClick"));
    }

    [Fact]
    public void A_full_pool_drops_the_request_and_a_finished_source_is_used_again()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();

        // Two sources meet three requests, so the third is dropped and neither running sound is
        // cut short.
        for (int i = 0; i < 3; i++) c.PlayAudioSFX(AudioClipID.ButtonClick);
        Assert.Equal(2, rig.Device.Plays("fx ButtonClick"));
        Assert.All(Pool(c, AudioClipID.ButtonClick), s => Assert.True(s.isPlaying));

        // Just past the 0.5 s clip length, so both sources have ended by themselves.
        rig.Host.RunFor(AudioRig.EffectSeconds + 0.05f);
        Assert.All(Pool(c, AudioClipID.ButtonClick), s => Assert.False(s.isPlaying));
        c.PlayAudioSFX(AudioClipID.ButtonClick);
        // The count is a running total: two plays from before plus this one.
        Assert.Equal(3, rig.Device.Plays("fx ButtonClick"));
        Assert.True(Pool(c, AudioClipID.ButtonClick)[0].isPlaying);
    }

    [Fact]
    public void An_effect_with_no_sources_never_plays_and_says_nothing()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        using LogCapture log = Log.Capture(LogLevel.Warning);

        // EquipCard is configured, only with no sources, so unlike an unknown id it must not be
        // logged.
        c.PlayAudioSFX(AudioClipID.EquipCard);
        c.PlayAudioSFX(AudioClipID.EquipCard);

        Assert.Empty(log.Lines);
        Assert.Equal(0, rig.Device.Plays("fx EquipCard"));
    }

    [Fact]
    public void Unknown_ids_are_logged_once_each_and_play_nothing()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        // MENU has already been played by the start, so the count is taken as a baseline instead
        // of expecting zero.
        int playsBefore = rig.Device.Calls.Count(x => x.op == "play");
        using LogCapture log = Log.Capture(LogLevel.Warning);

        // Three rounds of the same mistakes show that each is logged once. The five are
        // GemCollect, 999, MENU asked for as an effect, BATTLE_THEME_3 asked for as music, and
        // Noti asked for as a clip; the two NONE calls add nothing.
        for (int i = 0; i < 3; i++)
        {
            c.PlayAudioSFX(AudioClipID.GemCollect);
            c.PlayAudioSFX((AudioClipID)999);
            c.PlayAudioSFX(AudioClipID.MENU); // music is not an effect
            c.PlayAudioBGM(AudioClipID.BATTLE_THEME_3);
            c.PlayAudioSFX(AudioClipID.NONE); // "no sound" is not a mistake
            c.PlayAudioBGM(AudioClipID.NONE);
            Assert.Null(c.GetAudioClip(AudioClipID.Noti));
        }

        Assert.Equal(5, log.Count(LogLevel.Warning));
        Assert.Contains(log.Lines, l => l.text.Contains("GemCollect", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.text.Contains("999", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.text.Contains("BATTLE_THEME_3", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.text.Contains("Noti", StringComparison.Ordinal));
        Assert.Equal(playsBefore, rig.Device.Calls.Count(x => x.op == "play"));
        // A request for music that isn't configured neither stops the running track nor changes
        // the current one.
        Assert.Equal(AudioClipID.MENU, c.CurrentBGM);
        Assert.True(Music(c, AudioClipID.MENU).isPlaying);
    }

    [Fact]
    public void GetAudioClip_gives_the_configured_clip_and_the_first_of_two_tracks_with_one_id()
    {
        using var rig = new AudioRig();
        AudioConfig config = AudioRig.SmallConfig();
        // Asks for 5 sources under an id that SmallConfig already gives 2. The earlier track wins,
        // so the pool below stays at 2, not 5 or 7.
        AudioTrack extra = AudioRig.Effect(AudioClipID.ButtonClick, 5);
        config.tracks = config.tracks.Append(extra).ToArray();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        AudioController c = rig.Start(config);

        Assert.Same(config.tracks[0].track, c.GetAudioClip(AudioClipID.ButtonClick));
        Assert.Same(config.tracks[3].track, c.GetAudioClip(AudioClipID.MENU));
        Assert.Equal(2, Pool(c, AudioClipID.ButtonClick).Count);
        Assert.Single(log.Lines, l => l.text.Contains("ButtonClick is configured twice", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_plays_the_menu_music_and_a_new_track_replaces_it_from_the_beginning()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        AudioSource menu = Music(c, AudioClipID.MENU), battle = Music(c, AudioClipID.BATTLE_THEME_1);
        Assert.True(menu.isPlaying);
        Assert.Equal(1, rig.Device.Plays("music MENU"));

        rig.Host.RunFor(0.5f);
        c.PlayAudioBGM(AudioClipID.BATTLE_THEME_1);
        Assert.False(menu.isPlaying);
        Assert.True(battle.isPlaying);
        Assert.Equal(AudioClipID.BATTLE_THEME_1, c.CurrentBGM);

        rig.Host.RunFor(0.5f);
        c.PlayAudioBGM(AudioClipID.BATTLE_THEME_1); // asked again: starts over
        // Read without a step in between, so the restart itself must put the time back to 0.
        Assert.Equal(0f, battle.time);
        Assert.Single(c.audioBGMSources.Values, s => s.isPlaying);

        // One and a half lengths is 3 s for a 2 s clip, so a track that didn't loop would have
        // stopped by now.
        rig.Host.RunFor(AudioRig.MusicSeconds * 1.5f); // music loops
        Assert.True(battle.isPlaying);
    }

    [Fact]
    public void Sound_off_pauses_playing_effects_and_silences_new_ones_and_on_resumes_them()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        c.PlayAudioSFX(AudioClipID.CoinCollect);
        rig.Host.RunFor(0.1f);
        AudioSource coin = Pool(c, AudioClipID.CoinCollect)[0];
        // Remembered before the switch goes off, to prove that the paused sound doesn't move on
        // during the second of silence.
        float heldAt = coin.time;

        rig.SetSound(false);
        Assert.True(coin.isPaused);
        Assert.Equal(1, rig.Device.Count("fx CoinCollect", "pause"));
        // Requests made while sound is off are lost, not queued: ButtonClick still has no plays
        // here and just one after sound returns and it is asked for again.
        c.PlayAudioSFX(AudioClipID.ButtonClick);
        c.PlayAudioSFX(AudioClipID.CoinCollect);
        rig.Host.RunFor(1f);
        Assert.Equal(0, rig.Device.Plays("fx ButtonClick"));
        Assert.Equal(1, rig.Device.Plays("fx CoinCollect"));
        Assert.Equal(heldAt, coin.time);
        Assert.True(Music(c, AudioClipID.MENU).isPlaying); // the music has its own switch

        rig.SetSound(true);
        Assert.True(coin.isPlaying);
        // The held effect goes on by a resume on the device, not by a second play.
        Assert.Equal(1, rig.Device.Count("fx CoinCollect", "resume"));
        c.PlayAudioSFX(AudioClipID.ButtonClick);
        Assert.Equal(1, rig.Device.Plays("fx ButtonClick"));
    }

    [Fact]
    public void Music_off_stops_it_keeps_the_current_track_through_a_battle_start_and_on_plays_it_from_the_start()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        AudioSource menu = Music(c, AudioClipID.MENU);
        rig.Host.RunFor(0.5f);

        rig.SetMusic(false);
        Assert.False(menu.isPlaying);
        c.PlayAudioBGM(AudioClipID.BATTLE_THEME_2); // a battle starts while music is off
        // The battle theme is not remembered while music is off, so MENU stays current and is what
        // comes back.
        Assert.Equal(AudioClipID.MENU, c.CurrentBGM);
        Assert.All(c.audioBGMSources.Values, s => Assert.False(s.isPlaying));
        c.PlayAudioSFX(AudioClipID.ButtonClick); // effects have their own switch
        Assert.Equal(1, rig.Device.Plays("fx ButtonClick"));

        rig.SetMusic(true);
        Assert.True(menu.isPlaying);
        Assert.Equal(0f, menu.time);
        // One play from the start and one from switching music on again. Music restarts here,
        // where an effect would resume.
        Assert.Equal(2, rig.Device.Plays("music MENU"));
        Assert.Equal(0, rig.Device.Plays("music BATTLE_THEME_2"));
    }

    [Fact]
    public void Pausing_the_game_holds_the_music_where_it_is_and_leaves_effects_alone()
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        AudioSource menu = Music(c, AudioClipID.MENU);
        rig.Host.RunFor(0.5f);
        c.PlayAudioSFX(AudioClipID.CoinCollect);

        // A pause holds the music's position, while the music switch further down throws it away.
        rig.Pause(true);
        float heldAt = menu.time;
        Assert.True(menu.isPaused);
        Assert.True(Pool(c, AudioClipID.CoinCollect)[0].isPlaying);
        rig.Host.RunFor(0.3f);
        Assert.Equal(heldAt, menu.time);

        rig.Pause(false);
        Assert.True(menu.isPlaying);
        Assert.Equal(heldAt, menu.time);
        rig.Host.RunFor(0.2f);
        Assert.True(menu.time > heldAt);

        rig.SetMusic(false);
        rig.SetMusic(true); // off and on starts over
        Assert.Equal(0f, menu.time);
    }

    [Fact]
    public void The_newest_controller_is_the_instance_the_older_one_lives_on_and_a_destroyed_one_lets_go()
    {
        using var rig = new AudioRig();
        AudioController first = rig.Start();
        Assert.Same(first, AudioController.Instance);
        AudioController second = rig.Start();
        Assert.Same(second, AudioController.Instance);
        Assert.True(EngineObject.IsAlive(first));

        EngineObject.Destroy(second.gameObject);
        rig.Host.Step(1);
        // The instance becomes null and does not fall back to the older controller, though that
        // one is still alive.
        Assert.Null(AudioController.Instance);

        // The destroyed one no longer hears the switches; the older one still does.
        using LogCapture log = Log.Capture(LogLevel.Warning);
        rig.SetMusic(false);
        Assert.False(Music(first, AudioClipID.MENU).isPlaying);
        Assert.Empty(log.Lines);

        AudioController third = rig.Start();
        // Destroying a controller that is not the current instance must leave the instance alone.
        EngineObject.Destroy(first.gameObject);
        rig.Host.Step(1);
        Assert.Same(third, AudioController.Instance);
    }

    [Theory]
    [InlineData(EventName.SET_AUDIO_SFX)]
    [InlineData(EventName.SET_AUDIO_BGM)]
    public void A_switch_event_without_a_boolean_is_logged_and_changes_nothing(EventName key)
    {
        using var rig = new AudioRig();
        AudioController c = rig.Start();
        c.PlayAudioSFX(AudioClipID.CoinCollect);
        using LogCapture log = Log.Capture(LogLevel.Warning);

        // The payload is a string where the handlers expect a bool, so it must be refused with a
        // warning and not read as off.
        EventDispatcher.instance.Dispatch(key, "off");

        Assert.Single(log.Lines);
        Assert.True(Music(c, AudioClipID.MENU).isPlaying);
        Assert.True(Pool(c, AudioClipID.CoinCollect)[0].isPlaying);
    }

    [Fact]
    public void Without_saved_progress_nothing_plays_and_that_is_said_once()
    {
        using var rig = new AudioRig();
        // Cleared before Start, since the controller's first step already asks for MENU and needs
        // the saved switches for it. The log is captured from here too, so that first request
        // counts.
        GameContext.Progress = null;
        using LogCapture log = Log.Capture(LogLevel.Warning);
        AudioController c = rig.Start();

        c.PlayAudioSFX(AudioClipID.ButtonClick);
        c.PlayAudioBGM(AudioClipID.BATTLE_THEME_1);

        Assert.DoesNotContain(rig.Device.Calls, x => x.op == "play");
        // Three requests were made, MENU at start, then the effect and the battle theme, yet there
        // is one warning.
        Assert.Single(log.Lines);
        Assert.Equal(AudioClipID.MENU, c.CurrentBGM);
    }
}
