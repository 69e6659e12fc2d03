using BrickBrigade.Engine;

namespace BrickBrigade.Core.Tests;

/// <summary>
/// The core library keeps its queues, handlers, singletons and clock in the host state; each test
/// starts from a new host state and a discovery list that names only what it wants found.
/// </summary>
public abstract class CoreTest : IDisposable
{
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    protected CoreTest()
    {
        Reset();
        FGenerics.TypeSource = () => new[] { typeof(ThreadService), typeof(PelkoDataPool) };
    }

    private static void Reset()
    {
        HostState.Reset();
    }

    public virtual void Dispose()
    {
        Reset();
        FGenerics.ResetTypeSource();
    }
}

/// <summary>A wall clock that only moves when told to.</summary>
public sealed class ManualClock : TimeProvider
{
    private long utcMillis;

    public ManualClock(DateTimeOffset start) { utcMillis = start.ToUnixTimeMilliseconds(); }

    public long NowMillis => Interlocked.Read(ref utcMillis);

    public void Advance(double millis) => Interlocked.Add(ref utcMillis, (long)millis);

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref utcMillis));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>A timestamp source with a chosen frequency, as different platforms report it.</summary>
public sealed class FixedTimestamp : TimeProvider
{
    private readonly long timestamp;
    private readonly long frequency;

    public FixedTimestamp(long timestamp, long frequency)
    {
        this.timestamp = timestamp;
        this.frequency = frequency;
    }

    public override long GetTimestamp() => timestamp;
    public override long TimestampFrequency => frequency;
}

public static class HostSteps
{
    /// <summary>Steps frames with the core clock moving by the frame's length, as on a real device.</summary>
    public static void StepWithClock(this HeadlessHost host, ManualClock clock, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(host.FrameStep * 1000.0);
            host.Frame();
        }
    }

    /// <summary>A host whose core object exists and has had its first update frame.</summary>
    public static BaseGameObj StartCore(this HeadlessHost host)
    {
        BaseGameObj core = BaseGameObj.Instance;
        host.Step(1);
        return core;
    }
}
