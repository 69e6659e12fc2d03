using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// Turns a unit's attack animation into hits: the animation's events call begin, active frame,
/// active end and complete; completion reports back to whoever started the attack. The attack
/// animation runs at the unit's attack speed through an animator float.
/// </summary>
public class WeaponView : BehaviourBase, IAnimationEventHandler
{
    public const string BULLET_ALLY = "BulletAlly";
    public const string BULLET_ENEMY = "BulletEnemy";
    public const string ATTACK_SPEED_MULTIPLIER = "attack_speed_multiplier";
    public const int UPGRADE_LISTENER_PRIORITY = 1;

    public Entity? entity;
    public Weapon? weapon;
    public WeaponType weaponType;
    public IEntity? targetEntity;
    protected Vector3 _targetPosition;
    protected bool _isAttacking;
    protected bool _isPause;
    public Action? OnAttackComplete;
    protected Animator[] _animators = Array.Empty<Animator>();
    public AudioClipID _attackAudioID = AudioClipID.UNIT_ATTACK;

    public bool IsAttacking => _isAttacking;
    public bool IsPause => _isPause;
    public Vector3 TargetPosition => _targetPosition;

    private EventDispatcher.Handler? _onPause, _onAtkSpd;

    protected override void OnEnable()
    {
        // PERF: one delegate per handler for the view's lives, so a unit's death and spawn make none.
        EventDispatcher.AddListener(EventName.PAUSE_GAME, _onPause ??= OnPauseGame, 0);
        // After the data controller (priority 0) has raised the speed, or the animators would keep the old one.
        EventDispatcher.AddListener(EventName.UPGRADE_ATKSPD, _onAtkSpd ??= OnUpgradeAtkSpd, UPGRADE_LISTENER_PRIORITY);
        Reset();
        // Fielded during a pause: the swing starts stopped; otherwise a pause of a past life is gone.
        _isPause = false;
        if (GameController.IsBattlePaused) OnPauseGame(EventName.PAUSE_GAME, s_paused);
    }

    private static readonly object s_paused = true;

    protected override void OnDisable()
    {
        if (_onPause is not null) EventDispatcher.RemoveListener(EventName.PAUSE_GAME, _onPause);
        if (_onAtkSpd is not null) EventDispatcher.RemoveListener(EventName.UPGRADE_ATKSPD, _onAtkSpd);
        // A unit leaving mid-swing starts its next life without a half-done attack.
        _isAttacking = false;
        OnAttackComplete = null;
    }

    protected virtual void OnPauseGame(EventName evn, object? data)
    {
        _isPause = data is true;
        SetAnimatorSpeed(_isPause ? 0f : AttackSpeed);
    }

    public virtual void SetWeapon(Entity entity, Weapon weapon, Animator[] animators)
    {
        this.entity = entity;
        this.weapon = weapon;
        _animators = animators ?? Array.Empty<Animator>();
        // A unit fielded during a pause keeps its swing stopped until the pause ends.
        SetAnimatorSpeed(_isPause ? 0f : weapon.GetAttackSpeed());
    }

    public virtual void SetTargetEntity(IEntity target)
    {
        targetEntity = target;
        _targetPosition = target.GetPosition();
    }

    public virtual void Fire() { }

    public virtual string? GetIDTweenAttack() => null;

    public virtual void StartAttack(Action onComplete)
    {
        OnAttackComplete = onComplete;
        if (targetEntity is not null && !targetEntity.IsDestroyed()) _targetPosition = targetEntity.GetPosition();
    }

    public virtual void OnAttackBeginAction() => _isAttacking = true;

    public virtual void OnAttackActiveFrame()
    {
        AudioController.Instance?.PlayAudioSFX(_attackAudioID);
        Fire();
    }

    public virtual void OnAttackActiveEnd() { }

    public virtual void OnAttackCompleteAction()
    {
        _isAttacking = false;
        OnAttackComplete?.Invoke();
    }

    /// <summary>Every weapon view answers every upgrade; the pause is not consulted here.</summary>
    protected virtual void OnUpgradeAtkSpd(EventName evn, object? data)
    {
        if (entity is null || _animators.Length == 0) return;
        SetAnimatorSpeed(AttackSpeed);
    }

    public virtual void Reset() { }

    protected float AttackSpeed => weapon?.GetAttackSpeed() ?? 1f;

    protected void SetAnimatorSpeed(float value)
    {
        for (int i = 0; i < _animators.Length; i++) _animators[i].SetFloat(ATTACK_SPEED_MULTIPLIER, value);
    }

    /// <summary>The attack clip's four events reach the weapon by name.</summary>
    public void OnAnimationEvent(Animator animator, AnimationEvent e)
    {
        switch (e.name)
        {
            case nameof(OnAttackBeginAction): OnAttackBeginAction(); break;
            case nameof(OnAttackActiveFrame): OnAttackActiveFrame(); break;
            case nameof(OnAttackActiveEnd): OnAttackActiveEnd(); break;
            case nameof(OnAttackCompleteAction): OnAttackCompleteAction(); break;
        }
    }

    /// <summary>A pooled projectile of the given kind at a point, aimed at the attack's target position.</summary>
    protected BaseBulletBehaviour? LaunchFromPool(WeaponType key, Transform? at)
    {
        if (weapon is null) return null;
        Transform from = at ?? transform;
        BaseBulletBehaviour? b = ObjectPooling.PoolController<BaseBulletBehaviour>.Instance?.Spawn((int)key, from.position, from.rotation, Vector3.one, null);
        if (b is null) return null;
        b.SetData(weapon.bullet, _targetPosition);
        b.Launch();
        return b;
    }
}
