using System.Diagnostics;
using BrickBrigade.Engine;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Scenes;

namespace BrickBrigade.Bench;

/// <summary>
/// Headless speed of real play: the shipped episode 1 from a fresh save through the level flow, a
/// player spending on spearmen whenever a level runs, until the episode is won or lost (or a bound
/// of game time). Reports simulated seconds per wall second, pinned to one core by default.
/// </summary>
public static class LevelBench
{
    public static int Run(Args a)
    {
        if (!a.Flag("all-cores") && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        int runs = a.Int("runs", 3);
        float maxGameSeconds = a.Float("max-seconds", 600f);
        // As the scripted players (soak, balance) run headless: no drawing unless asked for.
        bool draw = a.Flag("draw");
        var ratios = new List<double>();
        PlayEpisode(draw, maxGameSeconds); // warm-up: a whole first play, so the JIT has settled
        for (int r = 0; r < runs; r++)
        {
            (double sim, double wall, int levels, string end) = PlayEpisode(draw, maxGameSeconds);
            ratios.Add(sim / wall);
            Console.WriteLine($"  run {r + 1}: {sim:F0} s of game in {wall:F2} s wall = {sim / wall:F0}x real time ({levels} levels, {end})");
        }
        ratios.Sort();
        Console.WriteLine($"level flow headless ({(draw ? "drawing into the null context" : "no drawing")}, {(a.Flag("all-cores") ? "all cores" : "one core")}): median {ratios[ratios.Count / 2]:F0}x real time");
        return 0;
    }

    private static (double sim, double wall, int levels, string end) PlayEpisode(bool draw, float maxGameSeconds)
    {
        EventDispatcher.instance.RemoveAllListeners();
        var host = new HeadlessHost(new HeadlessOptions { Draw = draw });
        try
        {
            GameContentSet content = ContentLoader.Load();
            GameStartup.Boot(content.Configs, content.Bricks);
            int levels = 0;
            bool over = false;
            string end = "time bound";
            EventDispatcher bus = EventDispatcher.instance;
            bus.AddListener(EventName.LEVEL_INITIALIZED, (_, _) => levels++, int.MinValue);
            bus.AddListener(EventName.LOSE_LEVEL, (_, _) => { over = true; end = "lost"; }, int.MinValue);
            bus.AddListener(EventName.WIN_EPISODE, (_, _) => { over = true; end = "episode won"; }, int.MinValue);
            int cap = content.Configs.MaxAllyUnit;
            float step = host.FrameStep;
            int framesPerDecision = (int)MathF.Round(0.5f / step);
            // The game scene is built at the end of the first frame: start-up, not play, so it is not timed.
            host.Step(2);
            var wall = Stopwatch.StartNew();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0);
            int frames = 0;
            while (!over && frames * step < maxGameSeconds)
            {
                if (DataController.Instance is { } data && data.GameData is { IsLevelResultOpen: true } battle && GameController.Instance is { } game)
                {
                    BaseAttributes spear = battle.upgradeData.GetUnitAttribute(EntityUnitType.A1_Spear);
                    int price = spear.GetUnitPrice();
                    while (battle.Money >= price && battle.AllyCount < cap)
                    {
                        battle.Money -= price;
                        bus.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, game.gameplayControl.PosSpawAlly.position, Quaternion.identity));
                    }
                }
                host.Step(framesPerDecision);
                frames += framesPerDecision;
            }
            wall.Stop();
            end += $", {(GC.GetAllocatedBytesForCurrentThread() - bytes0) / Math.Max(1, frames)} bytes a frame, {GC.CollectionCount(0) - gc0} collections";
            return (frames * step, wall.Elapsed.TotalSeconds, levels, end);
        }
        finally
        {
            BattleRig.TearDown(host.Frame, host);
        }
    }
}
