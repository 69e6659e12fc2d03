using System.Runtime.InteropServices;
using BrickBrigade.Engine.Audio;
using Raylib_cs;

namespace BrickBrigade.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes one raylib sound (16-bit samples copied
/// from the clip, once); each voice is an alias of it, so copies of one clip overlap. With no
/// audio device the backend reports <see cref="IsAvailable"/> false and hands out silent voices.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly bool _ready;
    private bool _disposed;

    /// <summary>Opens the default audio device; check <see cref="IsAvailable"/> (or use <see cref="TryCreate"/>).</summary>
    public RaylibAudioBackend()
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: raylib audio could not start ({e.GetType().Name}); sound is off");
            _ready = false;
        }
        if (!_ready) Log.Warning("Audio: no audio device; the game runs silent");
    }

    /// <summary>A backend on a working device, or false (and null) when there is none.</summary>
    public static bool TryCreate(out RaylibAudioBackend? backend)
    {
        var b = new RaylibAudioBackend();
        if (b.IsAvailable) { backend = b; return true; }
        b.Dispose();
        backend = null;
        return false;
    }

    public bool IsAvailable => _ready && !_disposed;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!IsAvailable) return NullAudioBackend.Instance.CreateVoice(clip);
        if (!_sounds.TryGetValue(clip, out Sound baseSound))
        {
            baseSound = Load(clip);
            _sounds[clip] = baseSound;
        }
        if (!Raylib_cs.Raylib.IsSoundValid(baseSound)) return NullAudioBackend.Instance.CreateVoice(clip);
        Sound alias = Raylib_cs.Raylib.LoadSoundAlias(baseSound);
        return new Voice(this, alias);
    }

    private static Sound Load(AudioClip clip)
    {
        ReadOnlySpan<float> data = clip.data;
        int n = data.Length;
        short* pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, n), sizeof(short));
        try
        {
            for (int i = 0; i < n; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = pcm,
            };
            // The sound keeps its own copy of the samples.
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(pcm); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (Sound s in _sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private Sound _sound;
        private bool _gone;

        public Voice(RaylibAudioBackend owner, Sound sound) { _owner = owner; _sound = sound; }

        private bool Live => !_gone && !_owner._disposed;

        public void Play() { if (Live) Raylib_cs.Raylib.PlaySound(_sound); }
        public void Stop() { if (Live) Raylib_cs.Raylib.StopSound(_sound); }
        public void Pause() { if (Live) Raylib_cs.Raylib.PauseSound(_sound); }
        public void Resume() { if (Live) Raylib_cs.Raylib.ResumeSound(_sound); }
        public void SetVolume(float volume) { if (Live) Raylib_cs.Raylib.SetSoundVolume(_sound, volume); }
        public void SetPitch(float pitch) { if (Live) Raylib_cs.Raylib.SetSoundPitch(_sound, pitch); }

        public void Dispose()
        {
            if (_gone) return;
            bool live = Live;
            _gone = true;
            if (!live) return;
            Raylib_cs.Raylib.StopSound(_sound);
            Raylib_cs.Raylib.UnloadSoundAlias(_sound);
            _sound = default;
        }
    }
}
