using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Bench;

/// <summary>
/// A big battle in the real game scene with the shipped content, kept at one size: both sides are
/// invincible (the game's own cheat switches), so units trade blows forever. Between frames
/// <see cref="Keep"/> marks a few units to fall at their next real hit and refills the ranks and the
/// bricks the fight broke, so the frames themselves hold hits, deaths, coins and projectiles while
/// the live count stays put. Shared by the benchmarks and the allocation test.
/// </summary>
public sealed class BattleRig : IDisposable
{
    private readonly GameContentSet _content;
    private readonly List<EntityUnitType> _allyKinds = new();
    private readonly List<EntityUnitType> _enemyKinds = new();
    private readonly List<EntityUnitType> _brickKinds = new();
    private readonly List<IEntity> _scratch = new();
    private int _spawnCursor;
    private int _keepCalls;

    private readonly HeadlessHost? _host;
    private readonly Action _frame;

    /// <summary>On a headless host of its own (no drawing unless asked); every shipped kind unless kinds are named.</summary>
    public BattleRig(int allies, int enemies, int bricks, bool draw = false, int seed = 4242, IReadOnlyCollection<EntityUnitType>? kinds = null)
        : this(allies, enemies, bricks, null, new HeadlessHost(new HeadlessOptions { Draw = draw, RandomSeed = seed }), kinds, seed) { }

    /// <summary>On the current loop, stepped by <paramref name="frame"/> (a window host's frame).</summary>
    public BattleRig(int allies, int enemies, int bricks, Action frame, int seed = 4242) : this(allies, enemies, bricks, frame, null, null, seed) { }

    private BattleRig(int allies, int enemies, int bricks, Action? frame, HeadlessHost? host, IReadOnlyCollection<EntityUnitType>? kinds, int seed)
    {
        Allies = allies;
        Enemies = enemies;
        Bricks = bricks;
        _host = host;
        _frame = frame ?? host!.Frame;
        EventDispatcher.instance.RemoveAllListeners();
        _content = ContentLoader.Load();
        GameStartup.Boot(_content.Configs, _content.Bricks);
        Frame();
        int initialized = 0;
        EventDispatcher.instance.AddListener(EventName.LEVEL_INITIALIZED, (_, _) => initialized++, int.MinValue);
        EventDispatcher.instance.AddListener(EventName.ENEMY_KILLED, (_, _) => EnemyDeaths++, int.MinValue);
        EventDispatcher.instance.AddListener(EventName.ENTITY_TAKE_DAMAGE, (_, _) => AllyHits++, int.MinValue);
        for (int i = 0; i < 600 && initialized == 0; i++) Frame();
        if (initialized == 0) throw new InvalidOperationException("the first level never started");

        GameData battle = Battle;
        battle.isAllyInvincible = true;
        battle.isEnemyInvincible = true;
        foreach (UnitData u in _content.Configs._unitDatas)
        {
            if (kinds is not null && !kinds.Contains(u.UnitType)) continue;
            if (u.UnitType.IsAlly()) _allyKinds.Add(u.UnitType);
            else if (u.UnitType.IsEnemyUnit()) _enemyKinds.Add(u.UnitType);
        }
        foreach (BrickDefinition b in _content.Bricks) _brickKinds.Add(b._brickType);
        if (kinds is not null)
        {
            // Only the named kinds: the level's own layout goes (its count with it).
            battle.ClearNonAllies();
            battle.EnemyCount = 0;
        }
        foreach (EntityUnitType kind in _allyKinds) battle.upgradeData.UnlockUnit(kind, false, _content.Configs, GameContext.Progress!.PlayerData);
        // The day's quest order is shuffled from the clock (as in the game), and whether the first
        // level's start draws from the game's random source hangs on that order: seeded again here,
        // every run fields the same battle.
        GameRandom.InitState(seed);
        Refill();
        Respawns = 0;
    }

    public GameLoop Loop => GameLoop.Require();

    /// <summary>Runs one frame of the host.</summary>
    public void Frame() => _frame();
    public int Allies { get; }
    public int Enemies { get; }
    public int Bricks { get; }

    /// <summary>Enemy units killed and hits on allies since the rig was built.</summary>
    public int EnemyDeaths { get; private set; }
    public int AllyHits { get; private set; }
    /// <summary>Units and bricks put in by <see cref="Keep"/> (deaths made good).</summary>
    public int Respawns { get; private set; }

    public GameData Battle => DataController.Instance!.GameData;

    public int LiveAllies => Count(e => e.IsAlly());
    public int LiveEnemies => Count(e => !e.IsAlly() && e is not Brick);
    public int LiveBricks => Count(e => e is Brick);

    /// <summary>Active projectiles in the scene (a look every now and then, it walks every component).</summary>
    public int ActiveProjectiles => EngineObject.FindObjectsOfType<BaseBulletBehaviour>().Count;

    private int Count(Func<IEntity, bool> pick)
    {
        int n = 0;
        foreach (IEntity e in Battle.EntityPool.Values) if (pick(e)) n++;
        return n;
    }

    /// <summary>
    /// Between frames: every <paramref name="doomEvery"/> calls one ally and one enemy are set to fall
    /// at the next hit they take in a frame; then the ranks and the bricks are refilled. Returns how
    /// many were put in.
    /// </summary>
    public int Keep(int doomEvery = 20)
    {
        _keepCalls++;
        if (doomEvery > 0 && _keepCalls % doomEvery == 0)
        {
            Doom(true);
            Doom(false);
        }
        return Refill();
    }

    private void Doom(bool ally)
    {
        _scratch.Clear();
        foreach (IEntity e in Battle.EntityPool.Values)
            if (e is Entity { IsLive: true } u && u.IsAlly() == ally && u.Health > 0f) _scratch.Add(e);
        if (_scratch.Count == 0) return;
        // Health 0 with the unit still standing: the next blow (worth 0 to the invincible) fells it.
        ((Entity)_scratch[GameRandom.Range(0, _scratch.Count)]).Health = 0f;
        _scratch.Clear();
    }

    private int Refill()
    {
        int made = 0;
        GamePlayController field = GameController.Instance!.gameplayControl;
        for (int n = LiveAllies; n < Allies; n++)
        {
            EntityUnitType kind = _allyKinds[_spawnCursor++ % _allyKinds.Count];
            var at = new Vector3(GameRandom.Range(-2.4f, 2.4f), GameRandom.Range(-3.6f, -1.2f), 0f);
            EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(kind, at, Quaternion.identity));
            made++;
        }
        for (int n = LiveEnemies; n < Enemies; n++)
        {
            EntityUnitType kind = _enemyKinds[_spawnCursor++ % _enemyKinds.Count];
            field.SpawnEnemy(kind, new Vector3(GameRandom.Range(-2.4f, 2.4f), GameRandom.Range(1.2f, 3.6f), 0f));
            made++;
        }
        PoolController<Brick> bricks = PoolController<Brick>.Instance!;
        for (int n = LiveBricks; n < Bricks; n++)
        {
            EntityUnitType kind = _brickKinds[_spawnCursor++ % _brickKinds.Count];
            var at = new Vector3(GameRandom.Range(-2.6f, 2.6f), GameRandom.Range(0.2f, 4.2f), 0f);
            bricks.Spawn((int)kind, at, Quaternion.identity, Vector3.one, field.levelTransform);
            made++;
        }
        // The new combatants join the physics with their placing, not in the next frame.
        if (made > 0) Physics2D.SyncColliders();
        Respawns += made;
        return made;
    }

    public void Dispose() => TearDown(_frame, _host);

    /// <summary>Unloads the game scene so its controllers let go of the bus and their instances, then ends the host.</summary>
    public static void TearDown(Action frame, HeadlessHost? host)
    {
        SceneManager scenes = GameLoop.Require().Scenes;
        scenes.Register("Empty", _ => { });
        scenes.LoadScene("Empty");
        frame();
        EventDispatcher.instance.RemoveAllListeners();
        host?.Dispose();
    }
}
