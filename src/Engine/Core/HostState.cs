using System.Runtime.CompilerServices;

namespace BrickBrigade.Engine;

/// <summary>
/// The state of one running host that lives above the engine: each layer (the game, the SDK, the
/// local services) keeps its process-wide values in a small class of its own and reads it with
/// <see cref="Of{T}"/>. A headless host starts with <see cref="Reset"/>, so every test host begins
/// as a new process would, through this one call. There is one current state per process (see the
/// engine's README on why tests that build a host run one at a time in a process).
/// </summary>
public sealed class HostState
{
    private const int MaxParts = 128;
    private static int s_nextId;
    private static HostState s_current = new();

    private readonly object?[] _parts = new object?[MaxParts];

    /// <summary>Counts the resets; a part may keep a value per generation.</summary>
    public int Generation { get; }

    private HostState(int generation = 0) { Generation = generation; }

    public static HostState Current => Volatile.Read(ref s_current);

    /// <summary>Drops the state of every layer; the next reading of each part starts from its defaults.</summary>
    public static void Reset() => Volatile.Write(ref s_current, new HostState(Current.Generation + 1));

    /// <summary>The current host's part of type <typeparamref name="T"/>, made on first use. Safe from any thread.</summary>
    public static T Of<T>() where T : class, new() => Slot<T>.Shared.Value;

    /// <summary>A layer's handle on its part; keep one in a static readonly field, so a read costs an array load.</summary>
    public sealed class Slot<T> where T : class, new()
    {
        internal static readonly Slot<T> Shared = new();

        private readonly int _id;

        public Slot()
        {
            if (Shared is not null) { _id = Shared._id; return; }
            _id = Interlocked.Increment(ref s_nextId) - 1;
            if (_id >= MaxParts) throw new InvalidOperationException($"too many host state parts ({typeof(T).Name})");
        }

        /// <summary>The current host's part, made on first use.</summary>
        public T Value
        {
            get
            {
                object?[] parts = Current._parts;
                object? part = parts[_id];
                // Only a T is ever stored at this slot's index.
                return part is null ? Make(parts) : Unsafe.As<T>(part);
            }
        }

        private T Make(object?[] parts)
        {
            var made = new T();
            return (T)(Interlocked.CompareExchange(ref parts[_id], made, null) ?? made);
        }
    }
}
