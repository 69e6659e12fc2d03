using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// Stands in front of the game for two seconds of real time before an interstitial starts, then pays
/// the player 5 crowns. The newest overlay is the one in use; its object survives scene loads.
/// </summary>
public sealed class AdBreakOverlay : BehaviourBase
{
    public const string AD_BREAK_TWEEN_ID = "AdBreakTween";
    public const float WaitSeconds = 2f;
    public const float FadeSeconds = 0.2f;
    public const int Reward = 5;
    public const int SortingOrder = 5000;

    public CanvasGroup? _canvasGroup;
    public PopInAnimation? anim;
    private Action? _onCompleteAction;
    // Real time, so neither the speed-up nor a slowed game stretches the break.
    private readonly WaitForSecondsRealtime waitTween = new(WaitSeconds);
    private string? _tweenId;
    private bool _shown;


    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public AdBreakOverlay? Instance;
        public Action? ShowingChanged;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    public static AdBreakOverlay? Instance { get => H.Instance; private set => H.Instance = value; }

    /// <summary>Raised when an overlay starts or stops standing in front of the game.</summary>
    public static event Action? ShowingChanged { add => H.ShowingChanged += value; remove => H.ShowingChanged -= value; }

    /// <summary>True between a show and one frame after its wait ended.</summary>
    public bool IsShowing => _canvasGroup is { } g && g.blocksRaycasts;

    private string TweenId => _tweenId ??= AD_BREAK_TWEEN_ID + gameObject.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    // Hidden from the first frame on, unless a show came first (an overlay built for a request).
    protected override void Start()
    {
        if (!_shown) Hide();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (IsShowing) H.ShowingChanged?.Invoke();
    }

    /// <summary>The overlay in use, built on first need: an interstitial request always goes through one.</summary>
    public static AdBreakOverlay Require()
    {
        AdBreakOverlay? o = Instance;
        if (o is not null && IsAlive(o)) return o;
        return Build();
    }

    public void Show(Action? onComplete)
    {
        _onCompleteAction = onComplete;
        _shown = true;
        Tweens.Kill(TweenId);
        if (_canvasGroup is { } g)
        {
            g.blocksRaycasts = true;
            g.alpha = 0f;
            Tweens.To(() => g.alpha, v => g.alpha = v, 1f, FadeSeconds).SetRealTime().SetId(TweenId);
        }
        anim?.Play();
        StartCoroutine(WaitRoutine());
        H.ShowingChanged?.Invoke();
    }

    private IEnumerator WaitRoutine()
    {
        yield return waitTween;
        Action? action = _onCompleteAction;
        _onCompleteAction = null;
        action?.Invoke();
        Tweens.Kill(TweenId);
        yield return null;
        Hide();
        PayReward();
    }

    private void Hide()
    {
        if (_canvasGroup is not { } g) return;
        bool was = g.blocksRaycasts;
        g.alpha = 0f;
        g.blocksRaycasts = false;
        if (was) H.ShowingChanged?.Invoke();
    }

    // Paid whether or not the facade then shows the interstitial.
    private static void PayReward()
    {
        if (IsGamePlayState() && DataController.Instance?.GameData is { } battle)
        {
            battle.AddCrown(Reward, false);
            return;
        }
        if (GameContext.Progress is not { } progress)
        {
            Log.Warning("AdBreakOverlay: no saved progress is loaded; the ad-break crowns are not paid");
            return;
        }
        progress.PlayerData.currencyData.AddCrown(Reward, true);
    }

    /// <summary>The popup controller's answer to "is the battle screen on top"; false while there is none.</summary>
    private static bool IsGamePlayState()
    {
        PopupControl? control = PopupControl.Instance;
        return control is not null && IsAlive(control) && control.IsGamePlayState();
    }

    /// <summary>A dimmed full screen with a panel that reads "Ad break" and the crowns it pays.</summary>
    public static AdBreakOverlay Build()
    {
        Canvas canvas = UIFactory.Canvas("AdBreakOverlay", SortingOrder);
        GameObject go = canvas.gameObject;
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;

        Image dim = UIFactory.Overlay(canvas);
        dim.color = UITheme.Overlay;

        Image panel = UIFactory.Panel(canvas, "Panel", UITheme.Panel);
        panel.rectTransform.sizeDelta = new Vector2(720f, 420f);
        CanvasGroup panelFade = panel.gameObject.AddComponent<CanvasGroup>();
        panelFade.alpha = 0f;
        Text title = UIFactory.Label(panel, "Ad break", UITheme.FontTitle);
        title.rectTransform.Stretch(0f, 40f, 0f, 220f);
        Text reward = UIFactory.Label(panel, "+" + Reward + " <sprite=2>", UITheme.FontBody);
        reward.rectTransform.Stretch(0f, 220f, 0f, 40f);


        AdBreakOverlay overlay = go.AddComponent<AdBreakOverlay>();
        overlay._canvasGroup = group;
        overlay.anim = new PopInAnimation(panel.rectTransform, panelFade, "AdBreakPanel" + go.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture));
        return overlay;
    }

    /// <summary>The panel fades in and grows to its size on real time, each time the overlay shows.</summary>
    public sealed class PopInAnimation
    {
        public const float Seconds = 0.3f;
        private readonly RectTransform _panel;
        private readonly CanvasGroup _fade;
        private readonly string _id;

        public PopInAnimation(RectTransform panel, CanvasGroup fade, string id)
        {
            _panel = panel;
            _fade = fade;
            _id = id;
        }

        public void Play()
        {
            Tweens.Kill(_id);
            CanvasGroup f = _fade;
            f.alpha = 0f;
            _panel.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
            Tweens.To(() => f.alpha, v => f.alpha = v, 1f, Seconds).SetRealTime().SetId(_id);
            _panel.transform.TweenScale(new Vector3(1f, 1f, 1f), Seconds).SetEase(Ease.OutBack).SetRealTime().SetId(_id);
        }
    }
}
