/*
 * Runs sixteen threads against LockMap and FConcurrentDict and checks what is left when they have
 * finished. RunAll releases the threads together through a barrier, joins them and fails if one
 * threw or ran out of time. In the counting tests each round adds exactly one, so the sum must be
 * 16 × 2000 = 32000 however many keys share it. The two Clear tests cover the lock over the whole
 * map, which has to wait for a key's holder without blocking that holder's nested calls.
 */
namespace BrickBrigade.Core.Tests;

/// <summary>Many threads on one key and on many keys; the totals at the end show that no update was lost.</summary>
public class ConcurrencyTests
{
    private const int Threads = 16;
    private const int Rounds = 2000;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private static void RunAll(Action<int> body)
    {
        using var start = new Barrier(Threads);
        var errors = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = new Thread[Threads];
        for (int i = 0; i < Threads; i++)
        {
            // A lambda captures the loop variable itself, which keeps changing, so each thread
            // needs its own copy.
            int id = i;
            threads[i] = new Thread(() =>
            {
                // An exception that escapes a thread ends the whole process, so errors are
                // collected here and asserted on the test's thread.
                try
                {
                    if (!start.SignalAndWait(Bound)) throw new TimeoutException("start barrier");
                    body(id);
                }
                catch (Exception e) { errors.Enqueue(e); }
            }) { IsBackground = true };
            // Threads run in the background so that a deadlocked one cannot keep the process alive
            // after the test has failed.
            threads[i].Start();
        }
        // Joining comes first, since the error queue is complete only when the workers have ended.
        foreach (Thread t in threads) Assert.True(t.Join(Bound), "a worker did not finish in time");
        Assert.Empty(errors);
    }

    /// <summary>
    /// One key makes all threads compete for the same lock; 64 keys exercise many locks being taken
    /// and released side by side.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(64)]
    public void Lock_map_guards_a_plain_read_modify_write(int keys)
    {
        var map = new LockMap<int>();
        var counters = new int[keys];
        RunAll(id =>
        {
            for (int r = 0; r < Rounds; r++)
            {
                // Threads walk the keys from different offsets: id 3 in round 10 with 8 keys takes
                // 13 % 8 = 5.
                int key = (id + r) % keys;
                using LockKey<int> k = map.Lock(key);
                // Deliberately not atomic: only the key lock keeps it correct.
                int seen = counters[key];
                // Yielding between read and write widens the gap in which an unguarded update
                // would be lost.
                Thread.Yield();
                counters[key] = seen + 1;
            }
        });
        long total = 0;
        foreach (int c in counters) total += c;
        Assert.Equal((long)Threads * Rounds, total);
        // A key no longer in use must not stay counted as held, or the map would grow with the
        // keys it has seen.
        Assert.Equal(0, map.HeldCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(64)]
    public void Dictionary_compute_loses_no_update(int keys)
    {
        var d = new FConcurrentDict<int, int>();
        RunAll(id =>
        {
            for (int r = 0; r < Rounds; r++)
            {
                int key = (id * 7 + r) % keys;
                // Each branch raises the value by exactly one, which the total relies on. Nothing
                // removes keys here, so in case 1 the key cannot vanish between the two calls.
                switch (r % 4)
                {
                    case 0: d.Compute(key, (p, v) => v + 1); break;
                    case 1: d.ComputeIfAbsent(key, () => 0); d.ComputeIfPresent(key, v => v + 1); break;
                    // The nested store already writes v + 1 and the outer call stores the same
                    // number again, so this still counts once.
                    case 2: d.Compute(key, (p, v) => { d[key] = v + 1; return d[key]; }); break;
                    default: d.Compute(key, (p, v) => v + 1); break;
                }
            }
        });
        long total = 0;
        foreach (KeyValuePair<int, int> kv in d) total += kv.Value;
        Assert.Equal((long)Threads * Rounds, total);
        Assert.Equal(0, d.Locks.HeldCount);
    }

    [Fact]
    public void Dictionary_compute_on_one_key_counts_every_call()
    {
        var d = new FConcurrentDict<string, int>();
        RunAll(_ =>
        {
            for (int r = 0; r < Rounds; r++) d.Compute("hot", (p, v) => v + 1);
        });
        Assert.Equal(Threads * Rounds, d["hot"]);
    }

    [Fact]
    public void Clear_waits_for_a_running_compute_that_stores_after_the_clear_began()
    {
        var d = new FConcurrentDict<string, int>();
        d["other"] = 1;
        var inside = new ManualResetEventSlim();
        var clearAsked = new ManualResetEventSlim();
        var cleared = new ManualResetEventSlim();
        Exception? error = null;
        var computer = new Thread(() =>
        {
            try
            {
                d.Compute("k", (p, v) =>
                {
                    inside.Set();
                    // Waiting inside the callback keeps "k" locked until the clear has begun,
                    // which fixes the order the test is about.
                    if (!clearAsked.Wait(Bound)) throw new TimeoutException("clear never started");
                    // The nested store re-enters this thread's own key while the clear waits.
                    d["k"] = 5;
                    return d["k"] + 1;
                });
            }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        var clearer = new Thread(() =>
        {
            d.Clear();
            cleared.Set();
        }) { IsBackground = true };

        computer.Start();
        Assert.True(inside.Wait(Bound));
        clearer.Start();
        // IsLockAllSet shows that the clear has claimed the map, though it cannot finish while "k"
        // is held.
        Assert.True(SpinWait.SpinUntil(() => d.Locks.IsLockAllSet, Bound));
        Assert.False(cleared.IsSet);
        clearAsked.Set();

        Assert.True(computer.Join(Bound), "compute deadlocked against the clear");
        Assert.True(cleared.Wait(Bound), "clear never returned");
        Assert.True(clearer.Join(Bound));
        Assert.Null(error);
        // The compute stores 5 + 1 = 6 before it lets go of the key, and the waiting clear must
        // remove that too.
        Assert.Empty(d);
    }

    [Fact]
    public void Clear_under_load_leaves_no_key_held_and_everything_keeps_working()
    {
        var d = new FConcurrentDict<int, int>();
        RunAll(id =>
        {
            for (int r = 0; r < 500; r++)
            {
                // Only thread 0 clears, ten times in 500 rounds. The counts left over depend on
                // timing, so the test checks only the lock state and that the dictionary still
                // works.
                if (id == 0 && r % 50 == 0) d.Clear();
                else d.Compute(r % 16, (p, v) => v + 1);
            }
        });
        Assert.Equal(0, d.Locks.HeldCount);
        Assert.False(d.Locks.IsLockAllSet);
        d.Compute(1, (p, v) => 41);
        Assert.Equal(41, d[1]);
    }
}
