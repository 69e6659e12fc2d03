namespace BrickBrigade.Engine.Audio;

/// <summary>
/// Where sound actually goes. The engine keeps all playback state (what plays, where it is,
/// when it ends or loops) itself, so a backend only starts, stops and adjusts voices; a missing
/// device changes nothing the game can see.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a real device.</summary>
    bool IsAvailable { get; }

    /// <summary>A voice that plays the clip; never null (a silent voice when it cannot play).</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing copy of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the start.</summary>
    void Play();
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    void SetPitch(float pitch);
}

/// <summary>The default backend: silent, safe, and costs nothing.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public bool IsAvailable => false;
    public IAudioVoice CreateVoice(AudioClip clip) => NullVoice.Instance;
    public void Dispose() { }

    private sealed class NullVoice : IAudioVoice
    {
        public static readonly NullVoice Instance = new();
        public void Play() { }
        public void Stop() { }
        public void Pause() { }
        public void Resume() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void Dispose() { }
    }
}
