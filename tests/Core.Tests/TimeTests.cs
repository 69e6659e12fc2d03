/*
 * Checks how PelkoTime turns the clock in WallClock.Source into nanoseconds, Unix times and date
 * texts. Tests that need exact values put a fixed clock there before asking; the one on real time
 * compares against Stopwatch instead.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

public class TimeTests : CoreTest
{
    [Theory]
    [InlineData(5_000_000_000L, 1_000_000_000L, 5_000_000_000L)]  // Linux: nanosecond timestamps
    [InlineData(50_000_000L, 10_000_000L, 5_000_000_000L)]        // 100 ns ticks
    [InlineData(7_500_000L, 3_000_000L, 2_500_000_000L)]          // an odd frequency
    [InlineData(9_000_000_000_000_000L, 1_000_000_000L, 9_000_000_000_000_000L)] // no overflow near the top
    public void Nanoseconds_follow_the_timestamps_real_frequency(long timestamp, long frequency, long nanos)
    {
        // The result is timestamp / frequency in nanoseconds: 7,500,000 / 3,000,000 is 2.5 s. In
        // the last row, multiplying by 1,000,000,000 first would give 9e24, far beyond a long.
        WallClock.Source = new FixedTimestamp(timestamp, frequency);
        Assert.Equal(nanos, PelkoTime.CurrentTimeNano());
    }

    [Fact]
    public void Nanoseconds_on_this_machine_advance_at_the_rate_of_the_system_clock()
    {
        // Each reading is bracketed by system timestamps, so the check holds however the
        // thread is scheduled: the interval must lie between the inner and the outer bracket.
        long a0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long n0 = PelkoTime.CurrentTimeNano();
        long a1 = System.Diagnostics.Stopwatch.GetTimestamp();
        SpinWait.SpinUntil(() => System.Diagnostics.Stopwatch.GetElapsedTime(a1) >= TimeSpan.FromMilliseconds(20));
        long b0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long n1 = PelkoTime.CurrentTimeNano();
        long b1 = System.Diagnostics.Stopwatch.GetTimestamp();
        double nanosPerTick = 1e9 / System.Diagnostics.Stopwatch.Frequency;
        // Allows for two ticks of rounding plus one microsecond.
        double slack = 2 * nanosPerTick + 1000;
        Assert.InRange(n1 - n0, (b0 - a1) * nanosPerTick - slack, (b1 - a0) * nanosPerTick + slack);
    }

    [Fact]
    public void Unix_times_and_date_texts()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 26, 10, 0, 0, TimeSpan.Zero));
        WallClock.Source = clock;
        // 10:00 UTC on that day in milliseconds; the next line expects the same moment divided by
        // 1000.
        Assert.Equal(1798279200000L, PelkoTime.CurrentTimeMillis());
        Assert.Equal(1798279200L, PelkoTime.CurrentTimeSec());
        // The time of day is dropped, not rounded, so 23:59 stays on the same date.
        Assert.Equal("2026-12-26", PelkoTime.DateToString(new DateTime(2026, 12, 26, 23, 59, 0)));
        Assert.Equal(new DateTime(2026, 12, 26), PelkoTime.StringToDate("2026-12-26"));
    }
}
