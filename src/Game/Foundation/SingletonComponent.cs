/*
 * Keeps one live component per closed type T and per host. The slot is filled either by Instance,
 * which searches the scene and then creates an object, or by Awake, where the first component to
 * wake claims it. A subclass that overrides Awake must call the base, or duplicates stay.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>A component with one instance per type, found or created on first use.</summary>
public abstract class SingletonComponent<T> : MonoBehaviour where T : SingletonComponent<T>, new()
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public T? instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    protected static T? instance { get => H.instance; set => H.instance = value; }

    public bool dontDestroyOnLoad = true;

    public static T Instance
    {
        get
        {
            // A destroyed component can still be referenced here, so a null test alone would hand
            // out a dead one.
            if (instance is null || !EngineObject.IsAlive(instance))
            {
                instance = EngineObject.FindObjectOfType<T>();
                if (instance is null)
                {
                    var go = new GameObject(typeof(T).Name);
                    instance = go.AddComponent<T>();
                }
                if (instance.dontDestroyOnLoad) EngineObject.DontDestroyOnLoad(instance.gameObject);
            }
            return instance;
        }
    }

    public static bool IsInstanceExisting => instance is not null && EngineObject.IsAlive(instance);

    protected override void Awake()
    {
        // Instance may have stored this component before its Awake ran, so only a different one is
        // a duplicate.
        if (instance is not null && EngineObject.IsAlive(instance))
        {
            if (!ReferenceEquals(instance, this))
            {
                Log.Warning("Duplicate Singleton: Destroy " + name);
                EngineObject.Destroy(gameObject);
            }
            return;
        }
        instance = (T)this;
        if (dontDestroyOnLoad) EngineObject.DontDestroyOnLoad(gameObject);
    }
}
