using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using EVector2 = BrickBrigade.Engine.Vector2;

namespace BrickBrigade.Game.Tests.Widgets;

/// <summary>
/// Looks at what a screen shows and reports what a player would see as broken: a text larger than
/// its place (measured with the window's font), anything reaching off the screen, and two pieces of
/// content (texts, icons) drawn over each other when neither belongs to the other. Backgrounds
/// (plain panels) are not content; what a scroll view's mask cuts away is not on screen.
/// </summary>
internal static class LayoutAudit
{
    private sealed record Box(string Name, Rect Rect, Transform Owner, int Order);

    private static readonly FontAdvances s_font = FontAdvances.Load();

    // Light and sparkle drawn behind or around content on purpose.
    private static readonly string[] s_decor = { "Glow", "Shine", "Spark", "Confetti" };

    /// <summary>The problems found under <paramref name="root"/>; <paramref name="overlapsAllowed"/> names pairs drawn over each other on purpose.</summary>
    public static List<string> Problems(Component root, params (string a, string b)[] overlapsAllowed)
    {
        var measure = new RecordingDrawContext { Measure = (t, s) => s_font.Measure(t, s) };
        TextMetrics.Use(measure);
        try { return Audit(root.transform, overlapsAllowed); }
        finally { TextMetrics.Use(null!); }
    }

    /// <summary>The content (texts' letters, icons) under <paramref name="root"/>, by name and place on the screen.</summary>
    public static List<(string name, Rect rect)> Content(Component root)
    {
        var measure = new RecordingDrawContext { Measure = (t, s) => s_font.Measure(t, s) };
        TextMetrics.Use(measure);
        try
        {
            var found = new List<(string, Rect)>();
            foreach (Graphic g in root.gameObject.GetComponentsInChildren<Graphic>())
            {
                if (!g.isActiveAndEnabled || Alpha(g) < 0.05f || IsDecor(g.transform)) continue;
                if (g is Text t && t.plainText.Trim().Length > 0) found.Add((Name(g), Glyphs(t, new List<string>())));
                else if (g is Image { sprite: not null } i) found.Add((Name(g), i.rectTransform.screenRect));
            }
            return found;
        }
        finally { TextMetrics.Use(null!); }
    }

    private static List<string> Audit(Transform root, (string a, string b)[] allowed)
    {
        var problems = new List<string>();
        var boxes = new List<Box>();
        var covers = new List<Box>();
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        // Pre-order: the order the canvas draws in, later on top.
        Graphic[] graphics = root.gameObject.GetComponentsInChildren<Graphic>();
        for (int order = 0; order < graphics.Length; order++)
        {
            Graphic g = graphics[order];
            if (!g.isActiveAndEnabled || Alpha(g) < 0.05f || IsDecor(g.transform)) continue;
            // A plain opaque panel hides what was drawn under it.
            if (g is Image { sprite: null } panel && Alpha(g) > 0.95f && panel.type == ImageType.Simple)
                covers.Add(new Box(Name(g), panel.rectTransform.screenRect, g.transform, order));
            Rect? content = g switch
            {
                Text t when t.plainText.Trim().Length > 0 => Glyphs(t, problems),
                Image i when i.sprite is not null => i.rectTransform.screenRect,
                _ => null,
            };
            if (content is not { } r || r.width < 1f || r.height < 1f) continue;
            if (!Unmasked(g.transform, ref r)) continue;
            string name = Name(g);
            if (r.xMin < screen.xMin - 1f || r.yMin < screen.yMin - 1f || r.xMax > screen.xMax + 1f || r.yMax > screen.yMax + 1f)
                problems.Add($"{name} reaches off the screen: {r}");
            boxes.Add(new Box(name, r, g.transform, order));
        }
        boxes.RemoveAll(b => covers.Any(c => c.Order > b.Order && !IsAncestor(c.Owner, b.Owner) && Contains(c.Rect, b.Rect)));
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Box a = boxes[i], b = boxes[j];
                if (IsAncestor(a.Owner, b.Owner) || IsAncestor(b.Owner, a.Owner)) continue;
                Rect o = a.Rect.Intersect(b.Rect);
                if (o.width <= 2f || o.height <= 2f) continue;
                if (allowed.Any(p => (a.Name.Contains(p.a) && b.Name.Contains(p.b)) || (a.Name.Contains(p.b) && b.Name.Contains(p.a)))) continue;
                problems.Add($"{a.Name} {a.Rect} and {b.Name} {b.Rect} are drawn over each other");
            }
        return problems;
    }

    /// <summary>Where the text's letters are drawn; a text that does not fit its rect is a problem.</summary>
    private static Rect Glyphs(Text t, List<string> problems)
    {
        Rect rect = t.rectTransform.screenRect;
        Rect local = t.rectTransform.rect;
        TextLayout l = t.layout;
        // Layout is in the text's own units; a scaled text shows it scaled.
        float sx = local.width > 0f ? rect.width / local.width : 1f, sy = local.height > 0f ? rect.height / local.height : 1f;
        float ink = l.lineWidths.Count <= 1 ? l.fontSize : l.height - l.lineHeight + l.fontSize;
        float w = l.width, h = MathF.Max(ink, 1f);
        if (w > local.width + 2f || h > local.height + 2f)
            problems.Add($"{Name(t)} needs {w:F0} x {h:F0} but has {local.width:F0} x {local.height:F0}");
        float x = (local.width - w) * t.alignment.Horizontal();
        float y = (local.height - l.height) * t.alignment.Vertical() + (l.lineHeight - l.fontSize) * 0.5f;
        return new Rect(rect.x + x * sx, rect.y + y * sy, w * sx, h * sy);
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private static bool IsDecor(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
            foreach (string d in s_decor)
                if (p.gameObject.name.StartsWith(d, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool Unmasked(Transform t, ref Rect r)
    {
        for (Transform? p = t.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Mask>() is null || p.gameObject.GetComponent<RectTransform>() is not { } m) continue;
            r = r.Intersect(m.screenRect);
            if (r.width < 1f || r.height < 1f) return false;
        }
        return true;
    }

    private static float Alpha(Graphic g)
    {
        float a = g.color.a;
        for (Transform? t = g.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                a *= group.alpha;
                if (group.ignoreParentGroups) break;
            }
        }
        return a;
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (Transform? p = b.parent; p is not null; p = p.parent)
            if (p == a) return true;
        return false;
    }

    private static string Name(Component c)
    {
        string path = c.gameObject.name;
        Transform? p = c.transform.parent;
        for (int i = 0; i < 2 && p is not null; i++, p = p.parent) path = p.gameObject.name + "/" + path;
        return c is Text t ? $"{path} \"{Short(t.plainText)}\"" : path;
    }

    private static string Short(string s) => s.Length > 24 ? s[..24] + "…" : s;
}
