using BrickBrigade.Engine;
using BrickBrigade.Sdk.Tracking;

namespace BrickBrigade.Sdk.Mediation;

/// <summary>
/// The SDK's persistent host: runs its routines, forwards pause and resume, and keeps the revenue
/// that has not yet crossed the threshold (written to "ZozoziTroasCache" at most once a frame).
/// </summary>
public sealed class PelkoMediationGoj : MonoBehaviour
{
    public const string HostName = "PelkoMediationGoj";
    public const string ZozoziTroasCacheKey = "ZozoziTroasCache";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PelkoMediationGoj? _instance;
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static PelkoMediationGoj? _instance { get => H._instance; set => H._instance = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    private Action<bool>? _pauseListeners;
    internal float _zozoziTroasCache;
    internal bool flagZozoziTroasCache;

    public static PelkoMediationGoj Instance
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (_instance is not null && s_loop == loop && IsAlive(_instance)) return _instance;
            PelkoMediationGoj? found = FindObjectOfType<PelkoMediationGoj>(true);
            // The tracking host may have made the shared object first: join it rather than make a second.
            GameObject go = found?.gameObject
                ?? GameObject.Find(HostName)
                ?? FindObjectOfType<PelkoTrackingGoj>(true)?.gameObject
                ?? new GameObject(HostName);
            PelkoMediationGoj c = found ?? go.GetComponent<PelkoMediationGoj>() ?? go.AddComponent<PelkoMediationGoj>();
            c.enabled = true;
            if (Application.isPlaying) DontDestroyOnLoad(go);
            _instance = c;
            s_loop = loop;
            return c;
        }
    }

    public void AddPauseListener(Action<bool> listener) => _pauseListeners += listener;
    public void RemovePauseListener(Action<bool> listener) => _pauseListeners -= listener;

    public float GetZozoziTroasCache() => _zozoziTroasCache;

    public void SetZozoziTroasCache(float value)
    {
        _zozoziTroasCache = value;
        flagZozoziTroasCache = true;
    }

    // Read at creation rather than at the first frame, so revenue reported in the frame the host
    // was made is added to the stored sum instead of being overwritten by it.
    protected override void Awake()
    {
        float stored = PlayerPrefs.GetFloat(ZozoziTroasCacheKey, 0f);
        // A damaged value (not a number, below zero) would keep the sum from ever reaching the threshold.
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Warning("PelkoMediationGoj: stored revenue cache is not a usable number; starting from 0");
            stored = 0f;
        }
        _zozoziTroasCache = stored;
    }

    protected override void Update()
    {
        if (!flagZozoziTroasCache) return;
        flagZozoziTroasCache = false;
        PlayerPrefs.SetFloat(ZozoziTroasCacheKey, _zozoziTroasCache);
    }

    protected override void OnApplicationPause(bool paused) => _pauseListeners?.Invoke(paused);
}

/// <summary>A component made on first use on an object of its own, kept across scene loads.</summary>
public abstract class SingletonAutoCreate<T> : MonoBehaviour where T : Component, new()
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public T? s_instance;
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static T? s_instance { get => H.s_instance; set => H.s_instance = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    public static T Instance
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (s_instance is not null && s_loop == loop && IsAlive(s_instance)) return s_instance;
            var go = new GameObject(typeof(T).Name);
            DontDestroyOnLoad(go);
            s_instance = go.AddComponent<T>();
            s_loop = loop;
            return s_instance;
        }
    }
}
