using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>Draws a unit as a disc in its side's colour with a small health bar; the real looks come later.</summary>
public sealed class UnitRenderer : Renderer
{
    private static readonly Color s_ally = Color.Hex("#3f8cff");
    private static readonly Color s_allyRim = Color.Hex("#cfe2ff");
    private static readonly Color s_enemyRim = Color.Hex("#3a0d0d");
    private static readonly Color s_barBack = Color.Hex("#202020");
    private static readonly Color s_barFill = Color.Hex("#58d65b");

    private EntityView? _view;

    protected override void Awake() => _view = GetComponent<EntityView>();

    public override void Draw(IDrawContext ctx)
    {
        if (_view?.entity is not Entity e) return;
        Vector3 p = transform.position;
        float r = MathF.Max(0.1f, e.GetAttribute()?.GetRadius() ?? 0.3f) * transform.lossyScale.x;
        if (r <= 0.001f) return;
        var c = new Vector2(p.x, p.y);
        bool ally = e.IsAlly();
        Color body = Color.Lerp(ally ? s_ally : Tint(_view.BaseColor), Color.white, _view.Hit * 0.8f);
        ctx.FillCircle(c, r * 1.12f, ally ? s_allyRim : s_enemyRim);
        ctx.FillCircle(c, r, body);
        if (e.IsRangedUnit()) ctx.FillCircle(c, r * 0.4f, ally ? s_allyRim : s_enemyRim);
        float w = r * 2f, h = 0.05f;
        var back = new Rect(p.x - r, p.y + r * 1.3f, w, h);
        ctx.FillRect(back, s_barBack);
        ctx.FillRect(new Rect(back.x, back.y, w * Math.Clamp(_view.HealthProgress, 0f, 1f), h), s_barFill);
    }

    // Enemy tint from the episode, pushed toward red so the sides stay readable.
    private static Color Tint(Color c) => new(MathF.Min(1f, c.r * 0.5f + 0.5f), c.g * 0.4f, c.b * 0.4f, 1f);
}
