/*
 * Builds the icon sprites once, each pairing a name with a drawing method that runs whenever the
 * sprite is drawn. Every method first calls Square to reduce the rect to a centre and a side s,
 * then places its shapes as fractions of s, mostly through P, so one set of numbers serves all
 * sizes. T turns a 0xRRGGBB number into an opaque colour times the tint. Later shapes paint over
 * earlier ones, so the order of calls within a method is part of the picture.
 */
namespace BrickBrigade.Engine.UI;

/// <summary>
/// The game's icons, drawn from shapes so they stay sharp at any size: currencies (coin, gem,
/// crown, star), lock, ad, settings and a few marks. Each fits the largest square of its rect
/// and multiplies its own colours by the tint. <see cref="InlineSet"/> is what
/// <c>&lt;sprite=N&gt;</c> in texts shows by default: 0 coin, 1 gem, 2 crown, 3 star, 4 ad, 5 lock.
/// </summary>
public static class Icons
{
    public static readonly UISprite Coin = Make("coin", DrawCoin);
    public static readonly UISprite Gem = Make("gem", DrawGem);
    public static readonly UISprite Crown = Make("crown", DrawCrown);
    public static readonly UISprite Star = Make("star", DrawStar);
    public static readonly UISprite Lock = Make("lock", DrawLock);
    public static readonly UISprite Ad = Make("ad", DrawAd);
    public static readonly UISprite Settings = Make("settings", DrawSettings);
    public static readonly UISprite Check = Make("check", DrawCheck);
    public static readonly UISprite Close = Make("close", DrawClose);
    public static readonly UISprite Plus = Make("plus", DrawPlus);
    public static readonly UISprite Play = Make("play", DrawPlay);
    public static readonly UISprite Arrow = Make("arrow", DrawArrow);

    /// <summary>
    /// Static fields are initialised in the order they are written, so both lists must stay below
    /// the icons or they would hold nulls. The position here is the N of the sprite tag, so
    /// reordering changes what existing texts show.
    /// </summary>
    public static readonly IReadOnlyList<UISprite> InlineSet = new[] { Coin, Gem, Crown, Star, Ad, Lock };

    /// <summary>
    /// Its order differs from InlineSet (Lock comes before Ad), so an index into one list does not
    /// fit the other.
    /// </summary>
    public static readonly IReadOnlyList<UISprite> All = new[] { Coin, Gem, Crown, Star, Lock, Ad, Settings, Check, Close, Plus, Play, Arrow };

    private static UISprite Make(string name, UISprite.ShapeDrawer d) => UISprite.FromShape(name, d, new Vector2(96f, 96f));

    /// <summary>
    /// The shorter side sets the scale and the square is centred: a 200 x 100 rect gives s = 100,
    /// with 50 units left free at either end.
    /// </summary>
    private static void Square(Rect r, out Vector2 c, out float s)
    {
        c = r.center;
        s = MathF.Min(r.width, r.height);
    }

    /// <summary>
    /// Offsets are fractions of the side from the centre, with y growing downwards, so 0.5 reaches
    /// the edge. With c = (50, 50) and s = 100, (-0.26, -0.32) lands on (24, 18).
    /// </summary>
    private static Vector2 P(Vector2 c, float s, float x, float y) => new(c.x + x * s, c.y + y * s);
    // PERF: the icons draw every frame; their colours are written as numbers, not parsed from text each time.
    private static Color T(uint rgb, Color tint) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255) * tint;

    private static void DrawCoin(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        // The darker disc sits 0.03 lower than the face drawn over it, so only a thin rim shows
        // underneath; 0.03 + 0.47 just reaches the bottom edge of the square.
        g.FillCircle(P(c, s, 0f, 0.03f), s * 0.47f, T(0xb8741a, tint));
        g.FillCircle(c, s * 0.47f, T(0xe59e1f, tint));
        g.FillCircle(c, s * 0.38f, T(0xffc83a, tint));
        g.StrokeCircle(c, s * 0.30f, s * 0.045f, T(0xe59e1f, tint));
        g.FillRoundedRect(new Rect(c.x - s * 0.05f, c.y - s * 0.17f, s * 0.10f, s * 0.34f), s * 0.04f, T(0xd08a18, tint));
        // Built directly because T makes opaque colours and this highlight needs an alpha of 0.55.
        g.FillCircle(P(c, s, -0.17f, -0.18f), s * 0.07f, new Color(1f, 1f, 1f, 0.55f) * tint);
    }

    private static void DrawGem(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        // The corners run round the outline in order, as FillPolygon expects a convex shape. Its
        // lower edge at y = -0.1 is also the top of the triangle below, so the two must move
        // together.
        Span<Vector2> crown = stackalloc Vector2[] { P(c, s, -0.26f, -0.32f), P(c, s, 0.26f, -0.32f), P(c, s, 0.46f, -0.1f), P(c, s, -0.46f, -0.1f) };
        g.FillPolygon(crown, T(0x93f1ff, tint));
        g.FillTriangle(P(c, s, -0.46f, -0.1f), P(c, s, 0.46f, -0.1f), P(c, s, 0f, 0.44f), T(0x1fa6dc, tint));
        g.FillTriangle(P(c, s, -0.16f, -0.1f), P(c, s, 0.16f, -0.1f), P(c, s, 0f, 0.44f), T(0x4fd8ff, tint));
        // The two light facets stop at -0.02 and 0.02, leaving a strip of the band's own colour
        // between them at the top edge.
        g.FillTriangle(P(c, s, -0.26f, -0.32f), P(c, s, -0.02f, -0.32f), P(c, s, -0.16f, -0.1f), T(0xd4fbff, tint));
        g.FillTriangle(P(c, s, 0.02f, -0.32f), P(c, s, 0.26f, -0.32f), P(c, s, 0.16f, -0.1f), T(0xbdf6ff, tint));
    }

    private static void DrawCrown(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color gold = T(0xffc83a, tint), dark = T(0xd8901c, tint);
        // The side spikes overlap by 0.04 at the centre, so no gap opens between them.
        g.FillTriangle(P(c, s, -0.42f, 0.14f), P(c, s, 0.02f, 0.14f), P(c, s, -0.44f, -0.28f), gold);
        g.FillTriangle(P(c, s, -0.02f, 0.14f), P(c, s, 0.42f, 0.14f), P(c, s, 0.44f, -0.28f), gold);
        g.FillTriangle(P(c, s, -0.28f, 0.14f), P(c, s, 0.28f, 0.14f), P(c, s, 0f, -0.38f), gold);
        // The band spans y = 0.08 to 0.32 and covers the feet of the spikes at 0.14, so it has to
        // follow them. The jewels at y = 0.2 lie on its middle line.
        g.FillRoundedRect(new Rect(c.x - s * 0.42f, c.y + s * 0.08f, s * 0.84f, s * 0.24f), s * 0.05f, dark);
        g.FillCircle(P(c, s, -0.44f, -0.3f), s * 0.065f, gold);
        g.FillCircle(P(c, s, 0.44f, -0.3f), s * 0.065f, gold);
        g.FillCircle(P(c, s, 0f, -0.4f), s * 0.07f, gold);
        g.FillCircle(P(c, s, 0f, 0.2f), s * 0.065f, T(0xea4d4d, tint));
        g.FillCircle(P(c, s, -0.25f, 0.2f), s * 0.045f, T(0x4fd8ff, tint));
        g.FillCircle(P(c, s, 0.25f, 0.2f), s * 0.045f, T(0x4fd8ff, tint));
    }

    private static void DrawStar(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            // Angles start at -90 degrees, which is up on a y-down screen, and step by 72. Each
            // inner corner comes 36 degrees after its tip: for k = 0 the tip is at -90 and the
            // inner corner at -54.
            float a = (-90f + 72f * k) * Mathf.Deg2Rad, b = (-90f + 36f + 72f * k) * Mathf.Deg2Rad;
            // The 0.03 shift evens out the height: the top tip reaches 0.47 above the centre and
            // the lower two about 0.43 below it.
            outer[k] = new Vector2(c.x + MathF.Cos(a) * s * 0.5f, c.y + 0.03f * s + MathF.Sin(a) * s * 0.5f);
            inner[k] = new Vector2(c.x + MathF.Cos(b) * s * 0.21f, c.y + 0.03f * s + MathF.Sin(b) * s * 0.21f);
        }
        Color gold = T(0xffd23a, tint), dark = T(0xf0a81c, tint);
        // A star is not convex, so FillPolygon cannot take it whole; it is made of this inner
        // pentagon and one triangle per spike.
        g.FillPolygon(inner, gold);
        for (int k = 0; k < 5; k++)
        {
            // Adding 4 modulo 5 steps back by one with wrap-around: spike 0 uses inner[4], at 234
            // degrees, which is 36 before its tip at -90.
            Vector2 prev = inner[(k + 4) % 5];
            g.FillTriangle(prev, outer[k], inner[k], k % 2 == 0 ? gold : gold);
            // Right half of each spike a shade darker: a folded look.
            Vector2 mid = new(c.x, c.y + 0.03f * s);
            g.FillTriangle(mid, outer[k], inner[k], dark);
        }
    }

    private static void DrawLock(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        g.StrokeRoundedRect(new Rect(c.x - s * 0.23f, c.y - s * 0.44f, s * 0.46f, s * 0.56f), s * 0.22f, s * 0.09f, T(0xc7cfe0, tint));
        // Covers the bottom of the shackle outline, which runs down to y = 0.12 while the body
        // starts at -0.06, so only the arch shows.
        g.FillRoundedRect(new Rect(c.x - s * 0.36f, c.y - s * 0.06f, s * 0.72f, s * 0.52f), s * 0.09f, T(0xf2b233, tint));
        // Ends at y = 0.46 like the body, so the darker strip sits flush with its bottom edge.
        g.FillRoundedRect(new Rect(c.x - s * 0.36f, c.y + s * 0.3f, s * 0.72f, s * 0.16f), s * 0.08f, T(0xd58e1c, tint));
        g.FillCircle(P(c, s, 0f, 0.13f), s * 0.075f, T(0x5a3b10, tint));
        g.FillRect(new Rect(c.x - s * 0.03f, c.y + s * 0.13f, s * 0.06f, s * 0.14f), T(0x5a3b10, tint));
    }

    private static void DrawAd(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        var box = new Rect(c.x - s * 0.48f, c.y - s * 0.33f, s * 0.96f, s * 0.66f);
        // The same box moved down by 0.05 and drawn first, leaving a darker lip below the face.
        g.FillRoundedRect(new Rect(box.x, box.y + s * 0.05f, box.width, box.height), s * 0.14f, T(0xb86b0c, tint));
        g.FillRoundedRect(box, s * 0.14f, T(0xf59a23, tint));
        g.FillTriangle(P(c, s, -0.34f, -0.14f), P(c, s, -0.34f, 0.14f), P(c, s, -0.14f, 0f), T(0xffffff, tint));
        float size = s * 0.36f;
        // Measured so that the label is centred on 0.17 s right of the middle whatever the
        // backend's glyph widths. At s = 100 the size is 36; a width of 39.6 puts the text from
        // -2.8 to 36.8, clear of the triangle that ends at -14.
        Vector2 m = g.MeasureText("AD", size);
        g.DrawText("AD", new Vector2(c.x + s * 0.17f - m.x * 0.5f, c.y - size * 0.5f), size, T(0xffffff, tint));
    }

    private static void DrawSettings(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color body = T(0xd5dcec, tint);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // A tooth: a short bar from radius 0.28 to 0.48, 0.16 wide.
            float w = s * 0.085f, r0 = s * 0.26f, r1 = s * 0.47f;
            // (ca, sa) points along the tooth and (-sa, ca) across it, with w as half the width.
            // For k = 0 the corners are (0.26, 0.085), (0.47, 0.085), (0.47, -0.085) and (0.26,
            // -0.085) times s, in outline order.
            tooth[0] = new Vector2(c.x + ca * r0 - sa * w, c.y + sa * r0 + ca * w);
            tooth[1] = new Vector2(c.x + ca * r1 - sa * w, c.y + sa * r1 + ca * w);
            tooth[2] = new Vector2(c.x + ca * r1 + sa * w, c.y + sa * r1 - ca * w);
            tooth[3] = new Vector2(c.x + ca * r0 + sa * w, c.y + sa * r0 - ca * w);
            // The same four points are refilled for the next tooth, so a backend has to read them
            // before this call returns.
            g.FillPolygon(tooth, body);
        }
        // The hub's radius of 0.34 hides the inner ends of the teeth, leaving 0.13 of each
        // standing out.
        g.FillCircle(c, s * 0.34f, body);
        // The hole is a painted disc, not a cut-out, so what lies behind the icon does not show
        // through.
        g.FillCircle(c, s * 0.14f, T(0x56627f, tint));
    }

    private static void DrawCheck(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color col = T(0xffffff, tint);
        float t = s * 0.14f;
        g.Line(P(c, s, -0.32f, 0.0f), P(c, s, -0.1f, 0.24f), t, col);
        g.Line(P(c, s, -0.14f, 0.24f), P(c, s, 0.34f, -0.26f), t, col);
        // The strokes cross near this point, and a disc slightly wider than half their thickness
        // (0.55 t against 0.5 t) rounds the corner.
        g.FillCircle(P(c, s, -0.12f, 0.22f), t * 0.55f, col);
    }

    private static void DrawClose(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color col = T(0xffffff, tint);
        float t = s * 0.14f;
        // Both strokes have their midpoint at the centre, so the cross stays symmetrical if the
        // four 0.28 values change together.
        g.Line(P(c, s, -0.28f, -0.28f), P(c, s, 0.28f, 0.28f), t, col);
        g.Line(P(c, s, -0.28f, 0.28f), P(c, s, 0.28f, -0.28f), t, col);
    }

    private static void DrawPlus(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color col = T(0xffffff, tint);
        // Each bar starts at minus half its size (0.08 of 0.16, 0.34 of 0.68), which keeps both
        // centred; change offset and size together.
        g.FillRoundedRect(new Rect(c.x - s * 0.08f, c.y - s * 0.34f, s * 0.16f, s * 0.68f), s * 0.06f, col);
        g.FillRoundedRect(new Rect(c.x - s * 0.34f, c.y - s * 0.08f, s * 0.68f, s * 0.16f), s * 0.06f, col);
    }

    private static void DrawPlay(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        // Reaches 0.36 to the right but only 0.26 to the left, because a triangle's weight lies
        // near its flat side; centring its bounds would make it look shifted left.
        g.FillTriangle(P(c, s, -0.26f, -0.36f), P(c, s, -0.26f, 0.36f), P(c, s, 0.36f, 0f), T(0xffffff, tint));
    }

    private static void DrawArrow(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color col = T(0xffffff, tint);
        float t = s * 0.14f;
        // Both strokes share the tip at (0.18, 0), so moving it means changing both lines.
        g.Line(P(c, s, -0.12f, -0.3f), P(c, s, 0.18f, 0f), t, col);
        g.Line(P(c, s, 0.18f, 0f), P(c, s, -0.12f, 0.3f), t, col);
    }
}
