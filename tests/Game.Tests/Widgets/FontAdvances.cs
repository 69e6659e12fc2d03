/*
 * Turns a text and a size into a width and height for layout checks. Load takes the first font
 * file that exists and has Read fill a table of advance widths, stored as fractions of the em.
 * Measure then adds those up, using the fallback for characters the table lacks. When no font is
 * found or its bytes cannot be read, the table is empty and every character gets the fallback
 * width.
 */
using System.Buffers.Binary;
using BrickBrigade.Engine;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>
/// Measures text as the window does: the advance widths of the font the window loads, read from
/// the font file's own tables. Without the font, a generous average advance.
/// </summary>
internal sealed class FontAdvances
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallback;

    private FontAdvances(float fallback) { _fallback = fallback; }

    // The window's own choice, in its order (the window host's font search).
    private static readonly string[] s_fonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    public static FontAdvances Load()
    {
        string? path = s_fonts.FirstOrDefault(File.Exists);
        var m = new FontAdvances(0.76f);
        if (path is null) return m;
        // A failure partway leaves some widths already stored; clearing them avoids mixing real
        // widths with the fallback.
        try { m.Read(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or IndexOutOfRangeException) { m._advance.Clear(); }
        return m;
    }

    /// <summary>
    /// Width is that of the longest line, height is lines times size. With no font, "ab\nc" at size
    /// 20 gives 2 × 0.76 × 20 = 30.4 by 40. Empty text still counts as one line.
    /// </summary>
    public EVector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float longest = 0f, current = 0f;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0f; continue; }
            current += (_advance.TryGetValue(ch, out float a) ? a : _fallback) * size;
            if (current > longest) longest = current;
        }
        return new EVector2(longest, lines * size);
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static short S16(byte[] f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at));
    private static int U32(byte[] f, int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));

    // The "head", "hhea", "hmtx" and "cmap" (Windows Unicode, format 4) tables are all it takes.
    private void Read(byte[] f)
    {
        var tables = new Dictionary<string, int>();
        int n = U16(f, 4);
        for (int i = 0; i < n; i++)
        {
            // The table directory starts after a 12-byte header, with 16 bytes per record: the tag
            // first, the table's offset 8 bytes in.
            int r = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(f, r, 4)] = U32(f, r + 8);
        }
        float em = U16(f, tables["head"] + 18);
        int metrics = U16(f, tables["hhea"] + 34);
        int hmtx = tables["hmtx"], cmap = tables["cmap"];
        int sub = -1;
        for (int i = 0, count = U16(f, cmap + 2); i < count; i++)
        {
            int r = cmap + 4 + 8 * i;
            if (U16(f, r) == 3 && U16(f, r + 2) == 1) sub = cmap + U32(f, r + 4);
        }
        // Without a format 4 Unicode map nothing is stored, so Measure falls back for every
        // character.
        if (sub < 0 || U16(f, sub) != 4) return;
        int segs = U16(f, sub + 6) / 2;
        // The file stores the segment count doubled, hence the halving above. The extra 2 skips a
        // padding word between the end codes and the start codes.
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        for (int ch = 32; ch < 0x250; ch++)
        {
            for (int s = 0; s < segs; s++)
            {
                if (ch > U16(f, ends + 2 * s) || ch < U16(f, starts + 2 * s)) continue;
                int range = U16(f, ranges + 2 * s), glyph;
                // The sum wraps at 16 bits: character 65 with a delta of -29 gives glyph 36.
                if (range == 0) glyph = (ch + S16(f, deltas + 2 * s)) & 0xffff;
                else
                {
                    // A nonzero range is a byte offset counted from its own position in the file,
                    // so that position is part of the sum.
                    int g = U16(f, ranges + 2 * s + range + 2 * (ch - U16(f, starts + 2 * s)));
                    glyph = g == 0 ? 0 : (g + S16(f, deltas + 2 * s)) & 0xffff;
                }
                // Glyph 0 means the font lacks the character; no entry is stored and Measure uses
                // the fallback.
                if (glyph == 0) break;
                // Each full metric takes 4 bytes, advance first. Glyphs beyond the last full
                // metric share its advance, hence the Min.
                _advance[ch] = U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1)) / em;
                break;
            }
        }
    }
}
