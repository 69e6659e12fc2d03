using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// A pooled projectile or a hit box fixed on a weapon, carrying its weapon's <see cref="Bullet"/>.
/// </summary>
public partial class BaseBulletBehaviour : BehaviourBase
{
    public const string BRICK_TAG = "brick";
    public const string BULLET_ALLY = "BulletAlly";
    public const string BULLET_ENEMY = "BulletEnemy";
    public const float DEFAULT_LIFETIME = 10f;

    private Bullet? _bulletData;
    protected Vector3 _targetPosition;

    public Bullet? bulletData => _bulletData;

    public virtual void SetData(Bullet data, Vector3 targetPosition)
    {
        _bulletData = data;
        _targetPosition = targetPosition;
        SetSideLayer(data.isAlly);
        if (data.IsRangeWeapon()) StartCoroutine(DespawnBulletDelay());
    }

    public virtual void Launch() { }

    protected virtual System.Collections.IEnumerator DespawnBulletDelay()
    {
        yield return new WaitForSeconds(DEFAULT_LIFETIME);
        Despawn();
    }

    /// <summary>Back to the projectile pool of its weapon; a second return is ignored by the pool.</summary>
    public void Despawn()
    {
        if (_bulletData is null || PoolController<BaseBulletBehaviour>.Instance is not { } pools)
        {
            EngineObject.Destroy(gameObject);
            return;
        }
        pools.Despawn((int)_bulletData.weaponType, this);
    }

    private void SetSideLayer(bool isAlly)
    {
        int layer = LayerMask.NameToLayer(isAlly ? BULLET_ALLY : BULLET_ENEMY);
        if (layer >= 0) gameObject.layer = layer;
    }
}
