using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BrickBrigade.Core;

namespace BrickBrigade.Bench;

/// <summary>
/// Key-lock map and per-key dictionary against the plain way (a ConcurrentDictionary guarded by one
/// lock), in the same run; the Ratio column is the cost relative to the plain way.
/// Each operation is one read-modify-write of a counter.
/// Run in-process (the project and assembly names differ, so the default toolchain cannot find it):
///   dotnet run -c Release --project bench/Bench -- --filter '*CoreLock*' --inProcess
/// </summary>
[MemoryDiagnoser]
public class CoreLockBenchmarks
{
    private const int Ops = 4096;

    private readonly object gate = new();
    private ConcurrentDictionary<int, int> plain = null!;
    private ConcurrentDictionary<int, int> guarded = null!;
    private LockMap<int> locks = null!;
    private FConcurrentDict<int, int> dict = null!;

    [Params(1, 64)]
    public int Keys { get; set; }

    [Params(1, 4)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        plain = new ConcurrentDictionary<int, int>();
        guarded = new ConcurrentDictionary<int, int>();
        locks = new LockMap<int>();
        dict = new FConcurrentDict<int, int>();
    }

    private void Spread(Action<int> work)
    {
        if (Threads == 1)
        {
            work(0);
            return;
        }
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, work);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Ops)]
    public void PlainDictionaryWithLock() => Spread(t =>
    {
        int per = Ops / Threads;
        for (int i = 0; i < per; i++)
        {
            int key = (t + i) % Keys;
            lock (gate)
            {
                plain.TryGetValue(key, out int v);
                plain[key] = v + 1;
            }
        }
    });

    [Benchmark(OperationsPerInvoke = Ops)]
    public void LockMapPerKey() => Spread(t =>
    {
        int per = Ops / Threads;
        for (int i = 0; i < per; i++)
        {
            int key = (t + i) % Keys;
            using LockKey<int> held = locks.Lock(key);
            guarded.TryGetValue(key, out int v);
            guarded[key] = v + 1;
        }
    });

    [Benchmark(OperationsPerInvoke = Ops)]
    public void FConcurrentDictCompute() => Spread(t =>
    {
        int per = Ops / Threads;
        for (int i = 0; i < per; i++)
        {
            int key = (t + i) % Keys;
            dict.Compute(key, static (present, v) => v + 1);
        }
    });
}
