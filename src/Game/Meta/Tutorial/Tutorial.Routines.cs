using System.Collections;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;

namespace BrickBrigade.Game;

// The four routines. Each re-reads its saved step every frame, so a step raised anywhere moves it on.
public partial class Tutorial
{
    private const int ShopTab = 0, CardsTab = 1, BattleTab = 2, WorkshopTab = 3, EventTab = 4, TabCount = 5;

    // Hand offsets in world units, x right and y up; none puts the fingertip on the control.
    private static readonly Vector2 s_none = Vector2.zero;
    private static readonly Vector2 s_up = new(0f, 0.5f);
    private static readonly Vector2 s_right = new(0.2f, 0f);
    private static readonly Vector2 s_rightFar = new(0.3f, 0f);
    private static readonly Vector2[] s_upgradeOffsets = { s_none, s_up, s_none, s_up, s_none };
    private static readonly Vector2[] s_cardOffsets = { s_none, s_up, s_rightFar, s_none, s_none, s_none };

    private static readonly object s_star = CurrencyType.Star;
    private static readonly object s_gem = CurrencyType.Gem;

    public const int UpgradeSteps = 5, CardSteps = 6;
    private const int UpgradeStepOfWorkshopItem = 3, CardStepOfTutorialCard = 5;

    /// <summary>The first battle: once a unit can be bought, pause and point at its spawn control.</summary>
    public void StartGameplayTutorial()
    {
        StopCoroutine(_routines[(int)Kind.Gameplay]);
        _routines[(int)Kind.Gameplay] = StartCoroutine(GameplayRoutine());
    }

    public void StartUpgradeTutorial()
    {
        StopAllTutorial();
        _routines[(int)Kind.Upgrade] = StartCoroutine(UpgradeRoutine());
    }

    public void StartCardTutorial()
    {
        StopAllTutorial();
        _routines[(int)Kind.Card] = StartCoroutine(CardRoutine());
    }

    public void StartSpeedTutorial()
    {
        StopAllTutorial();
        StopCoroutine(_routines[(int)Kind.Speed]);
        _routines[(int)Kind.Speed] = StartCoroutine(SpeedRoutine());
    }

    private IEnumerator GameplayRoutine()
    {
        SetRunning(Kind.Gameplay, true);
        TutorialData.gameplayTutorialStep = 1;
        while (!HasEnoughSpawnMoney) yield return null;
        PauseGame();
        TutorialCanvasShow();
        EnterStep(Kind.Gameplay, _gameplayCovers, 1);
        while (TutorialData.gameplayTutorialStep <= 1)
        {
            ShowStep(s_right);
            yield return null;
        }
        ResumeGame();
        Finish(Kind.Gameplay);
    }

    private IEnumerator UpgradeRoutine()
    {
        OpenMenuGuide(Kind.Upgrade, s_star, static tab => tab != BattleTab && tab != WorkshopTab);
        yield return Steps(Kind.Upgrade, _upgradeCovers, s_upgradeOffsets, around: WorkshopItemStep);
        Finish(Kind.Upgrade);
    }

    private IEnumerator CardRoutine()
    {
        OpenMenuGuide(Kind.Card, s_gem, static tab => tab == ShopTab || tab == EventTab);
        yield return Steps(Kind.Card, _cardCovers, s_cardOffsets, guideFor: TutorialCardStep);
        for (int tab = 0; tab < TabCount; tab++) SetTabLock(tab, false);
        MainMenuScreen? menu = PopupControl.Instance?.MainMenuScreen;
        menu?.ToggleScrollView(true);
        // The shop just opened: its free-reward badge shows now rather than after the next battle.
        menu?.CheckShowNotiFreeRewardIAP();
        Finish(Kind.Card);
    }

    /// <summary>The workshop and cards guides open alike: shown at once (step 1), a free reward, and the tabs they leave usable.</summary>
    private void OpenMenuGuide(Kind kind, object reward, Func<int, bool> locked)
    {
        SetRunning(kind, true);
        if (kind == Kind.Upgrade) TutorialData.upgradeTutorialStep = 1;
        else TutorialData.cardTutorialStep = 1;
        TutorialCanvasShow();
        EventDispatcher.Dispatch(EventName.FREE_REWARD, reward);
        for (int tab = 0; tab < TabCount; tab++) SetTabLock(tab, locked(tab));
    }

    /// <summary>Steps 1 to the last of a guide, each held until its saved step passes it (a step already passed is skipped).</summary>
    private IEnumerator Steps(Kind kind, TutorialStruct[] covers, Vector2[] offsets,
        Func<int, RectTransform?>? guideFor = null, Action<int, bool>? around = null)
    {
        for (int s = 1; s <= offsets.Length; s++)
        {
            if (SavedStep(kind) > s) continue;
            around?.Invoke(s, true);
            EnterStep(kind, covers, s, guideFor?.Invoke(s));
            while (SavedStep(kind) <= s)
            {
                ShowStep(offsets[s - 1]);
                yield return null;
            }
            around?.Invoke(s, false);
        }
    }

    // While the workshop guide points at the Power item, every other item and the panel tabs wait.
    private static void WorkshopItemStep(int step, bool entering)
    {
        if (step != UpgradeStepOfWorkshopItem || PopupControl.Instance?.MainMenuScreen?.Workshop is not { } workshop) return;
        if (entering) workshop.DisableUpgrade(WorkshopUpgrade.Power);
        else workshop.EnableUpgrade();
    }

    private static RectTransform? TutorialCardStep(int step) =>
        step == CardStepOfTutorialCard ? PopupControl.Instance?.MainMenuScreen?.CardsScreen?.GetTutorialCardRect() : null;

    private IEnumerator SpeedRoutine()
    {
        SetRunning(Kind.Speed, true);
        Log.Info("Speed Tutorial Start !");
        TutorialData.speedGameTutorialStep = 1;
        TutorialCanvasShow();
        GamePlayScreen? battle = PopupControl.Instance?.GameplayScreen;
        EnterStep(Kind.Speed, _speedCovers, 1, SpeedGuide(battle), bind: false);
        float timer = 0f;
        _spedUp = false;
        // Ends on a speed-up. The saved step rises with it, but also each time a level start shows the
        // button, which would end the guide unseen when levels are short.
        while (!_spedUp && timer <= GAME_SPEED_TUTORIAL_TIMEOUT && !IsBattleOver(battle))
        {
            if (IsBattleOnTop(battle))
            {
                _current.guideRect = SpeedGuide(battle) ?? _current.guideRect;
                ShowStep(s_right);
            }
            else StepAside();
            timer += Time.deltaTime;
            yield return null;
        }
        Finish(Kind.Speed);
        Log.Info("Speed Tutorial Done ! " + TutorialData.speedGameTutorialStep);
    }

    /// <summary>The speed-up control shown now (free use, toggle or permanent), else the button group.</summary>
    private static RectTransform? SpeedGuide(GamePlayScreen? battle)
    {
        GameSpeedButton? group = battle?.GameSpeedButton;
        if (group is null) return null;
        if (Shown(group._watchAdButton) is { } free) return free;
        if (Shown(group._activeButton) is { } toggle) return toggle;
        return Shown(group._perminateButton) ?? group.RectTransform;
    }

    private static RectTransform? Shown(Button? b) => b is not null && b.gameObject.activeInHierarchy ? b.rectTransform : null;

    private static bool IsBattleOnTop(GamePlayScreen? battle) =>
        battle is not null && ReferenceEquals(PopupControl.Instance?.CurrentState, battle);

    // The guide means something only in the battle: it ends when the battle does (the end-of-round
    // popup, the menu) rather than cover that popup's buttons until the timeout.
    private static bool IsBattleOver(GamePlayScreen? battle) =>
        battle is null || !battle.IsShowing() || PopupControl.Instance?.CurrentState is EndRoundPopupBase;

    /// <summary>Another screen is over the guided one (the lucky wheel, the pause popup): the cover and the hand make way.</summary>
    private void StepAside()
    {
        _current.coverRect?.Open(null);
        StopHand();
    }

    /// <summary>The routine reached its end: hand and layer go, the cover with the layer's fade.</summary>
    private void Finish(Kind kind)
    {
        if (_hasCurrent && IsCoverOf(kind, _current)) _hasCurrent = false;
        SetRunning(kind, false);
        if (IsRunning) return;
        StopHand();
        TutorialCanvasHide();
    }

    /// <summary>
    /// Step <paramref name="step"/> of a tutorial: only its cover is on, its guide (or the one given)
    /// becomes current, and that control advances the tutorial when used (unless the step is raised
    /// elsewhere, as the speed-up's is).
    /// </summary>
    private void EnterStep(Kind kind, TutorialStruct[] covers, int step, RectTransform? guide = null, bool bind = true)
    {
        int index = step - 1;
        SetCovers(covers, index);
        if (index < 0 || index >= covers.Length)
        {
            Log.Warning($"Tutorial: {kind} has no cover for step {step}");
            _hasCurrent = false;
            return;
        }
        _current = covers[index];
        if (guide is not null) _current.guideRect = guide;
        _current.Resolve();
        _hasCurrent = true;
        if (bind && _current.guideRect is { } control) TutorialStepTrigger.Bind(control, this, kind, step);
    }

    /// <summary>One frame of the current step: the opening on its control, the hand at the given offset from it.</summary>
    private void ShowStep(Vector2 handOffset)
    {
        if (!_hasCurrent) return;
        if (_current.guideRect is null)
        {
            // A control made after the scene (a workshop item, the tutorial card) is found once it exists.
            _current.Resolve();
            if (_current.guideRect is { } found) BindCurrent(found);
        }
        RectTransform? guide = _current.guideRect;
        if (guide is null || !guide.gameObject.activeInHierarchy)
        {
            _current.SetCoverPos();
            StopHand();
            return;
        }
        Vector2 centre = guide.screenRect.center;
        Vector2 offset = new Vector2(handOffset.x, -handOffset.y) * CanvasUnitsPerWorldUnit;
        Rect screen = _tutorialCanvasGroup?.GetComponent<RectTransform>()?.screenRect ?? new Rect(0f, 0f, Screen.width, Screen.height);
        // The offsets put the hand beside its control; a control at the screen's edge gets it on the other side.
        if (offset.x > 0f && centre.x + offset.x + TutorialHand.Height > screen.xMax) offset.x = -offset.x;
        if (offset.y < 0f && centre.y + offset.y - TutorialHand.Height < screen.y) offset.y = -offset.y;
        PlayHand(centre + offset);
        if (_handTransform?.GetComponent<TutorialHand>() is { } hand)
        {
            hand.target = centre;
            hand.restMirrored = centre.x + TutorialHand.Height > screen.xMax;
            _current.SetCoverPos(hand.ScreenBounds());
        }
        else _current.SetCoverPos();
    }

    private void BindCurrent(RectTransform control)
    {
        for (int k = 0; k < _running.Length; k++)
        {
            if (!_running[k] || !IsCoverOf((Kind)k, _current) || k == (int)Kind.Speed) continue;
            TutorialStepTrigger.Bind(control, this, (Kind)k, SavedStep((Kind)k));
        }
    }

    private void SetTabLock(int index, bool isLock) => BottomNavigation?.SetTabLock(index, isLock);
}
