using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// A destructible structure of the enemy side. Counts as an enemy for the end of the level and
/// pays money and crowns like one when it breaks; starts afresh at the current level's health on
/// every spawn from its pool.
/// </summary>
public partial class Brick : BehaviourBase, IEntity
{
    public const string TWEEN_TAKE_DAMAGE = "TWEEN_TAKE_DAMAGE";
    public const string TWEEN_FLASH_WHITE = "tween_flash_white";

    public EntityUnitType _brickType = EntityUnitType.BLOCK;
    public int Money;
    public float baseHealth = 1f;
    private float _maxHealth;
    private float _currentHealth;
    // Set when it breaks, cleared on the next spawn: a stale hit on a broken brick pays nothing.
    private bool _isBroken;
    public Color _baseColor = Color.white;
    public HealthBar? _healthBar;

    public float MaxHealth => _maxHealth;
    public float CurrentHealth => _currentHealth;

    /// <summary>Health bar state: fill, value shown (at least 1) and the health the last hit took.</summary>
    public float HealthProgress { get; private set; } = 1f;
    public int HealthShown { get; private set; } = 1;
    public float HealthChange { get; private set; }

    protected override void OnEnable()
    {
        SetHealth();
        SetSkin();
        GameData.AddEntity(gameObject.GetInstanceID(), this);
    }

    /// <summary>Health of the current episode and level from the unchanged base health.</summary>
    public void SetHealth()
    {
        GameData data = GameData;
        float h = GameConfigs.GetEnemyLevelStat(data.episode - 1, data.level - 1, baseHealth);
        _maxHealth = _currentHealth = h;
        _isBroken = false;
        Money = GameData.SaturatingInt(h);
        HealthProgress = 1f;
        HealthShown = Math.Max(Money, 1);
        HealthChange = 0f;
        _healthBar?.SetProgress(1f, 0f, HealthShown);
        EnableCollider(true);
    }

    public float GetHealth() => _currentHealth;

    public void TakeDamage(float _damage, bool playAudio)
    {
        _ = playAudio; // bricks always sound their hit
        if (_isBroken) return;
        AudioController.Instance?.PlayAudioSFX(AudioClipID.TakeDamage);
        KillTween(TWEEN_TAKE_DAMAGE);
        float old = _currentHealth;
        _currentHealth = old - _damage;
        HealthProgress = _maxHealth > 0f ? _currentHealth / _maxHealth : 0f;
        HealthShown = Math.Max(GameData.SaturatingInt(_currentHealth), 1);
        // A breaking hit shows what was left, not the overkill.
        HealthChange = _currentHealth > 0f ? _damage : old;
        _healthBar?.SetProgress(HealthProgress, HealthChange, HealthShown);
        FlashWhite();
        ShowHealthBar();
        if (_currentHealth <= 0f)
        {
            _currentHealth = 0f;
            Dead(true);
            return;
        }
        PlayShrink();
    }

    public BaseAttributes? GetAttribute() => null;

    public bool IsAlly() => false;

    public Vector3 GetPosition() => transform.position;

    /// <summary>Every brick reports the plain block kind, whatever its shape.</summary>
    public EntityUnitType GetEntityUnitType() => EntityUnitType.BLOCK;

    public void Dead(bool hasEffect)
    {
        if (_isBroken) return;
        _isBroken = true;
        EnableCollider(false);
        KillTween(TWEEN_TAKE_DAMAGE);
        GameData data = GameData;
        // Unlike enemy units, the reward comes before the level-end check.
        data.AddCash(Money, false, false);
        data.AddCrown(RemoteConfigData.IsStarPlusEqualHealthBool ? Money : 1, false);
        if (hasEffect) PlayBreakEffect();
        FlyCoin();
        data.RemoveEntity(gameObject.GetInstanceID(), false);
    }

    public void SetPosition(Vector3 position) => transform.position = position;

    public bool IsFullHealth() => baseHealth >= _maxHealth;

    public void RefillHealth(float amount, bool hasEffect) => baseHealth += amount;

    public int GetLayer() => gameObject.layer;

    public int GetID() => gameObject.GetInstanceID();

    bool IEntity.IsDestroyed() => IsDestroyRequested || gameObject.IsDestroyRequested;

    public bool IsDead() => _currentHealth <= 0f;

    public bool IsRangedUnit() => false;

    public void BackToIdle() { }

    /// <summary>Back to the brick pool of its kind; a second return is ignored by the pool.</summary>
    public void Destroy()
    {
        if (PoolController<Brick>.Instance is { } pools) pools.Despawn((int)_brickType, this);
        else EngineObject.Destroy(gameObject);
    }

    public Color GetColor() => _baseColor;

    public void KnockBack(Vector3 direction, float force) { }

    public void SetSkin() => Sprite = Data.GetCurrentEpisodeBlockSprite(_brickType);

    /// <summary>The sprite of this kind in the current episode's theme.</summary>
    public string? Sprite { get; private set; }
}
