/*
 * Computes level-based amounts for cards and workshop upgrades: GetPlusValue is a straight line,
 * while GetCost follows PolynomialOption.
 */
namespace BrickBrigade.Game;

/// <summary>A growth formula turning a level into a value or a cost.</summary>
[Serializable]
public class PolynomialData
{
    public float Base;
    public float GrowthRate;
    public float Exponent;
    public PolynomialOption PolynomialOption;
    public bool IsInteger;

    /// <summary>
    /// Leaves Exponent at 0, where the other constructor defaults to 1; until it is set, BaseLevel
    /// costs Base + 1 at any level.
    /// </summary>
    public PolynomialData() { }

    public PolynomialData(float @base, float growthRate, float exponent = 1f, PolynomialOption option = PolynomialOption.BaseLevel)
    {
        Base = @base;
        GrowthRate = growthRate;
        Exponent = exponent;
        PolynomialOption = option;
    }

    public float GetPlusValue(int level) => Base + GrowthRate * level;

    /// <summary>
    /// With Base 10, GrowthRate 2, Exponent 1 and level 3, BaseLevel gives 10 + 6 = 16 and
    /// BaseLevelSumLevel gives 10 + (2 + 3) * 3 = 25.
    /// </summary>
    public float GetCost(int level)
    {
        float l = level;
        return PolynomialOption switch
        {
            PolynomialOption.BaseLevel => Base + MathF.Pow(GrowthRate * l, Exponent),
            PolynomialOption.BaseLevelSumLevel => Base + (GrowthRate + MathF.Pow(l, Exponent)) * l,
            PolynomialOption.BaseLevelExpo => Base * MathF.Pow(GrowthRate, Exponent),
            _ => 0f,
        };
    }
}
