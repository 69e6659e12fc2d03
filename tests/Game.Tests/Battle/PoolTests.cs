/*
 * Checks how object pools hand out, take back and destroy their objects, and what a new game does
 * to them. The pools are static instances filled by a running battle, so each test starts a level
 * first. Bricks are taken straight from a pool and returned by their own Destroy, which queues
 * them instead of destroying the game object while there is room.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Game.Battle.ObjectPooling;

namespace BrickBrigade.Game.Tests.Battle;

public class PoolTests
{
    private static (PoolController<Brick> pools, ObjectPool<Brick> pool) Bricks(BattleHarness h, int capacity)
    {
        var pools = PoolController<Brick>.Instance!;
        ObjectPool<Brick> pool = pools.GetPool((int)EntityUnitType.BLOCK_CAR)!;
        // Sets the limit on idle objects, so that a test can fill the pool with a few returns.
        pool.Init(capacity);
        return (pools, pool);
    }

    private static Brick Take(PoolController<Brick> pools) =>
        pools.Spawn((int)EntityUnitType.BLOCK_CAR, new Vector3(0f, 1f, 0f), Quaternion.identity, Vector3.one, null)!;

    [Fact]
    public void Returned_objects_come_back_oldest_first()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var (pools, _) = Bricks(h, 10);
        // All three are taken before any goes back, so they are distinct objects.
        Brick a = Take(pools), b = Take(pools), c = Take(pools);
        a.Destroy();
        b.Destroy();
        c.Destroy();
        Assert.Same(a, Take(pools));
        Assert.Same(b, Take(pools));
        Assert.Same(c, Take(pools));
    }

    [Fact]
    public void A_full_pool_destroys_the_surplus()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var (pools, pool) = Bricks(h, 2);
        Brick a = Take(pools), b = Take(pools), c = Take(pools);
        a.Destroy();
        b.Destroy();
        // The pool already holds a and b, its limit of 2, so c is the one destroyed.
        c.Destroy();
        Assert.Equal(2, pool.GetCount());
        // The destruction is checked only after a frame has run.
        h.Host.Step(1);
        Assert.True(c.gameObject.IsDestroyed);
        Assert.False(a.gameObject.IsDestroyed);
    }

    [Fact]
    public void Clear_destroys_idle_objects_only_and_those_in_use_can_still_return()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        var (pools, pool) = Bricks(h, 5);
        Brick idle = Take(pools), used = Take(pools);
        idle.Destroy();
        pools.Clear();
        h.Host.Step(1);
        Assert.True(idle.gameObject.IsDestroyed);
        Assert.True(used.gameObject.activeSelf);
        used.Destroy();
        Assert.Equal(1, pool.GetCount());
        Assert.Same(used, Take(pools));
    }

    [Fact]
    public void A_new_game_destroys_every_idle_unit_view()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        EntityView view = ((Ally)h.Allies()[0]).View!;
        h.KillAllAllies();
        Assert.False(view.IsDestroyed);
        // Starting a new game clears the pools but leaves their limit, here 150, in place.
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Host.Step(1);
        Assert.True(view.gameObject.IsDestroyed);
        Assert.Equal(150, PoolController<EntityView>.Instance!.GetPool((int)EntityUnitType.A1_Spear)!.GetSize());
    }

    [Fact]
    public void A_key_without_a_pool_is_reported_and_gives_nothing()
    {
        using var h = new BattleHarness();
        h.RunUntilLevelStarted();
        using var log = Log.Capture(LogLevel.Warning);
        // An unknown key yields null and one log line, not an exception.
        Assert.Null(PoolController<EntityView>.Instance!.Spawn(999, Vector3.zero, Quaternion.identity, Vector3.one, null));
        Assert.Single(log.Lines);
    }
}
