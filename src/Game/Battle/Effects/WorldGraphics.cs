using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Battle;

/// <summary>One fill of a battle bar: how much of it shows (0..1) and its tint.</summary>
public sealed class BarFill : Component, IHasColor
{
    private float _fillAmount = 1f;

    public Color color { get; set; } = Color.white;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
}

/// <summary>
/// Draw order of the battle's bars and labels: under every interface canvas, labels over all bars,
/// and among either the one lower on screen (nearer the viewer) on top, so in a crowd the front
/// unit's number is the one that reads whole.
/// </summary>
public static class BattleLabelOrder
{
    public const int Layer = -1;
    private const int LabelBase = 1_000_000;

    public static int Bar(float worldY) => Depth(worldY);

    public static int Label(float worldY) => LabelBase + Depth(worldY);

    private static int Depth(float worldY) => float.IsFinite(worldY) ? (int)Math.Clamp(-worldY * 100f, -100_000f, 100_000f) : 0;
}

/// <summary>
/// A line of text that sits at a world point over the battlefield. Its size is in world units so it
/// scales with the camera; it is drawn in screen space so it always reads upright, with a dark
/// outline all round so it reads over ground, units and other labels. A leading "&lt;size=N%&gt;"
/// tag scales it. Canvas groups above it fade it.
/// </summary>
public sealed class WorldText : Renderer, IHasColor
{
    private string _text = string.Empty;
    private string _display = string.Empty;
    private float _sizeScale = 1f;
    // PERF: a number set with SetNumber is kept as digits in this buffer; its text is made only when read.
    private readonly char[] _digits = new char[16];
    private int _digitCount;
    private bool _isNumber;
    private bool _textStale;
    private int _number;
    private int _sizePercent = 100;

    public Color color { get; set; } = Color.white;
    public Color outlineColor = new(0f, 0f, 0f, 0.85f);
    /// <summary>Glyph height in world units.</summary>
    public float fontSize = 0.28f;

    public WorldText()
    {
        sortingLayer = BattleLabelOrder.Layer;
        sortingOrder = BattleLabelOrder.Label(0f);
    }

    protected override void LateUpdate() => sortingOrder = BattleLabelOrder.Label(transform.position.y);

    public override bool IsScreenSpace => true;

    public string text
    {
        get
        {
            if (_textStale)
            {
                _textStale = false;
                string digits = new(_digits, 0, _digitCount);
                _text = _sizePercent == 100 ? digits : "<size=" + _sizePercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%>" + digits + "</size>";
            }
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (!_isNumber && value == _text) return;
            _isNumber = false;
            _textStale = false;
            _text = value;
            Parse(value, out _display, out _sizeScale);
        }
    }

    /// <summary>
    /// Shows a whole number, the same as setting <see cref="text"/> to its decimal (wrapped in a
    /// "&lt;size=N%&gt;" tag unless N is 100), without making a string for it.
    /// </summary>
    public void SetNumber(int value, int sizePercent = 100)
    {
        if (_isNumber && value == _number && sizePercent == _sizePercent) return;
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _isNumber = true;
        _textStale = true;
        _number = value;
        _sizePercent = sizePercent;
        _sizeScale = sizePercent / 100f;
    }

    /// <summary>What is drawn: the text without its size tag.</summary>
    public string DisplayText => _isNumber ? new string(_digits, 0, _digitCount) : _display;
    private ReadOnlySpan<char> Display => _isNumber ? _digits.AsSpan(0, _digitCount) : _display.AsSpan();
    public float SizeScale => _sizeScale;

    private static void Parse(string s, out string display, out float scale)
    {
        scale = 1f;
        display = s;
        const string open = "<size=", close = "</size>";
        if (!s.StartsWith(open, StringComparison.Ordinal)) return;
        int end = s.IndexOf('>', open.Length);
        if (end < 0) return;
        string arg = s.Substring(open.Length, end - open.Length).TrimEnd('%');
        if (float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float pct)) scale = pct / 100f;
        string rest = s.Substring(end + 1);
        if (rest.EndsWith(close, StringComparison.Ordinal)) rest = rest.Substring(0, rest.Length - close.Length);
        display = rest;
    }

    /// <summary>Opacity from the text's own colour and every canvas group above it.</summary>
    public float DrawAlpha
    {
        get
        {
            float a = color.a;
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } g) a *= g.alpha;
            return a;
        }
    }

    public override void Draw(IDrawContext ctx)
    {
        ReadOnlySpan<char> shown = Display;
        if (shown.Length == 0 || Camera.main is not { } cam) return;
        float a = DrawAlpha;
        if (a <= 0.01f) return;
        Vector3 sp = cam.WorldToScreenPoint(transform.position);
        float size = fontSize * _sizeScale * cam.PixelsPerUnit * MathF.Abs(transform.lossyScale.y);
        if (size < 1f) return;
        Vector2 m = ctx.MeasureText(shown, size);
        var at = new Vector2(sp.x - m.x * 0.5f, sp.y - m.y * 0.5f);
        float o = MathF.Max(1.5f, size * 0.07f);
        Color outline = outlineColor.WithAlpha(outlineColor.a * a);
        // PERF: four diagonal copies make the outline; the window draws a steady label from one cached image.
        ctx.DrawOutlinedText(shown, at, size, color.WithAlpha(a), outline, o);
    }
}

/// <summary>Draws a health bar's back, its trailing damage fill and its health fill at the bar's world point.</summary>
public sealed class HealthBarRenderer : Renderer
{
    public Color back = new(0.12f, 0.12f, 0.12f, 0.9f);
    /// <summary>Bar size in world units at world scale 1.</summary>
    public Vector2 size = new(0.6f, 0.08f);

    private HealthBar? _bar;

    public HealthBarRenderer()
    {
        sortingLayer = BattleLabelOrder.Layer;
        sortingOrder = BattleLabelOrder.Bar(0f);
    }

    protected override void LateUpdate() => sortingOrder = BattleLabelOrder.Bar(transform.position.y);

    public override bool IsScreenSpace => true;

    protected override void Awake() => _bar = GetComponent<HealthBar>();

    public override void Draw(IDrawContext ctx)
    {
        if (_bar is null || Camera.main is not { } cam) return;
        float a = _bar._canvasGroup?.alpha ?? 1f;
        if (a <= 0.01f) return;
        Vector3 sp = cam.WorldToScreenPoint(transform.position);
        Vector3 ls = transform.lossyScale;
        float w = size.x * MathF.Abs(ls.x) * cam.PixelsPerUnit, h = size.y * MathF.Abs(ls.y) * cam.PixelsPerUnit;
        if (w < 1f || h < 0.5f) return;
        var r = new Rect(sp.x - w * 0.5f, sp.y - h * 0.5f, w, h);
        ctx.FillRect(new Rect(r.x - 1f, r.y - 1f, r.width + 2f, r.height + 2f), back.WithAlpha(back.a * a));
        Fill(ctx, r, _bar._fillDamage, a);
        Fill(ctx, r, _bar._fillColor, a);
    }

    private static void Fill(IDrawContext ctx, Rect r, BarFill? f, float a)
    {
        if (f is null || f.fillAmount <= 0f) return;
        Color c = f.color;
        ctx.FillRect(new Rect(r.x, r.y, r.width * f.fillAmount, r.height), c.WithAlpha(c.a * a));
    }
}
