using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>
/// The full-window ad of the simulated networks, drawn over everything on both hosts: a countdown,
/// a close button that appears after the network's delay, and a body that counts as a click.
/// A rewarded ad completes only when its countdown has run out; closing earlier forfeits the reward.
/// </summary>
public sealed class FullScreenAdView : Renderer
{
    public const int SortingLayer = 30000;

    /// <summary>The close button, in logical screen units.</summary>
    public static readonly Rect CloseButtonRect = new(Screen.ReferenceWidth - 170f, 60f, 110f, 110f);

    /// <summary>The ad's body: a click here is an ad click.</summary>
    public static readonly Rect BodyRect = new(90f, 520f, Screen.ReferenceWidth - 180f, 760f);

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public FullScreenAdView? s_current;
        public GameLoop? s_currentLoop;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static FullScreenAdView? s_current { get => H.s_current; set => H.s_current = value; }
    private static GameLoop? s_currentLoop { get => H.s_currentLoop; set => H.s_currentLoop = value; }

    private IFullScreenAdSink? _sink;
    private float _elapsed;
    private float _length;
    private float _closeAfter;
    private bool _completed;
    private bool _closed;
    private string _label = string.Empty;
    private readonly char[] _countText = new char[32];

    /// <summary>The ad on screen in the running loop, if any.</summary>
    public static FullScreenAdView? Current =>
        s_current is not null && IsAlive(s_current) && s_currentLoop == GameLoop.Current ? s_current : null;

    public SimAdFormat Format { get; private set; }
    public float Elapsed => _elapsed;
    public bool CanClose => _elapsed >= _closeAfter - 1e-4f;
    public bool Completed => _completed;

    public override bool IsScreenSpace => true;

    internal void Begin(SimAdFormat format, float length, float closeAfter, string label, IFullScreenAdSink sink)
    {
        Format = format;
        _length = Math.Max(0f, length);
        _closeAfter = Math.Max(0f, closeAfter);
        _label = label;
        _sink = sink;
        sortingLayer = SortingLayer;
        s_current = this;
        s_currentLoop = GameLoop.Current;
    }

    protected override void Start() => _sink?.OnViewOpened();

    private readonly BrickBrigade.Engine.UI.ModalBlock _block = new();
    private GameLoop? _covering;

    // The ad covers the whole screen: nothing of the game's interface under it may take a click, and
    // the game hears the application pause a phone reports while an ad's own screen is in front.
    protected override void OnEnable()
    {
        if (!_block.Take()) return;
        _covering = GameLoop.Current;
        _covering?.SetApplicationCovered(true);
    }

    protected override void OnDisable() => EndCover();

    private void EndCover()
    {
        if (!_block.Release()) return;
        GameLoop? loop = _covering;
        _covering = null;
        if (loop is not null && loop == GameLoop.Current) loop.SetApplicationCovered(false);
    }

    protected override void Update()
    {
        if (_closed) return;
        // Ads run on real time: a paused or sped-up game does not change how long one lasts.
        _elapsed += Time.unscaledDeltaTime;
        if (!_completed && _elapsed >= _length - 1e-4f)
        {
            _completed = true;
            _sink?.OnViewCompleted();
        }
        if (!Input.GetMouseButtonDown(0)) return;
        Vector2 p = Input.mousePosition;
        if (CanClose && CloseButtonRect.Contains(p)) Close();
        else if (BodyRect.Contains(p)) _sink?.OnViewClicked();
    }

    /// <summary>Closes the ad as the close button does (only once it is shown).</summary>
    public bool Close()
    {
        if (_closed || !CanClose) return false;
        _closed = true;
        if (s_current == this) s_current = null;
        // The app is back in front before the network reports the close, as on a phone.
        EndCover();
        _sink?.OnViewClosed(_completed);
        Destroy(gameObject);
        return true;
    }

    public override void Draw(IDrawContext ctx)
    {
        // Opaque: nothing of the game shows through an ad's own screen.
        ctx.FillRect(new Rect(0f, 0f, ctx.Width, ctx.Height), new Color(0.05f, 0.06f, 0.09f, 1f));
        ctx.FillRoundedRect(BodyRect, 36f, Color.Hex("#2f6fd6"));
        ctx.DrawText("AD", new Vector2(BodyRect.x + 40f, BodyRect.y + 40f), 64f, Color.white);
        ctx.DrawText(_label, new Vector2(BodyRect.x + 40f, BodyRect.y + 130f), 48f, Color.Hex("#dfe8ff"));
        ctx.DrawText(Format == SimAdFormat.Rewarded ? "Watch to the end for your reward" : "Simulated advertisement",
            new Vector2(BodyRect.x + 40f, BodyRect.yMax - 110f), 40f, Color.Hex("#dfe8ff"));

        int left = (int)MathF.Ceiling(MathF.Max(0f, _length - _elapsed));
        if (left > 0)
        {
            int n = Format == SimAdFormat.Rewarded ? Write(_countText, 0, "Reward in ") : Write(_countText, 0, "Ends in ");
            left.TryFormat(_countText.AsSpan(n), out int w);
            n += w;
            ctx.DrawText(_countText.AsSpan(0, n), new Vector2(90f, 380f), 56f, Color.white);
        }
        else if (Format == SimAdFormat.Rewarded)
        {
            ctx.DrawText("Reward earned", new Vector2(90f, 380f), 56f, Color.Hex("#7ee08a"));
        }

        if (!CanClose) return;
        Rect b = CloseButtonRect;
        ctx.FillCircle(b.center, b.width * 0.5f, new Color(0f, 0f, 0f, 0.75f));
        ctx.StrokeCircle(b.center, b.width * 0.5f, 4f, Color.white);
        float k = b.width * 0.22f;
        ctx.Line(new Vector2(b.center.x - k, b.center.y - k), new Vector2(b.center.x + k, b.center.y + k), 8f, Color.white);
        ctx.Line(new Vector2(b.center.x - k, b.center.y + k), new Vector2(b.center.x + k, b.center.y - k), 8f, Color.white);
    }

    private static int Write(char[] buf, int at, string s)
    {
        s.AsSpan().CopyTo(buf.AsSpan(at));
        return at + s.Length;
    }
}
