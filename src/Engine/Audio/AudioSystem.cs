namespace BrickBrigade.Engine.Audio;

/// <summary>
/// The engine's audio: the backend (silent <see cref="NullAudioBackend"/> until a host installs a
/// real one), the master volume, the two channels (<see cref="Music"/> named "BGM" and
/// <see cref="Effects"/> named "SFX"), and one-shot effects. Sources advance in real time
/// after LateUpdate, so pausing the game's time scale does not stretch sounds.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend s_backend = NullAudioBackend.Instance;
    private static readonly List<AudioSource> s_sources = new();
    private static readonly List<OneShot> s_oneShots = new();
    private static readonly Dictionary<AudioClip, Stack<IAudioVoice>> s_idleVoices = new();
    private static GameLoop? s_loop;
    private static float s_master = 1f;

    public const int UpdateOrder = 950;
    /// <summary>Most one-shots sounding at once; more are dropped (they would only be noise).</summary>
    public const int MaxOneShots = 24;

    public static readonly AudioMixerGroup Music = new("BGM");
    public static readonly AudioMixerGroup Effects = new("SFX");

    /// <summary>The backend sound goes to. Setting null installs the silent one. The old one is not disposed.</summary>
    public static IAudioBackend Backend
    {
        get => s_backend;
        set
        {
            IAudioBackend next = value ?? NullAudioBackend.Instance;
            if (next == s_backend) return;
            StopOneShots();
            s_idleVoices.Clear();
            s_backend = next;
        }
    }

    /// <summary>True when a real device plays the sound.</summary>
    public static bool IsAvailable => s_backend.IsAvailable;

    public static float masterVolume { get => s_master; set => s_master = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f; }

    /// <summary>One-shots sounding now.</summary>
    public static int ActiveOneShots => s_oneShots.Count;

    /// <summary>Plays a clip once, overlapping whatever else plays; dropped when too many are sounding.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f, AudioMixerGroup? group = null, float pitch = 1f)
    {
        if (clip is null || clip.length <= 0f) return;
        EnsureHooked();
        group ??= Effects;
        if (group.mute || s_oneShots.Count >= MaxOneShots) return;
        if (!float.IsFinite(volume)) volume = 1f;
        if (!float.IsFinite(pitch)) pitch = 1f;
        pitch = Mathf.Clamp(pitch, 0.1f, 3f);
        IAudioVoice v = s_idleVoices.TryGetValue(clip, out Stack<IAudioVoice>? idle) && idle.Count > 0 ? idle.Pop() : CreateVoice(clip);
        var shot = new OneShot { clip = clip, voice = v, remaining = clip.length / pitch, group = group, volume = Mathf.Clamp01(volume) };
        s_oneShots.Add(shot);
        try
        {
            v.SetVolume(shot.volume * group.volume * s_master);
            v.SetPitch(pitch);
            v.Play();
        }
        catch (Exception e) { Log.Exception(e, "audio one-shot"); }
    }

    /// <summary>Stops every sound and puts the silent backend back, disposing the one that was installed.</summary>
    public static void Shutdown()
    {
        for (int i = 0; i < s_sources.Count; i++) s_sources[i].Stop();
        StopOneShots();
        s_idleVoices.Clear();
        IAudioBackend old = s_backend;
        s_backend = NullAudioBackend.Instance;
        try { old.Dispose(); }
        catch (Exception e) { Log.Exception(e, "audio shutdown"); }
    }

    internal static IAudioVoice CreateVoice(AudioClip clip)
    {
        try { return s_backend.CreateVoice(clip) ?? NullAudioBackend.Instance.CreateVoice(clip); }
        catch (Exception e)
        {
            Log.Exception(e, $"audio voice for '{clip.name}'");
            return NullAudioBackend.Instance.CreateVoice(clip);
        }
    }

    internal static void Track(AudioSource s)
    {
        EnsureHooked();
        if (!s_sources.Contains(s)) s_sources.Add(s);
    }

    internal static void Untrack(AudioSource s) => s_sources.Remove(s);

    private static void EnsureHooked()
    {
        GameLoop? loop = GameLoop.Current;
        if (loop is null || loop == s_loop) return;
        s_sources.Clear();
        StopOneShots();
        s_loop = loop;
        loop.AddSystem(FramePhase.LateUpdate, UpdateOrder, Tick);
    }

    private static void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            AudioSource s = s_sources[i];
            if (s.IsDestroyed) { s_sources.RemoveAt(i); continue; }
            s.Tick(dt);
        }
        for (int i = s_oneShots.Count - 1; i >= 0; i--)
        {
            OneShot o = s_oneShots[i];
            o.remaining -= dt;
            if (o.remaining > 0f) { s_oneShots[i] = o; continue; }
            s_oneShots.RemoveAt(i);
            if (!s_idleVoices.TryGetValue(o.clip, out Stack<IAudioVoice>? idle)) s_idleVoices[o.clip] = idle = new Stack<IAudioVoice>();
            idle.Push(o.voice);
        }
    }

    private static void StopOneShots()
    {
        for (int i = 0; i < s_oneShots.Count; i++)
        {
            try { s_oneShots[i].voice.Stop(); }
            catch (Exception e) { Log.Exception(e, "audio one-shot stop"); }
        }
        s_oneShots.Clear();
    }

    private struct OneShot
    {
        public AudioClip clip;
        public IAudioVoice voice;
        public float remaining;
        public AudioMixerGroup group;
        public float volume;
    }
}
