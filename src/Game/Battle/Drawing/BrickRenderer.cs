/*
 * Draws a brick and, for a while after a hit, its health bar, reading the state that Brick keeps
 * and changing none of it. Awake looks up the Brick on the same object, and Draw does nothing
 * without one. Draw computes two rotated rectangles through Corners and At, then paints the larger
 * as an edge and the smaller as the face.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Draws a brick as a shaded block of its scale and rotation.</summary>
public sealed class BrickRenderer : Renderer
{
    private static readonly Color s_edge = Color.Hex("#2b2118");
    private static readonly Color s_barBack = Color.Hex("#202020");
    private static readonly Color s_barFill = Color.Hex("#f2b33d");
    /// <summary>
    /// Refilled on every Draw, so no corner arrays are allocated per frame.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Vector2[] _inner = new Vector2[4];

    private Brick? _brick;

    protected override void Awake() => _brick = GetComponent<Brick>();

    public override void Draw(IDrawContext ctx)
    {
        if (_brick is null) return;
        Vector3 p = transform.position;
        Transform g = _brick.Graphic;
        Vector3 s = g.lossyScale;
        Quaternion q = g.rotation;
        Corners(_corners, p, q, s.x * 0.5f, s.y * 0.5f);
        Corners(_inner, p, q, s.x * 0.5f - 0.05f, s.y * 0.5f - 0.05f);
        ctx.FillPolygon(_corners, s_edge);
        ctx.FillPolygon(_inner, Color.Lerp(_brick.GetColor(), Color.white, _brick.Hit * 0.8f));
        // A brick with its own HealthBar skips this fallback bar.
        if (_brick.HealthBarAlpha > 0.01f && _brick._healthBar is null)
        {
            float w = MathF.Max(0.4f, s.x * 0.8f);
            var back = new Rect(p.x - w * 0.5f, p.y + s.y * 0.5f + 0.08f, w, 0.07f);
            float a = _brick.HealthBarAlpha;
            ctx.FillRect(back, s_barBack.WithAlpha(a));
            // The clamp matters on a breaking hit, where progress goes negative: 2 damage on 1
            // health of 4 gives -0.25.
            ctx.FillRect(new Rect(back.x, back.y, w * Math.Clamp(_brick.HealthProgress, 0f, 1f), back.height), s_barFill.WithAlpha(a));
        }
    }

    private static void Corners(Vector2[] into, Vector3 p, Quaternion q, float hx, float hy)
    {
        // The corners run round the perimeter; another order could make the polygon cross itself.
        into[0] = At(p, q, -hx, -hy);
        into[1] = At(p, q, hx, -hy);
        into[2] = At(p, q, hx, hy);
        into[3] = At(p, q, -hx, hy);
    }

    private static Vector2 At(Vector3 p, Quaternion q, float x, float y)
    {
        Vector3 v = q * new Vector3(x, y, 0f);
        return new Vector2(p.x + v.x, p.y + v.y);
    }
}
