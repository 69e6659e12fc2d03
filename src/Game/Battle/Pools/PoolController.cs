using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle.ObjectPooling;

/// <summary>
/// Owns the pools of one kind of object, keyed by an integer (unit type, weapon type, brick type),
/// reached through one static instance per kind.
/// </summary>
public abstract class PoolController<T> : BehaviourBase where T : Component
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public PoolController<T>? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static PoolController<T>? Instance { get => H.Instance; private set => H.Instance = value; }

    protected readonly Dictionary<int, ObjectPool<T>> _pools = new();
    private bool _collected;
    // Objects handed out and not returned yet: what a new level must call back.
    // PERF: sized for a big fight's objects out at once, so it does not grow mid-battle.
    private readonly HashSet<T> _inUse = new(1024, ReferenceEqualityComparer.Instance);

    /// <summary>Objects handed out by <see cref="Spawn"/> and not yet returned (or destroyed).</summary>
    public int InUseCount
    {
        get
        {
            _inUse.RemoveWhere(s_gone);
            return _inUse.Count;
        }
    }

    private static readonly Predicate<T> s_gone = o => !EngineObject.IsAlive(o) || !EngineObject.IsAlive(o.gameObject);

    /// <summary>Copies the objects in use into <paramref name="into"/> (cleared first).</summary>
    public void GetInUse(List<T> into)
    {
        into.Clear();
        _inUse.RemoveWhere(s_gone);
        into.AddRange(_inUse);
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => CollectPools();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The key a child pool is filed under.</summary>
    protected abstract int KeyOf(ObjectPool<T> pool);

    /// <summary>Files every pool among the children (once; later calls only pick up new ones).</summary>
    public void CollectPools()
    {
        _collected = true;
        foreach (ObjectPool<T> pool in GetComponentsInChildren<ObjectPool<T>>(true))
            _pools.TryAdd(KeyOf(pool), pool);
    }

    public ObjectPool<T>? GetPool(int poolId)
    {
        if (!_collected) CollectPools();
        return _pools.TryGetValue(poolId, out ObjectPool<T>? p) ? p : null;
    }

    public IEnumerable<ObjectPool<T>> Pools
    {
        get
        {
            if (!_collected) CollectPools();
            return _pools.Values;
        }
    }

    public virtual void Init(int size)
    {
        Clear();
        foreach (ObjectPool<T> pool in Pools) pool.Init(size);
    }

    /// <summary>Makes idle objects up front in every pool (see <see cref="ObjectPool{T}.Prewarm"/>).</summary>
    public void Prewarm(int perPool)
    {
        foreach (ObjectPool<T> pool in Pools) pool.Prewarm(perPool);
    }

    /// <summary>Destroys the idle objects of every pool; objects in use are left alone.</summary>
    public virtual void Clear()
    {
        foreach (ObjectPool<T> pool in Pools) pool.Clear();
    }

    /// <summary>
    /// Takes an object back: kept under its pool, inactive, while the pool has room; destroyed
    /// otherwise. A second return of an object that is already idle (or gone) is ignored, so it
    /// can never be handed out twice.
    /// </summary>
    public virtual void Despawn(int poolId, T obj)
    {
        _inUse.Remove(obj);
        if (!EngineObject.IsAlive(obj) || !EngineObject.IsAlive(obj.gameObject)) return;
        ObjectPool<T>? pool = GetPool(poolId);
        if (pool is null)
        {
            Log.Warning($"{GetType().Name}: no pool for key {poolId}; '{obj.name}' is destroyed");
            EngineObject.Destroy(obj.gameObject);
            return;
        }
        if (pool.Contains(obj)) return;
        if (pool.Add(obj))
        {
            obj.gameObject.SetActive(false);
            obj.transform.SetParent(pool.transform, true);
        }
        else EngineObject.Destroy(obj.gameObject);
    }

    /// <summary>
    /// An object of the key, active, at the world position and rotation under <paramref name="parent"/>;
    /// null when the key has no pool. The scale is a world scale unless <see cref="ScaleInParent"/>.
    /// </summary>
    public virtual T? Spawn(int poolId, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent)
    {
        T? obj = Take(poolId);
        if (obj is null) return null;
        Transform t = obj.transform;
        t.SetParent(null, true);
        t.SetPositionAndRotation(position, rotation);
        if (!ScaleInParent) t.localScale = scale;
        t.SetParent(parent, true);
        if (ScaleInParent) t.localScale = scale;
        obj.gameObject.SetActive(true);
        return obj;
    }

    /// <summary>Whether a spawn's scale is set after the object joins its parent (a scale in the parent's space).</summary>
    protected virtual bool ScaleInParent => false;

    /// <summary>An idle object of the key, or a new one from its template; null when the key has no pool.</summary>
    protected T? Take(int poolId)
    {
        ObjectPool<T>? pool = GetPool(poolId);
        if (pool is null)
        {
            Log.Warning($"{GetType().Name}: no pool for key {poolId}");
            return null;
        }
        T? obj = pool.Pop() ?? pool.MakeNew();
        if (obj is null) Log.Warning($"{GetType().Name}: pool {poolId} has no template");
        else _inUse.Add(obj);
        return obj;
    }
}
