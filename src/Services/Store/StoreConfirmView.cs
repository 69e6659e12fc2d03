using BrickBrigade.Engine;

namespace BrickBrigade.Services.Store;

/// <summary>
/// The simulated store's confirm sheet, drawn over everything on both hosts. It says plainly that no
/// payment is taken, shows the product and its authored price, and answers once: confirm or cancel.
/// While it is up, nothing of the game's interface under it takes a click.
/// </summary>
public sealed class StoreConfirmView : Renderer
{
    public const int SortingLayer = 30100;

    public static readonly Rect SheetRect = new(90f, 560f, Screen.ReferenceWidth - 180f, 800f);
    public static readonly Rect ConfirmButtonRect = new(150f, 1180f, 370f, 130f);
    public static readonly Rect CancelButtonRect = new(Screen.ReferenceWidth - 520f, 1180f, 370f, 130f);

    public const string SimulatedNotice = "SIMULATED STORE";
    public const string NoPaymentNotice = "No real payment is taken";

    private string _title = string.Empty;
    private string _price = string.Empty;
    private Action<bool>? _onAnswer;
    private readonly BrickBrigade.Engine.UI.ModalBlock _block = new();
    // The press that opened the sheet must not also answer it on the same frame.
    private int _openedFrame = -1;

    public string Title => _title;
    public string PriceText => _price;
    public bool IsAnswered => _onAnswer is null;

    public override bool IsScreenSpace => true;

    internal void Begin(string title, string priceText, Action<bool> onAnswer)
    {
        _title = title ?? string.Empty;
        _price = priceText ?? string.Empty;
        _onAnswer = onAnswer;
        _openedFrame = Time.frameCount;
        sortingLayer = SortingLayer;
    }

    protected override void OnEnable() => _block.Take();

    protected override void OnDisable() => _block.Release();

    protected override void Update()
    {
        if (_onAnswer is null || Time.frameCount == _openedFrame) return;
        if (!Input.GetMouseButtonDown(0)) return;
        Vector2 p = Input.mousePosition;
        if (ConfirmButtonRect.Contains(p)) Confirm();
        else if (CancelButtonRect.Contains(p)) Cancel();
    }

    /// <summary>Completes the purchase, as the confirm button does.</summary>
    public bool Confirm() => Answer(true, true);

    /// <summary>Backs out, as the cancel button does.</summary>
    public bool Cancel() => Answer(false, true);

    private bool Answer(bool confirmed, bool close)
    {
        Action<bool>? onAnswer = _onAnswer;
        if (onAnswer is null) return false;
        _onAnswer = null;
        if (close) Destroy(gameObject);
        onAnswer(confirmed);
        return true;
    }

    protected override void OnDestroy()
    {
        // A sheet torn down with its scene counts as backing out, so the caller is never left waiting.
        Answer(false, false);
    }

    public override void Draw(IDrawContext ctx)
    {
        ctx.FillRect(new Rect(0f, 0f, ctx.Width, ctx.Height), new Color(0.03f, 0.04f, 0.08f, 0.8f));
        Rect s = SheetRect;
        ctx.FillRoundedRect(s, 36f, Color.Hex("#f4f6fb"));
        ctx.FillRoundedRect(new Rect(s.x, s.y, s.width, 130f), 36f, Color.Hex("#e8a13a"));
        Centered(ctx, SimulatedNotice, s.y + 34f, 60f, Color.Hex("#1d2333"));
        Centered(ctx, NoPaymentNotice, s.y + 170f, 44f, Color.Hex("#b2462f"));
        Centered(ctx, _title, s.y + 290f, 56f, Color.Hex("#1d2333"));
        Centered(ctx, _price, s.y + 380f, 64f, Color.Hex("#2f6fd6"));
        Centered(ctx, "Confirm to receive it now", s.y + 490f, 38f, Color.Hex("#5a6378"));

        Button(ctx, ConfirmButtonRect, "CONFIRM", Color.Hex("#49c45a"));
        Button(ctx, CancelButtonRect, "CANCEL", Color.Hex("#68738f"));
    }

    private static void Button(IDrawContext ctx, Rect r, string label, Color face)
    {
        ctx.FillRoundedRect(r, 24f, face);
        Vector2 size = ctx.MeasureText(label, 46f);
        ctx.DrawText(label, new Vector2(r.center.x - size.x * 0.5f, r.center.y - size.y * 0.5f), 46f, Color.white);
    }

    private static void Centered(IDrawContext ctx, string text, float top, float size, Color c)
    {
        if (text.Length == 0) return;
        Vector2 m = ctx.MeasureText(text, size);
        ctx.DrawText(text, new Vector2(Screen.ReferenceWidth * 0.5f - m.x * 0.5f, top), size, c);
    }
}
