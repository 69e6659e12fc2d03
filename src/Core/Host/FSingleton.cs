using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>A lazily made singleton. No lock: two first calls at once may each make one, the last stored wins.</summary>
public class FSingleton<T> where T : new()
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public T? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static T? _instance { get => H.Instance; set => H.Instance = value; }

    public static T Instance => _instance ??= new T();

    /// <summary>Drops the instance so the next use makes a fresh one (tests point it at a new data folder).</summary>
    internal static void ResetInstance() => _instance = default;
}

/// <summary>A singleton component on the core host object; a second one destroys itself at creation.</summary>
public abstract class FMonoSingleton<T> : MonoBehaviour where T : Component, new()
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public T? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static T? _instance { get => H.Instance; set => H.Instance = value; }

    public static T Instance
    {
        get
        {
            if (_instance is null || !EngineObject.IsAlive(_instance)) _instance = BaseGameObj.AddIfNotExist<T>();
            return _instance;
        }
        protected set => _instance = value;
    }

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(this);
        if (_instance is not null && EngineObject.IsAlive(_instance) && !ReferenceEquals(_instance, this)) EngineObject.Destroy(this);
    }
}
