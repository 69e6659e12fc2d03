/*
 * Keeps a unit's combat state and passes the visible side of each change to its bound view.
 * Initialize sets up status, attributes, health and weapon through InitCommon, and only then hands
 * the unit to the view, so the view receives a complete unit. Damage flows from TakeDamage to the
 * view and, once health reaches zero, to Dead, which subclasses extend. The live flag gates both
 * damage and death. Because a pooled view can be rebound to a newer unit, death and destruction go
 * through OwnView, which yields null once that has happened.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// Game-side state of one unit (health, type, attributes, weapon). Made anew for every spawn and
/// bound to a pooled view that moves, animates and dies on screen.
/// </summary>
public class Entity : IEntity
{
    private float _health;
    private float _maxHealth;
    private EntityUnitType _entityUnitType = EntityUnitType.NONE;
    private WeaponType _weaponType;
    private BaseAttributes? _attribute;
    private Weapon? _weapon;
    private BaseStatus? _baseStatus;
    private StatusEffect? _statusEffect = null;
    private EntityView? _view;
    public bool isRevived;

    public float Health { get => _health; set => _health = value; }
    public float MaxHealth { get => _maxHealth; set => _maxHealth = value; }
    public EntityUnitType EntityUnitType => _entityUnitType;
    public WeaponType WeaponType => _weaponType;
    public EntityView? View => _view;
    public StatusEffect? StatusEffect => _statusEffect;

    public static GameData? GameData => DataController.Instance?.GameData;

    /// <summary>
    /// The cast to uint turns negative values into huge ones, so a single comparison accepts 0 to 6
    /// and rejects everything else.
    /// </summary>
    public static bool IsAlly(EntityUnitType type) => (uint)(int)type < 7u;

    protected virtual void SubscribeEvents() { }

    /// <summary>The view while it still shows this unit; a pooled view may since show another.</summary>
    protected EntityView? OwnView => _view is not null && _view.entity == this ? _view : null;

    /// <summary>True from initialisation until death.</summary>
    public bool IsLive => _baseStatus is { Live: true };

    /// <summary>
    /// A unit dies once: a stale reference that hits or kills it again (a pooled view may since
    /// show another unit) changes nothing and pays nothing.
    /// </summary>
    public virtual void Dead(bool hasEffect)
    {
        if (!IsLive) return;
        // Cleared before the view is told, so any call back into Dead or TakeDamage during the
        // view's death handling returns at the guard.
        _baseStatus!.SetLive(false);
        OwnView?.Dead(hasEffect);
    }

    public virtual void TakeDamage(float damage, bool playAudio)
    {
        if (!IsLive) return;
        float before = Health;
        Health -= damage;
        // The amount shown is capped at the health that was left: with 10 health and 25 damage,
        // Health becomes -15 but 10 is shown. Health itself is not clamped here.
        float shown = Health > 0f ? damage : before;
        _view?.UpdateHealthView(false, Health, shown);
        _view?.TakeDamage(playAudio);
        if (Health <= 0f) Dead(true);
    }

    protected virtual void InitBaseStatus() => _baseStatus = new BaseStatus();

    public virtual Weapon? GetWeaponData() => _weapon;
    public virtual BaseStatus? GetBaseStatus() => _baseStatus;

    public virtual void Initialize(EntityView view, BaseAttributes baseAttribute, EntityUnitType entityUnitType, WeaponType weaponType)
    {
        InitCommon(view, baseAttribute, entityUnitType, weaponType, IsAlly(entityUnitType));
        view.Initialize(this);
    }

    /// <summary>The shared initialise steps up to the view binding.</summary>
    protected void InitCommon(EntityView view, BaseAttributes baseAttribute, EntityUnitType entityUnitType, WeaponType weaponType, bool allySide)
    {
        _entityUnitType = entityUnitType;
        _weaponType = weaponType;
        SubscribeEvents();
        InitBaseStatus();
        // Both Initialize paths call view.Initialize after this, so the unit is already live when
        // the view binds to it.
        _baseStatus!.SetLive(true);
        _view = view;
        _attribute = baseAttribute;
        Health = MaxHealth = baseAttribute.GetMaxHealth();
        _weapon = new Weapon(allySide, weaponType, baseAttribute);
    }

    public virtual BaseAttributes? GetAttribute() => _attribute;

    /// <summary>A unit keeps its missing health when its type's maximum rises.</summary>
    public virtual void RefillHealthOnUpgrade()
    {
        // Works when the attribute set already holds the raised maximum while MaxHealth still
        // holds the old one, so MaxHealth must be written last. At 60 of 100 with a new maximum of
        // 150, the refill adds 50 and leaves 110 of 150.
        float m = _attribute!.GetMaxHealth();
        RefillHealth(m - MaxHealth, false);
        MaxHealth = m;
    }

    public virtual void RefillHealth(float amount, bool hasEffect)
    {
        // The cap comes from the attribute set rather than MaxHealth, which lets
        // RefillHealthOnUpgrade heal past the old maximum. A unit exactly at the cap returns
        // without a view update.
        float max = _attribute!.GetMaxHealth();
        if (Health == max) return;
        Health = Math.Clamp(Health + amount, 0f, max);
        UpdateHealthView(hasEffect);
    }

    public virtual void UpdateHealthView(bool _visualHeal) => _view?.UpdateHealthView(_visualHeal, Health, 0f);

    public virtual bool IsAlly() => IsAlly(_entityUnitType);

    public virtual Vector3 GetPosition() => _view is not null && EngineObject.IsAlive(_view) ? _view.transform.position : Vector3.zero;

    public virtual float GetHealth() => Health;

    public virtual EntityUnitType GetEntityUnitType() => _entityUnitType;

    public virtual void SetPosition(Vector3 position) => _view?.PlaceAt(position);

    public virtual bool IsFullHealth() => Health >= _attribute!.GetMaxHealth();

    public virtual void BackToIdle() => _view?.ResetEntity(true);

    public virtual void Destroy() => OwnView?.Destroy();

    public virtual float GetColliderRadius() => _attribute!.GetRadius();

    public virtual Color GetColor() => _view?.BaseColor ?? Color.white;

    public virtual void KnockBack(Vector3 direction, float force) => _view?.KnockBack(direction, force);

    public virtual void SetSkin() { }

    public virtual bool IsDead() => Health <= 0f;

    public int GetLayer() => _view is not null && EngineObject.IsAlive(_view) ? _view.gameObject.layer : 0;

    public int GetID() => _view?.gameObject.GetInstanceID() ?? 0;

    /// <summary>
    /// Also true once the view has been rebound to another unit, even though that view object still
    /// exists.
    /// </summary>
    public bool IsDestroyed() => OwnView is not { } v || v.IsDestroyed || v.gameObject.IsDestroyed;

    public bool IsRangedUnit()
    {
        // A type without a unit definition counts as not ranged, which puts it in the melee row
        // when allies line up.
        UnitData? def = DataController.Instance?.GameConfigs.GetUnitData((int)_entityUnitType);
        return def is not null && def.CharacterType == CharacterType.Ranged;
    }
}
