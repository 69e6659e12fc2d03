using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// The visible side of a unit on a pooled object. Binding a combatant registers it in the battle;
/// dying unregisters it (which may end the level) and returns the object to its pool.
/// </summary>
public partial class EntityView : BehaviourBase
{
    public Vector2 _centerOffset;
    public EntityUnitType EntityType = EntityUnitType.NONE;
    public Transform? Model;
    public Entity? entity;
    protected int _targetID;
    public bool IsAttacking;
    public bool isInitialized;
    protected bool _isPause;
    protected Color _baseColor = Color.white;
    public float searchTargetInterval = 0.5f;
    public float searchTargetTimer;
    public HealthBar? _healthBar;
    protected StateEnum _currentState = StateEnum.None;

    /// <summary>What the health bar shows: fill fraction and the whole number under it.</summary>
    public float HealthProgress { get; private set; } = 1f;
    public int HealthShown { get; private set; }
    public float LastHealthChange { get; private set; }

    public bool IsPause => _isPause;
    public Color BaseColor => _baseColor;
    public StateEnum CurrentState => _currentState;
    public int TargetID => _targetID;

    private EventDispatcher.Handler? _onPause;
    private static readonly object s_paused = true;

    protected override void OnEnable()
    {
        // PERF: one delegate for the view's lives, so a unit's death and spawn make none.
        EventDispatcher.AddListener(EventName.PAUSE_GAME, _onPause ??= OnPauseGame, 0);
        ResetEntity(false);
        ApplyPauseOnEnable(GameController.IsBattlePaused);
        if (_behaviorTree is not null) StartCoroutine(RestartTree());
    }

    /// <summary>
    /// A unit fielded during a pause (a replay from the pause popup, a revival) starts frozen like
    /// the rest; one fielded unpaused drops a freeze left over from a life that ended in a pause.
    /// The tree is left to the restart a frame later.
    /// </summary>
    protected virtual void ApplyPauseOnEnable(bool paused)
    {
        if (paused)
        {
            OnPauseGame(EventName.PAUSE_GAME, s_paused);
            return;
        }
        _isPause = false;
        SetAnimatorFloat(GENERAL_SPEED_MULTIPLIER, 1f);
    }

    /// <summary>A frame after the pool activates the unit, its tree starts afresh.</summary>
    private System.Collections.IEnumerator RestartTree()
    {
        yield return null;
        if (_behaviorTree is null) yield break;
        _behaviorTree.Restart();
        // Ending the last life's run may end an Idle, whose reset marks the unit spawned; a unit
        // fresh from the pool must still play its spawn.
        _behaviorTree.SetVariable("isSpawned", false);
        _behaviorTree.enabled = true;
        // The restart turns the tree on; a pause still in force takes it off again (in its own way).
        if (_isPause) OnPauseGame(EventName.PAUSE_GAME, s_paused);
    }

    protected override void OnDisable()
    {
        if (_onPause is not null) EventDispatcher.RemoveListener(EventName.PAUSE_GAME, _onPause);
        // Off until the restart a frame after the next activation, so the last life's run never ticks again.
        if (_behaviorTree is not null) _behaviorTree.enabled = false;
    }

    public virtual void ResetEntity(bool isSpawned)
    {
        _behaviorTree?.SetVariable("isSpawned", isSpawned);
        searchTargetTimer = 0f;
        _currentState = StateEnum.None;
        if (Model is not null) Model.localRotation = Quaternion.identity;
        StopBody();
        IsAttacking = false;
        _targetID = 0;
    }

    protected virtual void OnPauseGame(EventName evn, object? data)
    {
        _isPause = data is bool b && b;
        if (_rigidbody2D is not null) _rigidbody2D.velocity = Vector2.zero;
        SetAnimatorFloat(GENERAL_SPEED_MULTIPLIER, _isPause ? 0f : 1f);
        if (_behaviorTree is not null) _behaviorTree.enabled = !_isPause;
    }

    /// <summary>Binds the combatant and enters it into the battle registry.</summary>
    public virtual void Initialize(Entity entity)
    {
        this.entity = entity;
        // The rig is built by now: its poses and the state triggers every animator is sent are bound
        // here, not in the unit's first frames.
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].Prepare();
            for (StateEnum s = StateEnum.Spawn; s <= StateEnum.Dead; s++) animators[i].DeclareTrigger(StateName(s));
        }
        InitWeapon();
        if (attackRange is not null) attackRange.EntitySrouce = this;
        isInitialized = true;
        GameData.AddEntity(gameObject.GetInstanceID(), entity);
        MoveAside();
        Hit = 0f;
        PrepareFlash();
        UpdateHealthView(false, entity.Health, 0f);
    }

    protected virtual void InitWeapon() => InitWeaponView();

    protected virtual void InitWeaponView()
    {
        if (weaponView is not null && entity?.GetWeaponData() is Weapon w) weaponView.SetWeapon(entity, w, animators);
    }

    /// <summary>Hides the unit, rolls for a revive, unregisters it and plays the death effect.</summary>
    public virtual void Dead(bool hasEffect)
    {
        Entity? e = entity;
        Vector3 position = transform.position;
        Quaternion rotation = transform.rotation;
        gameObject.SetActive(false);
        bool canRevive = e is not null && CanRevive();
        if (canRevive && !CanReturnAsAlly(e!.EntityUnitType))
        {
            // Its SPAWN_ALLY would be refused, and a count lowered for a revival keeps the level open.
            Log.Warning($"{e.EntityUnitType} cannot return as an ally; its revival is dropped");
            canRevive = false;
        }
        if (canRevive)
        {
            e!.isRevived = true;
            if (_reviveVFX is not null) _reviveVFX.playOnEnable = true;
            EventDispatcher.Dispatch(EventName.REVIVE_UNIT, new SpawnUnitStruct(e.EntityUnitType, position, rotation));
        }
        GameData.RemoveEntity(gameObject.GetInstanceID(), canRevive);
        if (hasEffect) PlayDeathEffect(position);
    }

    protected virtual void PlayDeathEffect(Vector3 position) => _deadVFX?.PlayCopy(position);

    public const string TWEEN_FLASH_WHITE = "tween_flash_white";

    /// <summary>White flash amount of the last hit (0..1).</summary>
    public float Hit { get; private set; }

    // PERF: the flash's id and its getter and setter are made once per view, not on every hit.
    private string? _flashId;
    private Func<float>? _getHit;
    private Action<float>? _setHit;

    // Made when the unit is fielded, so its first blow in a frame allocates nothing.
    private void PrepareFlash()
    {
        _flashId ??= TWEEN_FLASH_WHITE + gameObject.GetInstanceID();
        _getHit ??= () => Hit;
        _setHit ??= v => Hit = v;
    }

    /// <summary>Sound, a white flash restarted from 0, and the health bar.</summary>
    public virtual void TakeDamage(bool playAudio)
    {
        if (playAudio) AudioController.Instance?.PlayAudioSFX(AudioClipID.TakeDamage);
        PrepareFlash();
        string id = _flashId!;
        Tweens.Kill(id);
        Hit = 0f;
        Func<float> get = _getHit!;
        Action<float> set = _setHit!;
        Tweens.Sequence()
            .Append(Tweens.To(get, set, 1f, 0.15f).SetEase(Ease.OutCubic))
            .Append(Tweens.To(get, set, 0f, 0.1f).SetEase(Ease.OutCubic))
            .SetId(id);
        _healthBar?.Show();
    }

    public virtual void UpdateHealthView(bool doVisualize, float value, float valueChanged)
    {
        float max = entity?.MaxHealth ?? 0f;
        HealthProgress = max > 0f ? value / max : 0f;
        LastHealthChange = valueChanged;
        HealthShown = value <= 1f ? 1 : (int)value;
        _healthBar?.SetProgress(HealthProgress, valueChanged, HealthShown);
        if (doVisualize && _healingVFX is not null && !_healingVFX.isPlaying) _healingVFX.Play();
    }

    public virtual bool IsRangedUnit() => entity?.IsRangedUnit() ?? false;

    public virtual bool IsFullHealth() => entity is not null && entity.Health >= entity.GetAttribute()!.GetMaxHealth();

    /// <summary>Back to the unit-view pool under the unit type; a second return is ignored by the pool.</summary>
    public virtual void Destroy()
    {
        int key = (int)(entity?.EntityUnitType ?? EntityType);
        if (PoolController<EntityView>.Instance is { } pools) pools.Despawn(key, this);
        else EngineObject.Destroy(gameObject);
    }

    /// <summary>Revives when forced; never twice in a row; else by the workshop revive chance.</summary>
    public virtual bool CanRevive()
    {
        if (GameData.isForceRevive) return true;
        if (entity is null || entity.isRevived) return false;
        float chance = Data.GetWorkShopValueOrZero(WorkshopUpgrade.ReviveChance);
        return GameRandom.Range(0f, 100f) < chance * 100f;
    }

    /// <summary>A revival comes back through SPAWN_ALLY, which fields only ally kinds unlocked in this battle.</summary>
    public static bool CanReturnAsAlly(EntityUnitType type) => Entity.IsAlly(type) && GameData.upgradeData.IsUnlocked(type);

    public virtual void SetSkin() { }

    public virtual void ChangeAnimationState(StateEnum state, bool isLoop, bool isForce)
    {
        if (state == _currentState && isLoop) return;
        _currentState = state;
        FireTriggers(state);
    }

    public IEntity? GetTarget() => _targetID == 0 ? null : GameData.GetEntity(_targetID);

    /// <summary>Puts the unit at a point at once, its body stopped first.</summary>
    public virtual void PlaceAt(Vector3 position)
    {
        StopBody();
        transform.position = position;
    }
}
