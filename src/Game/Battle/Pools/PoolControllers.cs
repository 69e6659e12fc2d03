using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle.ObjectPooling;

/// <summary>Unit views, keyed by unit type.</summary>
public sealed class PoolsEntityController : PoolController<EntityView>
{
    protected override int KeyOf(ObjectPool<EntityView> pool) => pool is EntityPool p ? (int)p.entityUnitType : -1;

    public override EntityView? Spawn(int poolId, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent)
    {
        EntityView? view = Take(poolId);
        if (view is null) return null;
        Transform t = view.transform;
        t.SetParent(null, true);
        t.position = position;
        t.rotation = rotation;
        t.localScale = scale;
        t.SetParent(parent, true);
        view.gameObject.SetActive(true);
        return view;
    }
}

/// <summary>Projectiles, keyed by weapon type.</summary>
public sealed class PoolsBulletController : PoolController<BaseBulletBehaviour>
{
    private readonly List<BaseBulletBehaviour> _recall = new();

    /// <summary>
    /// Returns every shot still in flight (arrows, orbs, rocks mid-arc) to its pool, so a shot of
    /// the last level never hurts the units of the next one.
    /// </summary>
    public void RecallAll()
    {
        GetInUse(_recall);
        foreach (BaseBulletBehaviour b in _recall) b.Despawn();
        _recall.Clear();
    }

    /// <summary><see cref="RecallAll"/> on the scene's projectile controller, when there is one.</summary>
    public static void RecallInFlight() => (Instance as PoolsBulletController)?.RecallAll();

    protected override int KeyOf(ObjectPool<BaseBulletBehaviour> pool) => pool is BulletPool p ? (int)p.weaponType : -1;

    public override BaseBulletBehaviour? Spawn(int poolId, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent)
    {
        BaseBulletBehaviour? bullet = Take(poolId);
        if (bullet is null) return null;
        Transform t = bullet.transform;
        t.SetParent(null, true);
        t.position = position;
        t.rotation = rotation;
        t.SetParent(parent, true);
        t.localScale = scale;
        bullet.gameObject.SetActive(true);
        return bullet;
    }
}

/// <summary>Bricks, keyed by brick type. Never sized by Init: pools keep the capacity they were built with.</summary>
public sealed class BlockPoolsController : PoolController<Brick>
{
    protected override int KeyOf(ObjectPool<Brick> pool) => pool is BlockPool p ? (int)p.blockType : -1;

    public override Brick? Spawn(int poolId, Vector3 position, Quaternion rotation, Vector3 scale, Transform? parent)
    {
        Brick? brick = Take(poolId);
        if (brick is null) return null;
        Transform t = brick.transform;
        t.SetParent(null, true);
        t.SetPositionAndRotation(position, rotation);
        t.localScale = scale;
        t.SetParent(parent, true);
        brick.gameObject.SetActive(true);
        return brick;
    }
}
