/*
 * Checks how the speed-up stock, the engine's time scale and the speed buttons move together on
 * the battle screen. Rig starts a battle past the speed tutorial in which no unit can die, Speed
 * and Stock fetch the button and the saved data, and RunReal advances frames by the real clock.
 * The stock is a number of whole seconds that drains in real time, so checks after a wait allow
 * one second either way.
 */
using BrickBrigade.Engine;

namespace BrickBrigade.Game.Tests.BattleScreen;

/// <summary>The speed-up booster on the real battle screen: stock, real-time countdown, pause and the buttons.</summary>
public sealed class SpeedUpTests
{
    private static void Seed(PlayerData p)
    {
        // Past the speed tutorial, so the button group slides in with the screen.
        p.tutorialData.speedGameTutorialStep = 1;
    }

    /// <summary>
    /// The extra seeding runs after Seed and can override it. Both run before the scene starts,
    /// while the invincible flags need a battle that already exists.
    /// </summary>
    private static BattleScreenRig Rig(Action<PlayerData>? more = null)
    {
        var rig = new BattleScreenRig(p => { Seed(p); more?.Invoke(p); });
        // Nobody dies: the level keeps running for the whole countdown.
        rig.Battle.isAllyInvincible = true;
        rig.Battle.isEnemyInvincible = true;
        rig.H.Host.RunFor(0.6f); // the group's slide-in
        return rig;
    }

    private static GameSpeedButton Speed(BattleScreenRig rig) => rig.Screen.GameSpeedButton!;
    /// <summary>
    /// Hands out the player's own saved data, so reads follow the countdown and writes change the
    /// stock in place.
    /// </summary>
    private static GameSettingData Stock(BattleScreenRig rig) => rig.H.Player.gameSettingData;

    /// <summary>
    /// Waits on the real clock and not on game time, which runs one and a half times as fast while
    /// the booster is on. The million is only an upper limit to end the loop.
    /// </summary>
    private static void RunReal(BattleScreenRig rig, float seconds)
    {
        float until = Time.realtimeSinceStartup + seconds;
        rig.H.Host.RunUntil(() => Time.realtimeSinceStartup >= until, 1_000_000);
    }

    [Fact]
    public void The_first_speed_up_is_free_lasts_its_stock_in_real_time_then_drops_back_to_normal()
    {
        using var rig = Rig();
        GameSpeedButton speed = Speed(rig);
        Assert.Equal(1f, Time.timeScale);
        // No stock: only the ad button, without the ad mark while the next stock is free.
        Assert.True(speed._watchAdButton!.gameObject.activeSelf);
        Assert.False(speed._activeButton!.gameObject.activeSelf);
        Assert.False(speed._perminateButton!.gameObject.activeSelf);
        Assert.False(speed._watchAdIcon!.gameObject.activeSelf);

        // The free stock sits behind the same button as the ad, but it is granted at once, with no
        // wait before the checks.
        rig.Tap(speed._watchAdButton);

        int free = rig.H.Data.GameConfigs._freedSpeedUpDuration;
        Assert.Equal(1.5f, Time.timeScale);
        // A second may already have ticked away before the stock is read.
        Assert.InRange(Stock(rig).speedUpDuration, free - 1, free);
        Assert.Equal(1.5f, Stock(rig).GameSpeedScale);
        Assert.True(speed._activeButton.gameObject.activeSelf);
        Assert.False(speed._watchAdButton.gameObject.activeSelf);
        Assert.Equal("x1.5", speed._speedActiveText!.text);
        Assert.True(rig.Battle.isUsedSpeedUp);
        Assert.True(rig.H.Player.tutorialData.hasWatchedSpeedReward);
        Assert.False(speed.isFree);

        float gameStart = Time.time;
        RunReal(rig, 60f);
        Assert.Equal(1.5f, Time.timeScale);
        // Sixty real seconds cost sixty of stock, not ninety, although the game ran faster.
        Assert.InRange(Stock(rig).speedUpDuration, free - 61, free - 59);
        // Game time ran one and a half times as fast as the real minute.
        Assert.InRange(Time.time - gameStart, 89f, 91f);
        GameSpeedController controller = rig.Screen._gameSpeedController!;
        Assert.Equal(controller.GetTimeRemaining(), controller._txtTimeRemaining!.text);
        Assert.True(controller._timeRemainingBacking!.activeInHierarchy);

        // The two waits add up to 121 seconds, which must outlast the free stock for the checks on
        // the spent state to hold.
        RunReal(rig, 61f);
        // Spent stock leaves no "0m 0s" standing under the ad button.
        Assert.Equal("", controller._txtTimeRemaining.text);
        Assert.False(controller._timeRemainingBacking.activeSelf);
        Assert.Equal(0, Stock(rig).speedUpDuration);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, Stock(rig).GameSpeedScale);
        Assert.True(speed._watchAdButton.gameObject.activeSelf);
        Assert.False(speed._activeButton.gameObject.activeSelf);
        // The next stock costs an ad.
        Assert.True(speed._watchAdIcon.gameObject.activeSelf);
    }

    [Fact]
    public void A_pause_holds_the_countdown_and_a_popup_over_the_battle_runs_it_at_normal_speed_until_it_closes()
    {
        using var rig = Rig();
        GameSpeedButton speed = Speed(rig);
        rig.Tap(speed._watchAdButton!);
        RunReal(rig, 5f);
        int left = Stock(rig).speedUpDuration;

        // The pause and the change to a null state are sent together. The speed must drop to 1,
        // and ten real seconds must take nothing from the stock.
        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, true);
        EventDispatcher.instance.Dispatch(EventName.GAME_STATE_CHANGE, null);
        Assert.Equal(1f, Time.timeScale);
        RunReal(rig, 10f);
        Assert.Equal(left, Stock(rig).speedUpDuration);

        EventDispatcher.instance.Dispatch(EventName.PAUSE_GAME, false);
        // Passing the battle screen as the new state brings the boosted speed back, and the
        // countdown continues from where it stopped.
        EventDispatcher.instance.Dispatch(EventName.GAME_STATE_CHANGE, rig.Screen);
        Assert.Equal(1.5f, Time.timeScale);
        RunReal(rig, 3f);
        Assert.InRange(Stock(rig).speedUpDuration, left - 4, left - 2);
    }

    [Fact]
    public void The_toggle_switches_the_speed_while_the_stock_keeps_running_down()
    {
        using var rig = Rig();
        GameSpeedButton speed = Speed(rig);
        rig.Tap(speed._watchAdButton!);
        // The first tap granted the stock and switched the speed on, so this one switches it off.
        rig.Tap(speed._activeButton!);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("x1", speed._speedActiveText!.text);
        int left = Stock(rig).speedUpDuration;
        RunReal(rig, 4f);
        // Four real seconds are charged although the battle runs at normal speed: switching off
        // does not save stock.
        Assert.InRange(Stock(rig).speedUpDuration, left - 5, left - 3);

        rig.Tap(speed._activeButton!);
        Assert.Equal(1.5f, Time.timeScale);
    }

    [Fact]
    public void Saved_stock_is_restored_when_the_screen_shows_and_a_new_speed_up_replaces_it()
    {
        // Seeded before the scene starts, as a saved game would be, so the speed must be restored
        // without a tap.
        using var rig = Rig(p =>
        {
            p.gameSettingData.SetGameSpeedScale(1.5f);
            p.gameSettingData.speedUpDuration = 40;
            p.tutorialData.hasWatchedSpeedReward = true;
        });
        GameSpeedButton speed = Speed(rig);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.False(speed.isFree);
        // The countdown already runs while the rig finishes its setup, so up to two seconds may be
        // gone.
        Assert.InRange(Stock(rig).speedUpDuration, 38, 40);

        // Called directly to skip the ad. The new stock replaces the old: the result is the
        // configured duration, not that plus the remaining seconds.
        speed.OnSpeedUpAd();

        Assert.Equal(rig.H.Data.GameConfigs._tempSpeedScaleDuration, Stock(rig).speedUpDuration);
    }

    [Fact]
    public void A_second_speed_up_needs_a_rewarded_ad()
    {
        // Marking the reward as watched ends the free offer, so the ad mark shows from the start.
        using var rig = Rig(p => p.tutorialData.hasWatchedSpeedReward = true);
        GameSpeedButton speed = Speed(rig);
        Assert.True(speed._watchAdIcon!.gameObject.activeSelf);

        // Mediation is not started here, so the ad is refused and nothing is granted.
        rig.Tap(speed._watchAdButton!);
        rig.H.Host.RunFor(1f);

        Assert.Equal(0, Stock(rig).speedUpDuration);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_developer_override_shows_in_the_factor_text()
    {
        using var rig = Rig();
        // Set before the speed is switched on. The override is checked after switching off and on
        // again, when the toggle has to pick it up.
        rig.Battle.forceGameSpeed = 3f;
        GameSpeedButton speed = Speed(rig);
        rig.Tap(speed._watchAdButton!);
        rig.Tap(speed._activeButton!); // off
        rig.Tap(speed._activeButton!); // on at the override
        Assert.Equal(3f, Time.timeScale);
        Assert.Equal("x3", speed._speedActiveText!.text);
    }

    [Fact]
    public void With_the_permanent_pack_there_is_no_countdown_and_the_toggle_reaches_the_booster_factor()
    {
        // The purchase is seeded before the scene starts, so the screen comes up with the
        // permanent button instead of the other two.
        using var rig = Rig(p => p.IAPSavedData.AddPerchasedNonConsumable("speed_forever"));
        GameSpeedButton speed = Speed(rig);
        Assert.True(speed._perminateButton!.gameObject.activeSelf);
        Assert.False(speed._activeButton!.gameObject.activeSelf);
        Assert.False(speed._watchAdButton!.gameObject.activeSelf);

        rig.Tap(speed._perminateButton);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Equal("x1.5", speed._speedPerminateText!.text);
        RunReal(rig, 3f);
        Assert.Equal(1.5f, Time.timeScale);
        // The speed holds for three real seconds with no stock at all, so it cannot depend on the
        // countdown.
        Assert.Equal(0, Stock(rig).speedUpDuration);

        rig.Tap(speed._perminateButton);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// 119 is 1 * 60 + 59 and 300 is 5 * 60 + 0. Zero still gives a text here, although the
    /// controller blanks its label once the stock is spent.
    /// </summary>
    [Theory]
    [InlineData(119, "1m 59s")]
    [InlineData(300, "5m 0s")]
    [InlineData(0, "0m 0s")]
    public void The_remaining_stock_reads_in_minutes_and_seconds(int seconds, string text)
    {
        using var rig = Rig();
        Stock(rig).speedUpDuration = seconds;
        Assert.Equal(text, rig.Screen._gameSpeedController!.GetTimeRemaining());
    }

    [Fact]
    public void Leaving_for_the_main_menu_runs_the_menu_at_normal_speed_and_keeps_the_stock()
    {
        using var rig = Rig();
        rig.Tap(Speed(rig)._watchAdButton!);
        Assert.Equal(1.5f, Time.timeScale);

        EventDispatcher.instance.Dispatch(EventName.MAIN_MENU, null);
        // Normal speed is only required once the battle screen has gone, which may take a number
        // of frames.
        Assert.True(rig.H.Host.RunUntil(() => !rig.Screen.IsShowing(), 600));
        Assert.Equal(1f, Time.timeScale);
        int left = Stock(rig).speedUpDuration;
        RunReal(rig, 5f);
        Assert.Equal(left, Stock(rig).speedUpDuration);
        // The saved factor stays at 1.5 while the engine runs at 1, so the player's choice is not
        // lost in the menu.
        Assert.Equal(1.5f, Stock(rig).GameSpeedScale);
    }

    /// <summary>
    /// Payloads that cannot serve as a speed: zero would freeze the game, the next three are not
    /// usable factors, and the last two are not numbers. The element type is object so that they
    /// fit in one list.
    /// </summary>
    public static TheoryData<object?> BrokenSpeeds => new() { 0f, -2f, float.NaN, float.PositiveInfinity, null, "fast" };

    [Theory]
    [MemberData(nameof(BrokenSpeeds))]
    public void A_broken_speed_request_runs_the_battle_at_normal_speed_instead_of_stopping_it(object? payload)
    {
        using var rig = Rig();
        EventDispatcher.instance.Dispatch(EventName.SPEED_UP_GAME, payload);
        Assert.Equal(1f, Time.timeScale);
        // The controller's cached scale must be 1 too, or the bad value could outlast the request.
        Assert.Equal(1f, rig.Screen._gameSpeedController!._cachedTimeScale);
    }
}
