/*
 * Draws the banner strip and turns a press inside it into a callback. Setup must run first, since
 * it supplies the edge, the height and the callback; after that the owner sets Visible and hands
 * over a label through SetCreative. Update and Draw share one condition, so a strip that is hidden
 * or still has no creative neither paints nor takes clicks.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Services.Ads;

/// <summary>The banner strip of the simulated networks, across the full width at the top or bottom.</summary>
public sealed class BannerAdView : Renderer
{
    public const int SortingLayer = 29000;

    private Action? _clicked;
    private string _label = string.Empty;

    public bool AtTop { get; private set; }
    public float Height { get; private set; }
    public bool HasCreative { get; internal set; }
    public bool Visible { get; internal set; }

    /// <summary>
    /// Computed on every read from the current screen size. With Screen.height 1920 and Height 150,
    /// a bottom strip starts at y = 1770.
    /// </summary>
    public Rect Area => new(0f, AtTop ? 0f : Screen.height - Height, Screen.width, Height);

    public override bool IsScreenSpace => true;

    internal void Setup(bool atTop, float height, Action clicked)
    {
        AtTop = atTop;
        Height = height;
        _clicked = clicked;
        sortingLayer = SortingLayer;
    }

    internal void SetCreative(string label)
    {
        _label = label;
        HasCreative = true;
    }

    protected override void Update()
    {
        if (!Visible || !HasCreative || !Input.GetMouseButtonDown(0)) return;
        if (Area.Contains(Input.mousePosition)) _clicked?.Invoke();
    }

    public override void Draw(IDrawContext ctx)
    {
        if (!Visible || !HasCreative) return;
        Rect a = Area;
        ctx.FillRect(a, Color.Hex("#f4f1e8"));
        ctx.StrokeRect(a, 3f, Color.Hex("#b9b3a3"));
        ctx.DrawText("Ad", new Vector2(a.x + 24f, a.y + a.height * 0.5f - 20f), 40f, Color.Hex("#7a7466"));
        ctx.DrawText(_label, new Vector2(a.x + 120f, a.y + a.height * 0.5f - 22f), 44f, Color.Hex("#2b2a26"));
    }
}
