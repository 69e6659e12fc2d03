namespace BrickBrigade.Engine;

/// <summary>
/// The one wall clock of every layer: calendar rules (a new day, the last login) read the local
/// time, expiries and records the UTC time or Unix milliseconds. Game time comes from
/// <see cref="Time"/>, never from here. Tests set <see cref="Source"/> to move the date; each host
/// starts on the system clock.
/// </summary>
public static class WallClock
{
    private sealed class PerHost
    {
        public TimeProvider Source = TimeProvider.System;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();

    /// <summary>Where the readings come from; null puts back the system clock.</summary>
    public static TimeProvider Source
    {
        get => s_host.Value.Source;
        set => s_host.Value.Source = value ?? TimeProvider.System;
    }

    /// <summary>The local date and time.</summary>
    public static DateTime Now => Source.GetLocalNow().LocalDateTime;

    /// <summary>The UTC date and time: a time-zone or daylight-saving change cannot stretch what it measures.</summary>
    public static DateTime UtcNow => Source.GetUtcNow().UtcDateTime;

    public static long UnixMillis => Source.GetUtcNow().ToUnixTimeMilliseconds();

    public static long UnixSeconds => Source.GetUtcNow().ToUnixTimeSeconds();
}

/// <summary>A wall clock that says what it is told (local time); for tests and tools.</summary>
public sealed class FixedClock : TimeProvider
{
    private DateTime _now;

    public FixedClock(DateTime localNow) { _now = localNow; }

    /// <summary>The local date and time it reads.</summary>
    public DateTime Now
    {
        get => _now;
        set => _now = value;
    }

    public void AddDays(double days) => _now = _now.AddDays(days);

    public override DateTimeOffset GetUtcNow() =>
        new DateTimeOffset(DateTime.SpecifyKind(_now, DateTimeKind.Unspecified), LocalTimeZone.GetUtcOffset(_now)).ToUniversalTime();
}
