/*
 * Keeps the last eight positions in a ring buffer, written by LateUpdate and joined by Draw into
 * lines that thin and fade with age.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>A short fading streak behind a moving object while it emits (the orb's and arrows' trails).</summary>
public sealed class TrailMark : Renderer
{
    private const int Points = 8;
    private readonly Vector2[] _points = new Vector2[Points];
    private int _count;
    private int _head;

    public bool emitting = true;
    public Color color = new(1f, 1f, 1f, 0.6f);
    public float width = 0.08f;

    /// <summary>
    /// Forgetting old points stops a re-enabled object from drawing a streak from where it last
    /// was.
    /// </summary>
    protected override void OnEnable() => _count = 0;

    protected override void LateUpdate()
    {
        if (!emitting) { _count = 0; return; }
        Vector3 p = transform.position;
        _head = (_head + 1) % Points;
        _points[_head] = new Vector2(p.x, p.y);
        if (_count < Points) _count++;
    }

    public override void Draw(IDrawContext ctx)
    {
        for (int i = 1; i < _count; i++)
        {
            // Adding Points keeps the index non-negative: with head 0 and i 7, b is slot 1.
            Vector2 a = _points[(_head - i + 1 + Points) % Points];
            Vector2 b = _points[(_head - i + Points) % Points];
            float f = 1f - (float)i / Points;
            ctx.Line(a, b, width * f, color.WithAlpha(color.a * f));
        }
    }
}
