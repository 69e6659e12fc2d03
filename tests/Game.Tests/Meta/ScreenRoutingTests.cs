/*
 * Checks how the popup controller turns events on the bus into screens. Install puts a fresh
 * screen into one of the controller's fields, the test dispatches an event, and the stack, the
 * current state and the recorded GAME_STATE_CHANGE payloads show what opened. Where a popup needs
 * data before it opens, a listener on GAME_STATE_CHANGE copies that data at the moment of the
 * show, since a check after the dispatch could not tell early from late. The remaining tests cover
 * wrong payloads, ignored payloads and the controller's place among listeners of other priorities.
 */
using System.Reflection;

namespace BrickBrigade.Game.Tests.Meta;

public class ScreenRoutingTests
{
    /// <summary>
    /// A row holds the event, the controller field whose screen must open, and a payload of the
    /// type that route expects. The starter pack appears twice because it opens with or without a
    /// number, and three different events lead to the end-of-round popup.
    /// </summary>
    public static TheoryData<EventName, string, object?> ShowRoutes() => new()
    {
        { EventName.PAUSE_POPUP, nameof(PopupControl.PausePopup), true },
        { EventName.INGAME_OFFER, nameof(PopupControl.InGameOfferPopup), null },
        { EventName.NEW_CARD_UNLOCK, nameof(PopupControl.NewCardPopup), new CardData { Card = CardEnum.Power } },
        { EventName.LUCKY_UNIT_SPIN, nameof(PopupControl.LuckyUnitPopup), null },
        { EventName.SHOW_CARD_DETAILS, nameof(PopupControl.CardDetailsPopup), CardEnum.Health },
        { EventName.SHOW_WORKSHOP_UPGRADE_DETAILS, nameof(PopupControl.WorkShopUpgradeDetailsPopup), WorkshopUpgrade.Power },
        { EventName.UNLOCK_EPISODE, nameof(PopupControl.NewEpisodePopup), 2 },
        { EventName.GACHA_CARD_UNLOCK, nameof(PopupControl.GachaCardPopup), new List<CardEnum> { CardEnum.Power, CardEnum.Cash } },
        { EventName.SHOW_NO_AD_SALE_POPUP, nameof(PopupControl.PopupSaleNoAds), null },
        { EventName.RATE_GAME, nameof(PopupControl.RatePopup), null },
        { EventName.SETTING, nameof(PopupControl.SettingPopup), null },
        { EventName.FREE_REWARD, nameof(PopupControl.FreeRewardPopup), CurrencyType.Gem },
        { EventName.SHOW_EPIC_PACK_SALE_POPUP, nameof(PopupControl.PopupSaleEpicPack), null },
        { EventName.SHOW_STARTER_PACK_SALE_POPUP, nameof(PopupControl.PopupScaleStarterPack), null },
        { EventName.SHOW_STARTER_PACK_SALE_POPUP, nameof(PopupControl.PopupScaleStarterPack), 120 },
        { EventName.SHOW_SPEED_UP_SALE_POPUP, nameof(PopupControl.PopupSaleSpeedPack), null },
        { EventName.SHOW_GEM_SALE_POPUP, nameof(PopupControl.PopupSaleGem), 35 },
        { EventName.QUIT_GAME, nameof(PopupControl.QuitPopup), null },
        { EventName.LOSE_LEVEL, nameof(PopupControl.EndGamePopup), null },
        { EventName.QUIT_SESSION, nameof(PopupControl.EndGamePopup), null },
        { EventName.WIN_EPISODE, nameof(PopupControl.EndGamePopup), null },
    };

    /// <summary>Puts a screen of the field's type into the scene and the controller's field.</summary>
    private static UIScreenBase Install(ScreenHarness h, string field)
    {
        // Finds public fields by name; for a property or a private field it would give null and
        // the next line would fail. The field's declared type decides which component is created,
        // so the value always fits, and it replaces whatever the field held.
        FieldInfo f = typeof(PopupControl).GetField(field)!;
        UIScreenBase screen = h.AddScreen(f.FieldType, hideOthers: false, name: field);
        f.SetValue(h.UI, screen);
        return screen;
    }

    [Theory]
    [MemberData(nameof(ShowRoutes))]
    public void An_event_shows_the_screen_it_routes_to(EventName e, string field, object? payload)
    {
        using var h = new ScreenHarness().Started();
        UIScreenBase screen = Install(h, field);

        EventDispatcher.instance.Dispatch(e, payload);

        Assert.Same(screen, h.UI.CurrentState);
        Assert.True(screen.IsShowing());
        Assert.Same(screen, h.Payloads(EventName.GAME_STATE_CHANGE).Last());
        // The new screen lies on top and the menu remains beneath it, so closing the popup has
        // something to return to.
        Assert.Equal(new UIScreenBase[] { screen, h.Menu }, h.Stack);
    }

    [Theory]
    [InlineData(EventName.WIN_EPISODE, true)]
    [InlineData(EventName.LOSE_LEVEL, false)]
    [InlineData(EventName.QUIT_SESSION, false)]
    public void The_end_of_round_popup_is_a_win_only_after_an_episode_win(EventName e, bool isWin)
    {
        using var h = new ScreenHarness().Started();
        var popup = (EndGamePopup)Install(h, nameof(PopupControl.EndGamePopup));
        // Starts from the opposite value, so a controller that left the flag alone would fail in
        // all three cases.
        popup.IsWin = !isWin;
        bool? atShow = null;
        // Stays null if no state change is raised, which then fails the comparison instead of
        // passing by chance as false.
        EventDispatcher.instance.AddListener(EventName.GAME_STATE_CHANGE, (_, _) => atShow = popup.IsWin);

        EventDispatcher.instance.Dispatch(e, null);

        Assert.Equal(isWin, atShow); // set before the show
        Assert.Equal(isWin, popup.IsWin);
    }

    [Theory]
    [InlineData(CurrencyType.Star, 100)]
    [InlineData(CurrencyType.Gem, 20)]
    [InlineData(CurrencyType.Coin, 20)]
    public void A_free_reward_is_100_crowns_or_20_of_anything_else_set_before_the_show(CurrencyType type, int amount)
    {
        using var h = new ScreenHarness().Started();
        var popup = (FreeRewardPopup)Install(h, nameof(PopupControl.FreeRewardPopup));
        (CurrencyType, int)? atShow = null;
        // Both fields are read at the moment of the show: Star must already have become 100, while
        // Gem and Coin both take the 20 that applies to the other types.
        EventDispatcher.instance.AddListener(EventName.GAME_STATE_CHANGE, (_, _) => atShow = (popup._currencyType, popup._rewardAmount));

        EventDispatcher.instance.Dispatch(EventName.FREE_REWARD, type);

        Assert.Equal((type, amount), atShow);
    }

    [Fact]
    public void The_new_episode_popup_has_its_episode_when_it_shows()
    {
        using var h = new ScreenHarness().Started();
        var popup = (NewEpisodePopup)Install(h, nameof(PopupControl.NewEpisodePopup));
        int? atShow = null;
        // The popup's texts depend on the chapter, so the number must be stored before the screen
        // opens, not after.
        EventDispatcher.instance.AddListener(EventName.GAME_STATE_CHANGE, (_, _) => atShow = popup._episode);
        EventDispatcher.instance.Dispatch(EventName.UNLOCK_EPISODE, 3);
        Assert.Equal(3, atShow);
    }

    [Fact]
    public void Pause_popup_false_neither_shows_nor_hides_the_pause_popup()
    {
        using var h = new ScreenHarness().Started();
        UIScreenBase pause = Install(h, nameof(PopupControl.PausePopup));

        // With nothing open, false must leave the stack as it was.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, false);
        Assert.Equal(new UIScreenBase[] { h.Menu }, h.Stack);

        EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, true);
        // With the popup open, false must not close it either; that is left to other means, so a
        // sender cannot rely on this event to hide the popup.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_POPUP, false);
        Assert.True(pause.IsShowing());
        Assert.Same(pause, h.UI.CurrentState);
    }

    /// <summary>
    /// Each payload looks close to the right one but has another type. A boxed value can be unboxed
    /// only to its own type, so the text \"2\" or the double 3.5 is not converted to a whole
    /// number.
    /// </summary>
    public static TheoryData<EventName, object?> WrongPayloads() => new()
    {
        { EventName.PAUSE_POPUP, "yes" },
        { EventName.UNLOCK_EPISODE, "2" },
        { EventName.FREE_REWARD, "Star" },
        { EventName.SHOW_GEM_SALE_POPUP, 3.5 },
        { EventName.SHOW_CARD_DETAILS, "Power" },
        { EventName.SHOW_FIRST_UNLOCK_UNIT_BASE_VALUE, new List<int> { 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(WrongPayloads))]
    public void A_payload_of_the_wrong_type_fails_the_dispatch(EventName e, object? payload)
    {
        using var h = new ScreenHarness().Started();
        // The exception leaves Dispatch and reaches the sender, so a wrong payload is noticed
        // where it was sent.
        Assert.Throws<InvalidCastException>(() => EventDispatcher.instance.Dispatch(e, payload));
    }

    [Fact]
    public void Events_whose_payload_is_ignored_accept_anything()
    {
        using var h = new ScreenHarness().Started();
        Install(h, nameof(PopupControl.EndGamePopup));
        EventDispatcher.instance.Dispatch(EventName.LOSE_LEVEL, "anything");
        // The end-of-round popup is still the current state after this second event: LEVEL_END
        // neither closes it nor puts another screen on top.
        EventDispatcher.instance.Dispatch(EventName.LEVEL_END, "anything");
        Assert.Same(h.UI.EndGamePopup, h.UI.CurrentState);
        // The scene now holds the sale popups: the starter pack popup shows over it, whatever the payload.
        EventDispatcher.instance.Dispatch(EventName.SHOW_STARTER_PACK_SALE_POPUP, 40);
        Assert.Same(h.UI.PopupScaleStarterPack, h.UI.CurrentState);
        Assert.Contains(h.UI.EndGamePopup!, h.Stack);
    }
    [Fact]
    public void The_controller_answers_after_the_battle_controllers_at_its_priorities()
    {
        using var h = new ScreenHarness().Started();
        var endGame = (EndGamePopup)Install(h, nameof(PopupControl.EndGamePopup));
        BrickBrigade.Engine.UI.CanvasGroup group = h.Gameplay.canvasGroup!;
        var seen = new List<string>();
        // Adds a listener that notes whether the controller has already acted when its priority
        // comes up. The condition is passed as a function because it must be evaluated during the
        // dispatch and not when the listener is added.
        void Watch(EventName e, int priority, Func<bool> answered) =>
            EventDispatcher.instance.AddListener(e, (_, _) => seen.Add($"{e}@{priority}:{answered()}"), priority);

        // Switched off by hand so that NEW_GAME has a visible effect. LEVEL_END then needs the
        // group switched on, which NEW_GAME has just done, so the dispatches must keep this order.
        group.interactable = false;
        Watch(EventName.NEW_GAME, 2, () => group.interactable);
        Watch(EventName.NEW_GAME, 4, () => group.interactable);
        EventDispatcher.instance.Dispatch(EventName.NEW_GAME, 1);

        Watch(EventName.LEVEL_END, 1, () => !group.interactable);
        Watch(EventName.LEVEL_END, 3, () => !group.interactable);
        EventDispatcher.instance.Dispatch(EventName.LEVEL_END, false);

        // By now the end-of-round popup has not been shown, so its first appearance marks the
        // controller's answer to this event.
        Watch(EventName.WIN_EPISODE, 0, () => endGame.IsShowing());
        Watch(EventName.WIN_EPISODE, 2, () => endGame.IsShowing());
        EventDispatcher.instance.Dispatch(EventName.WIN_EPISODE, null);

        // Lower numbers run first. A False followed by a True places the controller's answer
        // between the two watchers: for NEW_GAME it has not acted when priority 2 runs but has by
        // priority 4. Moving its priority outside that gap would turn the pair into two equal
        // values.
        Assert.Equal(new[]
        {
            "NEW_GAME@2:False", "NEW_GAME@4:True",
            "LEVEL_END@1:False", "LEVEL_END@3:True",
            "WIN_EPISODE@0:False", "WIN_EPISODE@2:True",
        }, seen);
    }
}
