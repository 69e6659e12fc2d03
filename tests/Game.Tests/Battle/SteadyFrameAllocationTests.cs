using BrickBrigade.Bench;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>
/// A running battle does not allocate: flashes, health bars, health and damage numbers, attacks and
/// their sounds, projectiles, hit boxes and bursts reuse what they made on the first blows. Bytes are
/// counted over the steady frames of a mid-size fight on the real game scene and content.
/// </summary>
public class SteadyFrameAllocationTests
{
    // Fighters whose blows are a hit test (the spear) or a hit box (the axe).
    private static readonly EntityUnitType[] s_melee = { EntityUnitType.A1_Spear, EntityUnitType.E4_Axe };

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Steady_frames_of_a_mid_size_battle_allocate_nothing(bool useHealthBar, bool everyKind)
    {
        // Every shipped kind brings arrows, rocks, orbs, blades and bursts; the melee pair only blows.
        using var rig = new BattleRig(20, 20, 0, kinds: everyKind ? null : s_melee);
        using var remote = new RemoteValues(("use_health_bar", useHealthBar ? "1" : "0", "0", () => _ = RemoteConfigData.UseHealthBarInt.Value));
        // Warm-up: pools and lists grow to what the fight needs at its busiest.
        for (int i = 0; i < 1800; i++) rig.Frame();
        // Steady means every blow reuses what earlier ones made: a stretch of frames full of hits that
        // allocates nothing at all. A pool may still pass its warm-up peak now and then (more physics
        // contacts or bursts at once than ever before), a handful of frames in all; something made per
        // hit, per shot or per frame shows in every stretch and in hundreds of frames.
        const int Stretches = 5, Frames = 600, MostAllocatingFrames = 30;
        const long MostBytes = 32 * 1024;
        var windows = new List<string>();
        bool quietStretch = false;
        int allocating = 0;
        long all = 0;
        for (int w = 0; w < Stretches; w++)
        {
            int hits = rig.AllyHits;
            long total = 0;
            var costly = new List<(int frame, long bytes)>();
            for (int i = 0; i < Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rig.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) costly.Add((i, bytes));
                total += bytes;
            }
            Assert.True(rig.AllyHits - hits > 50, $"the counted frames held {rig.AllyHits - hits} hits on allies");
            Assert.Equal(20, rig.LiveAllies);
            quietStretch |= total == 0;
            allocating += costly.Count;
            all += total;
            windows.Add($"{total} bytes over {costly.Count} of {Frames} frames, first: {string.Join(", ", costly.Take(5))}");
        }
        string report = string.Join("\n", windows);
        Assert.True(quietStretch, $"no stretch of {Frames} steady frames without allocations:\n{report}");
        Assert.True(allocating <= MostAllocatingFrames && all <= MostBytes,
            $"{all} bytes over {allocating} of {Stretches * Frames} steady frames:\n{report}");
    }
}
