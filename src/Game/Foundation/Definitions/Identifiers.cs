/*
 * Gives content definitions and game rules a shared set of integer ids. Definitions such as
 * CardData and WorkshopUpgradeData use them as field types, and some code relies on the numbers
 * themselves, as IsRangeWeapon does. A field left unset holds the member numbered 0, which in
 * several enums is a real entry, so holders that need an empty value must assign it.
 */
namespace BrickBrigade.Game;

/// <summary>Weapon kinds; 100 and above are ranged.</summary>
public enum WeaponType
{
    SPEAR = 0,
    HEALTH = 1,
    BLADE = 2,
    STICK = 3,
    AXE = 4,
    HAMMER = 5,
    BOW = 100,
    WIZARD = 101,
    ORANGER = 102,
    TURRET = 103,
    BIGBOW = 104,
    BAZOOKA = 105,
}

public static class WeaponTypeExtensions
{
    /// <summary>
    /// Splits on the number, so a new melee weapon must stay below 100: HAMMER (5) gives false, BOW
    /// (100) gives true.
    /// </summary>
    public static bool IsRangeWeapon(this WeaponType type) => (int)type >= 100;
}

public enum CharacterType
{
    Melee = 0,
    Ranged = 1,
    Static = 2,
}

public enum CardEnum
{
    /// <summary>
    /// Sits below the real cards, which run from 0 to 19 without gaps; MaxCardCount equals their
    /// number only while that holds, so a new card must move it too.
    /// </summary>
    None = -1,
    Power = 0,
    AttackSpeed = 1,
    Health = 2,
    HealthRegen = 3,
    Range = 4,
    Cash = 5,
    Crowns = 6,
    CriticalChance = 7,
    ExtraDefense = 8,
    Shield = 9,
    MaxUnit = 10,
    FreeUpgrades = 11,
    CriticalCrown = 12,
    Accelerator = 13,
    StunChance = 14,
    Resurrection = 15,
    DeathRay = 16,
    SuperUnit = 17,
    Inferno = 18,
    HeroMode = 19,
    /// <summary>A count of the cards above, not a card.</summary>
    MaxCardCount = 20,
}

public enum CardRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}

public enum WorkshopUpgrade
{
    Power = 0,
    AttackSpeed = 1,
    CriticalChance = 2,
    CriticalFactor = 3,
    MoveSpeed = 4,
    AttackRange = 5,
    ProjectileSpeed = 6,
    AreaDamageRadius = 7,
    RicochetChance = 8,
    RicochetCount = 9,
    MultishotCount = 10,
    MultishotChance = 11,
    Health = 12,
    HealthRegen = 13,
    DefensePercentage = 14,
    Armor = 15,
    KnockbackChance = 16,
    KnockbackForce = 17,
    ReviveChance = 18,
    CashKillBonus = 19,
    CashLevelBonus = 20,
    CrownsKillBonus = 21,
    CrownsLevelBonus = 22,
    PowerCostDecrease = 23,
    HealthCostDecrease = 24,
    AttackSpeedCostDecrease = 25,
    UnitCostDecrease = 26,
    MaxUnit = 27,
    InterestPerLevel = 28,
    StartCash = 29,
    /// <summary>
    /// The empty value comes right after the last upgrade and is positive, so a test for negative
    /// numbers does not catch it. WorkshopUpgradeData assigns it explicitly, since an unset field
    /// would read as Power.
    /// </summary>
    NONE = 30,
}

public enum CurrencyType
{
    Coin = 0,
    Gem = 1,
    Star = 2,
}

/// <summary>
/// Selects the formula in PolynomialData.GetCost, where a number outside these three gives 0.
/// GetPlusValue ignores the choice.
/// </summary>
public enum PolynomialOption
{
    BaseLevel = 0,
    BaseLevelSumLevel = 1,
    BaseLevelExpo = 2,
}

/// <summary>Daily quests; the saved progress keys its quest records by these names.</summary>
public enum DailyQuestName
{
    /// <summary>
    /// Being 0, this is what an unset field holds. Renaming a member here cuts its link to progress
    /// already saved under the old name.
    /// </summary>
    None = 0,
    CollectCoin = 1,
    SpawnUnit = 2,
    WatchAds = 3,
    DefeatEnemy = 4,
    SpawnUnitTotal = 5,
}

public enum ThemeEnums
{
    Desert = 0,
    Lumber = 1,
    Future = 2,
    Aqua = 3,
    Western = 4,
    Fire = 5,
}

/// <summary>Sounds and music tracks.</summary>
public enum AudioClipID
{
    ButtonClick = 0,
    WorkShopUpgrade = 1,
    CoinCollect = 2,
    GemCollect = 3,
    UnlockEpisode = 4,
    UnlockCard = 5,
    EquipCard = 6,
    Noti = 7,
    WIN_GAME = 8,
    LOSE_GAME = 9,
    GUN_SHOT = 10,
    SPIT = 11,
    TANK = 12,
    ZOMBIE_1 = 13,
    ZOMBIE_2 = 14,
    ZOMBIE_3 = 15,
    ZOMBIE_4 = 16,
    LAZER_GUN = 17,
    COIN_DROP = 18,
    PRIZE_BUNDLE = 19,
    BATTLE_THEME_1 = 20,
    BATTLE_THEME_2 = 21,
    BATTLE_THEME_3 = 22,
    MENU = 23,
    UNIT_ATTACK = 24,
    BAZOOKA = 25,
    HEALING = 26,
    ELECTRIC = 27,
    CHAIN_SAW = 28,
    TakeDamage = 29,
    Explosion = 30,
    CannonFire = 31,
    Revival = 32,
    StarCollect = 33,
    IngameUpgrade = 34,
    /// <summary>
    /// Far above the real clips; an unset field is ButtonClick, not this.
    /// </summary>
    NONE = 3000,
}

/// <summary>Unit upgrades of an older design; kept because content may still name them.</summary>
public enum PotionUpgrade
{
    /// <summary>
    /// Only the first number is written and the rest count up from it: the archer entries start at
    /// 5, blade at 10, wizard at 15 and healer at 21. Inserting an entry in the middle shifts every
    /// later number.
    /// </summary>
    WarriorPower = 0, WarriorHealth, WarriorSplashDamage, WarriorShield, WarriorUnlimitedShield,
    ArcherPower, ArcherHealth, ArcherTimeBomb, ArcherTimeBombExpansion, ArcherProgrammedTimeBomb,
    BladePower, BladeHealth, BladeSplashDamage, BladeStun, BladeStunDuration,
    WizardPower, WizardHealth, WizardPoison, WizardPoisonPower, WizardStun, WizardStunDuration,
    HealerPower, HealerHealth, HealerTeamHeal, HealerTeamHealPower,
}
