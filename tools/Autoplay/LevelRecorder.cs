using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Tools.Autoplay;

/// <summary>One played level: which, the how-manyth try of its episode, the result and what it left.</summary>
public sealed record LevelResult(int Episode, int Level, int Attempt, bool Won, float Seconds, double MoneyLeft, double CrownsEarned);

/// <summary>
/// Listens to the bus and writes down every level as it ends: game time from its start to its
/// result, the money carried on (after any win bonus) and the crowns it brought in.
/// </summary>
public sealed class LevelRecorder : IDisposable
{
    private readonly List<LevelResult> _results = new();
    private readonly Dictionary<int, int> _attempts = new();
    private float _levelStart = -1f;
    private float _levelSeconds;
    private double _crownsAtStart;
    private bool _ended;
    private bool _open;
    private int _battleEpisode;
    private int _battles;

    public LevelRecorder()
    {
        EventDispatcher bus = EventDispatcher.instance;
        bus.AddListener(EventName.NEW_GAME, OnNewGame, -100000);
        bus.AddListener(EventName.START_LEVEL, OnStartLevel, 100000);
        bus.AddListener(EventName.LEVEL_END, OnLevelEnd, -100000);
        // After the level flow paid its bonuses.
        bus.AddListener(EventName.WIN_LEVEL, OnWin, 100000);
        bus.AddListener(EventName.LOSE_LEVEL, OnLose, 100000);
        bus.AddListener(EventName.WIN_EPISODE, OnWinEpisode, 100000);
        bus.AddListener(EventName.MAIN_MENU, OnMainMenu, 100000);
    }

    /// <summary>Chapters won, in order.</summary>
    public List<int> EpisodesWon { get; } = new();

    /// <summary>Returns to the main menu so far.</summary>
    public int MenuVisits { get; private set; }

    /// <summary>Raised after each MAIN_MENU has been handled by the game.</summary>
    public event Action? MainMenuDone;

    private void OnWinEpisode(EventName e, object? data)
    {
        if (Battle is { } b) EpisodesWon.Add(b.episode);
    }

    private void OnMainMenu(EventName e, object? data)
    {
        MenuVisits++;
        MainMenuDone?.Invoke();
    }

    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Battles started (each NEW_GAME).</summary>
    public int Battles => _battles;

    /// <summary>Game seconds the level running now has lasted, 0 between levels.</summary>
    public float CurrentLevelSeconds => _open && !_ended ? Time.time - _levelStart : 0f;

    /// <summary>Raised for every level as its result is in.</summary>
    public event Action<LevelResult>? LevelDone;

    public int AttemptsOf(int episode) => _attempts.TryGetValue(episode, out int n) ? n : 0;

    private static GameData? Battle => DataController.Instance?.GameData;

    private void OnNewGame(EventName e, object? data)
    {
        _battles++;
        _battleEpisode = data is int ep ? ep : 1;
        _attempts[_battleEpisode] = AttemptsOf(_battleEpisode) + 1;
        _open = false;
    }

    private void OnStartLevel(EventName e, object? data)
    {
        _levelStart = Time.time;
        _crownsAtStart = Battle?.Crown ?? 0d;
        _ended = false;
        _open = true;
    }

    private void OnLevelEnd(EventName e, object? data)
    {
        if (!_open || _ended) return;
        _ended = true;
        _levelSeconds = Time.time - _levelStart;
    }

    private void OnWin(EventName e, object? data) => Finish(true);

    private void OnLose(EventName e, object? data) => Finish(false);

    private void Finish(bool won)
    {
        GameData? battle = Battle;
        if (!_open || battle is null) return;
        _open = false;
        var r = new LevelResult(battle.episode, battle.level, AttemptsOf(battle.episode), won,
            _ended ? _levelSeconds : Time.time - _levelStart, battle.Money, battle.Crown - _crownsAtStart);
        _results.Add(r);
        LevelDone?.Invoke(r);
    }

    public void Dispose()
    {
        EventDispatcher bus = EventDispatcher.instance;
        bus.RemoveListener(EventName.NEW_GAME, OnNewGame);
        bus.RemoveListener(EventName.START_LEVEL, OnStartLevel);
        bus.RemoveListener(EventName.LEVEL_END, OnLevelEnd);
        bus.RemoveListener(EventName.WIN_LEVEL, OnWin);
        bus.RemoveListener(EventName.LOSE_LEVEL, OnLose);
        bus.RemoveListener(EventName.WIN_EPISODE, OnWinEpisode);
        bus.RemoveListener(EventName.MAIN_MENU, OnMainMenu);
    }
}
