using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>A short message near the bottom of the screen that goes away by itself, as a phone toast does.</summary>
public sealed class ToastMessage : MonoBehaviour
{
    /// <summary>How long a short toast stays, in real time.</summary>
    public const float ShortSeconds = 2f;
    public const int SortingOrder = 6000;
    /// <summary>Above every screen, the loading screen too: a toast is the system's, as on a phone.</summary>
    public const int SortingLayer = 30000;

    private static readonly WaitForSecondsRealtime s_wait = new(ShortSeconds);

    public CanvasGroup? _group;
    public Text? _text;
    private Coroutine? _routine;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public ToastMessage? Instance;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static ToastMessage? Instance { get => H.Instance; private set => H.Instance = value; }

    public string? CurrentText => _group is { alpha: > 0f } && _text is not null ? _text.text : null;

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static ToastMessage Require()
    {
        ToastMessage? t = Instance;
        return t is not null && IsAlive(t) ? t : Build();
    }

    /// <summary>Shows <paramref name="msg"/>; a newer message replaces the one on screen.</summary>
    public void Show(string msg)
    {
        if (_text is not null) _text.text = msg ?? string.Empty;
        if (_group is not null) _group.alpha = 1f;
        if (_routine is not null) StopCoroutine(_routine);
        _routine = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return s_wait;
        _routine = null;
        if (_group is not null) _group.alpha = 0f;
    }

    public static ToastMessage Build()
    {
        Canvas canvas = UIFactory.Canvas("Toast", SortingOrder);
        canvas.sortingLayer = SortingLayer;
        CanvasGroup group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // A toast never takes a tap.
        group.blocksRaycasts = false;
        Image back = UIFactory.Panel(canvas, "Back", new Color(0f, 0f, 0f, 0.75f), UITheme.RadiusLarge, false);
        RectTransform rt = back.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(860f, 120f);
        rt.anchoredPosition = new Vector2(0f, -260f);
        Text text = UIFactory.Label(back, string.Empty, UITheme.FontSmall);
        ToastMessage toast = canvas.gameObject.AddComponent<ToastMessage>();
        toast._group = group;
        toast._text = text;
        return toast;
    }
}
