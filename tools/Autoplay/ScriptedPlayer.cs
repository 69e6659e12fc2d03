using System.Reflection;
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Tools.Autoplay;

/// <summary>
/// A player who looks at the screen on top and uses its controls, one tap per decision. The popups
/// every player meets (the end of a round, a new chapter, free rewards, offers) are answered here;
/// what a player does in battle and in the main menu is its own.
/// </summary>
public abstract class ScriptedPlayer
{
    private UIScreenBase? _top;
    private int _topSince;

    public abstract string Name { get; }

    /// <summary>Frames between two decisions.</summary>
    public virtual int FramesPerDecision => 6;

    protected GameSession Session { get; private set; } = null!;

    /// <summary>Frames the screen on top has been there.</summary>
    protected int FramesOnTop => Time.frameCount - _topSince;

    /// <summary>Looks at the screen and uses at most one control.</summary>
    public void Act(GameSession session)
    {
        Session = session;
        PopupControl? ui = session.UI;
        if (ui is null) return;
        UIScreenBase? top = ui.CurrentState;
        if (!ReferenceEquals(top, _top))
        {
            _top = top;
            _topSince = Time.frameCount;
            OnScreenChanged(top);
        }
        if (FollowTutorial()) return;
        switch (top)
        {
            case GamePlayScreen screen:
                if (session.Battle is { IsLevelResultOpen: true } battle) InBattle(screen, battle);
                break;
            case LuckyUnitPopup wheel:
                if (wheel.IsResultShown) Tap(ChooseWheelCard(wheel));
                break;
            case EndGamePopup end:
                AtRoundEnd(end);
                break;
            case NewEpisodePopup chapter:
                Tap(chapter._nextBtn);
                break;
            case MainMenuScreen menu:
                // The crowns of the battle are credited a second after the menu shows.
                if (FramesOnTop > 80) InMenu(menu);
                break;
            case FreeRewardPopup reward:
                Tap(reward._claimBtn);
                break;
            case NewCardPopup card:
                Tap(card._claimBtn);
                break;
            case GachaCardPopup gacha:
                Tap(gacha._closeButton);
                break;
            case CardDetailsPopup details:
                OnCardDetails(details);
                break;
            case PausePopup pause:
                Tap(pause.btnResume);
                break;
            case null:
                break;
            default:
                // Offers, rating, settings and the like: no thanks.
                Tap(FirstButton(top, "_closeBtn", "_closeButton", "_btnClose"));
                break;
        }
    }

    protected virtual void OnScreenChanged(UIScreenBase? top) { }

    /// <summary>
    /// A running tutorial darkens the screen but for one opening over the control to use, and takes
    /// every other press: the way on is a tap in the opening, once what lies under it takes taps.
    /// </summary>
    protected virtual bool FollowTutorial()
    {
        if (!Tutorial.IsRunning) return false;
        foreach (TutorialCover cover in EngineObject.FindObjectsOfType<TutorialCover>())
        {
            if (!cover.HasOpening) continue;
            Vector2 at = cover.Opening.center;
            GameObject? hit = EventSystem.Raycast(at);
            // Still fading in, or a popup over it: wait.
            if (hit is null || hit.GetComponent<TutorialCover>() is not null) return true;
            if (FindSelectable(hit) is { } s && !s.IsInteractable()) return true;
            Session.TapAt(at);
            return true;
        }
        return false;
    }

    private static Selectable? FindSelectable(GameObject hit)
    {
        for (Transform? t = hit.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    protected abstract void InBattle(GamePlayScreen screen, GameData battle);

    protected abstract void InMenu(MainMenuScreen menu);

    /// <summary>The first of the two offered types, unless it is a healer and the other is not.</summary>
    protected virtual Component? ChooseWheelCard(LuckyUnitPopup wheel)
    {
        UnitSelectSpinButton? a = wheel._unitSelectSpinButton1, b = wheel._unitSelectSpinButton2;
        if (a?.UnitType == EntityUnitType.A5_Healer && b is not null && b.UnitType != EntityUnitType.A5_Healer) return b.Button;
        return a?.Button;
    }

    /// <summary>No rewarded ad: continue once the crowns have been counted.</summary>
    protected virtual void AtRoundEnd(EndGamePopup end) => Tap(end._continueBtn);

    protected virtual void OnCardDetails(CardDetailsPopup details) => Tap(details._closeBtn);

    protected bool Tap(Component? control) => Session.Tap(control);

    protected bool CanTap(Component? control) => Session.CanTap(control);

    /// <summary>The button a popup keeps in the first of these fields that holds one.</summary>
    protected static Button? FirstButton(object screen, params string[] fields)
    {
        Type t = screen.GetType();
        foreach (string name in fields)
        {
            for (Type? k = t; k is not null; k = k.BaseType)
            {
                FieldInfo? f = k.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                if (f?.GetValue(screen) is Button b) return b;
            }
        }
        return null;
    }

    /// <summary>A button under a root whose label reads <paramref name="label"/>.</summary>
    protected static Button? ButtonLabelled(Component root, string label)
    {
        foreach (Button b in root.GetComponentsInChildren<Button>(true))
        {
            Text? t = b.GetComponentInChildren<Text>(true);
            if (t is not null && string.Equals(t.text, label, StringComparison.OrdinalIgnoreCase)) return b;
        }
        return null;
    }

    /// <summary>The main menu's tab of a page (and whether it can be used).</summary>
    protected static TabMainMenu? Tab(MainMenuScreen menu, MainHUD.MainMenuScreen page)
    {
        TabMainMenu[]? tabs = menu.BottomNavigation?.Tabs;
        int i = (int)page;
        return tabs is not null && i < tabs.Length ? tabs[i] : null;
    }

    /// <summary>Brings a page up through its tab; true once it is the page shown.</summary>
    protected bool OpenPage(MainMenuScreen menu, MainHUD.MainMenuScreen page)
    {
        ScrollSnap? snap = menu._scrollSnap;
        if (snap is not null && snap.currentPage == (int)page && !snap.isMoving) return true;
        TabMainMenu? tab = Tab(menu, page);
        if (tab is null || tab.IsLocked) return false;
        Tap(tab);
        return false;
    }

    /// <summary>
    /// Picks the chapter to play from the number of unlocked ones; none (the default) plays the one
    /// the battle page shows: the newest unlocked, or the one last lost.
    /// </summary>
    public Func<int, int>? ChooseChapter { get; set; }

    private int _chapterWanted;

    /// <summary>Plays a chapter from the battle page, turning its carousel to the wanted one first.</summary>
    protected void Play(MainMenuScreen menu)
    {
        if (!OpenPage(menu, MainHUD.MainMenuScreen.BATTLE)) return;
        BattleScreen? page = menu.BattleScreen;
        if (page is null) return;
        if (ChooseChapter is not null)
        {
            if (_chapterWanted == 0) _chapterWanted = Math.Max(1, ChooseChapter(Session.Player.levelProgressData.episodeUnlocked));
            if (page.IsTweenPlaying()) return;
            if (page._currentEpisode < _chapterWanted) { Tap(page._nextBtn); return; }
            if (page._currentEpisode > _chapterWanted) { Tap(page._prevBtn); return; }
        }
        if (Tap(page._btnPlay)) _chapterWanted = 0;
    }

    /// <summary>
    /// Wheels a scroll list until the item can be tapped; false when it cannot be brought into view.
    /// </summary>
    protected bool BringIntoView(ScrollRect? list, Component item, int maxNotches = 40)
    {
        if (CanTap(item)) return true;
        if (list is null) return false;
        RectTransform? view = (list.viewport ?? list.gameObject.GetComponent<RectTransform>());
        RectTransform? target = item.gameObject.GetComponent<RectTransform>();
        if (view is null || target is null) return false;
        float dir = -1f;
        float last = float.MaxValue;
        for (int i = 0; i < maxNotches; i++)
        {
            float gap = target.screenRect.center.y - view.screenRect.center.y;
            if (MathF.Abs(gap) >= last) dir = -dir; // that way it went further off: the other way
            last = MathF.Abs(gap);
            Session.ScrollOver(list, gap > 0f ? dir : -dir);
            if (CanTap(item)) return true;
        }
        return false;
    }
}
