using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace BrickBrigade.Bench;

public static class Program
{
    public const string Usage =
        "usage: BrickBrigade.Bench MODE [options]\n" +
        "  battle   [--allies 150 --enemies 150 --bricks 100 --frames 1800 --warm 600]  update-only frame cost of a big battle\n" +
        "  level    [--runs 3 --all-cores --no-draw]  headless play of episode 1, game seconds per wall second\n" +
        "  window   [--seconds 10]  (needs a display) the big battle drawn uncapped, then a raw Raylib draw of as many shapes\n" +
        "  startup  [--runs 5]      (needs a display) process start to first frame, and how late the menu comes\n" +
        "  anything else goes to BenchmarkDotNet, e.g. --filter '*'";

    // Runs in-process: the solution treats warnings as errors, which the generated
    // out-of-process boilerplate project does not survive.
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : string.Empty;
        var rest = new Args(args.Skip(1));
        switch (mode)
        {
            case "battle": return BattleBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "window": return WindowBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "-h":
            case "--help": Console.WriteLine(Usage); return 0;
        }
        IConfig config = DefaultConfig.Instance
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
