using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle.ObjectPooling;

/// <summary>Unit views, keyed by unit type.</summary>
public sealed class PoolsEntityController : PoolController<EntityView>
{
    protected override int KeyOf(ObjectPool<EntityView> pool) => pool is EntityPool p ? (int)p.entityUnitType : -1;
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

    // A shot's scale is the one it has under its parent.
    protected override bool ScaleInParent => true;
}

/// <summary>Bricks, keyed by brick type. Never sized by Init: pools keep the capacity they were built with.</summary>
public sealed class BlockPoolsController : PoolController<Brick>
{
    protected override int KeyOf(ObjectPool<Brick> pool) => pool is BlockPool p ? (int)p.blockType : -1;
}
