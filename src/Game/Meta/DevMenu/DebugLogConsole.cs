/*
 * Keeps the newest 18 log lines in a ring buffer and paints them as a tinted band along the bottom
 * of the screen. OnMessage stores lines of Info level or above, and DrawOverlay, called by the
 * OverlayTextRenderer that Awake binds, reads them back oldest first. Both hold _gate because they
 * may run on different threads. Hiding unsubscribes but keeps the lines, so they are there when
 * the console is shown again.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game;

/// <summary>
/// On-screen log console for testers: the last lines of the engine's log over the lower part of the
/// screen. It listens only while shown, so a hidden console costs nothing.
/// </summary>
public sealed class DebugLogConsole : MonoBehaviour, IOverlayText
{
    public const int MaxLines = 18;

    private readonly string[] _lines = new string[MaxLines];
    private readonly LogLevel[] _levels = new LogLevel[MaxLines];
    private readonly object _gate = new();
    private int _count;
    private int _next;
    private bool _listening;

    private static readonly Color s_back = new(0f, 0f, 0f, 0.7f);

    public int LineCount { get { lock (_gate) return _count; } }

    protected override void Awake()
    {
        OverlayTextRenderer r = GetComponent<OverlayTextRenderer>() ?? gameObject.AddComponent<OverlayTextRenderer>();
        r.source = this;
        r.sortingOrder = int.MaxValue;
    }

    protected override void OnEnable()
    {
        // The flag keeps a repeated enable from subscribing twice, which would store each line
        // twice.
        if (_listening) return;
        _listening = true;
        Log.Message += OnMessage;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        Log.Message -= OnMessage;
    }

    protected override void OnDestroy() => OnDisable();

    // Log lines may come from any thread.
    private void OnMessage(LogLevel level, string text)
    {
        if (level < LogLevel.Info) return;
        int cut = text.IndexOf('\n');
        if (cut >= 0) text = text[..cut];
        lock (_gate)
        {
            _lines[_next] = text;
            _levels[_next] = level;
            _next = (_next + 1) % MaxLines;
            if (_count < MaxLines) _count++;
        }
    }

    public void DrawOverlay(IDrawContext ctx)
    {
        float size = OverlayTextRenderer.FontSize * 0.75f;
        float lineHeight = size * 1.25f;
        lock (_gate)
        {
            float height = lineHeight * _count + 16f;
            float top = Screen.height - height;
            ctx.FillRect(new Rect(0f, top, Screen.width, height), s_back);
            for (int i = 0; i < _count; i++)
            {
                // _next is one past the newest line, so _next - _count is the oldest. With 18
                // lines and _next at 5, i = 0 gives (5 - 18 + 0 + 18) % 18 = 5; without the added
                // MaxLines the index would be negative.
                int slot = (_next - _count + i + MaxLines) % MaxLines;
                Color c = _levels[slot] switch
                {
                    LogLevel.Error => new Color(1f, 0.4f, 0.4f, 1f),
                    LogLevel.Warning => new Color(1f, 0.85f, 0.3f, 1f),
                    _ => Color.white,
                };
                ctx.DrawText(_lines[slot], new Vector2(12f, top + 8f + i * lineHeight), size, c);
            }
        }
    }
}
