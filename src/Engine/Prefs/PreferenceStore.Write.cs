using System.Runtime.InteropServices;
using System.Text.Json;

namespace BrickBrigade.Engine;

public sealed partial class PreferenceStore
{
    /// <summary>Seconds to wait after the first, second, ... failed write in a row before the next try.</summary>
    private static readonly double[] s_retryDelays = { 1, 2, 4, 8, 15, 30 };

    private int _failures;
    private double _retryAt;
    // Background writes: one at a time, never an older snapshot after a newer one.
    private readonly object _writeGate = new();
    private volatile bool _writing;
    private long _snapshots, _written;
    private volatile string? _failedInBackground;
    private int _writeCount;

    /// <summary>Seconds for the retry back-off: the loop's real time (a fixed step per frame on the headless host).</summary>
    public Func<double> Clock { get; set; } = () => Time.realtimeSinceStartupAsDouble;

    /// <summary>
    /// End-of-frame flushes write on a pool thread, so a slow disk (a flush can take tens of
    /// milliseconds) never costs a frame. <see cref="Save"/> stays synchronous (quit, tests).
    /// </summary>
    public bool WriteInBackground { get; init; }

    /// <summary>True while a background write is under way.</summary>
    public bool IsWriting => _writing;

    /// <summary>True while the last write failed (the changes are held in memory).</summary>
    public bool IsWriteFailing => Volatile.Read(ref _failures) > 0;

    /// <summary>Raised on the main thread each time a write fails; the text says why.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Writes the pending changes at the end of a frame; after a failure, not before its back-off has passed.</summary>
    public void FlushIfDirty()
    {
        if (_failedInBackground is { } why)
        {
            _failedInBackground = null;
            WriteFailed?.Invoke(why);
        }
        if (!IsDirty || _writing) return;
        if (IsWriteFailing && Clock() < _retryAt) return;
        if (WriteInBackground) WriteOnPool();
        else Save();
    }

    // PERF: a method of its own, so the closure is made only when there is something to write,
    // not on every end-of-frame call of FlushIfDirty.
    private void WriteOnPool()
    {
        (byte[] bytes, long seq) = Snapshot();
        _writing = true;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                lock (_writeGate)
                    if (!Write(bytes, seq, out string? error)) _failedInBackground = error;
            }
            finally { _writing = false; }
        }, null);
    }

    /// <summary>
    /// Writes now (after a background write that is under way). An unchanged document is not written
    /// again, so the backup keeps the previous distinct copy. On failure (full disk, no permission)
    /// the values stay in memory, the files on disk stay as they were, and later flushes retry with a
    /// growing pause.
    /// </summary>
    public bool Save()
    {
        (byte[] bytes, long seq) = Snapshot();
        bool ok;
        string? error;
        lock (_writeGate) ok = Write(bytes, seq, out error);
        if (!ok) WriteFailed?.Invoke(error!);
        return ok;
    }

    /// <summary>Number of successful writes, for tests of the batching.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    private (byte[] bytes, long seq) Snapshot()
    {
        lock (_gate)
        {
            _dirty = false;
            return (Serialize(), ++_snapshots);
        }
    }

    /// <summary>Runs under the write gate. False with the reason when the disk refused.</summary>
    private bool Write(byte[] bytes, long seq, out string? error)
    {
        error = null;
        if (seq <= _written) return true; // a newer snapshot is already on disk
        byte[]? previous;
        lock (_gate) previous = _onDisk;
        if (previous is not null && bytes.AsSpan().SequenceEqual(previous) && File.Exists(FilePath))
        {
            _written = seq;
            Succeeded();
            return true;
        }
        try
        {
            string dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            WriteDurably(TempPath, bytes);
            if (previous is not null && File.Exists(FilePath))
            {
                WriteDurably(BackupTempPath, previous);
                File.Move(BackupTempPath, BackupPath, true);
            }
            File.Move(TempPath, FilePath, true);
            FlushFolder(dir);
            lock (_gate) _onDisk = _holdBackup ? null : bytes;
            _written = seq;
            Interlocked.Increment(ref _writeCount);
            Succeeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_gate) _dirty = true;
            DeleteQuietly(TempPath);
            DeleteQuietly(BackupTempPath);
            error = e.Message.Split('\n')[0];
            Failed(error);
            return false;
        }
    }

    private void Succeeded()
    {
        if (_failures > 0) Log.Info($"Preferences: '{FilePath}' written again after {_failures} failed attempt(s)");
        Volatile.Write(ref _failures, 0);
    }

    private void Failed(string why)
    {
        double delay = s_retryDelays[Math.Min(_failures, s_retryDelays.Length - 1)];
        if (_failures == 0)
            Log.Error($"Preferences: could not write '{FilePath}' ({why}); the last saved file is kept, the changes are held in memory and retried in {delay:0} s, then less often");
        _retryAt = Clock() + delay;
        Interlocked.Increment(ref _failures);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    /// <summary>Makes the renames themselves durable: without it a power cut can bring back the old names.</summary>
    private static void FlushFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Native.open(dir, 0);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open(string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteKind(w, PrefKind.String);
            WriteKind(w, PrefKind.Int);
            WriteKind(w, PrefKind.Float);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteKind(Utf8JsonWriter w, PrefKind kind)
    {
        w.WriteStartObject(PrefFile.Section(kind));
        foreach (KeyValuePair<string, PrefEntry> kv in _entries)
        {
            if (kv.Value.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.String: w.WriteString(kv.Key, kv.Value.Text); break;
                case PrefKind.Int: w.WriteNumber(kv.Key, kv.Value.Int); break;
                default:
                    float f = kv.Value.Float;
                    if (float.IsFinite(f)) w.WriteNumber(kv.Key, f);
                    else w.WriteString(kv.Key, float.IsNaN(f) ? PrefFile.NaN : f > 0f ? PrefFile.PositiveInfinity : PrefFile.NegativeInfinity);
                    break;
            }
        }
        w.WriteEndObject();
    }
}
