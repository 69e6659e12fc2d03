using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle.ObjectPooling;

/// <summary>
/// Idle, deactivated objects made from one template, oldest first. The template is the code that
/// builds a new object (inactive, so its when-enabled behaviour runs only once it is placed).
/// </summary>
public class ObjectPool<T> : MonoBehaviour where T : Component
{
    private readonly List<T> _pool = new();
    private int _size;

    /// <summary>Builds a new, inactive object when the pool is empty.</summary>
    public Func<T>? template;

    public virtual void Init(int size)
    {
        _size = size;
        // PERF: room for a full pool up front, in the list and under the pool's object where idle
        // ones are kept, so returns never grow either mid-battle.
        _pool.EnsureCapacity(size);
        transform.EnsureChildCapacity(transform.childCount + size);
    }

    public int GetCount() => _pool.Count;
    public int GetSize() => _size;

    public bool Contains(T obj) => _pool.Contains(obj);

    /// <summary>Keeps a returned object while there is room; false when the pool is full.</summary>
    public bool Add(T obj)
    {
        if (_pool.Count >= _size) return false;
        _pool.Add(obj);
        return true;
    }

    /// <summary>The object returned longest ago, or null when the pool is empty.</summary>
    public T? Pop()
    {
        // Skip idle objects that were destroyed behind the pool's back (scene teardown).
        while (_pool.Count > 0)
        {
            T obj = _pool[0];
            _pool.RemoveAt(0);
            if (EngineObject.IsAlive(obj) && EngineObject.IsAlive(obj.gameObject)) return obj;
        }
        return null;
    }

    /// <summary>
    /// Makes new idle objects from the template until <paramref name="count"/> are idle (at most the
    /// pool's size), so a busy fight takes idle ones instead of building them mid-battle. Each is woken
    /// once and put back (its parts set up, its physics shapes built and kept), as a returned one would be.
    /// </summary>
    public void Prewarm(int count)
    {
        count = Math.Min(count, _size);
        while (_pool.Count < count && MakeNew() is { } obj)
        {
            obj.gameObject.SetActive(true);
            Physics2D.SyncColliders();
            obj.gameObject.SetActive(false);
            _pool.Add(obj);
        }
    }

    public T? MakeNew()
    {
        if (template is null) return null;
        T obj = template();
        obj.gameObject.SetActive(false);
        return obj;
    }

    /// <summary>Destroys every idle object that still exists, then empties the list.</summary>
    public void Clear()
    {
        foreach (T obj in _pool)
            if (EngineObject.IsAlive(obj)) EngineObject.Destroy(obj.gameObject);
        _pool.Clear();
    }
}

/// <summary>Idle bricks of one kind.</summary>
public sealed class BlockPool : ObjectPool<Brick>
{
    public EntityUnitType blockType;
}

/// <summary>Idle projectiles of one weapon kind.</summary>
public sealed class BulletPool : ObjectPool<BaseBulletBehaviour>
{
    public WeaponType weaponType;
}

/// <summary>Idle unit views of one unit kind.</summary>
public sealed class EntityPool : ObjectPool<EntityView>
{
    public EntityUnitType entityUnitType;
}
