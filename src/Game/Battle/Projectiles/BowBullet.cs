/*
 * Moves three pooled shots and decides what each contact does. Launch sets a velocity from the
 * bullet's speed, and OnTriggerEnter2D then deals damage through the bullet and ends the flight
 * with Despawn. The first class can instead turn toward another target and fly on, while the other
 * two end at the first contact they don't ignore.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>An arrow: knocks enemies back on a roll and may ricochet to the next nearest target.</summary>
public class BowBullet : BaseBulletBehaviour
{
    private int _ricocheted;
    public ParticleBurst? _impactVFX;
    public Vector2 launchDirection;

    public int Ricocheted => _ricocheted;

    /// <summary>
    /// Pooled arrows are reused, so the count restarts at each activation; otherwise a new flight
    /// would inherit spent ricochets.
    /// </summary>
    protected override void OnEnable() => _ricocheted = 0;

    /// <summary>Flies along the launch direction; keeps the rotation it was spawned with.</summary>
    public override void Launch()
    {
        if (bulletData is not null) SetVelocity(launchDirection * bulletData.Speed);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        // Despawn deactivates the arrow, so later contacts from the same step stop here.
        if (bulletData is null || !gameObject.activeSelf) return;
        IEntity? e = EntityOf(other);
        if (e is null) return;
        if (e.IsAlly() != bulletData.isAlly)
        {
            bulletData.DealDamageToEntity(e, true);
            // Must precede Ricochet, which may turn transform.up, the push direction.
            KnockBackEnemy(e);
            Ricochet(e.GetID());
            return;
        }
        // Reached only for registered combatants of the arrow's own side: bricks stop it, others
        // are flown through.
        if (AttackRange.OwnerOf(other).CompareTag(BRICK_TAG)) Despawn();
    }

    public virtual void KnockBackEnemy(IEntity target)
    {
        if (target.IsAlly()) return;
        float r = GameRandom.Range(0f, 100f);
        // The chance is a fraction scaled to the roll: 0.25 passes rolls up to 25.
        if (r <= Data.GetWorkShopValueOrZero(WorkshopUpgrade.KnockbackChance) * 100f || GameData.isForceKnockBack)
            target.KnockBack(transform.up, Data.GetWorkShopValueOrZero(WorkshopUpgrade.KnockbackForce));
    }

    public virtual void Ricochet(int currentHitID)
    {
        Vector3 p = transform.position;
        _impactVFX?.PlayCopy(p);
        int allowed = bulletData?.RecochetCount ?? 0;
        // With 2 allowed, the first and second hits may redirect the arrow and the third returns
        // it to the pool.
        if (allowed != 0 && _ricocheted < allowed && bulletData is not null && GameController.Instance is not null)
        {
            int next = Gameplay.GetTargetNearest(p, bulletData.isAlly, currentHitID);
            IEntity? t = next == 0 ? null : GameData.GetEntity(next);
            if (t is not null)
            {
                Vector3 d = Direction(p, t.GetPosition());
                if (d != Vector3.zero) transform.up = d;
                SetVelocity(new Vector2(d.x, d.y) * bulletData.Speed);
                _ricocheted++;
                return;
            }
        }
        Despawn();
    }
}

/// <summary>A big arrow: passes through bricks, stops at the first other thing it touches.</summary>
public class BigBowBullet : BaseBulletBehaviour
{
    public override void Launch()
    {
        Vector3 up = transform.up;
        if (bulletData is not null) SetVelocity(new Vector2(up.x, up.y) * bulletData.Speed);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        // Bricks are filtered before the base call, so they neither take damage nor end the
        // flight; a unit of its own side ends it unharmed.
        if (!gameObject.activeSelf || AttackRange.OwnerOf(other).CompareTag(BRICK_TAG)) return;
        base.OnTriggerEnter2D(other);
        Despawn();
    }
}

/// <summary>A turret shot: bricks stop it unharmed; anything else takes the hit.</summary>
public class TurretBullet : BaseBulletBehaviour
{
    public override void Launch()
    {
        Vector3 up = transform.up;
        if (bulletData is not null) SetVelocity(new Vector2(up.x, up.y) * bulletData.Speed);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeSelf) return;
        if (!AttackRange.OwnerOf(other).CompareTag(BRICK_TAG)) base.OnTriggerEnter2D(other);
        Despawn();
    }
}
