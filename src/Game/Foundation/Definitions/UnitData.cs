namespace BrickBrigade.Game;

/// <summary>Skin name of a unit's animation rig for one theme.</summary>
[Serializable]
public class ThemeSkin
{
    public ThemeEnums theme;
    public string skinName = string.Empty;
}

/// <summary>Definition of one unit kind. Battle attribute builders live beside the attributes.</summary>
[Serializable]
[ContentKey(nameof(UnitId))]
public partial class UnitData
{
    public int UnitId;
    public string Name = string.Empty;
    public string Description = string.Empty;
    public float Radius;
    public float BasePower;
    public float BaseHealth;
    public float BaseAttackSpeed;
    public float MoveSpeed;
    public float RotateSpeed;
    public float AttackDistance;
    public float ProjectileSpeed;
    public float AreaDamageRadius;
    /// <summary>Names of the small and large icons (drawn from code).</summary>
    public string Sprite = string.Empty;
    public string spriteLarge = string.Empty;
    public CharacterType CharacterType;
    public WeaponType weaponType;
    public ThemeSkin[] _skins = Array.Empty<ThemeSkin>();
    public ThemeSkin[] _weaponSkins = Array.Empty<ThemeSkin>();

    public EntityUnitType UnitType => (EntityUnitType)UnitId;

    public bool IsRanged => CharacterType == CharacterType.Ranged;

    public string GetSkinName(ThemeEnums theme) => PickSkin(_skins, theme);

    public string GetWeaponSkinName(ThemeEnums theme) => PickSkin(_weaponSkins, theme);

    private static string PickSkin(ThemeSkin[] skins, ThemeEnums theme)
    {
        for (int i = 0; i < skins.Length; i++)
            if (skins[i].theme == theme) return skins[i].skinName;
        // The first skin is the unit's default look; a unit with no skins has no name to give.
        return skins.Length > 0 ? skins[0].skinName : string.Empty;
    }
}
