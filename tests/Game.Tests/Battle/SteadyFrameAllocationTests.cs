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
        // Steady means every blow reuses what earlier ones made: not one byte over stretches of
        // frames full of hits, projectiles and bursts.
        const int Stretches = 5, Frames = 600;
        var windows = new List<string>();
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
            all += total;
            windows.Add($"{total} bytes over {costly.Count} of {Frames} frames, first: {string.Join(", ", costly.Take(5))}");
        }
        Assert.True(all == 0, $"{all} bytes over {Stretches * Frames} steady frames:\n{string.Join("\n", windows)}");
    }
}
