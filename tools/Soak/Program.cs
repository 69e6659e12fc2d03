using System.Diagnostics;
using System.Globalization;
using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;
using BrickBrigade.Tools.Autoplay;

namespace BrickBrigade.Tools.Soak;

/// <summary>
/// Many levels in one game scene: the scripted players take turns battle by battle (the stacker
/// among them) over mixed chapters and seeds, and the run fails on the first sign of decay: an
/// exception or error line, a pool warning, a physics guard line, a non-finite position, a stuck
/// level (a minute of game time in which no unit or brick is hurt, healed, fielded or lost, or
/// 15 minutes in all), anything still registered after MAIN_MENU, pools or components that keep
/// growing, or a heap at the last level more than 10 % over the heap at level 100:
///   dotnet run -c Release --project tools/Soak -- [--levels 200] [--seeds 1,2,3] [--content DIR]
/// Exit code 0 when every check held, 1 with the failed check otherwise.
/// </summary>
public static class Program
{
    public const string Usage = "usage: Soak [--levels 200] [--seeds 1,2,3] [--content DIR]";

    public static int Main(string[] args)
    {
        int levels = 200;
        int[] seeds = { 1, 2, 3 };
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--levels": levels = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seeds": seeds = Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--content": content = Next(); break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine("unknown option " + a); Console.Error.WriteLine(Usage); return 64;
            }
        }
        Log.MinLevel = LogLevel.Error;
        var soak = new SoakRun(levels, seeds, content);
        string? failure = soak.Run();
        soak.Report(Console.Out);
        if (failure is null)
        {
            Console.WriteLine("soak passed");
            return 0;
        }
        Console.WriteLine("soak FAILED: " + failure);
        return 1;
    }
}

/// <summary>One soak: the turns of the players, the checks, and the figures it reports.</summary>
public sealed class SoakRun
{
    private readonly int _levels;
    private readonly int[] _seeds;
    private readonly string? _content;
    private readonly List<(int level, long heap, int components, int pooled, long save)> _samples = new();
    private readonly Dictionary<string, int> _otherWarnings = new();
    private readonly Dictionary<string, int> _levelsBy = new();
    private readonly SortedDictionary<int, int> _chapters = new();
    private readonly Stopwatch _clock = new();
    private string? _failure;
    private int _checkedLevels;
    // Taken at the menu, where a battle's objects are back in their pools, so that one level's crowd
    // of units does not read as growth: the last menu's figures, and the first at or after BaseLevel.
    private long _heapAtMenu = -1, _heapBase = -1;
    private int _menuLevel, _baseMenuLevel;
    private int _pooledAtMenu, _componentsAtMenu;
    private long _saveAtMenu;

    public SoakRun(int levels, int[] seeds, string? content)
    {
        _levels = levels;
        _seeds = seeds;
        _content = content;
    }

    public int LevelsPlayed { get; private set; }

    // A slow level is not a stuck one: a weak player's few units can grind a strong tower for minutes.
    // Stuck is when nothing on the field changes for a minute of game time, or the level never ends.
    public const float StillSeconds = 60f, LongestLevelSeconds = 900f;
    private (double health, int count) _field;
    private float _fieldChangedAt;
    private int _fieldLevel = -1;
    private LevelResult _longest = new(0, 0, 0, false, 0f, 0, 0);

    /// <summary>
    /// One walk over the field: a combatant at no place at all (the first met), and the live ones'
    /// summed health and count, which the stuck check watches.
    /// </summary>
    private static (string? nonFinite, double health, int count) ScanField(GameData battle)
    {
        string? nonFinite = null;
        double health = 0;
        int count = 0;
        foreach (IEntity e in battle.EntityPool.Values)
        {
            Vector3 p = e.GetPosition();
            if (nonFinite is null && (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)))
                nonFinite = $"{e.GetEntityUnitType()} at {p} in chapter {battle.episode} level {battle.level}";
            if (e.IsDead() || e.IsDestroyed()) continue;
            health += e.GetHealth();
            count++;
        }
        return (nonFinite, health, count);
    }

    private string? Stuck(LevelRecorder rec, double health, int count)
    {
        float seconds = rec.CurrentLevelSeconds;
        if (seconds <= 0f) return null;
        if (seconds > LongestLevelSeconds) return $"ran past {LongestLevelSeconds:0} s of game time";
        if (_fieldLevel != rec.Results.Count || health != _field.health || count != _field.count)
        {
            _fieldLevel = rec.Results.Count;
            _field = (health, count);
            _fieldChangedAt = seconds;
            return null;
        }
        return seconds - _fieldChangedAt > StillSeconds ? $"stood still for {StillSeconds:0} s of game time at {seconds:0} s" : null;
    }

    public string? Run()
    {
        using var session = new GameSession(new SessionOptions { Seed = _seeds[0], ContentRoot = _content });
        ScriptedPlayer[] players = { new ArrivingPlayer(), new CheapestPlayer(), new StackerPlayer() };
        var rng = new Random(_seeds[0]);
        // Mixed chapters: any unlocked one, newest more often so the progress keeps moving.
        foreach (ScriptedPlayer p in players) p.ChooseChapter = unlocked => rng.Next(2) == 0 ? unlocked : rng.Next(1, unlocked + 1);
        int battles = 0;
        ScriptedPlayer current = players[0];
        LevelRecorder rec = session.Recorder;
        rec.MainMenuDone += () => CheckAtMenu(session);
        int logSeen = 0;
        _clock.Start();
        while (_failure is null && rec.Results.Count < _levels)
        {
            if (rec.Battles != battles)
            {
                battles = rec.Battles;
                current = players[battles % players.Length];
                GameRandom.InitState(_seeds[battles % _seeds.Length] * 7919 + battles);
            }
            try
            {
                session.Step(current.FramesPerDecision);
                current.Act(session);
            }
            catch (Exception e)
            {
                return _failure = $"exception after {rec.Results.Count} levels: {e}";
            }
            IReadOnlyList<(LogLevel level, string text)> lines = session.LogLines;
            for (; logSeen < lines.Count; logSeen++)
            {
                (LogLevel level, string text) = lines[logSeen];
                if (level >= LogLevel.Error) return _failure = $"error logged after {rec.Results.Count} levels: {text}";
                if (text.Contains("pool", StringComparison.OrdinalIgnoreCase)) return _failure = $"pool warning after {rec.Results.Count} levels: {text}";
                if (text.StartsWith("Physics:", StringComparison.Ordinal)) return _failure = $"physics guard after {rec.Results.Count} levels: {text}";
                string key = text.Length > 80 ? text[..80] : text;
                _otherWarnings[key] = _otherWarnings.GetValueOrDefault(key) + 1;
            }
            if (session.Battle is { } battle)
            {
                (string? where, double health, int count) = ScanField(battle);
                if (where is not null) return _failure = $"non-finite position after {rec.Results.Count} levels: {where}";
                if (Stuck(rec, health, count) is string stuck)
                    return _failure = $"chapter {battle.episode} level {battle.level} {stuck} ({current.Name})";
            }
            for (; _checkedLevels < rec.Results.Count; _checkedLevels++)
            {
                LevelsPlayed = _checkedLevels + 1;
                _levelsBy[current.Name] = _levelsBy.GetValueOrDefault(current.Name) + 1;
                LevelResult done = rec.Results[_checkedLevels];
                if (done.Seconds > _longest.Seconds) _longest = done;
                int chapter = done.Episode;
                _chapters[chapter] = _chapters.GetValueOrDefault(chapter) + 1;
                OnLevel(LevelsPlayed);
            }
        }
        _clock.Stop();
        if (_failure is null && _heapBase > 0 && _menuLevel > _baseMenuLevel && _heapAtMenu > _heapBase * 1.10)
            _failure = $"heap grew from {Mb(_heapBase)} at level {_baseMenuLevel} to {Mb(_heapAtMenu)} at level {_menuLevel} (more than 10 %)";
        return _failure;
    }

    /// <summary>The level whose heap the last levels are held to: the 100th, once the pools have filled.</summary>
    private int BaseLevel => _levels >= 200 ? 100 : Math.Max(1, _levels / 2);

    private void OnLevel(int n)
    {
        if (n % 25 != 0 && n != _levels) return;
        _samples.Add((n, _heapAtMenu, _componentsAtMenu, _pooledAtMenu, _saveAtMenu));
        // Components and pooled objects: everything a level adds must go again; allow the pools' fill of
        // the first levels and the pools of kinds first met later.
        if (_samples.Count >= 3 && _failure is null)
        {
            var early = _samples.Take(_samples.Count / 2 + 1).ToList();
            (int components, int pooled) now = (_samples[^1].components, _samples[^1].pooled);
            int earlyComponents = early.Max(s => s.components), earlyPooled = early.Max(s => s.pooled);
            if (now.components > earlyComponents * 1.25) _failure = $"component count grew from {earlyComponents} to {now.components} by level {n}";
            else if (now.pooled > earlyPooled * 1.25 + 50) _failure = $"pool sizes grew from {earlyPooled} to {now.pooled} objects by level {n}";
        }
    }

    /// <summary>Objects the pools hold in all, idle and in use (taken at the menu, where a battle's objects are back).</summary>
    private static int Pooled() =>
        PoolSize(PoolController<EntityView>.Instance) + PoolSize(PoolController<Brick>.Instance) + PoolSize(PoolController<BaseBulletBehaviour>.Instance)
        + PoolSize(PoolController<CoinJumpEffect>.Instance);

    private static int PoolSize<T>(PoolController<T>? pools) where T : Engine.Component =>
        pools is null ? 0 : pools.Pools.Sum(p => p.GetCount()) + pools.InUseCount;

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(true);
    }

    /// <summary>After each return to the menu nothing of the battle may stay registered or in use.</summary>
    private void CheckAtMenu(GameSession session)
    {
        if (_failure is not null) return;
        GameData? battle = session.Battle;
        if (battle is not null && battle.EntityPool.Count > 0)
        {
            _failure = $"{battle.EntityPool.Count} combatants still registered after MAIN_MENU";
            return;
        }
        _menuLevel = session.Recorder.Results.Count;
        _heapAtMenu = Heap();
        if (_heapBase < 0 && _menuLevel >= BaseLevel) (_heapBase, _baseMenuLevel) = (_heapAtMenu, _menuLevel);
        _pooledAtMenu = Pooled();
        var save = new FileInfo(Path.Combine(session.Host.DataDir, HeadlessHost.PrefsFileName));
        _saveAtMenu = save.Exists ? save.Length : 0;
        _componentsAtMenu = GameLoop.Current?.Components.Count ?? 0;
        _failure = PoolProblem(PoolController<EntityView>.Instance, "unit", false)
            ?? PoolProblem(PoolController<Brick>.Instance, "brick", false)
            ?? PoolProblem(PoolController<BaseBulletBehaviour>.Instance, "projectile", true)
            ?? PoolProblem(PoolController<CoinJumpEffect>.Instance, "coin", false);
    }

    private static string? PoolProblem<T>(PoolController<T>? pools, string kind, bool inFlightAllowed) where T : Engine.Component
    {
        if (pools is null) return null;
        foreach (ObjectPool<T> pool in pools.Pools)
            if (pool.GetCount() > pool.GetSize()) return $"{kind} pool {pool.name} holds {pool.GetCount()} idle objects over its capacity {pool.GetSize()}";
        int inUse = pools.InUseCount;
        // Shots may still be flying behind the menu; they land or time out on their own.
        int allowed = inFlightAllowed ? 300 : 0;
        return inUse > allowed ? $"{inUse} {kind} objects still in use after MAIN_MENU" : null;
    }

    public void Report(TextWriter o)
    {
        double secs = Math.Max(_clock.Elapsed.TotalSeconds, 1e-6);
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels played: {LevelsPlayed} in {secs:0.0} s ({LevelsPlayed / secs:0.0} levels/s)"));
        o.WriteLine("levels by player: " + string.Join(", ", _levelsBy.Select(kv => $"{kv.Key} {kv.Value}")));
        o.WriteLine("levels by chapter: " + string.Join(", ", _chapters.Select(kv => $"{kv.Key}: {kv.Value}")));
        o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest level: {_longest.Seconds:0} s of game time (chapter {_longest.Episode} level {_longest.Level})"));
        o.WriteLine("at the last menu before the level: heap after a full collection, live components, pooled objects, save file:");
        foreach ((int level, long heap, int components, int pooled, long save) in _samples)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level,5}: {Mb(heap),9}  {components,7} components  {pooled,6} pooled  {save / 1024.0,6:0.0} KB saved"));
        if (_heapBase > 0 && _menuLevel > _baseMenuLevel)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"heap trend (at the menu): {Mb(_heapBase)} at level {_baseMenuLevel}, {Mb(_heapAtMenu)} at level {_menuLevel} ({(_heapAtMenu - _heapBase) * 100.0 / _heapBase:+0.0;-0.0} %)"));
        if (_otherWarnings.Count > 0)
        {
            o.WriteLine("other warnings:");
            foreach ((string text, int count) in _otherWarnings.OrderByDescending(kv => kv.Value))
                o.WriteLine($"  {count,5} x {text}");
        }
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
