using Newtonsoft.Json;

namespace BrickBrigade.Game;

/// <summary>One projectile kind: which weapon fires it and the name of its template.</summary>
[Serializable]
[ContentKey(nameof(weaponType))]
public class BulletEntry
{
    public WeaponType weaponType;
    /// <summary>Name of the projectile template the pools build from.</summary>
    public string bullet = string.Empty;
}

/// <summary>Projectile kinds per weapon.</summary>
[Serializable]
public class BulletConfig
{
    public BulletEntry[] _bullets = Array.Empty<BulletEntry>();
    [JsonIgnore] public Dictionary<WeaponType, BulletEntry> _bulletDict = new();

    /// <summary>The projectile of a weapon type, or null when the table has none.</summary>
    public BulletEntry? GetBullet(WeaponType type)
    {
        if (_bulletDict.Count == 0)
            foreach (BulletEntry b in _bullets) _bulletDict.Add(b.weaponType, b);
        return _bulletDict.TryGetValue(type, out BulletEntry? e) ? e : null;
    }
}
