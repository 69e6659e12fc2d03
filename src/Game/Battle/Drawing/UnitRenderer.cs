using BrickBrigade.Engine;

namespace BrickBrigade.Game.Battle;

/// <summary>
/// Over a unit's shape rig: the enemy tint, the white hit flash and the health bar. The rig's
/// parts draw themselves; a unit without parts falls back to a plain disc.
/// </summary>
public sealed class UnitRenderer : Renderer
{
    private static readonly Color s_ally = Color.Hex("#3f8cff");
    private static readonly Color s_barBack = Color.Hex("#202020");
    private static readonly Color s_allyBar = Color.Hex("#58d65b");
    private static readonly Color s_enemyBar = Color.Hex("#e0503c");

    private EntityView? _view;
    private Rig? _rig;
    private Color _tint = Color.white;

    public UnitRenderer() { sortingOrder = 20; }

    protected override void Awake()
    {
        _view = GetComponent<EntityView>();
        _rig = GetComponent<Rig>();
    }

    protected override void LateUpdate()
    {
        if (_rig is null || _view?.entity is not Entity e) return;
        // Enemies take the episode's colour, pushed toward red so the sides stay readable.
        Color c = e.IsAlly() ? Color.white : Tint(_view.BaseColor);
        if (c != _tint) { _tint = c; _rig.baseColor = c; }
    }

    public override void Draw(IDrawContext ctx)
    {
        if (_view?.entity is not Entity e) return;
        Vector3 p = transform.position;
        float r = MathF.Max(0.1f, e.GetAttribute()?.GetRadius() ?? 0.3f) * transform.lossyScale.x;
        if (r <= 0.001f) return;
        var c = new Vector2(p.x, p.y);
        if (_rig is null) ctx.FillCircle(c, r, e.IsAlly() ? s_ally : Tint(_view.BaseColor));
        if (_view.Hit > 0.01f) ctx.FillCircle(c, r * 1.15f, new Color(1f, 1f, 1f, _view.Hit * 0.7f));
        if (_view._healthBar is not null) return; // the unit's own health bar draws itself
        float w = MathF.Max(0.36f, r * 2f), h = 0.06f;
        var back = new Rect(p.x - w * 0.5f, p.y + r * 1.6f + 0.12f, w, h);
        ctx.FillRect(back, s_barBack);
        ctx.FillRect(new Rect(back.x, back.y, w * Math.Clamp(_view.HealthProgress, 0f, 1f), h), e.IsAlly() ? s_allyBar : s_enemyBar);
    }

    private static Color Tint(Color c) => new(MathF.Min(1f, c.r * 0.5f + 0.5f), c.g * 0.5f + 0.1f, c.b * 0.5f + 0.1f, 1f);
}
