using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>Background of the battlefield for one theme.</summary>
public struct BackgroundByThemeStruct
{
    public ThemeEnums theme;
    public GameObject background;

    public BackgroundByThemeStruct(ThemeEnums theme, GameObject background)
    {
        this.theme = theme;
        this.background = background;
    }
}

/// <summary>
/// The battlefield: lays out bricks and enemies from the level layouts, spawns allies, lines the
/// survivors up between levels, answers the units' target searches, shows the theme background
/// and runs the reward-chest offer.
/// </summary>
public sealed partial class GamePlayController : BehaviourBase
{

    public Transform PosSpawAlly = null!;
    public bool isFirstStartOffer;
    public BackgroundByThemeStruct[] _backgrounds = Array.Empty<BackgroundByThemeStruct>();
    public Transform levelTransform = null!;
    private Coroutine? _offerRoutine;
    // PERF: room for a full field of hurt allies, so a healer's search never grows it mid-battle.
    private readonly List<int> tempAllyList = new(512);
    // PERF: the ready-line pass runs between levels; reuse its lists.
    private readonly List<IEntity> _melee = new();
    private readonly List<IEntity> _ranged = new();

    /// <summary>True once an offer routine was started since the app started.</summary>
    public bool HasStartedOfferRoutine => _offerRoutine is not null;

    public void ClearDataLevel() => GameData.ClearNonAllies();

    public void ClearAllDataLevel() => GameData.ClearAllEntities();

    public void NewGame() => isFirstStartOffer = true;

    public void Lose() { }

    /// <summary>Lays out the bricks of the current level under the level transform.</summary>
    public void LoadLevel()
    {
        GameData data = GameData;
        LevelDataStruct layout = Data.GetLevelData(data.episode, data.level);
        int count = Placeable(layout, true, "brick", data);
        PoolController<Brick>? pools = PoolController<Brick>.Instance;
        if (pools is null) return;
        Vector3 origin = levelTransform.position;
        for (int j = 0; j < count; j++)
        {
            Vector2 p = layout.localPositions[j];
            Vector3 e = layout.rotationEulers[j];
            Quaternion rotation = Quaternion.Euler(e.x, e.y, e.z);
            var position = new Vector3(origin.x + p.x, origin.y + p.y, 0f);
            pools.Spawn((int)layout.types[j], position, rotation, layout.localScales[j], levelTransform);
        }
    }

    /// <summary>Spawns the enemies of the current level, upright at unit scale.</summary>
    public void SpawnEnemies()
    {
        GameData data = GameData;
        LevelDataStruct layout = Data.GetEnemyData(data.episode, data.level);
        int count = Placeable(layout, false, "enemy", data);
        Vector3 origin = levelTransform.position;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = layout.localPositions[i];
            SpawnEnemy(layout.types[i], new Vector3(origin.x + p.x, origin.y + p.y, 0f));
        }
    }

    /// <summary>
    /// How many items of a layout can be placed: a brick needs its position, scale and rotation,
    /// an enemy its position. A short array skips the items it lacks, with one log line.
    /// </summary>
    private static int Placeable(LevelDataStruct layout, bool needsTransform, string side, GameData data)
    {
        int types = layout.types?.Length ?? 0;
        int n = Math.Min(types, layout.localPositions?.Length ?? 0);
        if (needsTransform)
        {
            n = Math.Min(n, layout.localScales?.Length ?? 0);
            n = Math.Min(n, layout.rotationEulers?.Length ?? 0);
        }
        if (n < types)
            Log.Warning($"Level {data.level} of episode {data.episode}: the {side} layout has arrays shorter than its {types} types; placed {n}, skipped {types - n}");
        return n;
    }

    public Entity? SpawnEnemy(EntityUnitType enemyType, Vector3 spawnPosition)
    {
        UnitData? def = Configs.GetUnitData((int)enemyType);
        if (def is null)
        {
            Log.Warning($"No unit definition for enemy {enemyType}; not spawned");
            return null;
        }
        var enemy = new Enemy();
        EnemyAttributes set = def.GetEnemyAttribute(0, 0);
        EntityView? view = PoolController<EntityView>.Instance?.Spawn((int)enemyType, spawnPosition, Quaternion.identity, Vector3.one, null);
        if (view is null) return null;
        enemy.Initialize(view, set, enemyType, def.weaponType);
        return enemy;
    }

    /// <summary>Spawns an ally of an unlocked type; it shares its type's attribute set and grows in from scale zero.</summary>
    public Entity? SpawnAllyByType(SpawnUnitStruct spawnData)
    {
        EntityUnitType type = spawnData.unitType;
        if (!GameData.upgradeData.IsUnlocked(type))
        {
            Log.Warning($"SPAWN_ALLY for {type}, which is not unlocked in this battle; ignored");
            return null;
        }
        BaseAttributes set = GameData.upgradeData.GetUnitAttribute(type);
        UnitData? def = Configs.GetUnitData((int)type);
        var ally = new Ally();
        EntityView? view = PoolController<EntityView>.Instance?.Spawn((int)type, spawnData.position, spawnData.rotation, Vector3.zero, null);
        if (view is null) return null;
        ally.Initialize(view, set, type, def?.weaponType ?? WeaponType.SPEAR);
        return ally;
    }

    /// <summary>Gap between allies in a ready row; the melee row stands this far in front of the ranged row.</summary>
    public const float ReadySpacing = 0.5f;
    public const float MeleeRowOffset = 0.56f;
    /// <summary>Distance between wrapped rows, shrunk when more rows than the room allows are needed.</summary>
    public const float ReadyRowStep = 0.42f;
    /// <summary>How far further melee rows may stand in front of the first, and ranged rows behind theirs.</summary>
    public const float ReadyMeleeDepth = 0.69f;
    public const float ReadyRangedDepth = 0.4f;

    /// <summary>Allies per ready row before it wraps; the scene sets it from the field's width.</summary>
    public int readyRowLength = int.MaxValue;

    /// <summary>
    /// Melee allies in a row 0.56 above the spawn point, ranged allies on it, 0.5 apart. A row longer
    /// than the field is wide wraps: further melee rows stand in front (toward the next level),
    /// further ranged rows behind, closer together when the army needs more rows than there is room for.
    /// </summary>
    public void MoveAllyToReadyPos()
    {
        Vector3 s = PosSpawAlly.position;
        _melee.Clear();
        _ranged.Clear();
        foreach (IEntity e in GameData.EntityPool.Values)
        {
            if (!e.IsAlly()) continue;
            (e.IsRangedUnit() ? _ranged : _melee).Add(e);
        }
        PlaceRows(_melee, s, s.y + MeleeRowOffset, 1f, ReadyMeleeDepth);
        PlaceRows(_ranged, s, s.y, -1f, ReadyRangedDepth);
        _melee.Clear();
        _ranged.Clear();
    }

    private void PlaceRows(List<IEntity> units, Vector3 s, float frontY, float direction, float depth)
    {
        int n = units.Count;
        if (n == 0) return;
        int perRow = Math.Max(1, readyRowLength);
        int rows = (n + perRow - 1) / perRow;
        float step = rows > 1 ? MathF.Min(ReadyRowStep, depth / (rows - 1)) : 0f;
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float x = s.x + (i % perRow - inRow * 0.5f) * ReadySpacing;
            units[i].SetPosition(new Vector3(x, frontY + direction * row * step, s.z));
            units[i].BackToIdle();
        }
    }

    /// <summary>Shows the background of the current episode's theme only.</summary>
    public void SetTheme()
    {
        EpisodeData? episode = Data.GetCurrentEpisodeData();
        foreach (BackgroundByThemeStruct b in _backgrounds)
            if (b.background is not null) b.background.SetActive(episode is not null && b.theme == episode.Theme);
    }

    protected override void OnApplicationQuit()
    {
        if (DataController.Instance is not null) GameData.Money = 0;
    }
}
