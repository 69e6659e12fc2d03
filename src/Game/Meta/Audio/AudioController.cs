using BrickBrigade.Engine;
using BrickBrigade.Engine.Audio;

namespace BrickBrigade.Game;

/// <summary>
/// Plays the game's music and effects by identifier. Each music track has one source and only one
/// plays at a time; each effect has a small pool of sources so a few copies overlap, and a request
/// finding every source busy is dropped. The saved sound and music switches are read at each play;
/// the settings change them through <see cref="EventName.SET_AUDIO_SFX"/> and
/// <see cref="EventName.SET_AUDIO_BGM"/>, and <see cref="EventName.PAUSE_GAME"/> pauses the music.
/// The newest controller is <see cref="Instance"/>.
/// </summary>
public partial class AudioController : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AudioController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The newest audio controller.</summary>
    public static AudioController? Instance { get => H.Instance; protected set => H.Instance = value; }

    private AudioConfig? _audioConfig;
    /// <summary>Each effect's sources, in creation order.</summary>
    public readonly Dictionary<AudioClipID, List<AudioSource>> audioVFXSources = new();
    public readonly Dictionary<AudioClipID, AudioSource> audioBGMSources = new();
    private AudioClipID _currentBGM = AudioClipID.MENU;

    // Misconfigured sounds are reported once each, not on every play.
    private readonly HashSet<AudioClipID> _reportedEffects = new();
    private readonly HashSet<AudioClipID> _reportedMusic = new();
    private bool _reportedNoProgress;

    // The bus handlers: registered in this order, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.SET_AUDIO_SFX, OnSetSFXEvent)
        .On(EventName.SET_AUDIO_BGM, OnSetBGMEvent)
        .On(EventName.PAUSE_GAME, OnPauseGameEvent);

    /// <summary>The tracks; set before the controller wakes (see <see cref="Create"/>), else the loaded content's.</summary>
    public AudioConfig AudioConfig
    {
        get => _audioConfig ??= GameContext.Content?.Audio ?? AudioConfig.CreateDefault();
        set => _audioConfig = value;
    }

    /// <summary>The music that plays, or would play were music on.</summary>
    public AudioClipID CurrentBGM => _currentBGM;

    /// <summary>A controller on a new object of the active scene, built from <paramref name="config"/>.</summary>
    public static AudioController Create(AudioConfig config)
    {
        var go = new GameObject(nameof(AudioController));
        go.SetActive(false); // wakes once the configuration is in place
        AudioController c = go.AddComponent<AudioController>();
        c._audioConfig = config;
        go.SetActive(true);
        return c;
    }

    protected override void Awake()
    {
        Instance = this;
        BuildSources(AudioConfig);
        Listeners.AddAll(EventDispatcher.instance);
    }

    protected override void Start() => PlayAudioBGM(AudioClipID.MENU);

    protected override void OnDestroy()
    {
        Listeners.RemoveAll(EventDispatcher.instance);
        // Callers test Instance for null; a destroyed controller must not stay reachable.
        if (Instance == this) Instance = null;
    }

    /// <summary>The clip of an identifier from the configuration; null (logged once) when it has no track.</summary>
    public AudioClip? GetAudioClip(AudioClipID id) => AudioConfig.GetAudioClip(id);

    private void BuildSources(AudioConfig config)
    {
        AudioTrack[] tracks = config.tracks ?? Array.Empty<AudioTrack>();
        for (int i = 0; i < tracks.Length; i++)
        {
            AudioTrack t = tracks[i];
            if (t.IsMusic)
            {
                if (audioBGMSources.ContainsKey(t.id)) { Log.Warning($"Audio: music {t.id} is configured twice; the first track counts"); continue; }
                audioBGMSources.Add(t.id, MakeSource(t));
            }
            else
            {
                if (audioVFXSources.ContainsKey(t.id)) { Log.Warning($"Audio: effect {t.id} is configured twice; the first track counts"); continue; }
                var pool = new List<AudioSource>(Math.Max(0, t.sourceCount));
                for (int k = 0; k < t.sourceCount; k++) pool.Add(MakeSource(t));
                audioVFXSources.Add(t.id, pool);
            }
        }
    }

    private AudioSource MakeSource(in AudioTrack t)
    {
        var go = new GameObject(t.id.ToString());
        go.transform.SetParent(transform, false);
        AudioSource s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = t.track;
        s.outputAudioMixerGroup = t.audioMixerGroup ?? AudioSystem.Effects;
        s.loop = t.isLoop;
        s.volume = t.volume;
        return s;
    }
}
