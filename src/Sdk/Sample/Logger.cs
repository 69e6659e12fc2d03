using BrickBrigade.Core;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Sdk.Sample;

/// <summary>
/// The sample's on-screen log: every line of the core library's debug log, stamped with the local
/// date and time. Keeps the newest <see cref="MaxLines"/> lines so a long session stays cheap to draw.
/// </summary>
public sealed class Logger : MonoBehaviour
{
    public const int MaxLines = 200;

#pragma warning disable RS0030 // the panel shows the local wall clock; tests replace it
    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public Func<DateTime> Now = static () => DateTime.Now;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>The clock the stamps come from.</summary>
    public static Func<DateTime> Now { get => H.Now; set => H.Now = value; }
#pragma warning restore RS0030

    public Text? txt;

    private Action<string, PelkoLog.eLogType>? _handler;
    private int _lines;

    protected override void Awake()
    {
        _handler = OnLog;
        PelkoLog.OnLog += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null) PelkoLog.OnLog -= _handler;
        _handler = null;
    }

    private void OnLog(string msg, PelkoLog.eLogType type)
    {
        // Stamped when logged; the text itself belongs to the main thread.
        string line = "\n" + Now().ToString() + ": " + msg;
        MainThreadDispatcher.RunOrEnqueue(() => Append(line));
    }

    private void Append(string line)
    {
        if (!IsAlive(this) || txt is null) return;
        string text = txt.text + line;
        _lines++;
        while (_lines > MaxLines)
        {
            int next = text.IndexOf('\n', 1);
            if (next < 0) break;
            text = text.Substring(next);
            _lines--;
        }
        txt.text = text;
    }
}
