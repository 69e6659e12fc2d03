/*
 * Checks LockMap, which gives out locks by key that a thread may take again while it holds them,
 * and a lock over the whole map. Lock, TryLock and LockAll hand out handles that are released by
 * disposing them. A key belongs to a thread, so rival claims are made on helper threads started by
 * Run, with events to order the steps between them. Waits on events and joins are limited by
 * Bound, so a lock that is not released shows up as a failed assertion.
 */
namespace BrickBrigade.Core.Tests;

public class LockMapTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private static Thread Run(Action body)
    {
        // A background thread does not keep the test process alive if it stays blocked on a lock.
        var t = new Thread(() => body()) { IsBackground = true };
        t.Start();
        return t;
    }

    [Fact]
    public void Nested_locks_on_one_thread_need_one_dispose_each()
    {
        var map = new LockMap<string>();
        LockKey<string> a = map.Lock("k");
        LockKey<string> b = map.Lock("k");
        LockKey<string> c = map.Lock("k");
        // Taking the key again on the same thread returns the same handle and raises its depth, so
        // a, b and c are one object at depth 3.
        Assert.Same(a, b);
        Assert.Same(b, c);
        Assert.Equal(3, a.Depth);

        a.Dispose();
        b.Dispose();
        // Two of three disposes leave depth 1. HeldCount counts keys, not depth, so it stays at 1
        // until the last dispose.
        Assert.Equal(1, map.HeldCount);
        c.Dispose();
        Assert.Equal(0, map.HeldCount);

        // A stray extra dispose after release changes nothing.
        c.Dispose();
        Assert.Equal(0, map.HeldCount);
    }

    [Fact]
    public void Waiting_thread_gets_the_key_after_the_owners_last_dispose_with_its_own_handle()
    {
        var map = new LockMap<int>();
        LockKey<int> mine = map.Lock(1);
        // The result can be dropped because it is the handle already in mine; the depth is now 2,
        // so mine needs two disposes.
        map.Lock(1);
        var waiting = new ManualResetEventSlim();
        var acquired = new ManualResetEventSlim();
        LockKey<int>? theirs = null;
        int theirDepth = 0;
        var release = new ManualResetEventSlim();
        Thread t = Run(() =>
        {
            // Tells the main thread that this one is about to ask for the key, not that it is
            // already blocked.
            waiting.Set();
            theirs = map.Lock(1);
            // Copied while this thread still holds the key, so the later assertion does not depend
            // on when the handle is disposed.
            theirDepth = theirs.Depth;
            acquired.Set();
            release.Wait(Bound);
            theirs.Dispose();
        });
        Assert.True(waiting.Wait(Bound));
        // Takes the depth from 2 to 1, so the key is still held and the other thread must not have
        // got it.
        mine.Dispose();
        Assert.False(acquired.IsSet);
        mine.Dispose();
        Assert.True(acquired.Wait(Bound));
        Assert.NotSame(mine, theirs);
        Assert.Equal(t.ManagedThreadId, theirs!.ThreadId);
        Assert.Equal(1, theirDepth);
        release.Set();
        Assert.True(t.Join(Bound));
        Assert.Equal(0, map.HeldCount);
    }

    [Fact]
    public void Failed_try_lock_hands_back_no_handle_and_a_foreign_dispose_releases_nothing()
    {
        var map = new LockMap<string>();
        LockKey<string> owner = map.Lock("k");
        bool got = true;
        // Starts as a real handle, so the later null check proves that TryLock overwrote it.
        LockKey<string>? refused = owner;
        Thread t = Run(() =>
        {
            got = map.TryLock("k", out refused);
            // Disposing the owner's handle from here must not free the owner's key.
            owner.Dispose();
        });
        Assert.True(t.Join(Bound));
        Assert.False(got);
        Assert.Null(refused);
        // The depth is still 1 after the other thread's dispose, since only the owning thread can
        // release the key.
        Assert.Equal(1, owner.Depth);
        Assert.Equal(1, map.HeldCount);
        owner.Dispose();
        Assert.Equal(0, map.HeldCount);
    }

    [Fact]
    public void Different_keys_never_wait_for_each_other()
    {
        var map = new LockMap<string>();
        using LockKey<string> a = map.Lock("a");
        bool got = false;
        Thread t = Run(() =>
        {
            got = map.TryLock("b", out LockKey<string>? b);
            b?.Dispose();
        });
        Assert.True(t.Join(Bound));
        Assert.True(got);
    }

    [Fact]
    public void Whole_map_lock_refuses_new_keys_and_lets_them_through_once_released()
    {
        var map = new LockMap<string>();
        LockAllKey<string> all = map.LockAll();
        // The key is free, yet it is refused even to the thread that holds the whole-map lock.
        Assert.False(map.TryLock("free", out LockKey<string>? none));
        Assert.Null(none);

        var locked = new ManualResetEventSlim();
        Thread t = Run(() =>
        {
            using LockKey<string> k = map.Lock("free");
            locked.Set();
        });
        Assert.False(locked.IsSet);
        all.Dispose();
        // The helper can set this event only after it gets the key, which the dispose just above
        // allows.
        Assert.True(locked.Wait(Bound));
        Assert.True(t.Join(Bound));

        Assert.True(map.TryLock("free", out LockKey<string>? again));
        again!.Dispose();
    }

    [Fact]
    public void Whole_map_lock_on_an_idle_map_returns_at_once_and_waits_for_held_keys_otherwise()
    {
        var map = new LockMap<int>();
        // With no key held there is nothing to wait for. Disposing at once reopens the map for the
        // lock that follows.
        map.LockAll().Dispose();

        LockKey<int> held = map.Lock(7);
        var closed = new ManualResetEventSlim();
        Thread t = Run(() =>
        {
            using LockAllKey<int> all = map.LockAll();
            closed.Set();
        });
        // Wait until the whole-map lock is asking, then check new keys are refused meanwhile.
        Assert.True(SpinWait.SpinUntil(() => map.IsLockAllSet, Bound));
        bool refusedOther = false;
        // Asked from a thread that holds no key, since the main thread owns key 7 and the owner of
        // a key is treated differently.
        Thread other = Run(() => refusedOther = !map.TryLock(8, out _));
        Assert.True(other.Join(Bound));
        Assert.True(refusedOther);
        // Key 7 is still held here, so the whole-map lock has been requested but not granted.
        Assert.False(closed.IsSet);

        // The owner of a held key may still go deeper while the whole-map lock waits.
        Assert.True(map.TryLock(7, out LockKey<int>? deeper));
        // Returns key 7 to depth 1; the next dispose brings it to 0 and lets the waiting whole-map
        // lock in.
        deeper!.Dispose();
        held.Dispose();

        Assert.True(closed.Wait(Bound));
        Assert.True(t.Join(Bound));
    }

    [Fact]
    public void A_second_whole_map_lock_waits_for_the_first()
    {
        var map = new LockMap<int>();
        LockAllKey<int> first = map.LockAll();
        var second = new ManualResetEventSlim();
        var releaseSecond = new ManualResetEventSlim();
        Thread t = Run(() =>
        {
            LockAllKey<int> k = map.LockAll();
            second.Set();
            // Keeps the second whole-map lock held while the main thread disposes the first handle
            // again and tries a key.
            releaseSecond.Wait(Bound);
            k.Dispose();
        });
        Assert.False(second.IsSet);
        first.Dispose();
        Assert.True(second.Wait(Bound));
        // The first handle's release must not have opened the map under the second.
        first.Dispose();
        // The map is still closed by the second lock, so the repeated dispose of the first handle
        // had no effect on it.
        Assert.False(map.TryLock(1, out _));
        releaseSecond.Set();
        Assert.True(t.Join(Bound));
        Assert.True(map.TryLock(1, out LockKey<int>? k1));
        k1!.Dispose();
    }
}
