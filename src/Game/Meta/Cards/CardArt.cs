/*
 * Draws the card icons, frames and back as shapes and wraps them in UISprite objects. Icon and
 * Frame look in their own cache first and build a sprite on a miss, so a name is built once and
 * then shared by its callers. IconDrawer picks the routine for an icon and FrameColor the rim of a
 * frame, while the back is one static sprite. The routines size their shapes from the rectangle
 * they are given, and later shapes cover earlier ones.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta.Cards;

/// <summary>
/// The card pictures, drawn from shapes and looked up by the sprite names the card table uses
/// ("card_power", "card_frame_gold", "card_back"). An unknown name gets a plain emblem.
/// </summary>
public static class CardArt
{
    private static readonly Dictionary<string, UISprite> s_icons = new();
    private static readonly Dictionary<string, UISprite> s_frames = new();
    /// <summary>
    /// Static initialisers run in textual order, so this must stay above Back; placed below it,
    /// Back would be built with a size of (0, 0).
    /// </summary>
    private static readonly Vector2 CardSize = new(300f, 400f);

    public static readonly UISprite Back = UISprite.FromShape("card_back", DrawBack, CardSize);

    public static UISprite Icon(string name)
    {
        if (s_icons.TryGetValue(name, out UISprite? s)) return s;
        // An unknown name is cached under that name as well, because its emblem colour depends on
        // the name.
        s = UISprite.FromShape(name, IconDrawer(name), new Vector2(128f, 128f));
        s_icons[name] = s;
        return s;
    }

    public static UISprite Frame(string name)
    {
        if (s_frames.TryGetValue(name, out UISprite? s)) return s;
        Color rim = FrameColor(name);
        // The rim is resolved once and captured by the drawer, so a cached frame keeps the colour
        // it was built with.
        s = UISprite.FromShape(name, (g, r, tint) => DrawFrame(g, r, tint, rim), CardSize);
        s_frames[name] = s;
        return s;
    }

    /// <summary>The card back when the table names one we draw, else the default back.</summary>
    public static UISprite BackFor(string name) => Back;

    private static Color FrameColor(string name) => name switch
    {
        "card_frame_bronze" => Color.Hex("#c9803f"),
        "card_frame_silver" => Color.Hex("#c3cad6"),
        "card_frame_gold" => UITheme.Gold,
        _ => UITheme.PanelBorder,
    };

    private static void DrawFrame(IDrawContext g, Rect r, Color tint, Color rim)
    {
        // Measures follow the shorter side: at 300 by 400 the corner radius is 30 and the inset
        // below is 15.
        float rad = MathF.Min(r.width, r.height) * 0.1f;
        g.FillRoundedRect(r, rad, rim * tint);
        Rect inner = r.Inset(MathF.Min(r.width, r.height) * 0.05f);
        g.FillRoundedRect(inner, rad * 0.7f, UITheme.PanelLight * tint);
        // Covers the upper 62 percent of the inner panel with the same corner radius, so the top
        // corners of both line up.
        Rect band = new(inner.x, inner.y, inner.width, inner.height * 0.62f);
        g.FillRoundedRect(band, rad * 0.7f, UITheme.Shade(UITheme.PanelLight, 1.18f) * tint);
    }

    private static void DrawBack(IDrawContext g, Rect r, Color tint)
    {
        float rad = MathF.Min(r.width, r.height) * 0.1f;
        g.FillRoundedRect(r, rad, Color.Hex("#5a3fa0") * tint);
        Rect inner = r.Inset(MathF.Min(r.width, r.height) * 0.07f);
        // The line is 2 percent of the width but at least 2, a floor that takes over below a width
        // of 100.
        g.StrokeRoundedRect(inner, rad * 0.7f, MathF.Max(2f, r.width * 0.02f), UITheme.Gold * tint);
        Vector2 c = inner.center;
        float k = MathF.Min(inner.width, inner.height) * 0.28f;
        // Corners run top, right, bottom, left. The points sit on the stack, so a redraw allocates
        // no array and the buffer is valid only until this method returns.
        g.FillPolygon(stackalloc Vector2[] { new(c.x, c.y - k), new(c.x + k * 0.7f, c.y), new(c.x, c.y + k), new(c.x - k * 0.7f, c.y) }, UITheme.Gold * tint);
        // Repeats the ground colour, so the dot reads as a hole in the gold diamond.
        g.FillCircle(c, k * 0.25f, Color.Hex("#5a3fa0") * tint);
    }

    /// <summary>
    /// Reached on a cache miss only; the returned lambda runs later, at draw time. The two defence
    /// cards share one outline and are told apart by colour, which the lambda picks from the
    /// captured name.
    /// </summary>
    private static UISprite.ShapeDrawer IconDrawer(string name) => name switch
    {
        "card_power" => (g, r, t) => Sword(g, r, t, Color.Hex("#ff7a59")),
        "card_attack_speed" => (g, r, t) => Chevrons(g, r, t, UITheme.Orange),
        "card_health" => (g, r, t) => Heart(g, r, t, UITheme.Red),
        "card_regeneration" => (g, r, t) => Cross(g, r, t, UITheme.Green),
        "card_range" => (g, r, t) => Target(g, r, t, UITheme.Blue),
        "card_cash" => (g, r, t) => Icons.Coin.Draw(g, r, t),
        "card_crowns" => (g, r, t) => Icons.Crown.Draw(g, r, t),
        "card_critical_chance" or "card_critical_crown" => (g, r, t) => Icons.Star.Draw(g, r, t),
        "card_extra_defense" or "card_shield" => (g, r, t) => Shield(g, r, t, name == "card_shield" ? UITheme.GemBlue : UITheme.Grey),
        "card_max_unit" => (g, r, t) => Dots(g, r, t, UITheme.Green),
        _ => (g, r, t) => Emblem(g, r, t, name),
    };

    private static void Sword(IDrawContext g, Rect r, Color t, Color c)
    {
        // The blade runs from lower left to upper right, as y grows downwards. In a 128 square at
        // the origin a is (28.16, 99.84) and b is (104.96, 23.04).
        Vector2 a = new(r.x + r.width * 0.22f, r.yMax - r.height * 0.22f);
        Vector2 b = new(r.xMax - r.width * 0.18f, r.y + r.height * 0.18f);
        g.Line(a, b, r.width * 0.12f, c * t);
        Vector2 m = Vector2.Lerp(a, b, 0.25f);
        // Swapping the components and negating one turns the blade's direction by 90 degrees. It
        // is normalised before scaling, so the guard reaches 0.18 of the width to each side
        // whatever the blade's length.
        Vector2 n = new(-(b.y - a.y), b.x - a.x);
        n = n.normalized * r.width * 0.18f;
        g.Line(m - n, m + n, r.width * 0.1f, UITheme.Gold * t);
    }

    private static void Chevrons(IDrawContext g, Rect r, Color t, Color c)
    {
        float w = r.width * 0.1f;
        for (int i = 0; i < 2; i++)
        {
            // The strokes start at 0.25 and 0.53 of the width and their tips reach 0.47 and 0.75,
            // which keeps the pair centred.
            float x = r.x + r.width * (0.25f + i * 0.28f);
            g.Line(new Vector2(x, r.y + r.height * 0.2f), new Vector2(x + r.width * 0.22f, r.center.y), w, c * t);
            g.Line(new Vector2(x + r.width * 0.22f, r.center.y), new Vector2(x, r.yMax - r.height * 0.2f), w, c * t);
        }
    }

    private static void Heart(IDrawContext g, Rect r, Color t, Color c)
    {
        // Everything here, heights included, scales from the width, so the heart keeps its
        // proportions only in a square rectangle.
        float k = r.width * 0.2f;
        Vector2 ctr = r.center;
        g.FillCircle(new Vector2(ctr.x - k, ctr.y - k * 0.4f), k * 1.05f, c * t);
        g.FillCircle(new Vector2(ctr.x + k, ctr.y - k * 0.4f), k * 1.05f, c * t);
        // The half width of 2.02k nearly meets the circles' edge, about 2.01k at this height, so
        // lobes and point join without a visible step.
        g.FillTriangle(new Vector2(ctr.x - k * 2.02f, ctr.y - k * 0.1f), new Vector2(ctr.x + k * 2.02f, ctr.y - k * 0.1f), new Vector2(ctr.x, ctr.y + k * 2.1f), c * t);
    }

    private static void Cross(IDrawContext g, Rect r, Color t, Color c)
    {
        float w = r.width * 0.24f;
        g.FillRoundedRect(new Rect(r.center.x - w * 0.5f, r.y + r.height * 0.15f, w, r.height * 0.7f), w * 0.3f, c * t);
        g.FillRoundedRect(new Rect(r.x + r.width * 0.15f, r.center.y - w * 0.5f, r.width * 0.7f, w), w * 0.3f, c * t);
    }

    private static void Target(IDrawContext g, Rect r, Color t, Color c)
    {
        float k = r.width * 0.38f;
        g.StrokeCircle(r.center, k, r.width * 0.07f, c * t);
        g.StrokeCircle(r.center, k * 0.6f, r.width * 0.07f, c * t);
        g.FillCircle(r.center, k * 0.22f, UITheme.Red * t);
    }

    private static void Shield(IDrawContext g, Rect r, Color t, Color c)
    {
        Vector2 o = r.center;
        float k = r.width * 0.36f;
        // A flat top, straight sides to just below the centre, then a point at 1.15k, which is
        // about 0.41 of the width and still inside a square icon.
        g.FillPolygon(stackalloc Vector2[]
        {
            new(o.x - k, o.y - k), new(o.x + k, o.y - k), new(o.x + k, o.y + k * 0.1f), new(o.x, o.y + k * 1.15f), new(o.x - k, o.y + k * 0.1f),
        }, c * t);
        g.FillRect(new Rect(o.x - k * 0.12f, o.y - k * 0.8f, k * 0.24f, k * 1.6f), UITheme.Shade(c, 0.7f) * t);
    }

    private static void Dots(IDrawContext g, Rect r, Color t, Color c)
    {
        float k = r.width * 0.13f;
        g.FillCircle(new Vector2(r.center.x, r.y + r.height * 0.32f), k, c * t);
        g.FillCircle(new Vector2(r.x + r.width * 0.3f, r.y + r.height * 0.66f), k, c * t);
        g.FillCircle(new Vector2(r.xMax - r.width * 0.3f, r.y + r.height * 0.66f), k, c * t);
    }

    private static void Emblem(IDrawContext g, Rect r, Color t, string name)
    {
        // A stable colour per name, so every unknown card still looks different.
        int h = 0;
        // A hand-made hash, since string.GetHashCode differs between runs in .NET and the colours
        // would change with it. For "ab" it gives 97 * 31 + 98 = 3105.
        foreach (char ch in name) h = h * 31 + ch;
        Color[] palette = { UITheme.Purple, UITheme.Blue, UITheme.Orange, UITheme.Green, UITheme.Red, UITheme.GemBlue };
        // Long names can overflow h into a negative number; the mask clears the sign bit so the
        // index stays in range. 3105 % 6 is 3, the green entry. With six colours, two names can
        // share one.
        Color c = palette[(h & 0x7fffffff) % palette.Length];
        g.FillCircle(r.center, r.width * 0.38f, c * t);
        g.FillCircle(r.center, r.width * 0.2f, UITheme.Shade(c, 1.35f) * t);
    }
}
