using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Services.Consent;

/// <summary>
/// The consent platform's form: a dimmed screen with a short notice and two answers. It sits above
/// everything of the game except a full-window ad, survives scene loads, and goes away once answered.
/// </summary>
public sealed class ConsentFormView : MonoBehaviour
{
    public const int SortingLayer = 25000;
    public const string Title = "Your privacy";
    public const string Body =
        "Brick Brigade shows ads to stay free. With your consent our ad partners may use data from this device " +
        "to show ads that suit you. Without it you still see ads, just less personal ones.";

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public ConsentFormView? s_current;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    private static ConsentFormView? s_current { get => H.s_current; set => H.s_current = value; }
    private Action<bool>? _onAnswer;

    /// <summary>The form on screen, if any.</summary>
    public static ConsentFormView? Current => s_current is not null && IsAlive(s_current) ? s_current : null;

    public Button ConsentButton { get; private set; } = null!;
    public Button DeclineButton { get; private set; } = null!;

    internal static ConsentFormView Open(Action<bool> onAnswer)
    {
        Canvas canvas = UIFactory.Canvas("ConsentForm");
        canvas.sortingLayer = SortingLayer;
        DontDestroyOnLoad(canvas.gameObject);
        ConsentFormView view = canvas.gameObject.AddComponent<ConsentFormView>();
        view._onAnswer = onAnswer;
        view.Build(canvas);
        s_current = view;
        return view;
    }

    private void Build(Canvas canvas)
    {
        UIFactory.Overlay(canvas);
        Image panel = UIFactory.Panel(canvas, "Panel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(920f, 860f));
        panel.borderColor = UITheme.PanelBorder;
        panel.borderWidth = 4f;

        Text title = UIFactory.Label(panel, Title, UITheme.FontHeading, UITheme.TextPrimary, TextAnchor.MiddleCenter, outline: true);
        title.rectTransform.Stretch(40f, 40f, 40f, 720f);

        Text body = UIFactory.Label(panel, Body, UITheme.FontSmall, UITheme.TextSecondary, TextAnchor.UpperLeft);
        body.rectTransform.Stretch(60f, 170f, 60f, 340f);
        body.wrap = true;

        ConsentButton = UIFactory.Button(panel, "Consent", UITheme.Confirm, () => Answer(true), 760f);
        ConsentButton.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760f, UITheme.ButtonHeight), new Vector2(0f, -260f));
        DeclineButton = UIFactory.Button(panel, "Do not consent", UITheme.Neutral, () => Answer(false), 760f);
        DeclineButton.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(760f, UITheme.ButtonHeight), new Vector2(0f, -110f));
    }

    /// <summary>Records the answer and closes the form; later clicks are ignored.</summary>
    public void Answer(bool consent)
    {
        Action<bool>? done = _onAnswer;
        if (done is null) return;
        _onAnswer = null;
        if (s_current == this) s_current = null;
        Destroy(gameObject);
        done(consent);
    }

    protected override void OnDestroy()
    {
        if (s_current == this) s_current = null;
    }
}
