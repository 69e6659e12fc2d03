/*
 * Runs a battle rig through warm-up and steady frames, then prints what the steady ones cost in
 * time and allocated bytes. Each steady frame is measured alone, and the refill that follows it is
 * counted separately, so replacing the fallen does not weigh on the frame figures. Fixed work
 * timed before and after the steady frames shows whether the machine itself changed speed. Once
 * the rig is disposed, an empty host is timed to give the battle a baseline.
 */
using System.Diagnostics;
using BrickBrigade.Engine;

namespace BrickBrigade.Bench;

/// <summary>
/// Frame cost of a big battle, update only: mean and p99 of each frame's wall time and the bytes it
/// allocated, over steady frames of the real game scene; then an empty scene's frame in the same run.
/// </summary>
public static class BattleBench
{
    /// <summary>
    /// At least one steady frame is needed, since the averages and maxima below throw on empty
    /// arrays.
    /// </summary>
    public static int Run(Args a)
    {
        int allies = a.Int("allies", 150), enemies = a.Int("enemies", 150), bricks = a.Int("bricks", 100);
        int warm = a.Int("warm", 600), frames = a.Int("frames", 1800);
        // Both arrays are made up front, so storing a result allocates nothing during the measured
        // run.
        var times = new double[frames];
        var bytes = new long[frames];
        var pace = new Pace();
        (double arithmetic, double walk) before = default, after;
        long keepBytes = 0, killFrameBytes = 0;
        int killFrames = 0;
        int components, objects, projectilesSeen = 0, spawnsSteady = 0, hits, deaths, enemyDeaths;
        int minAllies = int.MaxValue, minEnemies = int.MaxValue, minBricks = int.MaxValue;
        using var sampler = a.Flag("alloc-types") ? new AllocationSampler() : null;
        bool showAllocating = a.Flag("alloc-frames");
        using (var rig = new BattleRig(allies, enemies, bricks))
        {
            // With the default 600 warm-up frames the pace is taken before frame 540, leaving 60
            // to resettle. With 60 or fewer it is taken before the first, and with none it stays
            // at zero.
            for (int i = 0; i < warm; i++)
            {
                // Timed well before the steady frames, so the caches settle again before they start.
                if (i == warm - Math.Min(warm, 60)) before = pace.Measure();
                rig.Frame();
                rig.Keep();
            }
            // The rig counts from its construction, so these starting values are subtracted later
            // to leave the steady frames alone.
            int hits0 = rig.AllyHits, kills0 = rig.EnemyDeaths, respawns0 = rig.Respawns;
            // The second collection frees objects that were only waiting for their finalizers, so
            // less warm-up garbage is left to be collected during the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long ticksPerMs = Stopwatch.Frequency / 1000;
            if (sampler is not null) sampler.On = true;
            for (int i = 0; i < frames; i++)
            {
                int deathsBefore = rig.EnemyDeaths + rig.LiveBricks;
                // The byte counter is read outside the two timestamps, so its own cost is not
                // timed. It covers this thread only.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rig.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                // A kill in the frame: an enemy unit died or a brick broke.
                if (rig.EnemyDeaths + rig.LiveBricks != deathsBefore) { killFrames++; killFrameBytes += b1 - b0; }
                times[i] = (t1 - t0) / (double)ticksPerMs;
                bytes[i] = b1 - b0;
                if (showAllocating && b1 > b0) Console.WriteLine($"  steady frame {i} allocated {b1 - b0} B");
                // Looking at every 120th frame keeps the component walk rare, so the reported peak
                // is the highest of the samples and may miss a higher one between them.
                if (i % 120 == 0) projectilesSeen = Math.Max(projectilesSeen, rig.ActiveProjectiles);
                // Read before Keep refills the ranks, so the minimums show the battle at its
                // thinnest.
                minAllies = Math.Min(minAllies, rig.LiveAllies);
                minEnemies = Math.Min(minEnemies, rig.LiveEnemies);
                minBricks = Math.Min(minBricks, rig.LiveBricks);
                // Sampling pauses here so that the types listed at the end leave out the
                // combatants Keep creates.
                if (sampler is not null) sampler.On = false;
                long k0 = GC.GetAllocatedBytesForCurrentThread();
                rig.Keep();
                keepBytes += GC.GetAllocatedBytesForCurrentThread() - k0;
                if (sampler is not null) sampler.On = true;
            }
            if (sampler is not null) sampler.On = false;
            after = pace.Measure();
            hits = rig.AllyHits - hits0;
            enemyDeaths = rig.EnemyDeaths - kills0;
            spawnsSteady = rig.Respawns - respawns0;
            // Each refill replaces one lost unit or brick, so the spawn count doubles as the
            // number of deaths, bricks included.
            deaths = spawnsSteady;
            components = rig.Loop.Components.Count(c => !c.IsDestroyed);
            // Despite its name, this counts active components, not game objects.
            objects = rig.Loop.Components.Count(c => !c.IsDestroyed && c.isActiveAndEnabled);
        }

        double empty = EmptyFrame(a.Int("empty-frames", 20000), out long emptyBytes);
        double mean = times.Average();
        Console.WriteLine($"battle {allies} v {enemies} + {bricks} bricks, update only, {frames} steady frames after {warm} warm-up frames");
        Console.WriteLine($"  components {components} ({objects} active)");
        Console.WriteLine($"  live at the lowest: allies {minAllies}, enemies {minEnemies}, bricks {minBricks} (refilled between frames)");
        Console.WriteLine($"  in the steady frames: hits on allies {hits}, enemy units killed {enemyDeaths}, deaths made good {deaths}, projectiles in flight up to {projectilesSeen}");
        Console.WriteLine($"  update ms: mean {mean:F3}, median {Percentile(times, 50):F3}, p99 {Percentile(times, 99):F3}, max {times.Max():F3}");
        // The same frames in blocks: on a shared machine a neighbour's load shows as one slow block.
        int block = Math.Max(1, frames / 6);
        Console.WriteLine($"  mean ms by {block}-frame block: {string.Join(", ", Enumerable.Range(0, frames / block).Select(k => times.Skip(k * block).Take(block).Average().ToString("F2")))}");
        Console.WriteLine($"  machine pace, fixed work before / after the steady frames: arithmetic {before.arithmetic:F2} / {after.arithmetic:F2} ms, memory walk {before.walk:F2} / {after.walk:F2} ms");
        Console.WriteLine($"  bytes per frame: mean {bytes.Average():F1}, frames allocating {bytes.Count(b => b > 0)} of {frames}, max {bytes.Max()}");
        // Bytes of the frames without a kill, found by subtraction. The averages printed from it
        // are whole numbers, rounded down.
        long otherBytes = bytes.Sum() - killFrameBytes;
        Console.WriteLine($"    frames with a kill: {killFrames}, {(killFrames > 0 ? killFrameBytes / killFrames : 0)} bytes each; the other frames: {(frames - killFrames > 0 ? otherBytes / (frames - killFrames) : 0)} bytes each");
        Console.WriteLine($"  refills between frames: {spawnsSteady} spawns, {(spawnsSteady > 0 ? keepBytes / spawnsSteady : 0)} bytes each (a new combatant per spawn)");
        Console.WriteLine($"  empty scene frame ms: {empty:F4} ({emptyBytes} bytes over the run); battle / empty = {mean / empty:F1}");
        if (sampler is not null)
        {
            Console.WriteLine("  allocated in the steady frames (not the refills between them), sampled by type:");
            sampler.Print();
        }
        return 0;
    }

    /// <summary>Mean wall time of one frame of a host with nothing in it.</summary>
    public static double EmptyFrame(int frames, out long allocated)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Draw = false });
        // These steps get first-call costs out of the way before the clock starts.
        host.Step(100);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(frames);
        long t1 = Stopwatch.GetTimestamp();
        allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
        // Ticks become milliseconds, then a per-frame mean: 2,000,000 ticks at 10,000,000 per
        // second are 200 ms, or 0.01 ms each over 20,000 frames.
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency / frames;
    }

    /// <summary>
    /// Nearest rank, with no interpolation: for 1800 values p99 is index 1781 of the sorted copy,
    /// and the median is index 899, the lower of the middle two. Sorting a copy matters because the
    /// caller still needs its values in frame order for the block means.
    /// </summary>
    public static double Percentile(double[] values, double p)
    {
        double[] s = (double[])values.Clone();
        Array.Sort(s);
        int i = (int)Math.Ceiling(p / 100.0 * s.Length) - 1;
        return s[Math.Clamp(i, 0, s.Length - 1)];
    }
}
