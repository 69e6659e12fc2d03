using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;
using BrickBrigade.Services.Ads;

namespace BrickBrigade.Game.Tests.Guides;

/// <summary>
/// What a player sees of the tutorial in a running game scene, and the player's taps: on the middle
/// of an element, where it is drawn, through the host's pointer. Works on any host that runs the
/// real game scene (the loading flow or the game scene alone).
/// </summary>
public sealed class TutorialView
{
    public readonly HeadlessHost Host;
    public readonly List<(EventName key, object? data)> Events = new();

    public TutorialView(HeadlessHost host)
    {
        Host = host;
        foreach (EventName e in Enum.GetValues<EventName>())
            EventDispatcher.instance.AddListener(e, (k, d) => Events.Add((k, d)), int.MinValue);
    }

    public Tutorial Director => EngineObject.FindObjectsOfType<Tutorial>().Single();
    public PopupControl UI => PopupControl.Instance!;
    public MainMenuScreen Menu => UI.MainMenuScreen!;
    public TabMainMenu[] Tabs => Menu.BottomNavigation!.Tabs;
    public Button ComingSoon => Menu.BottomNavigation!._comingSoonButton!;
    public PlayerData Player => GameContext.Progress!.PlayerData;
    public TutorialData Steps => Player.tutorialData;
    public GameData Battle => DataController.Instance!.GameData;
    public CanvasGroup Layer => Director._tutorialCanvasGroup!;
    public TutorialHand Hand => Director._handTransform!.GetComponent<TutorialHand>()!;

    public int Count(EventName e) => Events.Count(x => x.key == e);

    public List<object?> Payloads(EventName e) => Events.Where(x => x.key == e).Select(x => x.data).ToList();

    /// <summary>The cover on the screen now, if any.</summary>
    public TutorialCover? Cover => EngineObject.FindObjectsOfType<TutorialCover>().SingleOrDefault(c => c.isActiveAndEnabled);

    public static Vector2 Centre(Component c) => c.gameObject.GetComponent<RectTransform>()!.screenRect.center;

    /// <summary>A tap where the element is drawn, then one frame.</summary>
    public void Tap(Component c)
    {
        Host.Step(1); // laid out where the player sees it
        Host.Click(Centre(c));
        Host.Step(1);
    }

    public void TapAt(Vector2 screen)
    {
        Host.Click(screen);
        Host.Step(1);
    }

    public bool RunUntil(Func<bool> condition, float seconds = 30f)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition()) return true;
            AdScheduler.WaitForWorker();
            Host.Step(1);
        }
        return condition();
    }

    public void RunFor(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            AdScheduler.WaitForWorker();
            Host.Step(1);
        }
    }

    /// <summary>
    /// The step shows its guide as a player needs it: the layer is up and takes the pointer, the only
    /// opening is over <paramref name="control"/>, a press there reaches the control and a press
    /// anywhere else lands on the cover, and the hand points at the control.
    /// </summary>
    public void AssertGuides(Component control)
    {
        Assert.True(RunUntil(() => Cover is { HasOpening: true } c && c.Opening.Contains(Centre(control)), 5f),
            "no opening over " + control.gameObject.name);
        // The layer's fade, and the black transition between battle and menu, which takes every press while up.
        RunFor(0.3f);
        Assert.True(RunUntil(() => UI._transition is not { } black || !black.gameObject.activeSelf, 5f));
        // A control that slides in (the speed-up button) is checked where it comes to rest.
        Vector2 last = Centre(control);
        int stillFrames = 0;
        Assert.True(RunUntil(() =>
        {
            Vector2 now = Centre(control);
            stillFrames = (now - last).sqrMagnitude == 0f ? stillFrames + 1 : 0;
            last = now;
            return stillFrames >= 10;
        }, 3f));
        TutorialCover cover = Cover!;
        Assert.True(Layer.blocksRaycasts);
        Assert.Equal(1f, Layer.alpha, 3);
        Vector2 centre = Centre(control);
        GameObject hit = EventSystem.Raycast(centre)!;
        Assert.True(IsUnder(hit, control.gameObject), $"a press on {control.gameObject.name} reaches {hit.name}");
        // A guide over a control that takes no press would shut the player in.
        if (control.gameObject.GetComponent<Selectable>() is { } selectable)
            Assert.True(selectable.IsInteractable(), control.gameObject.name + " takes no press " + selectable.interactable + " " + string.Join(",", Chain(control)));
        foreach (Vector2 outside in Outside(cover.Opening))
            Assert.Same(cover.gameObject, EventSystem.Raycast(outside));
        Assert.True(Hand.isActiveAndEnabled);
        Assert.Equal(centre, Hand.target);
        Rect hand = Hand.ScreenBounds();
        Assert.True(hand.x >= 0f && hand.y >= 0f && hand.xMax <= Screen.width && hand.yMax <= Screen.height, "hand off the screen: " + hand);
        // The hint, where the step has one, is on the screen and clear of the opening and the hand.
        if (cover.hint is { } hint && hint.gameObject.activeInHierarchy)
        {
            Rect box = hint.screenRect;
            Assert.True(box.x >= 0f && box.y >= 0f && box.xMax <= Screen.width && box.yMax <= Screen.height, "hint off the screen: " + box);
            Assert.False(box.Overlaps(cover.Opening), "hint over the opening");
            Assert.False(box.Overlaps(Hand.ScreenBounds()), "hint over the hand");
        }
        // The fingertip sits on the control or half a world unit beside it.
        Assert.InRange((Hand.rectTransform.screenPosition - centre).magnitude, 0f, 0.51f * Tutorial.CanvasUnitsPerWorldUnit);
    }

    /// <summary>Nothing of the tutorial is on the screen or in the way, and no routine runs.</summary>
    public void AssertNothingShown()
    {
        RunFor(0.3f);
        Assert.False(Tutorial.IsRunning);
        Assert.Null(Cover);
        Assert.False(Hand.isActiveAndEnabled);
        Assert.False(Layer.blocksRaycasts);
        Assert.Equal(0f, Layer.alpha, 3);
    }

    /// <summary>Points around an opening (inside the screen), each well away from it.</summary>
    private static IEnumerable<Vector2> Outside(Rect hole)
    {
        float w = Screen.width, h = Screen.height;
        var points = new[]
        {
            new Vector2(hole.center.x, hole.y - 60f), new Vector2(hole.center.x, hole.yMax + 60f),
            new Vector2(hole.x - 60f, hole.center.y), new Vector2(hole.xMax + 60f, hole.center.y),
            new Vector2(40f, 40f), new Vector2(w - 40f, h - 40f),
        };
        foreach (Vector2 p in points)
            if (p.x > 0f && p.x < w && p.y > 0f && p.y < h && !hole.Contains(p)) yield return p;
    }

    private static IEnumerable<string> Chain(Component c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g) yield return t.gameObject.name + ":" + g.interactable;
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>Which tabs take a press (0 shop .. 4 event).</summary>
    public bool[] UsableTabs() =>
        Tabs.Select(t => !t.IsLocked && t.Toggle!.IsInteractable()).Append(ComingSoon.IsInteractable()).ToArray();

    /// <summary>Loses the running battle at once (every ally falls), as a battle left alone ends sooner or later.</summary>
    public void LoseBattle()
    {
        Assert.True(RunUntil(() =>
        {
            if (UI.EndGamePopup is { } end && end.IsShowing()) return true;
            Battle.isAllyInvincible = false;
            foreach (IEntity e in Battle.EntityPool.Values.ToList())
                if (e.IsAlly()) e.TakeDamage(1e9f, false);
            return false;
        }, 60f), "the battle did not end");
    }

    /// <summary>From the end-of-round popup back to the menu through its continue button.</summary>
    public void ContinueToMenu()
    {
        EndGamePopup end = UI.EndGamePopup!;
        // It takes taps once it shows and the crowns are counted.
        Assert.True(RunUntil(() => end._continueBtn!.isActiveAndEnabled && end._continueBtn.IsInteractable(), 10f));
        Tap(end._continueBtn!);
        Assert.True(RunUntil(() =>
        {
            // An end-of-round ad may come first; the player closes it.
            if (FullScreenAdView.Current is { CanClose: true } ad) ad.Close();
            return Menu.IsShowing() && ReferenceEquals(UI.CurrentState, Menu) || UI.CurrentState is FreeRewardPopup;
        }, 30f), "the menu did not come back");
    }
}
