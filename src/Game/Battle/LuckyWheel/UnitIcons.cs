/*
 * Gives a unit type its picture and its displayed name. The sprites are built once, when the type
 * is initialised: one per colour, plus a grey disc in the last place for everything that isn't an
 * ally. An ally's numeric value is the index into the colours, sprites and names and also selects
 * the mark in Draw, so a new ally kind needs an entry in each at the same position.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>Shape-drawn icons of the ally kinds for the wheel and its cards: a body in the kind's colour and a mark of its gear.</summary>
public static class UnitIcons
{
    /// <summary>
    /// Must stay above s_sprites: static fields are initialised in the order they are written, and
    /// Build reads this array.
    /// </summary>
    private static readonly Color[] s_colors =
    {
        Color.Hex("#3f8cff"), Color.Hex("#49c45a"), Color.Hex("#ea4d4d"), Color.Hex("#9a62e8"),
        Color.Hex("#ffc83a"), Color.Hex("#68738f"), Color.Hex("#f59a23"),
    };

    private static readonly UISprite[] s_sprites = Build();

    private static UISprite[] Build()
    {
        var sprites = new UISprite[s_colors.Length + 1];
        for (int i = 0; i < s_colors.Length; i++)
        {
            Color body = s_colors[i];
            // A copy for the drawing code to capture. The loop variable is shared by all passes,
            // so capturing it would leave each sprite with its final value, 7, and the default
            // mark.
            int kind = i;
            sprites[i] = UISprite.FromShape("unit_" + i, (g, r, tint) => Draw(g, r, body * tint, kind), new Vector2(128f, 128f));
        }
        sprites[^1] = UISprite.FromShape("unit_none", (g, r, tint) => g.FillCircle(r.center, MathF.Min(r.width, r.height) * 0.42f, UITheme.Grey * tint), new Vector2(128f, 128f));
        return sprites;
    }

    /// <summary>
    /// All sizes are shares of the shorter side, so the icon scales with its rectangle. At 128
    /// units the darker disc has a radius of about 56 and the body about 49, which leaves a rim of
    /// some 7 units.
    /// </summary>
    private static void Draw(IDrawContext g, Rect r, Color body, int kind)
    {
        float s = MathF.Min(r.width, r.height);
        Vector2 c = r.center;
        g.FillCircle(c, s * 0.44f, UITheme.Shade(body, 0.6f));
        g.FillCircle(c, s * 0.38f, body);
        Color mark = Color.white;
        float w = s * 0.07f;
        switch (kind)
        {
            case 0: g.Line(new Vector2(c.x - s * 0.22f, c.y + s * 0.22f), new Vector2(c.x + s * 0.22f, c.y - s * 0.22f), w, mark); break;
            case 1: g.StrokeCircle(c, s * 0.2f, w, mark); g.Line(new Vector2(c.x, c.y - s * 0.2f), new Vector2(c.x, c.y + s * 0.2f), w * 0.6f, mark); break;
            case 2: g.FillTriangle(new Vector2(c.x, c.y - s * 0.26f), new Vector2(c.x - s * 0.08f, c.y + s * 0.18f), new Vector2(c.x + s * 0.08f, c.y + s * 0.18f), mark); break;
            case 3: g.FillCircle(new Vector2(c.x, c.y - s * 0.08f), s * 0.12f, mark); g.Line(new Vector2(c.x, c.y), new Vector2(c.x, c.y + s * 0.24f), w, mark); break;
            case 4: g.FillRect(new Rect(c.x - s * 0.05f, c.y - s * 0.2f, s * 0.1f, s * 0.4f), mark); g.FillRect(new Rect(c.x - s * 0.2f, c.y - s * 0.05f, s * 0.4f, s * 0.1f), mark); break;
            case 5: g.FillCircle(new Vector2(c.x - s * 0.1f, c.y), s * 0.07f, mark); g.FillCircle(new Vector2(c.x + s * 0.1f, c.y), s * 0.07f, mark); break;
            default: g.FillTriangle(new Vector2(c.x, c.y - s * 0.24f), new Vector2(c.x - s * 0.16f, c.y + s * 0.18f), new Vector2(c.x + s * 0.16f, c.y + s * 0.18f), Color.Hex("#fff2a8")); break;
        }
    }

    public static UISprite Get(EntityUnitType type) => type.IsAlly() ? s_sprites[(int)type] : s_sprites[^1];

    // What a kind is called when its definition gives no name: a player's word, never the code's.
    private static readonly string[] s_names = { "Spearman", "Archer", "Blade", "Wizard", "Healer", "Thief", "Flamethrower" };

    /// <summary>The name a player sees for a kind: its definition's name, else a plain name for an ally kind.</summary>
    public static string Name(EntityUnitType type)
    {
        if (type == EntityUnitType.NONE) return string.Empty;
        if (GameContext.Configs?.GetUnitData(type)?.Name is { Length: > 0 } name) return name;
        if (type.IsAlly()) return s_names[(int)type];
        string code = type.ToString();
        // Without a configured name, a non-ally shows its enum text after the first underscore:
        // "AB_Cd" gives "Cd". Text with no underscore, or with nothing after it, stays whole.
        int cut = code.IndexOf('_');
        return cut >= 0 && cut < code.Length - 1 ? code[(cut + 1)..] : code;
    }
}
