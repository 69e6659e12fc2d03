/*
 * Tests audio playback without a sound device, using clips made in memory. Sources keep their own
 * play head from the host's frames, so they advance, loop and end with no backend, a recording one
 * or one that throws. AudioSystem is static and shared, so the constructor resets it before each
 * test and Dispose removes the backend afterwards. Tests that look at voices must install their
 * backend before they play anything.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    public AudioTests()
    {
        // A null backend means no device, the state that the first test checks through
        // IsAvailable.
        AudioSystem.Backend = null!;
        AudioSystem.masterVolume = 1f;
        AudioSystem.Music.volume = AudioSystem.Effects.volume = 1f;
        AudioSystem.Music.mute = AudioSystem.Effects.mute = false;
    }

    public void Dispose() => AudioSystem.Backend = null!;

    /// <summary>
    /// One channel at 8000 samples a second, so Tone(0.5f) holds 4000 zero samples. Only the length
    /// matters to these tests.
    /// </summary>
    private static AudioClip Tone(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * 8000)], 1, 8000);

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void With_no_device_sources_keep_time_and_end_but_make_no_sound_and_throw_nothing()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture(LogLevel.Warning);
        Assert.False(AudioSystem.IsAvailable);
        AudioSource s = Source(Tone(0.5f));
        s.Play();
        Assert.True(s.isPlaying);
        host.RunFor(0.25f);
        // The range allows for frame granularity around 0.25 s. The next run brings the total to
        // 0.55 s, past the end of the 0.5 s clip.
        Assert.InRange(s.time, 0.2f, 0.3f);
        host.RunFor(0.3f);
        Assert.False(s.isPlaying);

        // Everything else is harmless too.
        s.Pause(); s.UnPause(); s.Stop(); s.PlayOneShot(null); s.PlayOneShot(SoundSynth.Click);
        AudioSystem.PlayOneShot(null);
        // NaN and infinity stand for bad numbers from game code, which must not throw or log an
        // error.
        AudioSystem.PlayOneShot(SoundSynth.Explosion, float.NaN, AudioSystem.Effects, float.PositiveInfinity);
        Source(null).Play();
        host.RunFor(1f);
        Assert.Equal(0, logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Looping_source_wraps_and_pause_holds_the_play_head()
    {
        using var host = new HeadlessHost();
        AudioSource s = Source(Tone(0.5f), loop: true);
        s.Play();
        host.RunFor(1.2f);
        Assert.True(s.isPlaying);
        // 1.2 s is two full rounds of 0.5 s and 0.2 s into the third.
        Assert.InRange(s.time, 0.15f, 0.25f);
        s.Pause();
        float held = s.time;
        host.RunFor(1f);
        // Exact equality, because a paused play head must not creep at all during a whole second
        // of frames.
        Assert.Equal(held, s.time);
        Assert.True(s.isPaused);
        s.UnPause();
        host.Step();
        Assert.True(s.time > held);
        // Deactivating the object ends playback at once, with no frame in between.
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Pitch_speeds_playback_and_game_time_scale_does_not()
    {
        using var host = new HeadlessHost();
        AudioSource s = Source(Tone(1f));
        s.pitch = 2f;
        // With game time stopped, playback can only advance on unscaled time. At pitch 2 the 1 s
        // clip lasts 0.5 s, so it is playing at 0.45 s and over at 0.55 s.
        Time.timeScale = 0f;
        try
        {
            s.Play();
            host.RunFor(0.45f);
            Assert.True(s.isPlaying);
            host.RunFor(0.1f);
            Assert.False(s.isPlaying);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void Voices_get_source_volume_times_channel_times_master_and_mute_silences()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        AudioSource music = Source(Tone(5f), loop: true);
        music.outputAudioMixerGroup = AudioSystem.Music;
        music.volume = 0.5f;
        AudioSystem.Music.volume = 0.5f;
        AudioSystem.masterVolume = 0.8f;
        music.Play();
        host.Step();
        RecordingBackend.Voice v = Assert.Single(backend.Voices);
        // Source, channel and master multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, v.Volume, 4);
        Assert.Equal(1, v.Plays);

        AudioSystem.Music.mute = true;
        host.Step();
        // Muting reaches a voice that is already playing, on the next frame, by way of its volume.
        // The channel's mute and the source's own mute each force it to 0.
        Assert.Equal(0f, v.Volume);
        AudioSystem.Music.mute = false;
        music.mute = true;
        host.Step();
        Assert.Equal(0f, v.Volume);
        Assert.Equal("BGM", music.outputAudioMixerGroup.name);
        Assert.Equal("SFX", AudioSystem.Effects.name);
    }

    [Fact]
    public void A_loop_restarts_its_voice_each_time_round()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        AudioSource s = Source(Tone(0.5f), loop: true);
        s.Play();
        host.RunFor(1.6f);
        // The source calls Play again on the same voice at every wrap; the voice itself is not
        // asked to loop.
        Assert.Equal(4, backend.Voices[0].Plays); // start, then at 0.5, 1.0 and 1.5 s
        s.Stop();
        Assert.True(backend.Voices[0].Stopped);
    }

    [Fact]
    public void One_shots_overlap_up_to_a_cap_and_reuse_finished_voices()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        AudioClip clip = Tone(0.2f);
        // Asks for five more than the cap without stepping, so none can finish first and the extra
        // ones have to be dropped.
        for (int i = 0; i < AudioSystem.MaxOneShots + 5; i++) AudioSystem.PlayOneShot(clip);
        Assert.Equal(AudioSystem.MaxOneShots, AudioSystem.ActiveOneShots);
        host.RunFor(0.3f);
        Assert.Equal(0, AudioSystem.ActiveOneShots);
        AudioSystem.PlayOneShot(clip);
        // The earlier voices ended after 0.2 s, so this shot takes one of them and the backend is
        // not asked for another.
        Assert.Equal(AudioSystem.MaxOneShots, backend.Voices.Count);
        AudioSystem.Effects.mute = true;
        AudioSystem.PlayOneShot(clip);
        // Still the one shot from before: a shot on a muted channel takes no voice. Effects is the
        // channel used when none is passed.
        Assert.Equal(1, AudioSystem.ActiveOneShots);
    }

    [Fact]
    public void A_failing_backend_is_logged_and_the_game_carries_on()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture(LogLevel.Error);
        AudioSystem.Backend = new ThrowingBackend();
        AudioSource s = Source(Tone(0.3f));
        s.Play();
        AudioSystem.PlayOneShot(SoundSynth.Coin);
        host.RunFor(0.5f);
        // The source ends on its own clock after 0.3 s although every call to its voice throws.
        Assert.False(s.isPlaying);
        Assert.True(logs.Count(LogLevel.Error) > 0);
    }

    /// <summary>
    /// The rows are no samples at all, an unsupported channel count, and a sample rate that is too
    /// low. Taken at face value the last would be 100 / 10 = 10 s long, so a length under 0.05 s
    /// shows that the data was replaced.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 44100)]
    [InlineData(100, 3, 44100)]
    [InlineData(100, 1, 10)]
    public void Bad_clip_data_gives_a_short_silent_clip_and_a_warning(int samples, int channels, int rate)
    {
        using var logs = Log.Capture(LogLevel.Warning);
        AudioClip c = AudioClip.Create("bad", new float[samples], channels, rate);
        Assert.True(c.length > 0f && c.length < 0.05f);
        Assert.True(logs.Contains("bad format"));
    }

    [Fact]
    public void Clip_samples_are_clamped_and_cleaned()
    {
        AudioClip c = AudioClip.Create("x", new[] { 2f, -3f, float.NaN, 0.5f }, 1, 8000);
        // Values beyond the range are clamped to 1 and -1, NaN becomes 0, and 0.5 passes through
        // unchanged.
        Assert.Equal(new[] { 1f, -1f, 0f, 0.5f }, c.data.ToArray());
    }

    public static TheoryData<string> SynthNames => new() { "click", "hit", "coin", "explosion", "whoosh", "chime", "music" };

    [Theory]
    [MemberData(nameof(SynthNames))]
    public void Synthesized_clips_are_audible_and_in_range(string name)
    {
        // The last arm takes "music" and anything else, so a name added to SynthNames needs its
        // own arm or it will test the music loop.
        AudioClip c = name switch
        {
            "click" => SoundSynth.Click, "hit" => SoundSynth.Hit, "coin" => SoundSynth.Coin,
            "explosion" => SoundSynth.Explosion, "whoosh" => SoundSynth.Whoosh, "chime" => SoundSynth.Chime,
            _ => SoundSynth.MusicLoop,
        };
        float peak = 0f;
        foreach (float v in c.data) peak = MathF.Max(peak, MathF.Abs(v));
        // The lower bound catches a clip that came out silent, the upper one a clip that would
        // distort.
        Assert.InRange(peak, 0.05f, 1f);
        if (name == "music")
        {
            Assert.Equal(8f, c.length, 2);
            // The loop's end joins its start without a jump.
            Assert.True(MathF.Abs(c.data[^1] - c.data[0]) < 0.2f);
        }
        else Assert.InRange(c.length, 0.02f, 1f);
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip) { var v = new Voice(); Voices.Add(v); return v; }
        public void Dispose() { }

        public sealed class Voice : IAudioVoice
        {
            /// <summary>
            /// Starts at -1, which no real volume or pitch uses here, so a value that was never set
            /// can't pass for a muted 0.
            /// </summary>
            public float Volume = -1f, Pitch = -1f;
            public int Plays;
            public bool Stopped;
            public void Play() { Plays++; Stopped = false; }
            public void Stop() => Stopped = true;
            public void Pause() { }
            public void Resume() { }
            public void SetVolume(float volume) => Volume = volume;
            public void SetPitch(float pitch) => Pitch = pitch;
            public void Dispose() { }
        }
    }

    /// <summary>
    /// Reports itself available and hands out voices, so the failures come later, from calls on a
    /// voice during play.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public bool IsAvailable => true;
        public IAudioVoice CreateVoice(AudioClip clip) => new Voice();
        public void Dispose() { }

        private sealed class Voice : IAudioVoice
        {
            public void Play() => throw new InvalidOperationException("device gone");
            public void Stop() => throw new InvalidOperationException("device gone");
            public void Pause() => throw new InvalidOperationException("device gone");
            public void Resume() => throw new InvalidOperationException("device gone");
            public void SetVolume(float volume) => throw new InvalidOperationException("device gone");
            public void SetPitch(float pitch) => throw new InvalidOperationException("device gone");
            public void Dispose() => throw new InvalidOperationException("device gone");
        }
    }
}
