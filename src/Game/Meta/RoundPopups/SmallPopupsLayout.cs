/*
 * Builds the settings and rate popups and draws the switch icons they need. Each builder fills the
 * public fields of its popup, whose Start then binds the buttons and whose Show picks what is
 * visible, so the sprites and groups must be assigned before the popup is first shown. The speaker
 * and note are drawn from shapes scaled to the target rectangle, and their off versions add a red
 * stroke through Cross.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game.Meta;

/// <summary>Builds the rate and settings popups under the interface canvas, hidden.</summary>
public static class SmallPopupsLayout
{
    public static readonly UISprite SoundOn = UISprite.FromShape("sound_on", static (g, r, tint) => DrawSpeaker(g, r, tint, true), new Vector2(96f, 96f));
    public static readonly UISprite SoundOff = UISprite.FromShape("sound_off", static (g, r, tint) => DrawSpeaker(g, r, tint, false), new Vector2(96f, 96f));
    public static readonly UISprite MusicOn = UISprite.FromShape("music_on", static (g, r, tint) => DrawNote(g, r, tint, true), new Vector2(96f, 96f));
    public static readonly UISprite MusicOff = UISprite.FromShape("music_off", static (g, r, tint) => DrawNote(g, r, tint, false), new Vector2(96f, 96f));
    /// <summary>
    /// The usual star drawn in gray; multiplying by the tint lets the image's own colour still take
    /// effect.
    /// </summary>
    public static readonly UISprite StarGray = UISprite.FromShape("star_gray", static (g, r, tint) => Icons.Star.Draw(g, r, new Color(0.5f, 0.52f, 0.58f, 1f) * tint), new Vector2(96f, 96f));

    public static SettingPopup BuildSettings(Component parent)
    {
        SettingPopup p = PopupLook.Root<SettingPopup>(parent, "SettingPopup", new Vector2(860f, 1120f), out Image panel);
        PopupLook.Heading(panel, "SETTINGS", 60f, UITheme.TextPrimary);
        p._closeBtn = PopupLook.CloseButton(panel);

        // Rows are 160 apart and 136 high, which leaves 24 between them.
        p._soundBtn = SwitchRow(panel, "Sound", 220f, out p._soundIcon);
        p._bgmBtn = SwitchRow(panel, "Music", 380f, out p._bgmIcon);
        p._soundOnSprite = SoundOn;
        p._soundOffSprite = SoundOff;
        p._bgmOnSprite = MusicOn;
        p._bgmOffSprite = MusicOff;

        p._rateBtn = PopupLook.Button(panel, "RATE US", UITheme.Warning, 570f);
        p._privacyBtn = PopupLook.Button(panel, "PRIVACY POLICY", UITheme.Neutral, 730f);
        p._quitGameBtn = PopupLook.Button(panel, "QUIT GAME", UITheme.Danger, 890f);
        // Placeholder text; SettingPopup.Start replaces it with the application's version.
        p._versionText = PopupLook.Line(panel, "Version", 1040f, UITheme.FontTiny);
        return p;
    }

    /// <summary>A labelled row whose round button shows the switch's icon.</summary>
    private static Button SwitchRow(Image panel, string label, float y, out Image? icon)
    {
        Image row = UIFactory.Panel(panel, label + "Row", UITheme.Inset, UITheme.RadiusMedium, false);
        row.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 136f), new Vector2(0f, y));
        Text t = UIFactory.Label(row, label, UITheme.FontBody, UITheme.TextPrimary, TextAnchor.MiddleLeft);
        // The right inset of 200 keeps the label off the button, which takes 112 plus a margin of
        // 24, or 136.
        t.rectTransform.Stretch(40f, 0f, 200f, 0f);
        // Both rows start with the speaker icon and no handler: SettingPopup.Show sets the icon
        // that fits the saved switch, and its Start binds the click.
        Button b = UIFactory.IconButton(row, SoundOn, UITheme.Primary, null, 112f);
        b.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(112f, 112f), new Vector2(-24f, 0f));
        // Takes the last Image under the button as the icon. Adding another Image after it would
        // make the switch change the wrong picture.
        icon = b.GetComponentsInChildren<Image>(true)[^1];
        return b;
    }

    public static RatePopup BuildRate(Component parent)
    {
        RatePopup p = PopupLook.Root<RatePopup>(parent, "RatePopup", new Vector2(880f, 760f), out Image panel);
        // Belongs to the panel and to neither group, so it remains when the question gives way to
        // the thanks.
        p._closeBtn = PopupLook.CloseButton(panel);
        p._startGoldSpr = Icons.Star;
        p._startGraySpr = StarGray;

        RectTransform ask = UIFactory.Create("RateGroup", panel);
        ask.Stretch();
        PopupLook.Heading(ask, "ENJOYING THE GAME?", 60f, UITheme.Gold, UITheme.FontHeading);
        PopupLook.Line(ask, "Tap the stars to rate us", 170f, UITheme.FontSmall);
        // Array order is the rating: RatePopup turns index 0 into one star and index 4 into five.
        var stars = new Button[5];
        for (int i = 0; i < stars.Length; i++)
        {
            Image face = UIFactory.Create("Star " + (i + 1), ask, new Vector2(130f, 130f)).gameObject.AddComponent<Image>();
            face.sprite = StarGray;
            face.preserveAspect = true;
            // Offsets run -300, -150, 0, 150, 300, so the middle star is centred and stars 130
            // wide stand 20 apart.
            face.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(130f, 130f), new Vector2((i - 2) * 150f, 280f));
            Button b = face.gameObject.AddComponent<Button>();
            // RatePopup.StarButtonClicked recolours through targetGraphic; without it the star
            // would stay gray.
            b.targetGraphic = face;
            stars[i] = b;
        }
        p._starBtns = stars;
        p._rateBtn = PopupLook.Button(ask, "RATE", UITheme.Confirm, 520f);
        p._rateGroup = ask.gameObject;

        RectTransform thanks = UIFactory.Create("ThankGroup", panel);
        thanks.Stretch();
        PopupLook.Heading(thanks, "THANK YOU!", 200f, UITheme.Gold);
        PopupLook.Line(thanks, "Your rating helps us a lot.", 340f, UITheme.FontSmall);
        // Starts hidden because both groups fill the same panel; RatePopup swaps them.
        thanks.gameObject.SetActive(false);
        p._thankGroup = thanks.gameObject;
        return p;
    }

    private static void DrawSpeaker(IDrawContext g, Rect r, Color tint, bool on)
    {
        // Measures are fractions of the shorter side around the centre, so the icon keeps its
        // proportions in a rectangle that isn't square.
        float s = MathF.Min(r.width, r.height);
        Vector2 c = r.center;
        Color white = UITheme.TextPrimary * tint;
        g.FillRect(new Rect(c.x - s * 0.36f, c.y - s * 0.12f, s * 0.16f, s * 0.24f), white);
        // The corners go round the outline in order; swapping two would make the edges cross. With
        // s = 100 the cone starts at x -22 while the box ends at -20, and that overlap hides the
        // seam.
        Span<Vector2> cone = stackalloc Vector2[4];
        cone[0] = new Vector2(c.x - s * 0.22f, c.y - s * 0.12f);
        cone[1] = new Vector2(c.x + s * 0.02f, c.y - s * 0.34f);
        cone[2] = new Vector2(c.x + s * 0.02f, c.y + s * 0.34f);
        cone[3] = new Vector2(c.x - s * 0.22f, c.y + s * 0.12f);
        g.FillPolygon(cone, white);
        if (on)
        {
            // Two waves, each a pair of strokes meeting at a tip on the centre line; with s = 100
            // the tips are at x 20 and 36.
            g.Line(new Vector2(c.x + s * 0.14f, c.y - s * 0.14f), new Vector2(c.x + s * 0.2f, c.y), s * 0.06f, white);
            g.Line(new Vector2(c.x + s * 0.2f, c.y), new Vector2(c.x + s * 0.14f, c.y + s * 0.14f), s * 0.06f, white);
            g.Line(new Vector2(c.x + s * 0.26f, c.y - s * 0.26f), new Vector2(c.x + s * 0.36f, c.y), s * 0.06f, white);
            g.Line(new Vector2(c.x + s * 0.36f, c.y), new Vector2(c.x + s * 0.26f, c.y + s * 0.26f), s * 0.06f, white);
        }
        else Cross(g, c, s, tint);
    }

    private static void DrawNote(IDrawContext g, Rect r, Color tint, bool on)
    {
        float s = MathF.Min(r.width, r.height);
        Vector2 c = r.center;
        Color white = UITheme.TextPrimary * tint;
        // With s = 100 the head reaches from x -27 to -1 and the stem starts at -4, so the two
        // join. The stem runs from y -34 down to the head's centre at 22.
        g.FillCircle(new Vector2(c.x - s * 0.14f, c.y + s * 0.22f), s * 0.13f, white);
        g.FillRect(new Rect(c.x - s * 0.04f, c.y - s * 0.34f, s * 0.07f, s * 0.56f), white);
        g.FillRect(new Rect(c.x - s * 0.04f, c.y - s * 0.34f, s * 0.3f, s * 0.08f), white);
        if (!on) Cross(g, c, s, tint);
    }

    /// <summary>
    /// One diagonal stroke from upper left to lower right, covering 80% of s each way. Callers draw
    /// it last so that it lies over the symbol.
    /// </summary>
    private static void Cross(IDrawContext g, Vector2 c, float s, Color tint)
    {
        Color red = UITheme.Red * tint;
        g.Line(new Vector2(c.x - s * 0.4f, c.y - s * 0.4f), new Vector2(c.x + s * 0.4f, c.y + s * 0.4f), s * 0.1f, red);
    }
}
