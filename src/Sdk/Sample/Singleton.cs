using BrickBrigade.Engine;

namespace BrickBrigade.Sdk.Sample;

/// <summary>
/// The sample's component singleton: the first one made keeps the job, later ones remove themselves.
/// Asking for it when none exists finds one in the scene or makes one on a new object.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>, new()
{
    public const string DuplicateMessage = "Duplicate Singleton: Destroy ";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public T? instance;
        public GameLoop? s_loop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static T? instance { get => H.instance; set => H.instance = value; }
    private static GameLoop? s_loop { get => H.s_loop; set => H.s_loop = value; }

    /// <summary>Keep the object across scene loads (only meaningful on a root object).</summary>
    public bool dontDestroyOnLoad = true;

    public static bool IsInstanceExisting => Current is not null;

    public static T Instance
    {
        get
        {
            T? t = Current;
            if (t is null)
            {
                t = FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
                Adopt(t);
            }
            if (t.dontDestroyOnLoad) DontDestroyOnLoad(t.gameObject);
            return t;
        }
    }

    // A loop of an earlier run (or a destroyed instance) does not count as set.
    private static T? Current =>
        instance is not null && s_loop == GameLoop.Current && IsAlive(instance) ? instance : null;

    private static void Adopt(T t)
    {
        instance = t;
        s_loop = GameLoop.Current;
    }

    protected override void Awake()
    {
        T? current = Current;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Log.Warning(DuplicateMessage + gameObject.name);
            // Out of play now, gone at the end of the frame.
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        Adopt((T)this);
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }
}
