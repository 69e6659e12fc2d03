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
        SetRunning(Kind.Upgrade, true);
        TutorialData.upgradeTutorialStep = 1;
        TutorialCanvasShow();
        EventDispatcher.Dispatch(EventName.FREE_REWARD, s_star);
        for (int tab = 0; tab < TabCount; tab++) SetTabLock(tab, tab != BattleTab && tab != WorkshopTab);
        for (int s = 1; s <= UpgradeSteps; s++)
        {
            if (TutorialData.upgradeTutorialStep > s) continue;
            WorkshopScreen? workshop = PopupControl.Instance?.MainMenuScreen?.Workshop;
            bool itemStep = s == UpgradeStepOfWorkshopItem;
            if (itemStep) workshop?.DisableUpgrade(WorkshopUpgrade.Power);
            EnterStep(Kind.Upgrade, _upgradeCovers, s);
            while (TutorialData.upgradeTutorialStep <= s)
            {
                ShowStep(s_upgradeOffsets[s - 1]);
                yield return null;
            }
            if (itemStep) workshop?.EnableUpgrade();
        }
        Finish(Kind.Upgrade);
    }

    private IEnumerator CardRoutine()
    {
        SetRunning(Kind.Card, true);
        TutorialData.cardTutorialStep = 1;
        TutorialCanvasShow();
        EventDispatcher.Dispatch(EventName.FREE_REWARD, s_gem);
        for (int tab = 0; tab < TabCount; tab++) SetTabLock(tab, tab == ShopTab || tab == EventTab);
        for (int s = 1; s <= CardSteps; s++)
        {
            if (TutorialData.cardTutorialStep > s) continue;
            RectTransform? guide = s == CardStepOfTutorialCard ? PopupControl.Instance?.MainMenuScreen?.CardsScreen?.GetTutorialCardRect() : null;
            EnterStep(Kind.Card, _cardCovers, s, guide);
            while (TutorialData.cardTutorialStep <= s)
            {
                ShowStep(s_cardOffsets[s - 1]);
                yield return null;
            }
        }
        for (int tab = 0; tab < TabCount; tab++) SetTabLock(tab, false);
        MainMenuScreen? menu = PopupControl.Instance?.MainMenuScreen;
        menu?.ToggleScrollView(true);
        // The shop just opened: its free-reward badge shows now rather than after the next battle.
        menu?.CheckShowNotiFreeRewardIAP();
        Finish(Kind.Card);
    }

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
        while (!_spedUp && timer <= GAME_SPEED_TUTORIAL_TIMEOUT && IsBattleOnTop(battle))
        {
            _current.guideRect = SpeedGuide(battle) ?? _current.guideRect;
            ShowStep(s_right);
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
        foreach (Button? b in new[] { group._watchAdButton, group._activeButton, group._perminateButton })
            if (b is not null && b.gameObject.activeInHierarchy) return b.rectTransform;
        return group.RectTransform;
    }

    // The speed-up guide only means something over the battle: a popup on top (the level lost, the
    // episode won) ends it rather than covering that popup's buttons until the timeout.
    private static bool IsBattleOnTop(GamePlayScreen? battle) =>
        battle is not null && ReferenceEquals(PopupControl.Instance?.CurrentState, battle);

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
        _current.SetCoverPos();
        RectTransform? guide = _current.guideRect;
        if (guide is null || !guide.gameObject.activeInHierarchy)
        {
            StopHand();
            return;
        }
        Vector2 centre = guide.screenRect.center;
        Vector2 offset = new Vector2(handOffset.x, -handOffset.y) * CanvasUnitsPerWorldUnit;
        Rect screen = _tutorialCanvasGroup?.GetComponent<RectTransform>()?.screenRect ?? new Rect(0f, 0f, Screen.width, Screen.height);
        // The offsets put the hand beside its control; a control at the screen's edge gets it on the other side.
        if (offset.x > 0f && centre.x + offset.x + TutorialHand.Height > screen.xMax) offset.x = -offset.x;
        if (offset.y < 0f && centre.y + offset.y - TutorialHand.Height < screen.y) offset.y = -offset.y;
        if (_handTransform?.GetComponent<TutorialHand>() is { } hand)
        {
            hand.target = centre;
            hand.restMirrored = centre.x + TutorialHand.Height > screen.xMax;
        }
        PlayHand(centre + offset);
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
