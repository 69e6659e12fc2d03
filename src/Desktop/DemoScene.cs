/*
 * Fills a scene with a camera, ten drifting shapes and a title. Build only creates and sets up the
 * objects; after that each shape moves itself in Update and paints itself in Draw, where the
 * context takes world positions. The shapes share no state and bounce off the edges of whatever
 * the main camera shows, while the title is drawn in screen space.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Desktop;

/// <summary>A few moving shapes and text: shows the window, drawing and frame loop work.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.orthographicSize = 8f;
        c.backgroundColor = Color.Hex("#2b3a55");

        Color[] colours = { Color.Hex("#e85d4a"), Color.Hex("#f2b134"), Color.Hex("#4fb477"), Color.Hex("#4a90d9"), Color.Hex("#b36ae2") };
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Shape " + i);
            // Two rows of five: i % 5 picks the column and the whole-number i / 5 the row, so
            // shape 7 starts at x 0, y 2.
            go.transform.position = new Vector3(-3.5f + (i % 5) * 1.75f, -4f + (i / 5) * 6f, 0f);
            BouncingShape s = go.AddComponent<BouncingShape>();
            s.Colour = colours[i % colours.Length];
            s.Kind = i % 3;
            // Speeds differ by index so the shapes drift apart. The y part drops below zero from
            // shape 6 on (2.2 - 2.46 = -0.26).
            s.Velocity = new Vector2(1.5f + i * 0.37f, 2.2f - i * 0.41f);
        }

        var title = new GameObject("Title");
        title.AddComponent<TitleOverlay>();
    }

    private sealed class BouncingShape : Renderer
    {
        public Color Colour;
        public int Kind;
        public Vector2 Velocity;
        private float _spin;

        protected override void Update()
        {
            Vector3 p = transform.position;
            p.x += Velocity.x * Time.deltaTime;
            p.y += Velocity.y * Time.deltaTime;
            Camera? cam = Camera.main;
            if (cam is not null)
            {
                Rect b = cam.WorldBounds;
                // The clamp matters as much as the flip: a shape left past the limit would flip
                // again next frame and stick there. With xMax 5, a shape at 4.5 goes back to 4.4
                // and heads inward.
                if (p.x < b.xMin + 0.6f || p.x > b.xMax - 0.6f) { Velocity.x = -Velocity.x; p.x = Mathf.Clamp(p.x, b.xMin + 0.6f, b.xMax - 0.6f); }
                if (p.y < b.yMin + 0.6f || p.y > b.yMax - 0.6f) { Velocity.y = -Velocity.y; p.y = Mathf.Clamp(p.y, b.yMin + 0.6f, b.yMax - 0.6f); }
            }
            transform.position = p;
            _spin += 90f * Time.deltaTime;
        }

        public override void Draw(IDrawContext ctx)
        {
            Vector3 p = transform.position;
            var centre = new Vector2(p.x, p.y);
            switch (Kind)
            {
                case 0:
                    ctx.FillCircle(centre, 0.55f, Colour);
                    ctx.StrokeCircle(centre, 0.55f, 0.06f, Color.white.WithAlpha(0.6f));
                    break;
                case 1:
                    // Rotation comes first in the product, so the square, drawn around the origin,
                    // turns about its own centre and is then moved into place.
                    var m = System.Numerics.Matrix3x2.CreateRotation(_spin * Mathf.Deg2Rad) * System.Numerics.Matrix3x2.CreateTranslation(p.x, p.y);
                    ctx.PushTransform(m);
                    ctx.FillRoundedRect(new Rect(-0.5f, -0.5f, 1f, 1f), 0.18f, Colour);
                    ctx.PopTransform();
                    break;
                default:
                    ctx.FillTriangle(centre + new Vector2(0f, 0.6f), centre + new Vector2(-0.55f, -0.45f), centre + new Vector2(0.55f, -0.45f), Colour);
                    break;
            }
        }
    }

    private sealed class TitleOverlay : Renderer
    {
        public override bool IsScreenSpace => true;

        public override void Draw(IDrawContext ctx)
        {
            const string title = "Brick Brigade";
            Vector2 size = ctx.MeasureText(title, 110f);
            ctx.FillRoundedRect(new Rect(90f, 120f, Screen.width - 180f, 200f), 40f, Color.Hex("#00000066"));
            // Centred by the measured width, so the size passed to MeasureText must match the one
            // drawn here.
            ctx.DrawText(title, new Vector2((Screen.width - size.x) * 0.5f, 160f), 110f, Color.white);
            ctx.DrawText("engine demo", new Vector2(Screen.width * 0.5f - 130f, 1760f), 56f, Color.Hex("#ffffffb0"));
        }
    }
}
