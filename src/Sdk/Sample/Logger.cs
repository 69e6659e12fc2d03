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
        string line = "\n" + WallClock.Now.ToString() + ": " + msg;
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
