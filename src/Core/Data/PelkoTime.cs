using System.Globalization;
using BrickBrigade.Engine;

namespace BrickBrigade.Core;

/// <summary>Unix and monotonic times, read from the engine's one wall clock (<see cref="WallClock"/>), so tests can move time.</summary>
public static class PelkoTime
{
    public static long CurrentTimeMillis() => WallClock.UnixMillis;

    public static long CurrentTimeSec() => WallClock.UnixSeconds;

    /// <summary>Local date-time now.</summary>
    public static DateTime Now => WallClock.Now;

    /// <summary>
    /// Nanoseconds of the monotonic clock, from the high-resolution timestamp and its real frequency
    /// (which is 1 GHz on Linux, not 100 ns ticks), split to stay within 64 bits.
    /// </summary>
    public static long CurrentTimeNano()
    {
        TimeProvider c = WallClock.Source;
        long ts = c.GetTimestamp();
        long freq = c.TimestampFrequency;
        const long NanosPerSecond = 1_000_000_000L;
        if (freq == NanosPerSecond) return ts;
        long whole = ts / freq;
        long rest = ts % freq;
        return whole * NanosPerSecond + rest * NanosPerSecond / freq;
    }

    public static string DateToString(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string dateStr) => DateTime.Parse(dateStr, CultureInfo.InvariantCulture);
}
