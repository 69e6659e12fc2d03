/*
 * Puts allies on top of one another, or writes NaN and infinity into a body's velocity, and checks
 * that pooled entities still have finite positions. Shipped starts a level on the real content,
 * Spawn dispatches SPAWN_ALLY, and FirstNonFinite scans the pool after frames are stepped.
 * WinTheLevel then shows that the battle can still finish.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Tests.Battle;

namespace BrickBrigade.Game.Tests.Reliability;

/// <summary>
/// Allies bought onto the spawn point while others stand on it: every position stays a number,
/// and the level still ends.
/// </summary>
public class StackedUnitsTests
{
    private static BattleHarness Shipped()
    {
        GameContentSet content = ContentLoader.Load();
        var h = new BattleHarness(configs: content.Configs, bricks: content.Bricks);
        h.RunUntilLevelStarted();
        h.Battle.Money = 1e9;
        return h;
    }

    private static void Spawn(BattleHarness h, Vector3 at, int count)
    {
        for (int i = 0; i < count; i++)
            EventDispatcher.instance.Dispatch(EventName.SPAWN_ALLY, new SpawnUnitStruct(EntityUnitType.A1_Spear, at, Quaternion.identity));
    }

    /// <summary>
    /// Returns text naming the first pooled entity whose x or y is NaN or infinite, or null when
    /// there is none; z is not looked at.
    /// </summary>
    private static string? FirstNonFinite(BattleHarness h)
    {
        foreach (IEntity e in h.Battle.EntityPool.Values)
        {
            Vector3 p = e.GetPosition();
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y)) return $"{e} at ({p.x}, {p.y})";
        }
        return null;
    }

    /// <summary>
    /// First throws when no ally has an EntityView, so spawn and step before calling this.
    /// </summary>
    private static EntityView AnAlly(BattleHarness h) => h.Allies().OfType<Entity>().Select(a => a.View).OfType<EntityView>().First();

    private static void WinTheLevel(BattleHarness h)
    {
        // Counted before the kill, so an end from an earlier level cannot satisfy the wait.
        int ends = h.Count(EventName.LEVEL_END);
        h.KillAllEnemies();
        Assert.True(h.Host.RunUntil(() => h.Count(EventName.LEVEL_END) > ends, 300), "the level ends");
    }

    // Two spearmen standing on the spawn line a vanishing distance apart (as pushes along x = 0
    // leave them) and three more bought onto the same point.
    [Theory]
    [InlineData(1e-24f, -1e-24f)]
    [InlineData(0f, 0f)]
    public void Spearmen_bought_onto_two_standing_at_the_spawn_point_stay_finite_and_the_level_ends(float x1, float x2)
    {
        using BattleHarness h = Shipped();
        Vector3 spawn = h.Gameplay.PosSpawAlly.position;
        Spawn(h, spawn, 2);
        h.Host.Step(1);
        float[] xs = { x1, x2 };
        int k = 0;
        // Moves at most the first two allies. With 1e-24 and -1e-24 the gap is 2e-24; its square,
        // about 4e-48, is too small for a float and becomes 0, so the two differ in x yet have a
        // squared distance of zero.
        foreach (IEntity e in h.Allies())
            if (k < xs.Length) e.SetPosition(new Vector3(xs[k++], spawn.y, 0f));
        Spawn(h, spawn, 3);
        for (int f = 0; f < 240; f++)
        {
            h.Host.Step(1);
            Assert.True(FirstNonFinite(h) is null, $"frame {f}: {FirstNonFinite(h)}");
        }
        WinTheLevel(h);
    }

    [Fact]
    public void A_unit_whose_body_turns_non_finite_is_put_back_logged_once_per_level_and_the_level_ends()
    {
        using BattleHarness h = Shipped();
        using LogCapture log = Log.Capture(LogLevel.Warning);
        Spawn(h, h.Gameplay.PosSpawAlly.position, 3);
        h.Host.Step(30);
        EntityView view = AnAlly(h);
        // Three bad velocities on the same ally within one level; the position must be finite
        // again five frames after each.
        for (int i = 0; i < 3; i++)
        {
            view.Rigidbody!.velocity = new Vector2(float.NaN, 1f);
            h.Host.Step(5);
            Assert.Null(FirstNonFinite(h));
        }
        Assert.Equal(1, log.Lines.Count(l => l.text.StartsWith("Physics:", StringComparison.Ordinal)));

        WinTheLevel(h);
        Assert.True(h.Host.RunUntil(() => h.Battle.level == 2 && h.Battle.IsLevelResultOpen, 600), "the next level starts");
        AnAlly(h).Rigidbody!.velocity = new Vector2(float.PositiveInfinity, 0f);
        h.Host.Step(5);
        Assert.Null(FirstNonFinite(h));
        // The capture spans both levels, so the total is one line from the first and one from the
        // second.
        Assert.Equal(2, log.Lines.Count(l => l.text.StartsWith("Physics:", StringComparison.Ordinal)));
    }
}
