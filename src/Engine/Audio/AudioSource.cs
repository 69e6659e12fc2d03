namespace BrickBrigade.Engine.Audio;

/// <summary>
/// Plays a clip through a channel (<see cref="outputAudioMixerGroup"/>: effects by default,
/// <see cref="AudioSystem.Music"/> for music). The source keeps its own play head in real time,
/// so <see cref="isPlaying"/>, <see cref="time"/> and looping behave the same with or without an
/// audio device. A disabled or destroyed source stops. Nothing here throws for a missing clip.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private State _state;
    private float _time;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _appliedVolume = -1f, _appliedPitch = -1f;

    public bool loop;
    public bool mute;
    /// <summary>Play as soon as the source is enabled.</summary>
    public bool playOnAwake;
    public AudioMixerGroup outputAudioMixerGroup = AudioSystem.Effects;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            Stop();
            DropVoice();
            _clip = value;
        }
    }

    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f; }

    /// <summary>Playback speed and pitch together, 0.1 to 3.</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0.1f, 3f) : 1f; }

    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float time => _time;

    public void Play()
    {
        if (_clip is null || !isActiveAndEnabled) return;
        AudioSystem.Track(this);
        IAudioVoice v = Voice();
        _time = 0f;
        _state = State.Playing;
        Apply(true);
        Call(v, Op.Play);
    }

    public void Stop()
    {
        if (_state == State.Stopped) return;
        _state = State.Stopped;
        _time = 0f;
        if (_voice is not null) Call(_voice, Op.Stop);
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (_voice is not null) Call(_voice, Op.Pause);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (_voice is not null) Call(_voice, Op.Resume);
    }

    /// <summary>Fire-and-forget copy of a clip at this source's volume, pitch and channel; overlaps freely.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled || mute) return;
        AudioSystem.PlayOneShot(shot, _volume * volumeScale, outputAudioMixerGroup, _pitch);
    }

    internal float EffectiveVolume() =>
        mute || outputAudioMixerGroup.mute ? 0f : _volume * outputAudioMixerGroup.volume * AudioSystem.masterVolume;

    private IAudioVoice Voice()
    {
        IAudioBackend b = AudioSystem.Backend;
        if (_voice is null || _voiceBackend != b)
        {
            DropVoice();
            _voiceBackend = b;
            _voice = AudioSystem.CreateVoice(_clip!);
            _appliedVolume = _appliedPitch = -1f;
        }
        return _voice;
    }

    private void DropVoice()
    {
        if (_voice is null) return;
        IAudioVoice v = _voice;
        _voice = null;
        Call(v, Op.Dispose);
    }

    private void Apply(bool force)
    {
        if (_voice is null) return;
        float vol = EffectiveVolume();
        try
        {
            if (force || vol != _appliedVolume) { _appliedVolume = vol; _voice.SetVolume(vol); }
            if (force || _pitch != _appliedPitch) { _appliedPitch = _pitch; _voice.SetPitch(_pitch); }
        }
        catch (Exception e) { Log.Exception(e, "audio backend"); }
    }

    /// <summary>Advances the play head; called once per frame by the audio system.</summary>
    internal void Tick(float dt)
    {
        if (_state != State.Playing || _clip is null) return;
        if (_voiceBackend != AudioSystem.Backend)
        {
            // The backend changed under us: carry on with a voice of the new one.
            Voice();
            Call(_voice!, Op.Play);
        }
        Apply(false);
        _time += dt * _pitch;
        float len = _clip.length;
        if (_time < len) return;
        if (loop && len > 0f)
        {
            _time %= len;
            Call(_voice!, Op.Play);
        }
        else
        {
            _state = State.Stopped;
            _time = 0f;
            Call(_voice!, Op.Stop);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DropVoice();
        AudioSystem.Untrack(this);
    }

    private enum Op { Play, Stop, Pause, Resume, Dispose }

    // A failing device is logged, never thrown into game code.
    private static void Call(IAudioVoice v, Op op)
    {
        try
        {
            switch (op)
            {
                case Op.Play: v.Play(); break;
                case Op.Stop: v.Stop(); break;
                case Op.Pause: v.Pause(); break;
                case Op.Resume: v.Resume(); break;
                default: v.Dispose(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, "audio backend"); }
    }
}
