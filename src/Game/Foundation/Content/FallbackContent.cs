using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// Plain built-in data used only when a content file cannot be read, so a broken install still
/// starts and plays: every kind exists with modest stats, and one small episode.
/// </summary>
internal static class FallbackContent
{
    public static List<UnitData> Units()
    {
        var list = new List<UnitData>();
        for (int i = 0; i < 7; i++) list.Add(Unit(i, i % 2 == 1));
        for (int i = 52; i <= 58; i++) list.Add(Unit(i, i % 2 == 0));
        return list;
    }

    private static UnitData Unit(int id, bool ranged) => new()
    {
        UnitId = id,
        Name = ((EntityUnitType)id).ToString(),
        Radius = 0.2f,
        BasePower = 10f,
        BaseHealth = 60f,
        BaseAttackSpeed = 1f,
        MoveSpeed = 1f,
        RotateSpeed = 360f,
        AttackDistance = ranged ? 2.5f : 0.5f,
        ProjectileSpeed = 6f,
        CharacterType = ranged ? CharacterType.Ranged : CharacterType.Melee,
        weaponType = ranged ? WeaponType.BOW : WeaponType.SPEAR,
        _skins = new[] { new ThemeSkin { theme = ThemeEnums.Desert, skinName = "default" } },
        _weaponSkins = new[] { new ThemeSkin { theme = ThemeEnums.Desert, skinName = "default" } },
    };

    public static CardConfigs Cards()
    {
        var cards = new List<CardData>();
        for (int i = 0; i < (int)CardEnum.MaxCardCount; i++)
            cards.Add(new CardData { Card = (CardEnum)i, Title = ((CardEnum)i).ToString(), ValuePolynomialData = new PolynomialData(0f, 0f) });
        return new CardConfigs { _cardDatas = cards.ToArray(), _amountPerLevels = new[] { 2, 4, 8 } };
    }

    public static LuckySpinConfig LuckySpin() => new()
    {
        _firstOrders = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower },
        _availableUnits = new[] { EntityUnitType.A2_Bow, EntityUnitType.A3_Blade, EntityUnitType.A4_Wizard, EntityUnitType.A5_Healer, EntityUnitType.A6_Thieft, EntityUnitType.A7_FlameThrower },
    };

    public static BricksFile Bricks()
    {
        var file = new BricksFile();
        for (int i = 200; i <= 207; i++)
            file.bricks.Add(new BrickDefinition { _brickType = (EntityUnitType)i, Name = ((EntityUnitType)i).ToString(), baseHealth = 20f, _baseColor = Color.gray });
        return file;
    }

    public static EpisodeData Episode(string name) => new()
    {
        SourceName = name,
        blockDatas = new[] { "{\"types\":[200],\"localPositions\":[{\"x\":0,\"y\":1}],\"localScales\":[{\"x\":1,\"y\":1,\"z\":1}],\"rotationEulers\":[{\"x\":0,\"y\":0,\"z\":0}]}" },
        enemyDatas = new[] { "{\"types\":[52],\"localPositions\":[{\"x\":0,\"y\":0}],\"localScales\":[],\"rotationEulers\":[]}" },
    };
}
