/*
 * Turns tagged text into plain characters plus a list of runs that say how to draw them. Parse
 * scans once from left to right and hands whatever stands between angle brackets to TryTag. An
 * accepted tag closes the pending run through Flush and then changes the colour stack or adds a
 * sprite, while a rejected one stays in the text. Runs index into the plain text, not the source,
 * so the two outputs must be used together.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>One run of parsed rich text: plain characters in one colour, or one inline sprite.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, int Sprite)
{
    /// <summary>
    /// Text runs carry -1 here, so sprite 0 is a valid icon.
    /// </summary>
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// Parses the inline tags the game's texts use: <c>&lt;color=#rrggbb&gt;</c> (also #rgb, #rrggbbaa,
/// quoted values and a few colour names) until <c>&lt;/color&gt;</c>, nestable; <c>&lt;sprite=N&gt;</c>
/// and <c>&lt;sprite index=N&gt;</c> for an inline icon; <c>&lt;b&gt;</c>/<c>&lt;i&gt;</c> are dropped.
/// Anything else that looks like a tag is kept as text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Both outputs are cleared first, so callers can reuse them. For
    /// "a&lt;color=red&gt;b&lt;/color&gt;c" the plain text is "abc" and the runs are (0,1) without
    /// colour, (1,1) in red and (2,1) without colour. A null colour leaves the choice to whoever
    /// draws the run.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> source, System.Text.StringBuilder plain, List<TextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        Span<Color> stackBuf = stackalloc Color[8];
        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int found = source[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                if (close > i)
                {
                    ReadOnlySpan<char> tag = source.Slice(i + 1, close - i - 1).Trim();
                    if (TryTag(tag, out TagKind kind, out Color color, out int sprite))
                    {
                        // Must come before the switch: the characters gathered so far belong to
                        // the colour in force before this tag. Ignored tags flush too, so "a<b>c"
                        // yields two runs of the same colour.
                        Flush(plain, runs, ref runStart, depth > 0 ? stackBuf[Math.Min(depth, stackBuf.Length) - 1] : null);
                        switch (kind)
                        {
                            case TagKind.ColorOpen:
                                // Colours nested deeper than eight are not stored, but depth still
                                // counts them so that each closing tag matches its opening one. At
                                // depth 9 the lookup is Min(9, 8) - 1 = 7, the eighth colour.
                                if (depth < stackBuf.Length) stackBuf[depth] = color;
                                depth++;
                                break;
                            case TagKind.ColorClose:
                                if (depth > 0) depth--;
                                break;
                            case TagKind.Sprite:
                                // A sprite adds no characters: its run has length 0 and marks the
                                // place in the plain text where the icon goes.
                                runs.Add(new TextRun(plain.Length, 0, depth > 0 ? stackBuf[Math.Min(depth, stackBuf.Length) - 1] : null, sprite));
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only the bracket itself is kept after a rejected tag, and scanning resumes at the
            // next character. In "<<b>" the first bracket becomes text and the <b> after it is
            // still recognised.
            plain.Append(ch);
            i++;
        }
        Flush(plain, runs, ref runStart, depth > 0 ? stackBuf[Math.Min(depth, stackBuf.Length) - 1] : null);
    }

    private static void Flush(System.Text.StringBuilder plain, List<TextRun> runs, ref int runStart, Color? color)
    {
        // Nothing is added when two tags touch, so text runs are never empty.
        if (plain.Length > runStart) runs.Add(new TextRun(runStart, plain.Length - runStart, color, -1));
        runStart = plain.Length;
    }

    private enum TagKind { ColorOpen, ColorClose, Sprite, Ignored }

    /// <summary>
    /// False means the caller keeps the tag as text, and the out values are then not used. True
    /// with Ignored drops the tag without any other effect.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out Color color, out int sprite)
    {
        kind = TagKind.Ignored;
        color = Color.white;
        sprite = -1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorClose; return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> v = Unquote(tag[6..]);
            if (!TryColor(v, out color)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> rest = tag[6..].TrimStart();
            if (rest.StartsWith("index", StringComparison.OrdinalIgnoreCase)) rest = rest[5..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            rest = Unquote(rest[1..].Trim());
            // NumberStyles.None takes digits only, so "-1" or "+2" fails and the tag stays
            // visible. The index is not compared with any icon list here; Text skips one past the
            // end when drawing.
            if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out sprite)) return false;
            kind = TagKind.Sprite;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Quotes come off only as a matching pair; the length test keeps a lone quote from
        // counting as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.white;
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHtml(v, out c);
        // PERF: names compared in place; a text is parsed again whenever it changes.
        if (Named(v, "white")) { c = Color.white; return true; }
        if (Named(v, "black")) { c = Color.black; return true; }
        if (Named(v, "red")) { c = Color.Hex("#ff4d4d"); return true; }
        if (Named(v, "green")) { c = Color.Hex("#5cd65c"); return true; }
        if (Named(v, "blue")) { c = Color.Hex("#4d8cff"); return true; }
        if (Named(v, "yellow")) { c = Color.Hex("#ffd633"); return true; }
        if (Named(v, "orange")) { c = Color.Hex("#ff9933"); return true; }
        if (Named(v, "purple")) { c = Color.Hex("#b366ff"); return true; }
        if (Named(v, "grey") || Named(v, "gray")) { c = Color.gray; return true; }
        // Values that are neither prefixed with # nor a known name get a last try here, and a
        // failure makes the whole tag plain text.
        return Color.TryParseHtml(v, out c);
    }

    private static bool Named(ReadOnlySpan<char> v, string name) => v.Equals(name, StringComparison.OrdinalIgnoreCase);
}
