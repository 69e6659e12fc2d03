/*
 * Fixes the numbers behind the game's economy and limits: upgrade and card costs, rewards, unlock
 * prices, enemy stats and the ally cap. It also covers lookups by id, theme fallbacks and the
 * temporary spawn data. Most tests pass plain values to a formula and compare the result, so a
 * changed constant shows up as a failed case. The saved-progress test is different: it replaces
 * static state that the ally cap reads and has to put it back.
 */
namespace BrickBrigade.Game.Tests.Foundation;

public sealed class GrowthFormulaTests
{
    /// <summary>
    /// The BaseLevel cases fit b + (g * level)^e: 10 + (2 * 3)^2 = 46, and level 0 leaves just the
    /// base. BaseLevelExpo gives 40 at level 3 and at level 17, so the level has no effect there.
    /// The cast value 9 costs 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(PolynomialOption.BaseLevel, 10f, 2f, 2f, 3, 46f)]
    [InlineData(PolynomialOption.BaseLevelSumLevel, 10f, 2f, 2f, 3, 43f)]
    [InlineData(PolynomialOption.BaseLevelExpo, 10f, 2f, 2f, 3, 40f)]
    [InlineData(PolynomialOption.BaseLevelExpo, 10f, 2f, 2f, 17, 40f)]
    [InlineData(PolynomialOption.BaseLevel, 100f, 1.5f, 2f, 0, 100f)]
    [InlineData((PolynomialOption)9, 10f, 2f, 2f, 3, 0f)]
    public void Costs_by_option(PolynomialOption option, float b, float g, float e, int level, float expected)
    {
        Assert.Equal(expected, new PolynomialData(b, g, e, option).GetCost(level), 3);
    }

    [Theory]
    [InlineData(1, 102)] // 100 + 2.25, truncated
    [InlineData(2, 109)] // 100 + 9
    public void Workshop_cost_truncates(int level, int expected)
    {
        // No option is passed, and the results match the BaseLevel formula. Level 1 costs 100 +
        // 1.5^2 = 102.25, which is cut to 102.
        var data = new WorkshopUpgradeData { CostPolynomailData = new PolynomialData(100f, 1.5f, 2f) };
        Assert.Equal(expected, data.GetCost(level));
    }

    [Fact]
    public void Values_grow_linearly_with_the_level()
    {
        // The second number is added once per level: 100 + 50 * 2 = 200. Workshop, card and direct
        // calls must agree.
        var poly = new PolynomialData(100f, 50f);
        Assert.Equal(200f, new WorkshopUpgradeData { ValuePolynomialData = poly }.GetMultiplierValue(2));
        Assert.Equal(200f, new CardData { ValuePolynomialData = poly }.GetStatValue(2));
        Assert.Equal(200f, poly.GetPlusValue(2));
    }

    [Fact]
    public void Card_table_levels()
    {
        var cards = new CardConfigs
        {
            _amountPerLevels = new[] { 2, 4, 8 },
            _cardByLevels = new[] { "bronze", "silver", "gold" },
        };

        Assert.Equal(3, cards.MaxLevel);
        Assert.Equal(4, cards.GetCardAmountLevel(1));
        // Level indexes run from 0 to 2 here. One past the end and a negative one both give 0
        // instead of an exception.
        Assert.Equal(0, cards.GetCardAmountLevel(3));
        Assert.Equal(0, cards.GetCardAmountLevel(-1));
        // Sums the amounts below level 2, 2 + 4 = 6. The total to the maximum from level 1 is the
        // rest, 4 + 8 = 12, and the full count is 2 + 4 + 8 = 14.
        Assert.Equal(6, cards.GetTotalUnlocked(2));
        Assert.Equal(12, cards.GetTotalToMax(1));
        Assert.Equal(0, cards.GetTotalToMax(3));
        Assert.Equal(14, cards.MaxCardUnlockCount());
        Assert.Equal(150, cards.GetUnlockSlotCost(3));
        // A level beyond the table returns the last sprite.
        Assert.Equal("gold", cards.GetCardSpriteByLevel(5));
        Assert.Equal(19, new CardConfigs().maxActiveCards);
        Assert.Equal(CardEnum.Health, new CardConfigs().tutorialCard);
    }

    /// <summary>
    /// Episode -3 at level 0 returns the base stat unchanged, just as episode 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100f, 100f)]
    [InlineData(2, 1, 100f, 113f)]
    [InlineData(-3, 0, 50f, 50f)]
    public void Enemy_level_stat(int episode, int level, float baseStat, float expected)
    {
        Assert.Equal(expected, GameConfigs.GetEnemyLevelStat(episode, level, baseStat), 3);
    }

    /// <summary>
    /// The result never falls below 10 in these cases. NaN, negative and infinite health also give
    /// 10, so infinity is treated as invalid input and does not saturate as 1e12 does.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(100f, 400)]
    [InlineData(float.PositiveInfinity, 10)]
    [InlineData(float.NaN, 10)]
    [InlineData(-50f, 10)]
    [InlineData(1e12f, int.MaxValue)] // a huge but finite total saturates
    public void In_battle_reward(float health, int expected)
    {
        Assert.Equal(expected, GameConfigs.GetIngameRewardAmount(health));
    }

    // Mend: seven or more unlocked types saturate instead of wrapping negative.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2_500)]
    [InlineData(2, 25_000)]
    [InlineData(3, 250_000)]
    [InlineData(4, 2_500_000)]
    [InlineData(5, 25_000_000)]
    [InlineData(6, 250_000_000)]
    [InlineData(7, int.MaxValue)]
    [InlineData(12, int.MaxValue)]
    [InlineData(40, int.MaxValue)]
    public void Unlock_price_per_unlocked_count(int unlocked, int expected)
    {
        // The first unlock is free, the next costs 2,500, and each further one ten times more. At
        // 7 the price would be 2,500,000,000, above the int limit of 2,147,483,647, so it stays at
        // that limit.
        Assert.Equal(expected, GameConfigs.GetPriceUnlockNewUnit(unlocked));
    }

    /// <summary>
    /// Each episode after the first adds 0.8, so episode 3 gives 1 + 2 * 0.8 = 2.6.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 1.8f)]
    [InlineData(3, 2.6f)]
    public void Episode_growth_factor(int episode, float expected)
    {
        Assert.Equal(expected, GameConfigs.GetEpisodeGrowthFactor(episode), 5);
    }

    /// <summary>
    /// The cap is 20 plus the workshop level plus the whole part of the card modifier: 20 + 1 + 2 =
    /// 23 for a modifier of 2.9. A modifier of -1 adds nothing and does not lower the cap.
    /// </summary>
    [Theory]
    [InlineData(0, -1f, 20)]
    [InlineData(3, 2.7f, 25)]
    [InlineData(0, 0f, 20)]
    [InlineData(1, 2.9f, 23)]
    public void Ally_cap(int workshopLevel, float cardModifier, int expected)
    {
        Assert.Equal(expected, new GameConfigs().ComputeMaxAllyUnit(workshopLevel, cardModifier));
    }

    [Fact]
    public void Ally_cap_reads_the_saved_workshop_level_and_the_equipped_card()
    {
        var holder = new PlayerDataHolder();
        holder.PlayerData.workShopDatas.UpgradeWorkshop(WorkshopUpgrade.MaxUnit);
        holder.PlayerData.workShopDatas.UpgradeWorkshop(WorkshopUpgrade.MaxUnit);
        // Progress is static, so the old value is kept and restored in the finally block even when
        // an assertion fails.
        PlayerDataHolder? before = GameContext.Progress;
        GameContext.Progress = holder;
        try
        {
            // Two workshop upgrades raise the cap from 20 to 22 while no card modifier is set. The
            // 1.5 set next adds one more.
            Assert.Equal(22, new GameConfigs().MaxAllyUnit);
            GameConfigs.MaxUnitCardModifier = () => 1.5f;
            Assert.Equal(23, new GameConfigs().MaxAllyUnit);
        }
        finally
        {
            // The modifier is static as well. Left in place, it would raise the cap in other tests
            // that read MaxAllyUnit.
            GameConfigs.MaxUnitCardModifier = null;
            GameContext.Progress = before;
        }
    }

    [Fact]
    public void Speed_up_durations()
    {
        var c = new GameConfigs();
        Assert.Equal(120, c.GetSpeedUpDuration(true));
        Assert.Equal(300, c.GetSpeedUpDuration(false));
    }

    [Fact]
    public void Lookups_by_id_and_skins_by_theme()
    {
        var c = new GameConfigs
        {
            _unitDatas =
            {
                new UnitData
                {
                    // The lookup by E1_Warrior finds this entry because the enum value is 52. The
                    // braces after _unitDatas add to the collection GameConfigs already created
                    // and do not replace it.
                    UnitId = 52,
                    _skins = new[] { new ThemeSkin { theme = ThemeEnums.Desert, skinName = "sand" }, new ThemeSkin { theme = ThemeEnums.Lumber, skinName = "wood" } },
                },
            },
            _workshopUpgradeDatas = new[] { new WorkshopUpgradeData { WorkshopUpgrade = WorkshopUpgrade.Armor } },
        };

        UnitData u = c.GetUnitData(EntityUnitType.E1_Warrior)!;
        Assert.Equal("wood", u.GetSkinName(ThemeEnums.Lumber));
        // Fire has no skin of its own, so the first entry, "sand", is used. Without weapon skins
        // there is nothing to fall back on, and the name is empty.
        Assert.Equal("sand", u.GetSkinName(ThemeEnums.Fire));
        Assert.Equal(string.Empty, u.GetWeaponSkinName(ThemeEnums.Fire));
        Assert.Null(c.GetUnitData(0));
        Assert.NotNull(c.GetWorkshopUpgradeData(WorkshopUpgrade.Armor));
        Assert.Null(c.GetWorkshopUpgradeData(WorkshopUpgrade.Health));
    }

    [Theory]
    [InlineData(EntityUnitType.A1_Spear, true)]
    [InlineData(EntityUnitType.A7_FlameThrower, true)]
    [InlineData(EntityUnitType.NONE, false)]
    [InlineData(EntityUnitType.E1_Warrior, false)]
    [InlineData(EntityUnitType.BLOCK, false)]
    public void Ally_kinds(EntityUnitType type, bool ally) => Assert.Equal(ally, type.IsAlly());

    [Fact]
    public void Temp_data_counts()
    {
        var t = new TempData();
        t.SetPreSpawnUnit(EntityUnitType.A2_Bow, 3);
        // A second call for the same unit replaces the count: the result is 5, not 8.
        t.SetPreSpawnUnit(EntityUnitType.A2_Bow, 5);
        t.startLevel = 9;
        // Clearing returns the start level to 1, the first level, and not to 0.
        t.ClearStartLevel();
        Assert.Equal(5, t.prespawnUnitDict[EntityUnitType.A2_Bow]);
        Assert.Equal(1, t.startLevel);
    }
}
