using System.Diagnostics;

namespace BrickBrigade.Bench;

/// <summary>
/// Two fixed pieces of work, timed before and after the measured frames: arithmetic alone, and a
/// walk over a table that fits the shared cache but not a core's own. The work never changes, so
/// their times show how fast the machine runs at that moment. On a shared machine the same build's
/// figures swing with the walk (a neighbour's load on the shared cache); the arithmetic barely moves.
/// </summary>
public sealed class Pace
{
    private readonly int[] _next;
    private int _at;
    private uint _sink;

    public Pace()
    {
        // One cycle through the whole table in a shuffled order, so each step misses a core's own caches.
        const int size = 1 << 20;
        _next = new int[size];
        var order = new int[size];
        for (int i = 0; i < size; i++) order[i] = i;
        var rng = new Random(7);
        for (int i = size - 1; i > 0; i--) { int j = rng.Next(i + 1); (order[i], order[j]) = (order[j], order[i]); }
        for (int i = 0; i < size; i++) _next[order[i]] = order[(i + 1) % size];
    }

    /// <summary>Median wall milliseconds of five rounds of each piece of work.</summary>
    public (double arithmetic, double walk) Measure()
    {
        // Once round the whole table first, so what stays in the shared cache is what the machine lets stay.
        int at0 = _at;
        for (int i = 0; i < _next.Length; i++) at0 = _next[at0];
        _at = at0;
        var a = new double[5];
        var w = new double[5];
        for (int r = 0; r < 5; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            uint h = 2166136261;
            for (int i = 0; i < 1_000_000; i++) h = (h ^ (uint)i) * 16777619;
            _sink += h;
            long t1 = Stopwatch.GetTimestamp();
            int at = _at;
            for (int i = 0; i < 100_000; i++) at = _next[at];
            _at = at;
            long t2 = Stopwatch.GetTimestamp();
            a[r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            w[r] = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(a);
        Array.Sort(w);
        return (a[2], w[2]);
    }
}
