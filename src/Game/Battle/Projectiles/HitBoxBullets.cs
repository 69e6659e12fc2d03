using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>A hit box on an axe: damages what it touches; nothing to launch.</summary>
public class AxeBullet : BaseBulletBehaviour
{
    public override void SetData(Bullet data, Vector3 targetPosition) => base.SetData(data, targetPosition);
    public override void Launch() { }
}

/// <summary>A hit box on a spinning hammer head.</summary>
public class HammerBullet : BaseBulletBehaviour
{
    public override void SetData(Bullet data, Vector3 targetPosition) => base.SetData(data, targetPosition);
    public override void Launch() { }
}

/// <summary>A plain stick hit: the base behaviour.</summary>
public class StickBullet : BaseBulletBehaviour
{
}

/// <summary>The blade's hit box: its weapon enables it from the active frame to the active end.</summary>
public class BladeBullet : BaseBulletBehaviour
{
    public const float DAMAGE_STEP_COUNT = 10f;

    private float _impactTimer;
    public Collider2D? hitBox;

    public Rigidbody2D? Rigidbody => _rigidbody;

    public override void SetData(Bullet data, Vector3 targetPosition) => base.SetData(data, targetPosition);

    public override void Launch() => _impactTimer = 0f;

    public override void OnTriggerEnter2D(Collider2D other) => base.OnTriggerEnter2D(other);

    public void OnTriggerExit2D(Collider2D other) { }

    internal float ImpactTimer => _impactTimer;
}

/// <summary>The spear tip: a hit test on the active frame that hurts only the spear's own target.</summary>
public class SpearBullet : BaseBulletBehaviour
{
    public const float TIP_RADIUS = 0.3f;

    public int entityTargetID;
    public LayerMask targetLayer;
    // PERF: the tip test reuses one small buffer.
    private readonly Collider2D[] _hits = new Collider2D[3];

    public override void SetData(Bullet data, Vector3 targetPosition) => base.SetData(data, targetPosition);

    public override void Launch()
    {
        Vector3 p = transform.position;
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(p.x, p.y), TIP_RADIUS, _hits, targetLayer);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            if (AttackRange.OwnerOf(_hits[i]).GetInstanceID() == entityTargetID) found = true;
            _hits[i] = null!;
        }
        if (!found || bulletData is null || DataController.Instance is null) return;
        IEntity? target = GameData.GetEntity(entityTargetID);
        if (target is not null) bulletData.DealDamageToEntity(target, true);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        IEntity? target = HittableTarget(other);
        if (target is not null && target.GetID() == entityTargetID) bulletData!.DealDamageToEntity(target, true);
    }
}
