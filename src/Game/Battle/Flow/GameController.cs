using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// Runs a battle from start to end on the bus's events: new game, levels, the result after a
/// short wait, win bonuses, next level or episode end, replay, back to the main menu.
/// All waits are scaled game time, so speed-up shortens them.
/// </summary>
public sealed partial class GameController : BehaviourBase
{
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public GameController? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static GameController? Instance { get => H.Instance; private set => H.Instance = value; }

    public GamePlayController gameplayControl = null!;
    public Camera _mainCamera = null!;
    private Coroutine? _nextLevelRoutine;
    // Routines that MAIN_MENU (and a new battle or replay) must cancel, so a late result never
    // lays out a level behind the menu.
    private Coroutine? _newGameRoutine;
    private Coroutine? _resultRoutine;

    private static readonly WaitForSeconds s_waitStart = new(1f);
    private static readonly WaitForSeconds s_waitResult = new(1.5f);
    private static readonly WaitForSeconds s_waitNext = new(0.5f);

    public Camera MainCamera => _mainCamera;

    public EntityUnitType StartUnit => Configs.startUnit;

    /// <summary>The event the main menu was last asked to raise on its next show (NONE for none).</summary>
    public EventName LastMenuRequest { get; private set; } = EventName.NONE;

    /// <summary>The last PAUSE_GAME value; units fielded while it holds start frozen.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the battle of the current scene is paused.</summary>
    public static bool IsBattlePaused => Instance is { IsPaused: true };

    // Before the units' own listeners (0), so a unit enabled by one of them already sees the new value.
    public const int PAUSE_STATE_PRIORITY = -1;

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.NEW_GAME, OnNewGame)
        .On(EventName.START_LEVEL, OnStartLevel, 1)
        .On(EventName.SPAWN_ALLY, OnSpawnUnit)
        .On(EventName.WIN_LEVEL, OnLevelWin)
        .On(EventName.LOSE_LEVEL, OnLose)
        .On(EventName.MAIN_MENU, OnMainMenu)
        .On(EventName.LEVEL_END, OnLevelEnd, 1)
        .On(EventName.REPLAY, OnReplayLevel)
        .On(EventName.START_OFFER_ROUTINE, OnOfferRoutineStart)
        .On(EventName.STOP_OFFER_ROUTINE, OnStopOfferRoutine)
        .On(EventName.PAUSE_GAME, OnPauseGame, PAUSE_STATE_PRIORITY);

    protected override void Awake()
    {
        if (Instance is null || !IsAlive(Instance)) Instance = this;
        Application.targetFrameRate = 60;
        Listeners.AddAll(EventDispatcher);
    }

    protected override void Start()
    {
        Screen.sleepTimeout = -1; // never sleep during play
        if (PlayerData.totalBattle == 0) EventDispatcher.Dispatch(EventName.NEW_GAME, 1);
        PopupControl.Instance?.DoStart();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Listeners.RemoveAll(EventDispatcher);
    }

    private void OnPauseGame(EventName evn, object? ob) => IsPaused = ob is true;

    /// <summary>Returning from the background asks for the return-to-game interstitial.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartCoroutine(AdBridge.ReturnGameRoutine());
    }

    private void OnSpawnUnit(EventName evn, object? ob)
    {
        if (ob is SpawnUnitStruct spawn) gameplayControl.SpawnAllyByType(spawn);
    }

    public int GetTargetNearest(Vector3 pos, bool _ally, int ignoreID) => gameplayControl.GetTargetNearest(pos, _ally, ignoreID);

    public int GetAllyLowHP(int healerID, Vector3 pos) => gameplayControl.GetAllyLowHealth(healerID, pos);

    public void ClearOldLevel() => gameplayControl.ClearDataLevel();

    private const int BulletsUpFront = 16;

    private void OnNewGame(EventName evn, object? ob)
    {
        PoolController<EntityView>.Instance?.Init(Configs.entityPoolSize);
        // Shots of the old battle land in their pools first, so the sizing below clears them too.
        PoolsBulletController.RecallInFlight();
        PoolController<BaseBulletBehaviour>.Instance?.Init(Configs.bulletPoolSize);
        // Shots of every kind ready before the first volley, so a busy fight does not build them mid-battle.
        PoolController<BaseBulletBehaviour>.Instance?.Prewarm(BulletsUpFront);
        gameplayControl.StopAllCoroutines();
        gameplayControl.isFirstStartOffer = true;
        StopPending();
        // The first step runs now, before the data controller replaces the battle state.
        _newGameRoutine = StartCoroutine(NewGameRoutine());
    }

    private IEnumerator NewGameRoutine()
    {
        gameplayControl.ClearDataLevel();
        gameplayControl.ClearAllDataLevel();
        yield return s_waitStart;
        _newGameRoutine = null;
        EventDispatcher.Dispatch(EventName.UNLOCK_NEWUNIT, StartUnit);
        GameData.level += 1;
        EventDispatcher.Dispatch(EventName.START_LEVEL, GameData.level);
        if (PlayerData.totalBattle > 1) EventDispatcher.Dispatch(EventName.START_OFFER_ROUTINE, null);
        gameplayControl.SetTheme();
        EpisodeData? episode = Data.GetCurrentEpisodeData();
        if (episode is not null) AudioController.Instance?.PlayAudioBGM(episode.chapterTheme);
    }

    private void OnStartLevel(EventName evn, object? ob)
    {
        if (GameData.level == 2 && PlayerData.totalBattle < 2 && !gameplayControl.HasStartedOfferRoutine)
            EventDispatcher.Dispatch(EventName.START_OFFER_ROUTINE, null);
        InitLevel();
        Data.CheckHighScore();
    }

    /// <summary>Bricks under the level transform, moved to the spawn position, then the enemies.</summary>
    public void InitLevel()
    {
        gameplayControl.LoadLevel();
        gameplayControl.levelTransform.position = Configs.levelSpawnPos;
        gameplayControl.SpawnEnemies();
        EventDispatcher.Dispatch(EventName.LEVEL_INITIALIZED, null);
        GameData.unitsAtStartLevel = GameData.GetAllAllyTypes();
    }

    private void OnLevelEnd(EventName evn, object? ob)
    {
        if (!GameData.isAllowCheckEndLevel) return;
        bool won = ob is bool b && b;
        _resultRoutine = StartCoroutine(ResultRoutine(won));
    }

    private IEnumerator ResultRoutine(bool won)
    {
        yield return s_waitResult;
        _resultRoutine = null;
        EventDispatcher.Dispatch(won ? EventName.WIN_LEVEL : EventName.LOSE_LEVEL, null);
    }

    /// <summary>Crown bonus, cash bonus, then interest on the money; then the episode end or the next level.</summary>
    private void OnLevelWin(EventName evn, object? ob)
    {
        GameData data = GameData;
        data.Crown = data.Crown + Data.GetWorkShopValueOrZero(WorkshopUpgrade.CrownsLevelBonus);
        float cash = Data.GetWorkShopValueOrZero(WorkshopUpgrade.CashLevelBonus);
        data.Money = data.Money + cash;
        data.AddCoinIn(cash);
        double interest = data.Money * Data.GetWorkShopValueOrZero(WorkshopUpgrade.InterestPerLevel);
        data.Money = data.Money + interest;
        data.AddCoinIn(interest);
        if (Data.IsLastEpisodeLevel())
        {
            EventDispatcher.Dispatch(EventName.WIN_EPISODE, null);
            return;
        }
        StopNextLevel();
        _nextLevelRoutine = StartCoroutine(NextLevelRoutine());
        AdBridge.ShowInterstitialEndLevel(null);
    }

    private IEnumerator NextLevelRoutine()
    {
        yield return s_waitNext;
        _nextLevelRoutine = null;
        NextLevel();
    }

    public void NextLevel()
    {
        gameplayControl.ClearDataLevel();
        gameplayControl.MoveAllyToReadyPos();
        GameData.level += 1;
        EventDispatcher.Dispatch(EventName.START_LEVEL, GameData.level);
    }

    private void OnReplayLevel(EventName evn, object? ob)
    {
        if (ob is int level) ReplayLevel(level);
    }

    /// <summary>Restarts a level with the units that stood at its start; upgrades stay.</summary>
    public void ReplayLevel(int level)
    {
        StopPending();
        PoolsBulletController.RecallInFlight();
        GameData data = GameData;
        data.EnemyCount = 0;
        data.AllyCount = 0;
        gameplayControl.ClearDataLevel();
        gameplayControl.ClearAllDataLevel();
        data.level = level;
        // Copy: the spawns below register allies, and the next layout rewrites the list.
        var units = new List<EntityUnitType>(data.unitsAtStartLevel);
        Vector3 at = gameplayControl.PosSpawAlly.position;
        foreach (EntityUnitType type in units)
            EventDispatcher.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(type, at, Quaternion.identity));
        EventDispatcher.Dispatch(EventName.START_LEVEL, level);
    }

    private void OnLose(EventName evn, object? ob)
    {
        AppTrackingEvent.PushEvent_StarIn((long)GameData.Crown, "end_level");
        StopNextLevel();
        PoolController<EntityView>.Instance?.Clear();
    }

    private void StopNextLevel()
    {
        if (_nextLevelRoutine is not null) StopCoroutine(_nextLevelRoutine);
        _nextLevelRoutine = null;
    }

    /// <summary>Cancels the new-game and result waits.</summary>
    private void StopPending()
    {
        if (_newGameRoutine is not null) StopCoroutine(_newGameRoutine);
        if (_resultRoutine is not null) StopCoroutine(_resultRoutine);
        _newGameRoutine = null;
        _resultRoutine = null;
    }

    private void OnOfferRoutineStart(EventName evn, object? ob) => gameplayControl.StartOfferRoutine();

    private void OnStopOfferRoutine(EventName evn, object? ob) => gameplayControl.StopAllCoroutines();
}
