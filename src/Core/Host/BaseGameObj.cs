using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>
/// The core library's host component on the "Pelko" object, kept across scene loads. It raises the
/// per-frame update event that the action pumps hang on, finds the library's services at creation
/// and tells the stop services to finish at quit.
/// </summary>
public class BaseGameObj : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public BaseGameObj? Instance;
        public GameLoop? InstanceLoop;
        public GameObject? Creating;
        public readonly HandlerList OnGameStop = new();
        public readonly HandlerList OnGameContinue = new();
        public readonly HandlerList OnUpdate = new();
        public bool ApplicationRunning;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public const string HostObjectName = "Pelko";

    private static BaseGameObj? _instance { get => H.Instance; set => H.Instance = value; }
    private static GameLoop? _instanceLoop { get => H.InstanceLoop; set => H.InstanceLoop = value; }
    private static GameObject? s_creating { get => H.Creating; set => H.Creating = value; }

    private static HandlerList onGameStop => H.OnGameStop;
    private static HandlerList onGameContinue => H.OnGameContinue;
    private static HandlerList onUpdate => H.OnUpdate;

    private bool gameStop;
    private List<IPioneerService> pioneerServices = new();
    private List<ITerminalService> terminalServices = new();

    public static bool ApplicationRunning { get => H.ApplicationRunning; private set => H.ApplicationRunning = value; }

    public static event EventHandler OnGameStop { add => onGameStop.Add(value); remove => onGameStop.Remove(value); }
    public static event EventHandler OnGameContinue { add => onGameContinue.Add(value); remove => onGameContinue.Remove(value); }
    public static event EventHandler OnUpdate { add => onUpdate.Add(value); remove => onUpdate.Remove(value); }

    /// <summary>The host, found or made on first use (and again after the loop it lived in has gone).</summary>
    public static BaseGameObj Instance
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (_instance is not null && _instanceLoop == loop && EngineObject.IsAlive(_instance)) return _instance;
            // Discovery at creation may ask for the host again (a service that is a component).
            if (s_creating?.GetComponent<BaseGameObj>() is BaseGameObj awaking) return awaking;
            GameObject go = FindByName(loop, HostObjectName) ?? new GameObject(HostObjectName);
            BaseGameObj? host = go.GetComponent<BaseGameObj>();
            if (host is null)
            {
                s_creating = go;
                try { host = go.AddComponent<BaseGameObj>(); }
                finally { s_creating = null; }
            }
            _instance = host;
            _instanceLoop = loop;
            host.enabled = true;
            EngineObject.DontDestroyOnLoad(go);
            return host;
        }
    }

    // The engine's GameObject.Find looks only at registered components, which never include a
    // transform, so it finds nothing; walk the loaded scenes' objects instead.
    private static GameObject? FindByName(GameLoop loop, string name)
    {
        SceneManager scenes = loop.Scenes;
        for (int i = 0; i < scenes.sceneCount; i++)
        {
            GameObject? found = FindIn(scenes.GetSceneAt(i), name);
            if (found is not null) return found;
        }
        return FindIn(scenes.Persistent, name);
    }

    private static GameObject? FindIn(Scene scene, string name)
    {
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            GameObject? found = FindUnder(root.transform, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindUnder(Transform t, string name)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy || go.IsDestroyRequested) return null;
        if (go.name == name) return go;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject? found = FindUnder(t.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    internal IReadOnlyList<IPioneerService> PioneerServices => pioneerServices;
    internal IReadOnlyList<ITerminalService> TerminalServices => terminalServices;

    public static T AddIfNotExist<T>() where T : Component, new()
    {
        GameObject go = Instance.gameObject;
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public static Component AddIfNotExist(Type type)
    {
        GameObject go = Instance.gameObject;
        foreach (Component c in go.GetComponents<Component>())
            if (type.IsInstanceOfType(c)) return c;
        return go.AddComponent(type);
    }

    protected override void Awake()
    {
        ApplicationRunning = true;
        pioneerServices = FGenerics.GetInstances<IPioneerService>();
        terminalServices = FGenerics.GetInstances<ITerminalService>();
    }

    protected override void Update()
    {
        onUpdate.RaiseEach("core update handler");
    }

    protected override void OnApplicationQuit()
    {
        ApplicationRunning = false;
        CheckStop();
    }

    internal void CheckStop()
    {
        if (gameStop) return;
        gameStop = true;
        onGameStop.RaiseEach("core game-stop handler");
        for (int i = 0; i < terminalServices.Count; i++)
        {
            try { terminalServices[i].OnPostStop(); }
            catch (Exception e) { Log.Exception(e, $"{terminalServices[i].GetType().Name}.OnPostStop"); }
        }
    }

    /// <summary>Runs the continue services after a stop. Nothing in the game drives it yet.</summary>
    internal void CheckContinue()
    {
        if (!gameStop) return;
        gameStop = false;
        for (int i = 0; i < pioneerServices.Count; i++)
        {
            try { pioneerServices[i].OnPreContinue(); }
            catch (Exception e) { Log.Exception(e, $"{pioneerServices[i].GetType().Name}.OnPreContinue"); }
        }
        onGameContinue.RaiseEach("core game-continue handler");
    }
}
