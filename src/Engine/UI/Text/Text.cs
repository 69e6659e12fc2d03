using System.Text;

namespace BrickBrigade.Engine.UI;

/// <summary>
/// A text element drawn with the backend's TTF font. Supports alignment (nine positions), word
/// wrap, best fit (the largest size between <see cref="minFontSize"/> and <see cref="maxFontSize"/>
/// that fits the rect), an outline, and rich text: <c>&lt;color=...&gt;</c> runs and inline
/// <c>&lt;sprite=N&gt;</c> / <c>&lt;sprite index=N&gt;</c> icons taken from <see cref="spriteAsset"/>
/// (or <see cref="defaultSpriteAsset"/>). Layout is cached and redone only when something changes.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    // PERF: text set from characters (SetText) is kept in this buffer; its string is made only when read.
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _textStale;
    // The text without its tags, as drawn; its string too is made only when read.
    private char[] _plainChars = Array.Empty<char>();
    private int _plainCount;
    private string? _plain = string.Empty;
    private readonly StringBuilder _plainBuilder = new();
    private readonly List<TextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private bool _parsed;
    private bool _parsedRich;
    private float _lastW = -1f, _lastH = -1f;
    private int _lastMetrics = -1;
    private int _settingsHash;
    // Preferred sizes are asked for every layout pass; measure again only when something changed.
    private float _prefWidth = float.NaN, _prefHeight = float.NaN;
    private int _prefWidthKey, _prefHeightKey;

    public float fontSize = 40f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public bool bestFit;
    public float minFontSize = 12f;
    public float maxFontSize = 72f;
    public float lineSpacing = 1.2f;
    public bool richText = true;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in local units; 0 for none.</summary>
    public float outlineWidth;
    /// <summary>Fakes a bold weight by drawing twice, slightly apart.</summary>
    public bool bold;
    public IReadOnlyList<UISprite>? spriteAsset;

    /// <summary>Icons for <c>&lt;sprite=N&gt;</c> when a text has no asset of its own (the theme fills it).</summary>
    public static IReadOnlyList<UISprite>? defaultSpriteAsset = Icons.InlineSet;

    public Text() { raycastTarget = false; }

    public string text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_chars, 0, _charCount);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            value ??= string.Empty;
            if (_textStale)
            {
                bool same = Source.SequenceEqual(value);
                _text = value;
                _textStale = false;
                if (same) return;
            }
            else if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            Changed();
        }
    }

    /// <summary>
    /// Sets the text from characters, the same as setting <see cref="text"/> to them, without making a
    /// string (PERF: counters and numbers that change every few frames). The string is made if read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Source.SequenceEqual(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(32, value.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _textStale = true;
        Changed();
    }

    /// <summary>What the text is now, as characters.</summary>
    private ReadOnlySpan<char> Source => _textStale ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private void Changed()
    {
        _parsed = false;
        _prefWidth = _prefHeight = float.NaN;
    }

    /// <summary>The text with the tags taken out.</summary>
    public string plainText { get { EnsureParsed(); return _plain ??= new string(_plainChars, 0, _plainCount); } }

    /// <summary>The font size in use after best fit.</summary>
    public float resolvedFontSize { get { EnsureLayout(rectTransform.rect.size); return _layout.fontSize; } }

    public TextLayout layout { get { EnsureLayout(rectTransform.rect.size); return _layout; } }

    private void EnsureParsed()
    {
        if (_parsed && _parsedRich == richText) return;
        _parsedRich = richText;
        ReadOnlySpan<char> source = Source;
        if (richText) RichText.Parse(source, _plainBuilder, _runs);
        else
        {
            _plainBuilder.Clear().Append(source);
            _runs.Clear();
            if (source.Length > 0) _runs.Add(new TextRun(0, source.Length, null, -1));
        }
        int n = _plainBuilder.Length;
        if (_plainChars.Length < n) _plainChars = new char[Math.Max(32, n * 2)];
        _plainBuilder.CopyTo(0, _plainChars, n);
        _plainCount = n;
        _plain = null;
        _parsed = true;
        _lastW = -1f;
    }

    private int SettingsHash() => HashCode.Combine(fontSize, wrap, bestFit, minFontSize, maxFontSize, lineSpacing, richText);

    private void EnsureLayout(Vector2 size)
    {
        bool wasParsed = _parsed;
        EnsureParsed();
        int hash = SettingsHash();
        if (wasParsed && size.x == _lastW && size.y == _lastH && hash == _settingsHash && _lastMetrics == TextMetrics.Version) return;
        _lastW = size.x;
        _lastH = size.y;
        _settingsHash = hash;
        _lastMetrics = TextMetrics.Version;
        if (!bestFit)
        {
            _layout.Build(_plainBuilder, _runs, fontSize, lineSpacing, size.x, wrap);
            return;
        }
        // Largest whole size that fits, by bisection.
        int lo = (int)MathF.Max(1f, MathF.Floor(minFontSize)), hi = (int)MathF.Max(lo, MathF.Floor(maxFontSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(_plainBuilder, _runs, mid, lineSpacing, size.x, wrap);
            if (_layout.height <= size.y + 0.01f && _layout.width <= size.x + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout.Build(_plainBuilder, _runs, best, lineSpacing, size.x, wrap);
    }

    protected internal override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        if (Source.Length == 0) return;
        EnsureLayout(rect.size);
        Color main = DrawColor(alpha);
        if (main.a <= 0f) return;
        TextLayout l = _layout;
        float top = rect.y + (rect.height - l.height) * alignment.Vertical();
        float h = alignment.Horizontal();
        ReadOnlySpan<char> chars = _plainChars.AsSpan(0, _plainCount);
        IReadOnlyList<UISprite>? sprites = spriteAsset ?? defaultSpriteAsset;
        Color outline = outlineColor;
        outline.a *= main.a;

        // One piece a line: each piece's outline and text can go together as one label.
        bool together = outlineWidth > 0f && !bold && OnePiecePerLine(l);
        for (int pass = outlineWidth > 0f && !together ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < l.pieces.Count; i++)
            {
                TextLayout.Piece p = l.pieces[i];
                float x = rect.x + (rect.width - l.lineWidths[p.line]) * h + p.x;
                float y = top + p.line * l.lineHeight;
                if (p.sprite >= 0)
                {
                    if (sprites is null || p.sprite >= sprites.Count) continue;
                    float s = p.width;
                    var box = new Rect(x, y + (l.fontSize - s) * 0.5f, s, s);
                    if (pass == 0) continue;
                    Color tint = p.color ?? Color.white;
                    tint.a *= main.a;
                    sprites[p.sprite].Draw(ctx, box, tint);
                    continue;
                }
                ReadOnlySpan<char> span = chars.Slice(p.start, p.length);
                if (pass == 0)
                {
                    // PERF: four diagonal copies, not eight around a circle: at these widths the
                    // diagonals already close the ring, at half the draws of every outlined label.
                    float o = outlineWidth * 0.75f;
                    for (int k = 0; k < 4; k++)
                        ctx.DrawText(span, new Vector2(x + ((k & 1) == 0 ? -o : o), y + (k < 2 ? -o : o)), l.fontSize, outline);
                    continue;
                }
                Color c = main;
                if (p.color is Color pc) { c = pc; c.a *= main.a; }
                if (together) { ctx.DrawOutlinedText(span, new Vector2(x, y), l.fontSize, c, outline, outlineWidth * 0.75f); continue; }
                ctx.DrawText(span, new Vector2(x, y), l.fontSize, c);
                if (bold) ctx.DrawText(span, new Vector2(x + MathF.Max(1f, l.fontSize * 0.03f), y), l.fontSize, c);
            }
        }
    }

    private static bool OnePiecePerLine(TextLayout l)
    {
        int last = -1;
        for (int i = 0; i < l.pieces.Count; i++)
        {
            TextLayout.Piece p = l.pieces[i];
            if (p.sprite >= 0) return false;
            if (p.line == last) return false;
            last = p.line;
        }
        return true;
    }

    // Layout sizes: the natural (unwrapped) width, and the height for the width the layout gave.
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0f;
    public float preferredWidth
    {
        get
        {
            bool wasParsed = _parsed;
            EnsureParsed();
            int key = HashCode.Combine(SettingsHash(), TextMetrics.Version);
            if (!wasParsed || key != _prefWidthKey || float.IsNaN(_prefWidth))
            {
                s_measure.Build(_plainBuilder, _runs, bestFit ? maxFontSize : fontSize, lineSpacing, float.MaxValue, false);
                _prefWidth = s_measure.width;
                _prefWidthKey = key;
            }
            return _prefWidth;
        }
    }
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight
    {
        get
        {
            bool wasParsed = _parsed;
            EnsureParsed();
            float width = rectTransform.rect.width;
            int key = HashCode.Combine(SettingsHash(), TextMetrics.Version, width);
            if (!wasParsed || key != _prefHeightKey || float.IsNaN(_prefHeight))
            {
                s_measure.Build(_plainBuilder, _runs, bestFit ? maxFontSize : fontSize, lineSpacing, width, wrap);
                _prefHeight = s_measure.height;
                _prefHeightKey = key;
            }
            return _prefHeight;
        }
    }
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    private static readonly TextLayout s_measure = new();
}
