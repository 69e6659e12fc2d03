/*
 * Each picture is a UISprite that pairs a name and a nominal size with a drawing callback. The
 * callback gets a draw context, a target rectangle and a tint, and places its shapes from that
 * rectangle, so a picture follows the size it is drawn at. Colours are multiplied by the tint,
 * which lets a caller dim or recolour a whole picture. y grows downward and later shapes cover
 * earlier ones, so the order of the draw calls matters. The tab icons take their centre and scale
 * from Square, while the plates and chains reuse one routine with different arguments.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>The menu's pictures, drawn from shapes: tab icons, chapter icons and chains.</summary>
public static class MenuShapes
{
    // "<sprite=0>" in the multiplier texts is the crown.
    public static readonly IReadOnlyList<UISprite> CrownFirst = new[] { Icons.Crown, Icons.Gem, Icons.Coin };

    /// <summary>
    /// The two plates differ only in their colours, so one can replace the other without a change
    /// of outline.
    /// </summary>
    public static readonly UISprite TabNormal = Plate("tab_normal", UITheme.Panel, UITheme.PanelBorder);
    public static readonly UISprite TabSelected = Plate("tab_selected", UITheme.PanelLight, UITheme.Gold);

    public static readonly UISprite Shop = UISprite.FromShape("tab_shop", DrawShop, new Vector2(96f, 96f));
    public static readonly UISprite Cards = UISprite.FromShape("tab_cards", DrawCards, new Vector2(96f, 96f));
    public static readonly UISprite Battle = UISprite.FromShape("tab_battle", DrawSwords, new Vector2(96f, 96f));
    public static readonly UISprite Workshop = UISprite.FromShape("tab_workshop", DrawHammer, new Vector2(96f, 96f));
    public static readonly UISprite Event = UISprite.FromShape("tab_event", DrawGift, new Vector2(96f, 96f));

    /// <summary>
    /// The callback has no place for the open flag, so a lambda fixes it for each state.
    /// </summary>
    public static readonly UISprite LockedChain = UISprite.FromShape("chain_locked", (g, r, t) => DrawChain(g, r, t, false), new Vector2(200f, 200f));
    public static readonly UISprite OpenChain = UISprite.FromShape("chain_open", (g, r, t) => DrawChain(g, r, t, true), new Vector2(200f, 200f));

    /// <summary>A chapter's picture: a brick wall in the theme's colours under a banner.</summary>
    public static UISprite Chapter(string name, Color wall, Color sky) => UISprite.FromShape(name, (g, r, tint) =>
    {
        g.FillRoundedRect(r, r.width * 0.16f, sky * tint);
        // Four bricks to the width and seven rows to the height, of which the lowest three are
        // laid: at 220 by 220 a cell is 55 by about 31.4.
        float bw = r.width / 4f, bh = r.height / 7f;
        for (int row = 0; row < 3; row++)
        {
            float y = r.yMax - (row + 1) * bh - r.height * 0.08f;
            // Odd rows start half a brick further left, which staggers the joints.
            float shift = row % 2 == 0 ? 0f : bw * 0.5f;
            for (float x = r.x + r.width * 0.08f - shift; x < r.xMax - r.width * 0.08f; x += bw)
            {
                // Clips the brick to the 8% side margins and leaves a gap of 4 at its right. At
                // width 220 an odd row's first brick starts at -9.9, is cut to 17.6 and ends at
                // 41.1.
                float x0 = MathF.Max(x, r.x + r.width * 0.08f), x1 = MathF.Min(x + bw - 4f, r.xMax - r.width * 0.08f);
                // On a narrow rectangle nothing may be left after clipping: at width 24 an odd
                // row's first brick would end 1 before its start, so it is skipped.
                if (x1 > x0) g.FillRoundedRect(new Rect(x0, y, x1 - x0, bh - 4f), 4f, wall * tint);
            }
        }
        Icons.Crown.Draw(g, new Rect(r.x + r.width * 0.28f, r.y + r.height * 0.12f, r.width * 0.44f, r.height * 0.36f), tint);
        g.StrokeRoundedRect(r, r.width * 0.16f, 6f, UITheme.Shade(wall, 0.6f) * tint);
    }, new Vector2(220f, 220f));

    private static UISprite Plate(string name, Color face, Color edge) => UISprite.FromShape(name, (g, r, tint) =>
    {
        g.FillRoundedRect(r, UITheme.RadiusMedium, face * tint);
        // The strip stays 20 in from either side because the corners are rounded; at the nominal
        // width of 200 it runs from 20 to 180.
        g.FillRect(new Rect(r.x + 20f, r.y, r.width - 40f, 6f), edge * tint);
    }, new Vector2(200f, 175f));

    /// <summary>
    /// Gives the centre and the shorter side, so an icon stays centred and undistorted in an oblong
    /// rectangle: 96 by 48 gives a scale of 48.
    /// </summary>
    private static void Square(Rect r, out Vector2 c, out float s)
    {
        c = r.center;
        s = MathF.Min(r.width, r.height);
    }

    private static void DrawShop(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        g.FillRoundedRect(new Rect(c.x - s * 0.38f, c.y - s * 0.12f, s * 0.76f, s * 0.5f), s * 0.08f, Color.Hex("#f59a23") * tint);
        // The handle reaches 0.08 s below the centre, into the bag, and the gem is drawn after it
        // to lie over that lower edge.
        g.StrokeRoundedRect(new Rect(c.x - s * 0.2f, c.y - s * 0.42f, s * 0.4f, s * 0.5f), s * 0.18f, s * 0.07f, Color.Hex("#ffd27a") * tint);
        Icons.Gem.Draw(g, new Rect(c.x - s * 0.18f, c.y - s * 0.04f, s * 0.36f, s * 0.36f), tint);
    }

    private static void DrawCards(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        g.FillRoundedRect(new Rect(c.x - s * 0.36f, c.y - s * 0.36f, s * 0.46f, s * 0.64f), s * 0.06f, Color.Hex("#9a62e8") * tint);
        g.FillRoundedRect(new Rect(c.x - s * 0.1f, c.y - s * 0.28f, s * 0.46f, s * 0.64f), s * 0.06f, Color.Hex("#3d9df2") * tint);
        Icons.Star.Draw(g, new Rect(c.x - s * 0.02f, c.y - s * 0.12f, s * 0.3f, s * 0.3f), tint);
    }

    private static void DrawSwords(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        Color blade = Color.Hex("#e8eef8") * tint, hilt = Color.Hex("#f59a23") * tint;
        g.Line(new Vector2(c.x - s * 0.34f, c.y + s * 0.34f), new Vector2(c.x + s * 0.36f, c.y - s * 0.36f), s * 0.11f, blade);
        g.Line(new Vector2(c.x + s * 0.34f, c.y + s * 0.34f), new Vector2(c.x - s * 0.36f, c.y - s * 0.36f), s * 0.11f, blade);
        // Each guard's midpoint, 0.26 s to the side and 0.26 s down, lies on its blade's line, so
        // the two cross at a right angle. Moving a blade means moving its guard too.
        g.Line(new Vector2(c.x - s * 0.36f, c.y + s * 0.16f), new Vector2(c.x - s * 0.16f, c.y + s * 0.36f), s * 0.09f, hilt);
        g.Line(new Vector2(c.x + s * 0.36f, c.y + s * 0.16f), new Vector2(c.x + s * 0.16f, c.y + s * 0.36f), s * 0.09f, hilt);
    }

    private static void DrawHammer(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        g.Line(new Vector2(c.x - s * 0.3f, c.y + s * 0.38f), new Vector2(c.x + s * 0.12f, c.y - s * 0.1f), s * 0.12f, Color.Hex("#b07643") * tint);
        g.FillRoundedRect(new Rect(c.x - s * 0.06f, c.y - s * 0.42f, s * 0.46f, s * 0.26f), s * 0.05f, Color.Hex("#aeb9d6") * tint);
        g.FillRect(new Rect(c.x + s * 0.02f, c.y - s * 0.42f, s * 0.1f, s * 0.26f), Color.Hex("#68738f") * tint);
    }

    private static void DrawGift(IDrawContext g, Rect r, Color tint)
    {
        Square(r, out Vector2 c, out float s);
        g.FillRoundedRect(new Rect(c.x - s * 0.36f, c.y - s * 0.12f, s * 0.72f, s * 0.5f), s * 0.06f, Color.Hex("#ea4d4d") * tint);
        // The lid overlaps the box by 0.02 s, so no gap shows between them; the ribbon comes last
        // because it runs over both.
        g.FillRoundedRect(new Rect(c.x - s * 0.42f, c.y - s * 0.28f, s * 0.84f, s * 0.18f), s * 0.05f, Color.Hex("#ff6b6b") * tint);
        g.FillRect(new Rect(c.x - s * 0.06f, c.y - s * 0.28f, s * 0.12f, s * 0.66f), Color.Hex("#ffc83a") * tint);
    }

    /// <summary>Two crossing chains of links; open, each is broken in the middle.</summary>
    private static void DrawChain(IDrawContext g, Rect r, Color tint, bool open)
    {
        Color link = Color.Hex("#c7cfe0") * tint, dark = Color.Hex("#68738f") * tint;
        float s = MathF.Min(r.width, r.height);
        for (int k = 0; k < 2; k++)
        {
            // Both chains run from an upper end a to a lower end b, so t below 0.5 means the upper
            // half for either of them.
            Vector2 a = k == 0 ? new Vector2(r.x, r.y + r.height * 0.2f) : new Vector2(r.xMax, r.y + r.height * 0.2f);
            Vector2 b = k == 0 ? new Vector2(r.xMax, r.yMax - r.height * 0.2f) : new Vector2(r.x, r.yMax - r.height * 0.2f);
            const int links = 7;
            for (int i = 0; i < links; i++)
            {
                // With 7 links, links / 2 is 3, the link at t = 0.5 where the chains cross. An
                // even count would have no link exactly there.
                if (open && i == links / 2) continue;
                float t = (i + 0.5f) / links;
                Vector2 p = Vector2.Lerp(a, b, t);
                // Widens the break by moving the upper half up and the lower half down: at 200 by
                // 200, links 2 and 4 go from about 83 and 117 to 75 and 125.
                if (open) p += (t < 0.5f ? -1f : 1f) * new Vector2(0f, s * 0.04f);
                g.StrokeCircle(p, s * 0.065f, s * 0.03f, i % 2 == 0 ? link : dark);
            }
        }
    }
}
