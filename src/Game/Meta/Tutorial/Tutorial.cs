using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

/// <summary>
/// The tutorial director: four guided tutorials (the first battle, the workshop, the cards page and
/// the speed-up button). Each shows a dark cover with one opening over the control to use, points a
/// hand at it every frame, and moves on when the player uses that control. The step reached is
/// saved; a tutorial whose step is above 0 counts as shown and is never offered again.
/// </summary>
public partial class Tutorial : BehaviourBase
{
    /// <summary>Seconds of game time after which the speed-up tutorial gives up.</summary>
    public const float GAME_SPEED_TUTORIAL_TIMEOUT = 30f;
    public const float FadeSeconds = 0.23f;
    /// <summary>Hand offsets are authored in world units; this many canvas units make one (the battle camera's scale).</summary>
    public const float CanvasUnitsPerWorldUnit = 1920f / 9.2f;

    /// <summary>The four tutorials, in the order of their saved steps.</summary>
    public enum Kind { Gameplay = 0, Upgrade = 1, Card = 2, Speed = 3 }

    private static readonly object s_paused = true;
    private static readonly object s_resumed = false;

    // What one host keeps of this type; a new host starts from these values.
    private sealed class PerHost
    {
        public bool IsRunning;
        public bool HasEnoughSpawnMoney;
    }

    private static readonly HostState.Slot<PerHost> s_host = new();
    private static PerHost H => s_host.Value;

    /// <summary>True exactly while a tutorial routine runs: the card screens then sell no gems and draw the tutorial card.</summary>
    public static bool IsRunning { get => H.IsRunning; set => H.IsRunning = value; }

    /// <summary>Set by the battle's unit panel once an unlocked unit can be bought; the first battle's guide waits for it.</summary>
    public static bool HasEnoughSpawnMoney { get => H.HasEnoughSpawnMoney; set => H.HasEnoughSpawnMoney = value; }

    public RectTransform? _handTransform;
    public TutorialStruct[] _gameplayCovers = Array.Empty<TutorialStruct>();
    public TutorialStruct[] _upgradeCovers = Array.Empty<TutorialStruct>();
    public TutorialStruct[] _cardCovers = Array.Empty<TutorialStruct>();
    public TutorialStruct[] _speedCovers = Array.Empty<TutorialStruct>();
    public CanvasGroup? _tutorialCanvasGroup;

    // The last routine started per tutorial (kept after it ends) and whether it still runs.
    private readonly Coroutine?[] _routines = new Coroutine?[4];
    private readonly bool[] _running = new bool[4];
    // The first battle's routine paused the game and has not resumed it yet.
    private bool _pausedGame;
    private TutorialStruct _current;
    private bool _hasCurrent;
    // The player sped the battle up while the speed-up guide ran.
    private bool _spedUp;

    // The bus handlers: registered in this order with these priorities, removed together.
    private BusListeners? _listeners;
    private BusListeners Listeners => _listeners ??= new BusListeners()
        .On(EventName.TUTORIAL_GAME, (_, _) => StartGameplayTutorial())
        .On(EventName.TUTORIAL_UPGRADE, (_, _) => StartUpgradeTutorial())
        .On(EventName.TUTORIAL_CARD, (_, _) => StartCardTutorial())
        .On(EventName.TUTORIAL_SPEED, (_, _) => StartSpeedTutorial())
        .On(EventName.TUTORIAL_SPEED_END, (_, _) => OnTutorialSpeedEnd())
        .On(EventName.MAIN_MENU, (_, _) => OnMainMenu())
        .On(EventName.SPEED_UP_GAME, OnSpeedChange);

    /// <summary>The main menu's tab bar: 0 shop, 1 cards, 2 battle, 3 workshop, 4 event.</summary>
    public NavBarHUD? BottomNavigation => PopupControl.Instance?.MainMenuScreen?.BottomNavigation;

    public TutorialData TutorialData => PlayerData.tutorialData;

    public bool IsTutorialRunning(Kind kind) => _running[(int)kind];

    /// <summary>The step that <paramref name="kind"/> shows now, or 0 while it does not run.</summary>
    public int CurrentStep(Kind kind) => _running[(int)kind] ? SavedStep(kind) : 0;

    protected override void Awake()
    {
        // A new game scene starts with no tutorial in progress and no unit bought yet.
        IsRunning = false;
        HasEnoughSpawnMoney = false;
        Listeners.AddAll(EventDispatcher);
        HideAllCovers();
        StopHand();
        if (_tutorialCanvasGroup is not null) SetCanvasHidden(_tutorialCanvasGroup);
    }

    protected override void OnDestroy()
    {
        Listeners.RemoveAll(EventDispatcher);
        if (_tutorialCanvasGroup is not null) Tweens.KillTarget(_tutorialCanvasGroup);
        for (int i = 0; i < _running.Length; i++) _running[i] = false;
        IsRunning = false;
    }

    private void OnSpeedChange(EventName e, object? p)
    {
        if (p is float speed && speed > 1f) _spedUp = true;
    }

    public void AddGameplayTutorialStep() => TutorialData.gameplayTutorialStep += 1;

    public void AddUpgradeTutorialStep() => TutorialData.upgradeTutorialStep += 1;

    public void AddCardTutorialStep() => TutorialData.cardTutorialStep += 1;

    /// <summary>Adds one to the saved step of a tutorial that advances by its guided controls.</summary>
    public void AddTutorialStep(Kind kind)
    {
        switch (kind)
        {
            case Kind.Gameplay: AddGameplayTutorialStep(); break;
            case Kind.Upgrade: AddUpgradeTutorialStep(); break;
            case Kind.Card: AddCardTutorialStep(); break;
        }
    }

    private int SavedStep(Kind kind)
    {
        TutorialData t = TutorialData;
        return kind switch
        {
            Kind.Gameplay => t.gameplayTutorialStep,
            Kind.Upgrade => t.upgradeTutorialStep,
            Kind.Card => t.cardTutorialStep,
            _ => t.speedGameTutorialStep,
        };
    }

    /// <summary>Shows the hand with its fingertip at a point on the screen.</summary>
    public void PlayHand(Vector2 worldPos)
    {
        if (_handTransform is null) return;
        _handTransform.gameObject.SetActive(true);
        _handTransform.screenPosition = worldPos;
    }

    public void StopHand() => _handTransform?.gameObject.SetActive(false);

    /// <summary>Fades the tutorial layer in; while shown it takes the pointer everywhere but the opening.</summary>
    public void TutorialCanvasShow()
    {
        CanvasGroup? group = _tutorialCanvasGroup;
        if (group is null) return;
        Tweens.KillTarget(group);
        HideIdleCovers();
        group.alpha = 0f;
        group.interactable = true;
        group.blocksRaycasts = true;
        Tweens.To(() => group.alpha, a => group.alpha = a, 1f, FadeSeconds).SetTarget(group).SetRealTime();
    }

    /// <summary>Fades the layer out; it stops taking the pointer at once.</summary>
    public void TutorialCanvasHide()
    {
        CanvasGroup? group = _tutorialCanvasGroup;
        if (group is null) return;
        Tweens.KillTarget(group);
        // Already gone: nothing to fade (a fade from 1 would flash the layer back for a moment).
        if (!group.blocksRaycasts && group.alpha <= 0f) return;
        group.alpha = 1f;
        group.interactable = false;
        group.blocksRaycasts = false;
        Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FadeSeconds).SetTarget(group).SetRealTime()
            .OnComplete(HideIdleCovers);
    }

    private static void SetCanvasHidden(CanvasGroup group)
    {
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
    }

    /// <summary>Stops every tutorial that runs, with its covers, then hides the hand and the layer.</summary>
    public void StopAllTutorial()
    {
        for (int i = 0; i < _routines.Length; i++) StopRoutine((Kind)i);
        StopHand();
        TutorialCanvasHide();
    }

    /// <summary>Back to the menu ends the battle's tutorials; the workshop and cards tutorials go on.</summary>
    public void OnMainMenu()
    {
        bool stopped = StopRoutine(Kind.Gameplay);
        stopped |= StopRoutine(Kind.Speed);
        if (stopped) HideIfIdle();
    }

    /// <summary>Ends the speed-up tutorial from outside; it is not offered again.</summary>
    public void OnTutorialSpeedEnd()
    {
        TutorialData.speedGameTutorialStep = 30;
        if (StopRoutine(Kind.Speed)) HideIfIdle();
    }

    /// <summary>Stops one tutorial: its covers go, a pause it made is lifted, and IsRunning follows. True when it was running.</summary>
    private bool StopRoutine(Kind kind)
    {
        int i = (int)kind;
        StopCoroutine(_routines[i]);
        if (!_running[i]) return false;
        SetCovers(Covers(kind), -1);
        if (kind == Kind.Gameplay) ResumeGame();
        if (kind == Kind.Upgrade) PopupControl.Instance?.MainMenuScreen?.Workshop?.EnableUpgrade();
        if (_hasCurrent && IsCoverOf(kind, _current)) _hasCurrent = false;
        SetRunning(kind, false);
        return true;
    }

    private void HideIfIdle()
    {
        if (IsRunning) return;
        StopHand();
        TutorialCanvasHide();
    }

    private void SetRunning(Kind kind, bool running)
    {
        _running[(int)kind] = running;
        bool any = false;
        foreach (bool r in _running) any |= r;
        IsRunning = any;
    }

    private void PauseGame()
    {
        if (_pausedGame) return;
        _pausedGame = true;
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_paused);
    }

    private void ResumeGame()
    {
        if (!_pausedGame) return;
        _pausedGame = false;
        EventDispatcher.Dispatch(EventName.PAUSE_GAME, s_resumed);
    }

    private TutorialStruct[] Covers(Kind kind) => kind switch
    {
        Kind.Gameplay => _gameplayCovers,
        Kind.Upgrade => _upgradeCovers,
        Kind.Card => _cardCovers,
        _ => _speedCovers,
    };

    private bool IsCoverOf(Kind kind, TutorialStruct step)
    {
        foreach (TutorialStruct s in Covers(kind))
            if (ReferenceEquals(s.coverRect, step.coverRect)) return true;
        return false;
    }

    /// <summary>Only the cover at <paramref name="active"/> (0-based; -1 for none) stays on.</summary>
    private static void SetCovers(TutorialStruct[] covers, int active)
    {
        for (int i = 0; i < covers.Length; i++) covers[i].coverRect?.gameObject.SetActive(i == active);
    }

    private void HideAllCovers()
    {
        for (int k = 0; k < _routines.Length; k++) SetCovers(Covers((Kind)k), -1);
    }

    /// <summary>Covers of tutorials that no longer run (left on while the layer faded out).</summary>
    private void HideIdleCovers()
    {
        for (int k = 0; k < _routines.Length; k++)
            if (!_running[k]) SetCovers(Covers((Kind)k), -1);
    }
}
