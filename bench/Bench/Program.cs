/*
 * Routes the command line to one benchmark and returns its exit code. The first word picks the
 * mode; the hand-written modes get the remaining words as options, and an unmatched word sends the
 * whole command line to BenchmarkDotNet. Help prints the usage text and returns 0 without running
 * anything.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace BrickBrigade.Bench;

public static class Program
{
    public const string Usage =
        "usage: BrickBrigade.Bench MODE [options]\n" +
        "  battle   [--allies 150 --enemies 150 --bricks 100 --frames 1800 --warm 600 --alloc-types --alloc-frames]  update-only frame cost of a big battle\n" +
        "  level    [--runs 3 --all-cores --draw]  headless play of episode 1, game seconds per wall second\n" +
        "  window   [--seconds 5 --rounds 3 --raw-heap-kept | --screenshot FILE --frames 240]  (needs a display) the big battle drawn uncapped, in rounds against a raw Raylib program (own process) drawing as many shapes; or a PNG of it from a fixed seed\n" +
        "  startup  [--runs 5]      (needs a display) process start to first frame, and how late the menu comes\n" +
        "  save     [--runs 5 --saves 20]  main-thread time of the first save of a fresh process and of later ones\n" +
        "  anything else goes to BenchmarkDotNet, e.g. --filter '*'";

    // Runs in-process: the solution treats warnings as errors, which the generated
    // out-of-process boilerplate project does not survive.
    public static int Main(string[] args)
    {
        // With no arguments the mode is empty, matches no case and falls through to
        // BenchmarkDotNet.
        string mode = args.Length > 0 ? args[0] : string.Empty;
        var rest = new Args(args.Skip(1));
        switch (mode)
        {
            case "battle": return BattleBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "window": return WindowBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "save": return SaveBench.Run(rest);
            case "-h":
            case "--help": Console.WriteLine(Usage); return 0;
        }
        // The validator is switched off so that BenchmarkDotNet does not refuse to run when an
        // assembly was built without optimizations.
        IConfig config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        // Takes args and not rest, because here the first word, such as --filter, is itself an
        // option for BenchmarkDotNet.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
