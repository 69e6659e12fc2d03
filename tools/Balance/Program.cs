/*
 * Parses the options, then plays one session for each pair of player and seed, strictly one after
 * another, and collects the outcomes in a list. Table.Render turns that list into the report only
 * after the last run has finished. Progress goes to stderr as each run ends and the report to
 * stdout, so the report can be redirected on its own.
 */
using System.Diagnostics;
using BrickBrigade.Engine;
using BrickBrigade.Tools.Autoplay;

namespace BrickBrigade.Tools.Balance;

/// <summary>
/// Plays every chapter with the scripted players over fixed seeds, from a fresh save each, and prints
/// per chapter and level how it went:
///   dotnet run -c Release --project tools/Balance -- [--players cheapest,arriving] [--seeds 1,2,3,4,5]
///       [--episodes 6] [--attempts 3] [--content DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string[] players = { CheapestPlayer.PlayerName, ArrivingPlayer.PlayerName };
        int[] seeds = { 1, 2, 3, 4, 5 };
        int episodes = 6, attempts = 3;
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is consumed here and not read as an option
            // on the next pass: for "--attempts 5" at index 0 it returns "5" and the loop resumes
            // at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
            switch (a)
            {
                case "--players": players = Next().Split(','); break;
                case "--seeds": seeds = Next().Split(',').Select(int.Parse).ToArray(); break;
                case "--episodes": episodes = int.Parse(Next()); break;
                case "--attempts": attempts = int.Parse(Next()); break;
                case "--content": content = Next(); break;
                case "-h" or "--help": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine("unknown option " + a); Console.Error.WriteLine(Usage); return 64;
            }
        }
        Log.MinLevel = LogLevel.Error;
        var runs = new List<Run>();
        foreach (string name in players)
        {
            foreach (int seed in seeds)
            {
                var clock = Stopwatch.StartNew();
                // Disposed at the end of each pass, before the next session opens. The outcome
                // stays readable afterwards because Runner.Play copies the recorder's lists into
                // it.
                using var session = new GameSession(new SessionOptions { Seed = seed, ContentRoot = content });
                RunOutcome o = Runner.Play(session, Autoplay.Players.Create(name), new RunLimits { Episodes = episodes, MaxAttemptsPerEpisode = attempts });
                runs.Add(new Run(name, seed, o));
                Console.Error.WriteLine($"{name} seed {seed}: {o.Stop}; {o.Levels.Count} levels, {o.GameSeconds / 60f:0} min of play in {clock.Elapsed.TotalSeconds:0} s; {o.Progress}");
            }
        }
        Console.Write(Table.Render(runs, seeds, episodes));
        return 0;
    }

    public const string Usage = "usage: Balance [--players cheapest,arriving] [--seeds 1,2,3,4,5] [--episodes 6] [--attempts 3] [--content DIR]";
}

public sealed record Run(string Player, int Seed, RunOutcome Outcome);
