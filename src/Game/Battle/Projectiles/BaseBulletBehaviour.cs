using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// A pooled projectile or a hit box fixed on a weapon, carrying its weapon's <see cref="Bullet"/>.
/// A contact finds the combatant behind the touched collider in the battle registry and, when it
/// belongs to the other side, lets the bullet deal the unit's power to it.
/// </summary>
public partial class BaseBulletBehaviour : BehaviourBase, ITriggerHandler2D
{
    public const string BRICK_TAG = "brick";
    public const string BULLET_ALLY = "BulletAlly";
    public const string BULLET_ENEMY = "BulletEnemy";
    public const float DEFAULT_LIFETIME = 10f;

    private Bullet? _bulletData;
    protected Vector3 _targetPosition;
    protected Rigidbody2D? _rigidbody;
    private static readonly WaitForSeconds s_lifetime = new(DEFAULT_LIFETIME);

    public Bullet? bulletData => _bulletData;
    public Vector3 TargetPosition => _targetPosition;
    public Rigidbody2D? Body => _rigidbody;

    /// <summary>How often this flight ended in a return to the pool (0 or 1; tests and debug views read it).</summary>
    public int DespawnCount { get; private set; }

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody2D>();

    public virtual void SetData(Bullet data, Vector3 targetPosition)
    {
        StoreData(data, targetPosition);
        if (data.IsRangeWeapon()) DespawnBulletDelay();
    }

    private readonly DelayedCall _lifetime;

    // PERF: the lifetime call is made with the shot, so a shot's first flight allocates nothing.
    public BaseBulletBehaviour() => _lifetime = new DelayedCall(this, Despawn);

    /// <summary>
    /// Back to the pool after <see cref="DEFAULT_LIFETIME"/> seconds unless it is back before. A reused
    /// delayed call stands in for the routine, so a shot costs no allocation.
    /// </summary>
    protected virtual void DespawnBulletDelay() => _lifetime.Start(s_lifetime);

    /// <summary>The record, the target position and the side's physics layer.</summary>
    protected void StoreData(Bullet data, Vector3 targetPosition)
    {
        DespawnCount = 0;
        _bulletData = data;
        _targetPosition = targetPosition;
        SetSideLayer(data.isAlly);
    }

    /// <summary>Flies straight at the target position.</summary>
    public virtual void Launch()
    {
        Vector3 d = Direction(transform.position, _targetPosition);
        if (d != Vector3.zero) transform.up = new Vector3(d.x, d.y, 0f);
        if (_bulletData is not null) SetVelocity(new Vector2(d.x, d.y) * _bulletData.Speed);
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        IEntity? target = HittableTarget(other);
        if (target is not null) _bulletData!.DealDamageToEntity(target, true);
    }

    /// <summary>Back to the projectile pool of its weapon; a second return is ignored by the pool.</summary>
    public void Despawn()
    {
        if (!gameObject.activeSelf) return;
        DespawnCount++;
        SetVelocity(Vector2.zero);
        if (_bulletData is null || PoolController<BaseBulletBehaviour>.Instance is not { } pools)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        pools.Despawn((int)_bulletData.weaponType, this);
    }

    /// <summary>The registered combatant behind a collider: its rigid body's object, else its own.</summary>
    public static IEntity? EntityOf(Collider2D other)
    {
        if (DataController.Instance is null) return null;
        return GameData.GetEntity(AttackRange.OwnerOf(other).GetInstanceID());
    }

    /// <summary>A registered combatant of the other side, or null.</summary>
    protected IEntity? HittableTarget(Collider2D other)
    {
        if (_bulletData is null) return null;
        IEntity? e = EntityOf(other);
        return e is not null && e.IsAlly() != _bulletData.isAlly ? e : null;
    }

    protected void SetVelocity(Vector2 v)
    {
        if (_rigidbody is not null) _rigidbody.velocity = v;
    }

    /// <summary>Normalised over x, y and z; zero for a length of at most 0.00001.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float m = d.magnitude;
        return m <= 0.00001f ? Vector3.zero : d / m;
    }

    private void SetSideLayer(bool isAlly)
    {
        int layer = LayerMask.NameToLayer(isAlly ? BULLET_ALLY : BULLET_ENEMY);
        if (layer >= 0) gameObject.layer = layer;
    }
}
