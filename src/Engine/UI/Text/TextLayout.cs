using System.Text;

namespace BrickBrigade.Engine.UI;

/// <summary>
/// Lays out parsed rich text into lines: greedy word wrap at a width (or none), pieces of text
/// and inline sprites with their positions relative to the text block's top-left corner.
/// Trailing spaces do not count toward a line's width, so centred lines stay centred.
/// </summary>
public sealed class TextLayout
{
    public struct Piece
    {
        public float x;
        public int line;
        public float width;
        public int start, length;
        public int sprite;
        public Color? color;
    }

    public readonly List<Piece> pieces = new();
    public readonly List<float> lineWidths = new();
    public float fontSize;
    public float lineHeight;
    public float width;
    public float height;

    /// <summary>Relative size of an inline sprite to the font size.</summary>
    public const float SpriteScale = 1.15f;

    private static char[] s_scratch = new char[64];
    private StringBuilder _plain = new();

    public void Build(StringBuilder plain, List<TextRun> runs, float size, float lineSpacing, float maxWidth, bool wrap)
    {
        _plain = plain;
        pieces.Clear();
        lineWidths.Clear();
        fontSize = size;
        lineHeight = size * lineSpacing;
        int line = 0;
        float x = 0f, contentEnd = 0f;
        float spaceW = TextMetrics.Measure(" ", size).x;

        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            if (run.IsSprite)
            {
                float w = size * SpriteScale;
                if (wrap && contentEnd > 0f && x + w > maxWidth) NewLine(ref line, ref x, ref contentEnd);
                pieces.Add(new Piece { x = x, line = line, width = w, sprite = run.Sprite, color = run.Color, start = run.Start });
                x += w;
                contentEnd = x;
                continue;
            }
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char ch = plain[i];
                if (ch == '\n') { NewLine(ref line, ref x, ref contentEnd); i++; continue; }
                if (ch == ' ')
                {
                    // A space that a wrap pushed to the start of a line is dropped.
                    if (!(wrap && contentEnd == 0f && line > 0)) x += spaceW;
                    i++;
                    continue;
                }
                int j = i;
                while (j < end && plain[j] != ' ' && plain[j] != '\n') j++;
                int len = j - i;
                char[] scratch = s_scratch;
                if (scratch.Length < len) scratch = s_scratch = new char[Math.Max(len, scratch.Length * 2)];
                plain.CopyTo(i, scratch, 0, len);
                float w = TextMetrics.Measure(scratch.AsSpan(0, len), size).x;
                if (wrap && contentEnd > 0f && x + w > maxWidth) NewLine(ref line, ref x, ref contentEnd);
                AppendText(line, x, w, i, len, run.Color);
                x += w;
                contentEnd = x;
                i = j;
            }
        }
        lineWidths.Add(contentEnd);
        width = 0f;
        for (int l = 0; l < lineWidths.Count; l++) width = MathF.Max(width, lineWidths[l]);
        height = size + (lineWidths.Count - 1) * lineHeight;
    }

    private void AppendText(int line, float x, float w, int start, int len, Color? color)
    {
        // PERF: a word continuing the previous piece (same line, colour, only spaces between) joins it: one draw call.
        if (pieces.Count > 0)
        {
            Piece p = pieces[^1];
            if (p.sprite < 0 && p.line == line && p.color == color && OnlySpaces(p.start + p.length, start))
            {
                p.length = start + len - p.start;
                p.width = x + w - p.x;
                pieces[^1] = p;
                return;
            }
        }
        pieces.Add(new Piece { x = x, line = line, width = w, start = start, length = len, sprite = -1, color = color });
    }

    private bool OnlySpaces(int from, int to)
    {
        if (to < from) return false;
        for (int i = from; i < to; i++) if (_plain[i] != ' ') return false;
        return true;
    }

    private void NewLine(ref int line, ref float x, ref float contentEnd)
    {
        lineWidths.Add(contentEnd);
        line++;
        x = 0f;
        contentEnd = 0f;
    }
}
