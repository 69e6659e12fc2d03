using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Axe: hit boxes on the blade deal damage on contact; the swing stops while paused.</summary>
public class AxeWeapon : WeaponView
{
    public AxeBullet[] bullets = Array.Empty<AxeBullet>();

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        base.SetWeapon(entity, weapon, animators);
        for (int i = 0; i < bullets.Length; i++) bullets[i].SetData(weapon.bullet, Vector3.zero);
    }

    protected override void OnPauseGame(EventName evn, object? data)
    {
        _isPause = data is true;
        SetAnimatorSpeed(_isPause ? 0f : AttackSpeed);
    }

    /// <summary>Unlike the base, an upgrade while paused keeps the swing stopped.</summary>
    protected override void OnUpgradeAtkSpd(EventName evn, object? data) => SetAnimatorSpeed(_isPause ? 0f : AttackSpeed);
}

/// <summary>Blade: its hit box is live from the active frame to the active end.</summary>
public class BladeWeapon : WeaponView
{
    public BladeBullet? bladeBullet;

    protected override void OnEnable()
    {
        SetHitBox(false);
        base.OnEnable();
    }

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        base.SetWeapon(entity, weapon, animators);
        bladeBullet?.SetData(weapon.bullet, Vector3.zero);
    }

    /// <summary>Either way the hit box goes off; the next active frame turns it on again.</summary>
    protected override void OnPauseGame(EventName evn, object? data)
    {
        _isPause = data is true;
        SetHitBox(false);
    }

    protected override void OnUpgradeAtkSpd(EventName evn, object? data) { }

    public override void StartAttack(Action onComplete) => base.StartAttack(onComplete);

    public override void OnAttackActiveFrame()
    {
        SetHitBox(true);
        bladeBullet?.Launch();
        AudioController.Instance?.PlayAudioSFX(AudioClipID.CHAIN_SAW);
    }

    public override void OnAttackActiveEnd() => SetHitBox(false);

    private void SetHitBox(bool on)
    {
        if (bladeBullet?.hitBox is { } box) box.enabled = on;
    }
}

/// <summary>Hammer: a spinning head with hit boxes; the spin follows attack speed and stops while paused.</summary>
public class HammerWeapon : WeaponView
{
    public const string ANIMATION_NAME = "spin_360";

    public Animator? _bladeAnimation;
    public HammerBullet[] _hammerBullets = Array.Empty<HammerBullet>();

    public float SpinSpeed => _bladeAnimation?.speed ?? 0f;

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        base.SetWeapon(entity, weapon, animators);
        SetSpin();
        for (int i = 0; i < _hammerBullets.Length; i++) _hammerBullets[i].SetData(weapon.bullet, Vector3.zero);
    }

    protected override void OnPauseGame(EventName evn, object? data)
    {
        _isPause = data is true;
        SetSpin();
    }

    protected override void OnUpgradeAtkSpd(EventName evn, object? data)
    {
        if (entity is null || _animators.Length == 0) return;
        SetSpin();
    }

    private void SetSpin()
    {
        if (_bladeAnimation is null) return;
        if (!_bladeAnimation.IsInState(ANIMATION_NAME) && _bladeAnimation.controller?.FindState(ANIMATION_NAME) is not null)
            _bladeAnimation.Play(ANIMATION_NAME);
        _bladeAnimation.speed = _isPause ? 0f : AttackSpeed;
    }
}

/// <summary>Healer: the active frame restores the healer's power to its target.</summary>
public class HealthWeapon : WeaponView
{
    public override void Fire()
    {
        if (targetEntity is null || weapon is null) return;
        targetEntity.RefillHealth(weapon.attributes.GetPower(), true);
    }
}

/// <summary>Spear: the active frame tests the tip for the spear's own target.</summary>
public class SpearWeapon : WeaponView
{
    public SpearBullet? _spearBullet;

    public override void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        base.SetWeapon(entity, weapon, animators);
        _spearBullet?.SetData(weapon.bullet, Vector3.zero);
    }

    public override void SetTargetEntity(IEntity target)
    {
        base.SetTargetEntity(target);
        if (_spearBullet is not null) _spearBullet.entityTargetID = target.GetID();
    }

    public override void Fire() => _spearBullet?.Launch();

    public override void OnAttackActiveEnd() { }

    public override void OnAttackCompleteAction() => base.OnAttackCompleteAction();

    public override void Reset()
    {
        if (_spearBullet is not null) _spearBullet.gameObject.SetActive(false);
    }
}
