using BrickBrigade.Bench;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Battle;

/// <summary>
/// A running battle does not allocate on its hits: flashes, health bars, health and damage numbers,
/// attacks and their sounds reuse what they made on the first blows. Bytes are counted over the
/// steady frames of a mid-size fight on the real game scene and content.
/// </summary>
public class SteadyFrameAllocationTests
{
    // Fighters whose blows are a hit test (the spear) or a hit box (the axe). A hit box switched on
    // and off per blow (the blade's) and launched projectiles still rebuild physics shapes when
    // enabled, and deaths still format the battle screen's money, so they stay out of this count.
    private static readonly EntityUnitType[] s_melee = { EntityUnitType.A1_Spear, EntityUnitType.E4_Axe };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_of_a_mid_size_melee_battle_allocate_nothing_per_hit(bool useHealthBar)
    {
        using var rig = new BattleRig(20, 20, 0, kinds: s_melee);
        using var remote = new RemoteValues(("use_health_bar", useHealthBar ? "1" : "0", "0", () => _ = RemoteConfigData.UseHealthBarInt.Value));
        // Warm-up: pools and lists grow to what the fight needs at its busiest.
        for (int i = 0; i < 1800; i++) rig.Frame();
        int hits = rig.AllyHits;
        long total = 0;
        var costly = new List<(int frame, long bytes)>();
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) costly.Add((i, bytes));
            total += bytes;
        }
        Assert.True(rig.AllyHits - hits > 100, $"the counted frames held {rig.AllyHits - hits} hits on allies");
        Assert.Equal(20, rig.LiveAllies);
        // Anything a hit allocates shows in most of these frames. What is left is a rare growth of the
        // physics contacts or the tween pool past an earlier peak: a few frames in a hundred at most.
        Assert.True(costly.Count <= 6 && total <= 4096, $"{total} bytes over {costly.Count} of 600 frames, first: {string.Join(", ", costly.Take(5))}");
    }
}
