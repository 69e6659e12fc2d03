/*
 * Checks the popup controller apart from its plain event-to-screen routing: which controller is
 * the current instance, when it stops listening, the one event the menu can hold back, and the
 * positions and copies it hands to currency effects. A test builds a ScreenHarness and starts it,
 * which leaves the menu as the first screen on the stack, then calls the controller or dispatches
 * on the shared bus. Widgets that a test needs are built by hand and assigned to the fields the
 * controller reads.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game.Tests.Meta;

public class PopupControlTests
{
    [Fact]
    public void The_newest_controller_is_the_instance_and_an_older_one_going_away_leaves_it_in_place()
    {
        using var h = new ScreenHarness().Started();
        // Held in a local because h.UI reads PopupControl.Instance, which the second controller is
        // about to take over.
        PopupControl first = h.UI;
        Assert.Same(first, BehaviourBase.UI);

        PopupControl second = new GameObject("Second").AddComponent<PopupControl>();
        Assert.Same(second, PopupControl.Instance);

        EngineObject.Destroy(first.gameObject);
        // The step lets the destruction run its course before the instance is checked; the same
        // holds for the second controller below.
        h.Host.Step(1);
        Assert.Same(second, PopupControl.Instance);

        EngineObject.Destroy(second.gameObject);
        h.Host.Step(1);
        Assert.Null(PopupControl.Instance);
        // With no instance left the two ways in differ: Instance gives null, while
        // BehaviourBase.UI throws.
        Assert.Throws<InvalidOperationException>(() => BehaviourBase.UI);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_answers_the_bus()
    {
        using var h = new ScreenHarness().Started();
        PopupControl ui = h.UI;
        var settings = h.AddScreen<SettingPopup>(false);
        // The popup is assigned so that the SETTING event below has something to show; without it
        // the final check would prove little.
        ui.SettingPopup = settings;
        // Destroys the component and not its game object, so the settings popup and the menu stay
        // in the scene and a remaining listener could still act on them.
        EngineObject.Destroy(ui);
        h.Host.Step(1);

        EventDispatcher.instance.Dispatch(EventName.SETTING, null);
        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // A return to the menu does not show at once, so time has to pass before a missing state
        // change means anything.
        h.Host.RunFor(2.5f);
        Assert.False(settings.IsShowing());
        Assert.Equal(1, h.Count(EventName.GAME_STATE_CHANGE)); // only the menu show at start
    }

    [Fact]
    public void The_menu_keeps_one_deferred_event_raises_it_on_its_next_show_and_then_forgets_it()
    {
        using var h = new ScreenHarness().Started();
        var seen = new List<(EventName, object?)>();
        EventDispatcher.instance.AddListener(EventName.RATE_GAME, (e, ob) => seen.Add((e, ob)));
        EventDispatcher.instance.AddListener(EventName.SHOW_GEM_SALE_POPUP, (e, ob) => seen.Add((e, ob)));

        h.UI.SubscribeMainMenuShowEvent(EventName.RATE_GAME, null);
        h.UI.SubscribeMainMenuShowEvent(EventName.SHOW_GEM_SALE_POPUP, 40); // replaces the first
        Assert.Empty(seen);

        // A full screen over the menu and back: the menu shows again as the top.
        var full = h.AddScreen<UIScreenBase>(true);
        h.UI.ShowUIScreen(full);
        full.Close();
        Assert.True(h.Menu.IsShowing());
        Assert.Equal(new (EventName, object?)[] { (EventName.SHOW_GEM_SALE_POPUP, 40) }, seen);
        // Raising the event also empties the slot, name and parameter both, which is why the
        // second Show below adds nothing to the list.
        Assert.Equal(EventName.NONE, h.Menu._OnShowEventName);
        Assert.Null(h.Menu._onShowEventParam);

        h.Menu.Show(false);
        Assert.Single(seen);
    }

    [Fact]
    public void The_game_controller_defers_its_menu_request_through_the_controller()
    {
        // The workshop tutorial has not been seen: the way back from a battle asks the menu for it.
        using var h = new ScreenHarness();
        // Set before Started, so the scene already starts with the tutorial unseen.
        h.Game.Player.tutorialData.upgradeTutorialStep = 0;
        h.Started();
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);
        h.Game.RunUntilLevelStarted();
        int before = h.Count(EventName.TUTORIAL_UPGRADE);

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // The request is stored as soon as MAIN_MENU is dispatched, but the event itself is raised
        // later, when the menu shows. The count taken before therefore has to rise by exactly one.
        Assert.Equal(EventName.TUTORIAL_UPGRADE, h.Menu._OnShowEventName);
        Assert.True(h.Host.RunUntil(() => h.Menu.IsShowing(), 200));
        Assert.Equal(before + 1, h.Count(EventName.TUTORIAL_UPGRADE));
    }

    [Fact]
    public void A_currency_effect_is_a_fresh_copy_of_the_template_at_its_place_on_every_read()
    {
        using var h = new ScreenHarness().Started();
        using LogCapture log = Log.Capture();
        h.UI._currencyCollectEffect = null; // a scene without a template
        Assert.Null(h.UI.GetCurrencyCollectEffect());
        Assert.Equal(1, log.Count(LogLevel.Warning));

        RectTransform holder = UIFactory.Create("Effects", h.UI.MainCanvasRect!);
        CurrencyCollectEffect template = UIFactory.Create("Template", holder).gameObject.AddComponent<CurrencyCollectEffect>();
        // Position and rotation are both away from their defaults, so the checks can tell what a
        // copy takes over: the template's parent and position, but not its 30 degree turn.
        template.transform.position = new Vector3(120f, 340f, 0f);
        template.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        h.UI._currencyCollectEffect = template;
        // The factory returns a bare object and ignores the parent it is given, so a copy's parent
        // and position can come only from the controller.
        h.UI._currencyCollectEffectFactory = parent =>
            new GameObject("Copy").AddComponent<CurrencyCollectEffect>();

        CurrencyCollectEffect a = h.UI.GetCurrencyCollectEffect()!;
        // Reading the property builds a copy just as the method does, so a caller that needs the
        // same effect twice must keep the reference.
        CurrencyCollectEffect b = h.UI.CurrencyCollectEffect!;

        Assert.NotSame(a, b);
        Assert.NotSame(template, a);
        foreach (CurrencyCollectEffect copy in new[] { a, b })
        {
            Assert.Same(holder.transform, copy.transform.parent);
            Assert.Equal(template.transform.position, copy.transform.position);
            Assert.Equal(Quaternion.identity, copy.transform.rotation);
        }
    }

    [Fact]
    public void Currency_effects_fly_to_the_counters_of_the_battle_screen_and_the_top_bar()
    {
        using var h = new ScreenHarness().Started();
        GamePlayScreen game = h.Gameplay;
        game._imgMoney = UIFactory.Create("Money", game).gameObject.AddComponent<Image>();
        game.txtMoney = UIFactory.Label(game, "0");
        game._imgCrown = UIFactory.Create("Crown", game).gameObject.AddComponent<Image>();
        game._txtCrown = UIFactory.Label(game, "0");
        var hud = h.AddScreen<MainHUD>(false);
        TopBarHUD top = hud.gameObject.AddComponent<TopBarHUD>();
        top._crownRect = UIFactory.Create("CrownRect", hud);
        top._crownText = UIFactory.Label(hud, "0");
        top._diamondRect = UIFactory.Create("GemRect", hud);
        top._diamondText = UIFactory.Label(hud, "0");
        hud._topBar = top;
        // The menu counters are reached through the menu's mainHUD and its _topBar, so both links
        // must be set before the two menu lookups.
        h.Menu.mainHUD = hud;

        h.UI.GetInGameCoinCollectEffectPos(out RectTransform? rect, out Text? text);
        // Rect and text are compared as a pair: an effect that flew to one counter and updated the
        // text of another would fail.
        Assert.Equal((game._imgMoney.rectTransform, game.txtMoney), (rect, text));
        h.UI.GetInGameStarCollectEffectPos(out rect, out text);
        Assert.Equal((game._imgCrown.rectTransform, game._txtCrown), (rect, text));
        h.UI.GetMenuStarCollectEffectPos(out rect, out text);
        Assert.Equal((top._crownRect, top._crownText), (rect, text));
        h.UI.GetMenuDiamondCollectEffectPos(out rect, out text);
        Assert.Equal((top._diamondRect, top._diamondText), (rect, text));
    }

    [Fact]
    public void The_screen_accessors_and_the_game_state_test_name_the_scene_screens()
    {
        using var h = new ScreenHarness().Started();
        Assert.Same(h.UI.GameplayScreen, h.UI.GamePlay);
        Assert.Same(h.UI.MainMenuScreen, h.UI.MainMenu);
        Assert.True(h.UI.IsGamePlayState(h.Gameplay));
        Assert.False(h.UI.IsGamePlayState(h.Menu));
        // A null screen is a valid question and is answered with false.
        Assert.False(h.UI.IsGamePlayState(null));
        h.UI.EndGamePopup = null;
        h.UI.ShowLose(); // no end-of-round popup in the scene: a warning, no change
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);
    }
}
