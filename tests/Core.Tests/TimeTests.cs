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
        PelkoTime.Clock = new FixedTimestamp(timestamp, frequency);
        Assert.Equal(nanos, PelkoTime.CurrentTimeNano());
    }

    [Fact]
    public void Nanoseconds_on_this_machine_advance_at_the_rate_of_the_system_clock()
    {
        long n0 = PelkoTime.CurrentTimeNano();
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SpinWait.SpinUntil(() => System.Diagnostics.Stopwatch.GetElapsedTime(s0) >= TimeSpan.FromMilliseconds(20));
        long n1 = PelkoTime.CurrentTimeNano();
        double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(s0).TotalMilliseconds * 1e6;
        Assert.InRange((n1 - n0) / elapsed, 0.5, 1.5);
    }

    [Fact]
    public void Unix_times_and_date_texts()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 26, 10, 0, 0, TimeSpan.Zero));
        PelkoTime.Clock = clock;
        Assert.Equal(1798279200000L, PelkoTime.CurrentTimeMillis());
        Assert.Equal(1798279200L, PelkoTime.CurrentTimeSec());
        Assert.Equal("2026-12-26", PelkoTime.DateToString(new DateTime(2026, 12, 26, 23, 59, 0)));
        Assert.Equal(new DateTime(2026, 12, 26), PelkoTime.StringToDate("2026-12-26"));
    }
}
