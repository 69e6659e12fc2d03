using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The tutorial's pointing hand, drawn with shapes: a gloved hand whose fingertip is the rect's pivot.
/// It turns its finger toward <see cref="target"/> (up and to the left when it sits on the target)
/// and bobs along the finger, tapping a ripple onto the spot, all in real time.
/// </summary>
public sealed class TutorialHand : Graphic
{
    public const float Width = 150f, Height = 190f;
    public const float BobDistance = 26f;
    public const float BobsPerSecond = 1.4f;
    /// <summary>Turn of a hand that sits on its target: the finger points up and a little left.</summary>
    public const float RestingAngle = -28f;

    /// <summary>The point on the screen the finger points at.</summary>
    public Vector2 target;
    /// <summary>A hand resting on a control at the right edge points up and to the right, its body kept on the screen.</summary>
    public bool restMirrored;
    public Color glove = Color.white;
    public Color shade = Color.Hex("#d7dcea");
    public Color outline = Color.Hex("#151b2b");
    public Color cuff = UITheme.Orange;
    public Color ripple = UITheme.Gold;

    public TutorialHand() { raycastTarget = false; }

    /// <summary>Turn (degrees, clockwise on the screen) that points the finger from the fingertip toward the target.</summary>
    public float AngleToTarget()
    {
        Vector2 d = target - rectTransform.screenPosition;
        if (d.sqrMagnitude < 4f) return restMirrored ? -RestingAngle : RestingAngle;
        return MathF.Atan2(d.x, -d.y) * Mathf.Rad2Deg;
    }

    protected override void LateUpdate()
    {
        transform.localRotation = Quaternion.Euler(0f, 0f, AngleToTarget());
    }

    /// <summary>Where the hand can be drawn on the screen: its turned rectangle with the whole bob, boxed.</summary>
    public Rect ScreenBounds()
    {
        Vector2 tip = rectTransform.screenPosition;
        float a = AngleToTarget() * Mathf.Deg2Rad, sin = MathF.Sin(a), cos = MathF.Cos(a);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float half = Width * 0.5f, length = Height + BobDistance;
        foreach (Vector2 p in new[] { new Vector2(-half, 0f), new Vector2(half, 0f), new Vector2(-half, length), new Vector2(half, length) })
        {
            // Turned clockwise on the screen by the hand's angle, around the fingertip.
            Vector2 q = new(tip.x + p.x * cos - p.y * sin, tip.y + p.x * sin + p.y * cos);
            minX = MathF.Min(minX, q.x); maxX = MathF.Max(maxX, q.x);
            minY = MathF.Min(minY, q.y); maxY = MathF.Max(maxY, q.y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>How far the hand is drawn back from its fingertip now: 0 at the touch.</summary>
    public static float Bob(float time) => BobDistance * (0.5f - 0.5f * MathF.Cos(time * MathF.PI * 2f * BobsPerSecond));

    protected override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        float t = Time.unscaledTime;
        float back = Bob(t);
        // The ripple where the finger touches, growing as the finger lifts.
        float phase = (t * BobsPerSecond) % 1f;
        Color rip = ripple;
        rip.a *= alpha * (1f - phase);
        ctx.StrokeCircle(Vector2.zero, 12f + 44f * phase, 5f, rip);

        float o = 5f;
        Color line = Fade(outline, alpha), fill = Fade(glove, alpha), soft = Fade(shade, alpha), band = Fade(cuff, alpha);
        // Outline first: every part drawn larger in the dark colour, then filled.
        Part(ctx, -17f, 0f, 34f, 104f, 17f, back, o, line);
        Part(ctx, -32f, 62f, 96f, 92f, 28f, back, o, line);
        Part(ctx, -58f, 84f, 36f, 54f, 18f, back, o, line);
        Part(ctx, -38f, 150f, 108f, 34f, 9f, back, o, line);

        Part(ctx, -32f, 62f, 96f, 92f, 28f, back, 0f, fill);
        Part(ctx, -58f, 84f, 36f, 54f, 18f, back, 0f, fill);
        Part(ctx, -17f, 0f, 34f, 104f, 17f, back, 0f, fill);
        // The folded fingers as knuckles beside the pointing one, and a crease on the palm.
        Part(ctx, 14f, 60f, 26f, 40f, 13f, back, 0f, soft);
        Part(ctx, 38f, 68f, 24f, 36f, 12f, back, 0f, soft);
        ctx.Line(new Vector2(-6f, 118f + back), new Vector2(46f, 118f + back), 4f, soft);
        Part(ctx, -38f, 150f, 108f, 34f, 9f, back, 0f, band);
    }

    private static void Part(IDrawContext ctx, float x, float y, float w, float h, float r, float back, float grow, Color c) =>
        ctx.FillRoundedRect(new Rect(x - grow, y + back - grow, w + 2f * grow, h + 2f * grow), r + grow, c);

    private static Color Fade(Color c, float alpha)
    {
        c.a *= alpha;
        return c;
    }
}
