/*
 * Checks the main menu as a whole: what it shows on a later launch, how tabs, swipes and events
 * turn its pages, which tabs the tutorials lock, and what it asks for at start. The tests seed the
 * player through MenuHarness, then act by screen position or by event and read the page view, tab
 * states, title and recorded events. Those must agree after a turn, whichever input caused it.
 * Timed effects are checked by running the host for a set time, so those waits depend on the
 * length of the animations.
 */
using BrickBrigade.Engine;
using BrickBrigade.Engine.UI;
using BrickBrigade.Game.Meta;

namespace BrickBrigade.Game.Tests.MainMenu;

public class MainMenuTests
{
    [Fact]
    public void A_later_launch_opens_the_menu_alone_on_the_battle_page_with_the_saved_balances()
    {
        using var h = new MenuHarness(p =>
        {
            p.currencyData.CrownBig = 12_840;
            p.currencyData._diamond = 250;
        });
        Assert.True(h.Menu.IsShowing());
        // The state list must hold the menu and nothing else, so a popup opened at start would
        // fail here.
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.UI.States.ToArray());
        Assert.False(h.UI.GameplayScreen!.IsShowing());
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, h.Snap.currentPage);
        Assert.True(h.Page.isActive);
        Assert.Equal("BATTLE", h.Title);
        // Balances from the thousands are shortened, so 12,840 reads "12.8K", while 250 is printed
        // in full.
        Assert.Equal("12.8K", h.Menu.TopBarHUD!.CrownText!.text);
        Assert.Equal("250", h.Menu.TopBarHUD!.DiamondText!.text);
        Assert.True(h.Tabs[2].IsOn);
        Assert.All(h.Tabs, t => Assert.False(t.IsLocked));
        // Every slot holds its real page, in page order.
        Assert.Collection(h.Menu._scrollPages,
            p => Assert.Same(h.Menu.ShopScreen, Assert.IsType<ShopScreen>(p)),
            p => Assert.Same(h.Menu.CardsScreen, Assert.IsType<CardsScreen>(p)),
            p => Assert.Same(h.Page, Assert.IsType<Game.BattleScreen>(p)),
            p => Assert.Same(h.Menu.Workshop, Assert.IsType<WorkshopScreen>(p)));
    }

    [Theory]
    [InlineData(0, "SHOP")]
    [InlineData(1, "CARDS")]
    [InlineData(3, "UPGRADE")]
    public void Tapping_a_tab_turns_to_its_page_names_it_and_moves_the_page_activity(int tab, string title)
    {
        using var h = new MenuHarness();
        h.Tap(h.Tabs[tab]);

        // A tab tap sends its own index over the event bus, once; the page, title and tab states
        // checked below follow from it.
        Assert.Equal(new object?[] { tab }, h.Payloads(EventName.OPEN_MAIN_MENU_SCREEN));
        Assert.Equal(tab, h.Snap.currentPage);
        Assert.Equal(title, h.Title);
        Assert.True(h.Tabs[tab].IsOn);
        Assert.False(h.Tabs[2].IsOn);
        // Exactly one page may be active: the tapped one is, and the battle page, active at
        // launch, no longer is.
        for (int i = 0; i < h.Menu._scrollPages.Count; i++) Assert.Equal(i == tab, h.Menu._scrollPages[i]!.isActive);
        UIScrollPageBase page = h.Menu._scrollPages[tab]!;

        // Back to the battle page: the tab follows and the battle page is the active one again.
        h.Tap(h.Tabs[2]);
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, h.Snap.currentPage);
        Assert.True(h.Page.isActive);
        Assert.False(page.isActive);
        Assert.Equal("BATTLE", h.Title);
    }

    [Fact]
    public void A_page_index_past_the_last_page_opens_the_last_page_and_a_payload_of_another_type_fails()
    {
        using var h = new MenuHarness();
        EventDispatcher.instance.Dispatch(EventName.OPEN_MAIN_MENU_SCREEN, 7);
        // The page view keeps to its last page, and that page's tab then names it.
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, h.Snap.currentPage);
        Assert.True(h.Tabs[3].IsOn);
        Assert.Equal("UPGRADE", h.Title);
        // The payload has to be a boxed int. The string "2" is not converted, and the exception
        // reaches the code that dispatched the event.
        Assert.Throws<InvalidCastException>(() => EventDispatcher.instance.Dispatch(EventName.OPEN_MAIN_MENU_SCREEN, "2"));
    }

    [Fact]
    public void With_only_the_workshop_tutorial_seen_battle_and_workshop_stay_usable_and_the_rest_shake_their_locks()
    {
        // The harness leaves both menu tutorials unseen and then applies this seed, so the
        // workshop tutorial alone counts as seen.
        using var h = new MenuHarness(p => p.tutorialData.upgradeTutorialStep = 1, tutorialsSeen: false);
        Assert.Equal(new[] { true, true, false, false }, h.Tabs.Select(t => t.IsLocked).ToArray());
        Assert.False(h.Menu._scrollRect!.enabled);
        Assert.False(h.Menu._notiRect!.gameObject.activeSelf);
        Assert.True(h.Tabs[0]._lockImage!.gameObject.activeSelf);
        Assert.False(h.Tabs[0]._iconImage!.gameObject.activeSelf);

        // A tap on a locked tab is stopped before the event bus: the page stays and no open event
        // is recorded.
        h.Tap(h.Tabs[0]);
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, h.Snap.currentPage);
        Assert.Equal(0, h.Count(EventName.OPEN_MAIN_MENU_SCREEN));

        Transform lockIcon = h.Tabs[1]._lockImage!.transform;
        // The press is held for three frames instead of using Tap, so the lock's shake is caught
        // while it runs. It must be over 0.6 seconds after release.
        h.Host.PointerDown(lockIcon.GetComponent<RectTransform>()!.screenRect.center);
        h.Host.Step(3);
        Assert.True(Tweens.IsTweening(lockIcon));
        h.Host.PointerUp();
        h.Host.RunFor(0.6f);
        Assert.False(Tweens.IsTweening(lockIcon));

        h.Tap(h.Tabs[3]);
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, h.Snap.currentPage);
    }

    [Fact]
    public void With_no_tutorial_seen_only_the_battle_tab_is_usable()
    {
        using var h = new MenuHarness(tutorialsSeen: false);
        // Compared with the previous test, the workshop tab (index 3) is locked as well. The order
        // is shop, cards, battle, workshop.
        Assert.Equal(new[] { true, true, false, true }, h.Tabs.Select(t => t.IsLocked).ToArray());
        Assert.False(h.Menu._scrollRect!.enabled);
    }

    [Fact]
    public void The_settings_button_asks_for_the_settings_and_the_coming_soon_label_restarts_on_a_second_tap()
    {
        using var h = new MenuHarness();
        h.Tap(h.Menu.TopBarHUD!._settingBtn!);
        Assert.Equal(1, h.Count(EventName.SETTING));
        // If the scene has no settings popup, the recorded event is the whole check. If it has
        // one, it must be closed first, or the menu would not be the current screen below.
        if (h.UI.SettingPopup is { } settings)
        {
            Assert.True(settings.IsShowing());
            settings.Close();
            h.Host.RunFor(0.3f);
        }
        Assert.Same(h.Menu, h.UI.CurrentState);

        MainHUD hud = h.Menu.mainHUD!;
        CanvasGroup label = hud._comingSoonCanvasGroup!;
        Assert.Equal(0f, label.alpha);
        h.Tap(hud._comingSoonBtn!);
        h.Host.RunFor(0.4f);
        Assert.True(label.alpha > 0.5f);
        Assert.True(label.transform.localPosition.y > 100f);
        // Called directly because a Tap would run a frame, and the reset to alpha 0 and position
        // zero has to be read before the label moves again.
        hud.PlayComingSoon();
        Assert.Equal(0f, label.alpha);
        Assert.Equal(Vector3.zero, label.transform.localPosition);
        // The replay runs its full course from the start: the label rises to 180 and has faded out
        // again by the end.
        h.Host.RunFor(1.3f);
        Assert.Equal(0f, label.alpha, 3);
        Assert.Equal(180f, label.transform.localPosition.y, 3);
    }

    [Fact]
    public void The_free_reward_badge_pulses_while_a_free_reward_can_be_taken()
    {
        using var h = new MenuHarness();
        RectTransform badge = h.Menu._notiRect!;
        Assert.True(badge.gameObject.activeSelf);
        h.Host.RunFor(0.25f);
        float s = badge.transform.localScale.x;
        Assert.InRange(s, 0.81f, 1.19f);
    }
}

public class MenuStartTests
{
    /// <summary>
    /// The rows are two days since install in the day's first session (due), the install day in its
    /// third session (due), and two days in the second session (not due).
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(0, 3, 1)]
    [InlineData(2, 2, 0)]
    public void At_start_the_rate_prompt_is_asked_for_when_due_and_the_epic_pack_never_with_it(int days, int todaySession, int rates)
    {
        using var h = new MenuHarness(p =>
        {
            // Replaces the harness's rating of 5, which keeps the prompt away in the other menu
            // tests.
            p.rating = 0;
            p.daysSinceFirstInstall = days;
            p.todaySession = todaySession;
        });
        Assert.Equal(rates, h.Count(EventName.RATE_GAME));
        Assert.Equal(0, h.Count(EventName.SHOW_EPIC_PACK_SALE_POPUP));
        h.Host.RunFor(0.5f);
        Assert.Equal(rates, h.Count(EventName.RATE_GAME)); // once per scene
    }
}

public class MenuSwipeTests
{
    /// <summary>
    /// Drags from the centre of the scroll area by dx in ten equal moves with a frame after each,
    /// so -700 moves the pointer 70 to the left per frame. After release it runs one second, so
    /// that the page view can settle before the caller reads it.
    /// </summary>
    private static void Swipe(MenuHarness h, float dx)
    {
        Vector2 start = h.Menu._scrollRect!.gameObject.GetComponent<RectTransform>()!.screenRect.center;
        h.Host.PointerDown(start);
        h.Host.Step(1);
        for (int i = 1; i <= 10; i++)
        {
            h.Host.PointerMove(start + new Vector2(dx * i / 10f, 0f));
            h.Host.Step(1);
        }
        h.Host.PointerUp();
        h.Host.RunFor(1f);
    }

    [Fact]
    public void A_swipe_turns_the_page_and_its_tab_follows()
    {
        using var h = new MenuHarness();
        // A drag to the left brings in the page on the right, from battle (2) to workshop (3). No
        // tab is tapped, so the tab and title have to follow the page view.
        Swipe(h, -700f);
        Assert.Equal(MainMenuScreen.WORKSHOP_PAGE, h.Snap.currentPage);
        Assert.True(h.Tabs[3].IsOn);
        Assert.False(h.Tabs[2].IsOn);
        Assert.Equal("UPGRADE", h.Title);
        Assert.True(h.Menu._scrollPages[3]!.isActive);
    }

    [Fact]
    public void While_the_tabs_are_locked_a_swipe_leaves_the_battle_page()
    {
        using var h = new MenuHarness(tutorialsSeen: false);
        // The same drag that turns the page in the test above has no effect here, because locked
        // tabs also switch the scroll area off.
        Swipe(h, -700f);
        Assert.Equal(MainMenuScreen.BATTLE_PAGE, h.Snap.currentPage);
        Assert.True(h.Page.isActive);
    }
}
