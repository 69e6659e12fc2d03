using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>The player's units: they may revive and regain health over time.</summary>
public partial class AllyView : EntityView
{
    public ParticleBurst? _spawnEffect;

    public override void ChangeAnimationState(StateEnum state, bool isLoop, bool isForce)
    {
        if (isForce)
        {
            _currentState = state;
            FireTriggers(state);
            return;
        }
        base.ChangeAnimationState(state, isLoop, isForce);
    }

    /// <summary>The scale-in, and the spawn puff left behind where the unit appeared.</summary>
    public override void SpawnAnimationScale(float duration)
    {
        base.SpawnAnimationScale(duration);
        if (_spawnEffect is null) return;
        Transform t = _spawnEffect.transform;
        t.position = transform.position;
        t.SetParent(null, true);
        t.localScale = Vector3.one * 0.2f;
        _spawnEffect.Play();
    }

    protected override void OnDestroy()
    {
        if (_spawnEffect is not null && IsAlive(_spawnEffect)) EngineObject.Destroy(_spawnEffect.gameObject);
    }

    public override void Initialize(Entity entity)
    {
        base.Initialize(entity);
        BoxId();
        StartCoroutine(HealthRegeneration());
        // A unit without a tree has no spawn task to grow it in from scale zero.
        if (!HasBehaviourTree && transform.localScale.x == 0f) SpawnAnimationScale(0.45f);
    }

    // PERF: the event's payload is the unit's id boxed once, not on every hit.
    private object? _boxedId;

    public override void TakeDamage(bool playAudio)
    {
        base.TakeDamage(playAudio);
        if (entity is null) return;
        EventDispatcher.Dispatch(EventName.ENTITY_TAKE_DAMAGE, BoxId());
    }

    // Boxed when the unit is fielded, so its first hit allocates nothing.
    private object? BoxId()
    {
        if (entity is null) return _boxedId;
        int id = entity.GetID();
        if (_boxedId is not int boxed || boxed != id) _boxedId = id;
        return _boxedId;
    }

    /// <summary>Regains a fixed share of maximum health every second of game time while active.</summary>
    private System.Collections.IEnumerator HealthRegeneration()
    {
        WorkshopUpgradeData? def = Configs.GetWorkshopUpgradeData(WorkshopUpgrade.HealthRegen);
        if (def is null)
        {
            Log.Warning("NULL HealthRegen config");
            yield break;
        }
        Entity? e = entity;
        if (e is null) yield break;
        float value = def.GetMultiplierValue(PlayerData.workShopDatas.GetWorkshopUpgradeLevel(WorkshopUpgrade.HealthRegen));
        float regen = value * e.GetAttribute()!.GetMaxHealth() * MathF.Abs(GameData.cardModifierData.GetCardModifierValue(CardEnum.HealthRegen));
        if (regen <= 0f) yield break;
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            if (entity != e) yield break;
            e.RefillHealth(regen, false);
        }
    }
}

/// <summary>Enemy units: tinted with the episode's enemy colour; they never revive.</summary>
public partial class EnemyView : EntityView
{
    public bool canBeKnockback;
    public Rig? _bodySkin;
    public Rig? _weaponSkin;

    /// <summary>The episode's skins of this unit kind (empty: the skeleton keeps its skin).</summary>
    public string BodySkin { get; private set; } = string.Empty;
    public string WeaponSkin { get; private set; } = string.Empty;

    public override void SetSkin()
    {
        string body = Data.GetUnitSkinName(EntityType);
        string weapon = Data.GetUnitWeaponSkinName(EntityType);
        if (body.Length > 0)
        {
            BodySkin = body;
            _bodySkin?.SetSkin(body);
        }
        if (weapon.Length > 0)
        {
            WeaponSkin = weapon;
            _weaponSkin?.SetSkin(weapon);
        }
    }

    public override void Initialize(Entity entity)
    {
        _baseColor = Data.GetCurrentEpisodeData()?.EnemyColor ?? _baseColor;
        if (_deadVFX is not null) _deadVFX.startColor = _baseColor;
        base.Initialize(entity);
    }

    public override bool CanRevive() => false;

    /// <summary>Dies as any unit, then a coin flies from where it fell to the money counter.</summary>
    public override void Dead(bool hasEffect)
    {
        Vector3 at = transform.position;
        base.Dead(hasEffect);
        CoinJumpEffect.FlyFrom(at);
    }

    public override void PlayReviveEffect() { }

    public override void ChangeAnimationState(StateEnum state, bool isLoop, bool isForce)
    {
        if (isForce)
        {
            _currentState = state;
            FireTriggers(state);
            return;
        }
        base.ChangeAnimationState(state, isLoop, isForce);
    }

    public override void KnockBack(Vector3 direction, float force)
    {
        if (canBeKnockback) base.KnockBack(direction, force);
    }
}
