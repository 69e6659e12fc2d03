using System.Globalization;
using BrickBrigade.Engine;
using Newtonsoft.Json;

namespace BrickBrigade.Services.Analytics;

/// <summary>
/// Appends one JSON object per line to a file under the data folder. A write failure (full disk,
/// no access) is logged once and the line dropped: losing a report must never stop the game.
/// </summary>
public sealed class JsonLinesLog
{
    private readonly object _gate = new();
    private readonly string _relative;
    private bool _warned;

    public JsonLinesLog(string relativePath) { _relative = relativePath; }

    /// <summary>The file in the current data folder, or null when the name would leave it.</summary>
    public string? FullPath => DataPaths.TryResolve(_relative, out string full) ? full : null;

    public void Write(Action<JsonWriter> body)
    {
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(Math.Round(Time.realtimeSinceStartupAsDouble, 3));
            body(w);
            w.WriteEndObject();
        }
        string? path = FullPath;
        lock (_gate)
        {
            try
            {
                if (path is null) throw new IOException($"log path '{_relative}' is outside the data folder");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, sw.ToString() + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                Log.Error($"Could not write {_relative}: {e.Message}; further lines are dropped silently");
            }
        }
    }

    /// <summary>Every line of the file, oldest first (for tools and tests).</summary>
    public List<string> ReadLines()
    {
        string? path = FullPath;
        lock (_gate)
        {
            if (path is null || !File.Exists(path)) return new List<string>();
            return new List<string>(File.ReadAllLines(path));
        }
    }
}
