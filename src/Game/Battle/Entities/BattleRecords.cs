using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Marks a level's root object; carries no behaviour.</summary>
public sealed class Level : MonoBehaviour { }

/// <summary>Holds a health bar reference for scenes that want one; carries no behaviour.</summary>
public sealed class GameHandler : MonoBehaviour
{
    public Component? healthBar;

    protected override void Start() { }
}

/// <summary>Keeps its up direction equal to a followed transform's, every frame.</summary>
public sealed class ParrallelUp : MonoBehaviour
{
    public Transform? _follow;

    protected override void Update()
    {
        if (_follow is not null) transform.up = _follow.up;
    }
}

/// <summary>Unit view templates by kind; <see cref="InitEntity"/> makes a unit of the first matching kind.</summary>
public sealed class EntityInitSystem : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public EntityInitSystem? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static EntityInitSystem? Instance { get => H.Instance; private set => H.Instance = value; }

    public List<EntityView> entityViews = new();

    protected override void Awake() => Instance = this;

    /// <summary>A new view of the kind's first template, from its pool, at the given place.</summary>
    public EntityView? InitEntity(EntityUnitType _entityType, Transform? Parent, Vector3 _InitPos, Quaternion _InitRot)
    {
        foreach (EntityView template in entityViews)
        {
            if (template.EntityType != _entityType) continue;
            return ObjectPooling.PoolController<EntityView>.Instance?.Spawn((int)_entityType, _InitPos, _InitRot, Vector3.one, Parent);
        }
        return null;
    }
}

/// <summary>Unit icons by kind: body and weapon sprite names indexed by the kind's value.</summary>
public sealed class InitIconSystem : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public InitIconSystem? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static InitIconSystem? Instance { get => H.Instance; private set => H.Instance = value; }

    public string[] IconBodys = Array.Empty<string>();
    public string[] IconWeapons = Array.Empty<string>();

    protected override void Awake() => Instance = this;

    public string? GetIconBody(EntityUnitType type) => At(IconBodys, (int)type);
    public string? GetIconWeapon(EntityUnitType type) => At(IconWeapons, (int)type);

    private static string? At(string[] icons, int i) => (uint)i < (uint)icons.Length ? icons[i] : null;
}

/// <summary>Keeps the first instance created.</summary>
public sealed class WeaponInitSystem : MonoBehaviour
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public WeaponInitSystem? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static WeaponInitSystem? Instance { get => H.Instance; private set => H.Instance = value; }

    protected override void Awake()
    {
        if (Instance is null || !IsAlive(Instance)) Instance = this;
    }
}
