using System.Collections;
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Bow: a volley of arrows, 0.152 s apart; allies may roll extra arrows and ricochets.</summary>
public class BowWeapon : WeaponView
{
    public Transform? _arrowTransform;
    public float _arrowSpawnRate = 0.152f;
    private WaitForSeconds? _wait;

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        base.SetWeapon(entity, weapon, animators);
        // Two volleys may overlap at a fast draw: both, their handles and their wait are made when the
        // bow is fielded.
        while (_volleys.Count < 2)
        {
            _volleys.Add(new Volley(this));
            _volleyRuns.Add(IdleCoroutine());
        }
        _wait ??= new WaitForSeconds(_arrowSpawnRate);
    }

    public override void Fire()
    {
        Transform at = _arrowTransform ?? transform;
        Vector3 p = at.position;
        var d = new Vector2(_targetPosition.x - p.x, _targetPosition.y - p.y);
        Vector2 up = d.magnitude <= 0.00001f ? Vector2.zero : d.normalized;
        if (up != Vector2.zero) at.up = new Vector3(up.x, up.y, 0f);
        // PERF: volley routines and their handles are reused; a volley fired while the others still
        // run takes one that is over, or a new one when none is.
        for (int i = 0; i < _volleys.Count; i++)
        {
            if (_volleyRuns[i] is { IsDone: false }) continue;
            _volleyRuns[i] = StartCoroutine(_volleys[i].Restart(), _volleyRuns[i]);
            return;
        }
        var volley = new Volley(this);
        _volleys.Add(volley);
        _volleyRuns.Add(null);
        _volleyRuns[^1] = StartCoroutine(volley.Restart());
    }

    private readonly List<Volley> _volleys = new(2);
    private readonly List<Coroutine?> _volleyRuns = new(2);

    /// <summary>The arrows of one volley: the first at once, then one every spawn interval.</summary>
    private sealed class Volley : IEnumerator
    {
        private readonly BowWeapon _bow;
        private bool _begun;
        private int _shot, _extra;

        public Volley(BowWeapon bow) => _bow = bow;

        public Volley Restart()
        {
            _begun = false;
            return this;
        }

        public object? Current => _bow._wait;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                if (_bow.weapon is null) return false;
                _bow._wait ??= new WaitForSeconds(_bow._arrowSpawnRate);
                _extra = _bow.GetShotCount();
                _shot = 0;
            }
            else _shot++;
            if (_shot > _extra) return false;
            _bow.Shoot();
            return true;
        }

        public void Reset() => _begun = false;
    }

    private void Shoot()
    {
        Weapon w = weapon!;
        Transform at = _arrowTransform ?? transform;
        BaseBulletBehaviour? b = ObjectPooling.PoolController<BaseBulletBehaviour>.Instance?.Spawn((int)weaponType, at.position, at.rotation, Vector3.one, null);
        if (b is null) return;
        int layer = LayerMask.NameToLayer(w.bullet.isAlly ? BULLET_ALLY : BULLET_ENEMY);
        if (layer >= 0) b.gameObject.layer = layer;
        b.SetData(w.bullet, _targetPosition);
        Vector3 up = at.up;
        // A big bow's projectile is no arrow: it flies along the rotation it was spawned with.
        if (b is BowBullet arrow) arrow.launchDirection = new Vector2(up.x, up.y);
        w.bullet.SetRicochetCount(GetRicochetCount());
        b.Launch();
    }

    public override void OnAttackCompleteAction() => base.OnAttackCompleteAction();

    /// <summary>Extra arrows of one volley: enemies none; a cheat value first; else the workshop roll.</summary>
    public int GetShotCount() => Roll(GameData.forceAdditionalShot, WorkshopUpgrade.MultishotChance, WorkshopUpgrade.MultishotCount);

    public int GetRicochetCount() => Roll(GameData.forceRicochetCount, WorkshopUpgrade.RicochetChance, WorkshopUpgrade.RicochetCount);

    private int Roll(int forced, WorkshopUpgrade chance, WorkshopUpgrade count) =>
        RollFor(weapon?.bullet.isAlly ?? false, forced, GameRandom.Range(0f, 100f),
            Data.GetWorkShopValueOrZero(chance), Data.GetWorkShopValueOrZero(count));

    /// <summary>The roll r in [0, 100] grants the count when it is at most chance x 100.</summary>
    public static int RollFor(bool isAlly, int forced, float r, float chance, float count)
    {
        if (!isAlly) return 0;
        if (forced > 0) return forced;
        return r > chance * 100f ? 0 : (int)count;
    }
}

/// <summary>Big bow: exactly a bow.</summary>
public class BigBowWeapon : BowWeapon
{
}

/// <summary>Onager: throws its rock (hidden until the attack completes).</summary>
public class OrnagerWeapon : WeaponView
{
    public Transform? _firePoint;
    public GameObject? _rockFake;

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators) => base.SetWeapon(entity, weapon, animators);

    public override void StartAttack(Action onComplete) => base.StartAttack(onComplete);

    public override void Fire()
    {
        _rockFake?.SetActive(false);
        LaunchFromPool(WeaponType.ORANGER, _firePoint);
    }

    public override void OnAttackCompleteAction()
    {
        base.OnAttackCompleteAction();
        _rockFake?.SetActive(true);
    }
}

/// <summary>Turret: one shot per active frame.</summary>
public class TurretWeapon : WeaponView
{
    public Transform? _firePoint;

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators) => base.SetWeapon(entity, weapon, animators);

    public override void Fire() => LaunchFromPool(WeaponType.TURRET, _firePoint);
}

/// <summary>Wizard: one magic orb per active frame.</summary>
public class WizardWeapon : WeaponView
{
    public Transform? _firePoint;

    public override void Fire() => LaunchFromPool(WeaponType.WIZARD, _firePoint);
}
