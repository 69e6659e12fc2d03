
namespace BrickBrigade.Game.Battle;

/// <summary>An enemy unit: takes full damage and pays money and crowns when killed.</summary>
public sealed class Enemy : Entity
{
    public override void Initialize(EntityView view, BaseAttributes baseAttribute, EntityUnitType entityUnitType, WeaponType weaponType)
    {
        isRevived = false;
        InitCommon(view, baseAttribute, entityUnitType, weaponType, false);
        SetSkin();
        view.Initialize(this);
    }

    public override void TakeDamage(float damage, bool playAudio) =>
        base.TakeDamage((GameData?.isEnemyInvincible ?? false) ? 0f : damage, playAudio);

    public override void SetSkin() => View?.SetSkin();

    public override void Dead(bool hasEffect)
    {
        if (!IsLive) return;
        // The view unregisters first, so the last enemy's LEVEL_END comes before these rewards.
        base.Dead(hasEffect);
        GameData? data = GameData;
        if (data is not null)
        {
            data.AddCash(MaxHealth, false, false);
            data.AddCrown(RemoteConfigData.IsStarPlusEqualHealthBool ? MaxHealth : 1, false);
        }
        EventDispatcher.Instance.Dispatch(EventName.ENEMY_KILLED, null);
    }
}
