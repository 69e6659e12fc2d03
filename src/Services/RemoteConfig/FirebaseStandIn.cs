using BrickBrigade.Engine;

namespace BrickBrigade.Services;

public enum DependencyStatus { Available = 0, UnavailableDisabled = 1, UnavailableMissing = 2, UnavailableOther = 3 }

/// <summary>An analytics event parameter: a name with a text, integer or floating-point value.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) { Name = name; Value = value; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }

    public string Name { get; }
    public object Value { get; }

    public override string ToString() => $"{Name}={Value}";
}

/// <summary>
/// Local stand-in for the analytics platform's start-up check and its event sink. The check answers
/// <see cref="Status"/> after <see cref="CheckDelaySeconds"/> of real time on the main thread (never,
/// when <see cref="NeverAnswer"/> is set). Events and user properties stay on this machine.
/// </summary>
public sealed class FirebaseStandIn
{
    private readonly List<(string name, Parameter[] parameters)> _events = new();
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public FirebaseStandIn Instance = new();
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static FirebaseStandIn Instance { get => H.Instance; private set => H.Instance = value; }

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public double CheckDelaySeconds { get; set; } = 0.2;
    public bool NeverAnswer { get; set; }

    /// <summary>When true, logging an event throws, as the platform may.</summary>
    public bool FailLogging { get; set; }

    /// <summary>Raised for every event that reached the platform (a local log writer may listen).</summary>
    public event Action<string, Parameter[]>? EventLogged;

    /// <summary>Most recent events kept in memory (for tests and the developer view); older ones are dropped.</summary>
    public const int MaxKeptEvents = 2000;

    public IReadOnlyList<(string name, Parameter[] parameters)> Events => _events;
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    public void CheckAndFixDependenciesAsync(Action<DependencyStatus> onChecked)
    {
        if (NeverAnswer) return;
        ServiceTimer.After(CheckDelaySeconds, () => onChecked(Status));
    }

    public void LogEvent(string name, Parameter[]? parameters)
    {
        if (FailLogging) throw new InvalidOperationException("analytics backend refused the event " + name);
        Parameter[] p = parameters ?? Array.Empty<Parameter>();
        // A long session sends thousands of events: keep a bounded window, the log file has them all.
        if (_events.Count >= MaxKeptEvents) _events.RemoveRange(0, MaxKeptEvents / 2);
        _events.Add((name, p));
        EventLogged?.Invoke(name, p);
    }

    public void SetUserProperty(string name, string property) => _userProperties[name] = property;
}
