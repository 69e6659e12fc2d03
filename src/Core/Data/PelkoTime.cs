using System.Globalization;

namespace BrickBrigade.Core;

/// <summary>Unix and monotonic times. Every reading goes through <see cref="Clock"/> so tests can move time.</summary>
public static class PelkoTime
{
    private static TimeProvider clock = TimeProvider.System;

    /// <summary>The one wall-clock and timestamp source of the core library.</summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? TimeProvider.System);
    }

    public static long CurrentTimeMillis() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Local date-time now.</summary>
    public static DateTime Now => Clock.GetLocalNow().LocalDateTime;

    /// <summary>
    /// Nanoseconds of the monotonic clock, from the high-resolution timestamp and its real frequency
    /// (which is 1 GHz on Linux, not 100 ns ticks), split to stay within 64 bits.
    /// </summary>
    public static long CurrentTimeNano()
    {
        TimeProvider c = Clock;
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
