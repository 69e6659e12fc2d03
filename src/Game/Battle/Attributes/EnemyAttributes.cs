
/*
 * Scales an enemy's power and health to the battle being played by sending their base values
 * through LevelStat, which asks GameConfigs for the grown figure. The other stats keep the plain
 * base values of BaseAttributes.
 */
namespace BrickBrigade.Game.Battle;

/// <summary>Enemy stats: power and health grow with the battle's episode and level, read anew each call.</summary>
public class EnemyAttributes : BaseAttributes
{
    public EnemyAttributes(int _unitAmount, float _power, float _health, float _atkSpeed, float _criticalRate,
        float _criticalFactor, float _armor, float _Def, float _moveSpeed, float _rotate, float _radius,
        float _attackDistance, float _projectileSpeed, float _areaDamageRadius, int orderUnlock)
        : base(_unitAmount, _power, _health, _atkSpeed, _criticalRate, _criticalFactor, _armor, _Def, _moveSpeed,
            _rotate, _radius, _attackDistance, _projectileSpeed, _areaDamageRadius, orderUnlock) { }

    public override float GetPower() => LevelStat(power.GetBaseValue());
    public override float GetMaxHealth() => LevelStat(maxHealth.GetBaseValue());

    private static float LevelStat(float baseStat)
    {
        // Without a controller or game data, both numbers fall back to 1, the first level.
        GameData? data = DataController.Instance?.GameData;
        int episode = data?.episode ?? 1, level = data?.level ?? 1;
        // The battle counts from 1 and this call from 0, so episode 1, level 1 is passed as 0, 0.
        return GameConfigs.GetEnemyLevelStat(episode - 1, level - 1, baseStat);
    }
}
