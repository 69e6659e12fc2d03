/*
 * Builds a complete GameConfigs in memory, so the numbers battle tests expect can be worked out by
 * hand. Create puts together units, workshop upgrades, cards and episodes; Episode generates the
 * rows of each level and passes them through Layout, which writes them as JSON text. BaseValue and
 * Growth supply the value curve of each workshop upgrade. Create returns a new object on each
 * call, so a test may change its own copy, such as the ally cap, before handing it to a harness.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>A small, fixed configuration for battle tests: a few units, every workshop upgrade, two short episodes.</summary>
public static class TestContent
{
    /// <summary>
    /// BaseValue returns these three constants, so a test can name the figure instead of repeating
    /// it.
    /// </summary>
    public const float CashLevelBonus = 50f;
    public const float InterestPerLevel = 0.1f;
    public const float CrownsLevelBonus = 10f;

    /// <summary>
    /// Ranged units reach 4 and others 0.2; the remaining figures are the same for all units unless
    /// passed in. UnitId is the enum's number, the same number Layout writes under types.
    /// </summary>
    public static UnitData Unit(EntityUnitType type, float power, float health, CharacterType kind, WeaponType weapon, float radius = 0.3f) => new()
    {
        UnitId = (int)type,
        Name = type.ToString(),
        Radius = radius,
        BasePower = power,
        BaseHealth = health,
        BaseAttackSpeed = 1f,
        MoveSpeed = 2f,
        RotateSpeed = 360f,
        AttackDistance = kind == CharacterType.Ranged ? 4f : 0.2f,
        ProjectileSpeed = 8f,
        AreaDamageRadius = 1f,
        CharacterType = kind,
        weaponType = weapon,
    };

    /// <summary>
    /// Writes four parallel arrays in which index i describes the same item, so each pass of the
    /// loop must add to all four. No items gives four empty arrays.
    /// </summary>
    public static string Layout(params (EntityUnitType type, float x, float y)[] items)
    {
        var types = new List<string>();
        var pos = new List<string>();
        var scales = new List<string>();
        var rots = new List<string>();
        foreach (var (type, x, y) in items)
        {
            types.Add(((int)type).ToString());
            // Invariant formatting keeps the decimal point. Under a culture with a decimal comma,
            // 1.2 would come out as 1,2 and break the JSON.
            pos.Add(FormattableString.Invariant($"{{\"x\":{x},\"y\":{y}}}"));
            scales.Add("{\"x\":1,\"y\":1,\"z\":1}");
            rots.Add("{\"x\":0,\"y\":0,\"z\":0}");
        }
        return $"{{\"types\":[{string.Join(",", types)}],\"localPositions\":[{string.Join(",", pos)}],\"localScales\":[{string.Join(",", scales)}],\"rotationEulers\":[{string.Join(",", rots)}]}}";
    }

    public static EpisodeData Episode(ThemeEnums theme, int levels)
    {
        var blocks = new string[levels];
        var enemies = new string[levels];
        for (int i = 0; i < levels; i++)
        {
            // Level n: n bricks in a row and n warriors behind them.
            var b = new (EntityUnitType, float, float)[i + 1];
            var e = new (EntityUnitType, float, float)[i + 1];
            for (int k = 0; k <= i; k++)
            {
                // Subtracting i * 0.6 centres the row on x = 0 with 1.2 between neighbours. For
                // level 3 (i = 2) the positions are -1.2, 0 and 1.2.
                b[k] = (EntityUnitType.BLOCK, k * 1.2f - i * 0.6f, 2f);
                e[k] = (EntityUnitType.E1_Warrior, k * 1.2f - i * 0.6f, 4f);
            }
            blocks[i] = Layout(b);
            enemies[i] = Layout(e);
        }
        return new EpisodeData { Theme = theme, blockDatas = blocks, enemyDatas = enemies, EnemyColor = Color.Hex("#aa3333") };
    }

    public static GameConfigs Create()
    {
        var c = new GameConfigs();
        c._unitDatas.Add(Unit(EntityUnitType.A1_Spear, 10f, 100f, CharacterType.Melee, WeaponType.SPEAR));
        c._unitDatas.Add(Unit(EntityUnitType.A2_Bow, 8f, 60f, CharacterType.Ranged, WeaponType.BOW));
        c._unitDatas.Add(Unit(EntityUnitType.A3_Blade, 12f, 90f, CharacterType.Melee, WeaponType.BLADE));
        c._unitDatas.Add(Unit(EntityUnitType.A4_Wizard, 9f, 50f, CharacterType.Ranged, WeaponType.WIZARD));
        c._unitDatas.Add(Unit(EntityUnitType.A5_Healer, 5f, 50f, CharacterType.Ranged, WeaponType.HEALTH));
        c._unitDatas.Add(Unit(EntityUnitType.E1_Warrior, 5f, 40f, CharacterType.Melee, WeaponType.SPEAR));

        var upgrades = new List<WorkshopUpgradeData>();
        // Walking the enum gives every upgrade except NONE an entry, so a newly added one is
        // covered too, with base 1 and growth 0 until BaseValue or Growth names it.
        foreach (WorkshopUpgrade u in Enum.GetValues<WorkshopUpgrade>())
        {
            if (u == WorkshopUpgrade.NONE) continue;
            upgrades.Add(new WorkshopUpgradeData
            {
                WorkshopUpgrade = u,
                ValuePolynomialData = new PolynomialData { Base = BaseValue(u), GrowthRate = Growth(u) },
                CostPolynomailData = new PolynomialData { Base = 100f, GrowthRate = 1f, Exponent = 1f },
                MaxLevel = 10,
            });
        }
        c._workshopUpgradeDatas = upgrades.ToArray();
        // The fraction in MaxUnit matters: a test expects a cap of 20 to become 22, which shows
        // that 2.9 is cut down and not rounded up.
        c.cardConfigs._cardDatas = new[]
        {
            new CardData { Card = CardEnum.Cash, ValuePolynomialData = new PolynomialData { Base = 2f, GrowthRate = 0.5f } },
            new CardData { Card = CardEnum.MaxUnit, ValuePolynomialData = new PolynomialData { Base = 2.9f } },
            new CardData { Card = CardEnum.Health, ValuePolynomialData = new PolynomialData { Base = 1.5f } },
        };
        // Episode 1 has 3 levels and episode 2 has 2. Tests that start episode 2 rely on both
        // being here.
        c._episodeConfigs = new[]
        {
            new EpisodeConfig { _episodeDatas = new[] { Episode(ThemeEnums.Desert, 3), Episode(ThemeEnums.Lumber, 2) } },
        };
        c._testUnitEpisode = Episode(ThemeEnums.Future, 1);
        return c;
    }

    /// <summary>
    /// The value at level 0. Chances, counts and cost decreases start at 0 and add nothing, while
    /// upgrades that fall to the default start at 1, which is neutral for a multiplier such as
    /// Power or Health.
    /// </summary>
    private static float BaseValue(WorkshopUpgrade u) => u switch
    {
        WorkshopUpgrade.CashLevelBonus => CashLevelBonus,
        WorkshopUpgrade.InterestPerLevel => InterestPerLevel,
        WorkshopUpgrade.CrownsLevelBonus => CrownsLevelBonus,
        WorkshopUpgrade.StartCash => 100f,
        WorkshopUpgrade.CriticalChance or WorkshopUpgrade.DefensePercentage or WorkshopUpgrade.Armor
            or WorkshopUpgrade.ReviveChance or WorkshopUpgrade.HealthRegen or WorkshopUpgrade.RicochetChance
            or WorkshopUpgrade.RicochetCount or WorkshopUpgrade.MultishotChance or WorkshopUpgrade.MultishotCount
            or WorkshopUpgrade.KnockbackChance or WorkshopUpgrade.KnockbackForce or WorkshopUpgrade.MaxUnit
            or WorkshopUpgrade.PowerCostDecrease or WorkshopUpgrade.HealthCostDecrease
            or WorkshopUpgrade.AttackSpeedCostDecrease or WorkshopUpgrade.UnitCostDecrease => 0f,
        _ => 1f,
    };

    /// <summary>
    /// What each level adds to the base. StartCash at level 2 gives 100 + 2 * 50 = 200, and Power
    /// at level 5 gives 1 + 5 * 0.1 = 1.5; tests check both figures. Upgrades with growth 0 stay at
    /// their base.
    /// </summary>
    private static float Growth(WorkshopUpgrade u) => u switch
    {
        WorkshopUpgrade.StartCash => 50f,
        WorkshopUpgrade.Power or WorkshopUpgrade.Health => 0.1f,
        WorkshopUpgrade.CrownsKillBonus or WorkshopUpgrade.CashKillBonus => 0f,
        _ => 0f,
    };
}
