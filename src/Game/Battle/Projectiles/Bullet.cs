
namespace BrickBrigade.Game.Battle;

/// <summary>The damage of one weapon, shared by every projectile and hit box it uses.</summary>
public class Bullet
{
    private readonly BaseAttributes _attributes;
    public WeaponType weaponType;
    public bool isAlly;
    private int _recochetCount;

    public Bullet(bool isAlly, WeaponType weaponType, BaseAttributes attributes)
    {
        this.isAlly = isAlly;
        this.weaponType = weaponType;
        _attributes = attributes;
    }

    /// <summary>An ally's power includes its critical roll, so every read rolls again.</summary>
    public float Damage => _attributes.GetPower();
    public float Speed => _attributes.GetProjectileSpeed();
    public float AreaDamageRadius => _attributes.GetAreaDamageRadius();
    public float AttackSpeed => _attributes.GetAttackSpeed();
    public int RecochetCount => _recochetCount;

    public virtual void DealDamageToEntity(IEntity target, bool playAudio) =>
        target.TakeDamage(_attributes.GetPower(), playAudio);

    public bool IsRangeWeapon() => (int)weaponType >= 100;

    public void SetRicochetCount(int count) => _recochetCount = count;
}
