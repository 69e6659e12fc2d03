using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Ally stats: growth by level and unlock order, workshop multipliers, active cards, critical hits.</summary>
public class AllyAttributes : BaseAttributes
{
    public AllyAttributes(int _unitAmount, float _power, float _health, float _atkSpeed, float _criticalRate,
        float _criticalFactor, float _armor, float _Def, float _moveSpeed, float _rotate, float _radius,
        float _attackDistance, float _projectileSpeed, float _areaDamageRadius, int orderUnlock)
        : base(_unitAmount, _power, _health, _atkSpeed, _criticalRate, _criticalFactor, _armor, _Def, _moveSpeed,
            _rotate, _radius, _attackDistance, _projectileSpeed, _areaDamageRadius, orderUnlock) { }

    /// <summary>Multiplying users take the absolute value: an absent card (−1) multiplies by 1.</summary>
    private static float Mul(CardEnum card) => MathF.Abs(Card.GetCardModifierValue(card));

    /// <summary>Adding users count an absent card (−1) as 0.</summary>
    private static float Add(CardEnum card)
    {
        float c = Card.GetCardModifierValue(card);
        return c == -1f ? 0f : c;
    }

    /// <summary>Every read is a fresh critical roll; bullets read it once per hit.</summary>
    public override float GetPower() => PowerForRoll(GameRandom.Range(0f, 100f));

    /// <summary>The power for a given roll in [0, 100]; a roll at or below the chance in percent is critical.</summary>
    public float PowerForRoll(float roll)
    {
        float c = Card.GetCardModifierValue(CardEnum.CriticalChance);
        float cPrime = c == -1f ? 0f : MathF.Abs(c);
        float threshold = (cPrime + GetCriticalRate()) * 100f;
        float v = power.GetValue();
        float factor = roll <= threshold ? GetCriticalFactor() : 1f;
        return v * factor * Mul(CardEnum.Power);
    }

    public override float GetMaxHealth() => maxHealth.GetValue() * Mul(CardEnum.Health);
    public override float GetAttackSpeed() => atkspeed.GetValue() * Mul(CardEnum.AttackSpeed);

    public override float GetCriticalRate()
    {
        float r = criticalRate.GetValue();
        return r + Add(CardEnum.CriticalChance) * r;
    }

    public override float GetCriticalFactor() => criticalFactor.GetValue();
    public override float GetArmor() => armor.GetValue() * Mul(CardEnum.Shield);

    public override float GetDefense()
    {
        float d = defense.GetValue();
        return d + Add(CardEnum.ExtraDefense) * d;
    }

    public override float GetMoveSpeed() => moveSpeed.GetValue();
    public override float GetRotateSpeed() => rotateSpeed.GetValue();
    public override float GetRadius() => radius.GetValue();
    public override float GetAttackRange() => Mul(CardEnum.Range) * (radius.GetValue() + attackDistance.GetValue());
    public override float GetProjectileSpeed() => projectileSpeed.GetValue();
    public override float GetAreaDamageRadius() => areaDamageRadius.GetValue();
}
