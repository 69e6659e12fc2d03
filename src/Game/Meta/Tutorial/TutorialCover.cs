using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// A tutorial step's cover: it darkens the whole screen and takes every press except inside one
/// opening over the guided control, ringed so the eye finds it, with a short hint beside it.
/// </summary>
public sealed class TutorialCover : Graphic
{
    public const float Padding = 14f;
    /// <summary>Room between the hint and the opening or the hand.</summary>
    public const float HintGap = 40f;
    public const float HintWidth = 900f, HintHeight = 130f;

    public Color dimColor = new(0.02f, 0.03f, 0.07f, 0.78f);
    public Color ringColor = UITheme.Gold;
    /// <summary>The box with the step's hint, placed beside the opening.</summary>
    public RectTransform? hint;

    private Rect _hole;
    private bool _hasHole;

    public bool HasOpening => _hasHole;
    /// <summary>The opening on the logical screen.</summary>
    public Rect Opening => _hole;

    /// <summary>
    /// Puts the opening over <paramref name="guide"/>, the hint beside it and clear of the hand
    /// (<paramref name="hand"/>, its bounds on the screen). While the guide is not on the screen the
    /// cover steps aside (nothing drawn, nothing taken) rather than shut the player in.
    /// </summary>
    public void Open(RectTransform? guide, Rect? hand = null)
    {
        _hasHole = guide is not null && guide.gameObject.activeInHierarchy;
        if (hint is not null && hint.gameObject.activeSelf != _hasHole) hint.gameObject.SetActive(_hasHole);
        if (!_hasHole) return;
        Rect r = guide!.screenRect;
        _hole = new Rect(r.x - Padding, r.y - Padding, r.width + 2f * Padding, r.height + 2f * Padding);
        PlaceHint(hand is { } h ? Union(_hole, h) : _hole);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    // Next to the opening and the hand, on the side with more room; centred across the screen, never off it.
    private void PlaceHint(Rect taken)
    {
        if (hint is null) return;
        Rect screen = rectTransform.screenRect;
        float above = taken.y - screen.y, below = screen.yMax - taken.yMax;
        float half = HintHeight * 0.5f;
        float y = above >= below ? taken.y - HintGap - half : taken.yMax + HintGap + half;
        y = Math.Clamp(y, screen.y + half + 20f, screen.yMax - half - 20f);
        hint.screenPosition = new Vector2(screen.center.x, y);
    }

    private Rect LocalHole(Rect rect)
    {
        Vector2 min = rectTransform.ScreenToLocal(new Vector2(_hole.x, _hole.y));
        Vector2 max = rectTransform.ScreenToLocal(new Vector2(_hole.xMax, _hole.yMax));
        float x0 = Math.Clamp(MathF.Min(min.x, max.x), rect.x, rect.xMax), x1 = Math.Clamp(MathF.Max(min.x, max.x), rect.x, rect.xMax);
        float y0 = Math.Clamp(MathF.Min(min.y, max.y), rect.y, rect.yMax), y1 = Math.Clamp(MathF.Max(min.y, max.y), rect.y, rect.yMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public override bool Raycast(Vector2 localPoint, Rect rect) =>
        _hasHole && rect.Contains(localPoint) && !LocalHole(rect).Contains(localPoint);

    protected override void OnDraw(IDrawContext ctx, Rect rect, float alpha)
    {
        if (!_hasHole) return;
        Color dim = dimColor;
        dim.a *= alpha;
        Rect h = LocalHole(rect);
        // Four bands around the opening.
        ctx.FillRect(new Rect(rect.x, rect.y, rect.width, h.y - rect.y), dim);
        ctx.FillRect(new Rect(rect.x, h.yMax, rect.width, rect.yMax - h.yMax), dim);
        ctx.FillRect(new Rect(rect.x, h.y, h.x - rect.x, h.height), dim);
        ctx.FillRect(new Rect(h.xMax, h.y, rect.xMax - h.xMax, h.height), dim);
        // A ring that breathes in real time, so it moves while the battle is paused.
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.PI * 2f * 0.9f);
        Color ring = ringColor;
        ring.a *= alpha * (0.55f + 0.45f * pulse);
        float grow = 2f + 5f * pulse;
        ctx.StrokeRoundedRect(new Rect(h.x - grow, h.y - grow, h.width + 2f * grow, h.height + 2f * grow), 12f, 6f, ring);
    }
}
