using BrickBrigade.Engine;
namespace BrickBrigade.Game;

/// <summary>The wall clock for calendar rules (new day, last login). Tests replace <see cref="Source"/>.</summary>
public interface IGameClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}

public static class GameClock
{
    private sealed class SystemClock : IGameClock
    {
#pragma warning disable RS0030 // the one wall clock of the game
        public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
    }

    public static readonly IGameClock System = new SystemClock();

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public IGameClock Source = System;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static IGameClock Source { get => H.Source; set => H.Source = value; }

    public static DateTime Now => Source.Now;
}

/// <summary>A clock that says what it is told; for tests and tools.</summary>
public sealed class FixedClock : IGameClock
{
    public FixedClock(DateTime now) { Now = now; }

    public DateTime Now { get; set; }

    public void AddDays(double days) => Now = Now.AddDays(days);
}
