
/*
 * Adapts the shared entity life cycle to a player unit: hits are reduced here before the base
 * applies them, and a health upgrade event refills the unit. Death and destruction both drop the
 * listener, and a flag keeps adding and removing it paired however often either is called.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>A player unit: defense and armour soften hits; it refills when its type's health is upgraded.</summary>
public sealed class Ally : Entity
{
    private bool _subscribed;

    public override void Initialize(EntityView view, BaseAttributes baseAttribute, EntityUnitType entityUnitType, WeaponType weaponType)
    {
        isRevived = false;
        InitCommon(view, baseAttribute, entityUnitType, weaponType, true);
        view.Initialize(this);
    }

    private EventDispatcher.Handler? _onUpgrade;

    protected override void SubscribeEvents()
    {
        if (_subscribed) return;
        // The same delegate goes at the unsubscribe (a death), which then makes none.
        EventDispatcher.Instance.AddListener(EventName.UPDATE_HEALTH_ON_UPGRADE, _onUpgrade ??= OnUpdateHealthOnUpgrade, 0);
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        if (_onUpgrade is not null) EventDispatcher.Instance.RemoveListener(EventName.UPDATE_HEALTH_ON_UPGRADE, _onUpgrade);
        _subscribed = false;
    }

    private void OnUpdateHealthOnUpgrade(EventName evn, object? data) => RefillHealthOnUpgrade();

    public override void TakeDamage(float damage, bool playAudio)
    {
        BaseAttributes a = GetAttribute()!;
        // Defense is a fraction of the hit, armour a flat cut: damage 50, defense 0.2, armour 5
        // gives 50 - 10 - 5 = 35.
        float d = damage - a.GetDefense() * damage - a.GetArmor();
        // Damage 4 there gives -1.8, raised to 0 so a weak hit can't turn negative; the base call
        // still runs.
        if ((GameData?.isAllyInvincible ?? false) || d < 0f) d = 0f;
        base.TakeDamage(d, playAudio);
    }

    public override void Dead(bool hasEffect)
    {
        if (!IsLive) return;
        base.Dead(hasEffect);
        Unsubscribe();
    }

    public override void Destroy()
    {
        base.Destroy();
        Unsubscribe();
    }
}
